using System.Numerics;

namespace Morvane.Events;

/// <summary>A request to the loading screen for a scene change.</summary>
public class LoadingScreenData
{
    /// <summary>The launch look (true) or the ordinary scene change (false).</summary>
    public bool IsLaunching;
    public string? Scene;
    /// <summary>Minimum loading time in seconds.</summary>
    public float MinLoadTime;
    /// <summary>Must also hold before the new scene is activated; absent means no extra condition.</summary>
    public Func<bool>? LaunchCondition;
}

public class FlyCoinData
{
    /// <summary>Where the coins start, in world space (z taken as 0).</summary>
    public Vector2 Position;
    /// <summary>Called when the last coin has arrived.</summary>
    public Action? OnCompleted;
}

public class ShowHandTutData
{
    /// <summary>Points of a tutorial hand's path.</summary>
    public Vector3[]? LineVetexPositions;
}

public class AdsShowRewardedData
{
    public Action? OnAvailable;
    public Action? OnNotAvailable;
    public Action? OnCompleted;
    public Action? OnClosed;
}
