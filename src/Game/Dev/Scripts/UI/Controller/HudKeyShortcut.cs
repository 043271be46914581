using Tallow;
using Tallow.UI;

namespace Dev.Scripts.UI.Controller;

/// <summary>
/// A desktop key for an on-screen button: pressing the key clicks the button, but only while the button is
/// shown, interactable and not covered by anything drawn over it, and never while a text field has the keyboard.
/// One key clicks at most one button per frame, so a key that opens a popup cannot also press that popup's button.
/// </summary>
public class HudKeyShortcut : MonoBehaviour
{
    const int KeySlots = 512;

    public KeyCode key;
#pragma warning disable CS0649 // set from scene data, never by code
    /// <summary>The button to click; the one on this object when not set.</summary>
    [SerializeField] Button? button;
#pragma warning restore CS0649

    // The frame in which each key last clicked something.
    static readonly int[] usedInFrame = NewSlots();

    static HudKeyShortcut() => Engine.ResetStatics += () => Array.Fill(usedInFrame, -1);

    static int[] NewSlots()
    {
        var slots = new int[KeySlots];
        Array.Fill(slots, -1);
        return slots;
    }

    public Button? Target => button ? button : button = GetComponent<Button>();

    protected override void Update()
    {
        if (!Input.GetKeyDown(key)) return;
        int slot = (int)key;
        if (slot <= 0 || slot >= KeySlots) return;
        int frame = Time.frameCount;
        if (usedInFrame[slot] == frame) return;
        var b = Target;
        if (!b || !b!.IsInteractable()) return;
        var events = EventSystem.current;
        if (events.isTextFieldFocused || !events.IsReachable(b.gameObject)) return;
        usedInFrame[slot] = frame;
        b.Press();
    }
}
