/*
 * Checks the rule that the first component of a kind is the instance and a later one removes
 * itself, for several UI types and for the SingleInstance record on its own. The theory looks up a
 * Kind by type name, which says how to add the component, how to read its instance and how a
 * duplicate goes away, then takes each type through the same life: first, duplicate, destroyed,
 * replaced. The other test drives Claim, Release, Holds and Current directly with a bare Marker.
 */
using Dev.Scripts.UI.Controller;
using Dev.Scripts.UI.Popup;
using Morvane.Core;
using Morvane.UI;
using Tallow;
using Tallow.Tests;
using Object = Tallow.Object;

namespace Game.Tests.Core;

public class SingleInstanceTests : EngineTest
{
    /// <summary>
    /// How a duplicate leaves: its component goes and its object stays, its object goes during the
    /// add, or its object goes when the frame ends.
    /// </summary>
    public enum Removes { Component, ObjectAtOnce, ObjectAtFrameEnd }

    /// <summary>
    /// Instance is a delegate so that the static property is read afresh at each check. Says is the
    /// one log line expected from a duplicate, and null means it must log nothing.
    /// </summary>
    sealed record Kind(Func<GameObject, Component> Add, Func<Object?> Instance, Removes Removes, string? Says = null);

    /// <summary>
    /// A name listed in Types without an arm here throws, so the two lists have to be extended
    /// together.
    /// </summary>
    static Kind Of(string type) => type switch
    {
        nameof(GameUIController) => new(g => g.AddComponent<GameUIController>(), () => GameUIController.Instance, Removes.Component),
        nameof(GameMenuPopup) => new(g => g.AddComponent<GameMenuPopup>(), () => GameMenuPopup.Instance, Removes.Component),
        nameof(TutorialPopup) => new(g => g.AddComponent<TutorialPopup>(), () => TutorialPopup.Instance, Removes.Component),
        nameof(HomePopupController) => new(g => g.AddComponent<HomePopupController>(), () => HomePopupController.Instance, Removes.Component),
        nameof(BlackScreen) => new(g => g.AddComponent<BlackScreen>(), () => BlackScreen.Instance, Removes.ObjectAtOnce,
            "A second black screen ('Second') removes itself; 'First' stays."),
        nameof(LoadingScreen) => new(g => g.AddComponent<LoadingScreen>(), () => LoadingScreen.Instance, Removes.ObjectAtOnce,
            "A second loading screen ('Second') removes itself; 'First' stays."),
        nameof(LoadingBlockerCanvas) => new(g => g.AddComponent<LoadingBlockerCanvas>(), () => LoadingBlockerCanvas.Instance, Removes.ObjectAtFrameEnd),
        _ => throw new ArgumentException(type),
    };

    public static TheoryData<string> Types =>
    [
        nameof(GameUIController), nameof(GameMenuPopup), nameof(TutorialPopup), nameof(HomePopupController),
        nameof(BlackScreen), nameof(LoadingScreen), nameof(LoadingBlockerCanvas),
    ];

    [Theory]
    [MemberData(nameof(Types))]
    public void The_first_one_stays_a_later_one_removes_itself_and_a_destroyed_one_is_no_longer_the_instance(string type)
    {
        var kind = Of(type);
        var firstObject = new GameObject("First");
        var first = kind.Add(firstObject);
        Assert.Same(first, kind.Instance());

        var secondObject = new GameObject("Second");
        // Drops whatever the first component logged, so that the checks below see the duplicate's
        // lines alone.
        log.Clear();
        var second = kind.Add(secondObject);
        if (kind.Says is null) Assert.Empty(log.lines);
        else Assert.Equal(kind.Says, Assert.Single(log.lines).message);
        Assert.Same(first, kind.Instance());
        switch (kind.Removes)
        {
            case Removes.Component:
                Frame();
                // The component tests false once destroyed, although the C# reference itself is
                // not null; its object must survive.
                Assert.False(second);
                Assert.True(secondObject);
                break;
            case Removes.ObjectAtOnce:
                // No frame has run since the add, so the object must already be gone.
                Assert.False(secondObject);
                break;
            case Removes.ObjectAtFrameEnd:
                // Alive before the frame and gone after it, which tells this way of leaving apart
                // from removal at once.
                Assert.True(secondObject);
                Frame();
                Assert.False(secondObject);
                break;
        }
        Assert.True(first);
        Assert.Same(first, kind.Instance());

        // The duplicate's own destroy must not clear the record of the one that stayed.
        Frame();
        Assert.Same(first, kind.Instance());

        Object.DestroyImmediate(firstObject);
        Assert.Null(kind.Instance());

        // With the first gone, the next one is the instance.
        var third = kind.Add(new GameObject("Third"));
        Assert.Same(third, kind.Instance());
    }

    [Fact]
    public void The_record_reads_none_for_a_destroyed_holder_and_each_engine_starts_with_none()
    {
        var a = new GameObject("A").AddComponent<Marker>();
        Assert.True(SingleInstance<Marker>.Claim(a));
        // Claiming again by the current holder succeeds, so a repeated claim is harmless.
        Assert.True(SingleInstance<Marker>.Claim(a));
        var b = new GameObject("B").AddComponent<Marker>();
        Assert.False(SingleInstance<Marker>.Claim(b));
        // B was refused and holds nothing, so its release must leave A in place.
        SingleInstance<Marker>.Release(b);
        Assert.Same(a, SingleInstance<Marker>.Current);

        Object.DestroyImmediate(a);
        Assert.Null(SingleInstance<Marker>.Current);
        // Current hides a destroyed holder, but Holds still recognises it, so the record is not
        // emptied by the destruction alone. The next claim then succeeds because the holder is
        // dead.
        Assert.True(SingleInstance<Marker>.Holds(a));
        Assert.True(SingleInstance<Marker>.Claim(b));
        Assert.Same(b, SingleInstance<Marker>.Current);

        // Disposing the engine clears the record even though B was never destroyed or released by
        // the test.
        engine.Dispose();
        Assert.Null(SingleInstance<Marker>.Current);
        Assert.False(SingleInstance<Marker>.Holds(b));
    }
}

public sealed class Marker : MonoBehaviour
{
}
