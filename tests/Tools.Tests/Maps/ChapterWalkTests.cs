using System.Numerics;
using Tallow;
using Tallow.Animation;
using Tallow.Navigation;
using Tallow.Physics;
using PlayerBody = Dev.Scripts.GamePlay.Player;

namespace LastElevator.Tools.Tests.Maps;

/// <summary>
/// The generated chapters loaded by the game's own content loader into a headless engine: the walk grid baked from
/// them leads from the spawn through every doorway to the elevator, and the player's ground test, as its template
/// sets it up, stands on floors but never on a trigger volume.
/// </summary>
[Collection(HeadlessContent.Collection)]
public sealed class ChapterWalkTests : HeadlessContent
{
    GameObject Load(string template, bool openDoors = false)
    {
        var map = Place(template);
        NavMesh.Bake();
        if (openDoors)
        {
            // Every door shown at the end of its opening: the grid as a player finds it once the doors are done.
            foreach (var a in map.GetComponentsInChildren<Animator>(true))
                if (a.HasState(0, Animator.StringToHash("Open"))) a.Play("Open", 0, 10f);
            RunFor(0.1f);
        }
        return map;
    }

    static Vector3 Floor(Vector3 p) => new(p.X, 0.05f, p.Z);

    [Theory]
    // Chapter 1 with its doors open: the spawn to the pit's edge, the storeroom and the chained side room; across the
    // pit (crossed by jumping) on to the kennel and the back of the elevator car. Chapter 2 (its belts are no ground
    // for the grid, so it comes in pieces): spawn to the television console, across the pump room to its button, and
    // from the press hall to the back of the elevator car.
    [InlineData("Templates/Maps/Chapter1", 0f, -2.6f, 0f, 47.2f)]
    [InlineData("Templates/Maps/Chapter1", 0f, 12f, -6f, 21f)]
    [InlineData("Templates/Maps/Chapter1", 0f, 12f, 5.6f, 16.5f)]
    [InlineData("Templates/Maps/Chapter1", 0f, 59f, -15.5f, 82f)]
    [InlineData("Templates/Maps/Chapter1", 0f, 59f, -11f, 6.6f)]
    [InlineData("Templates/Maps/Chapter2", 0f, -2.6f, 13.7f, 37f)]
    [InlineData("Templates/Maps/Chapter2", 15f, 51.5f, 19.9f, 55.3f)]
    [InlineData("Templates/Maps/Chapter2", 35.5f, 57f, 54.5f, 57f)]
    public void The_walk_grid_reaches_from_the_spawn_through_the_doorways(string template, float fromX, float fromZ, float toX, float toZ)
    {
        Load(template, openDoors: true);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(fromX, 0.05f, fromZ), new Vector3(toX, 0.05f, toZ), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var corners = path.corners;
        Assert.True(Vector3.Distance(Floor(corners[^1]), new Vector3(toX, 0.05f, toZ)) < 0.3f, $"the path ends at {corners[^1]}");
        Assert.All(corners, c => Assert.InRange(c.Y, -0.05f, 0.05f));
    }

    [Fact]
    public void A_trigger_box_under_the_players_feet_is_not_ground_and_the_floor_is()
    {
        var map = Load("Templates/Maps/Chapter1");
        var player = map.GetComponentInChildren<PlayerBody>()!;
        Assert.Equal("Player", LayerMask.LayerToName(player.gameObject.layer));
        var mask = (LayerMask)Field(player, "groundLayer");
        float radius = (float)Field(player, "groundCheckRadius");
        var feet = (Transform)Field(player, "groundCheck");

        var checkpoint = map.transform.Find("Pump Corridor/Checkpoint 3")!.GetComponent<BoxCollider>()!;
        Assert.True(checkpoint.isTrigger);
        Assert.Equal("Trigger", LayerMask.LayerToName(checkpoint.gameObject.layer));
        Assert.Equal(0, mask.value & (1 << checkpoint.gameObject.layer));

        // Standing on the floor inside the checkpoint: ground.
        var at = checkpoint.transform.position;
        player.transform.position = new Vector3(at.X, 0.92f, at.Z);
        engine.Step(0.02f);
        Assert.True(Physics.CheckSphere(feet.position, radius, mask), "the floor under the checkpoint is ground");

        // Hanging in the checkpoint's box well above the floor: the box is under and round the feet, and is not ground.
        player.transform.position = new Vector3(at.X, 1.6f, at.Z);
        engine.Step(0.02f);
        Assert.True(Physics.CheckSphere(feet.position, radius, Physics.AllLayers), "the feet are inside the checkpoint box");
        Assert.False(Physics.CheckSphere(feet.position, radius, mask), "the checkpoint box counted as ground");

        // The player's own body is in no mask it tests with.
        Assert.Equal(0, mask.value & (1 << player.gameObject.layer));
        Assert.Equal(0, (1 << LayerMask.NameToLayer(PlayerBody.ItemLayer)) & (1 << player.gameObject.layer));
    }

    [Theory]
    [InlineData("Templates/Maps/Chapter1")]
    [InlineData("Templates/Maps/Chapter2")]
    public void Solid_map_pieces_are_ground_and_every_trigger_volume_is_on_the_trigger_layer(string template)
    {
        var map = Load(template);
        int ground = LayerMask.NameToLayer("Ground"), trigger = LayerMask.NameToLayer("Trigger");
        int solids = 0, triggers = 0;
        foreach (var c in map.GetComponentsInChildren<Collider>(true))
        {
            if (c.GetComponentInParent<PlayerBody>() != null) continue;
            // What the player uses and what a camera's laser looks for are neither floors nor report volumes, and
            // never ground to the player.
            if (IsUseTarget(c))
            {
                if (c.gameObject.layer != 0)
                    Assert.True((((LayerMask)Field(map.GetComponentInChildren<PlayerBody>()!, "groundLayer")).value & (1 << c.gameObject.layer)) == 0,
                        $"'{c.name}' on {LayerMask.LayerToName(c.gameObject.layer)} is ground to the player");
                continue;
            }
            if (c.isTrigger)
            {
                triggers++;
                Assert.True(c.gameObject.layer == trigger, $"the trigger '{c.name}' is on layer {LayerMask.LayerToName(c.gameObject.layer)}");
            }
            else if (c.gameObject.layer == ground) solids++;
            else Assert.Fail($"the solid '{c.name}' is on layer {LayerMask.LayerToName(c.gameObject.layer)}, not Ground");
        }
        Assert.True(triggers >= 4, $"{triggers} trigger volumes (a trap and three checkpoints)");
        Assert.True(solids > 20, $"{solids} solid pieces");
    }

    static bool IsUseTarget(Collider c)
    {
        var layer = LayerMask.LayerToName(c.gameObject.layer);
        if (layer is "Item" or "Sensor") return true;
        // A card reader is inert (Default) until a card is held.
        return c.GetComponent<Dev.Scripts.GamePlay.Items.Item>() != null || c.GetComponent<Dev.Scripts.GamePlay.ActivatableObject>() != null;
    }

    static object Field(object o, string name)
        => SerializedFields.Find(o.GetType(), name)?.GetValue(o) ?? throw new InvalidOperationException($"no field '{name}' on {o.GetType().Name}");
}
