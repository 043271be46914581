using System.Numerics;
using Dev.Scripts.DataType;
using Dev.Scripts.GamePlay;
using Dev.Scripts.GamePlay.Items;
using Dev.Scripts.GamePlay.Map;
using Dev.Scripts.GamePlay.Toilet;
using Dev.Scripts.Toilet;
using Game.Tests.Bot;
using Morvane.Events;
using Morvane.Variables;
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
/// The second chapter's own rules, on the committed map as the game's loader builds it: the pumps cannot be reached
/// before the third can is held, a press part is one collider, every belt is started by something that runs while
/// play does and scrolls the way it pushes, the television buttons open the cages of their own stage, and the
/// kennel's monster cannot follow the player over a belt.
/// </summary>
public sealed class Chapter2ContentRulesTests : EngineTest
{
    const string Map = "Templates/Maps/Chapter2";

    GameObject Load()
    {
        GameContent.Install(engine);
        return Object.Instantiate(AssetDatabase.Load<GameObject>(Map)!);
    }

    /// <summary>The map with every door shown open and the walk grid baked: the ways a player finds once they are done.</summary>
    GameObject LoadOpen()
    {
        var map = Load();
        NavMesh.Bake();
        foreach (var a in map.GetComponentsInChildren<Animator>(true))
            if (a.HasState(0, Animator.StringToHash("Open"))) a.Play("Open", 0, 10f);
        for (int i = 0; i < 5; i++) engine.Step(0.02f);
        return map;
    }

    static string Path(Component c)
    {
        var s = c.gameObject.name;
        for (var t = c.transform.parent; t != null; t = t.parent) s = t.name + "/" + s;
        return s;
    }

