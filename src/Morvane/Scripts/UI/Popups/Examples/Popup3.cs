using Morvane.DebugUtils;

namespace Morvane.UI.Popups.Examples;

/// <summary>An example popup with the base look; its button logs and closes it.</summary>
public class Popup3 : BasePopup
{
    public void ClickTest()
    {
        Morvlog.Log("Click");
        Close();
    }
}
