using System.Globalization;
using System.Numerics;
using System.Text;
using Tallow.Backend;

namespace Tallow;

/// <summary>A line of an input file that cannot be read; the message names the file and the line.</summary>
public sealed class InputTapeException(string message) : Exception(message);

/// <summary>What happens to the input on one frame.</summary>
public enum InputEventKind : byte { Key, Button, Mouse, Scroll, Type }

/// <summary>One change of input, on the frame it happens (the first frame is 1).</summary>
public readonly record struct InputEvent(int Frame, InputEventKind Kind, int Code = 0, bool Down = false, Vector2 Value = default, string? Text = null);

/// <summary>
/// A run's input as text, one change a line, so a recording can be read, edited and written by hand:
/// <code>
/// # comment
/// 1 mouse 640 360          window pixels, origin bottom-left
/// 30 key W down            a key by name (or its number)
/// 90 key W up
/// 95 button 0 down         0 left, 1 right, 2 middle
/// 96 button 0 up
/// 120 scroll 0 -1
/// 130 type hello\nworld    to the end of the line; \n and \\ escape
/// </code>
/// Frames never go back. Held keys and buttons stay held until a line lets them go.
/// </summary>
public sealed class InputTape
{
    public IReadOnlyList<InputEvent> Events => events;

    readonly List<InputEvent> events;

    public InputTape(IEnumerable<InputEvent> events) => this.events = new List<InputEvent>(events);

    /// <summary>The last frame with an event (0 for an empty tape).</summary>
    public int LastFrame => events.Count == 0 ? 0 : events[^1].Frame;

