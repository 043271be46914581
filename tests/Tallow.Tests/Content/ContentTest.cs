/*
 * Connects engine tests to an assets folder and gives them lookups that throw a named error
 * instead of returning null. A derived test calls Install before it loads anything, since db is
 * unset until then.
 */
using Tallow.Content;

namespace Tallow.Tests.Content;

public static class Fixtures
{
    /// <summary>The fixture project, read from the source tree so a test sees the files as written.</summary>
    public static string Assets => Path.Combine(TestPaths.Repo, "tests", "Tallow.Tests", "Content", "Fixtures", "assets");

    /// <summary>
    /// Rebuilds the folder tree under target. File.Copy is called without overwrite, so it throws
    /// if a file is already there; pass a fresh folder.
    /// </summary>
    public static void CopyTo(string target)
    {
        foreach (var f in Directory.EnumerateFiles(Assets, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(Assets, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
    }
}

/// <summary>An engine whose content comes from an assets folder (the fixture project by default).</summary>
public abstract class ContentTest : EngineTest
{
    protected ContentDatabase db = null!;

    protected void Install(string assets)
    {
        // Set before Install, which is handed the engine and its options.
        engine.options.AssetsDirectory = assets;
        db = GameContent.Install(engine);
    }

    /// <summary>
    /// Searches top-level objects only, inactive ones included; with duplicate names the first
    /// wins.
    /// </summary>
    protected static GameObject Root(string name)
    {
        foreach (var r in SceneManager.GetActiveScene().GetRootGameObjects())
            if (r.name == name) return r;
        throw new InvalidOperationException("no root " + name);
    }

    protected static T Get<T>(string path) where T : Component
    {
        var go = GameObject.Find(path);
        if (go == null) throw new InvalidOperationException("no active object " + path);
        var c = go.GetComponent<T>();
        if (c == null) throw new InvalidOperationException($"no {typeof(T).Name} on {path}");
        return c!;
    }

    public override void Dispose()
    {
        base.Dispose();
        // Layers is static, so changes made by one test's content would otherwise carry over into
        // later tests.
        Layers.ResetDefaults();
    }
}
