/*
 * Compares what MapSet generates now with the files in the repository's assets folder, in both
 * directions: every generated file must be there unchanged, and the generator's folders must hold
 * nothing else. The other tests check that the text is the same under another culture, that each
 * file names its source and the command that makes it, and that the set includes the files listed
 * here by path. Nothing is written to the assets.
 */
using System.Globalization;
using System.Text;
using LastElevator.Tools.Maps;

namespace LastElevator.Tools.Tests.Maps;

/// <summary>The committed maps, models, animations and preview scene are exactly what MapGen writes today.</summary>
public class MapGenCurrentTests
{
    static IReadOnlyList<(GenFile File, string Text)> Generate() => MapSet.Generate(RepoPaths.Assets, out _);

    [Fact]
    public void Regenerated_files_match_the_committed_ones_byte_for_byte_and_nothing_else_lives_in_their_folders()
    {
        var files = Generate();
        // Stale files are gathered rather than asserted one by one, so a single failure lists
        // everything to regenerate.
        var stale = new List<string>();
        foreach (var (file, text) in files)
        {
            var committed = Path.Combine(RepoPaths.Assets, file.RelativePath);
            // A missing file counts as stale. The comparison is on raw UTF-8 bytes, so a changed
            // line ending or an added byte order mark also fails.
            if (!File.Exists(committed) || !File.ReadAllBytes(committed).AsSpan().SequenceEqual(Encoding.UTF8.GetBytes(text)))
                stale.Add(file.RelativePath);
        }
        Assert.True(stale.Count == 0, $"Out of date (run: {GenFile.Command}): " + string.Join(", ", stale));

        // Catches leftovers, such as the old file after a template is renamed, which the loop
        // above cannot see because it visits only generated paths.
        var strays = MapSet.Strays(RepoPaths.Assets, files.Select(f => f.File.RelativePath));
        Assert.True(strays.Count == 0, "Not made by the generator: " + string.Join(", ", strays));
    }

    [Fact]
    public void The_output_does_not_depend_on_the_culture_and_every_file_says_it_is_generated()
    {
        var plain = Generate();
        var before = CultureInfo.CurrentCulture;
        IReadOnlyList<(GenFile File, string Text)> german;
        try
        {
            // German writes a decimal comma, so a number formatted with the current culture would
            // turn 0.5 into 0,5 and break the JSON.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            german = Generate();
        }
        finally { CultureInfo.CurrentCulture = before; }

        // Paths are compared first, in order, so the loop below can pair the two runs by index.
        Assert.Equal(plain.Select(f => f.File.RelativePath), german.Select(f => f.File.RelativePath));
        for (int i = 0; i < plain.Count; i++) Assert.True(plain[i].Text == german[i].Text, plain[i].File.RelativePath + " changes with the culture");

        foreach (var (file, text) in plain)
        {
            Assert.StartsWith("// ", text);
            Assert.Contains(GenFile.Command, text);
            Assert.Contains(file.Source, text);
            Assert.StartsWith("tools/ContentGen/Maps/", file.Source);
            Assert.DoesNotContain("\r", text);
            // Readable: no line longer than the writer's width unless a single string forces it.
            foreach (var line in text.Split('\n'))
                Assert.True(line.Length <= JsonText.Width || line.TrimStart().StartsWith("//", StringComparison.Ordinal), $"{file.RelativePath}: a {line.Length}-column line");
        }
    }

    [Fact]
    public void The_set_holds_both_chapters_every_model_and_the_controllers_the_game_plays()
    {
        var paths = MapSet.Files().Select(f => f.RelativePath).ToList();
        // Two files with one path would overwrite each other on disk, so every path must be
        // unique.
        Assert.Equal(paths.Count, paths.Distinct().Count());
        foreach (var needed in new[]
        {
            "Templates/Maps/Chapter1.template.json", "Templates/Maps/Chapter2.template.json", "Scenes/ModelPreview.scene.json",
            "Templates/Models/Toilet.template.json", "Templates/Models/SteelDoor.template.json", "Templates/Models/SwingDoor.template.json",
            "Templates/Models/SecurityCamera.template.json", "Templates/Models/SpiderToilet.template.json",
            "Templates/Models/SpiderToiletBoss.template.json", "Templates/Models/Cage.template.json", "Templates/Models/Press.template.json",
            "Templates/Models/CeilingLamp.template.json", "Templates/Models/Television.template.json",
            "Data/Animation/SteelDoor/SteelDoor.asset.json", "Data/Animation/Toilet/Toilet.asset.json", "Data/Animation/Cage/Cage.asset.json",
            "Data/Animation/Press/Press.asset.json", "Data/Animation/SpiderToilet/SpiderToilet.asset.json",
        })
            Assert.Contains(needed, paths);
    }
}
