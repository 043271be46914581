using System.Numerics;
using Tallow.UI;

namespace Morvane.Utils;

public class InputUtils
{
    // Main thread only; reused so a per-frame hit test allocates nothing.
    static readonly List<RaycastResult> hits = new();

    public InputUtils()
    {
    }

    /// <summary>Whether any UI graphic that takes pointer hits lies under the window pixel <paramref name="pos"/>.</summary>
    public static bool IsPointerOverUI(Vector2 pos)
    {
        EventSystem.current.RaycastAll(pos, hits);
        bool over = hits.Count > 0;
        hits.Clear();
        return over;
    }
}
