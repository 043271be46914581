/*
 * Plays a route's steps in order through a PlayerBot and turns the route's condition texts into
 * checks the bot can poll. A run enters through Run, RunFromStage or RunSteps, which all end in
 * the same loop; that loop opens a named bot scope per step, checks the stored stage where a step
 * names one, then hands the step to Perform. Perform picks the bot call from the step's kind and
 * resolves object paths through Find. RouteConditions.Parse receives Find as a delegate, so
 * conditions look up objects by the same rules as steps do. Failures are raised through bot.Fail
 * inside the open scopes, and the exception ends the run.
 */
using System.Globalization;
using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay;
using Dev.Scripts.GamePlay.CameraMode;
using Dev.Scripts.GamePlay.Items;
using Dev.Scripts.GamePlay.PlumbingGame;
using Dev.Scripts.Toilet;
using Dev.Scripts.UI.Popup;
using Tallow;
using Object = Tallow.Object;

namespace Game.Tests.Bot;

/// <summary>Performs a <see cref="Route"/> step by step with a <see cref="PlayerBot"/> in the loaded map.</summary>
public sealed class RouteRunner(PlayerBot bot, Route route)
{
    /// <summary>Told the stage of each step that begins one, once the stored stage has been checked against it.</summary>
    public Action<int>? StageBegun { get; init; }

    /// <summary>Runs every step; a failing step throws with its number, its kind and where the game stood.</summary>
    public void Run() => RunFrom(0);

    /// <summary>Runs the steps from stage <paramref name="stage"/> on, as a run continued at that stage plays them.</summary>
    public void RunFromStage(int stage) => RunFrom(route.StageStart(stage));

    void RunFrom(int first) => RunSteps(first, route.Steps.Count);

    /// <summary>Runs the steps from index <paramref name="first"/> up to, not including, <paramref name="end"/>.</summary>
    public void RunSteps(int first, int end)
    {
        // The range is named only for a partial run. Since the end is exclusive and step numbers
        // count from 1, first 4 and end 10 read "steps 5 to 10". The variable really is named "_",
        // which is why the scope inside the loop needs another name.
        using var _ = bot.Begin($"route '{route.Map}'{(first > 0 || end < route.Steps.Count ? $" steps {first + 1} to {end}" : "")}");
        for (int i = first; i < end; i++)
        {
            var step = route.Steps[i];
            using var __ = bot.Begin($"step {i + 1} {step}");
            // A step without a stage runs unchecked. A missing key reads as -1 and so fails
            // against any real stage number. The check comes before the callback, so a listener
            // hears of a stage only when the saved progress agrees with it.
            if (step.Stage is { } stage)
            {
                int stored = PlayerPrefs.GetInt(PrefKeys.CurrentStage, -1);
                if (stored != stage) throw bot.Fail($"the step belongs to stage {stage}, but current_stage is {stored}");
                StageBegun?.Invoke(stage);
            }
            Perform(step);
        }
    }

