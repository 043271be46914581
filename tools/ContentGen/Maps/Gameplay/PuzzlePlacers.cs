using System.Globalization;
using System.Numerics;
using Dev.Scripts.GamePlay.PlumbingGame;
using Dev.Scripts.GamePlay.Toilet;
using Dev.Scripts.Toilet;
using LastElevator.Tools.Maps.Kit;
using LastElevator.Tools.Maps.Models;
using Morvane.Events;
using Tallow;
using Tallow.Animation;
using Tallow.Physics;

namespace LastElevator.Tools.Maps.Gameplay;

/// <summary>
/// One pipe tile of a console, at column <paramref name="Col"/> (east) and row <paramref name="Row"/> (from the far
/// edge) of its board. A straight run has two positions (its two ends look alike), an elbow four; position p turns the
/// tile p quarter turns clockwise seen from above. At position 0 a straight runs far-to-near and an elbow joins the
/// far edge to the east edge.
/// </summary>
public sealed record PipeTile(int Col, int Row, bool Elbow, int Start, int Target)
{
    public int Positions => Elbow ? 4 : 2;
}

/// <summary>The pipe console and the television room, with everything they need wired.</summary>
public static class PuzzlePlacers
{
    public const float TileSize = 0.3f;
    /// <summary>The board's top above the floor.</summary>
    public const float BoardHeight = 0.95f;

