using System.Numerics;
using Dev.Scripts.GamePlay.Items;
using Dev.Scripts.GamePlay.Map;
using Dev.Scripts.GamePlay.Toilet;
using Dev.Scripts.Toilet;
using LastElevator.Tools.Maps.Kit;
using LastElevator.Tools.Maps.Models;
using Morvane.Events;
using Tallow;
using Tallow.Animation;
using Tallow.Physics;

namespace LastElevator.Tools.Maps.Gameplay;

/// <summary>
/// The pieces of the flooded basement: gasoline cans, the petrol pumps they fill, the button the filled pumps wake,
/// the television room whose numbered buttons open one cage or the other, and the rusty water on its floors.
/// Positions are in the parent's space.
/// </summary>
public static class Chapter2Placers
{
    /// <summary>Gasoline cans held: the pumps take one each.</summary>
    public static readonly AssetRef GasolineCount = Refs.Asset("Data/Game/Items/GasolineCount");

    static readonly Mat CanRed = Mat.Of(0.72f, 0.1f, 0.07f).Shiny(0.55f);
    static readonly Mat PumpRed = Mat.Of(0.55f, 0.12f, 0.08f).Shiny(0.45f).Textured("Textures/Surfaces/brushed_metal.png");

    /// <summary>
    /// A red jerrycan of gasoline standing at <paramref name="at"/> (the point it rests on), belonging to
    /// <paramref name="stage"/>, counted in the gasoline count, under a small warm light so it is found in the dark.
    /// </summary>
    public static MapObject GasolineCan(this MapObject parent, string name, Vector3 at, int stage, float yaw = 0f, bool lit = true)
    {
        var o = parent.Child(name, at).OnLayer(KitLayers.Item).Turned(0f, yaw, 0f);
        o.Component<Item>().Set(nameof(Item.stage), stage).Set(nameof(Item.countItem), GasolineCount);
        o.Component<BoxCollider>().Set(nameof(BoxCollider.center), new Vector3(0f, 0.2f, 0f)).Set(nameof(BoxCollider.size), new Vector3(0.42f, 0.42f, 0.3f));
        o.Cube("Body", new Vector3(0f, 0.17f, 0f), new Vector3(0.3f, 0.34f, 0.14f), CanRed);
        o.Cube("Rib", new Vector3(0f, 0.17f, 0.072f), new Vector3(0.24f, 0.26f, 0.01f), Mat.Of(0.6f, 0.08f, 0.05f).Shiny(0.5f));
        o.Cube("Handle", new Vector3(-0.04f, 0.37f, 0f), new Vector3(0.16f, 0.03f, 0.05f), CanRed);
        o.Shape("Spout", PrimitiveType.Cylinder, new Vector3(0.11f, 0.38f, 0f), new Vector3(0.045f, 0.04f, 0.045f), Palette.DarkMetal, new Vector3(0f, 0f, -30f));
        o.Shape("Cap", PrimitiveType.Cylinder, new Vector3(0.13f, 0.42f, 0f), new Vector3(0.05f, 0.01f, 0.05f), Mat.Of(0.85f, 0.7f, 0.1f).Shiny(0.6f), new Vector3(0f, 0f, -30f));
        if (lit) o.SpotGlow("Glow", new Vector3(0f, 0.7f, 0.25f), new Color(1f, 0.62f, 0.35f), 0.9f, 1.6f);
        return o;
    }

    /// <summary>
    /// A dark, slightly shiny brown film of rusty water a few centimetres deep over a floor: <paramref name="size"/> is its
    /// width (x) and depth (z), centred on <paramref name="floorPoint"/>. It is only seen; it holds nothing up.
    /// </summary>
    public static MapObject RustyWater(this MapObject parent, string name, Vector3 floorPoint, Vector2 size)
        => parent.Cube(name, floorPoint + new Vector3(0f, 0.025f, 0f), new Vector3(size.X, 0.01f, size.Y),
            Mat.Of(0.2f, 0.11f, 0.05f, 0.62f).Shiny(0.85f) with { Transparent = true });

