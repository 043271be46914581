/*
 * Drives PlayerBot through hand-built scenes and checks both what it achieves and what its
 * failures say. A test calls BuildScene first, which boots the HUD, connects the event channels,
 * lays a floor and creates the player and the bot; it then adds its own props and calls one skill.
 * Props are mostly built inactive and switched on once their fields are set. Results are read from
 * the game objects, the popups, the log and the bot's Trail, while counters on the shared Lose
 * event show whether a trap or a wrong choice cost the run.
 */
using System.Numerics;
using Dev.Scripts.GamePlay;
using Dev.Scripts.GamePlay.CameraMode;
using Dev.Scripts.GamePlay.Items;
using Dev.Scripts.GamePlay.PlumbingGame;
using Dev.Scripts.GamePlay.Toilet;
using Dev.Scripts.Toilet;
using Dev.Scripts.UI.Popup;
using Game.Tests.Core;
using Game.Tests.GameUI;
using Morvane.Core;
using Morvane.Events;
using Morvane.Variables;
using Tallow;
using Tallow.Animation;
using Tallow.Physics;
using Event = Morvane.Events.Event;
using Object = Tallow.Object;
using PlayerBody = Dev.Scripts.GamePlay.Player;

namespace Game.Tests.Bot;

/// <summary>
/// The bot's skills in a small scene built in code on the real HUD and the real player: a floor, an item to take,
/// a security camera looking down a hall at a steel door's sensor, and traps. Each skill must get its effect
/// through the player's input alone.
/// </summary>
public sealed class BotSkillTests : GameUITest
{
    /// <summary>
    /// The floor's top is at y = 0, so the player's origin stands 0.92 above the ground. The ride
    /// test relies on this height.
    /// </summary>
    static readonly Vector3 Start = new(0f, 0.92f, 0f);
    /// <summary>
    /// World position of the door's sensor: 5 units ahead of the security camera, 2.5 to its right
    /// and 1.4 below it.
    /// </summary>
    static readonly Vector3 SensorAt = new(2.5f, 1.2f, 11f);

    readonly Xunit.Abstractions.ITestOutputHelper output;
    PlayerBot bot = null!;
    PlayerBody player = null!;
    /// <summary>
    /// Set only when this test itself defined the layer, so that Dispose does not clear one that
    /// the project already had.
    /// </summary>
    bool definedSensorLayer;

    public BotSkillTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    public override void Dispose()
    {
        // The bot is still null if the scene failed before creating it. The journal is written
        // ahead of the base clean-up, and on a failed test it is the record of what the bot did.
        if (bot is not null)
        {
            foreach (var line in bot.Journal) output.WriteLine(line);
            output.WriteLine($"{bot.Frames} frames, {bot.Seconds:0.00} s of game time");
        }
        // Layers outlive the engine: later tests see the project's own set again.
        if (definedSensorLayer) Layers.Define(9, "");
        base.Dispose();
    }

    void BuildScene()
    {
        // Has to come first: the game, ui and popup objects used below belong to the booted HUD.
        BootHud();
        PlayerPrefs.SetInt(Dev.Scripts.Controller.PrefKeys.CurrentStage, 1);   // as a new run stores it
        Object.Instantiate(Asset<GameObject>("Templates/Launch/Sound"));
        // What the game scene's template binds: the camera buttons switch the view.
        Asset<Event>("Data/GameUI/Events/ChangeCameraMode").AddListener(new Relay(() =>
        {
            game.ChangeCameraMode();
            ui.ShowCameraModePopup();
        }));
        Asset<Event>("Data/GameUI/Events/ChangePlayerMode").AddListener(new Relay(game.ChangePlayerMode));
        // ...and a loss reaches the game, whose accepted outcome opens the lose popup.
        Asset<Event>("Data/Game/Events/Lose").AddListener(new Relay(game.LoseGame));
        game.Set("showLosePopupEvent", Asset<Event>("Data/Game/Events/ShowLosePopup"));
        Asset<Event>("Data/Game/Events/ShowLosePopup").AddListener(new Relay(ui.ShowLosePopup));
        // No content binds the item ray's flag to the Use button yet; this scene does, as the HUD is meant to.
        Asset<BooleanVariable>("Data/Game/HaveItem").AddListener(new BoolRelay(Popup<PlayerPopup>().SetStatusClaimButton));

        var floor = new GameObject("Floor");
        // A centre at -0.5 with a height of 1 puts the top at y = 0. The floor covers x from -15
        // to 15 and z from -10 to 20, and the props have to stay within that.
        floor.transform.position = new Vector3(0f, -0.5f, 5f);
        floor.AddComponent<BoxCollider>().size = new Vector3(30f, 1f, 30f);

        var body = Object.Instantiate(Asset<GameObject>("Templates/Player/Player"));
        body.transform.position = Start;
        player = body.GetComponent<PlayerBody>()!;
        bot = new PlayerBot(engine, platform, log);
        // Half a second of game time lets the HUD and the player start up before a test takes its
        // first measurements.
        bot.RunFor(0.5f);
    }

