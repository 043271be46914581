/*
 * Lists, chapter by chapter, the points of a played route at which the driver keeps a picture, and
 * what to note about each one. Of hands the list to the driver, which groups the entries by Stage
 * and awaits those of one stage in a single run. An entry's When tests the live scene, and its
 * Describe fills a ShotSheet with text facts and with UI and world regions. The helpers lower down
 * look the scene up afresh at each call and keep no state, so Describe repeats the lookup made by
 * When and relies on its conditions still holding.
 */
using System.Globalization;
using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay;
using Dev.Scripts.GamePlay.CameraMode;
using Dev.Scripts.GamePlay.PlumbingGame;
using Dev.Scripts.Toilet;
using Dev.Scripts.UI.Map;
using Dev.Scripts.UI.Popup;
using Game.Tests.Bot;
using Tallow;
using Object = Tallow.Object;

namespace SmokeDriver;

/// <summary>
/// The named moments of each chapter. A moment is added by naming it here with its stage, its condition and its
/// regions; the smoke tests then check its picture.
/// </summary>
public static class Moments
{
    /// <summary>The moments of <paramref name="chapter"/>; none for a chapter without a route.</summary>
    public static List<Moment> Of(int chapter, bool hasRoute) => !hasRoute ? [] : chapter switch
    {
        1 => Chapter1(),
        2 => Chapter2(),
        _ => [],
    };

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is fixed here, so names
    /// and facts read the same on every machine: 3.26 with the format 0.0 gives "3.3", not "3,3"
    /// under a comma-decimal locale.
    /// </summary>
    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    // Chapter 1 ------------------------------------------------------------------------------------------------

