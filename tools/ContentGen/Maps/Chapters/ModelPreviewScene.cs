/*
 * Builds the preview scene in code and returns it with the animation assets it needs, as a list of
 * files for the caller to write. One list runs through the whole build: the two controller helpers
 * append their files to it and hand back a reference, which is set on a placed model's Animator in
 * the same statement. Models and lamps are placed only after the room, since doors, signs and lamp
 * positions are worked out from it.
 */
using System.Numerics;
using LastElevator.Tools.Maps.Kit;
using LastElevator.Tools.Maps.Models;
using Tallow;
using Tallow.Animation;
using Tallow.Audio;

namespace LastElevator.Tools.Maps.Chapters;

/// <summary>
/// A scene to look at the models: a dim tiled room with the toilet, both doors, the security camera, the cage, the
/// press, the television, the monster and the boss under a few lamps. Preview controllers start each animated model
/// in a state worth seeing (the monster mid-stride, the toilet's monster risen, the laser on).
/// </summary>
public static class ModelPreviewScene
{
    /// <summary>
    /// The run command in the scene's about text spells this name out, so a rename has to change
    /// both.
    /// </summary>
    public const string Name = "ModelPreview";
    /// <summary>
    /// Names are appended directly, so the closing slash is needed; a leading slash would make
    /// GenFile throw.
    /// </summary>
    const string Folder = "Data/Animation/Preview/";

    /// <summary>
    /// Returns nine files: the scene, a clip and a controller each for the steel door, the laser
    /// and the toilet, and a controller alone for each of the two monsters.
    /// </summary>
    public static IReadOnlyList<GenFile> Files()
    {
        var previews = new List<GenFile>();
        var scene = new SceneFile(Name,
            "The models in one room, to look at them without playing:\n  dotnet run --project src/LastElevator -- --scene ModelPreview\n" +
            "Each animated model starts in a preview state: the monsters run and rear, the toilet's monster has risen, the door " +
            "is half open, the camera's laser is on.");

        // Fog is linear from 4 to 22 m: the back wall, 11.2 m straight ahead of the eyes, is (11.2
        // - 4) / 18 = 40% fogged.
        var settings = scene.Add(new MapObject("Render Settings"));
        settings.Component<SceneRenderSettings>()
            .Set(nameof(SceneRenderSettings.ambientLight), new Color(0.09f, 0.085f, 0.09f))
            .Set(nameof(SceneRenderSettings.fog), true)
            .Set(nameof(SceneRenderSettings.fogColor), new Color(0.012f, 0.01f, 0.014f))
            .Set(nameof(SceneRenderSettings.fogMode), FogMode.Linear)
            .Set(nameof(SceneRenderSettings.fogStartDistance), 4f)
            .Set(nameof(SceneRenderSettings.fogEndDistance), 22f);

        // The room is 10 m deep about the origin, so its open south edge is at z = -5 and the eyes
        // stand 1.2 m outside it.
        var eyes = scene.Add(new MapObject("Eyes") { Position = new Vector3(0f, 2.7f, -6.2f), Rotation = new Vector3(14f, 0f, 0f) }.Tagged("MainCamera"));
        // The background repeats the fog colour and the far plane lies beyond the fog's end, so
        // distant geometry fades out before it is clipped.
        eyes.Component<Camera>()
            .Set(nameof(Camera.fieldOfView), 62f)
            .Set(nameof(Camera.nearClipPlane), 0.05f)
            .Set(nameof(Camera.farClipPlane), 40f)
            .Set(nameof(Camera.backgroundColor), new Color(0.012f, 0.01f, 0.014f));
        eyes.Component<AudioListener>();

        // No south wall: the eyes look in from there, from above, so the back wall shows over the models.
        var hall = scene.Add(new MapObject("Hall"));
        // Doors are placed by index into Openings: 0 is the steel doorway, 1 the swing one.
        // Reordering the list means changing the Door calls too.
        var room = hall.Room(new RoomSpec("Room", Vector3.Zero, 14f, 10f, 3.4f, RoomStyle.Washroom)
        {
            Walls = Walls.North | Walls.East | Walls.West,
            Openings = [Opening.For(Side.North, DoorModels.Steel, -3f), Opening.For(Side.North, DoorModels.Swing, 0f)],
        });
        // A single key at time 0 holds the leaf 0.7 m along X, so the door stays ajar instead of
        // moving.
        room.Door("Steel Door", 0, DoorModels.Steel).Set<Animator>(nameof(Animator.controller), Preview(previews, "SteelDoorAjar",
            new ClipBuilder(Folder + "SteelDoorAjarClip", "Preview: the steel door held half open.").Move("Leaf", CurveInterpolation.Linear, (0f, new Vector3(0.7f, 0f, 0f)))));
        room.Door("Swing Door", 1, DoorModels.Swing);
        // The camera on the west wall aims its laser at the steel door's sensor.
        var cam = room.SecurityCamera("Security Camera", Side.West, 2.5f, 2.8f, -24.5f);
        // Only Z is stretched, so the beam gets longer but not thicker. The 5.2 is a fixed number:
        // moving the camera or the door means setting it again.
        var laserOn = Preview(previews, "CameraLaser", new ClipBuilder(Folder + "CameraLaserClip", "Preview: the camera's laser shown.")
            .Show("Head/Laser", (0f, true)).Grow("Head/Laser", CurveInterpolation.Linear, (0f, new Vector3(1f, 1f, 5.2f))));
        cam.Component<Animator>().Set(nameof(Animator.controller), laserOn);
        room.WallSign("Safe Room Sign", Side.North, 1.6f, 1.9f, "Textures/Signs/safe_room.png", new Vector2(0.7f, 0.7f));
        // Set 0.01 off the north wall and facing -Z, into the room and towards the eyes.
        room.Group.CodeSign("Code Sign", room.OnWall(Side.North, -5f, 1.7f, 0.01f), -Vector3.UnitZ, "4716", 0.6f);

        var models = scene.Add(new MapObject("Models"));
        models.Model("Cage", MachineModels.CagePath, new Vector3(-6.1f, 0f, 3f), 160f);
        models.Model("Television", MachineModels.TelevisionPath, new Vector3(-4.3f, 0f, 3.6f), 175f);
        models.Model("Press", MachineModels.PressPath, new Vector3(2f, 0f, 3.8f), 185f);
        models.Model("Toilet", ToiletModel.Path, new Vector3(-1.2f, 0f, 0.2f), 170f)
            .Set<Animator>(nameof(Animator.controller), Preview(previews, "ToiletAppear", ToiletModel.AppearClip(Folder + "ToiletAppearClip", endsRun: false)));
        models.Model("Spider Toilet", MonsterModel.Path, new Vector3(0.6f, 0f, 0.6f), 15f)
            .Set<Animator>(nameof(Animator.controller), PlayOnce(previews, "MonsterRun", "Data/Animation/SpiderToilet/MonsterRun"));
        models.Model("Spider Toilet Boss", MonsterModel.BossPath, new Vector3(3.6f, 0f, 1.6f), -20f)
            .Set<Animator>(nameof(Animator.controller), PlayOnce(previews, "MonsterHuc", "Data/Animation/SpiderToilet/MonsterHuc"));
        hall.Lamp("Lamp West", room.UnderCeiling(-3.5f, 0.5f), LampStyle.Warm(3) with { Intensity = 1.8f, Range = 9f, Flicker = 0.1f, Dropout = 0f });
        hall.Lamp("Lamp East", room.UnderCeiling(3f, 0.5f), LampStyle.Warm(5) with { Intensity = 1.8f, Range = 9f, Flicker = 0.1f, Dropout = 0f });
        // Unlike the other two lamps, this one keeps the Range of its style.
        hall.Lamp("Lamp Back", room.UnderCeiling(0f, 3.4f), LampStyle.Red(7) with { Intensity = 1.2f, Flicker = 0.2f, Dropout = 0f });

        // The helpers have been appending since the first door, so the scene is put in front of
        // their files here.
        previews.Insert(0, scene);
        return previews;
    }

