/*
 * Checks route files without running a bot: two stored routes are loaded and compared with known
 * facts, and small faulty ones must be refused on reading. The loading tests also write the route
 * out and read it back. The fault test builds a one-step route around each row and looks for the
 * row's text in the exception's message.
 */
namespace Game.Tests.Bot;

/// <summary>Route files: what the reader takes, and the faults it names before the bot sets off.</summary>
public sealed class RouteTests
{
    [Fact]
    public void The_hand_written_chapter_1_route_reads_and_writes_back_the_same()
    {
        var route = Route.Load(ChapterBotTests.RoutePath("Chapter1.route.json"));

        Assert.Equal("Chapter 1", route.Map);
        Assert.Equal(1, route.Chapter);
        Assert.Equal(["walk", "walk", "revive", "walk", "elevator"], route.Steps.Select(s => s.Kind));
        Assert.Equal([0f, 0f, 12f], route.Steps[1].To!);
        Assert.Equal("enter", route.Steps[1].Traps);
        Assert.Equal("lost", route.Steps[1].Until);
        Assert.Equal(1, route.Steps[0].Stage);

        var again = Route.Parse(route.ToJson(), "written back");
        // Compares two written texts, not the file itself, so the file's own layout may differ. A
        // field that ToJson dropped would be missing from both sides, which is why the values
        // above are asserted separately.
        Assert.Equal(route.ToJson(), again.ToJson());
    }

    [Fact]
    public void The_generated_chapter_1_route_reads_and_begins_each_stage_once_in_order()
    {
        var route = Route.Load(ChapterBotTests.GeneratedRoutePath("Chapter1.route.json"));

        Assert.Equal("Chapter 1", route.Map);
        Assert.Equal(1, route.Chapter);
        // Sequence equality demands 1 to 8 exactly, so a stage that is missing, repeated or out of
        // order fails.
        Assert.Equal(Enumerable.Range(1, 8), route.Steps.Where(s => s.Stage is not null).Select(s => s.Stage!.Value));
        // Nothing comes before stage 1, so starting there is the same as a full run.
        Assert.Equal(0, route.StageStart(1));
        Assert.Equal("elevator", route.Steps[^1].Kind);
        // Every puzzle of the chapter is on the way.
        foreach (var kind in new[] { "use", "camera", "password", "pipe", "jump", "tv", "run", "ride", "dismiss" })
            Assert.Contains(route.Steps, s => s.Kind == kind);
        // Stage 9 is one past the last, and must throw rather than yield an index.
        Assert.Throws<InvalidDataException>(() => route.StageStart(9));
        Assert.Equal(route.ToJson(), Route.Parse(route.ToJson(), "written back").ToJson());
    }

    /// <summary>
    /// The second value of a row is a fragment of the message. Some rows include the step's number
    /// and kind, which count from 1, and others give just the fault.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "fly" }""", "step 1 (fly): unknown kind")]
    [InlineData("""{ "kind": "walk" }""", "step 1 (walk): needs \"to\"")]
    [InlineData("""{ "kind": "walk", "to": [1, 2] }""", "step 1 (walk): \"to\" needs three numbers")]
    [InlineData("""{ "kind": "walk", "to": [1, 0, 2], "traps": "jump" }""", "\"traps\" is \"avoid\" or \"enter\"")]
    [InlineData("""{ "kind": "walk", "to": [1, 0, 2], "until": "sunrise" }""", "unknown condition \"sunrise\"")]
    [InlineData("""{ "kind": "wait", "until": "stage:" }""", "unknown condition \"stage:\"")]
    [InlineData("""{ "kind": "wait" }""", "needs \"until\" or \"seconds\"")]
    [InlineData("""{ "kind": "camera" }""", "step 1 (camera): needs \"target\"")]
    [InlineData("""{ "kind": "password", "target": "Door" }""", "needs \"target\" and \"code\"")]
    [InlineData("""{ "kind": "jump", "to": [0, 0, 1] }""", "needs \"to\" and \"toward\"")]
    [InlineData("""{ "kind": "walk", "to": [0, 0, 1], "speed": 3 }""", "speed")]
    public void A_faulty_step_is_refused_when_the_route_is_read_naming_the_step(string step, string fault)
    {
        // With two dollar signs, single braces stay literal JSON and only the doubled ones insert
        // the row's step.
        string json = $$"""{ "map": "Chapter 9", "chapter": 9, "steps": [ {{step}} ] }""";

        var e = Assert.Throws<InvalidDataException>(() => Route.Parse(json, "Chapter9.route.json"));

        // The name given to Parse must lead the message, so a reader can tell which file is at
        // fault.
        Assert.StartsWith("Chapter9.route.json: ", e.Message);
        Assert.Contains(fault, e.Message);
    }
}
