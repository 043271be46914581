/*
 * Holds one shared set of ambient light and fog values that the whole program reads through static
 * properties. RenderSystem copies them into the frame at each build, so a change shows from the
 * next build on. SceneRenderSettings overwrites the whole set from its own fields when enabled;
 * the last one applied wins, and disabling it restores nothing.
 */
namespace Tallow;

public enum FogMode { Linear = 1, Exponential = 2, ExponentialSquared = 3 }

/// <summary>Scene-wide light and fog. Reset to the defaults when an engine ends.</summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        // Fills in the defaults before the first read; without it the colours would be zeroed and
        // fogMode would be 0, which no FogMode member has.
        Reset();
        Engine.ResetStatics += Reset;
    }

    public static Color ambientLight { get; set; }
    public static bool fog { get; set; }
    public static Color fogColor { get; set; }
    public static FogMode fogMode { get; set; }
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; }
    public static float fogDensity { get; set; }

    public static void Reset()
    {
        ambientLight = new Color(0.21f, 0.23f, 0.26f, 1f);
        fog = false;
        fogColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        fogMode = FogMode.Linear;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        fogDensity = 0.01f;
    }
}

/// <summary>Sets <see cref="RenderSettings"/> when it becomes active, so a scene file can carry its own light and fog.</summary>
public sealed class SceneRenderSettings : Behaviour
{
    public Color ambientLight = new(0.21f, 0.23f, 0.26f, 1f);
    public bool fog;
    public Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public FogMode fogMode = FogMode.Linear;
    public float fogStartDistance;
    public float fogEndDistance = 300f;
    public float fogDensity = 0.01f;

    /// <summary>
    /// Copies the fields once, so a later edit to them needs another Apply call.
    /// </summary>
    protected override void OnEnable() => Apply();

    public void Apply()
    {
        RenderSettings.ambientLight = ambientLight;
        RenderSettings.fog = fog;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogMode = fogMode;
        RenderSettings.fogStartDistance = fogStartDistance;
        RenderSettings.fogEndDistance = fogEndDistance;
        RenderSettings.fogDensity = fogDensity;
    }
}
