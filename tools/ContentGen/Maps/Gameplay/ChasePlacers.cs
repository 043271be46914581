using System.Numerics;
using Dev.Scripts.GamePlay;
using Dev.Scripts.GamePlay.Map;
using LastElevator.Tools.Maps.Kit;
using LastElevator.Tools.Maps.Models;
using Dev.Scripts.Controller;
using Morvane.Variables;
using Tallow;
using Tallow.Animation;
using Tallow.Audio;
using Tallow.Navigation;
using Tallow.Physics;

namespace LastElevator.Tools.Maps.Gameplay;

/// <summary>
/// The monsters and the set pieces that drive them: the chase started by the fourth camera that ends in a safe room,
/// the boss chase with its cut-scenes, the conveyor ride that leads into it, and the elevator with monsters.
/// </summary>
public static class ChasePlacers
{
    /// <summary>
    /// A chasing monster standing at <paramref name="at"/> facing <paramref name="yaw"/>: the walk grid's agent, its
    /// body (a trigger while it chases), its jump-scare camera before its face and the catch that ends the run (the
    /// attack clip's end). <paramref name="speed"/> is kept under the player's 3 m/s so a run can be won.
    /// </summary>
    public static MapObject Monster(this MapObject parent, string name, Vector3 at, float yaw, bool boss = false, float speed = 2.3f, float reach = 1.6f)
    {
        var m = parent.Add(MapObject.Place(name, boss ? MonsterModel.BossPath : MonsterModel.Path).At(at).Turned(0f, yaw + 180f, 0f)).OnLayer(KitLayers.Trigger);
        // The model's own scale (the boss's) sizes these with it.
        m.Component<BoxCollider>()
            .Set(nameof(BoxCollider.isTrigger), true)
            .Set(nameof(BoxCollider.center), new Vector3(0f, 0.6f, 0f))
            .Set(nameof(BoxCollider.size), new Vector3(1.3f, 1.2f, 1.3f));
        m.Component<NavMeshAgent>()
            .Set(nameof(NavMeshAgent.speed), speed)
            .Set(nameof(NavMeshAgent.acceleration), 12f)
            .Set(nameof(NavMeshAgent.angularSpeed), 360f)
            .Set(nameof(NavMeshAgent.radius), 0.45f)
            .Set(nameof(NavMeshAgent.height), 1.4f)
            .Set(nameof(NavMeshAgent.updateRotation), false);
        // The beast faces -Z of its pivot: the camera waits there, looking back at its face.
        var cam = m.CutCamera("Scare Camera", new Vector3(0f, 1.05f, -1.35f), new Vector3(0f, 0.9f, 0f), GameAssets.JumpScareDepth, 62f);
        cam.SpotGlow("Glare", new Vector3(0f, 0.2f, 0.2f), new Color(0.9f, 0.95f, 0.85f), 1.4f, 2.5f);
        m.Component<SpiderToilet>()
            .Set("ticker", GameAssets.Ticker).Set("tick", true)
            .Set(nameof(SpiderToilet.attackRange), boss ? reach * 1.35f : reach)
            .Set(nameof(SpiderToilet.cam), cam.Ref)
            .Set(nameof(SpiderToilet.jumpScareSound), Inline.Of<AudioSfx>().Set(nameof(AudioSfx.audio), Refs.Asset(GameAssets.SpiderScareClip)).Set(nameof(AudioSfx.volume), 1f))
            .Set(nameof(SpiderToilet.loseEvent), GameAssets.Lose)
            .Set(nameof(SpiderToilet.agent), m.RefTo<NavMeshAgent>())
            .Set(nameof(SpiderToilet.animator), m.RefTo<Animator>())
            .Set(nameof(SpiderToilet.coll), m.RefTo<BoxCollider>());
        return m;
    }

