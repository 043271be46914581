using System.Numerics;
using Tallow.Animation;

namespace Tallow.Tests.Animation;

/// <summary>A game controller that ends the game from a clip, as a monster's "Attack" does (a private handler).</summary>
public class LoseProbe : Behaviour
{
    public int lost, viewsEnded;
    void LoseGame() => lost++;
    public void EndView() => viewsEnded++;
}

/// <summary>Takes the event's name but nothing an event can pass.</summary>
public class WrongLoseProbe : Behaviour
{
    public Vector3 at;
    public void LoseGame(Vector3 where) => at = where;
}

public class AnimationEventTests : EngineTest
{
    /// <summary>A one-second clip: "Begin" at 0, "Hit" at 0.5, "EndView" written at exactly 1 s and "LoseGame" marked at the end.</summary>
    static AnimationClip Clip(bool loop = false)
    {
        var clip = DataAsset.CreateInstance<AnimationClip>();
        clip.name = "Attack";
        clip.loop = loop;
        clip.AddPosition("", new Vector3Key(0, Vector3.Zero), new Vector3Key(1, Vector3.UnitX));
        clip.AddEvent(new AnimationEvent(0f, "Tick"))
            .AddEvent(new AnimationEvent(0.5f, "OnHit") { intParameter = 3 })
            .AddEvent(new AnimationEvent(1f, "EndView"))
            .AddEvent(new AnimationEvent { atEnd = true, function = "LoseGame" });
        return clip;
    }

    static Animator Animate(GameObject go, AnimationClip clip)
    {
        var ctrl = DataAsset.CreateInstance<AnimatorController>();
        ctrl.states = [new AnimatorState { name = "Idle" }, new AnimatorState { name = "Attack", clip = clip }];
        var a = go.AddComponent<Animator>();
        a.controller = ctrl;
        return a;
    }

    [Fact]
    public void Events_reach_every_component_of_the_animators_object_that_has_the_method_and_no_other()
    {
        var monster = new GameObject("Chaser");
        var probe = monster.AddComponent<EventProbe>();
        var lose = monster.AddComponent<LoseProbe>();
        var child = new GameObject("Eyes");
        child.transform.SetParent(monster.transform, false);
        var childLose = child.AddComponent<LoseProbe>();
        var a = Animate(monster, Clip());

        a.Play("Attack");
        engine.RunFor(1.2f, 1f / 60);
        Assert.Equal((1, 3, 1), (probe.ticks, probe.lastInt, probe.hits));
        Assert.Equal((1, 1), (lose.lost, lose.viewsEnded));         // private LoseGame and public EndView
        Assert.Equal((0, 0), (childLose.lost, childLose.viewsEnded)); // only the animator's own object hears
        Assert.DoesNotContain(log.lines, l => l.level >= LogLevel.Warning);

        // A component added in play is found, once, the next time an event fires; firing looks nothing up.
        var late = monster.AddComponent<LoseProbe>();
        int lookups = a.eventLookups;
        for (int i = 0; i < 3; i++)
        {
            a.Play("Attack", 0, 0f);
            engine.RunFor(1.2f, 1f / 60);
        }
        Assert.Equal((4, 3), (lose.lost, late.lost));
        Assert.Equal(lookups + 1, a.eventLookups);
    }

    [Theory]
    [InlineData(false, "no component there has a method 'LoseGame'")]
    [InlineData(true, "WrongLoseProbe.LoseGame must return void")]
    public void An_event_no_component_takes_is_reported_once_naming_clip_function_and_object(bool wrongSignature, string why)
    {
        var monster = new GameObject("Toilet monster");
        monster.AddComponent<EventProbe>();
        if (wrongSignature) monster.AddComponent<WrongLoseProbe>();
        var a = Animate(monster, Clip(loop: true));
        a.Play("Attack");
        engine.RunFor(3.5f, 1f / 60);
        var warning = Assert.Single(log.lines, l => l.level == LogLevel.Warning && l.message.Contains("'LoseGame'"));
        Assert.Contains("clip 'Attack'", warning.message);
        Assert.Contains("'Toilet monster'", warning.message);
        Assert.Contains(why, warning.message);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    public void Playing_a_state_at_or_past_its_end_poses_it_without_playing_its_events(float normalizedTime)
    {
        var door = new GameObject("Door");
        var probe = door.AddComponent<EventProbe>();
        var lose = door.AddComponent<LoseProbe>();
        var a = Animate(door, Clip());
        Frame();

        a.Play("Attack", 0, normalizedTime);
        Assert.Equal(1f, door.transform.localPosition.X);
        engine.RunFor(2f, 1f / 60);
        a.PlayInFixedTime("Attack", 0, 5f);
        engine.RunFor(1f, 1f / 60);
        Assert.Equal((0, 0, 0, 0), (probe.ticks, probe.hits, lose.viewsEnded, lose.lost));

        // Played from the start, each event fires once on the way to the end, and resting there fires nothing more.
        a.Play("Attack", 0, 0f);
        engine.RunFor(3f, 1f / 60);
        Assert.Equal((1, 1, 1, 1), (probe.ticks, probe.hits, lose.viewsEnded, lose.lost));
    }

    [Fact]
    public void A_looping_state_fires_each_event_once_a_pass_its_end_events_included()
    {
        var fan = new GameObject("Fan");
        var probe = fan.AddComponent<EventProbe>();
        var lose = fan.AddComponent<LoseProbe>();
        var a = Animate(fan, Clip(loop: true));
        a.Play("Attack");
        engine.RunFor(3.25f, 1f / 50);   // three passes and a quarter
        Assert.Equal(4, probe.ticks);     // the start of each of the four passes begun
        Assert.Equal(3, probe.hits);
        Assert.Equal((3, 3), (lose.viewsEnded, lose.lost));
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 1)]
    public void Events_run_on_the_clock_of_the_animators_update_mode(AnimatorUpdateMode mode, int endsWhilePaused)
    {
        var tv = new GameObject("Television");
        var lose = tv.AddComponent<LoseProbe>();
        var a = Animate(tv, Clip());
        a.updateMode = mode;
        a.Play("Attack");
        Frame();
        Time.timeScale = 0f;
        engine.RunFor(1.5f, 1f / 60);
        Assert.Equal(endsWhilePaused, lose.viewsEnded);

        Time.timeScale = 2f;
        engine.RunFor(0.6f, 1f / 60);   // 1.2 s of scaled time
        Assert.Equal(1, lose.viewsEnded);
    }
}