    static List<Moment> Chapter1() =>
    [
        new()
        {
            // The driver's --moments option matches Name exactly, case included. Stage is where
            // the run continues, so this entry shares its run with camera-laser, the other stage 1
            // moment.
            Name = "stage1-hud", Chapter = 1, Stage = 1,
            Shows = "the locker room at the start, under the HUD: the battery counter at 0/2, the stick, jump",
            When = _ => Walking() && Counter() is { } c && c.batteryCountTxt != null && c.batteryCountTxt.text == "0/2",
            HoldSeconds = 0.5f,
            Describe = (_, sheet) =>
            {
                // The null-forgiving marks here rest on When: Walking requires a shown
                // PlayerPopup, and the counter and its text were both tested for null.
                var popup = MomentScene.Shown<PlayerPopup>()!;
                var count = Counter()!.batteryCountTxt!;
                sheet.Fact("counter", count.text);
                sheet.Ui("counter", count.gameObject);
                sheet.Ui("objective", Counter()!.gameObject);
                sheet.Ui("jump", PlayerBot.FindButton(popup.gameObject, "PlayerJump"));
                sheet.Ui("joystick", Child(popup.gameObject, "AnimatedGroup/Controls/Joystick"));
            },
        },
        new()
        {
            Name = "camera-laser", Chapter = 1, Stage = 1,
            Shows = "the corridor's security camera view: its red laser on steel door 0's sensor, the REC frame, Back",
            When = _ => MomentScene.InView(ViewType.Camera) && CurrentCamera() is { } cam && cam.laser != null
                        && cam.laser.activeInHierarchy && cam.HaveButton,
            HoldSeconds = 0.25f,
            Describe = (_, sheet) =>
            {
                // When accepted this same lookup, and also required a lit laser and HaveButton, so
                // a camera is expected here.
                var cam = CurrentCamera()!;
                var popup = MomentScene.Shown<CameraModePopup>()!;
                sheet.Fact("camera", cam.name);
                // The sensor is found by its scene path. If it is missing or has no drawn bounds,
                // the picture simply has no "sensor" region, so renaming the object in the scene
                // drops the region without an exception.
                var sensor = MomentScene.Find("Service Hall/Steel Door 0/Sensor");
                if (sensor != null && MomentScene.DrawnBounds(sensor, out var b)) sheet.World("sensor", b);
                sheet.Ui("rec", Child(popup.gameObject, "AnimatedGroup/Rec"));
                sheet.Ui("rec-dot", Child(popup.gameObject, "AnimatedGroup/Rec/Dot"));
                sheet.Ui("rec-text", Child(popup.gameObject, "AnimatedGroup/Rec/Text"));
                // Pairs the hierarchy's corner name with a short key; the two strokes of each
                // corner then give eight regions, from corner-tl-h to corner-br-v.
                foreach (var (corner, key) in new[] { ("Top Left", "tl"), ("Top Right", "tr"), ("Bottom Left", "bl"), ("Bottom Right", "br") })
                {
                    sheet.Ui($"corner-{key}-h", Child(popup.gameObject, $"AnimatedGroup/Corner {corner}/H"));
                    sheet.Ui($"corner-{key}-v", Child(popup.gameObject, $"AnimatedGroup/Corner {corner}/V"));
                }
                sheet.Ui("back", PlayerBot.FindButton(popup.gameObject, "ChangePlayerMode"));
            },
        },
        new()
        {
            Name = "pipe-puzzle", Chapter = 1, Stage = 3,
            Shows = "the pump room's pipe puzzle from its camera, over the tiles before any is turned",
            When = _ => MomentScene.InView(ViewType.PlumbingGame) && Pipes() is { } p && PlayerBot.Field<GameObject>(p, "camera") is { } view
                        && view.activeInHierarchy && MomentScene.Eye != null && !AnyTileTurning(p),
            Describe = (_, sheet) =>
            {
                // The tiles are reported in the order of Buttons, numbered from one: index 0
                // becomes "tile-1". A tile without drawn bounds is left out but keeps its number,
                // so the numbering may have gaps.
                var pipes = Pipes()!;
                sheet.Fact("tiles", pipes.Buttons.Count.ToString(CultureInfo.InvariantCulture));
                sheet.Fact("in-place", pipes.Value.ToString(CultureInfo.InvariantCulture));
                for (int i = 0; i < pipes.Buttons.Count; i++)
                    if (MomentScene.DrawnBounds(pipes.Buttons[i].gameObject, out var b)) sheet.World(Inv($"tile-{i + 1}"), b);
            },
        },
        new()
        {
            Name = "tv-clip", Chapter = 1, Stage = 5,
            Shows = "the television puzzle's first clip: the set showing a toilet's number",
            When = _ => MomentScene.InView(ViewType.TelevisionView) && ShownDigit() is not null,
            HoldSeconds = 0.2f,
            Describe = (_, sheet) =>
            {
                // ShownDigit returned an object for When, and its name, a single digit, is the
                // number recorded as the fact.
                var digit = ShownDigit()!;
                sheet.Fact("digit", digit.name);
                // The answer rows are read by field name through the bot, and an absent or empty
                // list skips both facts while the regions below are still written.
                if (Object.FindObjectOfType<ToiletModeController>() is { } tv && PlayerBot.Field<List<IntRow>>(tv, "answer") is { Count: > 0 } rows)
                {
                    sheet.Fact("turn", tv.Count.ToString(CultureInfo.InvariantCulture));
                    // Count is capped at the last row, so it cannot index past the end: with three
                    // rows, Count 1 reads row 1, and Count 3 reads row 2.
                    sheet.Fact("answer", string.Join(" ", rows[Math.Min(tv.Count, rows.Count - 1)].row));
                }
                if (MomentScene.DrawnBounds(digit, out var b)) sheet.World("screen", b);
                var set = MomentScene.Find("Television Room/Television Puzzle/Television/Cabinet");
                if (set != null && MomentScene.DrawnBounds(set, out var c)) sheet.World("cabinet", c);
            },
        },
        new()
        {
            Name = "chase", Chapter = 1, Stage = 6,
            Shows = "the stage-6 chase: a toilet monster out of the kennel, near and in front of the player",
            When = _ => Walking() && ChasingInSight() is not null,
            // The bot runs from the monsters and never sees them: it looks back at the nearest as the chase begins.
            Look = new MomentLook { Before = step => step.Kind == "run", At = NearestChaser },
            HoldSeconds = 0.2f,
            Describe = (_, sheet) =>
            {
                // The search is made again, so with several monsters about, the one described is
                // the first that passes the tests now.
                var m = ChasingInSight()!;
                var eye = MomentScene.Eye!;
                sheet.Fact("monster", m.name);
                // Measured from the camera to the monster's own position, whereas NearestChaser
                // measures from the player to the middle of the drawn bounds, so the two distances
                // can differ.
                sheet.Fact("metres", Inv($"{System.Numerics.Vector3.Distance(eye.transform.position, m.transform.position):0.0}"));
                if (MomentScene.DrawnBounds(m.gameObject, out var b)) sheet.World("monster", b);
                MonsterFeatures(sheet, "", m.gameObject);
            },
        },
        new()
        {
            Name = "boss", Chapter = 1, Stage = 8,
            Shows = "the boss run's opening scare past the conveyor: the boss leaping at the camera",
            When = _ => MomentScene.InView(ViewType.TelevisionView) && ScareBoss() is { } boss
                        && MomentScene.DrawnBounds(boss, out var b) && MomentScene.InSight(b, 6f, 0.25f),
            Describe = (_, sheet) =>
            {
                // When has already required the boss to be drawn and in sight, which goes further
                // than the activity test inside ScareBoss.
                var boss = ScareBoss()!;
                if (MomentScene.DrawnBounds(boss, out var b)) sheet.World("boss", b);
                MonsterFeatures(sheet, "", boss);
            },
        },
        new()
        {
            Name = "elevator-monsters", Chapter = 1, Stage = 8,
            Shows = "inside the elevator as its doors shut: the monsters in the car",
            When = _ => CarMonsterInView() is not null,
            HoldSeconds = 0.8f,
            Describe = (_, sheet) =>
            {
                var m = CarMonsterInView()!;
                sheet.Fact("monster", m.name);
                if (MomentScene.DrawnBounds(m, out var b)) sheet.World("monster", b);
                // CarMonsterInView can only return a monster taken from this elevator's monsters2,
                // so both the elevator and its array exist once When has held.
                var lift = Object.FindObjectOfType<ElevatorHaveMonster>()!;
                int n = 0;
                // The counter rises only for monsters that are present and active, so the prefixes
                // stay consecutive: with slots 0 and 2 active they are "monster-1-" and
                // "monster-2-". This loop does not ask whether a monster is in sight.
                foreach (var car in lift.monsters2!)
                    if (car != null && car.gameObject.activeInHierarchy) MonsterFeatures(sheet, Inv($"monster-{++n}-"), car.gameObject);
            },
        },
        new()
        {
            Name = "elevator-win", Chapter = 1, Stage = 8,
            Shows = "the win popup over the elevator: the chapter's title and Next",
            When = scene => MomentScene.Shown<WinPopup>() is { } win
                            && (scene.Bot.WhyNotClickable(win.nextButton) is null || scene.Bot.WhyNotClickable(win.homeButton) is null),
            HoldSeconds = 0.3f,
            Describe = (_, sheet) =>
            {
                var win = MomentScene.Shown<WinPopup>()!;
                sheet.Ui("card", Child(win.gameObject, "AnimatedGroup/Card"));
                sheet.Ui("title", Child(win.gameObject, "AnimatedGroup/Card/Title"));
                // A null chapterTexts counts as empty, and inactive titles are passed over, so
                // only the title on display is recorded.
                foreach (var text in win.chapterTexts ?? [])
                    if (text != null && text.activeInHierarchy)
                    {
                        sheet.Fact("chapter-text", text.name);
                        sheet.Ui("chapter", text);
                    }
                // When accepts either button being clickable, so the "next" region falls back to
                // the home button if the next button is missing or inactive.
                sheet.Ui("next", win.nextButton != null && win.nextButton.activeInHierarchy ? win.nextButton : win.homeButton);
            },
        },
    ];

