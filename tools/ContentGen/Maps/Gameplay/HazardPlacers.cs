using System.Numerics;
using Dev.Scripts.GamePlay.Map;
using LastElevator.Tools.Maps.Kit;
using LastElevator.Tools.Maps.Models;
using Morvane.Events;
using Tallow;
using Tallow.Navigation;
using Tallow.Physics;

namespace LastElevator.Tools.Maps.Gameplay;

/// <summary>Moving platforms, the bounce pad and the flashing warning light.</summary>
public static class HazardPlacers
{
    /// <summary>
    /// A box platform whose top is at <paramref name="top"/> (its middle), <paramref name="size"/> across (x) and deep
    /// (z), shuttling along world +x between <paramref name="minX"/> and <paramref name="maxX"/> (its middle's x) and
    /// carrying whoever stands on it. It is left out of the walk grid: it does not stay where it was baked.
    /// </summary>
    public static MapObject ShuttleBox(this MapObject parent, string name, Vector3 top, Vector2 size, float minX, float maxX, float speed = 2f, float height = 0.6f)
    {
        if (minX >= maxX) throw new MapGenException($"'{parent.Path}/{name}': a box shuttles between two different x");
        // Unturned: its right axis is world +x, which is the way the script moves it.
        var box = parent.Child(name, top - new Vector3(0f, height * 0.5f, 0f)).OnLayer(KitLayers.Ground);
        box.Component<BoxCollider>().Set(nameof(BoxCollider.size), new Vector3(size.X, height, size.Y));
        box.Component<NavMeshModifier>();
        box.Cube("Body", Vector3.Zero, new Vector3(size.X, height, size.Y), Surfaces.Steel.ForBox(new Vector3(size.X, height, size.Y)));
        var stripes = Mat.Of(0.65f, 0.58f, 0.4f).Shiny(0.1f).Textured("Textures/Surfaces/hazard_stripes.png", new Vector2(size.X * 2f, 0.5f));
        box.Cube("Edge Near", new Vector3(0f, height * 0.5f + 0.003f, -size.Y * 0.5f + 0.08f), new Vector3(size.X, 0.006f, 0.16f), stripes);
        box.Cube("Edge Far", new Vector3(0f, height * 0.5f + 0.003f, size.Y * 0.5f - 0.08f), new Vector3(size.X, 0.006f, 0.16f), stripes);
        box.Component<BoxMovement>()
            .Set("ticker", GameAssets.Ticker).Set("tick", true)
            .Set(nameof(BoxMovement.speed), speed)
            .Set(nameof(BoxMovement.minX), minX)
            .Set(nameof(BoxMovement.maxX), maxX);
        return box;
    }

    /// <summary>
    /// A bounce pad on the floor at <paramref name="floorPoint"/>: a sprung plate under a trigger that sends whoever
    /// stands in it up at <paramref name="force"/> metres a second.
    /// </summary>
    public static MapObject BouncePad(this MapObject parent, string name, Vector3 floorPoint, float size = 1.2f, float force = 6.5f)
    {
        var pad = parent.TriggerBox(name, floorPoint, new Vector3(size, 0.6f, size));
        pad.Component<BounceOnTop>().Set(nameof(BounceOnTop.bounceForce), force);
        pad.Cube("Plate", new Vector3(0f, 0.04f, 0f), new Vector3(size, 0.08f, size), Mat.Of(0.2f, 0.5f, 0.25f).Shiny(0.5f));
        pad.Cube("Spring", new Vector3(0f, 0.085f, 0f), new Vector3(size * 0.6f, 0.01f, size * 0.6f), Views.Glow(new Color(0.3f, 0.9f, 0.4f)));
        var stripes = Mat.Of(0.65f, 0.58f, 0.4f).Shiny(0.1f).Textured("Textures/Surfaces/hazard_stripes.png", new Vector2(size * 2f, 0.5f));
        pad.Cube("Rim", new Vector3(0f, 0.006f, 0f), new Vector3(size + 0.3f, 0.01f, size + 0.3f), stripes);
        return pad;
    }

    /// <summary>
    /// A red warning light hanging at <paramref name="at"/> that starts blinking when the scene is ready (the loading-done
    /// channel) and blinks until the scene ends.
    /// </summary>
    public static MapObject WarningLamp(this MapObject parent, string name, Vector3 at, float range = 5f, float intensity = 1.6f)
    {
        var lamp = parent.Child(name, at);
        lamp.Component<Light>().Set(nameof(Light.color), new Color(1f, 0.08f, 0.05f))
            .Set(nameof(Light.intensity), intensity).Set(nameof(Light.range), range);
        lamp.Component<WarningLight>()
            .Set(nameof(WarningLight.warningLight), lamp.RefTo<Light>())
            .Set(nameof(WarningLight.flashDuration), 0.5f)
            .Set(nameof(WarningLight.isFlashing), true);
        lamp.Component<EventListener>()
            .Set("event", GameAssets.LoadingDone)
            .Set("response", Calls.Of(new Call(lamp.RefTo<WarningLight>(), nameof(WarningLight.StartFlashLight))));
        lamp.Shape("Housing", PrimitiveType.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(0.16f, 0.05f, 0.16f), Palette.DarkMetal);
        lamp.Shape("Dome", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.14f), Views.Glow(new Color(0.9f, 0.08f, 0.04f)));
        return lamp;
    }
}
