/*
 * Checks the components that connect event channels to responses: single, typed, combined and
 * variable listeners, and the dispatcher that raises a channel. Most tests wire a listener's
 * response to a shared recorder, raise the channel and compare the recorded calls in order.
 * Listeners join their channel when enabled and leave it when disabled, destroyed or unloaded with
 * their scene. As a channel calls the latest registered first, the order of creation and enabling
 * decides the expected lists.
 */
using Game.Tests.Core;
using Game.Tests.Helpers;
using Morvane.Core;
using Morvane.Events;
using Tallow;
using Tallow.Tests;
using Event = Morvane.Events.Event;
using Object = Tallow.Object;

namespace Game.Tests.Events;

public class ListenerTests : EngineTest
{
    /// <summary>
    /// Field initializers run before the base constructor, so the channel is made before
    /// EngineTest's constructor runs and the recorder after it. xUnit builds a new instance per
    /// test, so neither carries listeners or calls over.
    /// </summary>
    readonly Event channel = DataAsset.CreateInstance<Event>();
    readonly Recorder recorder;

    public ListenerTests() => recorder = Wiring.NewRecorder();

    /// <summary>
    /// The tag is what shows up in the recorder when this listener responds. A null channel leaves
    /// the event unset, which is reported as an error.
    /// </summary>
    EventListener Listener(string name, Event? on, string tag, bool active = true)
        => SceneData.Create<EventListener>(name, l => l
            .Set("event", on)
            .Set("response", Calls(tag)), active);

    /// <summary>
    /// The call stores its argument, so the recorder gets the tag whatever was raised.
    /// </summary>
    EventResponse Calls(string tag)
    {
        var response = new EventResponse();
        response.AddPersistentCall(recorder, nameof(Recorder.Named), tag);
        return response;
    }

