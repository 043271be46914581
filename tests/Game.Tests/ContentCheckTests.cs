using System.Reflection;
using Tallow.Content;

namespace Game.Tests;

/// <summary>Every scene, template and data asset under assets/ loads, with the game's own types in reach.</summary>
public class ContentCheckTests
{
    [Fact]
    public void Every_content_file_loads_without_errors()
    {
        Assembly.Load("Game");
        var errors = ContentChecker.CheckAll(AssetsFolder()).Select(e => e.ToString());
        Assert.Empty(errors);
    }

    static string AssetsFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "LastElevator.slnx"))) return Path.Combine(d.FullName, "assets");
        throw new InvalidOperationException("Cannot find the repository root from " + AppContext.BaseDirectory);
    }
}
