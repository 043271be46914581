namespace Tallow;

/// <summary>
/// Where each engine system runs within every hook, lowest first; systems of one order run in the order they
/// joined the engine. All the orders are here so the sequence of a frame reads in one place.
/// </summary>
public static class SystemOrder
{
    /// <summary>The outside-service stand-ins (src/Sdk): their callbacks land before the frame's updates.</summary>
    public const int Services = -100;

    /// <summary>Bodies and contacts, once per fixed step after the FixedUpdate callbacks.</summary>
    public const int Physics = -100;

    /// <summary>The walk grid, baked from the physics world's colliders, so after it.</summary>
    public const int Navigation = -90;

    /// <summary>Systems with nothing to be before or after.</summary>
    public const int Default = 0;

    /// <summary>Finished web requests handed back to the main thread.</summary>
    public const int WebRequests = Default;

    /// <summary>Voices follow what the frame's game code did.</summary>
    public const int Audio = 900;

    /// <summary>The 3D frame, once gameplay has moved everything.</summary>
    public const int Rendering = 1000;

    /// <summary>After the 3D frame, so the UI draws over the scene.</summary>
    public const int UI = 1100;

    /// <summary>After the UI has taken the frame's pointer, so "over the UI" matches what the UI saw.</summary>
    public const int Fingers = 1200;
}