    /// <summary>A looping music source, silent until a script starts it.</summary>
    public static MapObject Music(this MapObject parent, string name, Vector3 at, string clip, float volume = 0.55f)
    {
        var o = parent.Child(name, at);
        o.Component<AudioSource>()
            .Set(nameof(AudioSource.clip), Refs.Asset(clip))
            .Set(nameof(AudioSource.loop), true)
            .Set(nameof(AudioSource.playOnAwake), false)
            .Set(nameof(AudioSource.volume), volume);
        return o;
    }

    /// <summary>
    /// The chase the fourth camera pick-up starts: <paramref name="monsterDoor"/> opens and the <paramref name="monsters"/>
    /// come running; reaching the safe room (a trigger <paramref name="safeSize"/> on <paramref name="safeAt"/>) shuts
    /// <paramref name="safeDoor"/> on them and stores the next stage. The revive point follows the player meanwhile.
    /// </summary>
    public static MapObject SafeRoomChase(this MapObject root, MapObject parent, string name, Vector3 safeAt, Vector3 safeSize, MapObject player,
        IReadOnlyList<MapObject> monsters, MapObject monsterDoor, MapObject safeDoor, string music)
    {
        var safe = parent.TriggerBox(name, safeAt, safeSize);
        var audio = safe.Music("Chase Music", new Vector3(0f, 1.5f, 0f), music);
        safe.Component<Map1Stage6Controller>()
            .Set("ticker", GameAssets.Ticker).Set("tick", true)
            .Set(nameof(Map1Stage6Controller.levelMap), root.RefTo<LevelMap>())
            .Set(nameof(Map1Stage6Controller.player), player.RefTo<Player>())
            .Set(nameof(Map1Stage6Controller.monsters), monsters.Select(m => (object)m.RefTo<SpiderToilet>()).ToList())
            .Set(nameof(Map1Stage6Controller.monsterDoor), monsterDoor.RefTo<Animator>())
            .Set(nameof(Map1Stage6Controller.door), safeDoor.RefTo<Animator>())
            .Set(nameof(Map1Stage6Controller.audioSource), audio.RefTo<AudioSource>());
        safe.Component<IntegerVariableListener>()
            .Set("event", GameAssets.CameraCount)
            .Set("response", Calls.Of(Call.Payload(safe.RefTo<Map1Stage6Controller>(), nameof(Map1Stage6Controller.AfterClaimCamera))));
        root.OnRevive(new Call(safe.RefTo<Map1Stage6Controller>(), nameof(Map1Stage6Controller.Revive)));
        return safe;
    }

    /// <summary>
    /// A chase started by walking into a trigger (<paramref name="size"/> on <paramref name="floorPoint"/>): a short scare
    /// through <paramref name="camera"/>, then <paramref name="monsters"/> come after the player; it stores
    /// <paramref name="stage"/> and moves the revive point to where it began. A revive restarts the monsters.
    /// </summary>
    public static MapObject TriggerChase(this MapObject root, MapObject parent, string name, Vector3 floorPoint, Vector3 size, int stage,
        IReadOnlyList<MapObject> monsters, MapObject camera)
    {
        var t = parent.TriggerBox(name, floorPoint, size);
        t.Component<ChaseStage>()
            .Set(nameof(ChaseStage.stage), stage)
            .Set(nameof(ChaseStage.spiderToilets), monsters.Select(m => (object)m.RefTo<SpiderToilet>()).ToList())
            .Set(nameof(ChaseStage.camera), camera.Ref)
            .Set(nameof(ChaseStage.coll), t.RefTo<BoxCollider>())
            .Set(nameof(ChaseStage.levelMap), root.RefTo<LevelMap>());
        root.OnRevive(new Call(t.RefTo<ChaseStage>(), nameof(ChaseStage.Revive)));
        return t;
    }

