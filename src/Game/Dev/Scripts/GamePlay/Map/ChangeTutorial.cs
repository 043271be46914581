using _Root.Scripts.Pattern;
using Dev.Scripts.AdsLib;
using Morvane.Core;
using Tallow;
using Tallow.Physics;

namespace Dev.Scripts.GamePlay;

/// <summary>
/// A stage checkpoint: walking through it switches the tutorial panel, stores the stage reached and may offer the
/// direction hint. It fires once per scene, and a continued run past its stage starts with it gone.
/// </summary>
public class ChangeTutorial : BaseMono, ITriggerHandler
{
    /// <summary>The stage this checkpoint opens; 0 or less for one that only switches the panel.</summary>
    public int stage;
    /// <summary>The tutorial panel to show.</summary>
    public int index;
    /// <summary>Offer the direction hint here.</summary>
    public bool haveDirection;

    protected override void Start()
    {
        if (stage > 0 && StageProgress.IsPreSolved(stage)) gameObject.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(TagName.Player)) return;
        StageCalls.ChangeTutorial(index);
        // Walking back through an earlier checkpoint, or one of the stage already stored, leaves progress as it is.
        if (stage > 0 && StageProgress.StoreReached(stage))
        {
            StageCalls.SetDirectionHint(false);
            FirebaseManager.StageLogEvent(stage - 1, StageStatus.Win);
        }
        if (haveDirection) StageCalls.SetDirectionHint(true);
        gameObject.SetActive(false);
    }
}