    /// <summary>
    /// The null-forgiving marks rely on the route reader having refused a step that lacks what its
    /// kind needs. The numbers after ?? are this runner's defaults for a step that gives none.
    /// </summary>
    void Perform(RouteStep s)
    {
        switch (s.Kind)
        {
            case "walk":
            {
                // Parsed before the bot moves, so a misspelt condition or a missing object fails
                // here and not at the end of the walk.
                var until = s.Until is null ? null : RouteConditions.Parse(bot, s.Until, Find);
                // Traps are avoided unless the step says exactly "enter". A walk with a condition
                // also sets UntilRequired, while a plain walk leaves both the condition and that
                // demand out.
                bot.WalkTo(RouteStep.Point(s.To!), new WalkOptions
                {
                    Tolerance = s.Tolerance ?? WalkOptions.Default.Tolerance,
                    Traps = s.Traps == "enter" ? TrapPolicy.Enter : TrapPolicy.Avoid,
                    Until = until,
                    UntilText = s.Until,
                    UntilRequired = until is not null,
                    Seconds = s.Seconds,
                    Label = "walk",
                });
                break;
            }
            case "run":
            {
                var monsters = new List<GameObject>();
                // A step without targets gives an empty list, and the run still goes to its point.
                foreach (var path in s.Targets ?? []) monsters.Add(Find(path));
                bot.RunFrom(monsters, RouteStep.Point(s.To!), s.Tolerance ?? 0.5f);
                break;
            }
            case "use":
            {
                var target = Find(s.Target!);
                var until = s.Until is null ? null : RouteConditions.Parse(bot, s.Until, Find);
                bot.UseObject(target, until, s.Seconds ?? 2f, s.Until);
                break;
            }
            case "camera":
                bot.CameraLaserTo(Find(s.Target!));
                break;
            case "pipe":
                bot.SolvePipe(Component<PlumbingGameController>(s.Target!));
                break;
            case "tv":
                bot.SolveTelevision(Component<ToiletModeController>(s.Target!));
                break;
            case "password":
                bot.EnterPassword(Find(s.Target!), s.Code!);
                break;
            case "jump":
                bot.JumpAcross(RouteStep.Point(s.To!), RouteStep.Point(s.Toward!), s.Land is null ? null : RouteStep.Point(s.Land));
                break;
            case "wait":
                // Seconds has two roles: alone it is the time to run for and must be present,
                // while beside a condition it goes to WaitUntil, with 10 when absent.
                if (s.Until is null) bot.RunFor(s.Seconds!.Value);
                else bot.WaitUntil(RouteConditions.Parse(bot, s.Until, Find), s.Seconds ?? 10f, s.Until);
                break;
            case "ride":
                bot.Ride(Find(s.Target!), s.To is null ? null : RouteStep.Point(s.To), s.Seconds ?? 20f);
                break;
            case "elevator":
                bot.RideElevator(Find(s.Target!));
                break;
            case "revive":
                bot.Revive();
                break;
            case "face":
                // A given point wins over a target. The target's position is read once, when the
                // step begins.
                bot.Face(s.To is not null ? RouteStep.Point(s.To) : Find(s.Target!).transform.position);
                break;
            case "click":
                bot.ClickButton(Find(s.Target!));
                break;
            case "dismiss":
                bot.DismissRatePopup(s.Seconds ?? 2f);
                break;
            case "presses":
                bot.CrossPresses(Component<Dev.Scripts.GamePlay.Map.StampingArmManager>(s.Target!), RouteStep.Point(s.To!));
                break;
            case "pushback":
                bot.PushedBack(Find(s.Target!), RouteStep.Point(s.To!), s.Seconds ?? 3f);
                break;
            default:
                // Reached by a kind that has no case above, so a new kind needs a case here as
                // well as acceptance by the reader.
                throw bot.Fail($"the bot has no way to do \"{s.Kind}\"");
        }
    }

    GameObject Find(string path)
    {
        // The path is tried below the map's root first, so an object of the loaded map wins over
        // one of the same path elsewhere.
        var root = bot.MapRoot;
        var t = root.transform.Find(path);
        if (t != null) return t.gameObject;
        return GameObject.Find(path) ?? throw bot.Fail($"the map '{root.name}' has no object '{path}'");
    }

    /// <summary>
    /// The component may sit on a child, so a route can name the object that holds a whole puzzle.
    /// </summary>
    T Component<T>(string path) where T : Tallow.Component
    {
        var go = Find(path);
        return go.GetComponentInChildren<T>(true) ?? throw bot.Fail($"'{path}' has no {typeof(T).Name}");
    }
}

/// <summary>The conditions a route waits for, read from their text.</summary>
public static class RouteConditions
{
    /// <summary>
    /// These two lists must stay in step with the cases in Parse: a form added only here is called
    /// known and then thrown out there.
    /// </summary>
    static readonly string[] Bare = ["lost", "won"];
    static readonly string[] Prefixed = ["view:", "stage:", "open:", "active:", "inactive:"];

    /// <summary>
    /// Judges the form alone and needs no loaded map. "stage:" is refused because nothing follows
    /// its six characters, while "view:" with a made-up name passes here and fails in Parse.
    /// </summary>
    public static bool IsKnown(string text)
    {
        if (Array.IndexOf(Bare, text) >= 0) return true;
        foreach (var p in Prefixed)
            if (text.StartsWith(p, StringComparison.Ordinal) && text.Length > p.Length) return true;
        return false;
    }

