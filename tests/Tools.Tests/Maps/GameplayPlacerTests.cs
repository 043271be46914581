/*
 * Exercises the map placers on a small hand-made room, on calls they must refuse, and on the
 * finished chapter 1 map. The room is turned into template text, written into a temporary copy of
 * the repository's assets and run through the content checker. The refusals are delayed calls,
 * each paired with a piece of the message it must raise. The chapter test instead places the map
 * in the headless engine and inspects its components and the log.
 */
using System.Numerics;
using Dev.Scripts.GamePlay;
using Dev.Scripts.GamePlay.CameraMode;
using Dev.Scripts.GamePlay.Map;
using LastElevator.Tools.Maps;
using LastElevator.Tools.Maps.Chapters;
using LastElevator.Tools.Maps.Gameplay;
using LastElevator.Tools.Maps.Kit;
using LastElevator.Tools.Maps.Models;
using Tallow;
using Tallow.Content;
using Tallow.Navigation;

namespace LastElevator.Tools.Tests.Maps;

/// <summary>
/// The gameplay placers outside chapter 1's own use: a small map wired with them generates without faults and loads
/// as the game builds it, and what they cannot make work is refused where it is asked for.
/// </summary>
[Collection(HeadlessContent.Collection)]
public sealed class GameplayPlacerTests : HeadlessContent
{
    /// <summary>A cell with a camera door, its camera chain, an item, a trigger chase and a checkpoint with arrows.</summary>
    static TemplateFile Cell(string path)
    {
        // Order matters here: the door comes first because the camera rig aims at its sensor
        // position, the chain takes the finished rig, and the chase trigger takes the monster and
        // the cut camera made just before it.
        var (root, _, _) = MapParts.Root("Cell", new Vector3(0f, 0f, -2f), 0f, new Vector3(0f, 0f, -2f));
        var room = root.Room("Room", Vector3.Zero, 8f, 8f, 3f, RoomStyle.Service, Opening.For(Side.North, DoorModels.Steel));
        var door = room.CameraDoor("Door", 0, stage: 1);
        var rig = room.SecurityCameraRig("Camera", Side.West, 0f, 2.5f, door.SensorPosition(), door);
        root.CameraChain("Cameras", [rig]);
        root.Item("Camera Item", room.Floor(2f, 0f), ItemLook.Camera, 1, GameAssets.CameraCount);
        var monster = room.Group.Monster("Spider", room.Floor(-2.5f, 2.5f), 180f);
        var cam = room.Group.CutCamera("Chase Camera", room.At(0f, 2f, -3f), room.At(-2.5f, 1f, 2.5f));
        root.TriggerChase(room.Group, "Chase Trigger", room.Floor(0f, 1f), new Vector3(8f, 2.4f, 0.6f), 2, [monster], cam);
        room.Group.Checkpoint("Checkpoint", room.Floor(0f, -1f), new Vector3(8f, 2.4f, 0.6f), 2, 2, haveDirection: true);
        room.Group.Arrows("Arrows", 2, [room.Floor(0f, -1f), room.Floor(0f, 1f), room.Floor(0f, 3f)]);
        return new TemplateFile(path, root, "A test map of the gameplay placers.");
    }

