/*
 * Drives the UI controls as a user would and checks what they show and report: buttons, toggles,
 * sliders, input fields and scroll views. Each class builds its control from plain rects and
 * images on a canvas, then sends pointer events, scripted keys or whole frames through helpers of
 * the base class. Pointer events take effect at once, while typing, fades and inertia need a Frame
 * call to advance. Positions are in canvas units with y pointing up, and expected values follow
 * from the sizes given to the boxes.
 */
using System.Numerics;
using Tallow.Backend;
using Tallow.UI;

namespace Tallow.Tests.UI;

/// <summary>
/// Covers the look of a button in its states and the order and conditions of its click calls.
/// Results are read from the Image beside the Button, through its tint or its override sprite.
/// </summary>
public class ButtonTests : UITest
{
    (Button button, Image image, RectTransform rt) NewButton(Component parent)
    {
        var rt = Box("Button", parent, 100, 100, 200, 80);
        // Nothing links the two components by hand, yet the tests read the button's state from
        // this Image, so both must stay on the same object. The Image goes on first, so it exists
        // when the Button is added.
        var image = rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        return (button, image, rt);
    }

    [Fact]
    public void Tint_follows_hover_press_and_disabled_states()
    {
        var canvas = NewCanvas();
        var (button, image, rt) = NewButton(canvas);
        var c = button.colors;
        // With no fade the tint changes within the event itself, so each state can be checked
        // straight after the pointer call without running a frame.
        c.fadeDuration = 0f;
        button.colors = c;
        Assert.Equal(c.normalColor, image.tintColor);

        Events.InjectPointer(Center(rt), false);
        Assert.Equal(c.highlightedColor, image.tintColor);
        Events.InjectPointer(Center(rt), true);
        Assert.Equal(c.pressedColor, image.tintColor);
        Events.InjectPointer(Center(rt), false);
        Assert.Equal(c.selectedColor, image.tintColor);     // clicked buttons keep the selection
        button.interactable = false;
        Assert.Equal(c.disabledColor, image.tintColor);
        Assert.Equal(Color.white, image.color);              // the tint never touches the colour itself
    }

    [Fact]
    public void Tint_fades_over_the_fade_duration_in_unscaled_time()
    {
        var canvas = NewCanvas();
        var (button, image, rt) = NewButton(canvas);
        // With the time scale at zero a fade on scaled time would never move, so any change of
        // tint proves that it runs on unscaled time.
        Time.timeScale = 0f;
        Events.InjectPointer(Center(rt), true);
        Frame(0.05f);
        var half = image.tintColor;
        // After 0.05 s the tint has to lie strictly between white and the pressed colour. A tint
        // that jumps fails the second half, one that stands still fails the first.
        Assert.True(half.r < 1f && half.r > button.colors.pressedColor.r);
        Frames(3, 0.05f);
        Assert.Equal(button.colors.pressedColor, image.tintColor);
    }

    [Fact]
    public void Sprite_swap_shows_the_state_sprites()
    {
        var canvas = NewCanvas();
        var (button, image, rt) = NewButton(canvas);
        var normal = Sprite.Create(Texture.Create(64, 64), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f));
        var pressed = Sprite.Create(Texture.Create(64, 64), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f));
        image.sprite = normal;
        button.transition = Selectable.Transition.SpriteSwap;
        // Only the pressed state has a sprite of its own. After the release the state has none,
        // and overrideSprite must then give the image's normal sprite again.
        button.spriteState = new SpriteState { pressedSprite = pressed };
        Events.InjectPointer(Center(rt), true);
        Assert.Same(pressed, image.overrideSprite);
        Events.InjectPointer(Center(rt), false);
        Assert.Same(normal, image.overrideSprite);
        Assert.Same(normal, image.sprite);
    }

    [Fact]
    public void Press_from_code_obeys_interactable_and_bound_calls_run_first()
    {
        var canvas = NewCanvas();
        var (button, _, _) = NewButton(canvas);
        var target = new GameObject("Counter").AddComponent<ClickCounter>();
        var order = new List<string>();
        // The bound method and the listener write to the same list, so their order can be seen.
        // The bound call is added second and must still come first.
        target.calls = order;
        button.onClick.AddListener(() => order.Add("listener"));
        button.onClick.AddPersistentCall(target, nameof(ClickCounter.Count));
        button.Press();
        Assert.Equal(new[] { "bound", "listener" }, order);
        button.interactable = false;
        button.Press();
        // Still the two entries of the first press: Press does nothing on a button that is not
        // interactable.
        Assert.Equal(2, order.Count);
    }
}

