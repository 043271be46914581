using Morvane.Common;
using Tallow;

namespace Morvane.DebugUtils;

/// <summary>A mock banner: its picture comes and goes; it raises nothing.</summary>
public class BannerMockUI : MonoBehaviour
{
    public RandomImage? image;

    protected override void OnEnable() => MockPicture.Set(this, image, false);

    public void OnShow() => MockPicture.Set(this, image, true);

    public void OnHide() => MockPicture.Set(this, image, false);
}