    /// <summary>What the boss chase of chapter 1 needs from the map.</summary>
    public sealed record BossChaseParts(
        int Stage,
        IReadOnlyList<MapObject> Battering,
        MapObject Boss,
        MapObject BatteredDoor,
        MapObject WayOutDoor,
        MapObject DoorCamera,
        MapObject ScareCamera,
        MapObject Player,
        AssetRef Started,
        AssetRef StartedBy);

    /// <summary>
    /// The boss chase, started by a bound event (<see cref="BossChaseParts.StartedBy"/>, raised by the ride that leads
    /// into it): the small monsters batter the door, the
    /// boss jumps at the camera, then it comes after the player with the chase music and a roar every few seconds,
    /// and <see cref="BossChaseParts.WayOutDoor"/> opens on the way out. A revive restarts the boss.
    /// </summary>
    public static MapObject BossChase(this MapObject root, MapObject parent, string name, Vector3 at, BossChaseParts p, string music)
    {
        var o = parent.Child(name, at);
        var audio = o.Music("Chase Music", Vector3.Zero, music, 0.6f);
        o.Component<Map1Stage8Controller>()
            .Set("ticker", GameAssets.Ticker).Set("tick", true)
            .Set(nameof(ChaseStage.stage), p.Stage)
            .Set(nameof(ChaseStage.spiderToilets), p.Battering.Select(m => (object)m.RefTo<SpiderToilet>()).ToList())
            .Set(nameof(ChaseStage.camera), p.DoorCamera.Ref)
            .Set(nameof(ChaseStage.levelMap), root.RefTo<LevelMap>())
            .Set(nameof(Map1Stage8Controller.spiderToilet2), p.Boss.RefTo<SpiderToilet>())
            .Set(nameof(Map1Stage8Controller.door), p.BatteredDoor.RefTo<Animator>())
            .Set(nameof(Map1Stage8Controller.door2), p.WayOutDoor.RefTo<Animator>())
            .Set(nameof(Map1Stage8Controller.camera2), p.ScareCamera.Ref)
            .Set(nameof(Map1Stage8Controller.audio), audio.RefTo<AudioSource>())
            .Set(nameof(Map1Stage8Controller.startStageEvent), p.Started)
            .Set(nameof(Map1Stage8Controller.impulseSource), p.Player.Part("Eyes").RefTo<CameraImpulse>());
        o.Component<Morvane.Events.EventListener>()
            .Set("event", p.StartedBy)
            .Set("response", Calls.Of(new Call(o.RefTo<Map1Stage8Controller>(), nameof(ChaseStage.StartStage))));
        root.OnRevive(new Call(o.RefTo<Map1Stage8Controller>(), nameof(ChaseStage.Revive)));
        return o;
    }