    /// <summary>
    /// A pipe console: a cabinet at <paramref name="at"/> (a floor point) turned by <paramref name="yaw"/>, its board
    /// of <paramref name="tiles"/> on top, the puzzle camera over it and a chevron above that says "use me". Using it
    /// opens the puzzle view; solving it raises <paramref name="done"/>. A paid hint solves it.
    /// </summary>
    public static MapObject PipeConsole(this MapObject parent, string name, Vector3 at, float yaw, IReadOnlyList<PipeTile> tiles, AssetRef started, AssetRef done)
    {
        foreach (var t in tiles)
        {
            if (t.Target < 0 || t.Target >= t.Positions || t.Start < 0 || t.Start >= t.Positions)
                throw new MapGenException($"'{parent.Path}/{name}': tile ({t.Col}, {t.Row}) has positions 0 to {t.Positions - 1}");
        }
        if (tiles.All(t => t.Start == t.Target)) throw new MapGenException($"'{parent.Path}/{name}': every tile starts solved");
        int cols = tiles.Max(t => t.Col) + 1, rows = tiles.Max(t => t.Row) + 1;
        float bw = cols * TileSize + 0.2f, bd = rows * TileSize + 0.2f;

        var console = parent.Child(name, at).Turned(0f, yaw, 0f).OnLayer(KitLayers.Item);
        // The use collider wraps the cabinet and the tiles, so from outside it is what the item ray meets.
        console.Component<BoxCollider>()
            .Set(nameof(BoxCollider.center), new Vector3(0f, (BoardHeight + 0.05f) * 0.5f, 0f))
            .Set(nameof(BoxCollider.size), new Vector3(bw + 0.1f, BoardHeight + 0.05f, bd + 0.1f));
        var steel = Palette.PaintedSteel;
        console.Cube("Cabinet", new Vector3(0f, (BoardHeight - 0.05f) * 0.5f, 0f), new Vector3(bw, BoardHeight - 0.05f, bd), steel);
        console.Cube("Board", new Vector3(0f, BoardHeight - 0.025f, 0f), new Vector3(bw, 0.05f, bd), Palette.DarkMetal);
        console.Cube("Stripe", new Vector3(0f, 0.25f, -bd * 0.5f - 0.005f), new Vector3(bw, 0.08f, 0.01f),
            Mat.Of(0.6f, 0.55f, 0.4f).Shiny(0.1f).Textured("Textures/Surfaces/hazard_stripes.png", new Vector2(bw * 2f, 0.4f)));
        // Where the water comes in and goes out: the first tile's west edge and the last tile's east edge.
        float x0 = -cols * TileSize * 0.5f, z0 = rows * TileSize * 0.5f;
        var inlet = tiles[0];
        var outlet = tiles[^1];
        console.Rod("Inlet", new Vector3(x0 - 0.3f, BoardHeight + 0.03f, z0 - (inlet.Row + 0.5f) * TileSize),
            new Vector3(x0, BoardHeight + 0.03f, z0 - (inlet.Row + 0.5f) * TileSize), 0.035f, Palette.Rust);
        console.Rod("Outlet", new Vector3(x0 + cols * TileSize, BoardHeight + 0.03f, z0 - (outlet.Row + 0.5f) * TileSize),
            new Vector3(x0 + cols * TileSize + 0.3f, BoardHeight + 0.03f, z0 - (outlet.Row + 0.5f) * TileSize), 0.035f, Palette.Rust);
        console.Cube("Gauge", new Vector3(bw * 0.5f - 0.08f, BoardHeight + 0.06f, -bd * 0.5f + 0.06f), new Vector3(0.08f, 0.08f, 0.02f), Views.Glow(new Color(0.9f, 0.2f, 0.05f)));

        var board = console.Child("Tiles", new Vector3(0f, BoardHeight, 0f));
        for (int i = 0; i < tiles.Count; i++)
        {
            var t = tiles[i];
            var piece = board.Child($"Pipe {i + 1}", new Vector3(x0 + (t.Col + 0.5f) * TileSize, 0f, z0 - (t.Row + 0.5f) * TileSize));
            // Inside the use collider: only the puzzle view (which switches that off) reaches the tiles.
            var tile = piece.Child("Tile", new Vector3(0f, -0.01f, 0f)).OnLayer(KitLayers.Item);
            tile.Component<BoxCollider>().Set(nameof(BoxCollider.size), new Vector3(TileSize - 0.02f, 0.03f, TileSize - 0.02f));
            tile.Component<PlumbingGameButton>()
                .Set(nameof(PlumbingGameButton.maxState), t.Positions)
                .Set(nameof(PlumbingGameButton.startPosition), t.Start)
                .Set(nameof(PlumbingGameButton.targetPosition), t.Target);
            tile.Shape("Picture", PrimitiveType.Quad, new Vector3(0f, 0.025f, 0f), new Vector3(TileSize - 0.02f, TileSize - 0.02f, 1f),
                new Mat(Color.white) { Texture = t.Elbow ? "Textures/Puzzles/pipe_elbow.png" : "Textures/Puzzles/pipe_straight.png", Specular = 0.2f },
                new Vector3(90f, 0f, 0f));
        }

        var camAt = new Vector3(0f, BoardHeight + 1.3f, -0.05f);
        // Straight down, the board's far edge at the top of the screen.
        var view = console.CutCamera("Puzzle Camera", camAt, camAt + new Vector3(0f, -1f, 0f));
        view.Rotation = new Vector3(90f, 0f, 0f);
        view.SpotGlow("Lamp", new Vector3(0f, 0f, 0.1f), new Color(1f, 0.85f, 0.65f), 1.1f, 2.5f);
        var arrow = console.Marker("Arrow Icon", Vector3.Zero, MathF.Max(bw, bd) * 0.5f + 0.35f, BoardHeight + 0.75f, active: true);
        console.Component<PlumbingGameController>()
            .Set("ticker", GameAssets.Ticker).Set("tick", true)
            .Set(nameof(PlumbingGameController.collider), console.RefTo<BoxCollider>())
            .Set(nameof(PlumbingGameController.camera), view.Ref)
            .Set(nameof(PlumbingGameController.arrowIcon), arrow.Ref)
            .Set(nameof(PlumbingGameController.plumbingGameStartEvent), started)
            .Set(nameof(PlumbingGameController.plumbingGameCompleteEvent), done);
        console.Component<EventListener>()
            .Set("event", GameAssets.HintGranted)
            .Set("response", Calls.Of(new Call(console.RefTo<PlumbingGameController>(), nameof(PlumbingGameController.Hint))));
        return console;
    }
}