    /// <summary>
    /// A petrol pump on the floor at <paramref name="at"/>, its front facing <paramref name="yaw"/>: a red cabinet with a
    /// nozzle and a dial. Used while a can is held it is filled (one can), its amber "empty" lamp goes out, its green one
    /// lights and <paramref name="filled"/> is raised. It belongs to <paramref name="stage"/>.
    /// </summary>
    public static MapObject PetrolPump(this MapObject parent, string name, Vector3 at, float yaw, AssetRef filled, int stage = 5)
    {
        var o = parent.Child(name, at).OnLayer(KitLayers.Item).Turned(0f, yaw, 0f);
        o.Component<BoxCollider>().Set(nameof(BoxCollider.center), new Vector3(0f, 0.8f, 0f)).Set(nameof(BoxCollider.size), new Vector3(0.8f, 1.6f, 0.6f));
        o.Cube("Cabinet", new Vector3(0f, 0.75f, 0f), new Vector3(0.7f, 1.5f, 0.45f), PumpRed);
        o.Cube("Plinth", new Vector3(0f, 0.04f, 0f), new Vector3(0.8f, 0.08f, 0.55f), Palette.DarkMetal);
        o.Cube("Crown", new Vector3(0f, 1.55f, 0f), new Vector3(0.74f, 0.1f, 0.49f), Mat.Of(0.85f, 0.82f, 0.72f).Shiny(0.4f));
        o.Cube("Dial", new Vector3(0f, 1.15f, 0.228f), new Vector3(0.4f, 0.26f, 0.01f), Mat.Of(0.9f, 0.88f, 0.8f).Shiny(0.2f));
        o.Cube("Needle", new Vector3(-0.08f, 1.12f, 0.235f), new Vector3(0.16f, 0.015f, 0.005f), Palette.DarkMetal, new Vector3(0f, 0f, 25f));
        o.Cube("Holster", new Vector3(0.3f, 0.85f, 0.2f), new Vector3(0.1f, 0.2f, 0.12f), Palette.DarkMetal);
        o.Cube("Nozzle", new Vector3(0.3f, 0.95f, 0.28f), new Vector3(0.05f, 0.05f, 0.14f), Palette.Chrome);
        o.Rod("Hose", new Vector3(0.3f, 0.75f, 0.22f), new Vector3(0.33f, 0.2f, 0.3f), 0.025f, Palette.BlackRubber);
        o.Cube("Inlet", new Vector3(-0.22f, 0.6f, 0.228f), new Vector3(0.12f, 0.12f, 0.02f), Palette.DarkMetal);
        var waiting = o.Child("Waiting", new Vector3(0f, 1.38f, 0.23f));
        waiting.Shape("Lamp", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.07f), Views.Glow(Views.Amber));
        waiting.Child("Light", new Vector3(0f, 0f, 0.25f)).Component<Light>()
            .Set(nameof(Light.color), Views.Amber).Set(nameof(Light.intensity), 0.7f).Set(nameof(Light.range), 1.8f);
        var filledLamp = o.Child("Filled", new Vector3(0f, 1.38f, 0.23f)).Inactive();
        filledLamp.Shape("Lamp", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.07f), Views.Glow(Views.Green));
        filledLamp.Child("Light", new Vector3(0f, 0f, 0.25f)).Component<Light>()
            .Set(nameof(Light.color), Views.Green).Set(nameof(Light.intensity), 0.8f).Set(nameof(Light.range), 2f);
        filledLamp.Cube("Running", new Vector3(0f, -0.23f, 0f), new Vector3(0.36f, 0.02f, 0.006f), Views.Glow(Views.Green));
        o.Component<Dev.Scripts.GamePlay.Map.PetrolPump>()
            .Set(nameof(Dev.Scripts.GamePlay.Map.PetrolPump.stage), stage)
            .Set(nameof(Dev.Scripts.GamePlay.Map.PetrolPump.ative), waiting.Ref)
            .Set(nameof(Dev.Scripts.GamePlay.Map.PetrolPump.done), filledLamp.Ref)
            .Set(nameof(Dev.Scripts.GamePlay.Map.PetrolPump.gasolineValue), GasolineCount)
            .Set(nameof(Dev.Scripts.GamePlay.Map.PetrolPump.doneEvent), filled);
        return o;
    }

    /// <summary>
    /// The big red button on a wall at <paramref name="at"/> (its face's centre) facing <paramref name="facing"/> that
    /// the filled pumps wake (each raise of <paramref name="pumpFilled"/> counts one) and that, pressed, opens
    /// <paramref name="door"/> and raises <paramref name="beltStarted"/>. Its ring lights while it waits to be pressed.
    /// </summary>
    public static MapObject PumpButton(this MapObject parent, string name, Vector3 at, Vector3 facing, MapObject door, AssetRef pumpFilled, AssetRef beltStarted)
    {
        var o = parent.Child(name, at).OnLayer(KitLayers.Item).Turned(0f, Blocks.YawToward(facing), 0f);
        o.Component<BoxCollider>().Set(nameof(BoxCollider.center), new Vector3(0f, 0f, 0.06f)).Set(nameof(BoxCollider.size), new Vector3(0.42f, 0.5f, 0.14f));
        o.Cube("Box", new Vector3(0f, 0f, 0.04f), new Vector3(0.34f, 0.42f, 0.08f), Mat.Of(0.8f, 0.62f, 0.12f).Shiny(0.4f));
        o.Cube("Stripes", new Vector3(0f, -0.17f, 0.082f), new Vector3(0.34f, 0.06f, 0.004f), Mat.Of(0.6f, 0.55f, 0.4f).Textured("Textures/Surfaces/hazard_stripes.png", new Vector2(1f, 0.2f)));
        o.Shape("Button", PrimitiveType.Cylinder, new Vector3(0f, 0.03f, 0.1f), new Vector3(0.18f, 0.03f, 0.18f), Mat.Of(0.75f, 0.06f, 0.04f).Shiny(0.7f), new Vector3(90f, 0f, 0f));
        var ring = o.Child("Ready").Inactive();
        ring.Shape("Ring", PrimitiveType.Cylinder, new Vector3(0f, 0.03f, 0.09f), new Vector3(0.24f, 0.01f, 0.24f), Views.Glow(Views.Green), new Vector3(90f, 0f, 0f));
        ring.Child("Light", new Vector3(0f, 0f, 0.4f)).Component<Light>()
            .Set(nameof(Light.color), Views.Green).Set(nameof(Light.intensity), 0.9f).Set(nameof(Light.range), 2.2f);
        o.Component<Map2Stage6Button>()
            .Set(nameof(Map2Stage6Button.fx), ring.Ref)
            .Set(nameof(Map2Stage6Button.door), door.RefTo<Animator>())
            .Set(nameof(Map2Stage6Button.startConveyorBeltEvent), beltStarted);
        o.Component<EventListener>()
            .Set("event", pumpFilled)
            .Set("response", Calls.Of(new Call(o.RefTo<Map2Stage6Button>(), nameof(Map2Stage6Button.Active))));
        return o;
    }
}

