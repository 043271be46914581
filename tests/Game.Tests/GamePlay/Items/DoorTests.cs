/*
 * Drives three kinds of door step by step through the test engine and checks their state, sounds,
 * layer, collider and animation. The keypad tests share one StringEvent: each door listens to it
 * through its own listener, so raising the event plays the part of a code sent from the popup, and
 * the door itself decides whether to react. The chained-door and steel-door tests mostly watch
 * timing, so they advance the clock to just before and just after a limit. Builder methods wire
 * each door completely before a test runs the engine. xUnit makes a new instance for each case, so
 * the event carries no listeners from one case to the next.
 */
using System.Numerics;
using Dev.Scripts.GamePlay.Items;
using Dev.Scripts.UI.Controller;
using Dev.Scripts.UI.Popup;
using Game.Tests.Core;
using Morvane.Events;
using Tallow;
using Tallow.Animation;
using Tallow.Physics;
using Tallow.UI;

namespace Game.Tests.Items;

/// <summary>The keypad door with its popup and submit channel, the chained door and the steel door of the cameras.</summary>
public class DoorTests : StageTest
{
    // Keypad door ------------------------------------------------------------------------------------------

    readonly StringEvent codes = DataAsset.CreateInstance<StringEvent>();

    /// <summary>The HUD with the password popup in it, set up as the game scene's launcher does.</summary>
    GameUIController PasswordHud()
    {
        var ui = GameUIController.Instance!;
        ui.gameObject.AddComponent<Canvas>();
        // The popup is put under the HUD before Initialize runs, so it is already in the hierarchy
        // when the HUD sets itself up. It submits on the same event the doors listen to.
        var popup = Child(ui.transform, "Password", Vector3.Zero);
        popup.AddComponent<Canvas>();
        popup.AddComponent<CanvasGroup>();
        popup.AddComponent<PasswordPopup>().submitPasswordEvent = codes;
        ui.Initialize();
        return ui;
    }

    /// <summary>
    /// Builds a usable door with its own listener, which passes any raised text to CheckCode. A
    /// null code leaves the door's default in place, which the tests expect to be 8052.
    /// </summary>
    PasswordDoor KeypadDoor(string name, Vector3? at = null, string? code = null)
    {
        var go = Usable(name, at);
        var door = go.AddComponent<PasswordDoor>();
        door.stage = 5;
        if (code is not null) door.correctCode = code;
        door.fx = Child(go.transform, "Keypad Light", Vector3.Zero);
        DoorAnimator(go, out _);
        var response = new StringEventResponse();
        response.AddPersistentCall(door, nameof(PasswordDoor.CheckCode));
        SceneData.Create<StringEventListener>(name + " Listener", l => l.Set("event", codes).Set("response", response));
        return door;
    }

