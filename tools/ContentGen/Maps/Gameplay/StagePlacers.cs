using System.Numerics;
using Dev.Scripts.GamePlay;
using Dev.Scripts.GamePlay.Map;
using LastElevator.Tools.Maps.Kit;
using Morvane.Events;
using Tallow;
using Tallow.Animation;
using Tallow.Physics;
using Tallow.Rendering;

namespace LastElevator.Tools.Maps.Gameplay;

/// <summary>
/// The stage machinery of a map: checkpoints, the direction-hint arrows, the rate trigger, the door cut-scene, the map
/// set-up with its table of stage starts, and the revive wiring of the chases and puzzles.
/// </summary>
public static class StagePlacers
{
    /// <summary>
    /// A checkpoint across a way: a trigger box <paramref name="size"/> standing on <paramref name="floorPoint"/>. Walking
    /// through it shows tutorial panel <paramref name="panel"/>, stores <paramref name="stage"/> (0: none) and, with
    /// <paramref name="haveDirection"/>, offers the direction hint (the map must then hold arrows of that stage).
    /// </summary>
    public static MapObject Checkpoint(this MapObject parent, string name, Vector3 floorPoint, Vector3 size, int stage, int panel, bool haveDirection = false)
    {
        var t = parent.TriggerBox(name, floorPoint, size);
        t.Component<ChangeTutorial>()
            .Set(nameof(ChangeTutorial.stage), stage)
            .Set(nameof(ChangeTutorial.index), panel)
            .Set(nameof(ChangeTutorial.haveDirection), haveDirection);
        return t;
    }

    /// <summary>
    /// The direction hint of <paramref name="stage"/>: floor arrows at <paramref name="points"/> (floor points, in the
    /// order they light), each pointing at the next one and the last along the way from the one before it. They
    /// show when the hint is bought during that stage and go away when it is passed.
    /// </summary>
    public static MapObject Arrows(this MapObject parent, string name, int stage, IReadOnlyList<Vector3> points)
    {
        if (points.Count < 2) throw new MapGenException($"'{parent.Path}/{name}': arrows need at least two points to point along");
        var group = parent.Child(name);
        var arrows = new List<object>();
        for (int i = 0; i < points.Count; i++)
        {
            var dir = i + 1 < points.Count ? points[i + 1] - points[i] : points[i] - points[i - 1];
            float yaw = Blocks.YawToward(Vector3.Normalize(new Vector3(dir.X, 0f, dir.Z)));
            var a = group.Child($"Arrow {i + 1}", points[i] + new Vector3(0f, 0.02f, 0f)).Turned(90f, yaw, 0f);
            a.Component<SpriteRenderer>()
                .Set(nameof(SpriteRenderer.sprite), "Textures/Signs/floor_arrow.png")
                .Set(nameof(SpriteRenderer.size), new Vector2(0.8f, 0.8f))
                .Set(nameof(SpriteRenderer.color), new Color(1f, 0.75f, 0.25f, 0.3f))
                .Set(nameof(SpriteRenderer.additive), true);
            arrows.Add(a.Ref);
        }
        group.Component<DirectionalArrow>()
            .Set(nameof(DirectionalArrow.stage), stage)
            .Set(nameof(DirectionalArrow.arrows), arrows);
        group.Component<EventListener>()
            .Set("event", GameAssets.ShowDirection)
            .Set("response", Calls.Of(new Call(group.RefTo<DirectionalArrow>(), nameof(DirectionalArrow.Show))));
        return group;
    }

    /// <summary>A spot past a satisfying moment where the player is asked, once, to rate the game.</summary>
    public static MapObject RateTrigger(this MapObject parent, string name, Vector3 floorPoint, Vector3 size)
    {
        var t = parent.TriggerBox(name, floorPoint, size);
        t.Component<ShowRatePopup>();
        return t;
    }

    /// <summary>
    /// A trigger that cuts to <paramref name="camAt"/> (looking at <paramref name="lookAt"/>) while <paramref name="door"/>
    /// slams shut behind the player, for two seconds, once.
    /// </summary>
    public static MapObject DoorCutScene(this MapObject parent, string name, Vector3 floorPoint, Vector3 size, Vector3 camAt, Vector3 lookAt, MapObject door)
    {
        var t = parent.TriggerBox(name, floorPoint, size);
        var cam = t.CutCamera("Camera", camAt - floorPoint, lookAt - floorPoint);
        t.Component<ViewCloseDoor>()
            .Set(nameof(ViewCloseDoor.cam), cam.Ref)
            .Set(nameof(ViewCloseDoor.door), door.RefTo<Animator>());
        return t;
    }

    /// <summary>
    /// The chapter map's set-up on the map root beside its <see cref="LevelMap"/>: a continued run starts at the point
    /// of its stage (<paramref name="stageStarts"/>, entry k - 1 for stage k), and the revive point follows the stage
    /// reached. <paramref name="setupType"/> is the chapter's <see cref="SetupMap"/>.
    /// </summary>
    public static MapComponent MapSetup(this MapObject root, Type setupType, IReadOnlyList<MapObject?> stageStarts)
    {
        if (!typeof(SetupMap).IsAssignableFrom(setupType)) throw new MapGenException($"'{root.Path}': {setupType.Name} is no map set-up");
        var setup = root.Component(setupType);
        root.Component<StageRevivePoints>()
            .Set("ticker", GameAssets.Ticker).Set("tick", true)
            .Set(nameof(StageRevivePoints.levelMap), root.RefTo<LevelMap>())
            .Set(nameof(StageRevivePoints.points), stageStarts.Select(p => (object?)p?.Ref).ToList());
        return setup;
    }

    /// <summary>A stage's start: a point on the floor, turned to face the way on (the continued player faces it too).</summary>
    public static MapObject StageStart(this MapObject parent, string name, Vector3 floorPoint, float yaw)
        => parent.Child(name, floorPoint + new Vector3(0f, Chapters.MapParts.PlayerHeight, 0f)).Turned(0f, yaw, 0f);

    /// <summary>Adds calls to the map root's revive listener (the one <see cref="Chapters.MapParts.Root"/> made).</summary>
    public static void OnRevive(this MapObject root, params Call[] calls)
    {
        foreach (var c in root.Components)
        {
            if (c.Type != typeof(EventListener)) continue;
            foreach (var (k, v) in c.Fields)
                if (k == "event" && v is AssetRef a && a.Path == GameAssets.Revive.Path)
                {
                    foreach (var (k2, v2) in c.Fields)
                        if (k2 == "response" && v2 is Calls list) list.AddRange(calls);
                    return;
                }
        }
        throw new MapGenException($"'{root.Path}' has no revive listener to add to");
    }
}