/// <summary>
/// Target for a call bound by method name. The test swaps the list for its own, so entries from
/// Count land among those of the listener.
/// </summary>
public sealed class ClickCounter : Behaviour
{
    public List<string> calls = new();
    public void Count() => calls.Add("bound");
}

/// <summary>
/// Covers controls that hold a value: when they change it, when they report it, and how the mark,
/// fill and handle follow. Toggles are placed by x, sliders sit on a 400-wide track that begins at
/// x = 100.
/// </summary>
public class ToggleAndSliderTests : UITest
{
    Toggle NewToggle(Component parent, string name, float x)
    {
        var rt = Box(name, parent, x, 0, 100, 100);
        rt.gameObject.AddComponent<Image>();
        var toggle = rt.gameObject.AddComponent<Toggle>();
        var tick = ImageBox(name + " Tick", rt, 20, 20, 60, 60);
        toggle.graphic = tick;
        // Without a transition the mark's alpha switches at once, so tests can read 0 or 1 right
        // after a click.
        toggle.toggleTransition = Toggle.ToggleTransition.None;
        return toggle;
    }

    [Fact]
    public void Toggle_flips_on_click_shows_its_mark_and_reports_the_value()
    {
        var canvas = NewCanvas();
        var toggle = NewToggle(canvas, "Music", 0);
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        Assert.True(toggle.isOn);
        Assert.Equal(1f, toggle.graphic!.tintColor.a);

        Click(new Vector2(50, 50));
        Assert.False(toggle.isOn);
        Assert.Equal(0f, toggle.graphic.tintColor.a);
        // The silent change back to on adds nothing to the list, so the two clicks, each from on
        // to off, are all that is seen.
        toggle.SetIsOnWithoutNotify(true);
        Click(new Vector2(50, 50));
        Assert.Equal(new[] { false, false }, seen);
    }

    [Fact]
    public void Toggle_group_keeps_one_on()
    {
        var canvas = NewCanvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var a = NewToggle(canvas, "A", 0);
        var b = NewToggle(canvas, "B", 200);
        a.group = group;
        // A new toggle is on, so b is switched off before it joins. Otherwise the group would
        // receive two that are on.
        b.isOn = false;
        b.group = group;
        Click(new Vector2(250, 50));
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        Click(new Vector2(250, 50));                         // the only one on cannot be switched off
        Assert.True(b.isOn);
        // With this set, the same click that was refused a moment ago switches the last one off
        // and leaves the group with none on.
        group.allowSwitchOff = true;
        Click(new Vector2(250, 50));
        Assert.False(b.isOn);
        Assert.False(group.AnyTogglesOn());
    }

