using System.Numerics;
using Morvane.Core;
using Morvane.Variables;
using Tallow;

namespace Morvane.Utils;

/// <summary>
/// Keeps the horizontal view between two reference screen shapes (9:16 and 3:4 by default): a screen narrower
/// than the narrow one widens the view, a wider one than the wide one narrows it, so every phone shows about
/// the same width of the scene. Orthographic cameras keep their visible width the same way. Every apply starts
/// from the view captured at set-up, and it applies again whenever the window changes shape.
/// </summary>
public class CameraExtra : MonoBehaviour
{
    public bool keepMinHorizontalFov = true;
    public Vector2 minReferenceAspect = new(9f, 16f);
    public bool keepMaxHorizontalFov = true;
    public Vector2 maxReferenceAspect = new(3f, 4f);
#pragma warning disable CS0649 // set from scene data, never by code
    public FloatVariable? cameraOrthoSize;
#pragma warning restore CS0649
    public float originalFov;
    public float originalOrthoSize;
    public Camera? cam;
    public bool setup;

    // The aspect the view was last fitted to; NaN until the first apply.
    float appliedAspect = float.NaN;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        Setup(cam!);
        Apply();
    }

    // Cheap enough per frame: two integer reads from the window and a compare.
    protected override void Update()
    {
        if (!setup) return;
        float aspect = WindowAspect();
        if (aspect != appliedAspect && IsUsable(aspect)) Apply();
    }

    public void Setup(Camera c)
    {
        if (setup) return;
        if (!c)
        {
            MissingReference.Report(this, nameof(cam));
            return;
        }
        cam = c;
        setup = true;
        originalFov = c.fieldOfView;
        originalOrthoSize = c.orthographicSize;
    }

    public void Apply()
    {
        if (!setup || !cam) return;
        float aspect = WindowAspect();
        // A minimised or not yet sized window has no shape to fit.
        if (!IsUsable(aspect)) return;
        appliedAspect = aspect;

        var c = cam!;
        float sizeBefore = c.orthographicSize;
        // Back to the set-up view first, so a screen that has moved into the reference range loses an earlier fit.
        if (c.orthographic) c.orthographicSize = originalOrthoSize;
        else c.fieldOfView = originalFov;

        if (keepMinHorizontalFov) KeepMinHorizontalFov();
        if (keepMaxHorizontalFov) KeepMaxHorizontalFov();

        if (c.orthographic && c.orthographicSize != sizeBefore) PublishOrthoSize();
    }

    void KeepMinHorizontalFov() => KeepHorizontalFov(Ratio(minReferenceAspect), true);

    void KeepMaxHorizontalFov() => KeepHorizontalFov(Ratio(maxReferenceAspect), false);

    void KeepHorizontalFov(float refAspect, bool min)
    {
        float aspect = WindowAspect();
        if (!IsUsable(refAspect) || !IsUsable(aspect)) return;
        if (min ? !(aspect < refAspect) : !(aspect > refAspect)) return;
        var c = cam!;
        if (c.orthographic) c.orthographicSize = originalOrthoSize * refAspect / aspect;
        else c.fieldOfView = HFov2VFov(VFov2HFov(originalFov, refAspect), aspect);
    }

    void PublishOrthoSize()
    {
        if (!cameraOrthoSize)
        {
            MissingReference.Report(this, nameof(cameraOrthoSize));
            return;
        }
        cameraOrthoSize!.Value = cam!.orthographicSize;
    }

    public static float VFov2HFov(float vfov, float camAspect)
        => 2f * MathF.Atan(MathF.Tan(vfov * MathF.PI / 180f / 2f) * camAspect) * 180f / MathF.PI;

    public static float HFov2VFov(float hfov, float camAspect)
        => 2f * MathF.Atan(MathF.Tan(hfov * MathF.PI / 180f / 2f) / camAspect) * 180f / MathF.PI;

    static float Ratio(Vector2 shape) => shape.X / shape.Y;

    static bool IsUsable(float aspect) => aspect > 0f && float.IsFinite(aspect);

    // The camera covers the whole window; read the window itself so a zero size is seen as such
    // (the camera's own aspect rounds a zero side up to one pixel).
    static float WindowAspect()
    {
        var w = Engine.Current.Platform.Window;
        return w.Width / (float)w.Height;
    }
}
