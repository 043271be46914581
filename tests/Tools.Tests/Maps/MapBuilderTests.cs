/*
 * Drives the map builder with small maps made in code. Faults fall into two groups: those that
 * surface only when Generation.Run sees all the files together, and those thrown by the builder
 * call itself. Each group is a table of cases run by one theory, which matches fragments of the
 * exception message. The last tests cover what works: finding objects by path, and the JSON of a
 * complete room checked number by number.
 */
using System.Numerics;
using System.Text.Json;
using LastElevator.Tools.Maps;
using LastElevator.Tools.Maps.Kit;
using LastElevator.Tools.Maps.Models;
using Morvane.Events;
using Tallow;
using Tallow.Physics;
using Tallow.Rendering;

namespace LastElevator.Tools.Tests.Maps;

/// <summary>
/// What the builder refuses: faults found when the files are generated (each named with its file and object path)
/// and faults refused the moment they are written in code.
/// </summary>
public class MapBuilderTests
{
    static TemplateFile Template(MapObject root, string path = "Templates/Test/Map") => new(path, root, "A test map.");

    /// <summary>
    /// Runs against the repository's real assets, so layers, pictures and data assets are looked up
    /// there, while templates passed in the same call come from the given files.
    /// </summary>
    static MapGenException Fails(params GenFile[] files)
        => Assert.Throws<MapGenException>(() => new Generation(RepoPaths.Assets, files).Run());

    /// <summary>
    /// Warnings are read after Run, which fills them. A map with a fault would throw here instead
    /// of returning a list.
    /// </summary>
    static IReadOnlyList<string> Warnings(params GenFile[] files)
    {
        var g = new Generation(RepoPaths.Assets, files);
        g.Run();
        return g.Warnings;
    }

