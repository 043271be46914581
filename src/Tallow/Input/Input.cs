/*
 * Holds the keyboard and mouse state for one frame and answers whether a key or button is held,
 * just pressed or just released. Presses and releases are not stored: they come from comparing the
 * current arrays with copies taken by InputState.BeginFrame, which must therefore run before a
 * backend's Poll writes the new state. The static Input class reads the current engine's
 * InputState.
 */
using System.Numerics;

namespace Tallow;

/// <summary>
/// Each value is an index into InputState.keys, so it must stay below KeyCount. Members without a
/// number count up from the one before (W is 119), so inserting one shifts those after it.
/// InputReplay reaches the mouse keys as Mouse0 + button, which needs them consecutive.
/// </summary>
public enum KeyCode
{
    None = 0,
    Backspace = 8, Tab = 9, Return = 13, Escape = 27, Space = 32,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    Keypad0 = 256, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter = 271,
    UpArrow = 273, DownArrow, RightArrow, LeftArrow,
    Home = 278, End, PageUp, PageDown,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    RightShift = 303, LeftShift, RightControl, LeftControl, RightAlt, LeftAlt,
    Mouse0 = 323, Mouse1, Mouse2,
}

/// <summary>One frame's keyboard and mouse state, filled by the backend before the frame runs.</summary>
public sealed class InputState
{
    internal const int KeyCount = 512;
    public readonly bool[] keys = new bool[KeyCount];
    readonly bool[] previousKeys = new bool[KeyCount];
    public readonly bool[] mouseButtons = new bool[3];
    readonly bool[] previousMouse = new bool[3];

    /// <summary>Mouse position in window pixels, origin bottom-left, y up.</summary>
    public Vector2 mousePosition;
    public Vector2 scrollDelta;
    public bool mousePresent = true;
    public readonly System.Text.StringBuilder typed = new();

    internal void BeginFrame()
    {
        Array.Copy(keys, previousKeys, KeyCount);
        Array.Copy(mouseButtons, previousMouse, 3);
        // Scroll and typed text belong to a single frame, while keys, buttons and pointer position
        // persist until overwritten.
        scrollDelta = Vector2.Zero;
        typed.Clear();
    }

    public bool Key(KeyCode k) => (int)k is >= 0 and < KeyCount && keys[(int)k];
    /// <summary>
    /// True only on the frame where the key changes: the next BeginFrame copies the held state into
    /// previousKeys, and the two then match. Out-of-range codes give false.
    /// </summary>
    public bool KeyDown(KeyCode k) => (int)k is >= 0 and < KeyCount && keys[(int)k] && !previousKeys[(int)k];
    public bool KeyUp(KeyCode k) => (int)k is >= 0 and < KeyCount && !keys[(int)k] && previousKeys[(int)k];
    public bool Mouse(int b) => b is >= 0 and < 3 && mouseButtons[b];
    public bool MouseDown(int b) => b is >= 0 and < 3 && mouseButtons[b] && !previousMouse[b];
    public bool MouseUp(int b) => b is >= 0 and < 3 && !mouseButtons[b] && previousMouse[b];

    public bool AnyKey
    {
        get
        {
            for (int i = 0; i < KeyCount; i++) if (keys[i]) return true;
            return mouseButtons[0] || mouseButtons[1] || mouseButtons[2];
        }
    }

    /// <summary>
    /// Needs a code from 0 to 511; the array access throws on others.
    /// </summary>
    public void SetKey(KeyCode k, bool down) => keys[(int)k] = down;

    public void Reset()
    {
        Array.Clear(keys);
        // Clearing the previous state too keeps a held key from reporting KeyUp after the reset.
        Array.Clear(previousKeys);
        Array.Clear(mouseButtons);
        Array.Clear(previousMouse);
        scrollDelta = Vector2.Zero;
        typed.Clear();
    }
}

/// <summary>Keyboard and mouse as the game reads them.</summary>
public static class Input
{
    static InputState S => Engine.Current.input;

    public static bool GetKey(KeyCode k) => S.Key(k);
    public static bool GetKeyDown(KeyCode k) => S.KeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.KeyUp(k);
    public static bool GetMouseButton(int button) => S.Mouse(button);
    public static bool GetMouseButtonDown(int button) => S.MouseDown(button);
    public static bool GetMouseButtonUp(int button) => S.MouseUp(button);
    public static Vector3 mousePosition => new(S.mousePosition, 0f);
    public static Vector2 mouseScrollDelta => S.scrollDelta;
    public static bool mousePresent => S.mousePresent;
    public static bool anyKey => S.AnyKey;
    public static string inputString => S.typed.ToString();

    /// <summary>Characters typed this frame, without allocating.</summary>
    public static System.Text.StringBuilder typedCharacters => S.typed;
}