    // Aim and use ------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(false)]   // E
    [InlineData(true)]    // the drawn Use button
    public void Aim_and_Use_take_an_item_off_to_the_side_and_below_through_look_drags_and_the_use_key(bool clickUse)
    {
        BuildScene();
        var battery = SceneData.Create<Item>("Battery", i =>
        {
            i.countItem = DataAsset.CreateInstance<IntegerVariable>();
            // The item ray looks for this layer; on another one the battery could not be aimed at
            // or used.
            i.gameObject.layer = LayerMask.NameToLayer(PlayerBody.ItemLayer);
            // About 32 degrees to the right of the player's first view (2.2 across, 3.5 ahead) and
            // below eye height, so the bot must both turn and tilt, and also walk closer.
            i.transform.position = new Vector3(2.2f, 0.6f, 3.5f);
            i.gameObject.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.3f, 0.2f);
        });
        bot.ClickUse = clickUse;
        // Taken before the skill runs, so that the check below measures the turn and not an
        // absolute heading.
        float yawBefore = PlayerBot.Yaw(player.transform.forward);

        bot.UseObject(battery.gameObject);

        Assert.False(battery.gameObject.activeSelf);
        // Exactly one: a use key held or clicked twice must not count the battery twice.
        Assert.Equal(1, battery.countItem!.Value);
        // It turned right and looked down to get there, and walked up to it.
        Assert.True(PlayerBot.Yaw(player.transform.forward) - yawBefore > 5f, $"yaw {PlayerBot.Yaw(player.transform.forward)}");
        Assert.True(player.CurrentVerticalAngle > 10f, $"pitch {player.CurrentVerticalAngle}");
        Assert.True(Vector3.Distance(player.transform.position, Start) > 1f);
        Assert.DoesNotContain(log.lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void Use_fails_naming_what_the_ray_rests_on_when_the_Use_button_never_shows()
    {
        BuildScene();
        // Take the scene's stand-in binding away again: the item is aimed at, but the HUD never offers Use.
        Asset<BooleanVariable>("Data/Game/HaveItem").Set("isRaiseEvent", false);
        var battery = SceneData.Create<Item>("Battery", i =>
        {
            i.countItem = DataAsset.CreateInstance<IntegerVariable>();
            i.gameObject.layer = LayerMask.NameToLayer(PlayerBody.ItemLayer);
            // Straight ahead and only 1.2 away, so that aiming succeeds and the missing button is
            // what stops the skill.
            i.transform.position = new Vector3(0f, 1.4f, 1.2f);
            i.gameObject.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.3f, 0.2f);
        });

        var failure = Assert.Throws<BotFailure>(() => bot.UseObject(battery.gameObject));

        // With isRaiseEvent off the variable still becomes true, but the listener that shows the
        // button is not told. The message therefore names the battery and HaveItem = True, which
        // points at the HUD and not at the aim.
        Assert.Contains("use 'Battery' > use: waited 0.5 s for the Use button: it is not shown (the item ray rests on 'Battery', HaveItem = True)", failure.Message);
        Assert.Contains("current_stage=1, view=Player, player at (", failure.Message);
        Assert.True(battery.gameObject.activeSelf);
    }

    [Fact]
    public void Escape_presses_the_pause_button_and_then_the_pause_popups_close_button()
    {
        BuildScene();

        bot.PressEscape();
        // The same key opens and closes, so the popup must be up before the second press.
        // Otherwise that press would go to the pause button again.
        bot.WaitUntil(() => PlayerBot.Shown<PausePopup>() != null, 1f, "the pause popup");
        bot.RunFor(0.5f);
        bot.PressEscape();
        bot.WaitUntil(() => PlayerBot.Shown<PausePopup>() == null, 2f, "the pause popup to close");

        Assert.True(game.isPlaying);
        Assert.DoesNotContain(log.lines, l => l.level == LogLevel.Error);
    }

    // The security camera ---------------------------------------------------------------------------------------

