using Morvane.DataStorage;
using Tallow;

namespace Dev.Scripts.UI;

/// <summary>
/// A line at the top of the screen while the data folder refuses saves, so nobody plays an hour that cannot be kept.
/// It rides on the data manager, which lives across scene loads, and shows or hides its <see cref="notice"/> (a
/// canvas in scene data holding the "save.failed" text) when the save health changes.
/// </summary>
public class SaveFailedNotice : MonoBehaviour
{
    public const string TextKey = "save.failed";

#pragma warning disable CS0649 // set from scene data, never by code
    /// <summary>Hidden in scene data; shown while saving fails.</summary>
    public GameObject? notice;
#pragma warning restore CS0649

    Action<bool>? onChanged;

    protected override void OnEnable()
    {
        onChanged ??= Show;
        SaveHealth.Changed += onChanged;
        Show(SaveHealth.Failing);
    }

    protected override void OnDisable()
    {
        if (onChanged is not null) SaveHealth.Changed -= onChanged;
    }

    void Show(bool failing)
    {
        if (!notice)
        {
            if (failing) Debug.LogError($"Missing reference: SaveFailedNotice '{name}' has no 'notice' to show.", this);
            return;
        }
        if (notice!.activeSelf != failing) notice.SetActive(failing);
    }
}
