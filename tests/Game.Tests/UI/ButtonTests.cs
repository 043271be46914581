/*
 * Presses buttons and toggles on a headless canvas and checks when they click, what they raise and
 * how they look afterwards. Several controls have two outlets: m_OnClick callbacks and an event
 * asset, which Counter listens to. Time advances through Step, at 1/16 s a frame, and timeScale is
 * set to 0 to tell real time from scaled time. Some objects are built inactive, so that their
 * fields are filled in before they are first enabled.
 */
using System.Numerics;
using Game.Tests.Core;
using Morvane.Events;
using Morvane.UI.Buttons;
using Tallow;
using Tallow.UI;
using Event = Morvane.Events.Event;
using Toggle = Morvane.UI.Buttons.Toggle;

namespace Game.Tests.UI;

public class ButtonTests : UiTest
{
    /// <summary>
    /// Counts how often an event asset was raised. The count goes up before onRaised runs, so it
    /// holds even if that callback throws.
    /// </summary>
    sealed class Counter(Action? onRaised = null) : IEventListener
    {
        public int raised;
        public void OnEventRaised()
        {
            raised++;
            onRaised?.Invoke();
        }
    }

    static Event NewEvent(Counter counter)
    {
        var e = DataAsset.CreateInstance<Event>();
        e.AddListener(counter);
        return e;
    }

    PointerEventData Pointer() => new(EventSystem.current) { button = PointerButton.Left };

    // Scale button ------------------------------------------------------------------------------------------

    (ScaleButton scale, Button button) NewScaleButton(Event? clickEvent, Action onClick)
    {
        var canvas = NewCanvas();
        var go = NewRect("Play", canvas.transform, new Vector2(200, 80)).gameObject;
        go.SetActive(false);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var scale = go.AddComponent<ScaleButton>();
        scale.button = button;
        scale.buttonClickEvent = clickEvent;
        scale.m_OnClick.AddListener(onClick);
        go.SetActive(true);
        return (scale, button);
    }