    /// <summary>
    /// Works in two phases: arguments are resolved once, now, and the returned function reads the
    /// live game state at each call.
    /// </summary>
    public static Func<bool> Parse(PlayerBot bot, string text, Func<string, GameObject> find)
    {
        if (text == "lost") return () => GameController.Current is { } g && g.IsComplete && PlayerBot.Shown<LosePopup>() != null;
        if (text == "won") return () => PlayerBot.Shown<WinPopup>() != null;
        int colon = text.IndexOf(':');
        // Splits at the first colon, so an argument may hold more: "open:A:B" gives kind "open"
        // and argument "A:B".
        string kind = colon < 0 ? text : text[..colon], arg = colon < 0 ? "" : text[(colon + 1)..];
        switch (kind)
        {
            case "view":
                if (!Enum.TryParse<ViewType>(arg, out var view)) throw bot.Fail($"\"{arg}\" is no view");
                return () => GameController.Current is { } g && g.CurrentView == view;
            case "stage":
                int stage = int.Parse(arg, CultureInfo.InvariantCulture);
                // True from that stage onwards: "stage:3" holds for a stored 3 or 5, but not for 2
                // or a missing key.
                return () => PlayerPrefs.GetInt(PrefKeys.CurrentStage, -1) >= stage;
            case "open":
            {
                var go = find(arg);
                return () => IsOpen(go);
            }
            case "active":
            {
                var go = find(arg);
                return () => go.activeInHierarchy;
            }
            case "inactive":
            {
                var go = find(arg);
                return () => !go.activeInHierarchy;
            }
        }
        throw bot.Fail($"unknown condition \"{text}\"");
    }

    /// <summary>Whether what stands at <paramref name="go"/> is open or done, as the player sees it.</summary>
    static bool IsOpen(GameObject go)
    {
        // The order matters, because the first component found gives the answer and the later ones
        // are not asked.
        var steel = go.GetComponentInChildren<DoorOpenButton>(true);
        if (steel != null) return steel.IsOpen;
        var code = go.GetComponentInChildren<PasswordDoor>(true);
        if (code != null) return code.isComplete;
        var pipes = go.GetComponentInChildren<PlumbingGameController>(true);
        if (pipes != null) return pipes.IsComplete;
        var tv = go.GetComponentInChildren<ToiletModeController>(true);
        if (tv != null) return tv.IsComplete;
        var lift = go.GetComponentInChildren<Elevator>(true);
        if (lift != null) return lift.IsComplete;
        // A door with no script of its own is open when its animator has played "Open" through, or holds it open.
        var animator = go.GetComponent<Tallow.Animation.Animator>();
        // A missing or inactive animator, or one in some other state, leaves the answer to the
        // flags below. In "Open", a normalizedTime of 0.4 means still opening and 1 means played
        // through.
        if (animator != null && animator.isActiveAndEnabled)
        {
            var state = animator.GetCurrentAnimatorStateInfo(0);
            if (state.IsName("Opened")) return true;
            if (state.IsName("Open")) return state.normalizedTime >= 1f;
        }
        // Doors, locks, levers and chests keep a public "isOpen" or "isComplete" flag.
        foreach (var c in go.GetComponentsInChildren<Tallow.Component>(true))
        {
            // Reflection on the runtime type finds public members only. The first component with a
            // matching bool decides, even when its value is false.
            var t = c.GetType();
            foreach (var name in new[] { "isOpen", "isComplete", "IsOpen", "IsComplete" })
            {
                var f = t.GetField(name);
                if (f is not null && f.FieldType == typeof(bool) && c is not CameraMode) return (bool)f.GetValue(c)!;
                var p = t.GetProperty(name);
                if (p is not null && p.PropertyType == typeof(bool)) return (bool)p.GetValue(c)!;
            }
        }
        // With no flag anywhere, an object that has been switched off counts as open.
        return !go.activeInHierarchy;
    }
}
