using System.Numerics;
using Tallow;
using Tallow.Backend;
using Tallow.UI;

namespace Game.Tests.EndToEnd.Soak;

/// <summary>
/// A seeded random player: held walking keys, taps of Space, E and Escape, mouse moves, clicks, look drags, scrolls
/// and typed text, with a bias towards play — a good share of the clicks land on a button that is on screen, usable
/// and not covered, so the run gets from the home screen into chapters, popups and ads. Everything it does is written
/// as an input file line by line, and it sets the frame's input exactly as <see cref="InputReplay"/> sets it from
/// that file, so the executable replays the run with <c>--input</c>. It never presses a button that quits the game,
/// so a run lasts all its frames.
/// </summary>
public sealed class RandomPlayer : IInputBackend, IDisposable
{
    /// <summary>Share of mouse actions that click a button on screen when there is one.</summary>
    public const double ButtonBias = 0.55;

    static readonly KeyCode[] Walk = [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow];
    // Forward is favoured: that is where the chapters go.
    static readonly int[] WalkWeight = [6, 1, 1, 1, 2, 1, 1, 1];
    static readonly KeyCode[] Taps = [KeyCode.Space, KeyCode.E, KeyCode.Escape];
    const string TypedChars = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789 _-.,!?\n";

    const int KeyCount = 512; // as many as the engine's input state holds

    readonly Random rng;
    readonly int lastFrame;
    readonly TextWriter tape;
    readonly List<Button> buttons = new();

    // What InputReplay would hold after the lines written so far.
    readonly bool[] keys = new bool[KeyCount];
    readonly bool[] held = new bool[3];
    Vector2 mouse;
    Vector2 scroll;
    string? typed;

    int frame;
    bool disposed;
    readonly int[] keyUntil = new int[KeyCount];
    int keysBusyUntil;

    // The mouse action under way: a path of points, with the left (or right) button held along it.
    readonly List<Vector2> path = new();
    int pathAt, mouseBusyUntil, button = -1;

    /// <param name="seed">The whole run follows from it.</param>
    /// <param name="frames">The run's length; the file gets a line on the last frame so the replay covers every frame.</param>
    /// <param name="tape">Where the input file goes; a header comment first.</param>
    public RandomPlayer(int seed, int frames, TextWriter tape)
    {
        rng = new Random(seed);
        lastFrame = frames;
        this.tape = tape;
        tape.WriteLine($"# random play seed={seed} frames={frames} buttonbias={ButtonBias}");
    }

    /// <summary>Frames played so far.</summary>
    public int Frame => frame;

    /// <summary>Clicks aimed at a button on screen, so far.</summary>
    public int ButtonClicks { get; private set; }

    public void Poll(InputState state)
    {
        if (state.keys.Length != KeyCount) throw new InvalidOperationException("The engine's key table changed size.");
        frame++;
        scroll = Vector2.Zero;
        typed = null;
        PlayKeys();
        PlayMouse();
        if (frame == lastFrame) Emit(new InputEvent(frame, InputEventKind.Mouse, Value: mouse));

        // As InputReplay applies a frame.
        Array.Copy(keys, state.keys, keys.Length);
        Array.Copy(held, state.mouseButtons, held.Length);
        for (int b = 0; b < held.Length; b++) state.keys[(int)KeyCode.Mouse0 + b] = held[b];
        state.mousePosition = mouse;
        state.scrollDelta = scroll;
        if (typed is not null) state.typed.Append(typed);
        if (frame % 600 == 0) tape.Flush();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        tape.Flush();
        tape.Dispose();
    }

    // Keys -------------------------------------------------------------------------------------------------

    void PlayKeys()
    {
        for (int i = 0; i < Walk.Length; i++) Release(Walk[i]);
        for (int i = 0; i < Taps.Length; i++) Release(Taps[i]);
        if (frame < keysBusyUntil) return;
        double r = rng.NextDouble();
        if (r < 0.02)
        {
            // Walk for a while, now and then two keys at once.
            int n = rng.NextDouble() < 0.25 ? 2 : 1;
            int until = frame + rng.Next(20, 600);
            for (int i = 0; i < n; i++) Press(Walk[Pick(WalkWeight)], until);
            keysBusyUntil = until - rng.Next(0, 15);
        }
        else if (r < 0.03)
        {
            Press(Taps[rng.Next(Taps.Length)], frame + rng.Next(1, 8));
            keysBusyUntil = frame + rng.Next(10, 120);
        }
        else if (r < 0.035) keysBusyUntil = frame + rng.Next(60, 900);
    }

    void Press(KeyCode key, int until)
    {
        int k = (int)key;
        keyUntil[k] = Math.Max(keyUntil[k], until);
        if (keys[k]) return;
        keys[k] = true;
        Emit(new InputEvent(frame, InputEventKind.Key, k, true));
    }

    void Release(KeyCode key)
    {
        int k = (int)key;
        if (!keys[k] || frame < keyUntil[k]) return;
        keys[k] = false;
        Emit(new InputEvent(frame, InputEventKind.Key, k, false));
    }

    // Mouse ------------------------------------------------------------------------------------------------