/// <summary>One button of the television console: where it sits on the console's top (a point in map space).</summary>
public sealed record ButtonSpot(Vector3 At);

/// <summary>
/// The second chapter's television room: the controller (its entrance trigger and the television clips, made from the
/// answer rows), a console of numbered buttons (1..n in hierarchy order) that stay usable, the cage around the camera
/// and the third gasoline can that the last right press opens, and the kennel whose monster a wrong press lets out
/// under a flashing red light. The cages sit under the controller, so on a continued run the controller shows its
/// reward before the reward's own start hides it again.
/// </summary>
public sealed class TelevisionButtonPuzzle
{
    public required string Name { get; init; }
    /// <summary>The controller's place (a floor point); everything else is given in map space too.</summary>
    public required Vector3 At { get; init; }
    public required Vector3 EntranceAt { get; init; }
    public required Vector3 EntranceSize { get; init; }
    /// <summary>The console: the middle of its floor footprint, its yaw (its front, +Z, towards the player) and length.</summary>
    public required Vector3 ConsoleAt { get; init; }
    public required float ConsoleYaw { get; init; }
    public required int Buttons { get; init; }
    public required IReadOnlyList<int[]> Answer { get; init; }
    public required Vector3 TelevisionAt { get; init; }
    public required float TelevisionYaw { get; init; }
    /// <summary>The cage around the rewards: its floor point and the yaw that turns its gate (+Z) to the room.</summary>
    public required Vector3 RewardCageAt { get; init; }
    public required float RewardCageYaw { get; init; }
    public required Vector3 KennelAt { get; init; }
    public required float KennelYaw { get; init; }
    public required int Stage { get; init; }
    public required string ClipFolder { get; init; }
    public float MonsterSpeed { get; init; } = 2f;

