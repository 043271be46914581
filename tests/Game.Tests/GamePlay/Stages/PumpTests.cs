/*
 * Tests chapter 2's petrol pumps and the stage-6 button, alone and started together on a continued
 * run. PumpTest holds what they share: a gasoline count that pumps take cans from, and a pumpDone
 * event that a filled pump raises and the button counts. The button wakes on the third call, and
 * pressing it opens a door and raises the belt event. Tests store the stage first, then build the
 * elements, then run a frame to start them; events raised before that frame reach a button that
 * has not started yet.
 */
using System.Numerics;
using Dev.Scripts.GamePlay.Map;
using Game.Tests.Core;
using Game.Tests.Helpers;
using Game.Tests.Player;
using Morvane.Events;
using Morvane.Variables;
using Tallow;
using Tallow.Animation;
using Tallow.Physics;

namespace Game.Tests.Stages;

/// <summary>Chapter 2's pumps and stage-6 button, used by the player through the item ray as in the game.</summary>
public abstract class PumpTest : StageTest
{
    /// <summary>
    /// Elements on this layer are out of the item ray's reach: a sleeping button, a pressed one and
    /// a filled pump all sit here.
    /// </summary>
    protected const int DefaultLayer = 0;

    /// <summary>
    /// Shared by the pumps of a test, so each one filled lowers the same count.
    /// </summary>
    protected readonly IntegerVariable gasoline = Count(0);
    protected readonly Event pumpDone = NewEvent();
    protected readonly ChannelProbe beltStarted = new();
    protected readonly ChannelProbe pumpsDone = new();
    /// <summary>
    /// Null until NewButton runs, so ButtonState and the button assertions need that call first.
    /// </summary>
    protected Map2Stage6Button button = null!;
    protected Animator buttonDoor = null!;

    protected PumpTest()
    {
        SpawnPlayer();
        pumpDone.AddListener(pumpsDone);
    }

    /// <summary>
    /// Wired before it starts. With the default stage 5, a run continued at 5 finds the pump
    /// waiting and one continued at 6 finds it filled. The "Filled" object begins hidden, so that
    /// seeing it active means the pump switched it on.
    /// </summary>
    protected PetrolPump NewPump(string name, Vector3? at = null, int stage = 5) => SceneData.Create<PetrolPump>(name, p =>
    {
        Box(p.gameObject, at ?? new Vector3(5f, 1.6f, 5f));
        p.stage = stage;
        p.ative = Child(p.transform, "Waiting", default);
        p.done = Child(p.transform, "Filled", default);
        p.done.SetActive(false);
        p.gasolineValue = gasoline;
        p.doneEvent = pumpDone;
    });

    protected Map2Stage6Button NewButton(Vector3? at = null)
    {
        var belt = NewEvent(beltStarted);
        button = SceneData.Create<Map2Stage6Button>("Stage 6 Button", b =>
        {
            Box(b.gameObject, at ?? new Vector3(-5f, 1.6f, 5f));
            // Scene data leaves it usable; its start decides.
            b.gameObject.layer = ItemLayer;
            b.fx = Child(b.transform, "Glow", default);
            buttonDoor = Animated("Belt Door", "Open");
            b.door = buttonDoor;
            b.startConveyorBeltEvent = belt;
        });
        // Bound as soon as the button exists, before its first frame, so a raise in between
        // already counts as a call.
        Bind(pumpDone, button, nameof(Map2Stage6Button.Active));
        return button;
    }

    static void Box(GameObject go, Vector3 at)
    {
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.3f, 0.3f, 0.3f);
        // As a trigger the box can be hit by the item ray without blocking the player who steps up
        // to it.
        box.isTrigger = true;
    }

    /// <summary>The player steps up to <paramref name="target"/>, looks at it and presses use.</summary>
    protected void Use(Component target)
    {
        // For a pump at (5, 1.6, 5) the body goes to (5, 0.9, 4.2): standing height, 0.8 short of
        // the target. The short run lets frames pass at the new place before the claim, which acts
        // on what the ray has found.
        body.position = target.transform.position + new Vector3(0f, -0.7f, -0.8f);
        Run(0.1f);
        player.ClaimItem();
    }

    /// <summary>
    /// Completion is tested first, so a pressed button never reads as awake. The count is added
    /// only while asleep, as in "asleep:2".
    /// </summary>
    protected string ButtonState()
        => button.isComplete ? "pressed" : button.IsAwake ? "awake" : "asleep:" + button.count;
}