    [Fact]
    public void A_map_made_with_the_placers_generates_and_loads_with_every_part_wired()
    {
        // The unique name gives each run an empty folder, which CopyTree needs because its
        // File.Copy does not overwrite.
        var dir = Path.Combine(Path.GetTempPath(), "placer-assets-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The repository's assets with the test map written beside them, loaded by the game's own loader.
            CopyTree(RepoPaths.Assets, dir);
            // Only the generated text is used from the result; the test writes it to disk itself,
            // at the path the template was given.
            var files = new Generation(dir, [Cell("Templates/Test/Cell")]).Run();
            var written = Path.Combine(dir, "Templates/Test/Cell.template.json");
            Directory.CreateDirectory(Path.GetDirectoryName(written)!);
            File.WriteAllText(written, files[0].Text);
            // Only errors that mention the test template count, so a problem elsewhere in the
            // copied assets does not fail this test. The query is lazy and is read by the
            // assertion, while the folder still exists.
            var errors = ContentChecker.CheckAll(dir).Where(e => e.ToString().Contains("Templates/Test/")).Select(e => e.ToString());
            Assert.Empty(errors);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static void CopyTree(string from, string to)
    {
        // Folders are made as files need them, so empty ones are not copied. The target must lie
        // outside the source, or the copies could be enumerated in turn.
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }

    /// <summary>
    /// Each call is wrapped in an Action so that it throws inside the test's assertion and not
    /// while the data is being built. The tile given 2 fails because its positions run only from 0
    /// to 1.
    /// </summary>
    public static TheoryData<string, Action, string> Refusals => new()
    {
        { "a console whose tiles all start solved", () => new MapObject("Map").PipeConsole("Console", Vector3.Zero, 0f,
            [new PipeTile(0, 0, true, 1, 1)], Refs.Asset("Data/Game/Events/Win"), Refs.Asset("Data/Game/Events/Win")), "every tile starts solved" },
        { "a tile past its positions", () => new MapObject("Map").PipeConsole("Console", Vector3.Zero, 0f,
            [new PipeTile(0, 0, false, 0, 2)], Refs.Asset("Data/Game/Events/Win"), Refs.Asset("Data/Game/Events/Win")), "positions 0 to 1" },
        { "a television row naming a toilet twice in a row", () => Television([[1, 1]]), "twice in a row" },
        { "a television row naming a toilet it does not have", () => Television([[1, 3]]), "names toilet 3, there are 2" },
        { "arrows with nothing to point along", () => new MapObject("Map").Arrows("Arrows", 2, [Vector3.Zero]), "at least two points" },
        { "a box shuttling nowhere", () => new MapObject("Map").ShuttleBox("Box", Vector3.Zero, Vector2.One, 1f, 1f), "two different x" },
    };

    /// <summary>
    /// A puzzle with two toilets where only the answer rows vary, so the rows are what gets
    /// refused: [1, 1] repeats a toilet and [1, 3] names one past the two listed.
    /// </summary>
    static void Television(int[][] rows) => new TelevisionPuzzle
    {
        Name = "Puzzle", At = Vector3.Zero, EntranceAt = Vector3.Zero, EntranceSize = Vector3.One,
        Toilets = [new(new Vector3(-1f, 0f, 2f), 180f), new(new Vector3(1f, 0f, 2f), 180f)],
        Answer = rows, TelevisionAt = new Vector3(2f, 0f, 0f), TelevisionYaw = -90f, HatchAt = new Vector3(-3f, 1f, 0f), HatchFacing = Vector3.UnitX,
        RewardStage = 5, ClipFolder = "Data/Animation/Test/",
    }.Build(new MapObject("Map"), []);

    [Theory]
    [MemberData(nameof(Refusals))]
    public void What_a_placer_cannot_make_work_is_refused_where_it_is_asked_for(string what, Action build, string expected)
    {
        // Assert.Throws accepts this exact exception type only, so a null reference or a derived
        // exception fails the test. The message is then matched by case-sensitive text, and the
        // first argument only labels a failure.
        var ex = Assert.Throws<MapGenException>(build);
        Assert.True(ex.Message.Contains(expected, StringComparison.Ordinal), $"{what}: '{expected}' not in: {ex.Message}");
    }

    [Fact]
    public void The_chapter_1_chain_lists_five_cameras_and_a_door_for_each_and_the_map_carries_every_stage_start()
    {
        var map = Place(Chapter1Map.Path);
        var chain = map.GetComponentInChildren<CameraModeController>()!;
        Assert.Equal(5, chain.CameraCount);
        Assert.Equal(5, chain.listDoor!.Length);
        var starts = map.GetComponent<StageRevivePoints>()!;
        // Stages 2 to 8 each need a revive point, while stage 1 must have none. A change to the
        // number of stages has to be followed here.
        for (int k = 2; k <= 8; k++) Assert.NotNull(starts.PointOf(k));
        Assert.Null(starts.PointOf(1));
        Assert.NotNull(map.GetComponent<SetupMap1>());
        // Placing the map must also leave no error in the log, which catches faults that are
        // logged instead of thrown.
        Assert.DoesNotContain(log.lines, l => l.level == LogLevel.Error);
    }
}
