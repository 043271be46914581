/*
 * Measures how fast a chapter's map renders along a repeatable camera path, and reports what its
 * frames draw. ChapterBench.Run creates a ChapterFlythrough, checks that the map exists and calls
 * Load, which builds the scene, takes the camera off the player and lays out the path. Pose then
 * places the camera for a frame number and the engine step draws from there. Pose depends on the
 * path and camera that Load sets up, so Load must have returned true first. A map that is missing
 * or cannot be flown yields one line with the reason in place of figures.
 */
using System.Numerics;
using System.Text.Json;
using Tallow;
using Tallow.Content;
using Tallow.Navigation;
using Tallow.Physics;
using Tallow.Rendering;
using Object = Tallow.Object;

namespace Bench.Render;

/// <summary>
/// A chapter's real map, cloned from its template into a scene lit and fogged like the game scene, seen through the
/// player's own camera as it flies a fixed path through the rooms: the bot's route (its walk points joined over the
/// walk grid) from the player's spawn to the elevator, or, for a chapter without a route, every room's floor in
/// nearest-first order. The map's lamps flicker as they do in play; the player's body is left out (its eyes fly).
/// </summary>
sealed class ChapterFlythrough
{
    /// <summary>How far the camera moves per frame: a brisk walk at 60 frames a second.</summary>
    const float StepMetres = 0.05f;
    const float EyeHeight = 1.64f;
    /// <summary>The camera looks at the path this far ahead, so corners turn the view smoothly.</summary>
    const float LookAhead = 1.5f;

    public required int Chapter { get; init; }
    public required string Repo { get; init; }

    /// <summary>
    /// path and along are parallel: along[i] is the distance walked from the start to path[i].
    /// JoinOverWalkGrid's Add fills both together and keeps along ascending, which the binary
    /// search in At relies on.
    /// </summary>
    readonly List<Vector3> path = new();
    readonly List<float> along = new();
    GameObject? eyes;

    public int Frames { get; private set; }
    public float PathLength => along.Count > 0 ? along[^1] : 0f;
    public string PathSource { get; private set; } = "";
    public int Renderers { get; private set; }
    public int Lights { get; private set; }

    public static string SceneName(int chapter) => $"Chapter{chapter}Flythrough";

    public bool Exists(string assets) => File.Exists(Path.Combine(assets, "Templates", "Maps", $"Chapter{Chapter}.template.json"));

    /// <summary>Registers and loads the scene; returns false (with a reason) when the map cannot be flown.</summary>
    public bool Load(out string? why)
    {
        why = null;
        // Read before the scene is registered, so a bad scene file throws here and not inside the
        // scene callback, which only copies the values in by reflection.
        var settings = GameSceneRenderSettings(Path.Combine(Program.AssetsDir, "Scenes", "GameScene.scene.json"));
        SceneManager.RegisterScene(SceneName(Chapter), scene =>
        {
            var go = new GameObject("Render Settings");
            var s = go.AddComponent<SceneRenderSettings>();
            foreach (var (field, value) in settings) field.SetValue(s, value);
            s.Apply();
        });
        SceneManager.LoadScene(SceneName(Chapter));

        var template = AssetDatabase.Load<GameObject>($"Templates/Maps/Chapter{Chapter}");
        if (template == null) { why = "no map template"; return false; }
        var map = Object.Instantiate(template);
        var player = FindPlayer(map);
        if (player == null) { why = "the map has no player"; return false; }
        var cam = player.GetComponentInChildren<Camera>();
        if (cam == null) { why = "the player has no camera"; return false; }
        eyes = cam.gameObject;
        var spawn = player.transform.position;
        // The camera is detached with its world pose kept before the player is switched off; as a
        // child it would go inactive with the player and nothing would be drawn through it.
        eyes.transform.SetParent(null, true);
        player.SetActive(false);
        Renderers = Object.FindObjectsOfType<MeshRenderer>().Count;
        Lights = Object.FindObjectsOfType<Light>().Count;

        // The walk grid must be baked before JoinOverWalkGrid asks it for paths.
        NavMesh.Bake();
        // The path begins on the ground below the spawn, and this point is also where the
        // nearest-first room order starts.
        var points = new List<Vector3> { Ground(spawn) };
        var route = Path.Combine(Repo, "assets", "Routes", $"Chapter{Chapter}.route.json");
        if (File.Exists(route))
        {
            points.AddRange(RoutePoints(route));
            PathSource = Path.GetRelativePath(Repo, route);
        }
        else
        {
            points.AddRange(RoomsNearestFirst(map, points[0]));
            PathSource = "every room's floor, nearest first (no route file)";
        }
        var lift = map.transform.Find("Elevator");
        // The elevator comes last, whichever source gave the points. A map without one ends at the
        // last route or room point.
        if (lift != null) points.Add(Ground(lift.position));
        JoinOverWalkGrid(points);
        if (PathLength < 1f) { why = "the path through the map is shorter than a metre"; return false; }
        // A 50 m path gives about 1000 frames. The last frame stops roughly one step short of the
        // end, since frame 0 sits at distance 0.
        Frames = Math.Max(2, (int)(PathLength / StepMetres));
        Pose(0);
        return true;
    }

