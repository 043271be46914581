/*
 * Loads a menu screen from scene and asset text and checks that it works like one built in code.
 * The single test writes both JSON constants into an assets folder, installs that folder, loads
 * the scene by name and steps one frame. It then looks objects up by their path and checks layout,
 * sprite, colour, text settings and inherited alpha. An injected press and release on the button
 * must reach a method of another object, which proves the reference written in the scene data was
 * bound.
 */
using System.Numerics;
using Tallow.Tests.Content;
using Tallow.UI;

namespace Tallow.Tests.UI;

/// <summary>Screens written as scene data load into working UI.</summary>
public class UiContentTests : ContentTest
{
    /// <summary>
    /// Play is anchored to the bottom centre: its centre is at (960, 100) in canvas units, so its
    /// 300 x 80 rect starts at (810, 60). Object names, the "Menu:" reference and the
    /// "Data/UI/Panel" asset path are all relied on by the test below, so change them together.
    /// </summary>
    const string Scene = """
        {
          "objects": [
            { "name": "Menu", "components": [ { "type": "Tallow.Tests.UI.ClickCounter" } ] },
            { "name": "Canvas",
              "components": [
                { "type": "Tallow.UI.Canvas", "m_SortingOrder": 2 },
                { "type": "Tallow.UI.CanvasScaler", "m_ReferenceResolution": [1920, 1080] },
                { "type": "Tallow.UI.CanvasGroup", "m_Alpha": 0.5 }
              ],
              "children": [
                { "name": "Play",
                  "components": [
                    { "type": "Tallow.UI.RectTransform", "m_AnchorMin": [0.5, 0], "m_AnchorMax": [0.5, 0], "m_AnchoredPosition": [0, 100], "m_SizeDelta": [300, 80] },
                    { "type": "Tallow.UI.Image", "m_Sprite": { "asset": "Data/UI/Panel" }, "m_Type": "Sliced", "m_Color": "#FF8800" },
                    { "type": "Tallow.UI.Button", "onClick": [ { "target": { "ref": "Menu:Tallow.Tests.UI.ClickCounter" }, "method": "Count" } ] }
                  ],
                  "children": [
                    { "name": "Label", "components": [
                      { "type": "Tallow.UI.RectTransform", "m_AnchorMin": [0, 0], "m_AnchorMax": [1, 1], "m_SizeDelta": [0, 0] },
                      { "type": "Tallow.UI.Text", "m_Text": "Play", "m_FontSize": 40, "m_Alignment": "MiddleCenter", "m_RaycastTarget": false }
                    ] }
                  ] },
                { "name": "Title", "position": [0, 300, 0], "components": [ { "type": "Tallow.UI.Text", "m_Text": "Last Elevator" } ] }
              ] }
          ]
        }
        """;

    const string Panel = """
        { "type": "Tallow.UI.Sprite", "texturePath": "Textures/UI/Panel.png", "border": [12, 12, 12, 12] }
        """;

    [Fact]
    public void A_scene_file_builds_a_clickable_screen()
    {
        // The files have to be on disk before Install and LoadScene. Their places give the names
        // used to load them: Scenes/Menu.scene.json is "Menu", and Data/UI/Panel.asset.json is
        // "Data/UI/Panel".
        var assets = Path.Combine(dataDir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Scenes"));
        Directory.CreateDirectory(Path.Combine(assets, "Data", "UI"));
        File.WriteAllText(Path.Combine(assets, "Scenes", "Menu.scene.json"), Scene);
        File.WriteAllText(Path.Combine(assets, "Data", "UI", "Panel.asset.json"), Panel);
        platform.HeadlessWindow.Width = 1280;
        platform.HeadlessWindow.Height = 720;
        Install(assets);
        SceneManager.LoadScene("Menu");
        // One frame is run before any object is looked up or its layout read.
        engine.Step(1f / 60f);

        var play = Get<RectTransform>("Canvas/Play");
        // The width ratio is 1280 / 1920 = 2/3, so the expected pixels are x 540, y 40, width 200
        // and height 53.33.
        AssertScaled(new Rect(810, 60, 300, 80), 2f / 3f, play.GetWorldRect());   // canvas units, shown at 1280 x 720
        var image = play.GetComponent<Image>()!;
        Assert.Equal(ImageType.Sliced, image.type);
        Assert.Equal(new Vector4(12, 12, 12, 12), image.sprite!.border);
        Assert.Equal("Textures/UI/Panel.png", image.sprite.mainTexture!.path);
        // The scene's colour has no alpha digits, and alpha must then come out as 1.
        Assert.Equal(new Color(1f, 0x88 / 255f, 0f, 1f), image.color);

        var title = Get<RectTransform>("Canvas/Title");
        Assert.Equal(new Vector2(0, 300), title.anchoredPosition);   // an object placed by its position keeps it

        var counter = Get<ClickCounter>("Menu");
        // Down and then up at the same point makes one click. The Label is stretched over the
        // whole button, but its raycast target is off. A single entry shows the bound method ran
        // exactly once.
        EventSystem.current.InjectPointer(play.GetWorldRect().center, true);
        EventSystem.current.InjectPointer(play.GetWorldRect().center, false);
        Assert.Equal(new[] { "bound" }, counter.calls);

        var text = Get<Text>("Canvas/Play/Label");
        Assert.Equal(TextAnchor.MiddleCenter, text.alignment);
        Assert.False(text.raycastTarget);
        // The label has no group of its own; the 0.5 comes from the CanvasGroup on the Canvas
        // object, two levels up.
        Assert.Equal(0.5f, CanvasGroup.EffectiveAlpha(text.gameObject));
    }

    /// <summary>
    /// Takes the expectation in canvas units and scales it here, so the numbers can be read against
    /// the scene text. Each of the four values must be within 0.01 pixel.
    /// </summary>
    static void AssertScaled(Rect canvasUnits, float scale, Rect pixels)
        => Assert.True(MathF.Abs(canvasUnits.x * scale - pixels.x) < 1e-2f && MathF.Abs(canvasUnits.y * scale - pixels.y) < 1e-2f
            && MathF.Abs(canvasUnits.width * scale - pixels.width) < 1e-2f && MathF.Abs(canvasUnits.height * scale - pixels.height) < 1e-2f,
            $"expected {canvasUnits} x {scale}, got {pixels}");
}
