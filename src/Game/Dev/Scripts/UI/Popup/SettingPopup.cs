using Morvane.Core;
using Morvane.UI.Popups;
using Morvane.Variables;
using Tallow;
using Tallow.UI;

namespace Dev.Scripts.UI.Popup;

/// <summary>
/// Music and sound switches and the look sensitivity. Every change is written to the shared variables at once
/// (there is no apply step); the variables' listeners in scene data make the sound follow.
/// </summary>
public class SettingPopup : BasePopup
{
#pragma warning disable CS0649 // set from scene data, never by code
    /// <summary>True = music muted.</summary>
    public BooleanVariable? muteMusic;
    /// <summary>True = sound effects muted.</summary>
    public BooleanVariable? muteSound;
    public FloatVariable? sensitivityIndex;
    /// <summary>Shown while music is on.</summary>
    public GameObject? tickMusic;
    /// <summary>Shown while sound is on.</summary>
    public GameObject? tickSound;
    public Slider? sensitivitySlider;
#pragma warning restore CS0649

    bool _muteMusic;
    bool _muteSound;

    public bool MusicMuted => _muteMusic;
    public bool SoundMuted => _muteSound;

    // Each time the popup is shown: start from what is stored now.
    public override void DoEnable()
    {
        if (muteMusic) _muteMusic = muteMusic!.Value;
        else Missing(nameof(muteMusic));
        SetActive(tickMusic, !_muteMusic);

        if (muteSound) _muteSound = muteSound!.Value;
        else Missing(nameof(muteSound));
        SetActive(tickSound, !_muteSound);

        // Without notifying: showing the popup is not a change.
        if (sensitivitySlider && sensitivityIndex) sensitivitySlider!.SetValueWithoutNotify(sensitivityIndex!.Value);
        else Missing(!sensitivitySlider ? nameof(sensitivitySlider) : nameof(sensitivityIndex));
    }

    public void ChangeMuteMusic()
    {
        _muteMusic = !_muteMusic;
        SetActive(tickMusic, !_muteMusic);
        UpdateSetting();
    }

    public void ChangeMuteSound()
    {
        _muteSound = !_muteSound;
        SetActive(tickSound, !_muteSound);
        UpdateSetting();
    }

    /// <summary>Writes both switches and the slider's value; bound to the slider's change as well.</summary>
    public void UpdateSetting()
    {
        if (muteMusic) muteMusic!.Value = _muteMusic;
        if (muteSound) muteSound!.Value = _muteSound;
        if (sensitivityIndex && sensitivitySlider) sensitivityIndex!.Value = sensitivitySlider!.value;
    }

    void Missing(string field)
        => MissingReference.Report(this, field, "that setting is not shown");

    static void SetActive(GameObject? go, bool on)
    {
        if (go) go!.SetActive(on);
    }
}