    (Slider slider, RectTransform fill, RectTransform handle) NewSlider(Component parent)
    {
        var rt = Box("Slider", parent, 100, 100, 400, 40);
        rt.gameObject.AddComponent<Image>();
        // The fill area and the handle area both stretch over the whole track, so a value of v
        // from 0 to 1 lies at x = 100 + 400 * v. Insets here would change the positions the tests
        // expect.
        var area = NewRect("Fill Area", rt, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fill = NewRect("Fill", area, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.gameObject.AddComponent<Image>();
        var slide = NewRect("Handle Slide Area", rt, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var handle = NewRect("Handle", slide, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(20, 0));
        handle.gameObject.AddComponent<Image>();
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        return (slider, fill, handle);
    }

    [Fact]
    public void Slider_value_is_clamped_rounded_and_drawn_by_fill_and_handle()
    {
        var canvas = NewCanvas();
        var (slider, fill, handle) = NewSlider(canvas);
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        // The value begins at 0, so raising the minimum pushes it to 1. That is the first entry in
        // the list, although nobody set the value.
        slider.minValue = 1;
        slider.maxValue = 5;
        Assert.Equal(1f, slider.value);
        slider.value = 4;
        // (4 - 1) / (5 - 1) = 0.75. The fill ends and the handle stands at that share of the
        // track, 300 of its 400 units.
        AssertNear(0.75f, slider.normalizedValue);
        AssertNear(0.75f, fill.anchorMax.X);
        AssertNear(new Vector2(0.75f, 0), handle.anchorMin);
        AssertNear(100 + 300, Center(handle).X);
        slider.value = 9;
        Assert.Equal(5f, slider.value);
        // The value is 5 here, already whole, so turning rounding on reports nothing. The next
        // line rounds 2.4 to 2 and does.
        slider.wholeNumbers = true;
        slider.value = 2.4f;
        Assert.Equal(2f, slider.value);
        Assert.Equal(new[] { 1f, 4f, 5f, 2f }, seen);
    }

    [Fact]
    public void Slider_jumps_to_a_press_on_the_track_and_drags_the_handle_by_its_grab_point()
    {
        var canvas = NewCanvas();
        var (slider, _, handle) = NewSlider(canvas);
        Press(new Vector2(200, 120));                          // a quarter along the 400-wide track
        AssertNear(0.25f, slider.value);
        // Four units on a 400-wide track are 0.01.
        Move(new Vector2(204, 120));                           // no threshold for sliders: it follows at once
        AssertNear(0.26f, slider.value);
        Release(new Vector2(204, 120));

        Press(Center(handle) + new Vector2(6, 0));             // grabbed right of the handle's centre
        // A press on the handle keeps the value. Treated as a press on the track, it would jump to
        // 110 / 400 = 0.275.
        AssertNear(0.26f, slider.value);
        // The grab offset of 6 is kept, so only the 40 units of movement count: 0.26 + 40 / 400 =
        // 0.36.
        Move(Center(handle) + new Vector2(6 + 40, 0));
        AssertNear(0.36f, slider.value);
        Move(new Vector2(2000, 120));
        Assert.Equal(1f, slider.value);
        Release(new Vector2(2000, 120));
    }

    [Fact]
    public void Vertical_reversed_slider_reads_from_the_top()
    {
        var canvas = NewCanvas();
        var (slider, fill, _) = NewSlider(canvas);
        // Width and height are swapped, so the track now runs from y = 100 to y = 500.
        slider.GetComponent<RectTransform>()!.sizeDelta = new Vector2(40, 400);
        slider.direction = Slider.Direction.TopToBottom;
        slider.value = 0.25f;
        // Counted from the top, 0.25 fills the top quarter, so the fill reaches from anchor 0.75
        // to 1.
        AssertNear(new Vector2(0, 0.75f), fill.anchorMin);
        AssertNear(Vector2.One, fill.anchorMax);
        Press(new Vector2(120, 100 + 100));                    // a quarter up from the bottom
        // The point is 0.25 from the bottom, and the reversed direction turns that into 1 - 0.25.
        AssertNear(0.75f, slider.value);
    }
}

/// <summary>
/// Covers focus, typing, submitting, cancelling and the caret of a text field. A click gives focus
/// at once, but keys are queued in the scripted input and reach the field when the next Frame runs.
/// </summary>
public class InputFieldTests : UITest
{
    ScriptedInput Keys => platform.ScriptedInput;

    (InputField field, Text label, Text placeholder) NewField(Component parent)
    {
        var rt = Box("Code", parent, 100, 100, 400, 60);
        rt.gameObject.AddComponent<Image>();
        // The label and the placeholder both fill the field. The label shows the text, or stars
        // for a pin, and the placeholder is enabled while the text is empty.
        var label = With<Text>(NewRect("Text", rt, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));
        var placeholder = With<Text>(NewRect("Placeholder", rt, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));
        placeholder.text = "Enter code";
        var field = rt.gameObject.AddComponent<InputField>();
        field.textComponent = label;
        field.placeholder = placeholder;
        return (field, label, placeholder);
    }

    [Fact]
    public void Clicking_focuses_and_typing_edits_within_limit_and_content_type()
    {
        var canvas = NewCanvas();
        var (field, label, placeholder) = NewField(canvas);
        field.characterLimit = 4;
        field.contentType = InputField.ContentType.Pin;
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        Assert.True(placeholder.enabled);

        Click(new Vector2(200, 130));
        Assert.True(field.isFocused);
        Assert.True(Events.isTextFieldFocused);
        // The letter is dropped because a pin takes digits only, and the limit of 4 cuts off the
        // 5, which leaves "1234". The dropped letter does not use up a place.
        Keys.Type("12a345");
        Frame();
        Assert.Equal("1234", field.text);
        Assert.Equal("****", label.text);
        Assert.False(placeholder.enabled);

        Keys.Type("\b");
        Frame();
        Assert.Equal("123", field.text);
        Keys.SetKey(KeyCode.Backspace, true);                  // a key without its character also edits
        Frame();
        Keys.SetKey(KeyCode.Backspace, false);
        Frame();
        Assert.Equal("12", field.text);
        // One entry for each frame that changed the text: the characters typed within one frame
        // are reported together.
        Assert.Equal(new[] { "1234", "123", "12" }, changes);
    }

    [Fact]
    public void Return_submits_and_ends_editing_and_a_click_elsewhere_ends_it_too()
    {
        var canvas = NewCanvas();
        var (field, _, _) = NewField(canvas);
        var ends = new List<string>();
        var submits = new List<string>();
        field.onEndEdit.AddListener(ends.Add);
        field.onSubmit.AddListener(submits.Add);

        Click(new Vector2(200, 130));
        // The newline acts as Return. It submits and ends the edit and does not become part of the
        // text.
        Keys.Type("door\n");
        Frame();
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "door" }, submits);
        Assert.Equal(new[] { "door" }, ends);
        Assert.Null(Events.currentSelectedGameObject);

        Click(new Vector2(200, 130));
        // The field kept "door" from the first edit, and typing goes on at its end, which gives
        // "doors".
        Keys.Type("s");
        Frame();
        Click(new Vector2(1500, 900));
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "door", "doors" }, ends);
        // Clicking elsewhere ends the edit but does not submit, so there is still just the entry
        // from Return.
        Assert.Single(submits);
    }

    [Fact]
    public void Escape_cancels_the_edit_and_clear_empties_the_field()
    {
        var canvas = NewCanvas();
        var (field, _, placeholder) = NewField(canvas);
        // Text set from code before the focus is what Escape has to bring back.
        field.text = "42";
        Click(new Vector2(200, 130));
        Keys.Type("99");
        Frame();
        Assert.Equal("4299", field.text);
        Keys.SetKey(KeyCode.Escape, true);
        Frame();
        Keys.SetKey(KeyCode.Escape, false);
        Assert.False(field.isFocused);
        Assert.Equal("42", field.text);

        field.Clear();
        Assert.Equal("", field.text);
        Assert.True(placeholder.enabled);
    }

    [Fact]
    public void Caret_follows_the_arrows_and_blinks_while_focused()
    {
        var canvas = NewCanvas();
        var (field, label, _) = NewField(canvas);
        field.text = "abc";
        Click(new Vector2(200, 130));
        Assert.Equal(3, field.caretPosition);
        Assert.Equal(3, label.caretIndex);
        // The caret moves from 3 to 2, so the X goes in between b and c and leaves the caret at 3
        // again.
        Keys.SetKey(KeyCode.LeftArrow, true);
        Frame();
        Keys.SetKey(KeyCode.LeftArrow, false);
        Keys.Type("X");
        Frame();
        Assert.Equal("abXc", field.text);
        Assert.Equal(3, field.caretPosition);

        Frames(40);                                           // blinking: hidden some of the time
        bool hidden = false;
        // A label caret index below 0 means that the caret is not drawn. Up to 60 frames are
        // searched for one hidden moment, so the test does not depend on the exact blink rate.
        for (int i = 0; i < 60 && !hidden; i++) { Frame(); hidden = label.caretIndex < 0; }
        Assert.True(hidden);
        Click(new Vector2(1500, 900));
        // Losing the focus must hide the caret for good, whatever phase the blinking was in.
        Assert.Equal(-1, label.caretIndex);
    }
}

