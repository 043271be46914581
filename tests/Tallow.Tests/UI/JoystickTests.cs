/*
 * Drives an on-screen joystick with injected pointer events and scripted keys, and checks its axes
 * together with the position of its knob. The constructor builds a fresh stick for each test.
 * Pointer positions are given relative to Centre, and the tests call Frame where keys or focus
 * have to be read. Held keys take precedence over the pointer, and a focused text field silences
 * both while the pointer's hold on the stick lasts.
 */
using System.Numerics;
using Tallow.Backend;
using Tallow.UI;

namespace Tallow.Tests.UI;

public class JoystickTests : UITest
{
    const float D = 0.70710678f;

    // A 200 x 200 stick whose centre sits at window pixel (200, 200): one pixel off centre is 0.01 of an axis.
    static readonly Vector2 Centre = new(200f, 200f);

    readonly Joystick stick;
    readonly RectTransform knob;

    public JoystickTests()
    {
        var canvas = NewCanvas();
        var area = ImageBox("Stick", canvas, 100, 100, 200, 200);
        // Anchors and pivot at 0.5 make anchoredPosition the knob's offset from the stick's
        // centre, which is what the tests compare.
        knob = NewRect("Knob", area, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(60, 60));
        knob.gameObject.AddComponent<Image>();
        stick = area.gameObject.AddComponent<Joystick>();
        stick.handle = knob;
        // The dead zone cuts off without rescaling: 15 px is 0.15 and reads 0, while 50 px still
        // reads 0.5 and not (0.5 - 0.2) / 0.8 = 0.375.
        stick.deadZone = 0.2f;
        Update();
    }

    ScriptedInput Keys => platform.ScriptedInput;

    static void AssertAxes(Vector2 expected, Joystick j)
    {
        AssertNear(expected, j.Direction);
        AssertNear(expected.X, j.Horizontal);
        AssertNear(expected.Y, j.Vertical);
    }

    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -80f, 0f, -0.8f)]
    [InlineData(-30f, 40f, -0.3f, 0.4f)]
    [InlineData(300f, 300f, D, D)]          // past the rim: the direction is kept, the length clamped to 1
    [InlineData(15f, 0f, 0f, 0f)]           // inside the dead zone
    public void Dragging_on_the_area_sets_the_axes_and_moves_the_knob_and_releasing_centres_it(float dx, float dy, float x, float y)
    {
        // Pressing off centre shows that the axes are measured from the stick's centre and not
        // from the press point: moving to 50 gives 0.5, not 0.45.
        Press(Centre + new Vector2(5f, 5f));
        Move(Centre + new Vector2(dx, dy));
        Frame();

        Assert.True(stick.IsHeld);
        AssertAxes(new(x, y), stick);
        AssertNear(new Vector2(x, y) * 100f, knob.anchoredPosition);

        Release(Centre + new Vector2(dx, dy));
        Frame();
        Assert.False(stick.IsHeld);
        AssertAxes(Vector2.Zero, stick);
        AssertNear(Vector2.Zero, knob.anchoredPosition);
    }

    /// <summary>
    /// A 3 px move starts no drag in the event system, so a stick that waited for drag events would
    /// stay at 0.4.
    /// </summary>
    [Fact]
    public void The_first_small_movement_already_steers_and_a_press_alone_does_too()
    {
        Press(Centre + new Vector2(40f, 0f));
        AssertAxes(new(0.4f, 0f), stick);
        Move(Centre + new Vector2(43f, 0f));     // below the event system's drag threshold
        AssertAxes(new(0.43f, 0f), stick);
    }

    /// <summary>
    /// Keys for the same direction do not add up, and opposite keys cancel before the length is
    /// normalised: W, S and D together give a full 1 to the right, not a diagonal.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.UpArrow }, 0f, 1f)]
    [InlineData(new[] { KeyCode.S, KeyCode.DownArrow }, 0f, -1f)]
    [InlineData(new[] { KeyCode.A }, -1f, 0f)]
    [InlineData(new[] { KeyCode.RightArrow }, 1f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.D }, D, D)]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.S }, -D, -D)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.S, KeyCode.D }, 1f, 0f)]
    public void Movement_keys_drive_the_axes_with_normalised_diagonals(KeyCode[] held, float x, float y)
    {
        foreach (var k in held) Keys.SetKey(k, true);
        Frame();
        AssertAxes(new(x, y), stick);
        AssertNear(new Vector2(x, y) * 100f, knob.anchoredPosition);

        Keys.ReleaseAll();
        Frame();
        AssertAxes(Vector2.Zero, stick);
    }

    [Fact]
    public void Held_keys_win_over_the_pointer_which_takes_over_again_when_they_are_released()
    {
        Press(Centre + new Vector2(50f, 0f));
        Keys.SetKey(KeyCode.S, true);
        Frame();
        // The key replaces the pointer's 0.5 instead of adding to it, while PointerDirection keeps
        // the pointer's own value.
        AssertAxes(new(0f, -1f), stick);
        AssertNear(new Vector2(0.5f, 0f), stick.PointerDirection);

        Keys.SetKey(KeyCode.S, false);
        Frame();
        AssertAxes(new(0.5f, 0f), stick);

        stick.keyboardInput = false;
        Keys.SetKey(KeyCode.W, true);
        Frame();
        AssertAxes(new(0.5f, 0f), stick);
    }

    [Fact]
    public void A_focused_text_field_silences_keys_and_pointer_until_it_loses_focus()
    {
        var canvas = stick.transform.parent!;
        var fieldRect = Box("Code", canvas.GetComponent<RectTransform>()!, 800, 100, 400, 60);
        fieldRect.gameObject.AddComponent<Image>();
        var field = fieldRect.gameObject.AddComponent<InputField>();
        Press(Centre + new Vector2(0f, 60f));
        Keys.SetKey(KeyCode.D, true);
        Frame();
        AssertAxes(new(1f, 0f), stick);

        field.ActivateInputField();
        Frame();
        Assert.True(Events.isTextFieldFocused);
        AssertAxes(Vector2.Zero, stick);
        // With D released only the pointer is left, so zero axes here show that the field silences
        // it too. It is still pressed, which is why 0.6 returns later.
        Keys.SetKey(KeyCode.D, false);
        Frame();
        AssertAxes(Vector2.Zero, stick);

        Events.SetSelectedGameObject(null);
        Frame();
        Assert.False(field.isFocused);
        AssertAxes(new(0f, 0.6f), stick);
    }

    [Fact]
    public void Disabling_the_stick_lets_go_of_the_pointer_and_centres_the_knob()
    {
        Press(Centre + new Vector2(-60f, 0f));
        Frame();
        AssertNear(new Vector2(-60f, 0f), knob.anchoredPosition);

        // No Frame follows, so disabling must reset the state and the knob at once.
        stick.enabled = false;
        Assert.False(stick.IsHeld);
        AssertNear(Vector2.Zero, stick.PointerDirection);
        AssertNear(Vector2.Zero, knob.anchoredPosition);
    }
}