    [Fact]
    public void A_listener_is_registered_exactly_while_enabled_and_re_enabling_moves_it_to_the_end()
    {
        var a = Listener("A", channel, "A");
        var b = Listener("B", channel, "B");
        channel.Raise();
        Assert.Equal(["B", "A"], recorder.calls);

        recorder.calls.Clear();
        a.enabled = false;
        channel.Raise();
        Assert.Equal(["B"], recorder.calls);

        recorder.calls.Clear();
        // Re-enabling appends A behind B, giving [B, A]; called from the end, that records A and
        // then B.
        a.enabled = true;
        channel.Raise();
        Assert.Equal(["A", "B"], recorder.calls);

        recorder.calls.Clear();
        // Two other ways to leave the channel: deactivating the object and destroying it. The
        // destruction is immediate, so A is gone before the raise.
        b.gameObject.SetActive(false);
        Object.DestroyImmediate(a.gameObject);
        channel.Raise();
        Assert.Empty(recorder.calls);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_listener_never_runs_the_framework_enable_chain_even_with_tick_flags()
    {
        var ticker = SceneData.NewTicker();
        var listener = SceneData.Create<EventListener>("Ticking listener", l =>
        {
            l.ticker = ticker;
            // Both tick flags are on and a ticker is supplied, so counts of zero and a missing
            // driver show that the listener never hooked itself up to it.
            l.Set("tick", true).Set("earlyTick", true).Set("event", channel);
        });
        Frames(3);
        Assert.Equal(0, ticker.TickCount + ticker.EarlyTickCount);
        Assert.True(ticker.Driver == null);

        listener.enabled = false;
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_listener_without_a_response_is_passed_by_and_one_without_a_channel_reports_it()
    {
        // Mute registers first and is therefore called after Loud; its missing response must not
        // make Raise throw.
        SceneData.Create<EventListener>("Mute", l => l.Set("event", channel));
        Listener("Loud", channel, "loud");
        channel.Raise();
        Assert.Equal(["loud"], recorder.calls);

        var orphan = Listener("Orphan", null, "never");
        // Disabling reports the missing channel a second time, after the report on enabling, hence
        // two errors.
        orphan.enabled = false;
        var errors = log.Errors.ToArray();
        Assert.Equal(2, errors.Length);
        Assert.All(errors, e => Assert.Contains("'Orphan' has no 'event' set", e));
    }

    [Fact]
    public void A_typed_listener_passes_the_raised_value_to_its_response()
    {
        var ints = DataAsset.CreateInstance<IntegerEvent>();
        var response = new IntegerEventResponse();
        // Without a stored argument the call receives the raised value; the next one has its own
        // and ignores it. Both run in the order added.
        response.AddPersistentCall(recorder, nameof(Recorder.TakeInt));
        response.AddPersistentCall(recorder, nameof(Recorder.Named), "fixed");
        SceneData.Create<IntegerEventListener>("Ints", l => l.Set("event", ints).Set("response", response));

        ints.Raise(41);
        ints.Raise(42);
        Assert.Equal(["int:41", "fixed", "int:42", "fixed"], recorder.calls);
    }

    [Fact]
    public void A_combined_listener_runs_its_response_once_for_either_channel_and_stops_at_an_unset_entry()
    {
        var x = DataAsset.CreateInstance<Event>();
        var y = DataAsset.CreateInstance<Event>();
        var z = DataAsset.CreateInstance<Event>();
        var combined = SceneData.Create<CombinedEventListener>("Combined", l => l
            .Set("events", new Event?[] { x, y })
            .Set("response", Calls("xy")));
        x.Raise();
        y.Raise();
        Assert.Equal(["xy", "xy"], recorder.calls);
        combined.enabled = false;
        x.Raise();
        Assert.Equal(2, recorder.calls.Count);

        recorder.calls.Clear();
        // Registration goes through the array in order and stops at the null in position 1: x is
        // joined, z is not, so raising both records one call.
        var broken = SceneData.Create<CombinedEventListener>("Broken", l => l
            .Set("events", new Event?[] { x, null, z })
            .Set("response", Calls("broken")));
        x.Raise();
        z.Raise();
        Assert.Equal(["broken"], recorder.calls);
        Assert.Contains("'Broken' has no 'events[1]' set", Assert.Single(log.Errors));

        // Disabling still takes the listener off x, so the count stays at one, and meets the unset
        // entry again, which adds the second error.
        broken.enabled = false;
        x.Raise();
        Assert.Single(recorder.calls);
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void In_a_scene_load_listeners_register_before_ordinary_components_enable_and_leave_with_their_scene()
    {
        // The assertions read the recorder after scene loads, so it has to outlive the scene it
        // was made in.
        Object.DontDestroyOnLoad(recorder.gameObject);
        SceneManager.RegisterScene("Level", _ =>
        {
            // The raiser comes first in the scene; only the listeners' earlier order lets them hear it.
            var raiser = new GameObject("Raiser").AddComponent<RaiseOnEnable>();
            // DoEnable uses the channel without a null check, so it must be set before the
            // component is enabled; during a load that comes after this builder has run.
            raiser.channel = channel;
            var dispatcher = new GameObject("Dispatcher").AddComponent<EventDispatcher>();
            dispatcher.Set("event", channel).Set("dispatchOnEnable", true);
            new GameObject("Listener").AddComponent<EventListener>().Set("event", channel).Set("response", Calls("level"));
        });
        SceneManager.RegisterScene("Other", _ => new GameObject("Empty"));

        // Keeper joins before the load, so the level's listener lands behind it and is called
        // first: "level", then "keeper".
        var keeper = Listener("Keeper", channel, "keeper");
        Object.DontDestroyOnLoad(keeper.gameObject);

        SceneManager.LoadScene("Level");
        Assert.Equal(["level", "keeper"], recorder.calls);

        recorder.calls.Clear();
        Frame();
        Assert.Equal(["level", "keeper"], recorder.calls); // the dispatcher, at its start
        Frames(3);
        Assert.Equal(2, recorder.calls.Count);

        recorder.calls.Clear();
        // Loading another scene takes the level's listener off the channel, while Keeper, kept
        // across loads, still answers.
        SceneManager.LoadScene("Other");
        channel.Raise();
        Assert.Equal(["keeper"], recorder.calls);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_dispatcher_raises_once_at_start_not_on_re_enable_and_on_every_dispatch()
    {
        Listener("Listener", channel, "heard");
        var quiet = SceneData.Create<EventDispatcher>("Quiet", d => d.Set("event", channel));
        var loud = SceneData.Create<EventDispatcher>("Loud", d => d.Set("event", channel).Set("dispatchOnEnable", true));
        // Nothing is raised on creation, even with dispatchOnEnable set; the raise comes with the
        // first frame.
        Assert.Empty(recorder.calls);
        Frame();
        Assert.Single(recorder.calls);

        loud.enabled = false;
        loud.enabled = true;
        Frames(2);
        Assert.Single(recorder.calls);

        // A direct Dispatch raises even though this dispatcher's dispatchOnEnable was never set.
        quiet.Dispatch();
        Assert.Equal(2, recorder.calls.Count);

        var unset = SceneData.Create<EventDispatcher>("Unset", d => d.Set("dispatchOnEnable", true));
        Frame();
        Assert.Contains("'Unset' has no 'event' set", Assert.Single(log.Errors));
        Assert.NotNull(unset);
    }

    /// <summary>An ordinary component that raises its channel the moment it is enabled.</summary>
    public class RaiseOnEnable : BaseMono
    {
        public Event? channel;

        public override void DoEnable() => channel!.Raise();
    }

    [Fact]
    public void Listeners_channels_and_responses_wire_up_from_content_files()
    {
        using var content = new TempContent()
            .File("Data/Chapter.asset.json", """{ "type": "Morvane.Variables.IntegerVariable", "id": "chapter", "initializeValue": 3, "isRaiseEvent": true }""")
            .File("Data/Done.asset.json", """{ "type": "Morvane.Events.Event" }""")
            .File("Templates/Wired.template.json", """
                { "root": { "name": "Wired", "components": [
                    { "type": "Game.Tests.Helpers.Recorder" },
                    { "type": "Morvane.Variables.IntegerVariableListener", "event": { "asset": "Data/Chapter" }, "setOnEnable": true,
                      "response": [ { "target": { "ref": "Wired:Recorder" }, "method": "TakeInt" } ] },
                    { "type": "Morvane.Events.EventListener", "event": { "asset": "Data/Done" },
                      "response": [ { "target": { "ref": "Wired:Recorder" }, "method": "Named", "arg": "done" } ] }
                ] } }
                """);
        var template = content.Load<GameObject>("Templates/Wired");
        // This must be the same instance the template's listener refers to, or setting its value
        // below would not reach the clone.
        var chapter = content.Load<Morvane.Variables.IntegerVariable>("Data/Chapter");
        var done = content.Load<Event>("Data/Done");

        var clone = Object.Instantiate(template);
        // The recorder is read from the clone, so the template's "Wired:Recorder" references must
        // have been redirected to the copy. With setOnEnable the listener passes on the initial 3
        // during Instantiate, before any frame runs.
        var wired = clone.GetComponent<Recorder>()!;
        Assert.Equal(["int:3"], wired.calls);
        chapter.Value = 4;
        done.Raise();
        Assert.Equal(["int:3", "int:4", "done"], wired.calls);
        Assert.Empty(log.Errors);
    }
}
