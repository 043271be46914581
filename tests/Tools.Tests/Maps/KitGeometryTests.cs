/*
 * Generates one small hall with a pit, a ledge and stairs, then asks the engine's navigation for
 * paths through it. The Yard fixture writes the assets folder once for the class, while each test
 * gets its own engine over that folder through the base class. Every test goes through
 * PathBetween, which places the template, bakes the walk grid and returns the path.
 */
using System.Numerics;
using System.Text;
using LastElevator.Tools.Maps;
using LastElevator.Tools.Maps.Kit;
using Tallow;
using Tallow.Navigation;

namespace LastElevator.Tools.Tests.Maps;

/// <summary>
/// The kit's changes of level, generated into a scratch assets folder and loaded the way the game loads a map: the walk
/// grid climbs the stairs to the ledge they lead to and walks round a pit, never into it.
/// </summary>
[Collection(HeadlessContent.Collection)]
public sealed class KitGeometryTests(KitGeometryTests.Yard yard) : HeadlessContent(yard.Folder), IClassFixture<KitGeometryTests.Yard>
{
    /// <summary>A scratch assets folder holding the project's layers, the lose channel and one generated template.</summary>
    public sealed class Yard : IDisposable
    {
        /// <summary>
        /// Built when the fixture is constructed, so the folder is complete before the test class
        /// hands it to the engine as its assets directory.
        /// </summary>
        public string Folder { get; } = Make();

        public void Dispose()
        {
            try { Directory.Delete(Folder, true); } catch (IOException) { }
        }

        static string Make()
        {
            var dir = Path.Combine(Path.GetTempPath(), "tallow-mapgen-kit", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(dir, "Templates", "Test"));
            // The scratch folder needs the project settings for its layers and the Lose event
            // because the pit refers to it.
            foreach (var f in new[] { "ProjectSettings.json", "Data/Game/Events/Lose.asset.json" })
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, f))!);
                File.Copy(Path.Combine(RepoPaths.Assets, f), Path.Combine(dir, f));
            }
            var root = new MapObject("Yard");
            // The floor hole and the pit below share the centre (2.5, 0) and the size 2 by 3, so
            // the pit lies exactly under the gap. Change one and the other must follow.
            var yard = root.Room(new RoomSpec("Hall", Vector3.Zero, 10f, 10f, 3.2f, RoomStyle.Service)
            {
                Holes = [new FloorHole(new Vector2(2.5f, 0f), new Vector2(2f, 3f))],
            });
            yard.Group.Pit("Pit", yard.Floor(2.5f, 0f), new Vector2(2f, 3f), 1.5f, Surfaces.DarkConcrete, Refs.Asset("Data/Game/Events/Lose"));
            yard.Group.Ledge("Ledge", yard.At(-3f, 1f, 3f), new Vector2(3f, 2f), 1f, Surfaces.Concrete);
            yard.Group.Stairs("Stairs", yard.Floor(-3f, 0.5f), Side.North, 1.5f, 1f, Surfaces.Concrete);
            var (_, text) = new Generation(RepoPaths.Assets, [new TemplateFile("Templates/Test/Yard", root, "The kit's yard.")]).Run()[0];
            File.WriteAllBytes(Path.Combine(dir, "Templates", "Test", "Yard.template.json"), Encoding.UTF8.GetBytes(text));
            return dir;
        }
    }

    NavMeshPath PathBetween(Vector3 from, Vector3 to)
    {
        // The template has to be in the scene before the bake, since the grid is made from what
        // stands there.
        Place("Templates/Test/Yard");
        NavMesh.Bake();
        var path = new NavMeshPath();
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        return path;
    }

    [Fact]
    public void The_stairs_lead_up_onto_the_ledge()
    {
        var path = PathBetween(new Vector3(0f, 0.05f, -3f), new Vector3(-3f, 1.05f, 3.3f));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // The ledge is 1 m high, so the last corner must lie within 5 cm of its top. A path that
        // ended on the floor below would be near 0.
        Assert.InRange(path.corners[^1].Y, 0.95f, 1.05f);
    }

    [Fact]
    public void The_way_past_the_pit_goes_round_it_on_the_floor()
    {
        // Start and goal share x = 2.5, so the straight line between them crosses the pit, which
        // spans z from -1.5 to 1.5.
        var path = PathBetween(new Vector3(2.5f, 0.05f, -3.5f), new Vector3(2.5f, 0.05f, 3.5f));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.All(path.corners, c => Assert.InRange(c.Y, -0.05f, 0.05f));
        // The pit reaches 1 m to either side of x = 2.5, so a corner further off than that shows
        // the path passing beside it.
        Assert.Contains(path.corners, c => MathF.Abs(c.X - 2.5f) > 1f);
    }

    [Fact]
    public void The_bottom_of_the_pit_cannot_be_walked_to()
    {
        // The goal is 5 cm above the bottom of the 1.5 m pit. A partial path and no path at all
        // both pass; only a complete one fails.
        var path = PathBetween(new Vector3(0f, 0.05f, -3f), new Vector3(2.5f, -1.45f, 0f));
        Assert.NotEqual(NavMeshPathStatus.PathComplete, path.status);
    }
}
