using System.Text.Json;
using System.Text.Json.Serialization;

namespace SmokeDriver;

/// <summary>
/// What a driver run leaves beside its pictures (chapterN-shots.json): each kept picture with where its elements are
/// drawn, the moments that never came and why, and what each run cost. Compiled into the smoke tests as well,
/// which read it.
/// </summary>
public sealed class ShotManifest
{
    public int Chapter { get; set; }
    public List<ShotRecord> Shots { get; set; } = new();
    public List<MissedMoment> Missed { get; set; } = new();
    public List<RunRecord> Runs { get; set; } = new();

    public const string FilePattern = "chapter{0}-shots.json";

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static string PathIn(string dir, int chapter) => Path.Combine(dir, string.Format(System.Globalization.CultureInfo.InvariantCulture, FilePattern, chapter));

    public void Save(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this, Json));

    public static ShotManifest Load(string path)
        => JsonSerializer.Deserialize<ShotManifest>(File.ReadAllText(path), Json) ?? throw new InvalidDataException($"{path}: empty manifest");
}

public sealed class ShotRecord
{
    public string Name { get; set; } = "";
    public string File { get; set; } = "";
    public string Shows { get; set; } = "";
    /// <summary>The stage the run continued at.</summary>
    public int Stage { get; set; }
    /// <summary>The bot's frame and game time into its run when the picture was kept.</summary>
    public int Frame { get; set; }
    public float Seconds { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    /// <summary>Named rectangles [x0, y0, x1, y1) in the picture's pixels, from its top-left.</summary>
    public Dictionary<string, int[]> Regions { get; set; } = new();
    /// <summary>What the game showed there (a number on the television, the counter's text).</summary>
    public Dictionary<string, string> Facts { get; set; } = new();
}

public sealed class MissedMoment
{
    public string Name { get; set; } = "";
    public string Why { get; set; } = "";
}

public sealed class RunRecord
{
    public int Stage { get; set; }
    public string[] Moments { get; set; } = [];
    /// <summary>Frames the bot stepped and how many of them the window drew.</summary>
    public int Frames { get; set; }
    public int FramesDrawn { get; set; }
    public double WallSeconds { get; set; }
    /// <summary>Error lines the game logged during the run (the first few are printed).</summary>
    public int Errors { get; set; }
    public string? Failure { get; set; }
}