    [Theory]
    [InlineData(null, "8052", true)]        // the door's default code
    [InlineData(null, "8053", false)]
    [InlineData(null, "", false)]
    [InlineData(null, " 8052", false)]
    [InlineData("AbC1", "abc1", false)]     // exact text, case and all
    [InlineData("AbC1", "AbC1", true)]
    public void Using_the_door_opens_the_popup_and_only_the_exact_code_opens_the_door(string? correct, string typed, bool opens)
    {
        var ui = PasswordHud();
        var door = KeypadDoor("Keypad Door", code: correct);
        SpawnPlayer();
        // The player has to detect the door before ClaimItem can act on it, so haveItem is checked
        // first as a precondition.
        Run(0.1f);
        Assert.True(haveItem.Value);

        player.ClaimItem();
        Assert.IsType<PasswordPopup>(ui.Current);
        Assert.True(door.isActive);

        codes.Raise(typed);
        Assert.Equal(opens, door.isComplete);
        // Counted before the retry below: a wrong entry such as 8053 logs once, and the exact code
        // logs nothing.
        Assert.Equal(opens ? 0 : 1, Logged("Sai mã số!"));
        if (!opens)
        {
            // Still waiting: the next code is compared again.
            Assert.True(door.isActive);
            // Rows with a null code fall back to the default here, so each wrong entry is followed
            // by the right one and the checks after this block hold for all rows.
            codes.Raise(correct ?? "8052");
            Assert.True(door.isComplete);
        }
        Assert.False(door.isActive);
        Assert.False(door.fx!.activeSelf);
        Assert.False(door.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(0, door.gameObject.layer);
        Assert.True(Playing(door.GetComponent<Animator>()!, "Open"));

        door.ActivateJob();                               // an open door asks for no code
        Assert.False(door.isActive);
    }

    [Fact]
    public void A_code_reaches_only_the_door_the_popup_was_last_opened_from()
    {
        PasswordHud();
        // Both doors keep the same default code, so only their active state can decide which of
        // them a raised 8052 opens.
        var first = KeypadDoor("First Door");
        var second = KeypadDoor("Second Door", new Vector3(3f, 1.6f, 0.8f));
        Run(Step);

        codes.Raise("8052");                              // no popup opened from either
        Assert.False(first.isComplete || second.isComplete);

        first.ActivateJob();
        second.ActivateJob();                             // the player walked away from the first and used the second
        // Activating the second door has cleared the first one's flag, so at most one of the two
        // is waiting when the code arrives.
        Assert.False(first.isActive);
        codes.Raise("8052");
        Assert.True(second.isComplete);
        Assert.False(first.isComplete);
        Assert.Equal(0, Logged("Sai mã số!"));
    }

    // Chained door ---------------------------------------------------------------------------------------

    static readonly Vector3 ChainRest = new(0.1f, 0.2f, -0.16f);

    /// <summary>
    /// Builds the door with its chain as a child and the fallen pose as a separate root object, so
    /// the chain's rest pose is local while the fallen pose is in world space. Zero taps keeps the
    /// door's own requirement, and the fixed random seed makes the rattle repeatable.
    /// </summary>
    DoorTap ChainedDoor(out Transform chain, out Transform fallen, int taps = 0)
    {
        var go = Usable("Chained Door");
        var door = go.AddComponent<DoorTap>();
        if (taps > 0) door.tapsRequired = taps;
        door.animator = DoorAnimator(go, out _);
        door.chain = chain = Child(go.transform, "Chain", ChainRest).transform;
        fallen = new GameObject("Chain Fallen").transform;
        fallen.SetPositionAndRotation(new Vector3(0.5f, 0.1f, 0.6f), Quat.Euler(0f, 0f, 80f));
        door.chain1 = fallen;
        door.Random = new Random(7);
        return door;
    }

    /// <summary>
    /// One blow short, exactly enough, and three too many: 13 blows must leave the tap count at 10
    /// and the door open.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(13, true)]
    public void The_chained_door_gives_way_on_the_tenth_blow_and_then_takes_no_more(int blows, bool open)
    {
        var door = ChainedDoor(out _, out _);
        SpawnPlayer();
        Run(0.1f);
        for (int i = 0; i < blows; i++)
        {
            if (i < 10) Use();
            else door.ActivateJob();                      // past the player's reach: the door itself refuses too
        }

        Assert.Equal(Math.Min(blows, 10), door.currentTaps);
        Assert.Equal(open, door.isComplete);
        Assert.Equal(9, PlaysOf("chained_door"));         // every blow but the last rattles
        Assert.Equal(open, Playing(door.animator!, "Open"));
        Assert.Equal(!open, door.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(open ? 0 : ItemLayer, door.gameObject.layer);
    }

    [Fact]
    public void Quick_blows_rattle_one_chain_around_its_rest_pose_and_leave_it_there()
    {
        var door = ChainedDoor(out var chain, out _);
        Run(Step);
        bool displaced = false;
        void Watch(float seconds)
        {
            // The small margin absorbs float error in the summed time, which could otherwise add
            // one step too many.
            for (float t = 0f; t < seconds - 1e-4f; t += Step)
            {
                engine.Step(Step);
                var off = chain.localPosition - ChainRest;
                // The rattle may move the chain at most 0.1 either way in X and Y, with a little
                // room for rounding, and must leave Z alone.
                Assert.InRange(MathF.Abs(off.X), 0f, 0.1f + 1e-5f);
                Assert.InRange(MathF.Abs(off.Y), 0f, 0.1f + 1e-5f);
                Assert.Equal(ChainRest.Z, chain.localPosition.Z);
                displaced |= off != Vector3.Zero;
            }
        }

        door.ActivateJob();
        Watch(0.3f);
        door.ActivateJob();
        Watch(0.3f);
        door.ActivateJob();
        Assert.True(displaced);
        // The blows fall at 0, 0.3 and 0.6 s, so this ends at 1.5 s: past a second from the first
        // two, but only 0.9 s after the last. The next 0.2 s takes it to 1.1 s and ends the
        // rattle.
        Watch(0.9f);
        Assert.True(door.IsShaking);                      // each blow restarts the one rattle's second
        Watch(0.2f);
        Assert.False(door.IsShaking);
        Assert.Equal(ChainRest, chain.localPosition);
    }

    [Fact]
    public void The_last_blow_mid_rattle_drops_the_chain_from_its_rest_pose_to_the_fallen_pose()
    {
        var door = ChainedDoor(out var chain, out var fallen, taps: 3);
        SpawnPlayer();                                    // the scene's ticker, which drives the tweens
        Run(Step);
        // Taken before the first blow, while the chain is still undisturbed, since the fall is
        // measured from here.
        var restWorld = chain.position;
        door.ActivateJob();
        Run(0.2f);
        door.ActivateJob();
        Run(0.1f);
        // The chain must be off its rest pose now, or finding it at rest after the next blow would
        // prove nothing.
        Assert.NotEqual(ChainRest, chain.localPosition);

        door.ActivateJob();
        Assert.Equal(ChainRest, chain.localPosition);     // back at rest before the fall starts
        Assert.False(door.IsShaking);
        Run(0.5f);
        // Half a second in, the chain must be clear of both ends by at least 0.05, which shows
        // that it travels instead of jumping.
        Assert.InRange(Vector3.Distance(chain.position, restWorld), 0.05f, Vector3.Distance(fallen.position, restWorld) - 0.05f);
        Run(0.55f);
        AssertNear(fallen.position, chain.position);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(fallen.rotation, chain.rotation)) > 0.9999f);
    }