/// <summary>One toilet of the television room: where it stands on the floor and which way its front faces (a yaw).</summary>
public sealed record ToiletSpot(Vector3 At, float Yaw);

/// <summary>
/// The television room's puzzle: the controller (with its entrance trigger and the television clips), the toilets
/// numbered 1..n in hierarchy order with a monster in each bowl and a jump-scare camera before it, the number plates,
/// the television and its camera, and the reward that slides out of a hatch. The clips are made from the answer rows,
/// so the clips and the solution cannot disagree.
/// </summary>
public sealed class TelevisionPuzzle
{
    public required string Name { get; init; }
    /// <summary>The controller's place (the room's floor centre); everything else is given in the same space.</summary>
    public required Vector3 At { get; init; }
    /// <summary>The entrance trigger: a floor point and its size.</summary>
    public required Vector3 EntranceAt { get; init; }
    public required Vector3 EntranceSize { get; init; }
    public required IReadOnlyList<ToiletSpot> Toilets { get; init; }
    public required IReadOnlyList<int[]> Answer { get; init; }
    /// <summary>The television on the floor and its yaw (its screen faces +Z before the yaw).</summary>
    public required Vector3 TelevisionAt { get; init; }
    public required float TelevisionYaw { get; init; }
    /// <summary>The hatch the reward slides out of: a point on a wall and the way into the room.</summary>
    public required Vector3 HatchAt { get; init; }
    public required Vector3 HatchFacing { get; init; }
    public required int RewardStage { get; init; }
    /// <summary>Where the clip files go ("Data/Animation/Maps/Chapter1/").</summary>
    public required string ClipFolder { get; init; }
    public bool HaveDirection { get; init; } = true;
    /// <summary>How far the reward slides out of the hatch.</summary>
    public float RewardSlide { get; init; } = 0.55f;

    /// <summary>The state the television plays for turn <paramref name="turn"/> (from 0).</summary>
    public static string ClipState(int turn) => ToiletModeController.TelevisionState + (turn == 0 ? "" : turn.ToString(CultureInfo.InvariantCulture));

    /// <summary>Seconds a number stays on the screen, and the dark between two.</summary>
    public const float ShowSeconds = 1f, GapSeconds = 0.45f, LeadSeconds = 0.8f;

    /// <summary>
    /// The television's animator controller under <paramref name="key"/>: the screen dark ("Default") and one clip per
    /// turn that lights the numbers of its answer row in order on "Television/Screen/N" and ends by calling EndView. The
    /// clip and controller files are added to <paramref name="files"/>, so the clips and the solution cannot disagree.
    /// <paramref name="noun"/> names what the numbers stand for in the files' descriptions.
    /// </summary>
    public static AssetRef ScreenController(string key, string name, IReadOnlyList<int[]> answer, List<GenFile> files, string noun = "toilet")
    {
        var clips = new List<(string State, ClipBuilder Clip)>();
        for (int r = 0; r < answer.Count; r++) clips.Add((ClipState(r), Clip(r)));
        var blank = new ClipBuilder(key + "Blank", $"{name}: the television showing nothing.").Lasting(0.5f);
        files.Add(blank.ToFile());
        var controller = new ControllerBuilder(key + "Screen",
            $"{name}: the television dark (\"Default\") and one clip per turn, made from the answer rows; each ends by calling EndView.")
            .State(ToiletModeController.DefaultState, blank, isDefault: true);
        foreach (var (state, clip) in clips)
        {
            controller.State(state, clip);
            files.Add(clip.ToFile());
        }
        files.Add(controller.ToFile());
        return controller.Ref;

        ClipBuilder Clip(int r)
        {
            var row = answer[r];
            var c = new ClipBuilder(key + "Turn" + (r + 1).ToString(CultureInfo.InvariantCulture),
                $"{name}, turn {r + 1}: the television lights {noun} {string.Join(", then ", row)}, then hands back control (EndView).");
            float end = LeadSeconds + row.Length * (ShowSeconds + GapSeconds) + 0.3f;
            c.Lasting(end);
            var used = new SortedSet<int>(row);
            for (int n = 1; n <= 9; n++)
            {
                var keys = new List<(float, bool)> { (0f, false) };
                for (int i = 0; i < row.Length; i++)
                {
                    if (row[i] != n) continue;
                    float on = LeadSeconds + i * (ShowSeconds + GapSeconds);
                    keys.Add((on, true));
                    keys.Add((on + ShowSeconds, false));
                }
                if (used.Contains(n) || keys.Count > 1) c.Show($"Television/Screen/{n}", keys.ToArray());
            }
            // The screen's glow swells with each number.
            var glow = new List<(float, float)> { (0f, 0.35f) };
            for (int i = 0; i < row.Length; i++)
            {
                float on = LeadSeconds + i * (ShowSeconds + GapSeconds);
                glow.Add((on, 0.35f));
                glow.Add((on + 0.08f, 1.4f));
                glow.Add((on + ShowSeconds, 1.1f));
                glow.Add((on + ShowSeconds + 0.05f, 0.35f));
            }
            c.Float("Television/Screen/Glow", "Light", nameof(Light.intensity), CurveInterpolation.Linear, glow.ToArray());
            c.EventAtEnd(nameof(ToiletModeController.EndView));
            return c;
        }
    }

