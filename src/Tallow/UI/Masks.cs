using System.Numerics;

namespace Tallow.UI;

/// <summary>
/// Clips the children to this element's rectangle (as the window sees it: the box around its corners).
/// The element's own graphic still draws unless <see cref="showMaskGraphic"/> is cleared; it stays hittable either way.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Mask : Behaviour
{
    [SerializeField] bool m_ShowMaskGraphic = true;

    public bool showMaskGraphic
    {
        get => m_ShowMaskGraphic;
        set { if (m_ShowMaskGraphic == value) return; m_ShowMaskGraphic = value; UIStructure.Changed(); }
    }

    public RectTransform rectTransform => GetComponent<RectTransform>()!;

    protected override void OnEnable() => UIStructure.Changed();
    protected override void OnDisable() => UIStructure.Changed();
}

/// <summary>Clips the children to this element's rectangle, shrunk by <see cref="padding"/> (left, bottom, right, top). Needs no graphic.</summary>
[RequireComponent(typeof(RectTransform))]
public sealed class RectMask2D : Behaviour
{
    [SerializeField] Vector4 m_Padding;

    public Vector4 padding
    {
        get => m_Padding;
        set { if (m_Padding == value) return; m_Padding = value; UIStructure.Changed(); }
    }

    public RectTransform rectTransform => GetComponent<RectTransform>()!;

    protected override void OnEnable() => UIStructure.Changed();
    protected override void OnDisable() => UIStructure.Changed();
}