public class PumpTests : PumpTest
{
    [Fact]
    public void A_pump_waits_on_the_item_layer_and_takes_one_can_when_used()
    {
        // The stored stage must not be past the pump's own 5: even on a new run, a higher one
        // would start it filled.
        Stored(5, continued: false);
        var pump = NewPump("Pump");
        Frame();
        Assert.Equal(ItemLayer, pump.gameObject.layer);
        Assert.True(pump.ative!.activeSelf);
        Assert.False(pump.done!.activeSelf);

        // No can: it says how many there are and does nothing.
        Use(pump);
        // The message proves that the use reached the pump, so the unchanged state below is a
        // refusal and not a missed ray.
        Assert.Contains("gasolineValue: 0", log.Infos);
        Assert.False(pump.isComplete);
        Assert.Equal(0, pumpsDone.raised);

        gasoline.Value = 2;
        Use(pump);
        Assert.True(pump.isComplete);
        Assert.Equal(1, gasoline.Value);
        Assert.Equal(DefaultLayer, pump.gameObject.layer);
        Assert.False(pump.ative.activeSelf);
        Assert.True(pump.done.activeSelf);
        Assert.Equal(1, pumpsDone.raised);

        // Filled once: the ray no longer finds it, and a use that still arrives takes nothing.
        Use(pump);
        pump.ActivateJob();
        Assert.Equal(1, gasoline.Value);
        Assert.Equal(1, pumpsDone.raised);
    }

    [Fact]
    public void The_button_wakes_on_its_third_call_and_pressed_opens_the_door_and_starts_the_belt()
    {
        Stored(5, continued: false);
        NewButton();
        Frame();
        Assert.Equal(DefaultLayer, button.gameObject.layer);
        Assert.False(button.fx!.activeSelf);
        // Aimed at a sleeping button, the use finds nothing on the item layer and the belt event
        // stays silent.
        Use(button);
        Assert.Equal(0, beltStarted.raised);

        pumpDone.Raise();
        pumpDone.Raise();
        // Two calls change nothing but the count. The third wakes the button, and only then does
        // the stored stage go from 5 to 6 and panel 13 appear.
        Assert.Equal("asleep:2", ButtonState());
        Assert.Equal(5, StoredStage);
        pumpDone.Raise();
        Assert.Equal("awake", ButtonState());
        Assert.True(button.fx.activeSelf);
        Assert.Equal(ItemLayer, button.gameObject.layer);
        Assert.Equal(6, StoredStage);
        Assert.Equal(13, Panel);
        // A fourth call must not wake it again or press it.
        pumpDone.Raise();
        Assert.Equal("awake", ButtonState());

        Use(button);
        Assert.Equal("pressed", ButtonState());
        Assert.False(button.fx.activeSelf);
        Assert.Equal("Open", State(buttonDoor));
        Assert.Equal(DefaultLayer, button.gameObject.layer);
        Assert.Equal(1, beltStarted.raised);
        Assert.Equal(14, Panel);

        // Pressed stays pressed.
        pumpDone.Raise();
        button.ActivateJob();
        Assert.Equal(14, Panel);
        Assert.False(button.fx.activeSelf);
        Assert.Equal(DefaultLayer, button.gameObject.layer);
        Assert.Equal(1, beltStarted.raised);
    }

    /// <summary>
    /// Columns are the stored stage, the calls before the button's start, the calls after it, and
    /// the resulting state. In (6, 1, 1) the start adds the missing third call. In (6, 3, 0) the
    /// button has its three already and the start's own call comes as a harmless fourth.
    /// </summary>
    [Theory]
    // Its own start on a run continued at stage 6 is one of the three calls, before or after the pumps'.
    [InlineData(6, 2, 0, "awake")]
    [InlineData(6, 0, 2, "awake")]
    [InlineData(6, 1, 1, "awake")]
    [InlineData(6, 3, 0, "awake")]
    [InlineData(6, 0, 1, "asleep:2")]
    [InlineData(6, 0, 0, "asleep:1")]
    // Otherwise the listener alone brings it there.
    [InlineData(5, 0, 3, "awake")]
    [InlineData(5, 3, 0, "awake")]
    [InlineData(5, 1, 1, "asleep:2")]
    [InlineData(1, 0, 2, "asleep:2")]
    public void The_button_is_usable_from_the_third_call_wherever_the_calls_come_from(int stored, int callsBeforeStart, int callsAfterStart, string state)
    {
        Stored(stored);
        Frame();                                // the HUD is up before the map's elements start
        NewButton();
        // These reach a button that exists but has not started, so its start must keep the count
        // and not reset it.
        for (int i = 0; i < callsBeforeStart; i++) pumpDone.Raise();
        Frame();
        for (int i = 0; i < callsAfterStart; i++) pumpDone.Raise();

        Assert.Equal(state, ButtonState());
        bool awake = state == "awake";
        Assert.Equal(awake, button.fx!.activeSelf);
        Assert.Equal(awake ? ItemLayer : DefaultLayer, button.gameObject.layer);
        Assert.Equal(awake ? 13 : 0, Panel);
        // Waking stores 6, so a run at 5 moves on, while a button still asleep leaves the stage as
        // it was.
        Assert.Equal(awake ? 6 : stored, StoredStage);
    }