    public const float ConsoleHeight = 1f, ConsoleDepth = 0.7f, ButtonSpacing = 0.62f;
    /// <summary>How far the camera slides towards the gate once the cage opens (from the back of the shelf).</summary>
    public const float RewardSlide = 0.45f;

    public sealed record Parts(MapObject Controller, MapObject CameraItem, MapObject Can, IReadOnlyList<MapObject> Buttons, MapObject Monster,
        MapObject RewardCage, MapObject Kennel, MapObject Console);

    public Parts Build(MapObject parent, List<GenFile> files)
    {
        if (Answer.Count == 0) throw new MapGenException($"'{Name}': the television needs answer rows");
        for (int r = 0; r < Answer.Count; r++)
        {
            var row = Answer[r];
            if (row.Length == 0) throw new MapGenException($"'{Name}': answer row {r} is empty");
            foreach (int n in row)
                if (n < 1 || n > Buttons) throw new MapGenException($"'{Name}': answer row {r} names button {n}, there are {Buttons}");
            for (int i = 1; i < row.Length; i++)
                if (row[i] == row[i - 1]) throw new MapGenException($"'{Name}': answer row {r} names button {row[i]} twice running; a second press within a second does not count");
        }

        var room = parent.Child(Name, At).OnLayer(KitLayers.Trigger);
        Vector3 Local(Vector3 p) => p - At;
        var entrance = room.Component<BoxCollider>()
            .Set(nameof(BoxCollider.isTrigger), true)
            .Set(nameof(BoxCollider.center), Local(EntranceAt) + new Vector3(0f, EntranceSize.Y * 0.5f, 0f))
            .Set(nameof(BoxCollider.size), EntranceSize);

        // The television and the camera that watches it.
        room.Add(MapObject.Place("Television", MachineModels.TelevisionPath).At(Local(TelevisionAt)).Turned(0f, TelevisionYaw, 0f));
        float ty = TelevisionYaw * MathF.PI / 180f;
        var screen = Local(TelevisionAt) + new Vector3(0f, 1.19f, 0f);
        var tvFront = new Vector3(MathF.Sin(ty), 0f, MathF.Cos(ty));
        var tvCam = room.CutCamera("Television Camera", screen + tvFront * 1.15f + new Vector3(0f, 0.05f, 0f), screen, fov: 50f);

        // The console, and on it the buttons, numbered in hierarchy order from its left as the player faces it.
        float length = (Buttons - 1) * ButtonSpacing + 0.7f;
        var console = room.Child("Console", Local(ConsoleAt)).OnLayer(KitLayers.Ground).Turned(0f, ConsoleYaw, 0f);
        console.Component<BoxCollider>().Set(nameof(BoxCollider.center), new Vector3(0f, ConsoleHeight * 0.5f, 0f))
            .Set(nameof(BoxCollider.size), new Vector3(length, ConsoleHeight, ConsoleDepth));
        console.Cube("Cabinet", new Vector3(0f, (ConsoleHeight - 0.04f) * 0.5f, 0f), new Vector3(length, ConsoleHeight - 0.04f, ConsoleDepth), Palette.PaintedSteel);
        console.Cube("Top", new Vector3(0f, ConsoleHeight - 0.02f, 0f), new Vector3(length + 0.04f, 0.04f, ConsoleDepth + 0.04f), Palette.DarkMetal);
        console.Cube("Kick Stripe", new Vector3(0f, 0.12f, ConsoleDepth * 0.5f + 0.005f), new Vector3(length, 0.1f, 0.01f),
            Mat.Of(0.6f, 0.55f, 0.4f).Textured("Textures/Surfaces/hazard_stripes.png", new Vector2(length * 2f, 0.5f)));
        console.Cube("Backboard", new Vector3(0f, ConsoleHeight + 0.12f, -ConsoleDepth * 0.5f + 0.03f), new Vector3(length, 0.24f, 0.04f), Palette.DarkMetal);
        var controllerRef = room.RefTo<ToiletModeController>();
        var press = ButtonController(files);
        var buttons = new List<MapObject>();
        for (int i = 0; i < Buttons; i++)
        {
            int number = i + 1;
            // The console's front faces the player, so its +X is the player's left.
            float x = (Buttons - 1) * ButtonSpacing * 0.5f - i * ButtonSpacing;
            var b = console.Child($"Button {number}", new Vector3(x, ConsoleHeight, 0.05f)).OnLayer(KitLayers.Item);
            b.Component<BoxCollider>().Set(nameof(BoxCollider.center), new Vector3(0f, 0.05f, 0f)).Set(nameof(BoxCollider.size), new Vector3(0.3f, 0.12f, 0.3f));
            b.Component<Animator>().Set(nameof(Animator.controller), press);
            b.Cube("Housing", new Vector3(0f, 0.015f, 0f), new Vector3(0.22f, 0.03f, 0.22f), Palette.DarkMetal);
            b.Shape("Cap", PrimitiveType.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.15f, 0.02f, 0.15f), Mat.Of(0.75f, 0.08f, 0.05f).Shiny(0.7f));
            var lit = b.Child("Pressed").Inactive();
            lit.Shape("Glow", PrimitiveType.Cylinder, new Vector3(0f, 0.072f, 0f), new Vector3(0.16f, 0.004f, 0.16f), Views.Glow(new Color(1f, 0.85f, 0.4f)));
            lit.Child("Light", new Vector3(0f, 0.3f, 0f)).Component<Light>()
                .Set(nameof(Light.color), new Color(1f, 0.8f, 0.4f)).Set(nameof(Light.intensity), 0.8f).Set(nameof(Light.range), 1.2f);
            var hint = b.Marker("Hint", Vector3.Zero, 0.2f, 0.45f);
            // The number, on the backboard behind the button, facing the player.
            console.Shape($"Number {number}", PrimitiveType.Quad, new Vector3(x, ConsoleHeight + 0.13f, -ConsoleDepth * 0.5f + 0.054f), new Vector3(0.24f, 0.18f, 1f),
                Palette.Screen($"Textures/Screens/tv_{number}.png"), new Vector3(0f, 180f, 0f));
            b.Component<ButtonTelevionMode>()
                .Set(nameof(ToiletObject.index), number)
                .Set(nameof(ToiletObject.animator), b.RefTo<Animator>())
                .Set(nameof(ToiletObject.fx), hint.Ref)
                .Set(nameof(ButtonTelevionMode.fxActive), lit.Ref)
                .Set(nameof(ButtonTelevionMode.cageController), room.RefTo<CageMap2Stage4>());
            buttons.Add(b);
        }

