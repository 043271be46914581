/*
 * Builds a small room entirely in code, so it needs no scene file. Register hands Build to the
 * scene manager under Name, and Build then creates the render settings, camera, geometry, lamps
 * and title in one pass. Block and Lamp are the helpers for repeated pieces, and the private
 * behaviours Spin and Flicker supply the only motion. Positions and sizes depend on each other:
 * the floor's top is at y = 0, and walls, doors and props are placed by hand to meet it.
 */
using System.Numerics;
using Tallow;

namespace LastElevator;

/// <summary>
/// The scene the executable falls back to when the start scene is not among the game's scenes: a dark,
/// fogged room with a lit cube and sphere on the floor, two warm lamps and the title.
/// </summary>
internal static class BootScene
{
    public const string Name = "Boot";

    /// <summary>
    /// Only stores the delegate under the name; no object is created by this call itself.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(Name, Build);

    static void Build(Scene scene)
    {
        // Shared by the fog and the camera background, so surfaces lost in the fog fade into the
        // same colour as the empty screen behind them. Change both together.
        var fogColor = new Color(0.045f, 0.04f, 0.05f, 1f);
        var settings = new GameObject("Render Settings").AddComponent<SceneRenderSettings>();
        settings.ambientLight = new Color(0.07f, 0.065f, 0.08f, 1f);
        settings.fog = true;
        settings.fogColor = fogColor;
        settings.fogMode = FogMode.Linear;
        // Linear fog grows evenly between these distances. The back wall is about 12.5 units from
        // the camera, so it is (12.5 - 3) / 16, or roughly 59 percent, fogged.
        settings.fogStartDistance = 3f;
        settings.fogEndDistance = 19f;

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        // Stands inside the room: the front wall's inner face is at z = -6.9, so moving the camera
        // back by more than 1.4 would put it in the wall.
        camera.transform.position = new Vector3(0f, 1.7f, -5.5f);
        camera.transform.LookAt(new Vector3(0f, 0.8f, 1f));
        var cam = camera.AddComponent<Camera>();
        cam.backgroundColor = fogColor;
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 60f;

        // The room: floor, ceiling and four walls from flattened cubes.
        var wall = new Color(0.42f, 0.38f, 0.33f, 1f);
        // Centred half its thickness below zero, which puts the walking surface at y = 0. The
        // ceiling's underside is likewise 3.65 - 0.05 = 3.6, exactly the height of the walls.
        Block("Floor", new Vector3(0f, -0.05f, 0f), new Vector3(12f, 0.1f, 14f), new Color(0.3f, 0.27f, 0.24f, 1f));
        Block("Ceiling", new Vector3(0f, 3.65f, 0f), new Vector3(12f, 0.1f, 14f), new Color(0.25f, 0.23f, 0.22f, 1f));
        Block("Wall Back", new Vector3(0f, 1.8f, 7f), new Vector3(12f, 3.6f, 0.2f), wall);
        Block("Wall Left", new Vector3(-6f, 1.8f, 0f), new Vector3(0.2f, 3.6f, 14f), wall);
        Block("Wall Right", new Vector3(6f, 1.8f, 0f), new Vector3(0.2f, 3.6f, 14f), wall);
        Block("Wall Front", new Vector3(0f, 1.8f, -7f), new Vector3(12f, 3.6f, 0.2f), wall);

        // The elevator doors at the far wall, faintly metallic.
        var doorMat = new Material(new Color(0.5f, 0.52f, 0.55f, 1f)) { specular = 0.6f };
        // The doors are 1.2 wide and centred at 0.62 either side, leaving a 0.04 seam between
        // them. Their backs end at z = 6.89, just short of the wall's face at 6.9, so the two
        // surfaces never coincide and flicker.
        Block("Door Left", new Vector3(-0.62f, 1.25f, 6.85f), new Vector3(1.2f, 2.5f, 0.08f), doorMat);
        Block("Door Right", new Vector3(0.62f, 1.25f, 6.85f), new Vector3(1.2f, 2.5f, 0.08f), doorMat);
        var sign = Primitives.Create(PrimitiveType.Cube, "Floor Sign",
            new Material(new Color(0.2f, 0.05f, 0.03f, 1f)) { emissionColor = new Color(0.9f, 0.25f, 0.1f, 1f) });
        sign.transform.position = new Vector3(0f, 2.85f, 6.86f);
        sign.transform.localScale = new Vector3(0.5f, 0.22f, 0.06f);

        var cube = Primitives.Create(PrimitiveType.Cube, "Crate", new Material(new Color(0.62f, 0.44f, 0.28f, 1f)));
        // Half a unit up, so the unscaled cube rests on the floor; its spin is about the vertical
        // axis and keeps it flat there.
        cube.transform.position = new Vector3(-1.3f, 0.5f, 1.2f);
        cube.transform.rotation = Quat.Euler(0f, 28f, 0f);
        cube.AddComponent<Spin>().degreesPerSecond = 12f;

        var sphere = Primitives.Create(PrimitiveType.Sphere, "Ball",
            new Material(new Color(0.75f, 0.72f, 0.7f, 1f)) { specular = 0.5f });
        sphere.transform.position = new Vector3(1.3f, 0.45f, 0.6f);
        sphere.transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);

