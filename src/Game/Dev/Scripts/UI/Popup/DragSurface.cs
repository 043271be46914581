using System.Numerics;
using Tallow.UI;

namespace Dev.Scripts.UI.Popup;

/// <summary>
/// The drag area's invisible, full-screen surface. The popup stack decides where the drag area draws, and after the
/// view comes back to walking that is above the tutorial notice and the menu bar; a surface hit everywhere would
/// then swallow their clicks. So it is hit only where no other UI element is: in hit testing it always comes last,
/// whatever its drawing order, while every control keeps the place the stack gives it.
/// </summary>
public sealed class DragSurface : Graphic
{
    // Set while this surface asks the UI what else lies under a point; it answers "not here" to that question.
    bool probing;

    // Nothing to draw.
    protected override void OnPopulateMesh(UIMeshBuilder mesh)
    {
    }

    public override bool Raycast(Vector2 screenPoint)
    {
        if (probing || !base.Raycast(screenPoint)) return false;
        probing = true;
        try
        {
            return EventSystem.current.RaycastTopmost(screenPoint) == null;
        }
        finally
        {
            probing = false;
        }
    }
}
