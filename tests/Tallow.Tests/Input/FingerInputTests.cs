/*
 * Checks how mouse input is turned into a finger with a start point, an age, taps and a note of
 * whether it began over the UI. Hold and Let script the mouse and run frames, and the tests then
 * read the state that the last frame left in the shared Finger. Because they leave the button as
 * they set it, a Hold after a Hold continues the same press, and Let ends it.
 */
using System.Numerics;
using Tallow.Backend;
using Tallow.Tests.UI;

namespace Tallow.Tests.Input;

public class FingerInputTests : UITest
{
    /// <summary>
    /// A fixed frame time makes ages and tap timing exact: 30 frames are half a second.
    /// </summary>
    const float Dt = 1f / 60f;

    public FingerInputTests() => FingerInput.Use();

    ScriptedInput Mouse => platform.ScriptedInput;
    static Finger F => FingerInput.Mouse;

    void Hold(Vector2 at, int frames)
    {
        Mouse.SetMousePosition(at);
        Mouse.SetMouseButton(0, true);
        Frames(frames, Dt);
    }

    /// <summary>
    /// Moves and releases in the same frame, so a drag can happen entirely in the frame that ends
    /// the press.
    /// </summary>
    void Let(Vector2 at)
    {
        Mouse.SetMousePosition(at);
        Mouse.SetMouseButton(0, false);
        Frame(Dt);
    }

    [Fact]
    public void A_press_is_tracked_from_its_start_and_a_quick_click_is_a_tap_counted_in_a_row()
    {
        var start = new Vector2(400f, 300f);
        Hold(start, 1);
        Assert.Same(F, FingerInput.GetFinger(0));
        Assert.Null(FingerInput.GetFinger(1));
        Assert.True(F.down);
        Assert.Equal(0, F.index);
        Assert.Equal(start, F.startScreenPosition);
        Assert.Equal(Vector2.Zero, F.screenDelta);
        // The frame of the press counts as age 0. The two held frames that follow add Dt each.
        Assert.Equal(0f, F.age);

        Hold(start + new Vector2(3f, 4f), 2);
        // A held finger is active in this frame and the last one, while down is true only in the
        // frame of the press.
        Assert.True(F.isActive && F.wasActive && !F.down);
        Assert.Equal(start + new Vector2(3f, 4f), F.screenPosition);
        Assert.Equal(start, F.startScreenPosition);
        Assert.Equal(2 * Dt, F.age, 4);

        Let(start + new Vector2(3f, 4f));
        Assert.True(F.up);
        Assert.True(F.tap);
        Assert.Equal(1, F.tapCount);
        Frame(Dt);
        // tap and up last for one frame, so code that reads them must look in each frame.
        Assert.False(F.tap);
        Assert.False(F.up);

        // A second click soon after adds up; one after a pause starts again at 1.
        Hold(start, 2);
        Let(start);
        Assert.True(F.tap);
        Assert.Equal(2, F.tapCount);
        // Half a second without a press is long enough to end the row of taps.
        Frames(30, Dt);
        Hold(start, 2);
        Let(start);
        Assert.Equal(1, F.tapCount);
    }

    /// <summary>
    /// Each case breaks one condition: the first stays in place but is held too long, the second is
    /// short but ends 40 pixels away.
    /// </summary>
    [Theory]
    [InlineData(30, 0f)]      // held half a second
    [InlineData(2, 40f)]      // moved too far
    public void A_long_press_or_a_drag_is_not_a_tap(int frames, float moved)
    {
        var start = new Vector2(400f, 300f);
        Hold(start, frames);
        Let(start + new Vector2(moved, 0f));
        Assert.True(F.up);
        Assert.False(F.tap);
        Assert.Equal(0, F.tapCount);
    }

    [Fact]
    public void A_touch_remembers_whether_it_began_over_the_ui()
    {
        var canvas = NewCanvas();
        // The box covers the point (100, 100) and leaves (900, 600) free, which gives one press
        // over the UI and one beside it.
        ImageBox("Button", canvas, 0, 0, 200, 200);
        Update();

        Hold(new Vector2(100f, 100f), 1);
        Assert.True(F.startedOverGui);
        Hold(new Vector2(900f, 600f), 2);          // moving off the button does not change where it began
        Assert.True(F.startedOverGui);
        Let(new Vector2(900f, 600f));

        // A new press at the same spot decides afresh, so the answer from the press before must
        // not linger.
        Hold(new Vector2(900f, 600f), 1);
        Assert.False(F.startedOverGui);
        Let(new Vector2(900f, 600f));
    }
}
