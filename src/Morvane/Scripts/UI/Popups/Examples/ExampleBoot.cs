using Morvane.Core;
using Tallow;

namespace Morvane.UI.Popups.Examples;

/// <summary>
/// Boots an example scene that has no launcher: before the first frame it initialises every framework
/// component under it (inactive ones included, in hierarchy order), then runs its bound start calls.
/// </summary>
public class ExampleBoot : MonoBehaviour
{
    public CallList onBooted = new();

    protected override void Start()
    {
        foreach (var component in GetComponentsInChildren<BaseMono>(true))
            if (component) component.Initialize();
        onBooted.Invoke();
    }
}