    /// <summary>
    /// Each row holds a description, a function that builds the files, and the fragments the
    /// message must contain. Building is delayed until the test runs, so an exception while
    /// building fails that one case and not the whole table.
    /// </summary>
    public static TheoryData<string, Func<GenFile[]>, string[]> GenerationFaults => new()
    {
        { "two siblings of one name", () =>
            {
                var root = new MapObject("Map");
                root.Child("Floor");
                root.Child("Floor");
                return [Template(root)];
            }, ["Templates/Test/Map.template.json", "Map/Floor", "children 0 and 1"] },
        { "a reference to an object of another file", () =>
            {
                // Both files take part in the run, so the lamp does exist. It is refused because a
                // reference must stay within the file that holds it.
                var other = new MapObject("Other");
                var lamp = other.Child("Lamp");
                var root = new MapObject("Map");
                root.Component<LevelMap>().Set("reviveTransform", lamp.Ref);
                return [Template(root), Template(other, "Templates/Test/Other")];
            }, ["Map.template.json", "'Other/Lamp' is not an object of this file"] },
        { "a reference to an object never put in the tree", () =>
            {
                // The object is created but never added to a parent, so no walk from the root
                // reaches it.
                var root = new MapObject("Map");
                root.Component<LevelMap>().Set("reviveTransform", new MapObject("Loose").Ref);
                return [Template(root)];
            }, ["'Loose' is not an object of this file"] },
        { "a reference to a component the object lacks", () =>
            {
                // RefTo names the component type without checking that the lamp has one; the check
                // comes when the tree is generated.
                var root = new MapObject("Map");
                var lamp = root.Child("Lamp");
                root.Component<LightFlicker>().Set(nameof(LightFlicker.target), lamp.RefTo<Light>());
                return [Template(root)];
            }, ["'Map/Lamp' has no Tallow.Light"] },
        { "an object reference into a field of a component type it lacks", () =>
            {
                // Here the reference names only the object, and the needed type comes from the
                // field: target takes a Light, and the lamp has none.
                var root = new MapObject("Map");
                var lamp = root.Child("Lamp");
                root.Component<LightFlicker>().Set(nameof(LightFlicker.target), lamp.Ref);
                return [Template(root)];
            }, ["'Map/Lamp' has no Tallow.Light for this field"] },
        { "a reference to the second of two components of a type", () =>
            {
                // Each Component call adds another Light, so a reference by object and type cannot
                // tell the second from the first.
                var root = new MapObject("Map");
                root.Component<Light>();
                var second = root.Component<Light>();
                root.Child("Flicker").Component<LightFlicker>().Set(nameof(LightFlicker.target), second.Ref);
                return [Template(root)];
            }, ["more than one Tallow.Light"] },
        { "a part missing from a placed template", () =>
            {
                // The lamp's own file is passed along, so the template is found and the fault lies
                // in the part path alone.
                var root = new MapObject("Map");
                var lamp = root.Add(MapObject.Place("Lamp", LampModel.Path));
                root.Component<LevelMap>().Set("reviveTransform", lamp.Part("Shade/Nothing").Ref);
                return [Template(root), LampModel.File()];
            }, ["has no part 'Shade/Nothing'"] },
        { "an override of a component the template lacks", () =>
            {
                // An override changes a component that the template already has; it does not add
                // one.
                var root = new MapObject("Map");
                root.Add(MapObject.Place("Lamp", LampModel.Path)).Set<BoxCollider>(nameof(BoxCollider.isTrigger), true);
                return [Template(root), LampModel.File()];
            }, ["Map/Lamp", "has no Tallow.Physics.BoxCollider to override"] },
        { "a child named like one of the placed template's", () =>
            {
                // A child added to a placement joins the template's own children, so its name must
                // be free among them too. The lamp template already has a Bulb.
                var root = new MapObject("Map");
                root.Add(MapObject.Place("Lamp", LampModel.Path)).Child("Bulb");
                return [Template(root), LampModel.File()];
            }, ["Map/Lamp/Bulb", "already has a child of this name"] },
        { "a template that does not exist", () =>
            {
                var root = new MapObject("Map");
                root.Add(MapObject.Place("Ghost", "Templates/Nowhere/Ghost"));
                return [Template(root)];
            }, ["Map/Ghost", "no template 'Templates/Nowhere/Ghost'"] },
        { "a data asset that does not exist", () =>
            {
                var root = new MapObject("Map");
                root.Component<EventListener>().Set("event", Refs.Asset("Data/Nowhere/Event"));
                return [Template(root)];
            }, ["no asset 'Data/Nowhere/Event'"] },
        { "a layer the project does not declare", () => [Template(new MapObject("Map").OnLayer("Lava"))], ["layer 'Lava' is not defined"] },
        { "a picture nobody draws", () =>
            {
                // The texture path is accepted when the material is made and looked up only during
                // generation.
                var root = new MapObject("Map");
                root.Cube("Box", Vector3.Zero, Vector3.One, Mat.Of(1, 1, 1).Textured("Textures/Surfaces/velvet.png"));
                return [Template(root)];
            }, ["Map/Box", "no picture 'Textures/Surfaces/velvet.png'"] },
        { "a bound call to a method that is not there", () =>
            {
                // Bound calls name their method by string, so a misspelling gets past the C#
                // compiler and is caught here.
                var root = new MapObject("Map");
                var map = root.Component<LevelMap>();
                root.Component<EventListener>().Set("response", Calls.Of(new Call(map.Ref, "Revivify")));
                return [Template(root)];
            }, ["no public void method 'Revivify'"] },
        { "a bound call without the argument its method needs", () =>
            {
                // The method exists this time, but it takes a parameter and the call supplies
                // none.
                var root = new MapObject("Map");
                var map = root.Component<LevelMap>();
                root.Component<EventListener>().Set("response", Calls.Of(new Call(map.Ref, nameof(LevelMap.SetRevivePoint))));
                return [Template(root)];
            }, ["SetRevivePoint takes an argument"] },
        { "a doorway too narrow to walk through", () =>
            {
                // A width of 0.9 m is an outright fault, where 1.1 m brings only a warning and 1.6
                // m nothing at all, as the warning test below shows.
                var root = new MapObject("Map");
                root.Room("Closet", Vector3.Zero, 4f, 4f, 3f, RoomStyle.Service, Opening.Door(Side.North, 0.9f, 2.3f));
                return [Template(root)];
            }, ["Map/Closet", "north doorway 1 is 0.9 m wide"] },
        { "a doorway too low for the walk grid", () =>
            {
                // The width of 1.6 m is acceptable, so only the height of 2 m can raise this
                // fault. Doorways of 2.3 m pass elsewhere in these tests.
                var root = new MapObject("Map");
                root.Room("Closet", Vector3.Zero, 4f, 4f, 3f, RoomStyle.Service, Opening.Door(Side.East, 1.6f, 2f));
                return [Template(root)];
            }, ["Map/Closet", "east doorway 1 is 2 m high"] },
    };

