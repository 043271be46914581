namespace Tallow;

/// <summary>
/// An engine subsystem (physics, audio, rendering, UI) that the frame loop calls at fixed points.
/// Every hook is optional.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first within each hook; the values live in <see cref="Tallow.SystemOrder"/>.</summary>
    int SystemOrder => Tallow.SystemOrder.Default;
    /// <summary>After input is read, before the frame's updates.</summary>
    void BeginFrame() { }
    /// <summary>After the FixedUpdate callbacks of one physics step.</summary>
    void FixedStep(float dt) { }
    /// <summary>After LateUpdate: draw.</summary>
    void Render() { }
    /// <summary>After the frame: deferred work.</summary>
    void EndFrame() { }
    /// <summary>A scene has just been built and woken.</summary>
    void SceneLoaded(Scene scene) { }
    /// <summary>The engine is going away.</summary>
    void Shutdown() { }
}

/// <summary>
/// A system the engine makes for itself the first time it is asked for one through
/// <see cref="Engine.GetOrAddSystem{T}"/>; there is never more than one of a type per engine.
/// </summary>
public interface IEngineSystem<TSelf> : IEngineSystem where TSelf : class, IEngineSystem<TSelf>
{
    /// <summary>Makes the system for <paramref name="engine"/>; the engine adds it.</summary>
    static abstract TSelf Create(Engine engine);
}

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