    /// <summary>
    /// A conveyor belt the player steps onto at <paramref name="from"/> and is carried along to <paramref name="to"/>
    /// (floor points), seen through a camera the <paramref name="rider"/> (the player's placement) carries;
    /// <paramref name="doorBehind"/> shuts as it starts and
    /// <paramref name="arrived"/> is raised at the end. The belt is solid, so stepping on it is the touch that starts it.
    /// </summary>
    public static (MapObject Belt, MapObject Ride) ConveyorRide(this MapObject root, MapObject parent, string name, Vector3 from, Vector3 to, float width,
        MapObject doorBehind, AssetRef arrived, MapObject rider, float seconds = 8f)
    {
        var d = to - from;
        float len = new Vector2(d.X, d.Z).Length();
        float yaw = Blocks.YawToward(Vector3.Normalize(new Vector3(d.X, 0f, d.Z)));
        const float lift = 0.18f;
        var mid = (from + to) * 0.5f;
        var belt = parent.Child(name, mid + new Vector3(0f, lift * 0.5f, 0f)).Turned(0f, yaw, 0f).OnLayer(KitLayers.Ground);
        belt.Component<BoxCollider>().Set(nameof(BoxCollider.size), new Vector3(width, lift, len));
        belt.Cube("Belt", new Vector3(0f, 0.001f, 0f), new Vector3(width - 0.2f, lift, len),
            new Mat(new Color(0.32f, 0.31f, 0.3f)) { Texture = "Textures/Surfaces/brushed_metal.png", TextureScale = new Vector2(1f, len), TextureScroll = new Vector2(0f, -0.6f), Specular = 0.3f });
        foreach (float x in new[] { -width * 0.5f + 0.05f, width * 0.5f - 0.05f })
            belt.Cube(x < 0 ? "Rail West" : "Rail East", new Vector3(x, 0.03f, 0f), new Vector3(0.1f, lift + 0.06f, len), Palette.DarkMetal);
        for (int i = 0; i * 1.2f < len; i++)
            belt.Rod($"Roller {i + 1}", new Vector3(-width * 0.5f + 0.1f, -0.02f, -len * 0.5f + 0.3f + i * 1.2f),
                new Vector3(width * 0.5f - 0.1f, -0.02f, -len * 0.5f + 0.3f + i * 1.2f), 0.05f, Palette.Chrome);
        var start = parent.Child(name + " Start", from + new Vector3(0f, lift + Chapters.MapParts.PlayerHeight, 0f));
        var end = parent.Child(name + " End", to + new Vector3(0f, lift + Chapters.MapParts.PlayerHeight, 0f));
        // The rider's own view, carried with them (the ride turns them to face the way it goes), a little lower and
        // looking ahead down the belt.
        var cam = rider.Add(new MapObject(name + " Ride Camera")).At(0f, 0.62f, 0f).Turned(8f, 0f, 0f).Inactive();
        cam.Component<Camera>()
            .Set(nameof(Camera.fieldOfView), 62f)
            .Set(nameof(Camera.nearClipPlane), 0.05f)
            .Set(nameof(Camera.farClipPlane), 30f)
            .Set(nameof(Camera.depth), GameAssets.CutSceneDepth)
            .Set(nameof(Camera.backgroundColor), new Color(0.012f, 0.01f, 0.014f));
        belt.Component<Conveyor>()
            .Set(nameof(Conveyor.startPoint), start.Ref)
            .Set(nameof(Conveyor.endPoint), end.Ref)
            .Set(nameof(Conveyor.cam), cam.Ref)
            .Set(nameof(Conveyor.door), doorBehind.RefTo<Animator>())
            .Set(nameof(Conveyor.startStage8Event), arrived)
            .Set(nameof(Conveyor.levelMap), root.RefTo<LevelMap>())
            .Set(nameof(Conveyor.timeMove), seconds);
        return (belt, end);
    }

    /// <summary>
    /// The elevator at the end of a chapter whose doors shut on the player with monsters inside: as the doors close,
    /// <paramref name="outside"/> (seen in the lobby) go away and two monsters rise inside the car, the car shakes, drops
    /// and the chapter is won.
    /// </summary>
    public static MapObject ElevatorWithMonsters(this MapObject parent, string name, Vector3 doorway, float yaw, int stage, IReadOnlyList<MapObject> outside)
    {
        var car = parent.Elevator(name, doorway, yaw, stage, GameAssets.Win, typeof(ElevatorHaveMonster));
        var inside = new List<object>();
        foreach (var (n, x) in new[] { ("Car Monster 1", -0.55f), ("Car Monster 2", 0.6f) })
        {
            // Between the ride camera and the doors, looking at the one who just stepped in.
            var m = car.Add(MapObject.Place(n, MonsterModel.Path).At(new Vector3(x, 0f, 0.75f)).Turned(0f, 180f + (x < 0 ? 20f : -25f), 0f));
            inside.Add(m.RefTo<Animator>());
        }
        car.Get<ElevatorHaveMonster>()!
            .Set(nameof(ElevatorHaveMonster.monsters), outside.Select(o => (object)o.Ref).ToList())
            .Set(nameof(ElevatorHaveMonster.monsters2), inside);
        return car;
    }
}