    /// <summary>
    /// True while the player has control in the ordinary view: the game is playing, the player's
    /// popup is up and no fullscreen overlay covers it. The property pattern also turns a null Game
    /// into false.
    /// </summary>
    static bool Walking()
        => MomentScene.InView(ViewType.Player) && MomentScene.Game is { isPlaying: true } && MomentScene.Shown<PlayerPopup>() != null
           && !Sdk.SdkServices.Overlays.Fullscreen.Visible;

    /// <summary>
    /// Gives the battery counter only while it is active in the hierarchy, so a hidden one reads as
    /// null and stage1-hud keeps waiting.
    /// </summary>
    static UIMap1? Counter()
    {
        var c = Object.FindObjectOfType<UIMap1>();
        return c != null && c.gameObject.activeInHierarchy ? c : null;
    }

    /// <summary>
    /// The path is relative to root, with slashes between levels. Whether the object found is
    /// active is left to the caller, as is the null for a path that leads nowhere.
    /// </summary>
    static GameObject? Child(GameObject root, string path)
    {
        var t = root.transform.Find(path);
        return t != null ? t.gameObject : null;
    }

    /// <summary>The security camera the chain has switched on (the camera view looks through it).</summary>
    static CameraMode? CurrentCamera()
    {
        var chain = Object.FindObjectOfType<CameraModeController>();
        // The index is checked at both ends before use, since it may not point at a camera: with
        // three cameras, -1 or 3 falls through to null. The slot itself may be empty too.
        if (chain != null && chain.listCamera is { } list && chain.index >= 0 && chain.index < list.Length && list[chain.index] != null)
        {
            // The list holds the camera's object, and the CameraMode is searched for from there
            // downwards; one that is disabled or inactive does not count as switched on.
            var mode = list[chain.index]!.GetComponentInChildren<CameraMode>();
            if (mode != null && mode.isActiveAndEnabled) return mode;
        }
        return null;
    }

