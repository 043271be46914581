using Dev.Scripts.Controller;
using Tallow;
using Tallow.Backend;
using Tallow.Localization;
using Tallow.Net;
using Object = Tallow.Object;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The game's real content on a headless engine stepped by hand, as the end-to-end tests and the frame benchmark
/// start it, and what they read off the screen while it plays. Compiled into bench/Frame as well, so it names
/// nothing of the test framework.
/// </summary>
public static class RealContent
{
    /// <summary>
    /// A fresh engine with the content installed and no scene loaded yet. The machine looks online, so every path
    /// that goes out when it can is taken; the system names no language, so the string tables' default is read.
    /// </summary>
    public static Engine Start(HeadlessPlatform platform, string dataDir, string assetsDir)
    {
        var engine = Engine.Create(platform, new EngineOptions { DataDirectory = dataDir, AssetsDirectory = assetsDir });
        Reachability.Source = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        LocalizationSettings.SystemLanguage = () => null;
        Tallow.Content.GameContent.Install(engine);
        return engine;
    }

    /// <summary>Whether the loading screen is up over the game.</summary>
    public static bool LoadingCovers()
    {
        var canvas = GameObject.Find("Loading Screen(Clone)/Loading Canvas");
        return canvas != null && canvas.activeInHierarchy;
    }

    /// <summary>The loaded chapter map's name ("Chapter 1"), or "" when none is loaded.</summary>
    public static string MapName()
    {
        var map = Object.FindObjectOfType<LevelMap>();
        return map == null ? "" : map.name.Replace("(Clone)", "");
    }
}