/// <summary>
/// Covers dragging, inertia, springing back, the wheel and subclassing. In the vertical setup the
/// content is 1200 high in a 400 view and hangs from the top, so anchored y runs from 0 at the top
/// to 800 at the bottom, and the normalized position is 1 - y / 800.
/// </summary>
public class ScrollRectTests : UITest
{
    (ScrollRect scroll, RectTransform content) NewScroll(Component parent, ScrollRect.MovementType movement = ScrollRect.MovementType.Elastic)
    {
        var view = Box("Scroll View", parent, 0, 0, 400, 400);
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        var content = NewRect("Content", view, new(0, 1), Vector2.One, new(0.5f, 1f), Vector2.Zero, new(0, 1200));
        // Rows are placed from the bottom of the content, so Row0 at 1100 is the topmost. Each is
        // 90 high with a gap of 10.
        for (int i = 0; i < 12; i++) ImageBox("Row" + i, content, 0, 1100 - i * 100, 400, 90);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = movement;
        return (scroll, content);
    }

    [Fact]
    public void Dragging_moves_the_content_and_the_normalized_position()
    {
        var canvas = NewCanvas();
        var (scroll, content) = NewScroll(canvas);
        var seen = new List<Vector2>();
        scroll.onValueChanged.AddListener(seen.Add);
        Frame();
        AssertNear(1f, scroll.verticalNormalizedPosition);     // at the top

        Press(new Vector2(200, 100));
        Move(new Vector2(200, 120));                            // past the threshold: the drag starts here
        Move(new Vector2(200, 320));
        // Movement counts from where the drag began, at y = 120, so the content has moved 200 and
        // not 220. That gives 1 - 200 / 800 = 0.75.
        AssertNear(200, content.anchoredPosition.Y);
        AssertNear(0.75f, scroll.verticalNormalizedPosition);
        Release(new Vector2(200, 320));
        // Drops the speed left from the drag. Otherwise the next frame would coast on and the
        // reported position would no longer be 0.75.
        scroll.StopMovement();
        Frame();
        Assert.NotEmpty(seen);
        AssertNear(0.75f, seen[^1].Y);

        scroll.verticalNormalizedPosition = 0f;
        AssertNear(800, content.anchoredPosition.Y);
        scroll.normalizedPosition = new Vector2(0, 0.5f);
        AssertNear(400, content.anchoredPosition.Y);
    }

