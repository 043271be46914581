using Morvane.Core;
using Morvane.Variables;
using Tallow;
using Event = Morvane.Events.Event;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>
/// A pump the player fills with one gasoline can. A continued run past its stage finds it filled, and it takes its
/// can then too, from the cans the map's set-up handed out; so it starts after the set-up.
/// </summary>
[DefaultExecutionOrder(StartOrder.AfterMapSetup)]
public class PetrolPump : ActivatableObject
{
    public const string GasolineLog = "gasolineValue: ";

#pragma warning disable CS0649 // set from scene data, never by code
    public int stage = 5;
    /// <summary>Shown while the pump waits for a can.</summary>
    public GameObject? ative;
    /// <summary>Shown once filled.</summary>
    public GameObject? done;
    public IntegerVariable? gasolineValue;
    public Event? doneEvent;
#pragma warning restore CS0649
    public bool isComplete;

    protected override void Start()
    {
        if (stage < StageProgress.StoredStage)
        {
            Done();
            return;
        }
        StageCalls.SetLayer(gameObject, StageCalls.ItemLayer);
        StageCalls.SetActive(ative, true);
        StageCalls.SetActive(done, false);
    }

    public override void ActivateJob()
    {
        if (!gasolineValue)
        {
            MissingReference.Report(this, nameof(gasolineValue));
            return;
        }
        Debug.Log(GasolineLog + gasolineValue!.Value);
        if (isComplete || gasolineValue.Value <= 0) return;
        Done();
    }

    void Done()
    {
        isComplete = true;
        if (gasolineValue) gasolineValue!.Value--;
        else MissingReference.Report(this, nameof(gasolineValue));
        StageCalls.SetLayer(gameObject, StageCalls.DefaultLayer);
        StageCalls.SetActive(ative, false);
        StageCalls.SetActive(done, true);
        if (doneEvent) doneEvent!.Raise();
        else MissingReference.Report(this, nameof(doneEvent));
    }
}