    /// <summary>Puts the camera where frame <paramref name="frame"/> of the pass has it.</summary>
    public void Pose(int frame)
    {
        // Distances are clamped to the path, so a frame number past the end holds the camera at
        // the last point.
        float s = Math.Min(frame * StepMetres, PathLength);
        var p = At(s);
        var ahead = At(Math.Min(s + LookAhead, PathLength));
        var dir = ahead - p;
        // Height is dropped from the direction, so stairs and drops along the path do not tilt the
        // view.
        dir.Y = 0f;
        // At the end of the path the point ahead is the camera's own point and gives no direction,
        // so the view keeps the heading of the stretch just covered.
        if (dir.LengthSquared() < 1e-6f && s > 0f)
        {
            dir = p - At(Math.Max(0f, s - LookAhead));
            dir.Y = 0f;
        }
        // Covers a path that has no horizontal direction here, such as a vertical drop;
        // normalising a zero vector would give NaN and a broken rotation.
        if (dir.LengthSquared() < 1e-6f) dir = Vector3.UnitZ;
        // The heading is applied after the tilt, so the 4 degrees are a downward pitch about the
        // camera's own side axis.
        var rot = Quat.LookRotation(Vector3.Normalize(dir), Vector3.UnitY) * Quat.Euler(4f, 0f, 0f);
        eyes!.transform.SetPositionAndRotation(p + new Vector3(0f, EyeHeight, 0f), rot);
    }

    Vector3 At(float s)
    {
        // When the distance is not found, BinarySearch returns the complement of the next larger
        // entry's index. With along at 0, 2 and 5 and s = 3, i becomes 2 and t is (3 - 2) / (5 -
        // 2), a third of the way from path[1] to path[2].
        int i = along.BinarySearch(s);
        if (i >= 0) return path[i];
        i = ~i;
        if (i <= 0) return path[0];
        if (i >= path.Count) return path[^1];
        float t = (s - along[i - 1]) / Math.Max(1e-6f, along[i] - along[i - 1]);
        return Vector3.Lerp(path[i - 1], path[i], t);
    }

    /// <summary>
    /// Turns the stops into one walkable polyline. Each leg starts from the last point kept, not
    /// from the previous stop, because Add may have dropped that stop as too close.
    /// </summary>
    void JoinOverWalkGrid(List<Vector3> points)
    {
        path.Clear();
        along.Clear();
        var nav = new NavMeshPath();
        void Add(Vector3 p)
        {
            // Points under 5 cm from the last one are dropped. This removes the repeated corner
            // where legs meet and keeps distances in along strictly growing, so At does not divide
            // by a zero-length segment.
            if (path.Count > 0 && Vector3.Distance(path[^1], p) < 0.05f) return;
            along.Add(path.Count == 0 ? 0f : along[^1] + Vector3.Distance(path[^1], p));
            path.Add(p);
        }
        Add(points[0]);
        for (int i = 1; i < points.Count; i++)
        {
            // If no path is found, the stop is joined by a straight line, which may cross walls.
            // After a partial path the line runs from its last corner, so the flight still reaches
            // the stop.
            if (NavMesh.CalculatePath(path[^1], points[i], NavMesh.AllAreas, nav) && nav.status != NavMeshPathStatus.PathInvalid)
                foreach (var c in nav.corners) Add(c);
            Add(points[i]);
        }
    }

    /// <summary>
    /// Casts down from half a metre above the point and so finds ground up to 4.5 m below it.
    /// Triggers are ignored, since they are not something to stand on. With no hit, the point is
    /// put at height 0.
    /// </summary>
    static Vector3 Ground(Vector3 p)
        => Physics.Raycast(p + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var hit, 5f, ~0, QueryTriggerInteraction.Ignore)
            ? hit.point : new Vector3(p.X, 0f, p.Z);

