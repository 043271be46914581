using Tallow;
using Tallow.UI;

namespace Morvane.Utils;

/// <summary>Settings a screenshot tool reads: the size to shoot at and the key that shoots. No run-time behaviour.</summary>
public class ScreenShooterSingle : MonoBehaviour
{
    public Resolution resolution;
    public KeyCode keyCode;
}