    public static InputTape Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputTapeException($"{path}: cannot be read ({e.Message}).");
        }
        return Parse(text, path);
    }

    public static InputTape Parse(string text, string fileName)
    {
        var list = new List<InputEvent>();
        int lineNo = 0, lastFrame = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r');
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            Exception Bad(string why) => new InputTapeException($"{fileName}:{lineNo}: {why} (in \"{Shorten(trimmed)}\").");

            var parts = trimmed.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2) throw Bad("a line is a frame number and a change");
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                throw Bad("the frame is a whole number from 1");
            if (frame < lastFrame) throw Bad($"frame {frame} comes after frame {lastFrame}");
            lastFrame = frame;

            switch (parts[1])
            {
                case "key":
                    if (parts.Length != 4) throw Bad("write: FRAME key NAME down|up");
                {
                    int code = KeyOf(parts[2]) ?? throw Bad($"'{Shorten(parts[2])}' is not a key");
                    if (code is >= (int)KeyCode.Mouse0 and <= (int)KeyCode.Mouse2) throw Bad("the mouse keys follow the buttons: write FRAME button N down|up");
                    list.Add(new InputEvent(frame, InputEventKind.Key, code, DownOf(parts[3]) ?? throw Bad("a key goes down or up")));
                    break;
                }
                case "button":
                    if (parts.Length != 4) throw Bad("write: FRAME button 0|1|2 down|up");
                    if (parts[2] is not ("0" or "1" or "2")) throw Bad("the button is 0, 1 or 2");
                    list.Add(new InputEvent(frame, InputEventKind.Button, parts[2][0] - '0', DownOf(parts[3]) ?? throw Bad("a button goes down or up")));
                    break;
                case "mouse":
                case "scroll":
                {
                    if (parts.Length != 4) throw Bad($"write: FRAME {parts[1]} X Y");
                    if (!Number(parts[2], out float x) || !Number(parts[3], out float y)) throw Bad("X and Y are finite numbers");
                    list.Add(new InputEvent(frame, parts[1] == "mouse" ? InputEventKind.Mouse : InputEventKind.Scroll, Value: new Vector2(x, y)));
                    break;
                }
                case "type":
                {
                    int at = line.IndexOf("type", StringComparison.Ordinal) + 5;
                    var typed = at <= line.Length ? Unescape(line[at..]) : null;
                    if (string.IsNullOrEmpty(typed)) throw Bad("type needs some text");
                    list.Add(new InputEvent(frame, InputEventKind.Type, Text: typed));
                    break;
                }
                default:
                    throw Bad($"'{Shorten(parts[1])}' is not one of key, button, mouse, scroll, type");
            }
        }
        return new InputTape(list);
    }

    /// <summary>The tape as text that <see cref="Parse"/> reads back to the same events.</summary>
    public void Write(TextWriter w)
    {
        w.WriteLine("# Last Elevator input: FRAME key NAME down|up | button 0|1|2 down|up | mouse X Y | scroll X Y | type TEXT");
        foreach (var e in events) WriteEvent(w, e);
    }

    /// <summary>Writes one event as its tape line.</summary>
    public static void WriteEvent(TextWriter w, in InputEvent e)
    {
        w.Write(e.Frame.ToString(CultureInfo.InvariantCulture));
        switch (e.Kind)
        {
            case InputEventKind.Key:
                w.Write(" key ");
                w.Write(Enum.IsDefined((KeyCode)e.Code) ? ((KeyCode)e.Code).ToString() : e.Code.ToString(CultureInfo.InvariantCulture));
                w.WriteLine(e.Down ? " down" : " up");
                break;
            case InputEventKind.Button:
                w.Write(" button ");
                w.Write((char)('0' + e.Code));
                w.WriteLine(e.Down ? " down" : " up");
                break;
            case InputEventKind.Mouse:
            case InputEventKind.Scroll:
                w.Write(e.Kind == InputEventKind.Mouse ? " mouse " : " scroll ");
                w.Write(e.Value.X.ToString("R", CultureInfo.InvariantCulture));
                w.Write(' ');
                w.WriteLine(e.Value.Y.ToString("R", CultureInfo.InvariantCulture));
                break;
            case InputEventKind.Type:
                w.Write(" type ");
                w.WriteLine(e.Text!.Replace("\\", "\\\\").Replace("\r", "").Replace("\n", "\\n"));
                break;
        }
    }

    static int? KeyOf(string s)
    {
        if (int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return n is > 0 and < InputState.KeyCount ? n : null;
        // Names only: Enum.TryParse would also take numbers and lists, which the check above already settled.
        return Enum.TryParse<KeyCode>(s, ignoreCase: true, out var k) && Enum.IsDefined(k) && k != KeyCode.None && char.IsLetter(s[0]) ? (int)k : null;
    }

    static bool? DownOf(string s) => s switch { "down" => true, "up" => false, _ => null };

    static bool Number(string s, out float v)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    static string Unescape(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '\\' && i + 1 < s.Length)
            {
                char c = s[++i];
                sb.Append(c == 'n' ? '\n' : c);
            }
            else sb.Append(s[i]);
        }
        return sb.ToString();
    }

    static string Shorten(string s) => s.Length <= 80 ? s : string.Concat(s.AsSpan(0, 80), "...");
}

/// <summary>
/// Plays a tape in place of the live input, then hands over to the live input after the tape's last frame
/// (keys and buttons still held by the tape are let go then).
/// </summary>
public sealed class InputReplay(InputTape tape, IInputBackend live) : IInputBackend
{
    readonly bool[] keys = new bool[InputState.KeyCount];
    readonly bool[] buttons = new bool[3];
    Vector2 mouse;
    int frame, next;

    /// <summary>Whether every frame of the tape has been played.</summary>
    public bool Finished => frame >= tape.LastFrame;

    public void Poll(InputState state)
    {
        frame++;
        if (frame > tape.LastFrame)
        {
            if (frame == tape.LastFrame + 1)
            {
                Array.Clear(state.keys);
                Array.Clear(state.mouseButtons);
            }
            live.Poll(state);
            return;
        }
        var events = tape.Events;
        Vector2 scroll = default;
        while (next < events.Count && events[next].Frame == frame)
        {
            var e = events[next++];
            switch (e.Kind)
            {
                case InputEventKind.Key: keys[e.Code] = e.Down; break;
                case InputEventKind.Button: buttons[e.Code] = e.Down; break;
                case InputEventKind.Mouse: mouse = e.Value; break;
                case InputEventKind.Scroll: scroll += e.Value; break;
                case InputEventKind.Type: state.typed.Append(e.Text); break;
            }
        }
        Array.Copy(keys, state.keys, keys.Length);
        Array.Copy(buttons, state.mouseButtons, buttons.Length);
        for (int b = 0; b < buttons.Length; b++) state.keys[(int)KeyCode.Mouse0 + b] = buttons[b];
        state.mousePosition = mouse;
        state.scrollDelta = scroll;
    }
}

