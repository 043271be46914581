namespace Tallow.Content;

/// <summary>Plugs the content loader into an engine.</summary>
public static class GameContent
{
    /// <summary>
    /// Reads assets/ProjectSettings.json (layers and tags), makes the engine's asset database and lets
    /// <see cref="SceneManager"/> load the scene files. Throws when the settings file has errors.
    /// </summary>
    public static ContentDatabase Install(Engine engine)
    {
        var db = new ContentDatabase(engine.options.AssetsDirectory);
        if (db.SettingsErrors.Count > 0) throw new ContentException(db.DisplayFolder + "/" + ProjectSettings.FileName, db.SettingsErrors);
        db.Settings.Apply();
        AssetDatabase.Use(db);
        engine.SetSceneFileSource(new FileSceneSource(db));
        return db;
    }
}
