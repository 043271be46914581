/*
 * Checks for each kind of stage element whether it starts solved, given the stored continue flag
 * and stage. The theory stores the progress first, then calls the builder for the element, runs
 * one step so that it can start, and evaluates the function the builder returned. That function
 * reports whether the element is solved and also asserts that its lights, layers, sounds and
 * counters agree with that answer.
 */
using System.Numerics;
using Dev.Scripts.GamePlay.Items;
using Dev.Scripts.GamePlay.Map;
using Game.Tests.Core;
using Tallow;
using Tallow.Physics;

namespace Game.Tests.Items;

/// <summary>Each element of a stage, built on a new or continued run, comes up solved exactly when the stored stage is past it.</summary>
public class PreSolvedTests : StageTest
{
    public enum Element { Item, CameraItem, CardLock, SteelDoor, PasswordDoor, Lever }

    /// <summary>
    /// Given to the elements whose stage can be set, so a stored 4 is past them and a stored 3 is
    /// not.
    /// </summary>
    const int Stage = 3;

    /// <summary>
    /// The rows sit on both sides of the limit: with the continue flag set, a stored 4 is past
    /// stage 3 and solves the element, while a stored 3 means that stage is still being played.
    /// With the flag at 0, a stored 4 must not solve the elements that read the flag.
    /// </summary>
    [Theory]
    // Elements of stage 3: solved on a continued run stored past it.
    [InlineData(Element.Item, 1, 4, true)]
    [InlineData(Element.Item, 1, 3, false)]
    [InlineData(Element.Item, 0, 4, false)]
    [InlineData(Element.Item, 0, 1, false)]
    [InlineData(Element.CameraItem, 1, 4, true)]
    [InlineData(Element.CameraItem, 1, 3, false)]
    [InlineData(Element.CameraItem, 0, 4, false)]
    [InlineData(Element.CameraItem, 0, 1, false)]
    [InlineData(Element.CardLock, 1, 4, true)]
    [InlineData(Element.CardLock, 1, 3, false)]
    [InlineData(Element.CardLock, 0, 4, false)]
    [InlineData(Element.CardLock, 0, 1, false)]
    [InlineData(Element.SteelDoor, 1, 4, true)]
    [InlineData(Element.SteelDoor, 1, 3, false)]
    [InlineData(Element.SteelDoor, 0, 4, false)]
    [InlineData(Element.SteelDoor, 0, 1, false)]
    // The keypad door reads the stored stage alone (a new run has stored 1 by the time the map is built).
    [InlineData(Element.PasswordDoor, 1, 4, true)]
    [InlineData(Element.PasswordDoor, 1, 3, false)]
    [InlineData(Element.PasswordDoor, 0, 4, true)]
    [InlineData(Element.PasswordDoor, 0, 1, false)]
    // The lever belongs to stage 4 whatever scene data says.
    [InlineData(Element.Lever, 1, 5, true)]
    [InlineData(Element.Lever, 1, 4, false)]
    [InlineData(Element.Lever, 0, 5, false)]
    [InlineData(Element.Lever, 0, 1, false)]
    public void An_element_starts_solved_exactly_when_the_stored_progress_is_past_its_stage(Element element, int playContinue, int currentStage, bool solved)
    {
        // Progress has to be stored before anything is built, because the elements read it as they
        // come up.
        Stored(playContinue, currentStage);
        // Each arm builds its scene right away; only the returned check is delayed until the
        // elements have had a step to start.
        Func<bool> isSolved = element switch
        {
            Element.Item => Item(),
            Element.CameraItem => Camera(),
            Element.CardLock => CardLock(),
            Element.SteelDoor => SteelDoor(),
            Element.PasswordDoor => PasswordDoor(),
            _ => Lever(),
        };
        Run(Step);
        Assert.Equal(solved, isSolved());
    }

    /// <summary>
    /// The count begins at 5, so a solved key must be hidden and must also have brought the count
    /// back to 0.
    /// </summary>
    Func<bool> Item()
    {
        var count = Count(5);
        var item = SceneData.Create<Item>("Key", i => { i.stage = Stage; i.countItem = count; });
        // Hidden or not, the count starts over.
        return () => count.Value == 0 && !item.gameObject.activeSelf;
    }

    /// <summary>
    /// Starting from 5 shows that the count is replaced, not added to: 2 with one logged check when
    /// the camera is solved, 0 when it is not. This holds with resetInInit off.
    /// </summary>
    Func<bool> Camera()
    {
        var count = Count(5);
        var camera = SceneData.Create<CameraItem>("Camera", i => { i.stage = Stage; i.countItem = count; i.resetInInit = false; });
        return () =>
        {
            bool hidden = !camera.gameObject.activeSelf;
            Assert.Equal(hidden ? 2 : 0, count.Value);
            Assert.Equal(hidden ? 1 : 0, Logged("CameraItem check: 2"));
            Assert.Equal(!hidden, camera.enabled);
            return hidden;
        };
    }

