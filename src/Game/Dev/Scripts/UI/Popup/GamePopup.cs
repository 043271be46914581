using Morvane.Core;
using System.Numerics;
using Morvane.Events;
using Morvane.UI.Popups;
using Tallow.UI;

namespace Dev.Scripts.UI.Popup;

/// <summary>
/// The full-screen drag area: a finger (or the left mouse button) dragged over it turns the view. It stacks and
/// sorts like every other popup; its surface (<see cref="DragSurface"/>) takes the pointer only where nothing
/// else is hit, so it never swallows a click meant for a control of another popup, above it or below.
/// </summary>
public class GamePopup : BasePopup, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, IPointerUpHandler
{
#pragma warning disable CS0649 // set from scene data, never by code
    public Vector3Event? dragEvent;
#pragma warning restore CS0649
    public bool isDragging;
    public int batteryCount;
    public int remoteCount;

    bool reportedNoChannel;

    protected override void Start()
    {
        batteryCount = 0;
        remoteCount = 0;
    }

    public void OnPointerDown(PointerEventData eventData) => isDragging = true;

    // Looking answers the first pixel of movement, not only after the event system's drag threshold.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!isDragging) return;
        if (!dragEvent)
        {
            if (reportedNoChannel) return;
            reportedNoChannel = true;
            MissingReference.Report(this, nameof(dragEvent), "dragging does not turn the view");
            return;
        }
        dragEvent!.Raise(new Vector3(eventData.delta.X, eventData.delta.Y, 0f));
    }

    public void OnPointerUp(PointerEventData eventData) => isDragging = false;

    // Hidden mid-drag, the release goes nowhere: the next press starts clean.
    public override void DoDisable() => isDragging = false;
}