        // The rewards' cage: the camera and the third can on a shelf inside, seen through the bars.
        var rewardCage = room.Add(MapObject.Place("Reward Cage", MachineModels.CagePath).At(Local(RewardCageAt)).Turned(0f, RewardCageYaw, 0f));
        rewardCage.Cube("Shelf", new Vector3(0f, 0.35f, -0.05f), new Vector3(1.0f, 0.7f, 0.9f), Palette.Wood);
        var cameraItem = rewardCage.Item("Camera Item", new Vector3(-0.25f, 0.7f, -0.3f), ItemLook.Camera, Stage, GameAssets.CameraCount, 200f);
        var can = rewardCage.GasolineCan("Gasoline Can 3", new Vector3(0.25f, 0.7f, 0.05f), Stage, 160f);
        rewardCage.SpotGlow("Cage Light", new Vector3(0f, 1.45f, 0.2f), new Color(0.8f, 0.9f, 1f), 0.9f, 2f);

        // The kennel and its monster, under a flashing red light: what a wrong button lets out.
        var kennel = room.Add(MapObject.Place("Kennel", MachineModels.KennelPath).At(Local(KennelAt)).Turned(0f, KennelYaw, 0f));
        float ky = KennelYaw * MathF.PI / 180f;
        var kennelFront = new Vector3(MathF.Sin(ky), 0f, MathF.Cos(ky));
        // Facing out of the gate, so its run starts forwards.
        var monster = room.Monster("Cage Monster", Local(KennelAt) - kennelFront * 0.2f, KennelYaw, speed: MonsterSpeed);
        room.WarningLamp("Kennel Light", Local(KennelAt) + new Vector3(0f, MachineModels.KennelHeight + 0.45f, 0f), 5f, 1.8f);

