using Morvane.Core;

namespace Morvane.Utils;

/// <summary>A marker for screenshot tools; no run-time behaviour.</summary>
public class ScreenShooter : BaseMono
{
}
