/*
 * Plays the pipe puzzle as a user would: Build wires the console and its tiles and spawns the
 * player, Open uses the console, and Tap clicks a tile through the puzzle camera. Build fills the
 * shared console, tiles, puzzleView and arrow fields, so it comes first in each test. A tap
 * changes a tile's position at once while the pipe turns over time, so tests check the count
 * straight away and the rotation after a wait. The two probes count how often the start and
 * complete events are raised.
 */
using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay.PlumbingGame;
using Dev.Scripts.UI.Popup;
using Game.Tests.Core;
using Game.Tests.Player;
using Tallow;
using Tallow.Physics;
using Tallow.UI;
using Event = Morvane.Events.Event;
using Tallow.Tests;

namespace Game.Tests.Puzzles;

/// <summary>
/// A pipe console within the player's reach, its puzzle camera looking at a row of pipe pieces 4 m away, and the
/// rate popup registered with the HUD. Tiles are tapped with the mouse through the puzzle camera.
/// </summary>
public class PipePuzzleTests : PuzzleTest
{
    PlumbingGameController console = null!;
    PlumbingGameButton[] tiles = null!;
    Camera puzzleView = null!;
    GameObject arrow = null!;
    /// <summary>
    /// Build adds these to the console's events, so raised counts from the moment the console is
    /// activated, including a completion at load.
    /// </summary>
    readonly ChannelProbe started = new(), completed = new();
    readonly RatePopup rate;

    public PipePuzzleTests()
    {
        // The HUD controller the player takes its stick from, with a rate popup to show.
        var ui = Tallow.Object.FindObjectOfType<Dev.Scripts.UI.Controller.GameUIController>()!;
        ui.gameObject.AddComponent<Canvas>();
        var popup = Child(ui.transform, "Rate", Vector3.Zero);
        popup.AddComponent<Canvas>();
        popup.AddComponent<CanvasGroup>();
        rate = popup.AddComponent<RatePopup>();
        // Called once the popup has all its components, so that the HUD can take it in.
        ui.Initialize();
    }

    /// <summary>One tile per (start, target) pair, each the tappable child of its own pipe piece.</summary>
    void Build(params (int start, int target)[] pairs) => Build(pairs.Select(p => (p.start, p.target, 0.5f)).ToArray());

    /// <summary>
    /// The piece carries the rotation, while its child tile has the collider and the button. Each
    /// entry also sets how long one turn lasts, so that a test can catch a pipe mid-turn.
    /// </summary>
    void Build((int start, int target, float seconds)[] pairs)
    {
        var go = Usable("Console");
        // Stays inactive until every field and event is set, because the console works out its
        // starting state when it wakes.
        go.SetActive(false);
        var collider = go.GetComponent<BoxCollider>()!;
        var camObject = Child(go.transform, "Puzzle Camera", Vector3.Zero);
        // Centred on a row of three (x = 10, 11.5 and 13), at the same height and 4 units in front
        // of it.
        camObject.transform.position = new Vector3(11.5f, 1f, 6f);
        puzzleView = camObject.AddComponent<Camera>();
        arrow = Child(go.transform, "Arrow", new Vector3(0f, 0.5f, 0f));
        var start = DataAsset.CreateInstance<Event>();
        start.AddListener(started);
        var complete = DataAsset.CreateInstance<Event>();
        complete.AddListener(completed);

        tiles = new PlumbingGameButton[pairs.Length];
        for (int i = 0; i < pairs.Length; i++)
        {
            var piece = Child(go.transform, "Pipe " + i, Vector3.Zero);
            // Tiles 1 wide at a spacing of 1.5 leave gaps of 0.5, so a click at a tile's centre
            // hits that tile alone.
            piece.transform.position = new Vector3(10f + 1.5f * i, 1f, 10f);
            var tile = Child(piece.transform, "Tile " + i, Vector3.Zero);
            // The tap's ray only sees this layer; on another one the tile cannot be tapped.
            tile.layer = ItemLayer;
            tile.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
            var button = tile.AddComponent<PlumbingGameButton>();
            button.Set("startPosition", pairs[i].start).Set("targetPosition", pairs[i].target).Set("duration", pairs[i].seconds);
            tiles[i] = button;
        }
        console = go.AddComponent<PlumbingGameController>();
        console.ticker = ticker;
        console.Set("tick", true).Set("collider", collider).Set("camera", camObject).Set("arrowIcon", arrow)
            .Set("plumbingGameStartEvent", start).Set("plumbingGameCompleteEvent", complete);
        go.SetActive(true);
        SpawnPlayer();
        // Gives the player time to aim at the console, which Open checks first.
        Run(0.1f);
    }

    /// <summary>The player looks at the console and presses use.</summary>
    void Open()
    {
        // Fails here, with a clear cause, if the player is not aiming at the console; otherwise
        // the use would go astray and later checks would mislead.
        Assert.Same(console.gameObject, player.AimedObject);
        player.ClaimItem();
        Run(Step);
    }