    /// <summary>
    /// With three calls before the start the button could already be awake, yet its start must
    /// still end in pressed. Waking normally stores 6, so the final check on 7 also shows that
    /// progress is not lowered.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_run_continued_past_stage_6_finds_the_button_pressed_whatever_the_filled_pumps_report(int callsBeforeStart)
    {
        Stored(7);
        Frame();
        NewButton();
        for (int i = 0; i < callsBeforeStart; i++) pumpDone.Raise();
        Frame();
        for (int i = 0; i < 3; i++) pumpDone.Raise();

        Assert.Equal("pressed", ButtonState());
        Assert.False(button.fx!.activeSelf);
        Assert.Equal(DefaultLayer, button.gameObject.layer);
        Assert.Equal("Open", State(buttonDoor));
        Assert.Equal(1, beltStarted.raised);
        Assert.Equal(14, Panel);
        Assert.Equal(7, StoredStage);
    }
}

/// <summary>A run of chapter 2 continued: the set-up, three pumps and the button start together, in either hierarchy order.</summary>
public class Chapter2ContinueTests : PumpTest
{
    /// <summary>
    /// Columns are the stage, whether pumps and button precede the set-up, cans left, pumps filled,
    /// button state, panel and belt reversed. At stage 6 the set-up hands out three cans and the
    /// three pumps take them, leaving 0. Their three reports and the button's own start bring it to
    /// "awake".
    /// </summary>
    [Theory]
    [InlineData(4, false, 1, false, "asleep:0", 0, false)]
    [InlineData(4, true, 1, false, "asleep:0", 0, false)]
    [InlineData(5, false, 2, false, "asleep:0", 0, false)]
    [InlineData(5, true, 2, false, "asleep:0", 0, false)]
    [InlineData(6, false, 0, true, "awake", 13, true)]
    [InlineData(6, true, 0, true, "awake", 13, true)]
    [InlineData(7, false, 0, true, "pressed", 14, true)]
    [InlineData(7, true, 0, true, "pressed", 14, true)]
    public void The_map_comes_back_in_the_state_of_the_stage_reached_whatever_the_hierarchy_order(
        int stage, bool pumpsFirst, int cans, bool pumpsFilled, string buttonState, int panel, bool beltTurned)
    {
        Stored(stage);
        var written = new List<string>();
        // Records each value the count passes through as "gas:" and a number, so a dip below zero
        // shows even if the final count is right.
        gasoline.AddListener(new ProbeListener("gas", written));
        var belt = SceneData.Create<ConveyorBeltCollision>("Stage 5 Belt");
        var pumps = new List<PetrolPump>();
        void AddPumps()
        {
            for (int i = 0; i < 3; i++) pumps.Add(NewPump("Pump " + i, new Vector3(4f + i, 1.6f, 5f)));
        }

        // Creation order stands for hierarchy order. Pumps and button are made either before the
        // map with its set-up or after it, and the result must be the same.
        if (pumpsFirst)
        {
            AddPumps();
            NewButton();
        }
        SetupMap2? setup = null;
        Map(new Vector3(0f, 0.9f, -6f), go =>
        {
            setup = go.AddComponent<SetupMap2>();
            setup.conveyorStage5 = belt;
            setup.gasolineValue = gasoline;
        });
        Bind(gasoline, setup!, nameof(SetupMap2.GetGasoline));
        if (!pumpsFirst)
        {
            NewButton();
            AddPumps();
        }
        // An item placed last in the hierarchy still starts before the set-up hands out the cans.
        var can = SceneData.Create<StartWitness>("Gasoline Can", w => w.read = () => gasoline.Value);
        Frame();

        Assert.Equal(0, can.seen);
        Assert.Equal(cans, gasoline.Value);
        // Never below zero on the way: the pumps take their cans after the set-up has handed them out.
        Assert.All(written, w => Assert.True(int.Parse(w["gas:".Length..]) >= 0, string.Join(", ", written)));
        Assert.All(pumps, p => Assert.Equal(pumpsFilled, p.isComplete));
        Assert.Equal(buttonState, ButtonState());
        Assert.Equal(panel, Panel);
        Assert.Equal(buttonState == "pressed" ? 1 : 0, beltStarted.raised);
        // The stage 5 belt is reversed exactly once from stage 6 on, and not touched before.
        Assert.Equal(beltTurned ? new[] { "Stage 5 Belt.Reverse" } : [], TakeHazardCalls());
        Assert.Equal(stage, StoredStage);
    }
}

/// <summary>An item that notes, as it starts, what <see cref="read"/> gives.</summary>
public sealed class StartWitness : Dev.Scripts.GamePlay.Items.Item
{
    public Func<int>? read;
    /// <summary>
    /// No real count is -99, so a witness that never started cannot pass for one that saw 0.
    /// </summary>
    public int seen = -99;

    /// <summary>
    /// Does not call the base start, so reading the value is all it does. The delegate must be set
    /// before the first frame.
    /// </summary>
    protected override void Start() => seen = read!();
}