        var pillar = Primitives.Create(PrimitiveType.Cylinder, "Pillar", new Material(new Color(0.35f, 0.33f, 0.3f, 1f)));
        pillar.transform.position = new Vector3(3.4f, 1.8f, 3.5f);
        pillar.transform.localScale = new Vector3(0.6f, 1.8f, 0.6f);

        Lamp("Lamp Left", new Vector3(-2.1f, 3.1f, -0.7f), new Color(1f, 0.66f, 0.36f, 1f), 2.2f, 8f, flicker: true);
        Lamp("Lamp Right", new Vector3(2.4f, 3.1f, 3.6f), new Color(1f, 0.58f, 0.3f, 1f), 1.8f, 7.5f, flicker: false);

        var title = new GameObject("Title").AddComponent<ScreenText>();
        title.text = "Last Elevator";
        title.anchor = new Vector2(0.5f, 1f);
        title.position = new Vector2(0f, -96f);
        title.fontSize = 56f;
        title.alignment = ScreenTextAlignment.Center;
        title.color = new Color(0.93f, 0.88f, 0.8f, 1f);
        title.shadow = true;
    }

    static void Block(string name, Vector3 position, Vector3 size, Color color) => Block(name, position, size, new Material(color) { specular = 0.05f });

    /// <summary>
    /// Takes a finished material, so several blocks can share one, as both doors do; the colour
    /// overload makes a new one per block.
    /// </summary>
    static void Block(string name, Vector3 position, Vector3 size, Material material)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name, material);
        go.transform.position = position;
        go.transform.localScale = size;
    }

    static void Lamp(string name, Vector3 position, Color color, float intensity, float range, bool flicker)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = color;
        light.intensity = intensity;
        light.range = range;
        // Added after the intensity is set, because Flicker takes the light's intensity at Awake
        // as its base level.
        if (flicker) go.AddComponent<Flicker>();

        // A small glowing bulb so the light has a visible source.
        var bulb = Primitives.Create(PrimitiveType.Sphere, name + " Bulb",
            new Material(color) { unlit = true, emissionColor = color * 0.4f });
        // Parented without keeping its world position, so the bulb sits at the lamp's own
        // position.
        bulb.transform.SetParent(go.transform, false);
        bulb.transform.localScale = new Vector3(0.16f, 0.16f, 0.16f);
    }

    sealed class Spin : Behaviour
    {
        public float degreesPerSecond = 10f;
        /// <summary>
        /// Scaled by frame time, so the speed does not depend on the frame rate: the crate's 12
        /// degrees per second gives a full turn in 30 seconds.
        /// </summary>
        protected override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f, Space.World);
    }

    /// <summary>An unsteady bulb: mostly steady, with brief dips.</summary>
    sealed class Flicker : Behaviour
    {
        Light light = null!;
        float baseIntensity;

        protected override void Awake()
        {
            light = GetComponent<Light>()!;
            baseIntensity = light.intensity;
        }

        protected override void Update()
        {
            float n = Mathf.PerlinNoise(Time.time * 3f, 0.37f);
            // Worked out from the stored base each frame, so dips never accumulate. Noise below
            // 0.3 gives a dip, anything else stays near full: for a base of 2.2, noise 0.2 gives
            // 2.2 * 0.75 = 1.65, while noise 0.5 gives 2.2 * 0.975 = 2.145.
            light.intensity = baseIntensity * (n < 0.3f ? 0.55f + n : 0.95f + 0.05f * n);
        }
    }
}