    void PlayMouse()
    {
        if (pathAt < path.Count)
        {
            MoveTo(path[pathAt++]);
            if (pathAt == path.Count) mouseBusyUntil = frame + rng.Next(1, 6);
            return;
        }
        if (button >= 0)
        {
            if (frame < mouseBusyUntil) return;
            held[button] = false;
            Emit(new InputEvent(frame, InputEventKind.Button, button, false));
            button = -1;
            mouseBusyUntil = frame + rng.Next(2, 40);
            return;
        }
        if (frame < mouseBusyUntil) return;

        double r = rng.NextDouble();
        if (r < ButtonBias && ClickButton()) return;
        r = rng.NextDouble();
        if (r < 0.30) Click(RandomPoint(), rng.NextDouble() < 0.1 ? 1 : 0);
        else if (r < 0.55) Drag();
        else if (r < 0.70) Glide(RandomPoint(), rng.Next(3, 30), -1);
        else if (r < 0.78)
        {
            scroll = new Vector2(0, rng.Next(-3, 4));
            Emit(new InputEvent(frame, InputEventKind.Scroll, Value: scroll));
            mouseBusyUntil = frame + rng.Next(2, 30);
        }
        else if (r < 0.86) Type();
        else mouseBusyUntil = frame + rng.Next(10, 300);
    }

    bool ClickButton()
    {
        var ui = Engine.Current.FindSystem<UISystem>();
        if (ui is null) return false;
        buttons.Clear();
        buttons.AddRange(Tallow.Object.FindObjectsOfType<Button>());
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            if (!b.IsInteractable() || !ui.eventSystem.IsReachable(b.gameObject) || Quits(b.gameObject)) buttons.RemoveAt(i);
        }
        if (buttons.Count == 0) return false;
        var rt = buttons[rng.Next(buttons.Count)].GetComponent<RectTransform>()!;
        var rect = rt.GetWorldRect();
        // Inside the middle of the button, whole pixels as a recording would have them.
        var p = new Vector2(
            MathF.Round(rect.x + rect.width * (0.3f + 0.4f * rng.NextSingle())),
            MathF.Round(rect.y + rect.height * (0.3f + 0.4f * rng.NextSingle())));
        ButtonClicks++;
        Click(p, 0);
        return true;
    }

    void Click(Vector2 at, int which)
    {
        MoveTo(at);
        if (QuitsAt(mouse))
        {
            mouseBusyUntil = frame + 1;
            return;
        }
        button = which;
        held[which] = true;
        Emit(new InputEvent(frame, InputEventKind.Button, which, true));
        mouseBusyUntil = frame + rng.Next(1, 8);
    }

    void Drag()
    {
        var from = RandomPoint();
        MoveTo(from);
        if (QuitsAt(mouse))
        {
            mouseBusyUntil = frame + 1;
            return;
        }
        button = 0;
        held[0] = true;
        Emit(new InputEvent(frame, InputEventKind.Button, 0, true));
        Glide(RandomPoint(), rng.Next(8, 120), 0);
    }

    /// <summary>Moves to <paramref name="to"/> over <paramref name="frames"/> frames with a little wobble.</summary>
    void Glide(Vector2 to, int frames, int holding)
    {
        path.Clear();
        pathAt = 0;
        var from = mouse;
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames) + new Vector2(rng.Next(-6, 7), rng.Next(-6, 7));
            path.Add(Clamp(p));
        }
        if (holding < 0) mouseBusyUntil = frame + frames;
    }

    void Type()
    {
        int n = rng.Next(1, 14);
        var chars = new char[n];
        for (int i = 0; i < n; i++) chars[i] = TypedChars[rng.Next(TypedChars.Length)];
        typed = new string(chars);
        Emit(new InputEvent(frame, InputEventKind.Type, Text: typed));
        mouseBusyUntil = frame + rng.Next(5, 60);
    }

    void MoveTo(Vector2 p)
    {
        p = Clamp(p);
        if (p == mouse) return;
        mouse = p;
        Emit(new InputEvent(frame, InputEventKind.Mouse, Value: p));
    }

    // The player never quits: a run lasts its frames. A button quits when a click on it calls Exit or Quit.
    static bool QuitsAt(Vector2 p)
    {
        var ui = Engine.Current.FindSystem<UISystem>();
        var hit = ui?.eventSystem.RaycastTopmost(p);
        for (var t = hit != null ? hit.transform : null; t != null; t = t.parent)
            if (Quits(t.gameObject)) return true;
        return false;
    }

    static bool Quits(GameObject go)
    {
        var button = go.GetComponent<Button>();
        if (button != null && Calls(button.onClick)) return true;
        var scale = go.GetComponent<Morvane.UI.Buttons.ScaleButton>();
        return scale != null && Calls(scale.m_OnClick);
    }

    static bool Calls(Tallow.CallListBase calls)
    {
        for (int i = 0; i < calls.GetPersistentEventCount(); i++)
            if (calls.GetPersistentMethodName(i) is "Exit" or "Quit") return true;
        return false;
    }

    Vector2 RandomPoint()
    {
        var w = Engine.Current.Platform.Window;
        return new Vector2(rng.Next(0, w.Width), rng.Next(0, w.Height));
    }

    static Vector2 Clamp(Vector2 p)
    {
        var w = Engine.Current.Platform.Window;
        return new Vector2(Math.Clamp(MathF.Round(p.X), 0, w.Width - 1), Math.Clamp(MathF.Round(p.Y), 0, w.Height - 1));
    }

    int Pick(int[] weights)
    {
        int total = 0;
        foreach (var w in weights) total += w;
        int r = rng.Next(total);
        for (int i = 0; i < weights.Length; i++)
        {
            if (r < weights[i]) return i;
            r -= weights[i];
        }
        return weights.Length - 1;
    }

    void Emit(in InputEvent e) => InputTape.WriteEvent(tape, e);
}