    /// <summary>
    /// No activity test here: pipe-puzzle checks the view and the puzzle's own camera object itself
    /// before it relies on the result.
    /// </summary>
    static PlumbingGameController? Pipes() => Object.FindObjectOfType<PlumbingGameController>();

    static bool AnyTileTurning(PlumbingGameController p)
    {
        // One rotating tile is enough to hold the picture back, as its bounds would be caught in
        // mid-turn. With no tiles the answer is false.
        foreach (var t in p.Buttons)
            if (t.IsRotating) return true;
        return false;
    }

    /// <summary>The number the television lights during a clip ("Screen/1" to "Screen/9"), or null.</summary>
    static GameObject? ShownDigit()
    {
        var screen = MomentScene.Find("Television Room/Television Puzzle/Television/Screen");
        if (screen == null) return null;
        // Children with longer names or without a digit for a name are passed over, so other parts
        // of the screen are not taken for a number. The first active match in child order is
        // returned.
        foreach (Transform t in screen.transform)
            if (t.gameObject.activeInHierarchy && t.name.Length == 1 && char.IsAsciiDigit(t.name[0])) return t.gameObject;
        return null;
    }

    /// <summary>A monster on the move in plain sight of the player, near and large enough to be seen.</summary>
    static SpiderToilet? ChasingInSight()
    {
        foreach (var m in Object.FindObjectsOfType<SpiderToilet>())
        {
            // A monster that is disabled or may not move is ruled out before the costlier tests of
            // bounds and sight. The first to pass is returned, which need not be the nearest.
            if (!m.isActiveAndEnabled || !m.CanMove) continue;
            if (MomentScene.DrawnBounds(m.gameObject, out var b) && MomentScene.InSight(b, 7f, 0.05f)) return m;
        }
        return null;
    }