    // Steel door -------------------------------------------------------------------------------------------

    DoorOpenButton SteelDoor(out GameObject marker, out Transform leaf)
    {
        // The object stays inactive until its ticker, lights, stage and animator are set, so the
        // door first becomes active fully wired.
        var go = new GameObject("Steel Door");
        go.SetActive(false);
        marker = Child(go.transform, "Marker", Vector3.Zero);
        var door = go.AddComponent<DoorOpenButton>();
        door.ticker = ticker;
        door.Set("tick", true);
        door.stage = 5;
        door.fx = Child(go.transform, "Open Light", Vector3.Zero);
        door.fxCurrent = marker;
        door.animator = DoorAnimator(go, out leaf);
        go.SetActive(true);
        return door;
    }

    /// <summary>
    /// Of the four combinations, only a current door seen in camera view shows its marker; going
    /// back to player mode must hide it in each row.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void The_marker_shows_on_the_current_door_only_while_the_camera_view_is_open(bool current, bool cameraView, bool shown)
    {
        var door = SteelDoor(out var marker, out _);
        door.SetCurrentDoor(current);
        if (cameraView) game.ChangeCameraMode();
        Run(Step);
        Assert.Equal(shown, marker.activeSelf);

        game.ChangePlayerMode();
        Run(Step);
        Assert.False(marker.activeSelf);
    }

    [Fact]
    public void Opening_sounds_at_once_and_swings_the_door_after_seven_tenths_of_a_second_of_real_time()
    {
        var door = SteelDoor(out var marker, out var leaf);
        door.SetCurrentDoor(true);
        game.ChangeCameraMode();
        Run(Step);
        Assert.True(marker.activeSelf);

        door.OpenDoor();
        Assert.True(door.isOpen);
        Assert.False(door.isCurrentDoor);
        Assert.True(door.fx!.activeSelf);
        Assert.False(marker.activeSelf);
        Assert.Equal(1, PlaysOf("open_steel_door"));

        Time.timeScale = 0f;                              // a popup stopping the game does not hold the door back
        // 0.66 s is just short of the 0.7 s delay and the next 0.06 s brings it to 0.72 s, so the
        // swing must begin between the two checks.
        Run(0.66f);
        Assert.False(Playing(door.animator!, "Open"));
        Run(0.06f);
        Assert.True(Playing(door.animator!, "Open"));
        // Game time has to flow again for the animation to carry the leaf to its open height.
        Time.timeScale = 1f;
        Run(1.05f);
        Assert.Equal(LeafOpenY, leaf.localPosition.Y);

        // The camera view is still on, so marking the door current would meet both marker
        // conditions; being open must keep the marker hidden and a second opening silent.
        door.SetCurrentDoor(true);
        door.OpenDoor();
        Run(Step);
        Assert.Equal(1, PlaysOf("open_steel_door"));
        Assert.False(marker.activeSelf);
    }
}
