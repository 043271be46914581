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