    /// <summary>A click at a window pixel: the button goes down for one frame, then up.</summary>
    void Click(Vector2 at)
    {
        // The position is set before the button, so the press is seen at the right pixel. The two
        // steps take 0.04 s in all, which the timed tests have to count.
        Keys.SetMousePosition(at);
        Keys.SetMouseButton(0, true);
        engine.Step(Step);
        Keys.SetMouseButton(0, false);
        engine.Step(Step);
    }

    /// <summary>
    /// Turns the tile's centre into a window pixel through the puzzle camera. This also works while
    /// the puzzle is closed, so tests can tap when nothing should react.
    /// </summary>
    void Tap(int tile)
    {
        var p = puzzleView.WorldToScreenPoint(tiles[tile].transform.position);
        Click(new Vector2(p.X, p.Y));
    }

    Quaternion PieceOf(int tile) => tiles[tile].transform.parent!.localRotation;

    /// <summary>
    /// Degrees between a rotation and that of a quarter-turn position: near 0 means arrived, and
    /// between 0 and 90 means still turning from the one before.
    /// </summary>
    static float Off(Quaternion actual, int position) => Quat.Angle(actual, PlumbingGameButton.Rotation(position));

    [Fact]
    public void Using_the_console_opens_the_puzzle_view_once()
    {
        Build((0, 1), (2, 2));
        Assert.False(puzzleView.gameObject.activeSelf);
        Assert.True(arrow.activeSelf);
        // Value counts the tiles in place: the second starts on its target, the first does not.
        Assert.Equal(1, console.Value);
        Assert.True(Off(PieceOf(0), 0) < 0.01f);
        Assert.True(Off(PieceOf(1), 2) < 0.01f);

        Open();
        Assert.True(console.IsPlaying);
        Assert.False(console.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(1, started.raised);
        Assert.True(puzzleView.gameObject.activeSelf);
        Assert.False(arrow.activeSelf);
        Assert.Equal(ViewType.PlumbingGame, game.CurrentView);
        Assert.True(hintButton.activeSelf);
        Assert.False(player.gameObject.activeSelf);

        // Using it again while it is open must not raise the start event a second time.
        console.ActivateJob();
        Assert.Equal(1, started.raised);
        Assert.Empty(Exceptions);
    }

    [Fact]
    public void A_tap_turns_a_tile_a_quarter_turn_taps_while_it_turns_are_lost_and_four_turns_come_back()
    {
        // The third tile is never tapped and stays off its target, so the other two can be turned
        // freely without solving the puzzle.
        Build((0, 1), (3, 3), (0, 2));
        Open();
        Tap(0);
        Assert.True(tiles[0].IsRotating);
        Assert.Equal(1, PlaysOf("pipe"));
        // The count follows the tile's new position at once, before the pipe has finished turning.
        Assert.Equal(2, console.Value);
        Assert.InRange(Off(PieceOf(0), 0), 1f, 89f);
        Tap(0);                                              // still turning: lost
        Assert.Equal(1, tiles[0].CurrentPosition);
        Assert.Equal(1, PlaysOf("pipe"));
        Run(0.5f);
        Assert.False(tiles[0].IsRotating);
        Assert.True(Off(PieceOf(0), 1) < 0.01f);

        // A tile in its place, tapped, leaves it.
        Tap(1);
        Assert.Equal(1, console.Value);
        Run(0.5f);
        // With the tap above this makes four turns: 3, 0, 1, 2 and back to 3. Each waits out its
        // 0.5 s, or the next tap would be lost.
        for (int i = 0; i < 3; i++)
        {
            Tap(1);
            Run(0.5f);
        }
        Assert.Equal(2, console.Value);
        Assert.True(Off(PieceOf(1), 3) < 0.01f);
        Assert.False(console.IsComplete);                    // every tile in place is only checked after a tap
    }

    [Fact]
    public void Taps_on_nothing_on_something_else_or_outside_the_puzzle_view_do_nothing()
    {
        Build((0, 1));
        var decoy = Child(console.transform, "Decoy", Vector3.Zero);
        // On the right layer and in plain view but without a tile's button, so the ray hits it and
        // finds nothing to turn.
        decoy.transform.position = new Vector3(11.5f, 1f, 10f);
        decoy.layer = ItemLayer;
        decoy.AddComponent<BoxCollider>();
        Tap(0);                                              // not open yet
        Open();
        Click(new Vector2(5f, 5f));
        var p = puzzleView.WorldToScreenPoint(decoy.transform.position);
        Click(new Vector2(p.X, p.Y));
        tiles[0].gameObject.layer = 0;                       // the ray sees the "Item" layer only
        Tap(0);
        Assert.Equal(0, PlaysOf("pipe"));
        Assert.Equal(0, tiles[0].CurrentPosition);
        // A single accepted tap would have put the only tile in place and made this 1.
        Assert.Equal(0, console.Value);
    }

    [Fact]
    public void The_solving_tap_returns_to_the_player_then_offers_the_rate_popup_and_moves_the_tutorial_on()
    {
        // The second tile is already in place, so one tap on the first solves the puzzle.
        Build((0, 1), (2, 2));
        Open();
        Tap(0);
        // Solved as soon as the tap lands. The puzzle view stays up for now, which gives the last
        // pipe time to finish its turn.
        Assert.True(console.IsComplete);
        Assert.False(console.IsPlaying);
        Assert.False(Usable(console.gameObject));
        Assert.False(hintButton.activeSelf);
        Assert.All(tiles, t => Assert.False(Usable(t.gameObject)));
        Assert.Equal(ViewType.PlumbingGame, game.CurrentView);
        Assert.False(player.gameObject.activeSelf);

        // The tap's own frame counts: the click's two frames are 0.04 s of it.
        Run(0.42f);
        Assert.False(player.gameObject.activeSelf);
        Assert.Equal(0, completed.raised);
        Run(0.06f);
        Assert.True(player.gameObject.activeSelf);
        Assert.True(console.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(1, completed.raised);
        Assert.False(puzzleView.gameObject.activeSelf);
        Assert.Equal(ViewType.Player, game.CurrentView);

        // Runs to 1.44 s and then 1.52 s after the tap, so the popup comes about one second after
        // the return.
        Run(0.92f);
        Assert.False(rate.gameObject.activeSelf);
        Run(0.08f);
        Assert.True(rate.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        // Real time: the stopped game does not hold the tutorial back.
        Run(0.92f);
        Assert.Same(panels[0], CurrentPanel);
        Assert.False(directionButton.activeSelf);
        Run(0.08f);
        Assert.Same(panels[2], CurrentPanel);
        Assert.True(directionButton.activeSelf);

        // A solved puzzle ignores taps: no second completion and no further sound.
        Tap(1);
        Assert.Equal(1, completed.raised);
        Assert.Equal(1, PlaysOf("pipe"));
    }

    [Fact]
    public void The_hint_turns_every_pipe_to_its_place_even_one_caught_mid_turn_and_solves_the_puzzle()
    {
        // The first pipe starts in place and turns slowly, so a tap leaves it off target and
        // mid-turn when the hint comes. The others need two turns and three turns.
        Build([(0, 0, 1.5f), (1, 3, 0.5f), (2, 1, 0.5f)]);
        console.Hint();                                      // outside the puzzle view: nothing
        Assert.False(console.IsComplete);
        Assert.Equal(0, PlaysOf("pipe"));

        Open();
        Tap(0);                                              // a slow turn away from its place
        console.Hint();
        Assert.True(console.IsComplete);
        // One sound for the tap and one for the whole hint, not one for each pipe.
        Assert.Equal(2, PlaysOf("pipe"));
        Assert.False(hintButton.activeSelf);
        // Long enough for the slow 1.5 s pipe to settle and for the view to go back to the player.
        Run(2f);
        for (int i = 0; i < tiles.Length; i++) Assert.True(Off(PieceOf(i), tiles[i].TargetPosition) < 0.01f, $"tile {i}");
        Assert.Equal(ViewType.Player, game.CurrentView);
        Assert.Equal(1, completed.raised);
    }

    /// <summary>
    /// A continued run counts as past the puzzle at stage 4 but not at 3. Without continuing, even
    /// a stored stage of 9 is ignored.
    /// </summary>
    [Theory]
    [InlineData(true, 4, true)]
    [InlineData(true, 3, false)]
    [InlineData(false, 9, false)]
    public void A_continued_run_past_the_stage_finds_the_pipes_connected(bool continued, int stage, bool solved)
    {
        // Stored before Build, because the console reads the run while it starts up.
        StoredRun(continued, stage);
        Build((0, 1), (3, 2));
        Assert.Equal(solved, console.IsComplete);
        Assert.Equal(!solved, Usable(console.gameObject));
        Assert.Equal(!solved, arrow.activeSelf);
        // The complete event is raised at load too, so its listeners catch up without a tap.
        Assert.Equal(solved ? 1 : 0, completed.raised);
        Assert.All(tiles, t => Assert.Equal(!solved, Usable(t.gameObject)));
        Assert.True(console.GetComponent<BoxCollider>()!.enabled);
        Run(0.5f);
        for (int i = 0; i < tiles.Length; i++)
            Assert.True(Off(PieceOf(i), solved ? tiles[i].TargetPosition : tiles[i].StartPosition) < 0.01f, $"tile {i}");
        Assert.Equal(ViewType.Player, game.CurrentView);
        Assert.True(player.gameObject.activeSelf);
    }

    [Fact]
    public void Watching_for_taps_in_the_puzzle_view_allocates_nothing_per_frame()
    {
        Build((0, 1));
        Open();
        // Lets the opening settle, so that only the idle wait for taps is measured.
        Run(1f);
        Assert.Equal(0, Allocations.Least(() => engine.Step(Step), 200));
    }
}
