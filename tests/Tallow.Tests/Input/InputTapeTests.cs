/*
 * Checks the input tape from its text form up to a running engine: bad lines are refused, a
 * recording replays to the same input, and a hand-written tape drives the game's input. The two
 * round-trip tests wrap a ScriptedInput in an InputRecorder, let Play change the live input before
 * each poll, then parse the written text and poll an InputReplay in the same way. Poll turns each
 * frame into a Snapshot, so the two runs can be compared frame by frame. The recorder is disposed
 * before its text is parsed, so that the tape is complete.
 */
using System.Numerics;
using Tallow.Backend;

namespace Tallow.Tests.Input;

public class InputTapeTests
{
    public static TheoryData<string, int, string> BadLines() => new()
    {
        { "W down", 1, "frame is a whole number" },
        { "# fine\n\n0 key W down", 3, "frame is a whole number from 1" },
        { "5 key W down\n4 key W up", 2, "comes after frame 5" },
        { "1 key Wobble down", 1, "'Wobble' is not a key" },
        { "1 key 3,4 down", 1, "is not a key" },
        { "1 key 9999 down", 1, "is not a key" },
        { "1 key Mouse0 down", 1, "mouse keys follow the buttons" },
        { "1 key W sideways", 1, "down or up" },
        { "1 button 3 down", 1, "0, 1 or 2" },
        { "1 mouse 10", 1, "FRAME mouse X Y" },
        { "1 mouse NaN 4", 1, "finite numbers" },
        { "1 scroll 1e40 0", 1, "finite numbers" },
        { "1 type", 1, "needs some text" },
        { "1 jump", 1, "'jump' is not one of" },
        { "7", 1, "a frame number and a change" },
    };

    [Theory, MemberData(nameof(BadLines))]
    public void A_bad_line_is_refused_with_the_file_and_line_named(string text, int line, string why)
    {
        var ex = Assert.Throws<InputTapeException>(() => InputTape.Parse(text, "walk.txt"));
        Assert.StartsWith($"walk.txt:{line}: ", ex.Message);
        Assert.Contains(why, ex.Message);
    }

    /// <summary>
    /// A record struct is equal when its fields are, so one Assert.Equal covers a whole frame. Keys
    /// is a joined string because two lists with the same content would not count as equal.
    /// </summary>
    readonly record struct Snapshot(string Keys, bool B0, bool B1, bool B2, Vector2 Mouse, Vector2 Scroll, string Typed);

    static Snapshot Take(InputState s)
    {
        // The same InputState is polled again for the next frame, so its content is copied out
        // here. Walking the array by index gives the same text for the same held keys, whatever
        // order they went down in.
        var keys = new List<int>();
        for (int i = 0; i < s.keys.Length; i++) if (s.keys[i]) keys.Add(i);
        return new Snapshot(string.Join(",", keys), s.mouseButtons[0], s.mouseButtons[1], s.mouseButtons[2], s.mousePosition, s.scrollDelta, s.typed.ToString());
    }

    static Snapshot Poll(IInputBackend backend, InputState state)
    {
        // Recording and replay both go through this order, BeginFrame and then the backend, so
        // their snapshots are taken at the same point of a frame.
        state.BeginFrame();
        backend.Poll(state);
        return Take(state);
    }

    /// <summary>What a player did over 12 frames, frame by frame, on the scripted input.</summary>
    static readonly Action<ScriptedInput, int> Play = (live, f) =>
    {
        // Frames without a case change nothing, and the last change is on frame 10. LeftShift
        // (frame 2) and key 300 (frame 8) are never released, which the tests use to see what
        // happens to held keys at the end of a tape.
        switch (f)
        {
            case 1: live.SetMousePosition(new Vector2(640, 360)); break;
            case 2: live.SetKey(KeyCode.W, true); live.SetKey(KeyCode.LeftShift, true); break;
            case 4: live.SetMousePosition(new Vector2(700.5f, 300)); live.SetMouseButton(0, true); break;
            case 5: live.SetMouseButton(0, false); live.Scroll(new Vector2(0, -1)); break;
            // The backslash and the line break would damage a line-based tape if they were written
            // as they are, so this text tests the escaping.
            case 6: live.Type("a\\b\nc"); live.SetKey(KeyCode.W, false); break;
            case 8: live.SetMouseButton(1, true); live.SetKey((KeyCode)300, true); break;
            case 10: live.SetMouseButton(1, false); break;
        }
    };