/// <summary>
/// Passes the input through and writes each frame's changes as tape lines; when it is let go it closes the tape
/// with a line on the run's last frame, so a replay holds what was held to the very end.
/// </summary>
public sealed class InputRecorder(IInputBackend inner, TextWriter writer) : IInputBackend, IDisposable
{
    readonly bool[] keys = new bool[InputState.KeyCount];
    readonly bool[] buttons = new bool[3];
    Vector2 mouse = new(float.NaN);
    int frame, lastLine;
    bool headerWritten, closed;

    public void Poll(InputState state)
    {
        inner.Poll(state);
        frame++;
        if (!headerWritten)
        {
            new InputTape([]).Write(writer);
            headerWritten = true;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            // The mouse keys mirror the buttons, which are written below.
            if (state.keys[i] == keys[i] || i is >= (int)KeyCode.Mouse0 and <= (int)KeyCode.Mouse2) continue;
            keys[i] = state.keys[i];
            Write(new InputEvent(frame, InputEventKind.Key, i, keys[i]));
        }
        // Where the pointer is matters to a press, so a moved mouse is written before the buttons.
        if (state.mousePosition != mouse && float.IsFinite(state.mousePosition.X) && float.IsFinite(state.mousePosition.Y))
        {
            mouse = state.mousePosition;
            Write(new InputEvent(frame, InputEventKind.Mouse, Value: mouse));
        }
        for (int b = 0; b < buttons.Length; b++)
        {
            if (state.mouseButtons[b] == buttons[b]) continue;
            buttons[b] = state.mouseButtons[b];
            Write(new InputEvent(frame, InputEventKind.Button, b, buttons[b]));
        }
        if (state.scrollDelta != Vector2.Zero && float.IsFinite(state.scrollDelta.X) && float.IsFinite(state.scrollDelta.Y))
            Write(new InputEvent(frame, InputEventKind.Scroll, Value: state.scrollDelta));
        if (state.typed.Length > 0)
            Write(new InputEvent(frame, InputEventKind.Type, Text: state.typed.ToString()));
        // A second's worth at a time reaches the disk, so a crash loses at most that much.
        if (frame % 60 == 0) writer.Flush();
    }

    void Write(in InputEvent e)
    {
        InputTape.WriteEvent(writer, e);
        lastLine = e.Frame;
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        // A replay hands over to the live input after the tape's last line, letting go of held keys: without this
        // line a key held from its last change to the end would be let go early. The pointer stays where it is (a
        // replay's starts at 0, 0).
        if (frame > lastLine) Write(new InputEvent(frame, InputEventKind.Mouse, Value: float.IsFinite(mouse.X) ? mouse : Vector2.Zero));
        writer.Flush();
        writer.Dispose();
    }
}

/// <summary>A platform with its input replaced (replay, recording); everything else is the inner platform's.</summary>
public sealed class InputOverridePlatform(IPlatform inner, IInputBackend input) : IPlatform
{
    public IPlatform Inner => inner;
    public string Name => inner.Name;
    public bool IsHeadless => inner.IsHeadless;
    public IWindow Window => inner.Window;
    public IInputBackend Input => input;
    public IFrameClock Clock => inner.Clock;
    public IGraphicsBackend Graphics => inner.Graphics;
    public IUIRenderer UI => inner.UI;
    public IAudioBackend Audio => inner.Audio;
    public void PumpEvents() => inner.PumpEvents();

    public void Dispose()
    {
        (input as IDisposable)?.Dispose();
        inner.Dispose();
    }
}