    /// <summary>Where a toilet monster's face (the textured front of its head) and bowl are drawn: "PREFIXface", "PREFIXbowl".</summary>
    static void MonsterFeatures(ShotSheet sheet, string prefix, GameObject monster)
    {
        // Each feature stands alone: a model lacking one part, or not drawing it, still gets the
        // other region. An empty prefix gives plain "face" and "bowl", while "monster-1-" gives
        // "monster-1-face".
        if (Child(monster, "Model/Body/Head/Face") is { } face && MomentScene.DrawnBounds(face, out var f)) sheet.World(prefix + "face", f);
        if (Child(monster, "Model/Body/Bowl") is { } bowl && MomentScene.DrawnBounds(bowl, out var b)) sheet.World(prefix + "bowl", b);
    }

    /// <summary>The boss prop of the stage-8 scare, while its camera shows it.</summary>
    static GameObject? ScareBoss() => MomentScene.Find("Boss Hall/Boss Scare Camera/Scare Boss") is { activeInHierarchy: true } boss ? boss : null;

    /// <summary>The middle of the nearest monster on the move, or null.</summary>
    static System.Numerics.Vector3? NearestChaser()
    {
        // Without a player there is nothing to measure from; the null tells the driver's look to
        // let a frame pass and ask again.
        var player = Dev.Scripts.GamePlay.Player.Instance;
        if (player == null) return null;
        System.Numerics.Vector3? best = null;
        // Starting at infinity lets the first candidate win whatever its distance; after that only
        // a strictly nearer one replaces it, so a tie keeps the earlier.
        float nearest = float.PositiveInfinity;
        foreach (var m in Object.FindObjectsOfType<SpiderToilet>())
        {
            // Unlike ChasingInSight this makes no sight test, because its result is used to turn
            // the bot toward a monster that may be behind it.
            if (!m.isActiveAndEnabled || !m.CanMove || !MomentScene.DrawnBounds(m.gameObject, out var b)) continue;
            float d = System.Numerics.Vector3.Distance(b.center, player.transform.position);
            if (d < nearest)
            {
                nearest = d;
                best = b.center;
            }
        }
        return best;
    }

    /// <summary>One of the monsters shown in the elevator car once the player is in, in sight of the ending's camera.</summary>
    static GameObject? CarMonsterInView()
    {
        var lift = Object.FindObjectOfType<ElevatorHaveMonster>();
        // Nothing counts until the elevator reports IsComplete, so monsters already active in the
        // car before that cannot bring the moment on early.
        if (lift == null || !lift.IsComplete || lift.monsters2 is null) return null;
        foreach (var m in lift.monsters2)
        {
            // Empty slots and monsters not switched on are skipped, and one that is active but out
            // of the camera's sight does not end the search.
            if (m == null || !m.gameObject.activeInHierarchy) continue;
            if (MomentScene.DrawnBounds(m.gameObject, out var b) && MomentScene.InSight(b, 4f, 0.05f)) return m.gameObject;
        }
        return null;
    }

    // Chapter 2 ------------------------------------------------------------------------------------------------

    /// <summary>
    /// Chapter 2's moments go here once its route exists (assets/Routes/Chapter2.route.json; until then the driver
    /// plays nothing of chapter 2): the belt, the presses, the television buttons, the open cage. Each is named like
    /// chapter 1's, with the stage its run continues at, the condition that picks its frame (a view, an object shown,
    /// a monster in sight), a look when the route never turns to it, and the regions its checks read; the smoke tests
    /// then get a Chapter2ShotsTests beside Chapter1ShotsTests, on <c>ChapterShots.Chapter(2)</c>.
    /// </summary>
    static List<Moment> Chapter2() => [];
}