    /// <summary>
    /// One card is held in each row, so an unsolved reader must be lit. A solved one must be dark
    /// despite the card, which shows that being open takes precedence.
    /// </summary>
    Func<bool> CardLock()
    {
        var cards = Count(1);
        var go = Usable("Reader");
        var fx = Child(go.transform, "Glow", Vector3.Zero);
        var reader = go.AddComponent<MagneticCardLock>();
        reader.stage = Stage;
        reader.countItem = cards;
        reader.fx = fx;
        var animator = DoorAnimator(go, out _);
        reader.animDoor = animator;
        return () =>
        {
            Assert.Equal(1, cards.Value);                    // a reader never resets the cards
            if (!reader.isOpen)
            {
                // Closed with a card in hand: lit and usable.
                Assert.True(fx.activeSelf);
                Assert.Equal(ItemLayer, go.layer);
                return false;
            }
            Assert.False(fx.activeSelf);
            Assert.Equal(0, go.layer);
            Assert.False(reader.enabled);
            // A door restored from stored progress opens silently, with neither the scan nor the
            // opening sound.
            Assert.Equal(0, PlaysOf("scan_keycard") + PlaysOf("open_door_keycard"));
            // An open flag is not enough; the door's animation must be playing too for the row to
            // count as solved.
            return Playing(animator, "Open");
        };
    }

    /// <summary>
    /// The door is made current and the camera view opened, so both marker conditions are met and
    /// only an open door can account for a hidden marker.
    /// </summary>
    Func<bool> SteelDoor()
    {
        var go = new GameObject("Steel Door");
        go.SetActive(false);
        var fx = Child(go.transform, "Open Light", Vector3.Zero);
        var marker = Child(go.transform, "Marker", Vector3.Zero);
        var door = go.AddComponent<DoorOpenButton>();
        door.ticker = ticker;
        door.Set("tick", true);
        door.stage = Stage;
        door.fx = fx;
        door.fxCurrent = marker;
        door.animator = DoorAnimator(go, out var leaf);
        door.SetCurrentDoor(true);
        go.SetActive(true);
        game.ChangeCameraMode();
        return () =>
        {
            Assert.Equal(door.isOpen, fx.activeSelf);
            Assert.Equal(!door.isOpen, marker.activeSelf);
            Assert.Equal(0, PlaysOf("open_steel_door"));
            // Open at once: the leaf is at the end of "Open" in the door's first frame.
            Assert.Equal(door.isOpen ? LeafOpenY : 0f, leaf.localPosition.Y);
            return door.isOpen;
        };
    }

    /// <summary>
    /// A solved door must agree on light, collider, layer and animation, so a half-restored one
    /// that still blocks the way or can still be used fails here.
    /// </summary>
    Func<bool> PasswordDoor()
    {
        var go = Usable("Keypad Door");
        var fx = Child(go.transform, "Keypad Light", Vector3.Zero);
        var door = go.AddComponent<PasswordDoor>();
        door.stage = Stage;
        door.fx = fx;
        var animator = DoorAnimator(go, out _);       // found on the door's own object
        return () =>
        {
            bool open = door.isComplete;
            Assert.Equal(!open, fx.activeSelf);
            Assert.Equal(!open, go.GetComponent<BoxCollider>()!.enabled);
            Assert.Equal(open ? 0 : ItemLayer, go.layer);
            Assert.Equal(open, Playing(animator, "Open"));
            return open;
        };
    }

    /// <summary>
    /// No stage is assigned, since the lever keeps its own stage 4; that is why its rows store 5
    /// and 4 instead of 4 and 3.
    /// </summary>
    Func<bool> Lever()
    {
        var tutorial = Tutorial();
        // The HUD's notice is up before the map's elements start; its own start picks the first panel.
        Run(Step);
        var boxes = new BoxMovement?[] { SceneData.Create<BoxMovement>("Box A"), SceneData.Create<BoxMovement>("Box B") };
        var go = Usable("Lever");
        var hint = Child(go.transform, "Hint", Vector3.Zero);
        var arrow = Child(go.transform, "Arrow", Vector3.Zero);
        var lever = go.AddComponent<SwitchLever>();
        lever.listBox = boxes;
        lever.changeTutorial = hint;
        lever.toturial = arrow;
        lever.animator = DoorAnimator(go, out _);
        return () =>
        {
            bool done = lever.isComplete;
            // Hidden in both outcomes: an unsolved lever has counted no cameras yet, and a solved
            // one needs no hint.
            Assert.False(hint.activeSelf);
            Assert.False(arrow.activeSelf);
            Assert.Equal(done ? 0 : ItemLayer, go.layer);
            // A solved lever stops the boxes as it starts, one log entry for each of the two, and
            // moves the notice to panel 2.
            Assert.Equal(done ? 2 : 0, Logged("StopMove"));
            Assert.Equal(done ? 2 : 0, Panel(tutorial));
            return done;
        };
    }
}
