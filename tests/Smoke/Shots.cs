namespace Smoke;

/// <summary>The screenshots the game's runs leave.</summary>
public static class Shots
{
    /// <summary>The run ended on its own, with exit code 0, and left its screenshot at <paramref name="shot"/>.</summary>
    public static void AssertTaken(GameProcess.Result run, string shot)
    {
        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), "No screenshot was written.\n" + run);
    }

    /// <summary>Keeps a copy as artifacts/smoke/<paramref name="fileName"/>, where a person can look at it.</summary>
    public static void Keep(string shot, string fileName)
    {
        var artifacts = Path.Combine(GameProcess.RepoRoot, "artifacts", "smoke");
        Directory.CreateDirectory(artifacts);
        File.Copy(shot, Path.Combine(artifacts, fileName), overwrite: true);
    }
}
