using System.Numerics;
using Morvane.Events;
using Morvane.UI.Buttons;
using Morvane.UI.Popups;
using Tallow;
using Tallow.UI;

namespace Game.Tests.UI;

/// <summary>
/// A popup as a scene has it: a card with a picture, a caption and a shrinking button. The scene's first show of it,
/// a tap on its button and its dismissal, animated, allocate nothing once its controller has registered it.
/// </summary>
public class PopupAllocationTests : UiTest
{
    (BasePopupController controller, QuietPopup popup, Button button) NewScene(string name, Action onClick)
    {
        var template = Popups.Template<QuietPopup>(name);
        var card = NewRect("Card", template.transform, new Vector2(600, 400));
        card.gameObject.AddComponent<Image>();
        var caption = NewRect("Caption", card, new Vector2(500, 80), new Vector2(0, 120));
        caption.gameObject.AddComponent<Text>().text = "You were caught";
        var go = NewRect("Revive", card, new Vector2(300, 100), new Vector2(0, -100)).gameObject;
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var scale = go.AddComponent<ScaleButton>();
        scale.button = button;
        scale.buttonClickEvent = DataAsset.CreateInstance<Event>();
        var controller = Popups.Controller(10, template);
        var popup = controller.GetPopup<QuietPopup>();
        popup.GetComponentInChildren<ScaleButton>(true)!.m_OnClick.AddListener(onClick);
        return (controller, popup, popup.GetComponentInChildren<Button>(true)!);
    }

    int clicks;

    void Round(BasePopupController c, QuietPopup popup, Button button)
    {
        c.Show(popup, true);
        Step(4);
        button.Press();
        Step(5);
        c.Dismiss(popup, true);
        Step(4);
    }

    [Fact]
    public void A_first_show_a_tap_and_a_dismissal_allocate_nothing_once_the_popup_is_registered()
    {
        Action onClick = () => clicks++;
        // A first scene runs everything once, as the first play of a chapter does.
        var (c1, p1, b1) = NewScene("First", onClick);
        Round(c1, p1, b1);
        Round(c1, p1, b1);
        Step(2);

        var (c2, p2, b2) = NewScene("Second", onClick);
        Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round(c2, p2, b2);
        long first = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        Round(c2, p2, b2);
        long again = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((0L, 0L), (first, again));
        Assert.Equal(4, clicks);
        Assert.False(p2.gameObject.activeSelf);
        Assert.Equal(Vector3.One, b2.transform.localScale);
        Assert.Equal(2, p2.dismissed);
    }

    [Fact]
    public void Prepared_draw_data_is_what_the_first_show_fills()
    {
        var (c, popup, _) = NewScene("Card", () => { });
        var batch = popup.GetComponent<Canvas>()!;
        c.Show(popup, false);
        Step();
        var ui = Engine.Current.GetOrAddSystem<UISystem>();
        var drawn = ui.drawList.Batches.ToArray().Single(b => ReferenceEquals(b.canvas, batch));
        // Card, button and caption: two quads and a line of text.
        Assert.Equal(12, drawn.Vertices.Length);
        Assert.Equal(3, drawn.Commands.Length);
        Assert.Equal(1, drawn.rebuildCount);
    }
}

/// <summary>A popup whose hooks only count, so what the test measures is the popup machinery's own.</summary>
public class QuietPopup : BasePopup
{
    public int dismissed;
    protected override void AfterDismissed() => dismissed++;
}