    [Fact]
    public void Released_content_keeps_moving_and_slows_by_the_deceleration_rate_until_stopped()
    {
        var canvas = NewCanvas();
        var (scroll, content) = NewScroll(canvas);
        var input = platform.ScriptedInput;
        // Raw input with a frame after each move is used here, because a speed can be measured
        // only if time passes between the moves.
        input.SetMousePosition(new Vector2(200, 100));
        Frame();
        input.SetMouseButton(0, true);
        Frame();
        for (int i = 1; i <= 10; i++)
        {
            input.SetMousePosition(new Vector2(200, 100 + 15 * i));   // 15 units per frame: 900 per second
            Frame();
        }
        input.SetMouseButton(0, false);
        Frame();
        float v0 = scroll.velocity.Y;
        float p0 = content.anchoredPosition.Y;
        Assert.True(v0 > 500f, $"velocity {v0}");
        Frame();
        float v1 = scroll.velocity.Y;
        // The speed is multiplied by 0.135 to the power of the frame time, about 0.967 per frame
        // at 60 frames a second.
        AssertNear(v0 * MathF.Pow(0.135f, 1f / 60f), v1, 0.01f);
        // The position moves by the speed that has already been slowed, v1 and not v0, so the
        // order within a frame is to slow down first and then move.
        AssertNear(p0 + v1 / 60f, content.anchoredPosition.Y, 0.01f);

        scroll.StopMovement();
        float p1 = content.anchoredPosition.Y;
        Frames(10);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        AssertNear(p1, content.anchoredPosition.Y);
    }

    [Fact]
    public void Elastic_content_springs_back_and_clamped_content_never_leaves()
    {
        var canvas = NewCanvas();
        var (scroll, content) = NewScroll(canvas);
        content.anchoredPosition = new Vector2(0, -150);       // pulled down past the top
        Frame();
        // One frame has to bring the content part of the way back: unchanged means no spring, and
        // 0 would be a jump.
        Assert.True(content.anchoredPosition.Y > -150f && content.anchoredPosition.Y < 0f);
        Frames(90);
        AssertNear(0, content.anchoredPosition.Y, 0.5f);

        scroll.movementType = ScrollRect.MovementType.Clamped;
        Press(new Vector2(200, 300));
        Move(new Vector2(200, 280));
        Move(new Vector2(200, 100));                           // drags the content down: already at the top
        // Clamped content may not pass the top even during the drag, so this is checked before the
        // button is released.
        AssertNear(0, content.anchoredPosition.Y, 1e-3f);
        Release(new Vector2(200, 100));
    }

