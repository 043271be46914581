using Morvane.Core;
using Tallow;
using Tallow.Animation;

namespace Dev.Scripts.GamePlay.Items;

/// <summary>
/// A key-card reader on a door. While a card is held the reader lights up and can be used; using it scans the
/// card and opens the door half a second later. The card is kept. Its count is the inherited <c>countItem</c>.
/// </summary>
public class MagneticCardLock : Item
{
    public const float OpenDelay = 0.5f;

#pragma warning disable CS0649 // set from scene data, never by code
    public Animator? animDoor;
    public GameObject? fx;
#pragma warning restore CS0649
    public bool isOpen;

    protected override void Start()
    {
        // The card count belongs to the cards: the reader never resets it.
        if (!countItem) MissingReference.Report(this, nameof(countItem));
        if (StageProgress.IsPreSolved(stage))
        {
            isOpen = true;
            StageElement.SetUsable(gameObject, false);
            PlayOpen();
            enabled = false;
        }
        StageElement.Show(fx, false);
    }

    protected override void Update()
    {
        if (isOpen) return;
        bool card = countItem && countItem!.Value != 0;
        StageElement.Show(fx, card);
        StageElement.SetUsable(gameObject, card);
    }

    public override void Claim()
    {
        if (isOpen || !countItem || countItem!.Value == 0) return;
        isOpen = true;
        StageElement.SetUsable(gameObject, false);
        StageElement.Show(fx, false);
        var sfx = StageElement.Sfx;
        if (sfx) sfx!.PlayAudioOneShot(sfx.SoundManager.scanKeycard);
        Invoke(nameof(OpenDoor), OpenDelay);
    }

    void OpenDoor()
    {
        PlayOpen();
        var sfx = StageElement.Sfx;
        if (sfx) sfx!.PlayAudioOneShot(sfx.SoundManager.openDoorKeycard);
        enabled = false;
    }

    void PlayOpen() => StageElement.PlayOpen(animDoor, this, nameof(animDoor));
}
