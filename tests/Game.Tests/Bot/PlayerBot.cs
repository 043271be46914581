using System.Numerics;
using System.Text;
using Dev.Scripts.Controller;
using Dev.Scripts.DataType;
using Dev.Scripts.UI.Popup;
using Tallow;
using Tallow.Backend;
using Tallow.Physics;
using Tallow.UI;
using Object = Tallow.Object;
using PlayerBody = Dev.Scripts.GamePlay.Player;

namespace Game.Tests.Bot;

/// <summary>A bot step that could not be done; the message names the step, the stage, the player and the log.</summary>
public sealed class BotFailure(string message) : Exception(message);

/// <summary>
/// Plays the real game headless through the player's input alone: keys, mouse moves and clicks at window pixels,
/// HUD buttons clicked where they are drawn. It reads the game's state to decide (where the player stands, which
/// popup is up, where a button is drawn, the map's puzzle data), as a player watching the screen would, but never
/// calls gameplay methods or sets their fields. Every capability steps the engine until it is done, or throws a
/// <see cref="BotFailure"/>.
/// </summary>
public sealed partial class PlayerBot
{
    public const float Dt = 1f / 60f;
    /// <summary>The most the bot turns the view in one frame, in degrees (a brisk but human flick).</summary>
    public const float MaxTurnPerFrame = 9f;
    /// <summary>How close to a window edge the mouse may come while dragging before the bot lifts and re-grips.</summary>
    const float EdgeMargin = 24f;

    readonly Engine engine;
    readonly HeadlessPlatform platform;
    readonly MemoryLogSink log;
    readonly List<string> steps = new();
    readonly List<string> journal = new();
    readonly List<string> faults = new();
    readonly List<Vector3> trail = new();
    int logChecked;

    Vector2 mouse;
    bool buttonDown;
    // The button was let go since the last frame: the game has not seen the release yet.
    bool releaseUnseen;
    bool looking;

    public PlayerBot(Engine engine, HeadlessPlatform platform, MemoryLogSink log)
    {
        this.engine = engine;
        this.platform = platform;
        this.log = log;
        logChecked = log.lines.Count;
        mouse = new Vector2(platform.HeadlessWindow.Width * 0.5f, platform.HeadlessWindow.Height * 0.5f);
    }

    /// <summary>Frames stepped by the bot.</summary>
    public int Frames { get; private set; }

    /// <summary>Game time the bot has stepped, in seconds.</summary>
    public float Seconds => Frames * Dt;

    /// <summary>What the bot did, one line per step in the order begun, indented by nesting, with the game time it took.</summary>
    public IReadOnlyList<string> Journal => journal;

    /// <summary>What the bot saw go wrong in the game without being stopped by it (a player would notice), with the step.</summary>
    public IReadOnlyList<string> Faults => faults;

    /// <summary>Where the player stood after each frame, while <see cref="RecordTrail"/> is on.</summary>
    public IReadOnlyList<Vector3> Trail => trail;

    public bool RecordTrail { get; set; }

    /// <summary>An exception logged by the game stops the bot at once, naming the step it happened in.</summary>
    public bool StopOnException { get; set; } = true;

    /// <summary>Seconds without getting nearer the goal after which a walk counts as stuck.</summary>
    public float StuckSeconds { get; set; } = 2.5f;

    /// <summary>Click the drawn Use button instead of pressing E.</summary>
    public bool ClickUse { get; set; }

    ScriptedInput In => platform.ScriptedInput;
    int WindowWidth => platform.HeadlessWindow.Width;
    int WindowHeight => platform.HeadlessWindow.Height;

    // Stepping --------------------------------------------------------------------------------------------

    /// <summary>One frame of the game with the input as the bot holds it.</summary>
    public void Step()
    {
        engine.Step(Dt);
        Frames++;
        releaseUnseen = false;
        if (RecordTrail)
        {
            var p = PlayerBody.Instance;
            if (p != null && p.gameObject.activeInHierarchy) trail.Add(p.transform.position);
        }
        if (StopOnException) CheckLog();
    }

    /// <summary>Notes a fault of the game that does not stop the play.</summary>
    void Notice(string what)
    {
        string line = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{(steps.Count > 0 ? steps[^1] : "(no step)")}: {what} (at {Frames * Dt:0.00} s)");
        faults.Add(line);
        journal.Add("FAULT " + line);
    }

