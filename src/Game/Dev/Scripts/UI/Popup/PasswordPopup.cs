using Morvane.Core;
using Morvane.Events;
using Morvane.UI.Popups;
using Tallow;
using Tallow.UI;

namespace Dev.Scripts.UI.Popup;

/// <summary>
/// The code pad of the password door: the typed code goes to the door, which compares it. Every opening starts
/// with an empty field, and the field takes the keyboard, so typing digits does not walk the player.
/// </summary>
public class PasswordPopup : BasePopup
{
#pragma warning disable CS0649 // set from scene data, never by code
    public StringEvent? submitPasswordEvent;
    public InputField? inputField;
#pragma warning restore CS0649

    protected override void AfterShown()
    {
        if (inputField) inputField!.ActivateInputField();
    }

    public void SubmitPassword()
    {
        if (!submitPasswordEvent) MissingReference.Report(this, nameof(submitPasswordEvent), "the door hears nothing");
        else submitPasswordEvent!.Raise(inputField ? inputField!.text : string.Empty);
        Close();
    }

    /// <summary>A key of the on-screen pad: appends one digit.</summary>
    public void TypeDigit(int digit)
    {
        if (!inputField || digit < 0 || digit > 9) return;
        var field = inputField!;
        if (field.characterLimit > 0 && field.text.Length >= field.characterLimit) return;
        field.text += (char)('0' + digit);
        // The pad's button took the selection; the keyboard goes back to the field.
        field.ActivateInputField();
    }

    /// <summary>The pad's delete key: removes the last character.</summary>
    public void DeleteDigit()
    {
        if (!inputField) return;
        var text = inputField!.text;
        if (text.Length > 0) inputField.text = text[..^1];
        inputField.ActivateInputField();
    }

    public override void DoDisable()
    {
        if (inputField) inputField!.text = string.Empty;
    }
}