    [Fact]
    public void A_tap_shrinks_the_button_and_clicks_a_quarter_second_later_in_real_time_once_however_often_it_is_tapped()
    {
        var counter = new Counter();
        int clicks = 0;
        var (scale, button) = NewScaleButton(NewEvent(counter), () => clicks++);
        // Freezes scaled time, so the shrink and the delayed click can only happen if the button
        // runs on real time.
        Time.timeScale = 0f;

        button.Press();
        Step(2); // 0.125 s
        Assert.InRange(scale.transform.localScale.X, 0.9f, 0.99f);
        // A second tap halfway, at 0.125 s. It must neither add a click nor restart the wait: the
        // click still comes at 0.25 s, on the fourth step.
        button.Press();
        Step();
        Assert.Equal(0, clicks);
        Step(); // 0.25 s
        Assert.Equal((1, 1), (clicks, counter.raised));
        AssertNear(Vector3.One, scale.transform.localScale);
        Assert.False(scale.Pressing);

        button.Press();
        Step(4);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Disabling_mid_press_drops_the_click_resets_the_scale_and_the_next_tap_works()
    {
        int clicks = 0;
        var (scale, button) = NewScaleButton(NewEvent(new Counter()), () => clicks++);
        button.Press();
        Step(2);

        // Deactivating 0.125 s into the press ends it: the scale is reset at once, without a step,
        // and the four steps that follow bring no late click.
        scale.gameObject.SetActive(false);
        Assert.Equal(Vector3.One, scale.transform.localScale);
        Step(4);
        Assert.Equal(0, clicks);

        scale.gameObject.SetActive(true);
        button.Press();
        Step(4);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_throwing_listener_or_a_missing_event_cannot_leave_the_button_dead()
    {
        int clicks = 0;
        // The exception comes from the event asset's listener, not from m_OnClick. It ends up in
        // the log, and both presses still count a click, giving 2.
        var throwing = new Counter(() => throw new InvalidOperationException("listener broke"));
        var (scale, button) = NewScaleButton(NewEvent(throwing), () => clicks++);
        button.Press();
        Step(4);
        Assert.Contains(log.Errors, e => e.Contains("listener broke"));
        button.Press();
        Step(4);
        Assert.Equal(2, clicks);

        // With no event to raise, the button logs an error that names the field and still clicks;
        // two more presses take the count from 2 to 4.
        scale.buttonClickEvent = null;
        button.Press();
        Step(4);
        button.Press();
        Step(4);
        Assert.Equal(4, clicks);
        Assert.Contains(log.Errors, e => e.Contains("buttonClickEvent"));
    }

    // Ripple button -----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(false, -1, 1)]   // one click, on release
    [InlineData(true, -1, 5)]    // one per frame while held, none on release
    [InlineData(true, 2, 2)]     // made non-interactable after two frames: stops firing
    public void A_ripple_button_clicks_on_release_or_every_frame_while_held(bool hold, int inertAfter, int expectedClicks)
    {
        // The event is raised once, on pointer down, in all three cases; m_OnClick is what
        // differs. In the third case frames 0 and 1 click, then isInteractable goes false before
        // the third step, leaving 2. An inertAfter of -1 never equals i, so those cases stay
        // interactable.
        var counter = new Counter();
        var go = NewRect("Fire", NewCanvas().transform, new Vector2(100, 100)).gameObject;
        var ripple = go.AddComponent<RippleButton>();
        ripple.hold = hold;
        ripple.buttonClickEvent = NewEvent(counter);
        int clicks = 0;
        ripple.m_OnClick.AddListener(() => clicks++);
        Time.timeScale = 0f;

        ripple.OnPointerDown(Pointer());
        Assert.Equal(1, counter.raised);
        for (int i = 0; i < 5; i++)
        {
            if (i == inertAfter) ripple.isInteractable = false;
            Step();
        }
        // After five steps, 0.3125 s, the button has shrunk to about 0.9, although scaled time
        // stands still and, in the third case, it is no longer interactable.
        Assert.InRange(go.transform.localScale.X, 0.899f, 0.92f);
        ripple.OnPointerUp(Pointer());

        Assert.Equal(expectedClicks, clicks);
        Assert.Equal(1, counter.raised);
        Assert.Equal(Vector3.One, go.transform.localScale);
        Assert.False(ripple.Clicking);
        Step(3);
        Assert.Equal(expectedClicks, clicks);

        // Switched off while held, it is up and at rest again.
        ripple.isInteractable = true;
        ripple.OnPointerDown(Pointer());
        Step(2);
        // No pointer up comes here; disabling alone has to end the press.
        ripple.enabled = false;
        Assert.Equal(Vector3.One, go.transform.localScale);
        Assert.False(ripple.Clicking);
    }

    // Two-layer button -------------------------------------------------------------------------------------

    [Theory]
    [InlineData(TwoLayerButton.Type.Vertical, 0f, 8f, 0f, 0f)]
    [InlineData(TwoLayerButton.Type.Horizontal, 5f, 8f, 0f, 8f)]
    public void The_face_sinks_along_one_axis_while_pressed_and_springs_back_on_release(TwoLayerButton.Type type, float ox, float oy, float px, float py)
    {
        // The face rests at the offset, and a press takes one part of it to 0. Vertical moves (0,
        // 8) to (0, 0); Horizontal moves (5, 8) to (0, 8), so Y stays as it was.
        var go = NewRect("Jump", NewCanvas().transform, new Vector2(120, 120)).gameObject;
        var face = NewRect("Face", go.transform, new Vector2(120, 120), new Vector2(ox, oy)).gameObject.AddComponent<Image>();
        var button = go.AddComponent<TwoLayerButton>();
        button.front = face;
        button.type = type;
        button.offset = new Vector2(ox, oy);
        int clicks = 0;
        button.m_OnClick.AddListener(() => clicks++);
        Time.timeScale = 0f;

        button.OnPointerDown(Pointer());
        Step(3);
        AssertNear(new Vector2(px, py), face.rectTransform.anchoredPosition);
        button.OnPointerUp(Pointer());
        // Checked without a step after the release: the face is exactly at rest at once, whereas
        // the way down is given three steps.
        Assert.Equal(new Vector2(ox, oy), face.rectTransform.anchoredPosition);
        Assert.Equal(1, clicks);

        // Switched off while pressed, the face is back at rest.
        button.OnPointerDown(Pointer());
        Step(3);
        button.enabled = false;
        Assert.Equal(new Vector2(ox, oy), face.rectTransform.anchoredPosition);
    }

    [Fact]
    public void A_two_layer_button_without_a_face_does_nothing()
    {
        // The front image is left unset. Both modes are tried, held for three steps and then click
        // on release, and neither may click, stay pressed or log an error.
        var go = NewRect("Faceless", NewCanvas().transform, new Vector2(120, 120)).gameObject;
        var button = go.AddComponent<TwoLayerButton>();
        button.hold = true;
        int clicks = 0;
        button.m_OnClick.AddListener(() => clicks++);

        button.OnPointerDown(Pointer());
        Step(3);
        button.OnPointerUp(Pointer());
        button.hold = false;
        button.OnPointerDown(Pointer());
        button.OnPointerUp(Pointer());

        Assert.Equal(0, clicks);
        Assert.False(button.Clicking);
        Assert.Empty(log.Errors);
    }

    // Toggles ---------------------------------------------------------------------------------------------

    [Fact]
    public void A_custom_toggle_tells_its_listeners_before_it_flips()
    {
        var go = NewRect("Music", NewCanvas().transform, new Vector2(100, 50)).gameObject;
        go.SetActive(false);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var on = new GameObject("On");
        var off = new GameObject("Off");
        var counter = new Counter();
        var toggle = go.AddComponent<CustomToggle>();
        toggle.button = button;
        toggle.goOn = on;
        toggle.goOff = off;
        toggle.buttonClickEvent = NewEvent(counter);
        var seen = new List<bool>();
        // Records IsOn from inside the click, which is how the test sees the order: the callback
        // reads true, and IsOn is false once Press returns.
        toggle.m_OnClick.AddListener(() => seen.Add(toggle.IsOn));
        go.SetActive(true);
        Step();
        Assert.True(on.activeSelf && !off.activeSelf);

        button.Press();
        Assert.Equal([true], seen);
        Assert.False(toggle.IsOn);
        Assert.True(!on.activeSelf && off.activeSelf);
        Assert.Equal(1, counter.raised);

        // A round trip through inactive must keep the toggle off and must not hook up the button
        // twice: the next press adds one entry, and it is false.
        go.SetActive(false);
        go.SetActive(true);
        button.Press();
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void The_sliding_toggle_swaps_picture_and_label_and_moves_its_thumb_on_scaled_time()
    {
        var root = NewRect("Switch", NewCanvas().transform, new Vector2(120, 60));
        var toggle = root.gameObject.AddComponent<Toggle>();
        toggle.background = root.gameObject.AddComponent<Image>();
        toggle.thumb = NewRect("Thumb", root.transform, new Vector2(50, 50));
        toggle.onSprite = DataAsset.CreateInstance<Sprite>();
        toggle.offSprite = DataAsset.CreateInstance<Sprite>();
        toggle.onText = NewRect("On", root.transform, new Vector2(40, 20)).gameObject.AddComponent<Text>();
        toggle.offText = NewRect("Off", root.transform, new Vector2(40, 20)).gameObject.AddComponent<Text>();
        toggle.onThumbPos = new Vector2(30, 0);
        toggle.offThumbPos = new Vector2(-30, 0);

        toggle.SetState(false, false);
        Assert.Equal(new Vector2(-30, 0), toggle.thumb.anchoredPosition);
        Assert.Same(toggle.offSprite, toggle.background.sprite);
        Assert.True(!toggle.onText.gameObject.activeSelf && toggle.offText.gameObject.activeSelf);

        toggle.SetState(true, true);
        Assert.Same(toggle.onSprite, toggle.background.sprite);
        Assert.True(toggle.onText.gameObject.activeSelf && !toggle.offText.gameObject.activeSelf);
        // Picture and label have switched already; the thumb alone waits for time. Four steps at
        // timeScale 0 leave it at -30, and three at normal speed carry it to 30.
        Time.timeScale = 0f;
        Step(4);
        Assert.Equal(new Vector2(-30, 0), toggle.thumb.anchoredPosition);
        Time.timeScale = 1f;
        Step(3);
        AssertNear(new Vector2(30, 0), toggle.thumb.anchoredPosition);
    }

    // Grey-out ----------------------------------------------------------------------------------------------

    [Fact]
    public void Greying_out_records_fresh_looks_each_time_and_gives_every_surviving_element_its_look_back()
    {
        var go = NewRect("Locked Chapter", NewCanvas().transform, new Vector2(300, 100)).gameObject;
        go.SetActive(false);
        var grey = DataAsset.CreateInstance<UIMaterial>();
        grey.shader = UIShader.Grayscale;
        var own = DataAsset.CreateInstance<UIMaterial>();
        var picture = go.AddComponent<Image>();
        picture.material = own;
        // This image is inactive and has no material, so it checks that hidden children are greyed
        // too and that null comes back as null.
        var hiddenIcon = NewRect("Icon", go.transform, new Vector2(40, 40)).gameObject.AddComponent<Image>();
        hiddenIcon.gameObject.SetActive(false);
        var caption = NewRect("Caption", go.transform, new Vector2(200, 40)).gameObject.AddComponent<Text>();
        var label = new GameObject("Label").AddComponent<ScreenText>();
        label.transform.SetParent(go.transform, false);
        // This kind of text is greyed through its colour, not a material: red at half alpha turns
        // to 0.3 in each channel with alpha 1, and the old colour, alpha included, returns on
        // disabling.
        label.color = new Color(1f, 0f, 0f, 0.5f);
        var greyOut = go.AddComponent<GrayScaleButton>();
        greyOut.grayScaleMat = grey;

        go.SetActive(true);

        Assert.Same(grey, picture.material);
        Assert.Same(grey, hiddenIcon.material);
        Assert.Same(grey, caption.material);
        AssertNear(new Vector3(0.3f, 0.3f, 0.3f), new Vector3(label.color.r, label.color.g, label.color.b));
        Assert.Equal(1f, label.color.a);

        greyOut.enabled = false;
        Assert.Same(own, picture.material);
        Assert.Null(hiddenIcon.material);
        Assert.Null(caption.material);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), label.color);

        // An element that is gone is neither kept in the records nor touched on the way back.
        Tallow.Object.DestroyImmediate(hiddenIcon.gameObject);
        greyOut.enabled = true;
        // One record is left, for the picture, and it holds its own material rather than the grey
        // one that was put on since.
        Assert.Same(own, Assert.Single(greyOut.imageMatDicts).Value);
        // Destroyed while it is greyed out, so the way back has to pass over it without an error.
        Tallow.Object.DestroyImmediate(caption.gameObject);
        greyOut.enabled = false;
        Assert.Same(own, picture.material);
        Assert.Empty(log.Errors);
    }
}
