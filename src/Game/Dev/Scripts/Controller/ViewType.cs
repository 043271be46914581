namespace Dev.Scripts.Controller;

/// <summary>The game scene's control mode. The player walks only in <see cref="Player"/>.</summary>
public enum ViewType
{
    /// <summary>First-person walking.</summary>
    Player = 0,
    /// <summary>Looking through a security camera.</summary>
    Camera = 1,
    /// <summary>The pipe puzzle.</summary>
    PlumbingGame = 2,
    /// <summary>A cut-scene camera or the television puzzle; also jump scares and the elevator ending.</summary>
    TelevisionView = 3,
}
