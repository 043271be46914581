/*
 * Answers the engine's scene lookups by passing each one to the content database, keeping no state
 * of its own.
 */
namespace Tallow.Content;

/// <summary>Scene files under assets/Scenes, for <see cref="Engine.SetSceneFileSource"/>.</summary>
public sealed class FileSceneSource(ContentDatabase db) : ISceneSource
{
    public ContentDatabase Database => db;

    public bool Exists(string sceneName) => db.SceneExists(sceneName);

    public void Build(string sceneName, Scene scene) => db.BuildScene(sceneName, scene);
}