    [Theory]
    [MemberData(nameof(GenerationFaults))]
    public void Generation_names_the_file_and_the_object_of_every_fault(string what, Func<GenFile[]> build, string[] expected)
    {
        // All fragments are sought in the one message, so a case can require the file, the object
        // path and the reason together.
        var ex = Fails(build());
        foreach (var part in expected) Assert.True(ex.Message.Contains(part, StringComparison.Ordinal), $"{what}: '{part}' not in: {ex.Message}");
    }

    [Fact]
    public void Every_fault_of_a_run_is_reported_at_once()
    {
        // Three unrelated faults in one map: an undeclared layer, twin names and a missing
        // template. A run that stopped at the first would leave the other two out of the message.
        var root = new MapObject("Map").OnLayer("Lava");
        root.Child("A");
        root.Child("A");
        root.Add(MapObject.Place("Ghost", "Templates/Nowhere/Ghost"));
        var ex = Fails(Template(root));
        Assert.Contains("layer 'Lava'", ex.Message);
        Assert.Contains("children 0 and 1", ex.Message);
        Assert.Contains("no template", ex.Message);
    }

    [Fact]
    public void A_doorway_the_walk_grid_may_close_is_a_warning_and_a_wide_one_is_nothing()
    {
        var narrow = new MapObject("Map");
        narrow.Room("Closet", Vector3.Zero, 4f, 4f, 3f, RoomStyle.Service, Opening.Door(Side.North, 1.1f, 2.3f));
        var w = Warnings(Template(narrow));
        // Exactly one warning is expected, so a doorway must not be reported twice.
        Assert.Single(w);
        Assert.Contains("Map/Closet", w[0]);
        Assert.Contains("1.25 m to let a monster through", w[0]);

        var wide = new MapObject("Map");
        wide.Room("Closet", Vector3.Zero, 4f, 4f, 3f, RoomStyle.Service, Opening.Door(Side.North, 1.6f, 2.3f));
        Assert.Empty(Warnings(Template(wide)));
    }