    /// <summary>Builds it under <paramref name="parent"/>; the clip and controller files are added to <paramref name="files"/>.</summary>
    public (MapObject Controller, MapObject Reward, List<MapObject> Toilets) Build(MapObject parent, List<GenFile> files)
    {
        if (Answer.Count == 0) throw new MapGenException($"'{Name}': the television needs answer rows");
        for (int r = 0; r < Answer.Count; r++)
        {
            var row = Answer[r];
            if (row.Length == 0) throw new MapGenException($"'{Name}': answer row {r} is empty");
            for (int i = 0; i < row.Length; i++)
            {
                if (row[i] < 1 || row[i] > Toilets.Count) throw new MapGenException($"'{Name}': answer row {r} names toilet {row[i]}, there are {Toilets.Count}");
                if (i > 0 && row[i] == row[i - 1]) throw new MapGenException($"'{Name}': answer row {r} names toilet {row[i]} twice in a row");
                if (Array.IndexOf(row, row[i]) < i) throw new MapGenException($"'{Name}': answer row {r} needs toilet {row[i]} twice; a used toilet waits for the next turn");
            }
        }

        var room = parent.Child(Name, At).OnLayer(KitLayers.Trigger);
        var local = (Vector3 p) => p - At;
        var entrance = room.Component<BoxCollider>()
            .Set(nameof(BoxCollider.isTrigger), true)
            .Set(nameof(BoxCollider.center), local(EntranceAt) + new Vector3(0f, EntranceSize.Y * 0.5f, 0f))
            .Set(nameof(BoxCollider.size), EntranceSize);

        // The television and the camera that watches it.
        var tv = room.Add(MapObject.Place("Television", MachineModels.TelevisionPath).At(local(TelevisionAt)).Turned(0f, TelevisionYaw, 0f));
        float ty = TelevisionYaw * MathF.PI / 180f;
        var screen = local(TelevisionAt) + new Vector3(0f, 1.19f, 0f);
        var front = new Vector3(MathF.Sin(ty), 0f, MathF.Cos(ty));
        var tvCam = room.CutCamera("Television Camera", screen + front * 1.15f + new Vector3(0f, 0.05f, 0f), screen, fov: 50f);

        // The toilets, numbered in hierarchy order; each with its monster's jump-scare camera and its hint ring.
        var toilets = new List<MapObject>();
        for (int i = 0; i < Toilets.Count; i++)
        {
            var spot = Toilets[i];
            int number = i + 1;
            var t = room.Add(MapObject.Place($"Toilet {number}", ToiletModel.Path).At(local(spot.At)).Turned(0f, spot.Yaw, 0f)).OnLayer(KitLayers.Item);
            t.Component<BoxCollider>().Set(nameof(BoxCollider.center), new Vector3(0f, 0.62f, -0.05f)).Set(nameof(BoxCollider.size), new Vector3(0.72f, 1.24f, 0.95f));
            var scare = t.CutCamera("Scare Camera", new Vector3(0f, 1.42f, 1.05f), new Vector3(0f, 1.3f, 0.1f), GameAssets.JumpScareDepth, 58f);
            scare.SpotGlow("Glare", new Vector3(0f, 0.1f, 0.1f), new Color(0.9f, 0.95f, 0.8f), 1.6f, 2.5f);
            var hint = t.Marker("Hint", new Vector3(0f, 0f, 0.2f), 0.62f, 1.7f);
            // The number over the toilet, as the television shows it.
            t.Shape("Number", PrimitiveType.Quad, new Vector3(0f, 1.75f, -0.46f), new Vector3(0.36f, 0.27f, 1f),
                Palette.Screen($"Textures/Screens/tv_{number}.png"), new Vector3(0f, 180f, 0f));
            t.Component<ToiletObject>()
                .Set(nameof(ToiletObject.index), number)
                .Set(nameof(ToiletObject.animator), t.RefTo<Animator>())
                .Set(nameof(ToiletObject.loseEvent), GameAssets.Lose)
                .Set(nameof(ToiletObject.cam), scare.Ref)
                .Set(nameof(ToiletObject.fx), hint.Ref);
            toilets.Add(t);
        }

        // The reward: a camera item behind a hatch in the wall, sliding out along the hatch's front.
        var hatch = room.Child("Reward Hatch", local(HatchAt)).Turned(0f, Blocks.YawToward(-HatchFacing), 0f);
        hatch.Cube("Frame", new Vector3(0f, 0f, -0.02f), new Vector3(0.6f, 0.5f, 0.04f), Palette.DarkMetal);
        hatch.Cube("Shelf", new Vector3(0f, -0.17f, -RewardSlide * 0.5f - 0.05f), new Vector3(0.45f, 0.03f, RewardSlide + 0.1f), Palette.PaintedSteel);
        var reward = hatch.Item("Camera Item", new Vector3(0f, -0.155f, 0.05f), ItemLook.Camera, RewardStage, GameAssets.CameraCount, 180f);

        var screenClips = ScreenController(ClipFolder + Name.Replace(" ", "", StringComparison.Ordinal), Name, Answer, files);
        room.Component<Animator>().Set(nameof(Animator.controller), screenClips);

        room.Component<ToiletModeController>()
            .Set(nameof(ToiletModeController.cam), tvCam.Ref)
            .Set(nameof(ToiletModeController.cameraItem), reward.Ref)
            .Set(nameof(ToiletModeController.cameraItemZTarget), -RewardSlide)
            .Set(nameof(ToiletModeController.boxCollider), entrance.Ref)
            .Set(nameof(ToiletModeController.animator), room.RefTo<Animator>())
            .Set(nameof(ToiletModeController.answer), Answer.Select(row => Inline.Of<IntRow>().Set(nameof(IntRow.row), row.ToList())).ToList())
            .Set(nameof(ToiletModeController.haveDirection), HaveDirection);
        room.Component<EventListener>()
            .Set("event", GameAssets.HintGranted)
            .Set("response", Calls.Of(new Call(room.RefTo<ToiletModeController>(), nameof(ToiletModeController.Hint))));
        room.Component<EventListener>()
            .Set("event", GameAssets.Revive)
            .Set("response", Calls.Of(new Call(room.RefTo<ToiletModeController>(), nameof(ToiletModeController.Revive))));
        return (room, reward, toilets);
    }
}
