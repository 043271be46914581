/*
 * Translates raylib's keyboard, mouse and text state into the engine's InputState, which the
 * caller owns and passes in. A static table pairing raylib keys with engine key codes is built
 * once, and each Poll walks it to rebuild the held keys. Buttons, pointer and scroll are
 * overwritten on every call, while typed text is only appended, so emptying it is left to the code
 * around Poll.
 */
using System.Text;
using Tallow.Backend;

namespace Tallow.Raylib;

using RL = Raylib_cs.Raylib;
using Key = Raylib_cs.KeyboardKey;
using MouseButton = Raylib_cs.MouseButton;

/// <summary>Keyboard, mouse and typed text from the window, in the engine's terms (mouse origin bottom-left).</summary>
internal sealed class RaylibInput : IInputBackend
{
    static readonly (Key key, KeyCode code)[] Map = BuildMap();

    static (Key, KeyCode)[] BuildMap()
    {
        var m = new List<(Key, KeyCode)>
        {
            (Key.Backspace, KeyCode.Backspace), (Key.Tab, KeyCode.Tab), (Key.Enter, KeyCode.Return),
            (Key.Escape, KeyCode.Escape), (Key.Space, KeyCode.Space), (Key.Delete, KeyCode.Delete),
            (Key.KpEnter, KeyCode.KeypadEnter),
            (Key.Up, KeyCode.UpArrow), (Key.Down, KeyCode.DownArrow), (Key.Right, KeyCode.RightArrow), (Key.Left, KeyCode.LeftArrow),
            (Key.Home, KeyCode.Home), (Key.End, KeyCode.End), (Key.PageUp, KeyCode.PageUp), (Key.PageDown, KeyCode.PageDown),
            (Key.RightShift, KeyCode.RightShift), (Key.LeftShift, KeyCode.LeftShift),
            (Key.RightControl, KeyCode.RightControl), (Key.LeftControl, KeyCode.LeftControl),
            (Key.RightAlt, KeyCode.RightAlt), (Key.LeftAlt, KeyCode.LeftAlt),
        };
        // Adding an offset works only while both enums number these runs consecutively: i = 3
        // pairs Key.Three with Alpha3.
        for (int i = 0; i < 10; i++)
        {
            m.Add((Key.Zero + i, KeyCode.Alpha0 + i));
            m.Add((Key.Kp0 + i, KeyCode.Keypad0 + i));
        }
        for (int i = 0; i < 26; i++) m.Add((Key.A + i, KeyCode.A + i));
        for (int i = 0; i < 12; i++) m.Add((Key.F1 + i, KeyCode.F1 + i));
        return m.ToArray();
    }

    public void Poll(InputState state)
    {
        // The loop only ever sets true, so without this clear a released key would stay down.
        Array.Clear(state.keys);
        foreach (var (key, code) in Map)
            if (RL.IsKeyDown(key)) state.keys[(int)code] = true;

        state.mouseButtons[0] = RL.IsMouseButtonDown(MouseButton.Left);
        state.mouseButtons[1] = RL.IsMouseButtonDown(MouseButton.Right);
        state.mouseButtons[2] = RL.IsMouseButtonDown(MouseButton.Middle);
        state.keys[(int)KeyCode.Mouse0] = state.mouseButtons[0];
        state.keys[(int)KeyCode.Mouse1] = state.mouseButtons[1];
        state.keys[(int)KeyCode.Mouse2] = state.mouseButtons[2];

        var p = RL.GetMousePosition();
        // Raylib measures y down from the top: in a 720-pixel-high window, y = 700 becomes 20.
        state.mousePosition = new System.Numerics.Vector2(p.X, RL.GetScreenHeight() - p.Y);
        state.scrollDelta = RL.GetMouseWheelMoveV();
        state.mousePresent = true;

        Span<char> utf16 = stackalloc char[2];
        // GetCharPressed takes one queued code point per call and returns 0 once the queue is
        // empty.
        for (int cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
        {
            // The Rune constructor throws on surrogates and out-of-range values, so they are
            // skipped.
            if (!Rune.IsValid(cp)) continue;
            // U+1F600 fills both chars, a plain letter only one.
            int n = new Rune(cp).EncodeToUtf16(utf16);
            state.typed.Append(utf16[..n]);
        }
        // Text fields read these as editing characters, like the familiar input string.
        if (RL.IsKeyPressed(Key.Backspace) || RL.IsKeyPressedRepeat(Key.Backspace)) state.typed.Append('\b');
        // Either Enter key types the same newline, once per press; unlike Backspace, holding it
        // does not repeat.
        if (RL.IsKeyPressed(Key.Enter) || RL.IsKeyPressed(Key.KpEnter)) state.typed.Append('\n');
    }
}