    [Fact]
    public void A_recording_replays_to_the_same_input_frame_by_frame_then_hands_over_with_nothing_held()
    {
        var live = new ScriptedInput();
        var text = new StringWriter();
        var recorder = new InputRecorder(live, text);
        var state = new InputState();
        var recorded = new List<Snapshot>();
        for (int f = 1; f <= 12; f++)
        {
            Play(live, f);
            recorded.Add(Poll(recorder, state));
        }
        recorder.Dispose();

        var tape = InputTape.Parse(text.ToString(), "rec.txt");
        var after = new ScriptedInput();
        var replay = new InputReplay(tape, after);
        var replayState = new InputState();
        for (int f = 1; f <= 12; f++)
        {
            var got = Poll(replay, replayState);
            if (f <= tape.LastFrame) Assert.Equal(recorded[f - 1], got);
        }
        Assert.True(replay.Finished);
        // Index 5 is frame 6. Checking the text itself rules out that both runs agree only because
        // both lost it.
        Assert.Equal("a\\b\nc", recorded[5].Typed);

        // Past the tape the live input drives; the tape's held shift key is not left down.
        after.SetKey(KeyCode.Space, true);
        // This is poll 13, one past the recorded run. Space must be the only key down, so neither
        // LeftShift nor key 300 is carried over.
        var live1 = Poll(replay, replayState);
        Assert.Equal(((int)KeyCode.Space).ToString(), live1.Keys);
    }

    [Fact]
    public void A_recording_covers_the_whole_run_so_what_is_held_at_the_end_stays_held_to_the_last_frame()
    {
        const int Frames = 40;
        var live = new ScriptedInput();
        var text = new StringWriter();
        var recorder = new InputRecorder(live, text);
        var state = new InputState();
        var recorded = new List<Snapshot>();
        for (int f = 1; f <= Frames; f++)
        {
            Play(live, f);
            recorded.Add(Poll(recorder, state));
        }
        recorder.Dispose();
        // A second Dispose must add nothing: the tape may hold just one event on frame 40.
        recorder.Dispose();

        var tape = InputTape.Parse(text.ToString(), "rec.txt");
        // Play does nothing after frame 10, so the tape reaches frame 40 only if the recorder also
        // marks where the run ended.
        Assert.Equal(Frames, tape.LastFrame);
        Assert.Single(tape.Events, e => e.Frame == Frames);
        var replay = new InputReplay(tape, new ScriptedInput());
        var replayState = new InputState();
        for (int f = 1; f <= Frames; f++) Assert.Equal(recorded[f - 1], Poll(replay, replayState));
        // Shift went down on frame 2 and was never let go: the run's last frame still has it.
        Assert.Contains(((int)KeyCode.LeftShift).ToString(), recorded[^1].Keys.Split(','));
    }

    [Fact]
    public void A_hand_written_tape_drives_the_engine_and_buttons_press_their_mouse_keys()
    {
        // The tape writes both "w" and "W", so key names are matched without regard to case. Only
        // button 0 is pressed here, yet Mouse0 must read as held too.
        var tape = InputTape.Parse("""
            # walk forward, click, type
            1 mouse 100 200
            2 key w down
            2 button 0 down
            3 button 0 up
            4 type ok
            5 key W up
            """, "script.txt");
        var headless = new HeadlessPlatform();
        using var engine = Engine.Create(new InputOverridePlatform(headless, new InputReplay(tape, headless.ScriptedInput)));
        var seen = new List<string>();
        for (int f = 1; f <= 6; f++)
        {
            engine.Step(1f / 60f);
            // The full name is needed: inside this namespace a plain Input means the namespace
            // Tallow.Tests.Input.
            if (f == 1) Assert.Equal(new Vector3(100, 200, 0), Tallow.Input.mousePosition);
            seen.Add($"{Tallow.Input.GetKey(KeyCode.W)}/{Tallow.Input.GetKeyDown(KeyCode.W)}/{Tallow.Input.GetMouseButtonDown(0)}/{Tallow.Input.GetKey(KeyCode.Mouse0)}/{Tallow.Input.inputString}");
        }
        // One entry per frame: W held, W just pressed, button 0 just pressed, Mouse0 held, typed
        // text. "Just pressed" is true on frame 2 only, "ok" shows on frame 4 only, and frame 6
        // lies past the tape.
        Assert.Equal(new[]
        {
            "False/False/False/False/", "True/True/True/True/", "True/False/False/False/",
            "True/False/False/False/ok", "False/False/False/False/", "False/False/False/False/",
        }, seen);
    }
}
