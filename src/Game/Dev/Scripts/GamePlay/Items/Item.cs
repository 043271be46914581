using Morvane.Core;
using Morvane.Variables;
using Tallow;

namespace Dev.Scripts.GamePlay.Items;

/// <summary>
/// Something the player picks up with the use button: a key, a card, a battery, a camera, a can. Several items
/// of one kind share a count variable. On a continued run an item whose stage is behind the stored one was taken
/// before and starts hidden.
/// </summary>
/// <remarks>
/// Items start after the camera chain and the lever: their start steps may raise the count, which those hear.
/// The order is inherited by every item.
/// </remarks>
[DefaultExecutionOrder(StartOrder.Items)]
public class Item : MonoBehaviour
{
    public bool resetInInit = true;
    public int stage;
    public IntegerVariable? countItem;

    protected override void Start()
    {
        if (StageProgress.IsPreSolved(stage)) gameObject.SetActive(false);
        if (resetInInit && countItem) countItem!.Value = 0;
    }

    public virtual void Claim()
    {
        if (!countItem)
        {
            MissingReference.Report(this, nameof(countItem));
            return;
        }
        countItem!.Value += 1;
        var sfx = StageElement.Sfx;
        if (sfx) sfx!.PlayAudioOneShot(sfx.SoundManager.pickItem);
        // Only hidden: nothing destroys a claimed item.
        gameObject.SetActive(false);
    }
}
