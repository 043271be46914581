/*
 * Loads chapter maps and asserts on the fields, layers, clips and distances their scripts depend
 * on, without running a frame, so nothing has moved or opened yet. Each theory takes a fresh
 * instance from Load, gathers the components it cares about and names a culprit by its Path. Only
 * the eye-reach test also bakes the walk grid, which Reachable then samples, so the bake has to
 * come first. DirectionHintFaults returns its findings as text instead of asserting, which lets
 * one test demand an empty list on the real maps and another feed it a small hand-built map with
 * known faults.
 */
using System.Numerics;
using Dev.Scripts.GamePlay;
using Dev.Scripts.GamePlay.CameraMode;
using Dev.Scripts.GamePlay.Items;
using Dev.Scripts.GamePlay.Map;
using Dev.Scripts.GamePlay.PlumbingGame;
using Dev.Scripts.GamePlay.Toilet;
using Dev.Scripts.Toilet;
using Game.Tests.Bot;
using Tallow;
using Tallow.Animation;
using Tallow.Content;
using Tallow.Navigation;
using Tallow.Physics;
using Tallow.Tests;
using Object = Tallow.Object;
using PlayerBody = Dev.Scripts.GamePlay.Player;

namespace Game.Tests.Maps;

/// <summary>
/// The rules a chapter map's content must keep for its scripts to work as a player meets them, checked on the
/// committed maps as the game's loader builds them (before anything starts): what the laser, the television, the
/// pipes, the camera chain, the boxes and the monsters need, that everything to be used can be reached, and that
/// every direction hint on offer has arrows to show.
/// </summary>
public sealed class MapContentRulesTests : EngineTest
{
    /// <summary>
    /// Feeds the theories through MemberData, so a template path added here is put through each of
    /// them without further code.
    /// </summary>
    public static readonly TheoryData<string> Maps = new() { "Templates/Maps/Chapter1", "Templates/Maps/Chapter2" };

    GameObject Load(string template)
    {
        // The content goes in before the template is looked up. A template that cannot be loaded
        // fails the calling test at once, as the result is used without a check.
        GameContent.Install(engine);
        return Object.Instantiate(AssetDatabase.Load<GameObject>(template)!);
    }

    static string Path(Component c) => Path(c.gameObject);