    public void RunFor(float seconds)
    {
        int n = FramesIn(seconds);
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="seconds"/> naming <paramref name="what"/>.</summary>
    public void WaitUntil(Func<bool> done, float seconds, string what)
    {
        int n = FramesIn(seconds);
        for (int i = 0; i <= n; i++)
        {
            if (done()) return;
            if (i < n) Step();
        }
        throw Fail($"waited {seconds:0.##} s for {what}");
    }

    /// <summary>Steps until <paramref name="blocker"/> says nothing stands in the way (null); fails with its last reason.</summary>
    public void WaitFor(Func<string?> blocker, float seconds, string what)
    {
        int n = FramesIn(seconds);
        string? why = null;
        for (int i = 0; i <= n; i++)
        {
            why = blocker();
            if (why is null) return;
            if (i < n) Step();
        }
        throw Fail($"waited {seconds:0.##} s for {what}: {why}");
    }

    static int FramesIn(float seconds) => Math.Max(1, (int)MathF.Ceiling(seconds / Dt - 1e-4f));

    void CheckLog()
    {
        var lines = log.lines;
        for (; logChecked < lines.Count; logChecked++)
        {
            var (level, message) = lines[logChecked];
            if (level == LogLevel.Error && message.Contains("Exception", StringComparison.Ordinal))
            {
                logChecked++;
                throw Fail($"the game logged an exception: {FirstLine(message)}");
            }
        }
    }

    // Steps and failures ------------------------------------------------------------------------------------

    /// <summary>Names what the bot is doing until the scope ends; failures inside name the whole chain.</summary>
    public StepScope Begin(string what)
    {
        steps.Add(what);
        journal.Add($"{new string(' ', 2 * (steps.Count - 1))}{what}");
        return new StepScope(this, steps.Count, journal.Count - 1, Frames);
    }

    public readonly struct StepScope(PlayerBot bot, int depth, int line, int startFrame) : IDisposable
    {
        public void Dispose() => bot.End(depth, line, startFrame);
    }

    void End(int depth, int line, int startFrame)
    {
        if (steps.Count < depth) return;
        steps.RemoveRange(depth - 1, steps.Count - depth + 1);
        journal[line] += string.Create(System.Globalization.CultureInfo.InvariantCulture, $": {(Frames - startFrame) * Dt:0.00} s (from {startFrame * Dt:0.00} s)");
    }

    /// <summary>A failure of the current step, with where the game stands.</summary>
    public BotFailure Fail(FormattableString why)
    {
        var sb = new StringBuilder();
        sb.Append("PlayerBot: ").Append(steps.Count > 0 ? string.Join(" > ", steps) : "(no step)").Append(": ").Append(why.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('.');
        sb.Append("\n  current_stage=").Append(PlayerPrefs.HasKey(PrefKeys.CurrentStage) ? PlayerPrefs.GetInt(PrefKeys.CurrentStage).ToString(System.Globalization.CultureInfo.InvariantCulture) : "(unset)");
        sb.Append(", view=").Append(ViewText());
        sb.Append(", player ").Append(PlayerText());
        sb.Append(", scene '").Append(SceneManager.GetActiveScene().name).Append('\'');
        sb.Append(", frame ").Append(Frames).Append(" (").Append((Frames * Dt).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)).Append(" s)");
        sb.Append("\n  last log lines:");
        var lines = log.lines;
        for (int i = Math.Max(0, lines.Count - 10); i < lines.Count; i++)
            sb.Append("\n    ").Append(lines[i].level).Append(": ").Append(FirstLine(lines[i].message));
        return new BotFailure(sb.ToString());
    }

    static string FirstLine(string s)
    {
        int nl = s.IndexOf('\n');
        return nl < 0 ? s : s[..nl].TrimEnd('\r');
    }

    static string ViewText()
    {
        var game = GameController.Current;
        if (game == null) return "(no game)";
        return $"{game.CurrentView}{(game.IsComplete ? " (run over)" : "")}{(game.isPlaying ? "" : " (not playing)")}";
    }

    static string PlayerText()
    {
        var p = PlayerBody.Instance;
        if (p == null || !p.gameObject.activeInHierarchy) return "(not in play)";
        var f = p.transform.forward;
        return Inv($"at {V(p.transform.position)} facing {Yaw(f):0}°");
    }

    internal static string Inv(FormattableString s) => s.ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal static string V(Vector3 v) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})");

    internal static string PathOf(GameObject? go)
    {
        if (go == null) return "(none)";
        var sb = new StringBuilder(go.name);
        for (var t = go.transform.parent; t != null; t = t.parent) sb.Insert(0, t.name + "/");
        return sb.ToString();
    }

    // Reading the game ---------------------------------------------------------------------------------------

    public GameController Game
        => GameController.Current ?? throw Fail($"there is no game running");

    public PlayerBody Player
    {
        get
        {
            var p = PlayerBody.Instance;
            if (p == null || !p.gameObject.activeInHierarchy) throw Fail($"the player is not in play");
            return p;
        }
    }

    /// <summary>Where the player's body meets the ground.</summary>
    public Vector3 Feet
    {
        get
        {
            var p = Player;
            var body = p.GetComponent<CapsuleCollider>();
            var pos = p.transform.position;
            return body != null ? new Vector3(pos.X, body.bounds.min.Y, pos.Z) : pos;
        }
    }

    Transform Eyes => Field<Transform>(Player, "eyes") ?? throw Fail($"the player has no eyes to aim with");

    /// <summary>How far the item ray reaches.</summary>
    float Reach => Field<float>(Player, "testLength");

    /// <summary>Degrees the body turns per pixel of drag in the coming frame.</summary>
    float DegreesPerPixel()
    {
        var tuning = Field<PlayerIndex>(Player, "playerIndex");
        float s = tuning != null ? tuning.rotationSpeed : 0f;
        float dt = MathF.Min(Dt, Time.maximumDeltaTime) * Time.timeScale;
        return s * dt;
    }

    /// <summary>A serialised field of a component, read as a player reads the screen (it is never written).</summary>
    internal static T? Field<T>(object target, string name)
    {
        var f = SerializedFields.Find(target.GetType(), name);
        if (f is null) throw new InvalidOperationException($"{target.GetType().Name} has no serialised field '{name}'");
        return (T?)f.GetValue(target);
    }

    internal static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * Mathf.Rad2Deg;

    internal static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>Fails unless the player is walking in the player view of a running game.</summary>
    void RequirePlayerControl()
    {
        var game = Game;
        if (game.IsComplete) throw Fail($"the run is over");
        if (game.CurrentView != ViewType.Player) throw Fail($"the game is in the {game.CurrentView} view, not the player view");
        if (!game.isPlaying) throw Fail($"the game is not playing");
        _ = Player;
    }

    bool Lost()
    {
        var game = GameController.Current;
        if (game == null || !game.IsComplete) return false;
        var lose = Object.FindObjectOfType<LosePopup>(true);
        return lose != null && lose.gameObject.activeInHierarchy;
    }

    // Keys and the mouse ------------------------------------------------------------------------------------

    /// <summary>Presses a key for one frame and lets it go the next.</summary>
    public void Tap(KeyCode key)
    {
        In.SetKey(key, true);
        Step();
        In.SetKey(key, false);
        Step();
    }

    public void PressEscape()
    {
        using var _ = Begin("press Escape");
        Tap(KeyCode.Escape);
    }

    /// <summary>Types text into whatever has the keyboard.</summary>
    public void TypeText(string text)
    {
        using var _ = Begin($"type \"{text}\"");
        In.Type(text);
        Step();
    }

    /// <summary>Jumps with Space once the jump button is on screen.</summary>
    public void Jump()
    {
        using var _ = Begin("jump");
        var popup = PlayerPopupShown() ?? throw Fail($"the player's buttons are not on screen");
        var jump = FindButton(popup.gameObject, "PlayerJump") ?? throw Fail($"the player's popup has no jump button");
        WaitFor(() => WhyNotClickable(jump), 1f, "the jump button");
        Tap(KeyCode.Space);
    }

    void SetButton(bool down)
    {
        if (buttonDown && !down) releaseUnseen = true;
        buttonDown = down;
        In.SetMouseButton(0, down);
    }

    /// <summary>Lets go of the mouse button and makes sure the game has seen it before the mouse jumps elsewhere.</summary>
    void LetGo()
    {
        if (buttonDown) SetButton(false);
        looking = false;
        if (releaseUnseen) Step();
    }

    void MoveMouse(Vector2 p)
    {
        mouse = p;
        In.SetMousePosition(p);
    }

    /// <summary>Lets go of everything without stepping: the next frame sees it.</summary>
    void ReleaseInputs()
    {
        In.SetKey(KeyCode.W, false);
        if (buttonDown) SetButton(false);
        looking = false;
    }

    /// <summary>Moves to a window pixel, presses and releases over three frames.</summary>
    public void ClickAt(Vector2 p)
    {
        LetGo();
        MoveMouse(p);
        Step();
        SetButton(true);
        Step();
        SetButton(false);
        Step();
    }

    // Looking -------------------------------------------------------------------------------------------------

    /// <summary>The look area's drag surface when it is on screen.</summary>
    static GamePopup? LookArea()
    {
        var popup = Object.FindObjectOfType<GamePopup>();
        return popup != null && popup.gameObject.activeInHierarchy ? popup : null;
    }

    static readonly float[] AnchorXs = [0.5f, 0.62f, 0.38f, 0.72f, 0.28f, 0.82f];
    static readonly float[] AnchorYs = [0.62f, 0.7f, 0.54f, 0.78f, 0.45f, 0.86f];

    /// <summary>A point where a press lands on the look area itself, not on a button or panel over it.</summary>
    bool FindLookAnchor(out Vector2 anchor)
    {
        anchor = default;
        var area = LookArea();
        if (area == null) return false;
        var events = EventSystem.current;
        foreach (float fy in AnchorYs)
            foreach (float fx in AnchorXs)
            {
                var p = new Vector2(MathF.Round(WindowWidth * fx), MathF.Round(WindowHeight * fy));
                var hit = events.RaycastTopmost(p);
                if (hit != null && hit.transform.IsChildOf(area.transform))
                {
                    anchor = p;
                    return true;
                }
            }
        return false;
    }

    void GripLook()
    {
        LetGo();
        if (!FindLookAnchor(out var anchor))
            throw Fail($"{(LookArea() == null ? "the look area is not on screen" : "every point of the look area is covered by other HUD elements")}");
        MoveMouse(anchor);
        SetButton(true);
        Step();
        looking = true;
    }

    /// <summary>Lets go of the look area; the next frame sees the release.</summary>
    void LiftLook()
    {
        if (!looking) return;
        SetButton(false);
        looking = false;
    }

    /// <summary>Drags the look area by a whole number of pixels during one frame (gripping it first if needed).</summary>
    void DragLook(float dx, float dy)
    {
        if (!looking) GripLook();
        var d = new Vector2(MathF.Round(dx), MathF.Round(dy));
        var next = mouse + d;
        if (next.X < EdgeMargin || next.X > WindowWidth - EdgeMargin || next.Y < EdgeMargin || next.Y > WindowHeight - EdgeMargin)
        {
            // Out of room: lift the mouse, put it back on the look area and go on.
            LiftLook();
            GripLook();
            next = mouse + d;
        }
        MoveMouse(next);
        Step();
    }

    /// <summary>Turns the body right by <paramref name="yaw"/> and the eyes down by <paramref name="pitchDown"/> degrees this frame.</summary>
    void TurnBody(float yaw, float pitchDown)
    {
        float g = DegreesPerPixel();
        if (g <= 0f) throw Fail($"dragging does not turn the view (no look sensitivity, or the game's time stands still)");
        float dx = MathF.Round(yaw / g), dy = MathF.Round(-pitchDown / g);
        if (dx == 0f && dy == 0f)
        {
            Step();
            return;
        }
        DragLook(dx, dy);
    }

    /// <summary>How far the view must turn right and down to look at <paramref name="point"/> from the eyes, in degrees.</summary>
    (float yaw, float pitchDown) LookError(Vector3 point)
    {
        var eyes = Eyes;
        var to = point - eyes.position;
        float yawError = Mathf.DeltaAngle(Yaw(Player.transform.forward), Yaw(to));
        var f = eyes.forward;
        float nowDown = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f)) * Mathf.Rad2Deg;
        float wantDown = MathF.Atan2(-to.Y, Flat(to)) * Mathf.Rad2Deg;
        return (yawError, wantDown - nowDown);
    }

    /// <summary>Turns the view by look drags until the eyes look at <paramref name="worldPoint"/>.</summary>
    public void Face(Vector3 worldPoint, float toleranceDegrees = 0.6f)
    {
        using var _ = Begin($"face {V(worldPoint)}");
        RequirePlayerControl();
        try
        {
            int n = FramesIn(4f);
            for (int i = 0; i < n; i++)
            {
                var (yaw, down) = LookError(worldPoint);
                if (MathF.Abs(yaw) <= toleranceDegrees && MathF.Abs(down) <= toleranceDegrees) return;
                if (AtPitchBound(down)) throw Fail($"the point lies {down:0.#}° past the eyes' pitch bound");
                TurnBody(Math.Clamp(yaw, -MaxTurnPerFrame, MaxTurnPerFrame), Math.Clamp(down, -MaxTurnPerFrame, MaxTurnPerFrame));
            }
            var (y, d) = LookError(worldPoint);
            throw Fail($"could not turn to it in 4 s ({y:0.#}° right, {d:0.#}° down still to go)");
        }
        finally { LiftLook(); }
    }

    bool AtPitchBound(float down)
    {
        var tuning = Field<PlayerIndex>(Player, "playerIndex");
        if (tuning == null) return false;
        float now = Player.CurrentVerticalAngle;
        return (down > 0.5f && now >= tuning.maxVerticalAngle - 0.01f) || (down < -0.5f && now <= tuning.minVerticalAngle + 0.01f);
    }
}
