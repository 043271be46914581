/*
 * Checks that faulty content is reported with its file, object, component and field, and that the
 * engine refuses to play it. Each test writes broken JSON into its own copy of the fixture assets,
 * then loads it through the database, the scene manager or the checker. BuildScene on db throws
 * its errors straight to the test, while SceneManager logs them and leaves the exception in
 * engine.Failure. WriteBroken and the string constants below it put one faulty object into an
 * otherwise good scene, so the expected place of the error stays the same.
 */
using Tallow.Content;

namespace Tallow.Tests.Content;

/// <summary>Broken content, each in a copy of the fixture project so the good files stay good.</summary>
public class ContentErrorTests : ContentTest
{
    readonly string root;
    readonly string assets;

    public ContentErrorTests()
    {
        // A fresh folder name for each test instance keeps tests from seeing each other's broken
        // files.
        root = Path.Combine(Path.GetTempPath(), "tallow-content", Guid.NewGuid().ToString("N"));
        assets = Path.Combine(root, "assets");
        // The copy must exist before Install points the engine at it. Files that a test writes
        // later are still found when they are loaded.
        Fixtures.CopyTo(assets);
        Install(assets);
    }

    public override void Dispose()
    {
        // The base goes first, so its teardown runs while the files still exist. An IOException
        // while deleting only leaves a folder behind in the temporary directory and must not fail
        // the test; other exceptions still come through.
        base.Dispose();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    void Write(string relative, string json)
    {
        var path = Path.Combine(assets, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Single quotes stand for double quotes so the JSON stays readable inside C# strings. The
        // swap is blind, so text written this way cannot contain an apostrophe.
        File.WriteAllText(path, json.Replace('\'', '"'));
    }

    /// <summary>A scene with a good target object and one broken object, "Canvas/Play Button".</summary>
    void WriteBroken(string buttonBody) => Write("Scenes/Broken.scene.json", $$"""
        { 'objects': [
            { 'name': 'Target', 'components': [ { 'type': 'Tallow.Tests.Content.Probe' } ] },
            { 'name': 'Canvas', 'children': [ { 'name': 'Play Button', {{buttonBody}} } ] },
        ] }
        """);

    /// <summary>
    /// The pieces below are joined around the faulty part: Sink + "'count': 'x'" + End gives a
    /// components list with one Sink whose count is 'x'. They are constants because attribute
    /// arguments have to be.
    /// </summary>
    const string SinkT = "Tallow.Tests.Content.Sink";
    const string RelayT = "Tallow.Tests.Content.Relay";
    const string Sink = "'components': [ { 'type': '" + SinkT + "', ";
    const string Relay = "'components': [ { 'type': '" + RelayT + "', ";
    const string End = " } ]";
    /// <summary>
    /// Opens a bound call on the good Target object and stops before the method name; the row adds
    /// the name and closes the brace.
    /// </summary>
    const string AtTarget = "{ 'target': { 'ref': 'Target:Probe' }, 'method': ";

    /// <summary>
    /// Each row holds the faulty JSON, then the expected kind, component, field and part of the
    /// message. The component is null when the fault lies on the object itself, as with a bad tag.
    /// Fields are given as paths into the value: a misspelt key in the second entry of squad is
    /// squad[1].speeed, and the method of the first call is onFire[0].method. An unknown key on the
    /// object gives no field, only its name in the message.
    /// </summary>
    [Theory]
    // unknown types
    [InlineData("'components': [ { 'type': 'Tallow.Tests.Content.Nope' } ]", ContentErrorKind.UnknownType, "Tallow.Tests.Content.Nope", null, "unknown type 'Tallow.Tests.Content.Nope'")]
    [InlineData("'components': [ { 'type': 'Sink' } ]", ContentErrorKind.UnknownType, "Sink", null, "Tallow.Tests.Content.Sink")]
    // unknown fields
    [InlineData(Relay + "'onFier': []" + End, ContentErrorKind.UnknownField, RelayT, "onFier", "no field 'onFier' on Tallow.Tests.Content.Relay")]
    [InlineData(Relay + "'OnFire': []" + End, ContentErrorKind.UnknownField, RelayT, "OnFire", "did you mean 'onFire'?")]
    [InlineData(Sink + "'Secret': 1" + End, ContentErrorKind.UnknownField, SinkT, "Secret", "'Secret' is a property of Tallow.Tests.Content.Sink")]
    [InlineData(Sink + "'squad': [ {}, { 'speeed': 1 } ]" + End, ContentErrorKind.UnknownField, SinkT, "squad[1].speeed", "no field 'speeed' on Tallow.Tests.Content.Stats")]
    [InlineData("'template': 'Templates/Door', 'set': { 'Door': { 'stag': 1 } }", ContentErrorKind.UnknownField, "Tallow.Tests.Content.Door", "stag", "no field 'stag'")]
    [InlineData("'colour': 1", ContentErrorKind.UnknownField, null, null, "unknown key 'colour'")]
    // methods of bound calls
    [InlineData(Relay + "'onFire': [ " + AtTarget + "'Pnig' } ]" + End, ContentErrorKind.UnknownMethod, RelayT, "onFire[0].method", "no public method 'Pnig' on Tallow.Tests.Content.Probe")]
    [InlineData(Relay + "'onFire': [ " + AtTarget + "'Hidden' } ]" + End, ContentErrorKind.UnknownMethod, RelayT, "onFire[0].method", "method 'Hidden' on Tallow.Tests.Content.Probe is not public")]
    [InlineData(Relay + "'onFire': [ " + AtTarget + "'Returns' } ]" + End, ContentErrorKind.UnknownMethod, RelayT, "onFire[0].method", "must return void")]
    [InlineData(Relay + "'onFire': [ " + AtTarget + "'Two' } ]" + End, ContentErrorKind.UnknownMethod, RelayT, "onFire[0].method", "takes more than one parameter")]
    [InlineData(Relay + "'onFire': [ " + AtTarget + "'Stat' } ]" + End, ContentErrorKind.UnknownMethod, RelayT, "onFire[0].method", "is static")]
    [InlineData(Relay + "'onFire': [ " + AtTarget + "'GetType' } ]" + End, ContentErrorKind.UnknownMethod, RelayT, "onFire[0].method", "only the project's own methods")]
    [InlineData(Relay + "'onText': [ " + AtTarget + "'Count' } ]" + End, ContentErrorKind.UnknownMethod, RelayT, "onText[0].method", "takes a Int32; give an 'arg' or make it take the String payload")]
    [InlineData(Relay + "'onFire': [ " + AtTarget + "'Count', 'arg': 'five' } ]" + End, ContentErrorKind.WrongValue, RelayT, "onFire[0].arg", "expected a whole number")]
    [InlineData(Relay + "'onFire': [ " + AtTarget + "'Count', 'mode': 'payload' } ]" + End, ContentErrorKind.WrongValue, RelayT, "onFire[0].mode", "needs a list that passes a value")]
    // broken references
    [InlineData(Relay + "'onFire': [ { 'target': { 'ref': 'Target:Door' }, 'method': 'Open' } ]" + End, ContentErrorKind.BrokenReference, RelayT, "onFire[0].target", "object 'Target' has no component 'Door'")]
    [InlineData(Sink + "'other': { 'ref': 'Nowhere' }" + End, ContentErrorKind.BrokenReference, SinkT, "other", "no object 'Nowhere' in this file")]
    [InlineData(Sink + "'probe': { 'ref': 'Canvas:Probe' }" + End, ContentErrorKind.BrokenReference, SinkT, "probe", "object 'Canvas' has no component 'Probe'")]
    [InlineData(Sink + "'probe': { 'ref': 'Canvas' }" + End, ContentErrorKind.BrokenReference, SinkT, "probe", "object 'Canvas' has no Probe component")]
    [InlineData(Sink + "'signal': { 'asset': 'Data/Nope' }" + End, ContentErrorKind.BrokenReference, SinkT, "signal", "no asset 'Data/Nope' (assets/Data/Nope.asset.json does not exist)")]
    [InlineData(Sink + "'doorTemplate': { 'template': 'Templates/Nope' }" + End, ContentErrorKind.BrokenReference, SinkT, "doorTemplate", "no template 'Templates/Nope'")]
    [InlineData("'template': 'Templates/Nope'", ContentErrorKind.BrokenReference, null, "template", "no template 'Templates/Nope'")]
    [InlineData("'template': 'Templates/Door', 'set': { 'Hinge:Door': { 'stage': 1 } }", ContentErrorKind.BrokenReference, null, "set.Hinge:Door", "'Canvas/Play Button/Hinge' has no component 'Door'")]
    // wrong kinds of value
    [InlineData(Sink + "'count': 'seven'" + End, ContentErrorKind.WrongValue, SinkT, "count", "expected a whole number, got the string")]
    [InlineData(Sink + "'small': 300" + End, ContentErrorKind.WrongValue, SinkT, "small", "300 is out of range for a Byte")]
    [InlineData(Sink + "'v3': [1, 2]" + End, ContentErrorKind.WrongValue, SinkT, "v3", "expected an array of 3 numbers")]
    [InlineData(Sink + "'mood': 'Sleepy'" + End, ContentErrorKind.WrongValue, SinkT, "mood", "'Sleepy' is not a Mood (Calm, Tense, Panic)")]
    [InlineData(Sink + "'stats': { 'hp': 1.5 }" + End, ContentErrorKind.WrongValue, SinkT, "stats.hp", "expected a whole number")]
    [InlineData(Sink + "'mask': ['Nope']" + End, ContentErrorKind.WrongValue, SinkT, "mask", "no layer named 'Nope'")]
    [InlineData(Sink + "'doorOnTemplate': { 'asset': 'Data/Signals/Ping' }" + End, ContentErrorKind.WrongValue, SinkT, "doorOnTemplate", "asset 'Data/Signals/Ping' is a Signal, not a Door")]
    [InlineData(Sink + "'probe': 'Target'" + End, ContentErrorKind.WrongValue, SinkT, "probe", "expected a reference")]
    [InlineData("'components': [ { 'type': 'Tallow.Tests.Content.Probe', 'enabled': 'yes' } ]", ContentErrorKind.WrongValue, "Tallow.Tests.Content.Probe", "enabled", "expected true or false")]
    [InlineData("'tag': 'Nope'", ContentErrorKind.WrongValue, null, "tag", "tag 'Nope' is not defined in ProjectSettings.json")]
    [InlineData("'layer': 'Nope'", ContentErrorKind.WrongValue, null, "layer", "no layer named 'Nope'")]
    public void A_load_error_names_the_file_the_object_and_the_field(string buttonBody, ContentErrorKind kind, string? component, string? field, string message)
    {
        WriteBroken(buttonBody);
        // Called on the database itself, so that the exception reaches the test and is not turned
        // into a log entry.
        var ex = Assert.Throws<ContentException>(() => db.BuildScene("Broken", new Scene("Broken")));

        // One fault must give one error, without follow-up errors from the parts that depend on
        // it.
        var e = Assert.Single(ex.Errors);
        Assert.Equal(kind, e.Kind);
        Assert.Equal("assets/Scenes/Broken.scene.json", e.File);
        // The path names the object that holds the fault, even where the thing it looks for, such
        // as a missing component, belongs to another object.
        Assert.Equal("Canvas/Play Button", e.ObjectPath);
        Assert.Equal(component, e.Component);
        Assert.Equal(field, e.Field);
        Assert.Contains(message, e.Message);
        var text = e.ToString();
        Assert.StartsWith("assets/Scenes/Broken.scene.json: object 'Canvas/Play Button'", text);
        // An error without a field leaves that part out of its text, so it is only looked for when
        // the row names one.
        if (field is not null) Assert.Contains($"field '{field}': ", text);
        Assert.Contains(text, ex.Message);
    }

    /// <summary>
    /// Written without the Write helper, because this JSON already has its double quotes. The raw
    /// C# string keeps the backslashes, so it is the JSON reader that turns them into control
    /// characters.
    /// </summary>
    [Fact]
    public void Control_and_bidi_characters_a_file_puts_in_names_are_escaped_in_every_message()
    {
        // JSON escapes, so the parsed names hold a terminal clear-screen, a line break and a right-to-left override.
        File.WriteAllText(Path.Combine(assets, "Scenes", "Hostile.scene.json"), """
            { "objects": [
                { "name": "Evil\u001b[2J\r\nforged line", "components": [ { "type": "Game.\u202Eexe.Payload", "fiel\u0007d": 1 } ],
                  "tag": "T\u009bag" },
            ] }
            """);
        SceneManager.LoadScene("Hostile");

        var line = Assert.Single(log.Errors);
        var ex = Assert.Throws<ContentException>(() => db.BuildScene("Hostile", new Scene("Hostile")));
        // One head line and one line per error: the file's line break forges none.
        Assert.Contains(ex.Message, line);
        var lines = ex.Message.Split(Environment.NewLine);
        // The name holds a line break, so if it went out unescaped the split would give more lines
        // than the one head line and one line for each error.
        Assert.Equal(ex.Errors.Count + 1, lines.Length);
        Assert.All(lines, l => Assert.True(LogText.IsSafe(l), l));
        Assert.Contains("object 'Evil\\x1B[2J\\x0D\\x0Aforged line'", line);
        Assert.Contains("unknown type 'Game.\\u202Eexe.Payload'", line);
        Assert.Contains("tag 'T\\x9Bag'", line);
        // The errors themselves keep the file's text as it is, for tools that compare it.
        Assert.Contains(ex.Errors, e => e.ObjectPath == "Evil\u001b[2J\r\nforged line");
        Assert.All(ex.Errors, e => Assert.True(LogText.IsSafe(e.ToString()), e.ToString()));
    }

    [Fact]
    public void A_scene_with_several_errors_reports_all_of_them_once_and_keeps_what_it_could_build()
    {
        // With this option a scene with errors is entered all the same; the tests below show that
        // it is refused without it.
        engine.options.PlayBrokenContent = true;
        WriteBroken(Sink + "'count': 'x', 'v2': [1], 'other': { 'ref': 'Nowhere' }, 'title': 'kept'" + End);

        SceneManager.LoadScene("Broken");

        var logged = Assert.Single(log.Errors);
        // The three are the text in count, the single number in v2 and the reference to Nowhere.
        // They share one log entry.
        Assert.Contains("Scene 'Broken' has 3 content errors", logged);
        Assert.Contains("field 'count'", logged);
        Assert.Contains("field 'v2'", logged);
        Assert.Contains("field 'other'", logged);
        var sink = Get<Sink>("Canvas/Play Button");
        // A good field that comes after three bad ones is still set, and the component still
        // wakes, so an error costs only its own field.
        Assert.Equal("kept", sink.title);
        Assert.True(sink.awoke);
        Assert.NotNull(GameObject.Find("Target"));
    }

    public enum Breakage { WrongField, Truncated, UnknownComponent, MissingTemplate, BrokenTemplate, BrokenAsset }

    [Theory]
    [InlineData(Breakage.WrongField, "assets/Scenes/Broken.scene.json: object 'Canvas/Play Button', component 'Tallow.Tests.Content.Sink', field 'count'")]
    [InlineData(Breakage.Truncated, "assets/Scenes/Broken.scene.json: not valid JSON (line 3)")]
    [InlineData(Breakage.UnknownComponent, "unknown type 'Tallow.Tests.Content.Launcherr'")]
    [InlineData(Breakage.MissingTemplate, "no template 'Templates/Gone'")]
    [InlineData(Breakage.BrokenTemplate, "assets/Templates/Cracked.template.json: object 'Canvas/Cracked': unknown key 'colour'")]
    [InlineData(Breakage.BrokenAsset, "assets/Data/Bad.asset.json: asset 'Tallow.Tests.Content.Signal', field 'labl'")]
    public void A_scene_with_content_errors_is_not_entered_and_stops_the_engine(Breakage breakage, string error)
    {
        // These two files are written for every case, but matter only when the scene refers to
        // them: loading a scene does not report broken files it does not use.
        Write("Templates/Cracked.template.json", "{ 'root': { 'name': 'Cracked', 'colour': 1 } }");
        Write("Data/Bad.asset.json", "{ 'type': 'Tallow.Tests.Content.Signal', 'labl': 'x' }");
        // A good object placed ahead of the fault. If the scene were entered as far as it could be
        // built, this object would be found below.
        const string Witness = "{ 'name': 'Witness', 'components': [ { 'type': 'Tallow.Tests.Content.Door' } ] }";
        var body = breakage switch
        {
            Breakage.WrongField => Sink + "'count': 'x'" + End,
            Breakage.UnknownComponent => "'components': [ { 'type': 'Tallow.Tests.Content.Launcherr' } ]",
            Breakage.MissingTemplate => "'template': 'Templates/Gone'",
            Breakage.BrokenTemplate => "'template': 'Templates/Cracked'",
            _ => Sink + "'signal': { 'asset': 'Data/Bad' }" + End,
        };
        var scene = $"{{ 'objects': [ {Witness}, {{ 'name': 'Canvas', 'children': [ {{ 'name': 'Play Button', {body} }} ] }} ] }}";
        // Cut off in the middle of the second object, as a file written half-way would be.
        if (breakage == Breakage.Truncated) scene = "{ 'objects': [\n " + Witness + ",\n { 'name': 'Can";
        Write("Scenes/Broken.scene.json", scene);
        // Puts a healthy scene in play first, so the failure happens in a running engine and not
        // at its start.
        SceneManager.LoadScene("Kitchen");
        Frame();

        // Through the asynchronous load the game's loading screen uses.
        var op = SceneManager.LoadSceneAsync("Broken");
        Frames(10);

        // Nothing is thrown at the caller of an asynchronous load, so the exception is picked up
        // from the engine.
        var failure = Assert.IsType<ContentException>(engine.Failure);
        Assert.Contains(failure.Errors, e => e.ToString().Contains(error));
        Assert.False(engine.IsRunning);
        // The operation never counts as done, so code waiting for it does not go on as if the
        // scene were there.
        Assert.False(op.isDone);
        // Neither the objects of the broken scene nor those of Kitchen are left in the active
        // scene.
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
        Assert.Null(GameObject.Find("Witness"));
        var logged = Assert.Single(log.Errors);
        Assert.Contains(error, logged);
        // Lines of a .NET stack trace begin with these characters.
        Assert.DoesNotContain("   at ", logged);   // the list of errors, not a stack
    }

    [Fact]
    public void A_template_with_errors_loaded_while_playing_is_refused_and_stops_the_engine()
    {
        Write("Templates/Maps/Chapter9.template.json", "{ 'root': { 'name': 'Chapter 9', 'components': [ { 'type': 'Tallow.Tests.Content.Door', 'stag': 2 } ] } }");
        SceneManager.LoadScene("Kitchen");
        Frame();

        var ex = Assert.Throws<ContentException>(() => AssetDatabase.Load<GameObject>("Templates/Maps/Chapter9"));

        // The caller gets the very exception that stopped the engine, so catching it does not keep
        // the game running.
        Assert.Same(ex, engine.Failure);
        Assert.Contains("assets/Templates/Maps/Chapter9.template.json: object 'Chapter 9', component 'Tallow.Tests.Content.Door', field 'stag'", ex.Message);
        Assert.False(engine.IsRunning);
        Assert.Contains(log.Errors, e => e.Contains("field 'stag'"));
    }

    [Theory]
    [InlineData("{\n  'name': 'A',\n  // a comment\n  'name': 'B' }", "name", 4, 2)]
    [InlineData("{ 'root': {\n 'children': [ { 'name': 'x' },\n { 'name': 'y',\n\n 'name': 'z' } ] } }", "name", 5, 3)]
    [InlineData("{ 'a': { 'k': 1 },\n 'b': { 'k': 2 },\n 'a': 3 }", "a", 3, 1)]
    public void A_key_written_twice_is_named_with_both_lines(string json, string key, int line, int firstLine)
    {
        Write("Templates/Twice.template.json", json);

        // Nothing is said about 'a' and 'b' being unknown to a template: a repeated key stops the
        // reading before the content is looked at.
        var e = Assert.Single(Assert.Throws<ContentException>(() => db.Load<GameObject>("Templates/Twice")).Errors);

        Assert.Equal(ContentErrorKind.Syntax, e.Kind);
        Assert.Equal($"not valid JSON (line {line}): the key '{key}' is written twice in one object (first on line {firstLine})", e.Message);
    }

    [Fact]
    public void A_json_error_names_its_line_once()
    {
        Write("Templates/Open.template.json", "{ 'root': {\n 'name': 'x',\n");

        var e = Assert.Single(Assert.Throws<ContentException>(() => db.Load<GameObject>("Templates/Open")).Errors);

        Assert.StartsWith("not valid JSON (line 3): ", e.Message);
        Assert.DoesNotContain("LineNumber", e.Message);
    }

    [Fact]
    public void Broken_data_assets_name_their_file_type_and_field_and_are_not_kept()
    {
        Write("Data/Bad.asset.json", "{ 'type': 'Tallow.Tests.Content.Signal', 'labl': 'x', 'next': { 'asset': 'Data/Nope' } }");
        Write("Data/Unknown.asset.json", "{ 'type': 'Game.NoSuchAsset' }");

        var ex = Assert.Throws<ContentException>(() => AssetDatabase.Load<Signal>("Data/Bad"));
        // Both faults are listed in the order of the file; the first does not end the reading.
        Assert.Equal(["labl", "next"], ex.Errors.Select(e => e.Field));
        // Errors in data assets fill Asset with the type name, where errors in scenes fill
        // Component.
        Assert.All(ex.Errors, e => Assert.Equal(("assets/Data/Bad.asset.json", "Tallow.Tests.Content.Signal"), (e.File, e.Asset)));
        Assert.StartsWith("assets/Data/Bad.asset.json: asset 'Tallow.Tests.Content.Signal', field 'labl': no field 'labl'", ex.Errors[0].ToString());
        // Not cached half-made: the next load reports again.
        Assert.Throws<ContentException>(() => AssetDatabase.Load<Signal>("Data/Bad"));

        var unknown = Assert.Single(Assert.Throws<ContentException>(() => AssetDatabase.Load<Signal>("Data/Unknown")).Errors);
        // TypeName keeps the name just as the file gives it, which lets tools filter on it, as the
        // check of the game's assets does.
        Assert.Equal((ContentErrorKind.UnknownType, "Game.NoSuchAsset"), (unknown.Kind, unknown.TypeName));
    }

    [Fact]
    public void The_checker_reports_every_broken_file_once_under_its_own_name()
    {
        WriteBroken(Sink + "'signal': { 'asset': 'Data/Bad' }" + End);
        Write("Data/Bad.asset.json", "{ 'type': 'Tallow.Tests.Content.Signal', 'labl': 'x' }");
        Write("Templates/Cracked.template.json", "{ 'root': { 'name': 'A', 'name': 'B' } }");
        // A template that contains itself would have no end if it were built, so it has to be
        // caught while loading.
        Write("Templates/Loop.template.json", "{ 'root': { 'name': 'Loop', 'children': [ { 'template': 'Templates/Loop' } ] } }");

        var errors = ContentChecker.CheckAll(assets).Select(e => e.ToString()).ToList();

        // The scene that uses the broken asset is not blamed for it, and the asset is reported once though two files load it.
        Assert.True(errors.Count == 3, string.Join("\n", errors));
        // The errors follow the checker's order of files, data assets before templates. The broken
        // scene is read before both and adds nothing of its own.
        Assert.Equal("assets/Data/Bad.asset.json: asset 'Tallow.Tests.Content.Signal', field 'labl': no field 'labl' on Tallow.Tests.Content.Signal", errors[0]);
        Assert.StartsWith("assets/Templates/Cracked.template.json: not valid JSON", errors[1]);
        Assert.Contains("'name'", errors[1]);
        // The child has no name of its own, so its place in the list, children[0], is used in the
        // path.
        Assert.StartsWith("assets/Templates/Loop.template.json: object 'Loop/children[0]', field 'template': template 'Templates/Loop' places itself", errors[2]);

        // Loading the scene on its own still lists the asset's error, so the log shows why.
        var ex = Assert.Throws<ContentException>(() => db.BuildScene("Broken", new Scene("Broken")));
        // The text is the same as the checker's and names the asset's file, not the scene that was
        // asked for.
        Assert.Equal(errors[0], Assert.Single(ex.Errors).ToString());
    }
}