        var screenClips = TelevisionPuzzle.ScreenController(ClipFolder + "TelevisionButtons", "The television button puzzle", Answer, files, "button");
        room.Component<Animator>().Set(nameof(Animator.controller), screenClips);
        room.Component<ToiletModeController>()
            .Set(nameof(ToiletModeController.cam), tvCam.Ref)
            // The rewards are in plain sight behind the bars from the start.
            .Set(nameof(ToiletModeController.isHideCameraItem), false)
            .Set(nameof(ToiletModeController.cameraItem), cameraItem.Ref)
            .Set(nameof(ToiletModeController.cameraItemZTarget), -0.3f + RewardSlide)
            .Set(nameof(ToiletModeController.boxCollider), entrance.Ref)
            .Set(nameof(ToiletModeController.animator), room.RefTo<Animator>())
            .Set(nameof(ToiletModeController.answer), Answer.Select(row => Inline.Of<IntRow>().Set(nameof(IntRow.row), row.ToList())).ToList())
            .Set(nameof(ToiletModeController.haveDirection), true);
        room.Component<CageMap2Stage4>()
            .Set(nameof(CageMap2Stage4.stage), Stage)
            .Set(nameof(CageMap2Stage4.cameraCage), rewardCage.RefTo<Animator>())
            .Set(nameof(CageMap2Stage4.cameraItem), cameraItem.Ref)
            .Set(nameof(CageMap2Stage4.gasolineItem), can.Ref)
            .Set(nameof(CageMap2Stage4.monsterCage), kennel.RefTo<Animator>())
            .Set(nameof(CageMap2Stage4.monster), monster.RefTo<SpiderToilet>())
            .Set(nameof(CageMap2Stage4.controller), controllerRef);
        room.Component<EventListener>()
            .Set("event", GameAssets.HintGranted)
            .Set("response", Calls.Of(new Call(controllerRef, nameof(ToiletModeController.Hint))));
        // A revived player gets the turn back, without the scare's cameras, and a freed monster comes again from its kennel.
        room.Component<EventListener>()
            .Set("event", GameAssets.Revive)
            .Set("response", Calls.Of(new Call(controllerRef, nameof(ToiletModeController.Revive)),
                new Call(room.RefTo<CageMap2Stage4>(), nameof(CageMap2Stage4.Revive))));
        return new Parts(room, cameraItem, can, buttons, monster, rewardCage, kennel, console);
    }

    /// <summary>A console button: its cap goes down and comes back up on "Press".</summary>
    AssetRef ButtonController(List<GenFile> files)
    {
        string key = ClipFolder + "ConsoleButton";
        var rest = new ClipBuilder(key + "Rest", "A console button at rest, its cap up.").Lasting(0.1f)
            .Move("Cap", CurveInterpolation.Linear, (0f, new Vector3(0f, 0.05f, 0f)));
        var down = new ClipBuilder(key + "Press", "A console button pressed: the cap goes down and springs back.").Lasting(0.4f)
            .Move("Cap", CurveInterpolation.Smooth, (0f, new Vector3(0f, 0.05f, 0f)), (0.08f, new Vector3(0f, 0.028f, 0f)), (0.25f, new Vector3(0f, 0.028f, 0f)),
                (0.4f, new Vector3(0f, 0.05f, 0f)));
        files.Add(rest.ToFile());
        files.Add(down.ToFile());
        var c = new ControllerBuilder(key, "A console button: \"Default\" at rest, \"Press\" pushes it in and lets it back.")
            .State(ToiletObject.DefaultState, rest, isDefault: true)
            .OnTrigger(ButtonTelevionMode.PressState, down)
            .Then(ButtonTelevionMode.PressState, ToiletObject.DefaultState);
        files.Add(c.ToFile());
        return c.Ref;
    }
}
