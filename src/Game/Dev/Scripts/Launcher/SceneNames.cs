namespace Dev.Scripts.Launcher;

/// <summary>The scenes the game moves between.</summary>
public static class SceneNames
{
    public const string Home = "HomeScene";
    public const string Game = "GameScene";
    /// <summary>A development target only.</summary>
    public const string Battle = "BattleScene";
}