    static bool Walkable(Vector3 from, Vector3 to)
    {
        var path = new NavMeshPath();
        return NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path) && path.status == NavMeshPathStatus.PathComplete
               && Vector3.Distance(new Vector3(path.corners[^1].X, 0f, path.corners[^1].Z), new Vector3(to.X, 0f, to.Z)) < 0.6f;
    }

    static Vector3 Floor(Vector3 p) => new(p.X, 0.05f, p.Z);

    /// <summary>The walkable point before <paramref name="target"/>'s front (+Z), where a player stands to use it.</summary>
    static Vector3 InFront(Component target, float distance = 0.8f) => Floor(target.transform.position + target.transform.forward * distance);

    [Fact]
    public void The_pumps_are_out_of_reach_until_the_third_can_turns_the_belt_that_holds_the_player_back()
    {
        var map = LoadOpen();
        var pumps = map.GetComponentsInChildren<PetrolPump>(true);
        Assert.Equal(3, pumps.Length);
        var setup = map.GetComponent<SetupMap2>()!;
        var gasoline = setup.gasolineValue!;
        var cans = map.GetComponentsInChildren<Item>(true).Where(i => i.countItem == gasoline).ToList();
        Assert.Equal(pumps.Length, cans.Count);
        Assert.All(pumps, p => Assert.Same(gasoline, p.gasolineValue));

        // On foot, from wherever the player can be before the third can (the start, the stage starts up to 5, where
        // each can lies), no way leads to a pump; from inside the pump room each pump is a walk away.
        var before = new List<(string What, Vector3 At)> { ("the spawn", Floor(map.GetComponentInChildren<PlayerBody>()!.transform.position)) };
        var starts = map.GetComponent<StageRevivePoints>()!.points!;
        for (int stage = 2; stage <= 5; stage++) before.Add(($"the start of stage {stage}", Floor(starts[stage - 1]!.position)));
        foreach (var can in cans) before.Add(($"'{Path(can)}'", Floor(can.transform.position)));
        foreach (var pump in pumps)
            foreach (var (what, at) in before)
            {
                // A can that is itself out of reach of the grid (on a crate, in a cage) is stood beside.
                NavMesh.SamplePosition(at, out var hit, 2f, NavMesh.AllAreas);
                Assert.False(Walkable(hit.position, InFront(pump)), $"'{Path(pump)}' can be walked to from {what}");
            }
        var inside = Floor(starts[5]!.position);
        foreach (var pump in pumps) Assert.True(Walkable(inside, InFront(pump)), $"'{Path(pump)}' cannot be walked to inside the pump room");

        // What stands between: the stage-5 belt, running from the start, pushing back faster than the player walks,
        // and turned round by the set-up at the third can, which the television's cage keeps until the puzzle is solved.
        var belt = setup.conveyorStage5!;
        Assert.True(belt.startOnInit, "the stage-5 belt runs from its own start");
        var walk = AssetDatabase.Load<PlayerIndex>("Data/Game/PlayerIndex")!.speed;
        Assert.True(belt.speed > walk + 0.5f, $"the belt pushes at {belt.speed} m/s; the player walks at {walk} m/s");
        var pumpRoom = pumps.Aggregate(Vector3.Zero, (s, p) => s + p.transform.position) / pumps.Length;
        Assert.True(Vector3.Dot(belt.direction, pumpRoom - belt.transform.position) < 0f, "the belt pushes towards the pumps");
        var beltBox = belt.GetComponent<Collider>()!.bounds;
        var cage = map.GetComponentInChildren<CageMap2Stage4>(true)!;
        var third = cage.gasolineItem!.GetComponent<Item>()!;
        Assert.Same(gasoline, third.countItem);
        Assert.True(Vector3.Distance(third.transform.position, pumpRoom) > Vector3.Distance(beltBox.center, pumpRoom), "the third can lies on the near side of the belt");
        Assert.Equal(SetupMap2.CansToReverse, cans.Count);
        Assert.Contains(map.GetComponentsInChildren<IntegerVariableListener>(true), l => Bound(l, setup, nameof(SetupMap2.GetGasoline)) && Listens(l, gasoline));
    }

    [Fact]
    public void A_press_part_is_one_collider_with_its_relay_its_animator_in_the_row_and_the_floor_between_presses_is_safe()
    {
        var map = Load();
        var managers = map.GetComponentsInChildren<StampingArmManager>(true);
        Assert.NotEmpty(managers);
        var listed = new HashSet<Animator>();
        foreach (var m in managers)
        {
            Assert.True(m.loseEvent != null && m.source != null, $"'{Path(m)}' is not wired");
            foreach (var a in m.pressAnimators)
            {
                Assert.True(a != null, $"'{Path(m)}' lists an empty press");
                Assert.True(a!.GetComponent<StampingArm>() != null, $"the press part '{Path(a)}' has no StampingArm for the manager to reach");
                Assert.Contains(a.controller!.parameters, p => p.name == StampingArmManager.PressTrigger && p.type == AnimatorControllerParameterType.Trigger);
                listed.Add(a);
            }
        }
        var parts = map.GetComponentsInChildren<StampingArm>(true);
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            // Two colliders on one part would count one touch twice: the player crushed by a single part.
            var colliders = part.GetComponentsInChildren<Collider>(true);
            Assert.True(colliders.Length == 1, $"the press part '{Path(part)}' has {colliders.Length} colliders");
            Assert.False(colliders[0].isTrigger, $"the press part '{Path(part)}' is a trigger: it would never touch");
            Assert.True(listed.Contains(part.GetComponent<Animator>()!), $"the press part '{Path(part)}' is in no manager's row");
        }

        // Each press is a ram over an anvil; the ram hangs over a standing player's head and comes down onto the anvil.
        var player = map.GetComponentInChildren<PlayerBody>()!.GetComponent<CapsuleCollider>()!;
        float head = player.height + 0.1f;
        var presses = parts.GroupBy(p => p.transform.parent!).ToList();
        var zones = new List<(float From, float To)>();
        foreach (var press in presses)
        {
            var pair = press.OrderByDescending(p => p.transform.position.Y).ToList();
            Assert.Equal(2, pair.Count);
            var (ram, anvil) = (pair[0].GetComponent<Collider>()!.bounds, pair[1].GetComponent<Collider>()!.bounds);
            Assert.True(ram.min.Y > head, $"the ram of '{press.Key.name}' hangs {ram.min.Y:0.00} m up, a standing player is {player.height} m tall");
            Assert.InRange(anvil.max.Y, -0.01f, 0.02f);
            var slam = pair[0].GetComponent<Animator>()!.controller!.states.Single(s => s.name == StampingArmManager.PressTrigger).clip!;
            float lowest = slam.position.SelectMany(c => c.keys).Min(k => k.value.Y);
            float bottom = ram.min.Y - (pair[0].transform.localPosition.Y - lowest);
            Assert.InRange(bottom - anvil.max.Y, 0f, 0.1f);
            // The anvil lies under the ram all round, so no one stands on it out of the ram's way.
            Assert.True(anvil.min.X >= ram.min.X && anvil.max.X <= ram.max.X && anvil.min.Z >= ram.min.Z && anvil.max.Z <= ram.max.Z,
                $"the anvil of '{press.Key.name}' sticks out from under its ram");
            zones.Add((ram.min.X, ram.max.X));
        }
        zones.Sort();
        for (int i = 1; i < zones.Count; i++)
            Assert.True(zones[i].From - zones[i - 1].To > 2f * player.radius + 0.6f, $"only {zones[i].From - zones[i - 1].To:0.00} m of safe floor between presses {i} and {i + 1}");
    }

    [Fact]
    public void Every_belt_is_started_by_its_own_start_or_by_the_pressed_button_and_scrolls_the_way_it_pushes_at_that_speed()
    {
        var map = Load();
        var belts = map.GetComponentsInChildren<ConveyorBeltCollision>(true);
        Assert.NotEmpty(belts);
        var listeners = map.GetComponentsInChildren<EventListener>(true);
        foreach (var belt in belts)
        {
            // A belt started by an event raised while play is stopped (the end of a cut-scene, a clip) would stay off:
            // Active is dropped then. What may start one is its own start, or a raiser that only runs during play.
            var starters = listeners.Where(l => Bound(l, belt, nameof(ConveyorBeltCollision.Active))).ToList();
            Assert.True(belt.startOnInit || starters.Count > 0, $"nothing ever starts '{Path(belt)}'");
            foreach (var l in starters)
            {
                var channel = PlayerBot.Field<Morvane.Events.Event>(l, "event")!;
                var raisers = Raisers(map, channel);
                Assert.NotEmpty(raisers);
                foreach (var (owner, field) in raisers)
                    Assert.True(owner is Map2Stage6Button && field == nameof(Map2Stage6Button.startConveyorBeltEvent),
                        $"'{Path(belt)}' is started by {owner.GetType().Name}.{field} of '{Path(owner)}', which may fire while play is stopped");
            }

            // The picture on the belt's top moves the way the belt pushes, as fast: the script lowers the offset by a
            // tenth of the scroll speed a second, and the cube's top lays its picture's v against the box's +Z.
            var material = belt.GetComponent<MeshRenderer>()!.material!;
            float length = belt.transform.lossyScale.Z;
            var seen = belt.transform.forward * (-length * belt.conveyorSpeed / (10f * material.mainTextureScale.Y));
            var pushed = belt.direction * belt.speed;
            Assert.True(Vector3.Distance(seen, pushed) < 0.1f * pushed.Length(), $"'{Path(belt)}' pushes at {pushed} and its picture moves at {seen}");
            Assert.NotNull(belt.GetComponent<NavMeshModifier>());
        }
    }

    [Fact]
    public void The_television_buttons_open_the_cages_of_the_puzzles_own_stage_and_a_revive_sets_the_kennel_going_again()
    {
        var map = Load();
        var tv = map.GetComponentInChildren<ToiletModeController>(true)!;
        var cage = tv.GetComponent<CageMap2Stage4>()!;
        Assert.True(cage.stage == ToiletModeController.Stage, $"the cages are of stage {cage.stage}, the puzzle of stage {ToiletModeController.Stage}");
        var buttons = tv.GetComponentsInChildren<ButtonTelevionMode>(true);
        Assert.Equal(tv.GetComponentsInChildren<ToiletObject>(true).Length, buttons.Length);
        foreach (var b in buttons)
        {
            Assert.Same(cage, b.cageController);
            Assert.True(b.fxActive != null && b.fx != null && b.animator != null, $"'{Path(b)}' is not wired");
            Assert.Contains(b.animator!.controller!.states, s => s.name == ButtonTelevionMode.PressState);
            Assert.Contains(b.animator.controller.states, s => s.name == ToiletObject.DefaultState);
        }
        // The reward the puzzle slides out is the cage's camera; both rewards lie under the controller, so on a run
        // continued past the puzzle the controller shows it before its own start hides it again.
        Assert.Same(tv.cameraItem, cage.cameraItem);
        Assert.True(cage.cameraItem!.transform.IsChildOf(tv.transform) && cage.gasolineItem!.transform.IsChildOf(tv.transform));
        Assert.True(cage.cameraItem.transform.IsChildOf(cage.cameraCage!.transform), "the camera is not in the rewards' cage");
        Assert.Contains(cage.monsterCage!.controller!.states, s => s.name == CageMap2Stage4.OpenState);
        Assert.Contains(cage.cameraCage.controller!.states, s => s.name == CageMap2Stage4.OpenState);
        Assert.True(Vector3.Distance(cage.monster!.transform.position, cage.monsterCage.transform.position) < 0.6f, "the monster waits in its kennel");

        var revive = map.GetComponentsInChildren<EventListener>(true).Where(l => PlayerBot.Field<Morvane.Events.Event>(l, "event") is { } e && e.name == "Revive").ToList();
        Assert.Contains(revive, l => Bound(l, cage, nameof(CageMap2Stage4.Revive)));
        Assert.Contains(revive, l => Bound(l, tv, nameof(ToiletModeController.Revive)));
    }

    [Fact]
    public void The_kennels_monster_can_reach_the_television_room_but_not_across_a_belt()
    {
        var map = LoadOpen();
        var monster = map.GetComponentInChildren<CageMap2Stage4>(true)!.monster!;
        var from = Floor(monster.transform.position);
        var console = map.transform.Find("Television Room/Puzzle/Console")!.GetComponent<Collider>()!.bounds;
        Assert.True(Walkable(from, Floor(console.center + new Vector3(console.extents.X + 0.8f, 0f, 0f))), "the freed monster cannot reach the console");
        foreach (var pump in map.GetComponentsInChildren<PetrolPump>(true))
            Assert.False(Walkable(from, InFront(pump)), $"the monster can follow the player to '{Path(pump)}'");
    }

    // Reading the scene data ------------------------------------------------------------------------------------------

    /// <summary>Whether the listener's response calls <paramref name="method"/> on <paramref name="target"/>.</summary>
    static bool Bound(Component listener, Object target, string method)
    {
        var list = PlayerBot.Field<CallListBase>(listener, "response");
        if (list is null) return false;
        for (int i = 0; i < list.GetPersistentEventCount(); i++)
            if (list.GetPersistentMethodName(i) == method && ReferenceEquals(list.GetPersistentTarget(i), target)) return true;
        return false;
    }

    static bool Listens(Component listener, Object channel) => ReferenceEquals(PlayerBot.Field<Object>(listener, "event"), channel);

    /// <summary>Every component of the map holding <paramref name="channel"/> in a field other than a listener's: who may raise it.</summary>
    static List<(Component Owner, string Field)> Raisers(GameObject map, Object channel)
    {
        var found = new List<(Component, string)>();
        foreach (var c in map.GetComponentsInChildren<Component>(true))
        {
            if (c is EventListener) continue;
            foreach (var f in SerializedFields.Of(c.GetType()))
                if (typeof(Object).IsAssignableFrom(f.FieldType) && ReferenceEquals(f.GetValue(c), channel)) found.Add((c, f.Name));
        }
        return found;
    }
}