    /// <summary>
    /// Each action must throw by itself, without a Generation. The overlapping case has two 2 m
    /// doors whose offsets are 1 m apart, so they share 1 m of wall.
    /// </summary>
    public static TheoryData<string, Action, string> CodeFaults => new()
    {
        { "a field the type does not have", () => new MapObject("Lamp").Component<Light>().Set("intensty", 1f), "Tallow.Light has no serialised field 'intensty'" },
        { "a value of the wrong kind", () => new MapObject("Lamp").Component<Light>().Set(nameof(Light.intensity), "bright"), "Light.intensity is a Single" },
        { "an enum name that does not exist", () => new MapObject("Lamp").Component<Light>().Set(nameof(Light.type), "Laser"), "'Laser' is not one of" },
        { "a component reference into a field of another type", () =>
            {
                // The light sits on the same object and is a valid reference; only the type of the
                // emissive field rules it out.
                var o = new MapObject("Lamp");
                var light = o.Component<Light>();
                o.Component<LightFlicker>().Set(nameof(LightFlicker.emissive), light.Ref);
            }, "a reference to a Light cannot go in it" },
        { "a field set twice", () => new MapObject("Lamp").Component<Light>().Set(nameof(Light.range), 2f).Set(nameof(Light.range), 3f), "set twice" },
        { "a name with a path separator", () => new MapObject("Wall/North"), "holds '/' or ':'" },
        { "an object under two parents", () =>
            {
                // Adding does not move an object: a child that already has a parent is refused,
                // and the message names that parent.
                var a = new MapObject("A");
                var child = a.Child("C");
                new MapObject("B").Add(child);
            }, "'C' is already under 'A'" },
        { "an opening wider than its wall", () => new MapObject("Map").Room("Closet", Vector3.Zero, 3f, 3f, 3f, RoomStyle.Service, Opening.Door(Side.East, 4f, 2.3f)),
            "does not fit the wall" },
        { "overlapping openings", () => new MapObject("Map").Room("Hall", Vector3.Zero, 8f, 4f, 3f, RoomStyle.Service,
            Opening.Door(Side.North, 2f, 2.3f, -0.5f), Opening.Door(Side.North, 2f, 2.3f, 0.5f)), "overlap" },
        { "a door model in a doorway of another size", () =>
            {
                // The steel door's own opening is 1.6 m wide, as the lintel in the last test
                // shows, so a 2 m doorway does not match it.
                var room = new MapObject("Map").Room("Hall", Vector3.Zero, 8f, 4f, 3f, RoomStyle.Service, Opening.Door(Side.North, 2f, 2.3f));
                room.Door("Door", 0, DoorModels.Steel);
            }, "is not a doorway for Templates/Models/SteelDoor" },
        { "a code nobody painted", () => new MapObject("Map").CodeSign("Code", Vector3.Zero, Vector3.UnitZ, "0000"), "no picture for code \"0000\"" },
    };

    [Theory]
    [MemberData(nameof(CodeFaults))]
    public void Faults_in_the_generator_code_are_refused_where_they_are_written(string what, Action build, string expected)
    {
        var ex = Assert.Throws<MapGenException>(build);
        Assert.True(ex.Message.Contains(expected, StringComparison.Ordinal), $"{what}: '{expected}' not in: {ex.Message}");
    }

    [Fact]
    public void Objects_are_found_by_path_and_a_path_into_a_placement_becomes_a_checked_part()
    {
        var root = new MapObject("Map");
        var room = root.Room("Cell", Vector3.Zero, 4f, 4f, 3f, RoomStyle.Washroom, Opening.For(Side.North, DoorModels.Steel));
        room.Door("Door", 0, DoorModels.Steel);
        Assert.Same(room.Group.Find("Floor"), root.Descendant("Cell/Floor"));
        var sensor = root.Descendant("Cell/Door/Sensor");
        Assert.True(sensor.IsPart);
        Assert.Equal("Map/Cell/Door/Sensor", sensor.Path);
        // The message names the first step that fails, Shower, and the parent that lacks it, not
        // the full path.
        Assert.Contains("'Map/Cell' has no child 'Shower'", Assert.Throws<MapGenException>(() => root.Descendant("Cell/Shower/Head")).Message);

        root.Component<LevelMap>().Set("reviveTransform", root.Descendant("Cell/Door/Sensor").Ref);
        // The misspelt part raises nothing here, because the placed template's content is checked
        // only when the files are generated.
        root.Component<LevelMap>().Set("player", root.Descendant("Cell/Door/Sensr").Ref);
        // The door files must be in the run, or the template itself would be missing and the part
        // names would never be judged.
        var ex = Fails([Template(root), .. DoorModels.Files()]);
        Assert.Contains("has no part 'Sensr'", ex.Message);
        // The correct reference must not be reported beside the wrong one.
        Assert.DoesNotContain("part 'Sensor'", ex.Message);
    }

