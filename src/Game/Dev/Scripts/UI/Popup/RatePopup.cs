using Morvane.UI.Popups;
using Morvane.Utils;
using Tallow;
using Tallow.UI;

namespace Dev.Scripts.UI.Popup;

/// <summary>
/// A row of stars and a rate button. Zero stars or three and more open the game's store page; one or two do not.
/// Once the player has rated, the popup is not shown again until the application restarts. The game is frozen
/// while it is open.
/// </summary>
public class RatePopup : BasePopup
{
    int starCount;
#pragma warning disable CS0649 // set from scene data, never by code
    public Image?[]? stars;
#pragma warning restore CS0649

    static bool isDone;

    static RatePopup() => Engine.ResetStatics += () => isDone = false;

    /// <summary>The player rated during this run of the application.</summary>
    public static bool IsDone => isDone;

    /// <summary>The chosen rating, from 0 to the number of stars.</summary>
    public int StarCount => starCount;

    protected override void BeforeShow(object? data = null)
    {
        Time.timeScale = 0f;
        SetStars(0);
    }

    protected override void BeforeResume() => Time.timeScale = 0f;

    protected override void BeforeDismiss() => Time.timeScale = 1f;

    public void OnStarClick(int index) => SetStars(index + 1);

    public void SetStars(int count)
    {
        var images = stars ?? [];
        starCount = Math.Clamp(count, 0, images.Length);
        for (int i = 0; i < images.Length; i++)
            if (images[i]) images[i]!.enabled = i < starCount;
    }

    public void OnRateButtonClick()
    {
        Debug.Log("Player rated the game: " + starCount + " stars");
        isDone = true;
        if (starCount == 0 || starCount >= 3) StoreUtils.OpenStore();
        Close();
    }
}
