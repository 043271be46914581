using Morvane.Core;
using Tallow;
using Tallow.UI;

namespace Morvane.UI.Buttons;

/// <summary>
/// Makes everything under a button look disabled while it is enabled: pictures and UI texts are drawn with
/// <see cref="grayScaleMat"/> and overlay text labels turn an opaque grey of their own brightness. Disabling
/// gives every element that still exists what it had. It replaces the framework's enable and disable steps.
/// </summary>
public class GrayScaleButton : BaseMono
{
#pragma warning disable CS0649 // set from scene data, never by code
    public UIMaterial? grayScaleMat;
#pragma warning restore CS0649
    // Run-time records only; keyed by identity, since destroyed elements compare equal to each other.
    [System.NonSerialized] public Dictionary<Image, UIMaterial?> imageMatDicts = new(ReferenceEqualityComparer.Instance);
    [System.NonSerialized] public Dictionary<Text, UIMaterial?> textMatDicts = new(ReferenceEqualityComparer.Instance);
    [System.NonSerialized] public Dictionary<ScreenText, Color> tmpColorDicts = new(ReferenceEqualityComparer.Instance);

    readonly List<Image> images = new();
    readonly List<Text> texts = new();
    readonly List<ScreenText> labels = new();

    protected override void OnEnable()
    {
        // What was recorded last time belongs to the last grey spell; this one starts from what is there now.
        imageMatDicts.Clear();
        textMatDicts.Clear();
        tmpColorDicts.Clear();
        GetComponentsInChildren(true, images);
        GetComponentsInChildren(true, texts);
        GetComponentsInChildren(true, labels);
        var grey = grayScaleMat != null ? grayScaleMat : UIMaterial.Grayscale;
        foreach (var image in images)
        {
            imageMatDicts[image] = image.material;
            image.material = grey;
        }
        foreach (var text in texts)
        {
            textMatDicts[text] = text.material;
            text.material = grey;
        }
        foreach (var label in labels)
        {
            tmpColorDicts[label] = label.color;
            label.color = Grey(label.color);
        }
        images.Clear();
        texts.Clear();
        labels.Clear();
    }

    protected override void OnDisable()
    {
        foreach (var (image, material) in imageMatDicts)
            if (image) image.material = material;
        foreach (var (text, material) in textMatDicts)
            if (text) text.material = material;
        foreach (var (label, color) in tmpColorDicts)
            if (label) label.color = color;
    }

    /// <summary>The colour's brightness as an opaque grey.</summary>
    internal static Color Grey(Color c)
    {
        float g = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        return new Color(g, g, g, 1f);
    }
}
