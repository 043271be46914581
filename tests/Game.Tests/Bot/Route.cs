using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Tests.Bot;

/// <summary>
/// The bot's way through one chapter map, written beside the map as JSON (comments and trailing commas allowed,
/// names in camelCase). Points are [x, y, z] in world metres (y is the floor's height: the bot walks on the ground
/// plane); object paths are relative to the map's root ("Corridor/Steel Door 0/Sensor"), or, failing that, a
/// scene path. Every step may carry "stage" (the stored "current_stage" the step must begin in) and "note".
/// <code>
/// { "map": "Chapter 1", "chapter": 1,
///   "steps": [
///     { "kind": "walk", "to": [0, 0, 8] },                          // over the walk grid, round traps
///     { "kind": "walk", "to": [0, 0, 12], "traps": "enter", "until": "lost" },   // into a trap on purpose
///     { "kind": "revive" },                                          // Revive on the lose popup
///     { "kind": "use", "target": "Locker Room/Battery 1" },          // aim the item ray, press E
///     { "kind": "camera", "target": "Corridor/Steel Door 0/Sensor" },// camera view, laser onto the sensor, Back
///     { "kind": "password", "target": "Corridor/Password Door", "code": "4716" },
///     { "kind": "pipe", "target": "Pump Room/Console" },             // tap each tile to its target
///     { "kind": "tv", "target": "Television Room" },                 // the clips, the toilets in order, the reward
///     { "kind": "jump", "to": [2, 0, 30], "toward": [2, 0, 34], "land": [2, 0, 33] },
///     { "kind": "wait", "until": "open:Corridor/Steel Door 1", "seconds": 5 },
///     { "kind": "run", "to": [4, 0, 52], "targets": ["Security/Spider 1"] },   // a chase: re-plans as it runs
///     { "kind": "ride", "target": "Conveyor Hall/Conveyor", "to": [0, 0, 80] },
///     { "kind": "face", "to": [0, 1.5, 10] },
///     { "kind": "click", "target": "Game UI/Rate Popup/AnimatedGroup/Card/Close" },
///     { "kind": "dismiss", "seconds": 2 },                          // close the rate popup when it shows
///     { "kind": "elevator", "target": "Elevator" },                  // into the car; ends on the win popup
///     { "kind": "presses", "target": "Press Hall/Presses/Manager", "to": [46, 0, 57] },   // under a row of presses between slams
///     { "kind": "pushback", "target": "Belt Corridor/Belt", "to": [15, 0, 49], "seconds": 3 }  // walk up a belt that wins
///   ] }
/// </code>
/// Conditions ("until" of walk and wait): "lost", "won", "view:&lt;Player|Camera|PlumbingGame|TelevisionView&gt;",
/// "stage:&lt;n&gt;" (current_stage at least n), "open:&lt;path&gt;" (a door, lock, chest or puzzle there is open or
/// solved), "active:&lt;path&gt;", "inactive:&lt;path&gt;". A walk with "until" must meet it before reaching its point;
/// "seconds" bounds a wait (alone, it waits that long). The first step of each stage carries its "stage": a run
/// continued at stage k begins at the first step of stage k (<see cref="StageStart"/>).
/// </summary>
public sealed record Route
{
    public string Map { get; init; } = "";
    public int Chapter { get; init; }
    public List<RouteStep> Steps { get; init; } = new();

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static Route Parse(string json, string source)
    {
        Route? route;
        try { route = JsonSerializer.Deserialize<Route>(json, Json); }
        catch (JsonException e) { throw new InvalidDataException($"{source}: {e.Message}", e); }
        if (route is null) throw new InvalidDataException($"{source}: empty route");
        for (int i = 0; i < route.Steps.Count; i++)
        {
            string? fault = route.Steps[i].Fault();
            if (fault is not null) throw new InvalidDataException($"{source}: step {i + 1} ({route.Steps[i].Kind}): {fault}");
        }
        return route;
    }

    public static Route Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>The index of the first step of <paramref name="stage"/>, where a run continued there begins.</summary>
    public int StageStart(int stage)
    {
        for (int i = 0; i < Steps.Count; i++)
            if (Steps[i].Stage == stage) return i;
        throw new InvalidDataException($"route '{Map}' has no step that begins stage {stage}");
    }

    public string ToJson() => JsonSerializer.Serialize(this, new JsonSerializerOptions(Json) { WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull });
}

/// <summary>One step of a <see cref="Route"/>; which fields a kind needs is checked when the route is read.</summary>
public sealed record RouteStep
{
    public static readonly string[] Kinds = ["walk", "use", "camera", "pipe", "tv", "password", "jump", "wait", "run", "ride", "elevator", "revive", "face", "click", "dismiss", "presses", "pushback"];

    public string Kind { get; init; } = "";
    /// <summary>walk, run, jump (where to jump from), ride (where it ends), face (what to look at).</summary>
    public float[]? To { get; init; }
    /// <summary>An object path: what to use, the sensor, the console, the puzzle, the door, the ride, the elevator, the button.</summary>
    public string? Target { get; init; }
    /// <summary>run: the monsters of the chase (for reports).</summary>
    public string[]? Targets { get; init; }
    /// <summary>jump: a point in the jump's direction.</summary>
    public float[]? Toward { get; init; }
    /// <summary>jump: where the landing must be.</summary>
    public float[]? Land { get; init; }
    /// <summary>password: the code to type.</summary>
    public string? Code { get; init; }
    /// <summary>walk and wait: the condition that ends them.</summary>
    public string? Until { get; init; }
    /// <summary>walk and run: "avoid" (the default) or "enter".</summary>
    public string? Traps { get; init; }
    public float? Seconds { get; init; }
    public float? Tolerance { get; init; }
    public int? Stage { get; init; }
    public string? Note { get; init; }

    internal static Vector3 Point(float[] p) => new(p[0], p[1], p[2]);

    internal string? Fault()
    {
        if (Array.IndexOf(Kinds, Kind) < 0) return $"unknown kind; the kinds are {string.Join(", ", Kinds)}";
        foreach (var (name, p) in new[] { ("to", To), ("toward", Toward), ("land", Land) })
            if (p is not null && p.Length != 3) return $"\"{name}\" needs three numbers";
        if (Traps is not null and not ("avoid" or "enter")) return "\"traps\" is \"avoid\" or \"enter\"";
        if (Until is not null && !RouteConditions.IsKnown(Until)) return $"unknown condition \"{Until}\"";
        return Kind switch
        {
            "walk" or "run" when To is null => "needs \"to\"",
            "face" when To is null && Target is null => "needs \"to\" or \"target\"",
            "jump" when To is null || Toward is null => "needs \"to\" and \"toward\"",
            "use" or "camera" or "pipe" or "tv" or "ride" or "elevator" or "click" when Target is null => "needs \"target\"",
            "password" when Target is null || string.IsNullOrEmpty(Code) => "needs \"target\" and \"code\"",
            "wait" when Until is null && Seconds is null => "needs \"until\" or \"seconds\"",
            "presses" or "pushback" when Target is null || To is null => "needs \"target\" and \"to\"",
            _ => null,
        };
    }

    public override string ToString()
        => Kind + (Target is not null ? $" '{Target}'" : "") + (To is not null ? $" to {PlayerBot.V(Point(To))}" : "")
           + (Until is not null ? $" until {Until}" : "") + (Note is not null ? $" ({Note})" : "");
}
