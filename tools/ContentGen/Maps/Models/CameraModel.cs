using System.Globalization;
using System.Numerics;
using LastElevator.Tools.Maps.Kit;
using Tallow;

namespace LastElevator.Tools.Maps.Models;

/// <summary>
/// A security camera on a wall bracket. The pivot is where the bracket meets the wall, and +Z points out of the wall.
/// "Head" tilts the body down; under it "View" holds the camera the player looks through (off until camera mode) and
/// "Laser" the red beam, off until the camera script shows it: a unit-long beam along +Z, so the script scales
/// "Laser" on Z to the distance of what it hits.
/// </summary>
public static class CameraModel
{
    public const string Path = "Templates/Models/SecurityCamera";
    public const float Tilt = 22f;
    public const float BeamLength = 6f;

    public static TemplateFile File()
    {
        var root = new MapObject("Security Camera");
        root.Cube("Wall Plate", new Vector3(0f, 0f, 0.015f), new Vector3(0.16f, 0.22f, 0.03f), Palette.DarkMetal);
        root.Cube("Arm", new Vector3(0f, 0f, 0.17f), new Vector3(0.045f, 0.045f, 0.3f), Palette.DarkMetal);
        root.Shape("Swivel", PrimitiveType.Sphere, new Vector3(0f, 0f, 0.32f), new Vector3(0.07f), Palette.DarkMetal);

        var head = root.Child("Head", new Vector3(0f, -0.02f, 0.33f));
        head.Rotation = new Vector3(Tilt, 0f, 0f);
        head.Cube("Body", new Vector3(0f, 0f, 0.1f), new Vector3(0.14f, 0.12f, 0.34f), Palette.Plastic);
        head.Cube("Hood", new Vector3(0f, 0.072f, 0.13f), new Vector3(0.17f, 0.02f, 0.4f), Mat.Of(0.62f, 0.61f, 0.58f).Shiny(0.3f));
        head.Shape("Lens Ring", PrimitiveType.Cylinder, new Vector3(0f, 0f, 0.27f), new Vector3(0.1f, 0.012f, 0.1f), Palette.DarkMetal, new Vector3(90f, 0f, 0f));
        head.Shape("Lens", PrimitiveType.Cylinder, new Vector3(0f, 0f, 0.28f), new Vector3(0.075f, 0.01f, 0.075f), Palette.Glass, new Vector3(90f, 0f, 0f));
        head.Shape("Status Light", PrimitiveType.Sphere, new Vector3(0.05f, 0.035f, 0.27f), new Vector3(0.018f), Palette.Glow(Palette.LaserRed));

        var view = head.Child("View", new Vector3(0f, 0f, 0.3f)).Inactive();
        view.Component<Camera>()
            .Set(nameof(Camera.fieldOfView), 60f)
            .Set(nameof(Camera.nearClipPlane), 0.05f)
            .Set(nameof(Camera.farClipPlane), 30f)
            .Set(nameof(Camera.depth), 5f)
            .Set(nameof(Camera.backgroundColor), new Color(0.012f, 0.01f, 0.014f));

        var laser = head.Child("Laser", new Vector3(0f, 0f, 0.29f)).Inactive();
        laser.Scale = new Vector3(1f, 1f, BeamLength);
        laser.Cube("Beam", new Vector3(0f, 0f, 0.5f), new Vector3(0.012f, 0.012f, 1f), new Mat(Palette.LaserRed) { Unlit = true, Emission = Palette.LaserRed });
        return new TemplateFile(Path, root,
            "A security camera on a wall bracket: the pivot is on the wall, +Z out of it; \"Head\" is tilted down " +
            string.Create(CultureInfo.InvariantCulture, $"{Tilt}") + " degrees. \"Head/View\" is the camera seen through in camera mode and \"Head/Laser\" the red beam (both off); " +
            "the beam is one metre along +Z before the laser's Z scale, so a script scales it to what the beam hits.");
    }
}