    /// <summary>
    /// Walks up from the object and puts each parent's name in front, so the root comes first: a
    /// "Checkpoint 3" under "Map" gives "Map/Checkpoint 3". DirectionHintFaults builds its texts
    /// with this, and a test compares them literally, so a change of format breaks that test.
    /// </summary>
    static string Path(GameObject go)
    {
        var s = go.name;
        for (var t = go.transform.parent; t != null; t = t.parent) s = t.name + "/" + s;
        return s;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_camera_doors_sensor_is_on_the_sensor_layer_beside_its_button_and_every_sensor_has_one(string template)
    {
        var map = Load(template);
        int sensor = LayerMask.NameToLayer(CameraMode.SensorLayer);
        foreach (var door in map.GetComponentsInChildren<DoorOpenButton>(true))
        {
            Assert.True(door.gameObject.layer == sensor, $"'{Path(door)}' is on layer {LayerMask.LayerToName(door.gameObject.layer)}");
            // A disabled or trigger collider counts as missing here, since the laser needs
            // something solid to hit.
            var box = door.GetComponent<Collider>();
            Assert.True(box != null && box.enabled && !box.isTrigger, $"'{Path(door)}' has no solid collider for the laser to hit");
            Assert.True(door.animator != null, $"'{Path(door)}' has no door to open");
        }
        // The same rule read the other way: a collider put on the sensor layer without a
        // DoorOpenButton on the same object is a fault too.
        foreach (var c in map.GetComponentsInChildren<Collider>(true))
            if (c.gameObject.layer == sensor) Assert.True(c.GetComponent<DoorOpenButton>() != null, $"the sensor '{Path(c)}' opens no door");
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_camera_chain_has_a_door_for_every_camera_and_its_first_camera_asks_for_the_tutorial(string template)
    {
        var map = Load(template);
        foreach (var chain in map.GetComponentsInChildren<CameraModeController>(true))
        {
            var cameras = chain.listCamera!;
            // Camera i belongs to door i, so there may be spare doors but never fewer than
            // cameras. This also keeps the index into listDoor in range in the loop below.
            Assert.True(chain.listDoor!.Length >= cameras.Length, $"'{Path(chain)}': {chain.listDoor.Length} doors for {cameras.Length} cameras");
            Assert.All(chain.listDoor, d => Assert.True(d != null));
            for (int i = 0; i < cameras.Length; i++)
            {
                var mode = cameras[i]!.GetComponentInChildren<CameraMode>(true);
                Assert.True(mode != null, $"camera {i} of '{Path(chain)}' has no CameraMode");
                // The flag must be set on camera 0 and clear on the others; a second camera with
                // it fails just as a first one without it does.
                Assert.Equal(i == 0, mode!.firstCamera);
                // The laser reaches the sensor of its door from where the camera hangs.
                float d = Vector3.Distance(mode.camera!.position, chain.listDoor[i]!.transform.position);
                // Half a metre is kept in hand: a 10 m laser passes only if the sensor is less
                // than 9.5 m away. This is plain distance; whether something stands in between is
                // not tested.
                Assert.True(d < mode.laserLength - 0.5f, $"camera {i} is {d:0.0} m from its door's sensor, its laser reaches {mode.laserLength} m");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Toilets_are_numbered_in_hierarchy_order_and_the_television_clips_show_each_row_in_order(string template)
    {
        var map = Load(template);
        foreach (var tv in map.GetComponentsInChildren<ToiletModeController>(true))
        {
            var toilets = tv.GetComponentsInChildren<ToiletObject>();
            // Numbers count from 1 while the array counts from 0, so the toilet at position 2 must
            // have index 3. Reordering toilets in the hierarchy therefore means renumbering them.
            for (int i = 0; i < toilets.Length; i++) Assert.True(toilets[i].index == i + 1, $"'{Path(toilets[i])}' is number {toilets[i].index}, the {i + 1}th under the controller");
            Assert.Null(tv.FindAnswerFault());
            var rows = tv.answer!;
            var states = tv.animator!.controller!.states;
            for (int r = 0; r < rows.Count; r++)
            {
                var row = rows[r].row;
                // Only neighbours are compared: 2, 5, 2 is accepted and 2, 2, 5 is not.
                for (int i = 1; i < row.Length; i++) Assert.True(row[i] != row[i - 1], $"row {r} names toilet {row[i]} twice in a row");
                // Row 0 uses the bare state name and later rows append their number, so row 2
                // looks for the name followed by "2". Single then fails the test if that state is
                // missing or present twice.
                string name = ToiletModeController.TelevisionState + (r == 0 ? "" : r.ToString(System.Globalization.CultureInfo.InvariantCulture));
                var clip = states.Single(s => s.name == name).clip!;
                Assert.Equal(row, DigitsShown(clip));
                // The event has to sit at the clip's end; the same call placed earlier in the clip
                // does not satisfy this.
                Assert.Contains(clip.events, e => e.atEnd && e.function == nameof(ToiletModeController.EndView));
            }
            // A wrong toilet's monster ends the run when its clip does (a wrong button opens a cage instead).
            foreach (var t in toilets.Where(t => t is not ButtonTelevionMode))
            {
                var appear = t.animator!.controller!.states.Single(s => s.name == ToiletObject.AppearState).clip!;
                Assert.Contains(appear.events, e => e.atEnd && e.function == nameof(ToiletObject.LoseGame));
                Assert.True(t.cam != null && !t.cam.activeSelf, $"'{Path(t)}' has no jump-scare camera waiting");
            }
        }
    }

    /// <summary>The digits a television clip switches on, in the order it switches them on.</summary>
    static int[] DigitsShown(AnimationClip clip)
    {
        // Takes the last part of each track's path as the digit and skips tracks where that is no
        // whole number; a path without a slash is read whole, as LastIndexOf gives -1 and the
        // slice starts at 0. Only keys that switch on are kept, so "3" on at 0.5 s and "1" on at 1
        // s give 3, 1. A digit switched on twice is listed twice.
        var ons = new List<(float t, int digit)>();
        foreach (var c in clip.active)
        {
            int slash = c.path.LastIndexOf('/');
            if (!int.TryParse(c.path[(slash + 1)..], out int digit)) continue;
            foreach (var k in c.keys) if (k.value) ons.Add((k.time, digit));
        }
        return ons.OrderBy(o => o.t).Select(o => o.digit).ToArray();
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Pipe_tiles_have_their_positions_below_their_count_and_a_console_starts_unsolved(string template)
    {
        var map = Load(template);
        foreach (var console in map.GetComponentsInChildren<PlumbingGameController>(true))
        {
            var tiles = console.GetComponentsInChildren<PlumbingGameButton>();
            Assert.NotEmpty(tiles);
            foreach (var t in tiles)
            {
                int max = PlayerBot.Field<int>(t, "maxState");
                // InRange includes both ends, hence the minus one: a tile with 4 states may use
                // positions 0 to 3.
                Assert.InRange(t.TargetPosition, 0, max - 1);
                Assert.InRange(t.StartPosition, 0, max - 1);
            }
            // One tile off its target is enough; if each started on its target, the puzzle would
            // begin solved.
            Assert.Contains(tiles, t => t.StartPosition != t.TargetPosition);
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Shuttling_boxes_move_along_world_x_and_are_left_out_of_the_walk_grid(string template)
    {
        var map = Load(template);
        foreach (var box in map.GetComponentsInChildren<BoxMovement>(true))
        {
            // The direction counts, not just the axis: a box turned half round has its right along
            // -X and fails.
            Assert.True(Vector3.Distance(box.transform.right, Vector3.UnitX) < 1e-3f, $"'{Path(box)}' moves along {box.transform.right}");
            Assert.True(box.MinX < box.MaxX);
            // The modifier may sit on the box or on an ancestor, so one on a shared parent serves
            // several boxes.
            Assert.NotNull(box.GetComponentInParent<NavMeshModifier>());
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Monsters_start_more_than_their_reach_from_every_revive_point_and_their_catch_ends_the_run(string template)
    {
        var map = Load(template);
        // Gathers the places a player can be put back: the map's own revive point, the per-stage
        // table where the map has one, with its empty entries skipped, and the end of each
        // conveyor ride.
        var revives = new List<Vector3> { PlayerBot.Field<Transform>(map.GetComponent<LevelMap>()!, "reviveTransform")!.position };
        var table = map.GetComponent<StageRevivePoints>();
        if (table != null) revives.AddRange(table.points!.Where(p => p != null).Select(p => p!.position));
        foreach (var ride in map.GetComponentsInChildren<Conveyor>(true)) revives.Add(ride.endPoint!.position);
        foreach (var m in map.GetComponentsInChildren<SpiderToilet>(true))
        {
            // Two metres is the least distance demanded, whatever the monster's own range: a range
            // of 1.5 is checked as 2, a range of 3 as 3.
            float reach = MathF.Max(2f, m.AttackRange);
            foreach (var r in revives)
                Assert.True(Vector3.Distance(m.transform.position, r) > reach, $"'{Path(m)}' starts {Vector3.Distance(m.transform.position, r):0.0} m from the revive point {r}");
            var attack = m.animator!.controller!.states.Single(s => s.name == SpiderToilet.AttackState).clip!;
            Assert.Contains(attack.events, e => e.atEnd && e.function == nameof(SpiderToilet.LoseGame));
            Assert.True(m.agent != null && m.cam != null && m.loseEvent != null && m.coll != null, $"'{Path(m)}' is not wired");
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_door_that_moves_in_play_cuts_the_walk_grid_where_it_stands(string template)
    {
        var map = Load(template);
        foreach (var animator in map.GetComponentsInChildren<Animator>(true))
        {
            var states = animator.controller?.states ?? [];
            // Having both states marks a door that moves back and forth; an animator with only one
            // of them is passed over.
            if (!states.Any(s => s.name == "Open") || !states.Any(s => s.name == "Close")) continue;
            // Only solid colliders on the Ground layer count as leaves. A door with none fails on
            // the next line instead of passing unchecked.
            var solids = animator.GetComponentsInChildren<Collider>(true).Where(c => !c.isTrigger && c.gameObject.layer == LayerMask.NameToLayer("Ground")).ToList();
            Assert.NotEmpty(solids);
            foreach (var c in solids)
                Assert.True(c.GetComponentInParent<NavMeshObstacle>() != null, $"the leaf '{Path(c)}' of '{Path(animator)}' has no NavMeshObstacle");
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Everything_to_be_used_can_be_reached_by_the_eyes_from_somewhere_walkable(string template)
    {
        var map = Load(template);
        NavMesh.Bake();
        var player = map.GetComponentInChildren<PlayerBody>()!;
        // Shortens the player's ray by 0.2 m, so that a target at the very limit of reach is
        // reported.
        float reach = player.testLength - 0.2f;
        // Height of the eyes above the soles: from the capsule's bottom up to the body's origin,
        // then up to the eyes. With the origin 1 m above the bottom and the eyes at 0.6, that is
        // 1.6 m. Reachable adds it to the height of each floor point.
        float eyes = player.transform.position.Y - player.GetComponent<CapsuleCollider>()!.bounds.min.Y + player.eyes!.localPosition.Y;
        // The two are not interchangeable: item is a layer's number, compared with
        // gameObject.layer, while ground is a bit mask for the line test.
        int item = LayerMask.NameToLayer(PlayerBody.ItemLayer), ground = 1 << LayerMask.NameToLayer("Ground");
        var targets = map.GetComponentsInChildren<Collider>(true)
            .Where(c => c.gameObject.layer == item || c.GetComponent<Item>() != null || c.GetComponent<ActivatableObject>() != null)
            // The pipe tiles are tapped through the puzzle's own camera, not reached by the eyes.
            .Where(c => c.GetComponent<PlumbingGameButton>() == null)
            .ToList();
        foreach (var c in targets)
        {
            // For the television's reward the box is moved to its final place: with local Z at 0.2
            // and a target of 1.0 it shifts 0.8 along the parent's own Z axis, turned into world
            // space by the parent's rotation.
            var bounds = c.bounds;
            // The television's reward is reached once it has slid out.
            foreach (var tv in map.GetComponentsInChildren<ToiletModeController>(true))
                if (tv.cameraItem == c.gameObject)
                    bounds = new Bounds(bounds.center + Vector3.Transform(new Vector3(0f, 0f, tv.cameraItemZTarget - c.transform.localPosition.Z), c.transform.parent!.rotation), bounds.size);
            // What holds it and opens (a strongbox, a cage) does not stand in the way once open.
            var holder = c.transform.parent is { } p && p.GetComponent<Animator>() != null ? p : null;
            Assert.True(Reachable(bounds, holder, eyes, reach, ground, out var best), $"'{Path(c)}' at {bounds.center}: nearest eyes {best:0.00} m away, the ray reaches {reach:0.00} m");
        }
    }

    static bool Reachable(Bounds target, Transform? holder, float eyeHeight, float reach, int walls, out float best)
    {
        // Stays infinite when no spot is both walkable and in clear view, which makes the final
        // comparison false and shows up in the failure message.
        best = float.PositiveInfinity;
        var c = target.center;
        // Tries a square grid around the target's centre, 33 steps a side at 0.125 m, so a
        // standing place more than 2 m off along X or Z is not considered.
        for (float x = -2f; x <= 2f; x += 0.125f)
            for (float z = -2f; z <= 2f; z += 0.125f)
            {
                // Probes at height 0 with a radius of 0.1 m, so only walkable floor close to that
                // level is found.
                var probe = new Vector3(c.X + x, 0f, c.Z + z);
                if (!NavMesh.SamplePosition(probe, out var hit, 0.1f, NavMesh.AllAreas)) continue;
                var eye = hit.position + new Vector3(0f, eyeHeight, 0f);
                var near = target.ClosestPoint(eye);
                float d = Vector3.Distance(eye, near);
                // Spots no nearer than the best so far are dropped before the costlier line test.
                // That line stops at 97% of the way, so a surface right at the target does not
                // block it, and a wall whose bounds contain the target's centre is taken as its
                // housing.
                if (d >= best) continue;
                // What the eyes see: nothing solid in between (but what holds it: a locker, a strongbox, an opening cage).
                if (Physics.Linecast(eye, Vector3.Lerp(eye, near, 0.97f), out var wall, walls) && !wall.collider.bounds.Contains(c)
                    && !(holder != null && wall.collider.transform.IsChildOf(holder))) continue;
                best = d;
            }
        return best <= reach;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_direction_hint_on_offer_has_arrows_of_its_stage(string template)
        => Assert.Empty(DirectionHintFaults(Load(template)));

    /// <summary>
    /// Tries the fault finder on a map made by hand, so that an empty list on the real maps is
    /// known to mean something.
    /// </summary>
    [Fact]
    public void A_direction_hint_offered_in_a_stage_without_arrows_is_a_fault_naming_who_offers_it()
    {
        var map = new GameObject("Map");
        var checkpoint = new GameObject("Checkpoint 3");
        checkpoint.transform.SetParent(map.transform, false);
        var offer = checkpoint.AddComponent<ChangeTutorial>();
        offer.stage = 3;
        offer.haveDirection = true;
        var arrows = new GameObject("Arrows Stage 2");
        arrows.transform.SetParent(map.transform, false);
        var hint = arrows.AddComponent<DirectionalArrow>();
        hint.stage = 2;
        hint.arrows = [];

        // The stage 2 arrows are empty as well but go unreported, because nobody offers a hint in
        // stage 2.
        Assert.Equal(["'Map/Checkpoint 3' offers the direction hint in stage 3, which has no arrows"], DirectionHintFaults(map));

        // Moving the arrows to the offered stage trades the first fault for the second: the stage
        // now has an entry, but its list holds no arrow.
        hint.stage = 3;
        Assert.Equal(["'Map/Arrows Stage 2' shows 0 arrow(s)"], DirectionHintFaults(map));
    }

    /// <summary>
    /// Who offers the direction hint (checkpoints with it, the pipe console and the television when solved, the
    /// safe room) in which stage, and what of that stage's arrows is missing.
    /// </summary>
    public static List<string> DirectionHintFaults(GameObject map)
    {
        // Checkpoints and televisions count only with haveDirection set; pipe consoles and the
        // safe room's controller count whenever they are in the map. Two offers of one stage are
        // both kept, so a fault in that stage's arrows is then listed twice.
        var offers = new List<(int Stage, string By)>();
        foreach (var c in map.GetComponentsInChildren<ChangeTutorial>(true))
            if (c.haveDirection) offers.Add((c.stage, Path(c)));
        foreach (var p in map.GetComponentsInChildren<PlumbingGameController>(true)) offers.Add((PlumbingGameController.Stage, Path(p)));
        foreach (var tv in map.GetComponentsInChildren<ToiletModeController>(true))
            if (tv.haveDirection) offers.Add((ToiletModeController.Stage, Path(tv)));
        foreach (var s in map.GetComponentsInChildren<Map1Stage6Controller>(true)) offers.Add((Map1Stage6Controller.SafeRoomStage, Path(s)));
        var arrows = map.GetComponentsInChildren<DirectionalArrow>(true);
        var faults = new List<string>();
        foreach (var (stage, by) in offers)
        {
            var shown = arrows.Where(a => a.stage == stage).ToList();
            if (shown.Count == 0) faults.Add($"'{by}' offers the direction hint in stage {stage}, which has no arrows");
            foreach (var a in shown)
            {
                // A missing list is treated as an empty one and reported as 0 arrows. One arrow is
                // still too few; two is the least that passes.
                var list = a.arrows ?? [];
                if (list.Length < 2) faults.Add($"'{Path(a)}' shows {list.Length} arrow(s)");
                // An empty slot and an object without a sprite give the same fault; the sprite may
                // sit on the object or below it.
                foreach (var o in list)
                    if (o == null || o.GetComponentInChildren<SpriteRenderer>(true) == null) faults.Add($"an arrow of '{Path(a)}' has no sprite");
            }
        }
        return faults;
    }
}