    [Fact]
    public void Wheel_scrolls_and_buttons_inside_still_click_without_a_drag()
    {
        var canvas = NewCanvas();
        var (scroll, content) = NewScroll(canvas, ScrollRect.MovementType.Clamped);
        scroll.scrollSensitivity = 30;
        Events.InjectScroll(new Vector2(200, 200), new Vector2(0, -2));   // wheel towards the user: down the list
        // Two wheel steps at a sensitivity of 30 move the content 60. The sign turns round: a
        // negative wheel value raises y, which goes down the list.
        AssertNear(60, content.anchoredPosition.Y);

        // Row 1 is still fully in view after scrolling 60, so its centre can be clicked. Only row
        // 0 loses part of its height to the mask.
        var row = content.transform.GetChild(1);               // row 0 is now partly above the view
        var button = row.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Click(Center(row.GetComponent<RectTransform>()!));
        Assert.Equal(1, clicks);
        var c = Center(row.GetComponent<RectTransform>()!);
        Press(c);
        // Thirty units from the centre is still inside the 90-high row, so it is the drag that
        // cancels the click and not leaving the button.
        Move(c + new Vector2(0, 30));
        Release(c + new Vector2(0, 30));
        Assert.Equal(1, clicks);                                // a drag is not a click
    }

    [Fact]
    public void A_subclass_can_replace_the_late_update_and_extend_drags()
    {
        var canvas = NewCanvas();
        var view = Box("Pages", canvas, 0, 0, 400, 400);
        view.gameObject.AddComponent<Image>();
        // Three pages of 400 side by side, with a travel of 1200 - 400 = 800 in the 400-wide view.
        var content = NewRect("Content", view, Vector2.Zero, new(0, 1), new(0, 0.5f), Vector2.Zero, new(1200, 0));
        var swiper = view.gameObject.AddComponent<SnapSwiper>();
        swiper.content = content;
        swiper.vertical = false;
        Frame();
        Press(new Vector2(300, 200));
        Move(new Vector2(280, 200));
        // The drag began at 280, so 240 of 800 are counted: position 0.3, doubled 0.6, rounded 1,
        // halved 0.5, the second page.
        Move(new Vector2(40, 200));                             // 260 left: past the middle of page 2's travel
        Release(new Vector2(40, 200));
        Assert.Equal(1, swiper.endDrags);
        // At 60 frames a second each frame closes about a sixth of the gap, so after 60 frames
        // what is left is far below the tolerance.
        Frames(60);
        AssertNear(0.5f, swiper.horizontalNormalizedPosition, 1e-2f);   // three pages: 0, 0.5, 1
    }

    /// <summary>
    /// Snaps to the nearest of three pages after a drag. OnEndDrag picks the target, and LateUpdate
    /// then moves towards it in place of the base behaviour.
    /// </summary>
    sealed class SnapSwiper : ScrollRect
    {
        public int endDrags;
        /// <summary>
        /// Negative means that no page has been chosen yet. Until the first drag ends, the base
        /// class does the moving.
        /// </summary>
        float target = -1f;

        public override void OnEndDrag(PointerEventData eventData)
        {
            base.OnEndDrag(eventData);
            endDrags++;
            // Doubling, rounding and halving gives 0, 0.5 or 1 for positions within range. Round
            // sends exact halves to the even number, so 0.25 goes to 0 and 0.75 to 1.
            target = MathF.Round(horizontalNormalizedPosition * 2f) / 2f;
            // The base class has just ended the drag and may hold a release speed. It is cleared
            // so that it cannot pull against the snap.
            StopMovement();
        }

        protected override void LateUpdate()
        {
            // A new drag hands control back to the base class, or the snap would fight the
            // pointer.
            if (target < 0f || isDragging) { base.LateUpdate(); return; }
            float p = horizontalNormalizedPosition;
            // Closes a share of the remaining gap each frame. The clamp keeps that share at 1 for
            // frames longer than 0.1 s, so a slow frame lands on the target and does not overshoot
            // it.
            horizontalNormalizedPosition = p + (target - p) * Mathf.Clamp01(Time.deltaTime * 10f);
        }
    }
}
