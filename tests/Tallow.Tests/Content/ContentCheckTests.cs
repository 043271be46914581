/*
 * Runs the content checker over whole asset folders, with no engine started, and compares the
 * errors it returns as text, so a failing test prints the messages themselves.
 */
using Tallow.Content;

namespace Tallow.Tests.Content;

public class ContentCheckTests
{
    [Fact]
    public void The_fixture_project_is_clean()
    {
        Assert.Empty(ContentChecker.CheckAll(Fixtures.Assets).Select(e => e.ToString()));
    }

    /// <summary>
    /// Only unknown types outside Tallow are let through. An unknown type without a name fails the
    /// pattern and is still reported, as is every other kind of error.
    /// </summary>
    [Fact]
    public void The_game_assets_load_without_errors()
    {
        // This process only sees engine types; tests/Game.Tests runs the same check with the game's types.
        var errors = ContentChecker.CheckAll(TestPaths.Assets)
            .Where(e => !(e.Kind == ContentErrorKind.UnknownType && e.TypeName is { } t && !t.StartsWith("Tallow.", StringComparison.Ordinal)))
            .Select(e => e.ToString());
        Assert.Empty(errors);
    }

    [Fact]
    public void Rules_see_every_loaded_file()
    {
        var seen = new List<string>();
        var errors = ContentChecker.CheckAll(Fixtures.Assets, (file, list) =>
        {
            seen.Add($"{file.Kind}:{file.Path}:{file.Roots.Count}:{(file.Asset != null ? file.Asset!.name : "-")}");
            if (file.Path == "Templates/Door") list.Add(new ContentError(ContentErrorKind.Callback, file.File, "doors need a lock"));
        });

        // Scenes come first, then data assets, then templates. Data assets have no roots but carry
        // an asset, whose name may differ from its file: Greeting holds Hello.
        Assert.Equal(
        [
            "Scene:Kitchen:7:-", "Scene:Second:2:-",
            "DataAsset:Data/Signals/Ping:0:Ping", "DataAsset:Data/Signals/Pong:0:Pong", "DataAsset:Resources/Greeting:0:Hello",
            "Template:Templates/Door:1:-", "Template:Templates/DoorPair:1:-",
        ], seen);
        Assert.Equal("assets/Templates/Door.template.json: doors need a lock", Assert.Single(errors).ToString());
    }
}