    /// <summary>A controller whose only state plays <paramref name="clip"/>.</summary>
    static AssetRef Preview(List<GenFile> previews, string name, ClipBuilder clip)
    {
        // Clip and controller are both data assets in one folder, so their names must differ;
        // callers end the clip's name in "Clip".
        previews.Add(clip.ToFile());
        var c = new ControllerBuilder(Folder + name, $"Preview: plays {clip.ContentPath} from the start.").State("Preview", clip, isDefault: true);
        previews.Add(c.ToFile());
        return c.Ref;
    }

    /// <summary>A controller whose only state plays a model's own clip.</summary>
    static AssetRef PlayOnce(List<GenFile> previews, string name, string clipPath)
    {
        // Adds no clip file: the clip must already exist at clipPath, and whether it repeats is
        // left to that clip.
        var path = Folder + name;
        // defaultState finds its state by name, so both "Preview" strings must match.
        var fields = Inline.Of<AnimatorController>()
            .Set(nameof(AnimatorController.defaultState), "Preview")
            .Set(nameof(AnimatorController.states), new List<Inline>
            {
                Inline.Of<AnimatorState>().Set(nameof(AnimatorState.name), "Preview").Set(nameof(AnimatorState.clip), Refs.Asset(clipPath)),
            });
        // The type given must be the one the fields were made for, or the constructor throws.
        previews.Add(new DataAssetFile(path, typeof(AnimatorController), fields, $"Preview: plays {clipPath} from the start."));
        return Refs.Asset(path);
    }
}