    static GameObject? FindPlayer(GameObject map)
    {
        // Passing true includes inactive objects, so a player saved switched off in the template
        // is still found. The first match wins.
        foreach (var t in map.GetComponentsInChildren<Transform>(true))
            if (t.gameObject.CompareTag("Player")) return t.gameObject;
        return null;
    }

    /// <summary>Where the route moves the player, in order: walks, runs, jumps and rides.</summary>
    static IEnumerable<Vector3> RoutePoints(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // A route without steps yields no points, which leaves Load with just the spawn and the
        // elevator to join.
        if (!doc.RootElement.TryGetProperty("steps", out var steps)) yield break;
        var found = new List<Vector3>();
        // Within one step the "to" point comes before the "land" point. Values that are not arrays
        // of three are skipped, so steps that do not move the player need no special handling.
        foreach (var step in steps.EnumerateArray())
            foreach (var key in (string[])["to", "land"])
                if (step.TryGetProperty(key, out var p) && p.ValueKind == JsonValueKind.Array && p.GetArrayLength() == 3)
                    found.Add(new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle()));
        foreach (var p in found) yield return p;
    }

    static IEnumerable<Vector3> RoomsNearestFirst(GameObject map, Vector3 from)
    {
        var floors = new List<Vector3>();
        // The ground ray starts half a metre above the box's centre, which is over the top face as
        // long as the floor is less than a metre thick.
        foreach (var t in map.GetComponentsInChildren<Transform>())
            if (t.name == "Floor" && t.GetComponent<BoxCollider>() is { } box) floors.Add(Ground(box.bounds.center));
        var at = from;
        while (floors.Count > 0)
        {
            int best = 0;
            // Distance is measured straight through walls from the last floor chosen, not from the
            // spawn, so this is a greedy tour and not the shortest one. On a tie the earlier floor
            // in the list wins.
            for (int i = 1; i < floors.Count; i++)
                if (Vector3.DistanceSquared(floors[i], at) < Vector3.DistanceSquared(floors[best], at)) best = i;
            at = floors[best];
            floors.RemoveAt(best);
            yield return at;
        }
    }

    /// <summary>The game scene's render settings (ambient light and fog), read from its scene file.</summary>
    static List<(System.Reflection.FieldInfo, object)> GameSceneRenderSettings(string file)
    {
        var list = new List<(System.Reflection.FieldInfo, object)>();
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            if (!o.TryGetProperty("components", out var comps)) continue;
            foreach (var c in comps.EnumerateArray())
            {
                if (!c.TryGetProperty("type", out var type) || type.GetString() != typeof(SceneRenderSettings).FullName) continue;
                foreach (var p in c.EnumerateObject())
                {
                    if (p.Name == "type") continue;
                    // An unknown name throws, so a renamed or removed field stops the run and does
                    // not quietly render with different light or fog. GetField sees public fields
                    // only.
                    var f = typeof(SceneRenderSettings).GetField(p.Name) ?? throw new InvalidDataException($"{file}: SceneRenderSettings has no field '{p.Name}'");
                    list.Add((f, Read(f.FieldType, p.Value, file)));
                }
                // The first settings component found supplies the whole list; later ones are not
                // read.
                return list;
            }
        }
        throw new InvalidDataException($"{file}: no SceneRenderSettings");
    }

    /// <summary>
    /// Converts a JSON value to the field's exact type, because FieldInfo.SetValue takes it boxed.
    /// A new field type on SceneRenderSettings needs a case here or loading throws.
    /// </summary>
    static object Read(Type t, JsonElement v, string file)
    {
        if (t == typeof(bool)) return v.GetBoolean();
        if (t == typeof(float)) return v.GetSingle();
        if (t.IsEnum) return Enum.Parse(t, v.GetString()!);
        if (t == typeof(Color))
        {
            var c = new float[v.GetArrayLength()];
            for (int i = 0; i < c.Length; i++) c[i] = v[i].GetSingle();
            // Three numbers give an opaque colour: [0.1, 0.2, 0.3] gets alpha 1, while a fourth
            // number is used as the alpha.
            return new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f);
        }
        throw new InvalidDataException($"{file}: cannot read a {t.Name} for the render settings");
    }
}

/// <summary>
/// Flies each chapter's path once untimed (shaders compiled, textures uploaded, what a frame draws counted), then
/// three timed passes of the whole path; prints the median pass's frame rate as chapterN_render_fps.
/// </summary>
static class ChapterBench
{
    /// <summary>
    /// Keep this odd, so that the middle entry of the sorted results is a true median.
    /// </summary>
    const int Rounds = 3;

