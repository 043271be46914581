/*
 * Checks how the assets folder is chosen from the command line and the working folder, using a
 * scratch repository that is built for each test and deleted after it.
 */
namespace LastElevator.Tools.Tests;

public class AssetsFolderTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "contentgen-assets", Guid.NewGuid().ToString("N"));

    public AssetsFolderTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "src", "deep"));
        // This solution file marks the repository root for the upward search. No assets folder is
        // created, so the result is a path that need not exist yet.
        File.WriteAllText(Path.Combine(root, "LastElevator.slnx"), "<Solution />");
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Without_an_argument_the_repository_assets_above_the_working_folder_are_used()
    {
        var expected = Path.Combine(root, "assets");
        Assert.Equal(expected, AssetsFolder.FromArgs([], Path.Combine(root, "src", "deep")));
        Assert.Equal(expected, AssetsFolder.FromArgs([], root));
        Assert.Null(AssetsFolder.FindAbove(Path.GetPathRoot(root)!));
    }

    [Fact]
    public void An_argument_is_taken_relative_to_the_working_folder_and_more_than_one_is_refused()
    {
        var work = Path.Combine(root, "src");
        Assert.Equal(Path.Combine(work, "mine"), AssetsFolder.FromArgs(["mine"], work));
        // The ".." must be resolved, since the strings are compared as they are.
        Assert.Equal(Path.Combine(root, "assets"), AssetsFolder.FromArgs(["../assets"], work));
        Assert.Null(AssetsFolder.FromArgs(["a", "b"], work));
    }
}