    [Fact]
    public void A_room_with_a_doorway_and_a_lamp_comes_out_as_the_loader_reads_it()
    {
        // The room is centred at z = 2 and 4 m deep, so its north wall stands at z = 2 + 4 / 2 =
        // 4. The lintel and the door are both expected there, in the map's coordinates.
        var root = new MapObject("Map");
        var room = root.Room("Cell", new Vector3(0f, 0f, 2f), 4f, 4f, 3f, RoomStyle.Washroom, Opening.For(Side.North, DoorModels.Steel));
        room.Door("Door", 0, DoorModels.Steel);
        root.Lamp("Lamp", room.UnderCeiling(0f, 0f), LampStyle.Warm(4));
        root.TriggerBox("Checkpoint", room.Floor(0f, -1f), new Vector3(4f, 2.4f, 0.5f));
        var files = new Generation(RepoPaths.Assets, [Template(root), LampModel.File(), .. DoorModels.Files()]).Run();
        // Results come back in the order the files were given, so the map is the first.
        var text = files[0].Text;
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var cell = Child(doc.RootElement.GetProperty("root"), "Cell");

        // The north wall is cut round the doorway: two pieces and a lintel over the 2.3 m opening, all solid ground.
        var names = cell.GetProperty("children").EnumerateArray().Select(c => c.GetProperty("name").GetString()).ToList();
        // The list is compared in order, so it also fixes the sequence in which the room's pieces
        // are written.
        Assert.Equal(["Floor", "Ceiling", "Wall South", "Wall North 1", "Wall North 2", "Wall North Lintel 1", "Wall West", "Wall East", "Door"], names);
        var lintel = Child(cell, "Wall North Lintel 1");
        Assert.Equal("Ground", lintel.GetProperty("layer").GetString());
        // The wall is 3 m high and the opening 2.3 m, which leaves 0.7 m of lintel with its centre
        // at 2.3 + 0.35 = 2.65.
        Assert.Equal([0f, 2.65f, 4f], Floats(lintel.GetProperty("position")));
        Assert.Equal([1.6f, 0.7f, 0.3f], Floats(lintel.GetProperty("scale")));
        // Texture repeats follow the face: 1.6 x 0.7 m of tiles at 2 m a repeat.
        var mat = lintel.GetProperty("components")[0].GetProperty("material");
        Assert.Equal([0.8f, 0.35f], Floats(mat.GetProperty("mainTextureScale")));

        var door = Child(cell, "Door");
        Assert.Equal("Templates/Models/SteelDoor", door.GetProperty("template").GetString());
        Assert.Equal([0f, 0f, 4f], Floats(door.GetProperty("position")));

        var lamp = Child(doc.RootElement.GetProperty("root"), "Lamp");
        // The lamp is a placed template, so its seed, the 4 given to LampStyle.Warm, appears as an
        // override under the component's full type name.
        Assert.Equal(4, lamp.GetProperty("set").GetProperty("Tallow.Rendering.LightFlicker").GetProperty("seed").GetInt32());

        var checkpoint = Child(doc.RootElement.GetProperty("root"), "Checkpoint");
        Assert.Equal("Trigger", checkpoint.GetProperty("layer").GetString());
        var box = checkpoint.GetProperty("components")[0];
        Assert.True(box.GetProperty("isTrigger").GetBoolean());
        // The trigger is placed at floor level, and its box is raised by half its height, 2.4 / 2
        // = 1.2, so that it stands on the floor.
        Assert.Equal([0f, 1.2f, 0f], Floats(box.GetProperty("center")));
    }

    /// <summary>
    /// Looks only at direct children and throws when the name is missing, so a failed lookup names
    /// the child it wanted.
    /// </summary>
    static JsonElement Child(JsonElement o, string name)
    {
        foreach (var c in o.GetProperty("children").EnumerateArray())
            if (c.GetProperty("name").GetString() == name) return c;
        throw new InvalidOperationException($"no child '{name}'");
    }

    /// <summary>
    /// Values are narrowed to float so they compare exactly with float literals: 2.65 read as a
    /// double does not equal 2.65f.
    /// </summary>
    static float[] Floats(JsonElement a) => a.EnumerateArray().Select(x => (float)x.GetDouble()).ToArray();
}