    public static void Run(int chapter, Tallow.Raylib.RaylibPlatform platform, Engine engine, string? shots)
    {
        string p = $"chapter{chapter}";
        // The repository is the parent of the assets folder. The trailing separator has to go
        // first, because GetDirectoryName of "/a/assets/" gives "/a/assets" and not "/a".
        string repo = Path.GetDirectoryName(Path.GetFullPath(Program.AssetsDir).TrimEnd(Path.DirectorySeparatorChar))!;
        var fly = new ChapterFlythrough { Chapter = chapter, Repo = repo };
        if (!fly.Exists(Program.AssetsDir))
        {
            Console.WriteLine($"{p}_render_skipped=no map");
            return;
        }
        if (!fly.Load(out var why))
        {
            Console.WriteLine($"{p}_render_failed={why}");
            return;
        }
        var renders = engine.GetOrAddSystem<RenderSystem>();
        void Frame(int i)
        {
            // The pose is set before the step, so the frame drawn by that step is seen from it.
            fly.Pose(i);
            platform.PumpEvents();
            engine.Step(1f / 60f);
            platform.Graphics.EndFrame();
        }

        long drawn = 0, lit = 0, lights = 0, uploads = 0, blended = 0;
        int maxDrawn = 0, maxLightsPerDraw = 0;
        for (int i = 0; i < fly.Frames; i++)
        {
            Frame(i);
            var f = renders.Frame;
            drawn += f.Opaque.Length + f.Transparent.Length;
            maxDrawn = Math.Max(maxDrawn, f.Opaque.Length + f.Transparent.Length);
            blended += f.Blended.Length;
            lights += f.Lights.Length;
            foreach (ref readonly var d in f.Opaque)
            {
                // Each set bit in the mask is one light on the draw, so a mask of binary 1011
                // counts as 3.
                int n = System.Numerics.BitOperations.PopCount(d.lightMask);
                lit += n;
                maxLightsPerDraw = Math.Max(maxLightsPerDraw, n);
            }
            uploads += platform.RaylibGraphics.LastFrameUniformUploads;
            // Shots are taken in the untimed pass so that file writing does not slow the results.
            // With 1000 frames they fall on 0, 250, 500 and 750; with 1003, frame 1000 adds a
            // fifth. Max avoids a remainder by zero on paths under four frames.
            if (shots is not null && i % Math.Max(1, fly.Frames / 4) == 0)
            {
                Directory.CreateDirectory(shots);
                platform.Graphics.SaveScreenshot(Path.Combine(shots, $"{p}_{i:D5}.png"));
            }
        }

        var fps = new double[Rounds];
        long allocated = 0, stepTicks = 0;
        for (int r = 0; r < Rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < fly.Frames; i++)
            {
                fly.Pose(i);
                platform.PumpEvents();
                // The loop repeats the body of Frame so that Step can be clocked alone. The frame
                // rate covers the whole loop, including any wait in EndFrame, so the two figures
                // can move apart.
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                engine.Step(1f / 60f);
                stepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                platform.Graphics.EndFrame();
            }
            fps[r] = fly.Frames / System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Sorting a copy leaves fps in pass order for the line that lists all passes, where a
        // drift from first to last can be seen.
        var sorted = (double[])fps.Clone();
        Array.Sort(sorted);
        double frames = fly.Frames;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine($"{p}_render_fps={sorted[Rounds / 2].ToString("F1", inv)}");
        Console.WriteLine($"{p}_render_passes_fps={string.Join(" ", Array.ConvertAll(fps, x => x.ToString("F1", inv)))}");
        Console.WriteLine($"{p}_render_alloc_bytes_per_frame={((double)allocated / (frames * Rounds)).ToString("F1", inv)}");
        Console.WriteLine($"{p}_render_step_ms={(stepTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / (frames * Rounds)).ToString("F2", inv)}");
        Console.WriteLine($"{p}_render_path={fly.PathSource}: {fly.PathLength.ToString("F1", inv)} m in {fly.Frames} frames");
        // The per-frame averages divide totals from the untimed pass by the frame count; nothing
        // is counted during the timed passes.
        Console.WriteLine($"{p}_render_scene=renderers {fly.Renderers}, lights {fly.Lights}; per frame: drawn {(drawn / frames).ToString("F0", inv)} (max {maxDrawn}), "
                          + $"blended {(blended / frames).ToString("F1", inv)}, lights in view {(lights / frames).ToString("F1", inv)}, "
                          + $"lights per opaque draw {(drawn > 0 ? lit / (double)drawn : 0).ToString("F2", inv)} (max {maxLightsPerDraw}), "
                          + $"uniform uploads {(uploads / frames).ToString("F0", inv)}");
    }
}