    [Fact]
    public void CameraLaserTo_pans_and_tilts_the_camera_by_drags_until_the_laser_opens_the_door_then_goes_back()
    {
        BuildScene();
        var (cam, door, leaf) = CameraAndDoor();
        Popup<PlayerPopup>().UnlockCameraMode();   // as after the first camera item
        bot.RunFor(0.5f);

        bot.CameraLaserTo(door.gameObject);

        Assert.True(door.IsOpen);
        Assert.True(cam.HaveButton);
        // The leaf has to stand at the clip's final height, to three decimals, when the skill
        // returns; an open flag on a door that is still moving would not pass.
        Assert.Equal(DoorLift, leaf.localPosition.Y, 3);
        Assert.Equal(Dev.Scripts.Controller.ViewType.Player, game.CurrentView);
        // The sensor lies both to the side of the camera and below it, so neither angle may stay
        // at 0.
        Assert.NotEqual(0f, cam.currentHorizontalAngle);
        Assert.NotEqual(0f, cam.currentVerticalAngle);
        // The player's own view did not turn while the camera was dragged.
        Assert.Equal(0f, PlayerBot.Yaw(player.transform.forward), 3);
        Assert.DoesNotContain(log.lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void CameraLaserTo_fails_naming_the_bounds_when_the_sensor_lies_outside_the_cameras_pan()
    {
        BuildScene();
        var (cam, door, _) = CameraAndDoor();
        // The sensor needs a pan of about 27 degrees (2.5 across, 5 ahead), far outside these
        // bounds, so the bot has to give up and quote them.
        cam.minHorizontalAngle = -5f;
        cam.maxHorizontalAngle = 5f;
        Popup<PlayerPopup>().UnlockCameraMode();
        bot.RunFor(0.5f);

        var failure = Assert.Throws<BotFailure>(() => bot.CameraLaserTo(door.gameObject));

        Assert.Contains("cannot bring the laser onto the sensor", failure.Message);
        Assert.Contains("in [-5, 5]", failure.Message);
        Assert.False(door.IsOpen);
    }

    /// <summary>
    /// Height the leaf reaches at the end of the opening clip; the camera test compares the leaf's
    /// local position with it.
    /// </summary>
    const float DoorLift = 2f;

    /// <summary>
    /// A ceiling camera as a map rigs one: the mount's forward axis points down, so panning about it turns the lens
    /// across the room, and the lens tilts about its own x. It looks along +Z, away from the sensor.
    /// </summary>
    (CameraMode cam, DoorOpenButton door, Transform leaf) CameraAndDoor()
    {
        // The project's settings name no "Sensor" layer yet; a map with cameras needs one.
        if (LayerMask.NameToLayer(CameraMode.SensorLayer) < 0)
        {
            Layers.Define(9, CameraMode.SensorLayer);
            definedSensorLayer = true;
        }
        var ticker = Asset<Ticker>("Data/Home/Ticker");

        var doorRoot = new GameObject("Steel Door");
        // Works out at (3.5, 0, 11.5), on the floor just beside and behind the sensor.
        doorRoot.transform.position = SensorAt + new Vector3(1f, -1.2f, 0.5f);
        var leaf = new GameObject("Leaf");
        leaf.transform.SetParent(doorRoot.transform, false);
        var clip = DataAsset.CreateInstance<AnimationClip>()
            .AddPosition("Leaf", new Vector3Key(0f, Vector3.Zero), new Vector3Key(1f, new Vector3(0f, DoorLift, 0f)));
        // The key at 1 second is the last one, so this duration lets the leaf reach its full lift.
        clip.duration = 1f;
        var controller = DataAsset.CreateInstance<AnimatorController>();
        controller.states = [new AnimatorState { name = "Closed" }, new AnimatorState { name = "Open", clip = clip }];
        var animator = doorRoot.AddComponent<Animator>();
        animator.controller = controller;

        var sensor = new GameObject("Sensor");
        // Kept inactive while it is put together, so that DoorOpenButton starts with its stage and
        // animator already assigned.
        sensor.SetActive(false);
        sensor.layer = LayerMask.NameToLayer(CameraMode.SensorLayer);
        sensor.transform.SetParent(doorRoot.transform, false);
        // Sets the world position after parenting, which places the sensor at SensorAt whatever
        // the door root's own offset is.
        sensor.transform.position = SensorAt;
        sensor.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        var door = sensor.AddComponent<DoorOpenButton>();
        door.stage = 1;
        door.animator = animator;
        sensor.SetActive(true);

        var mount = new GameObject("Security Camera");
        mount.SetActive(false);
        // The mount is pitched 90 degrees down, and the lens below is turned back by -90. The two
        // cancel out, so the lens starts level along +Z while panning still turns about the
        // mount's own axis.
        mount.transform.SetPositionAndRotation(new Vector3(0f, 2.6f, 6f), Quat.Euler(90f, 0f, 0f));
        var lens = new GameObject("Lens");
        lens.transform.SetParent(mount.transform, false);
        lens.transform.localRotation = Quat.Euler(-90f, 0f, 0f);
        var beam = new GameObject("Laser");
        beam.transform.SetParent(lens.transform, false);
        var cam = mount.AddComponent<CameraMode>();
        cam.ticker = ticker;
        cam.Set("fixedTick", true);
        cam.camera = lens.transform;
        cam.laser = beam;
        // The sensor is about 5.8 units from the lens, well within the beam's length.
        cam.laserLength = 12f;
        // Aiming needs roughly 27 degrees of pan and 14 of tilt, so these bounds leave room on
        // both axes. A test that wants the aim to fail narrows them afterwards.
        cam.minHorizontalAngle = -60f;
        cam.maxHorizontalAngle = 60f;
        cam.minVerticalAngle = -40f;
        cam.maxVerticalAngle = 40f;
        mount.SetActive(true);
        // The map binds the look drag to its cameras.
        Asset<Vector3Event>("Data/GameUI/Events/LookDrag").AddListener(new Vector3Relay(cam.DragHandler));
        return (cam, door, leaf.transform);
    }

    // The puzzles ----------------------------------------------------------------------------------------------------

    [Fact]
    public void SolvePipe_uses_the_console_taps_each_tile_to_its_target_and_closes_the_rate_popup()
    {
        BuildScene();
        var ticker = Asset<Ticker>("Data/Home/Ticker");
        var console = new GameObject("Console");
        // The console stays inactive until its tiles and controller are complete, so nothing
        // starts on a half-built puzzle.
        console.SetActive(false);
        console.layer = LayerMask.NameToLayer(PlayerBody.ItemLayer);
        console.transform.position = new Vector3(-1.5f, 1.1f, 3f);
        var box = console.AddComponent<BoxCollider>();
        box.size = new Vector3(0.6f, 0.6f, 0.6f);
        box.isTrigger = true;
        var view = new GameObject("Puzzle Camera");
        view.transform.SetParent(console.transform, false);
        // Centred in front of the tiles, which stand at x = 10 to 13 and z = 10: x = 11.5 is their
        // middle, and the camera looks at them from 4 units away. The bot has to tap them through
        // this view.
        view.transform.position = new Vector3(11.5f, 1f, 6f);
        view.AddComponent<Camera>();
        (int start, int target)[] pairs = [(0, 1), (2, 2), (3, 1), (1, 0)];
        // The pairs cover different starts: (2, 2) is already right and must end up so, while (3,
        // 1) and (1, 0) begin above their targets, so a position that only counts up would have to
        // wrap round to reach them.
        var tiles = new PlumbingGameButton[pairs.Length];
        for (int i = 0; i < pairs.Length; i++)
        {
            var piece = new GameObject("Pipe " + i);
            piece.transform.SetParent(console.transform, false);
            // World positions one unit apart with tile boxes 0.8 wide leave a gap of 0.2, so that
            // a tap meets one tile and not its neighbour.
            piece.transform.position = new Vector3(10f + 1f * i, 1f, 10f);
            var tile = new GameObject("Tile " + i);
            tile.transform.SetParent(piece.transform, false);
            tile.layer = console.layer;
            tile.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
            // Set returns the component it was called on, so the chain still ends in the tile that
            // the array stores.
            tiles[i] = tile.AddComponent<PlumbingGameButton>().Set("startPosition", pairs[i].start).Set("targetPosition", pairs[i].target);
        }
        var puzzle = console.AddComponent<PlumbingGameController>();
        puzzle.ticker = ticker;
        puzzle.Set("tick", true).Set("collider", box).Set("camera", view)
            .Set("plumbingGameStartEvent", DataAsset.CreateInstance<Event>()).Set("plumbingGameCompleteEvent", DataAsset.CreateInstance<Event>());
        console.SetActive(true);
        bot.RunFor(0.2f);

        bot.SolvePipe(puzzle);

        Assert.True(puzzle.IsComplete);
        foreach (var t in tiles) Assert.Equal(t.TargetPosition, t.CurrentPosition);
        // Solving has to hand control back: the view returns to the player, whose object is active
        // again, and the rate popup is closed by the time the skill ends.
        Assert.Equal(Dev.Scripts.Controller.ViewType.Player, game.CurrentView);
        Assert.True(player.gameObject.activeInHierarchy);
        Assert.Null(PlayerBot.Shown<RatePopup>());
        Assert.Empty(bot.Faults);
        Assert.DoesNotContain(log.lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void SolveTelevision_watches_each_clip_uses_the_toilets_of_its_row_in_order_and_takes_the_reward()
    {
        BuildScene();
        var lose = Asset<Event>("Data/Game/Events/Lose");
        // The toilets raise this same event, so the counter shows whether a wrong pick or a late
        // one let their clip end in a loss.
        int losses = 0;
        lose.AddListener(new Relay(() => losses++));
        var room = new GameObject("Television Room");
        room.SetActive(false);
        room.transform.position = new Vector3(0f, 0f, 3f);
        var entrance = room.AddComponent<BoxCollider>();
        entrance.isTrigger = true;
        entrance.center = new Vector3(0f, 1f, 0f);
        entrance.size = new Vector3(4f, 2f, 0.5f);
        var tv = room.AddComponent<Animator>();
        // One television clip for each row of the answer. Each lasts 1.5 seconds and ends with
        // EndView, while Default has no clip and so rests.
        tv.controller = Clips("EndView", ("Default", 0f), ("Television", 1.5f), ("Television1", 1.5f));
        var screenCam = new GameObject("TV Camera");
        screenCam.transform.SetParent(room.transform, false);
        var reward = SceneData.Create<Item>("Camera Item", i =>
        {
            i.countItem = DataAsset.CreateInstance<IntegerVariable>();
            i.gameObject.layer = LayerMask.NameToLayer(PlayerBody.ItemLayer);
            i.transform.SetParent(room.transform, false);
            // Local to the room, which stands at z = 3, so the reward is at (3, 1, 5) in the
            // world, on the item layer and within the bot's reach.
            i.transform.localPosition = new Vector3(3f, 1f, 2f);
            i.gameObject.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        });
        var toiletClips = Clips("LoseGame", ("Default", 0f), ("Appear", 0.5f));
        var toilets = new ToiletObject[4];
        for (int i = 0; i < toilets.Length; i++)
        {
            var t = new GameObject("Toilet " + (i + 1));
            t.transform.SetParent(room.transform, false);
            // Gives local x positions of -3, -1, 1 and 3, a row across the room at world z = 7.
            t.transform.localPosition = new Vector3(-3f + 2f * i, 0.25f, 4f);
            t.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
            var toilet = t.AddComponent<ToiletObject>();
            // Numbers start at 1, as the rows of the answer expect, while the array starts at 0.
            toilet.index = i + 1;
            var clips = t.AddComponent<Animator>();
            clips.controller = toiletClips;
            toilet.animator = clips;
            toilet.loseEvent = lose;
            toilets[i] = toilet;
        }
        // Two rounds: toilet 2 and then 4, followed by 3, 1 and 2. Toilet 2 occurs in both, so a
        // use in the first round must not spoil it for the second, and the unsorted second row
        // proves that the order is kept.
        var answer = new List<IntRow> { new() { row = [2, 4] }, new() { row = [3, 1, 2] } };
        var puzzle = room.AddComponent<ToiletModeController>();
        puzzle.Set("cam", screenCam).Set("cameraItem", reward.gameObject).Set("boxCollider", entrance).Set("animator", tv).Set("answer", answer);
        room.SetActive(true);
        bot.RunFor(0.2f);

        bot.SolveTelevision(puzzle);

        Assert.True(puzzle.IsComplete);
        // Completion alone would not show a mistake made on the way, so the losses are checked as
        // well.
        Assert.Equal(0, losses);
        Assert.False(reward.gameObject.activeSelf);
        Assert.Equal(1, reward.countItem!.Value);
        Assert.Equal(Dev.Scripts.Controller.ViewType.Player, game.CurrentView);
        Assert.Empty(bot.Faults);
        Assert.DoesNotContain(log.lines, l => l.level == LogLevel.Error);
    }

    /// <summary>
    /// Builds an animator controller with the states in the given order. A state with a length
    /// above 0 gets a clip that calls endEvent when it ends; a length of 0 leaves the state without
    /// a clip, so it raises no event. Clips("LoseGame", ("Default", 0f), ("Appear", 0.5f)) thus
    /// gives a resting state and one that calls LoseGame after half a second.
    /// </summary>
    static AnimatorController Clips(string endEvent, params (string state, float seconds)[] states)
    {
        var controller = DataAsset.CreateInstance<AnimatorController>();
        var list = new AnimatorState[states.Length];
        for (int i = 0; i < states.Length; i++)
        {
            AnimationClip? clip = null;
            if (states[i].seconds > 0f)
            {
                clip = DataAsset.CreateInstance<AnimationClip>();
                clip.name = states[i].state;
                clip.duration = states[i].seconds;
                clip.AddEvent(new AnimationEvent { atEnd = true, function = endEvent });
            }
            list[i] = new AnimatorState { name = states[i].state, clip = clip };
        }
        controller.states = list;
        return controller;
    }

    // The password door ----------------------------------------------------------------------------------------------

    [Fact]
    public void EnterPassword_uses_the_door_types_the_code_into_the_popup_and_submits_it()
    {
        BuildScene();
        var go = new GameObject("Password Door");
        go.SetActive(false);
        // Puts the door where the item ray can find it, since the bot opens the popup by using the
        // door like an item.
        go.layer = LayerMask.NameToLayer(PlayerBody.ItemLayer);
        go.transform.position = new Vector3(1.5f, 1.2f, 4f);
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 2.4f, 0.2f);
        var door = go.AddComponent<PasswordDoor>();
        door.stage = 2;
        // Must equal the text that the bot types below; it is held as a string, so it is compared
        // as typed characters.
        door.correctCode = "4716";
        go.SetActive(true);
        // The map binds the popup's submitted code to its doors.
        Asset<StringEvent>("Data/GameUI/Events/SubmitPassword").AddListener(new StringRelay(door.CheckCode));
        bot.RunFor(0.2f);

        bot.EnterPassword(go, "4716");

        Assert.True(door.isComplete);
        // The collider is off, so the way through is open; a completed door that still blocked the
        // player would fail here.
        Assert.False(go.GetComponent<BoxCollider>()!.enabled);
        Assert.Null(PlayerBot.Shown<PasswordPopup>());
        // The text field has to give up the focus, or later key presses would be typed into it
        // instead of moving the player.
        Assert.False(Tallow.UI.EventSystem.current.isTextFieldFocused);
        Assert.DoesNotContain(log.lines, l => l.level == LogLevel.Error);
    }

    // Jumping --------------------------------------------------------------------------------------------------------

    [Fact]
    public void JumpAcross_runs_at_a_low_wall_and_clears_it_with_the_jump_key()
    {
        BuildScene();
        // As high as the maps ask a player to jump.
        Wall("Low Wall", new Vector3(0f, 0.3f, 3f), new Vector3(30f, 0.6f, 0.3f));
        // Baked once the wall stands, so that the walkable grid takes it into account. The wall is
        // as wide as the floor, which leaves no way round.
        Tallow.Navigation.NavMesh.Bake();

        // The run starts at z = 1.6, the wall fills z = 2.85 to 3.15, and the landing at 4.2 lies
        // clear behind it. The bot then goes on to z = 6.
        bot.JumpAcross(new Vector3(0f, 0f, 1.6f), new Vector3(0f, 0f, 6f), land: new Vector3(0f, 0f, 4.2f));

        // Beyond the wall's far face at 3.15 with room to spare, so a player stuck against the
        // near side cannot pass.
        Assert.True(player.transform.position.Z > 3.5f);
        Assert.DoesNotContain(log.lines, l => l.level == LogLevel.Error);
    }

    // A ride --------------------------------------------------------------------------------------------------------------

    [Fact]
    public void Ride_steps_on_a_running_belt_and_waits_while_it_carries_the_player_off_its_end()
    {
        BuildScene();
        var belt = new GameObject("Belt");
        belt.SetActive(false);
        // The belt spans z = 3 to 9, and its top is at y = 0.2, low enough to step onto.
        belt.transform.position = new Vector3(0f, 0.1f, 6f);
        belt.AddComponent<BoxCollider>().size = new Vector3(2f, 0.2f, 6f);
        var conveyor = belt.AddComponent<Dev.Scripts.GamePlay.Map.ConveyorBeltCollision>();
        // At 3 units a second along +Z, a ride over the full 6 units takes about 2 seconds.
        conveyor.Set("startOnInit", true).Set("direction", Vector3.UnitZ).Set("speed", 3f);
        belt.SetActive(true);
        bot.RunFor(0.1f);
        // Has to be on before the ride, as the path is checked afterwards. Height tells the belt
        // from the floor: the player's origin is at about 0.92 on the ground and about 1.12 on the
        // belt, so a point above 1 proves the ride.
        bot.RecordTrail = true;

        bot.Ride(belt, end: new Vector3(0f, 0f, 10f));

        Assert.True(conveyor.IsActive);
        // The belt ends at z = 9, so this range means that the player was carried off its end and
        // stopped near the requested point.
        Assert.InRange(player.transform.position.Z, 9f, 11f);
        // It rode on the belt's top on the way.
        Assert.Contains(bot.Trail, p => p.Z > 3.5f && p.Z < 8.5f && p.Y > 1f);
        Assert.DoesNotContain(log.lines, l => l.level == LogLevel.Error);
    }

    // A chase ------------------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(2.2f, true)]    // slower than the player: it is outrun
    [InlineData(7f, false)]     // far faster: it catches the player, and the bot says how near it was
    public void RunFrom_runs_to_the_safe_point_while_a_monster_chases_or_says_it_was_caught(float monsterSpeed, bool escapes)
    {
        BuildScene();
        // The monster starts 5 units behind the player, who has to run about 14 units to the safe
        // point.
        var monster = Monster(new Vector3(0f, 0f, -5f), monsterSpeed);
        // The monster's agent needs a baked mesh to move on, so this comes before StartMove.
        Tallow.Navigation.NavMesh.Bake();
        bot.RunFor(0.1f);
        monster.StartMove();   // as the stage's script starts the chase
        var safe = new Vector3(3f, 0f, 14f);

        if (escapes)
        {
            bot.RunFrom([monster.gameObject], safe);
            // Flat leaves the height out, as the safe point is given at floor level while the
            // player's origin is above it.
            Assert.True(PlayerBot.Flat(player.transform.position - safe) <= 0.5f);
            Assert.False(game.IsComplete);
            Assert.DoesNotContain(log.lines, l => l.level == LogLevel.Error);
        }
        else
        {
            var failure = Assert.Throws<BotFailure>(() => bot.RunFrom([monster.gameObject], safe));
            Assert.Contains("caught on the run ('Spider Toilet' ", failure.Message);
            // The popup shows that the catch went the whole way: attack clip, Lose event, LoseGame
            // and the popup event bound in BuildScene.
            Assert.NotNull(PlayerBot.Shown<LosePopup>());
        }
    }

    /// <summary>
    /// Builds a chaser that stands idle at the given point until StartMove is called; the caller
    /// bakes the mesh first. Its Attack clip calls LoseGame after 0.3 seconds, and the loseEvent
    /// set here is the channel that BuildScene connects to the game. The object is switched on
    /// last, when the agent, animator and camera have been assigned.
    /// </summary>
    SpiderToilet Monster(Vector3 at, float speed)
    {
        var go = new GameObject("Spider Toilet");
        go.SetActive(false);
        go.transform.position = at;
        var legs = go.AddComponent<Tallow.Navigation.NavMeshAgent>();
        legs.speed = speed;
        // High enough to reach the given speed almost at once (7 within about 0.14 seconds), so
        // the speed alone decides the chase.
        legs.acceleration = 50f;
        go.AddComponent<CapsuleCollider>().radius = 0.4f;
        var animator = go.AddComponent<Animator>();
        var attack = DataAsset.CreateInstance<AnimationClip>();
        attack.duration = 0.3f;
        attack.AddEvent(new AnimationEvent { atEnd = true, function = "LoseGame" });
        var controller = DataAsset.CreateInstance<AnimatorController>();
        // The controller has a state for each name listed; just Attack carries a clip, so the
        // other states end without an event.
        controller.states = [new AnimatorState { name = "Idle" }, new AnimatorState { name = "Run" }, new AnimatorState { name = "Attack", clip = attack },
            new AnimatorState { name = "Jumpscare" }];
        controller.defaultState = "Idle";
        animator.controller = controller;
        var scare = new GameObject("Jumpscare Camera");
        scare.transform.SetParent(go.transform, false);
        var monster = go.AddComponent<SpiderToilet>();
        monster.ticker = Asset<Ticker>("Data/Home/Ticker");
        monster.Set("tick", true).Set("agent", legs).Set("animator", animator).Set("cam", scare).Set("loseEvent", Asset<Event>("Data/Game/Events/Lose"));
        go.SetActive(true);
        return monster;
    }

    // Walking round traps --------------------------------------------------------------------------------------------

    [Fact]
    public void WalkTo_goes_round_a_trap_that_lies_across_the_straight_way()
    {
        BuildScene();
        int losses = 0;
        Asset<Event>("Data/Game/Events/Lose").AddListener(new Relay(() => losses++));
        // Covers x = -1.2 to 1.2 and z = 3.5 to 4.5, across the straight line from the start to
        // the goal, with open floor at both ends.
        var trap = Trap("Puddle", new Vector3(0f, 0f, 4f), new Vector3(2.4f, 1f, 1f));
        bot.RecordTrail = true;

        bot.WalkTo(new Vector3(0f, 0f, 8f));

        Assert.Equal(0, losses);
        // Round one end of the puddle, clear of it by the body's radius.
        Assert.Contains(bot.Trail, p => MathF.Abs(p.X) > 1.2f + 0.3f && MathF.Abs(p.Z - 4f) < 0.5f);
        // No point of the path may come within 0.3 of the puddle, the body's radius: beside it
        // that means |x| below 1.5, before and behind it |z - 4| below 0.8.
        Assert.DoesNotContain(bot.Trail, p => MathF.Abs(p.X) < 1.2f + 0.3f && MathF.Abs(p.Z - 4f) < 0.5f + 0.3f);
        Assert.True(Vector3.Distance(new Vector3(player.transform.position.X, 0f, player.transform.position.Z), new Vector3(0f, 0f, 8f)) <= 0.36f);
        // The trap is still live at the end, so the bot avoided it and did not get past because it
        // had been switched off.
        Assert.True(trap.isActiveAndEnabled);
        Assert.DoesNotContain(log.lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void WalkTo_names_the_trap_that_fills_a_corridor_and_walks_into_it_only_when_told_to()
    {
        BuildScene();
        int losses = 0;
        Asset<Event>("Data/Game/Events/Lose").AddListener(new Relay(() => losses++));
        // A corridor with walls the whole length of the floor: the only way on is through it.
        Wall("Wall West", new Vector3(-1.2f, 1.4f, 5f), new Vector3(0.3f, 2.8f, 30f));
        Wall("Wall East", new Vector3(1.2f, 1.4f, 5f), new Vector3(0.3f, 2.8f, 30f));
        // The mesh has to know both walls, or the bot could plan a way round outside the corridor.
        Tallow.Navigation.NavMesh.Bake();
        // The walls' inner faces are at x = -1.05 and 1.05, so a trap 2.4 wide leaves no gap on
        // either side.
        Trap("Live Wires", new Vector3(0f, 0f, 5f), new Vector3(2.4f, 1f, 1f));

        var failure = Assert.Throws<BotFailure>(() => bot.WalkTo(new Vector3(0f, 0f, 9f)));
        Assert.Contains("the trap 'Live Wires' at (0, 0, 5) blocks the way to (0, 0, 9)", failure.Message);
        // The refusal has to come before contact: naming the trap after stepping into it would
        // already have cost the run.
        Assert.Equal(0, losses);

        // A flag of its own, fed by a second listener, gives the next walk its stop condition,
        // while the counter goes on counting losses.
        bool lost = false;
        Asset<Event>("Data/Game/Events/Lose").AddListener(new Relay(() => lost = true));
        bot.WalkTo(new Vector3(0f, 0f, 9f), new WalkOptions { Traps = TrapPolicy.Enter, Until = () => lost, UntilRequired = true });
        Assert.Equal(1, losses);
        // The trap's near edge is at z = 4.5, so the player stops around its front and does not
        // walk on to the goal at 9.
        Assert.InRange(player.transform.position.Z, 4f, 5f);
    }

    [Fact]
    public void WalkTo_reports_being_stuck_when_the_straight_way_ends_at_a_wall_round_an_unreachable_point()
    {
        BuildScene();
        // A closed box: the grid has no way in, so the walk heads straight for it and meets the wall.
        Wall("Box North", new Vector3(0f, 1f, 7f), new Vector3(3f, 2f, 0.3f));
        Wall("Box South", new Vector3(0f, 1f, 4f), new Vector3(3f, 2f, 0.3f));
        Wall("Box West", new Vector3(-1.5f, 1f, 5.5f), new Vector3(0.3f, 2f, 3f));
        Wall("Box East", new Vector3(1.5f, 1f, 5.5f), new Vector3(0.3f, 2f, 3f));
        // With all four sides in the mesh, the inside of the box is cut off from the floor around
        // it.
        Tallow.Navigation.NavMesh.Bake();

        var failure = Assert.Throws<BotFailure>(() => bot.WalkTo(new Vector3(0f, 0f, 5.5f)));

        Assert.Contains("walk to (0, 0, 5.5): stuck: no nearer for 2.5 s", failure.Message);
        Assert.Contains("view=Player, player at (", failure.Message);
        // Against the box's wall, from outside: the grid's nearest reachable point, then straight on.
        var at = player.transform.position;
        // The box runs from x = -1.5 to 1.5 and z = 4 to 7, so one of these comparisons holds for
        // any point outside it.
        Assert.True(MathF.Abs(at.X) > 1.5f || at.Z < 4f || at.Z > 7f, $"inside the box at {at}");
        // The walls stand 1.5 from the goal; with half their thickness and the body's radius a
        // player touching one is about 1.95 away. The limit of 2.5 thus demands that the bot came
        // right up to the box.
        Assert.True(PlayerBot.Flat(at - new Vector3(0f, 0f, 5.5f)) < 2.5f);
    }

    /// <summary>
    /// Creates a trap whose position is a point on the floor: the box is raised by half its height,
    /// so a size of 1 in y reaches from 0 to 1. Being a trigger, it does not stop the body, which
    /// can walk in and raise the Lose event. It is activated after loseEvent has been set.
    /// </summary>
    static Trap Trap(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.size = size;
        var trap = go.AddComponent<Trap>();
        trap.loseEvent = Tallow.Content.AssetDatabase.Load<Event>("Data/Game/Events/Lose");
        go.SetActive(true);
        return trap;
    }

    /// <summary>
    /// A solid box, so it stops the player. Unlike in Trap, the position is the centre: a wall 0.6
    /// high needs y = 0.3 to stand on the floor. Bake the mesh after the last wall.
    /// </summary>
    static void Wall(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
    }

    // Relays for the channels a scene template would bind.

    sealed class Relay(Action act) : IEventListener
    {
        public void OnEventRaised() => act();
    }

    /// <summary>
    /// Passes the raised value on to a delegate. Each payload type needs its own relay, because a
    /// channel takes listeners for its own value type.
    /// </summary>
    sealed class BoolRelay(Action<bool> act) : IEventListener<bool>
    {
        public void OnEventRaised(bool value) => act(value);
    }

    sealed class StringRelay(Action<string> act) : IEventListener<string>
    {
        public void OnEventRaised(string value) => act(value);
    }

    sealed class Vector3Relay(Action<Vector3> act) : IEventListener<Vector3>
    {
        public void OnEventRaised(Vector3 value) => act(value);
    }
}
