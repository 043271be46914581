/*
 * Plays the chapter's set pieces through keys, drags and clicks: using objects, steering security
 * cameras, solving the pipe and television puzzles, entering a password, taking rides and jumping.
 * A public skill opens a journal step, checks that it can start, acts, and then waits with a time
 * limit until the game's own state shows the result; what goes wrong is thrown through Fail with a
 * reason. UseObject is the common path, from Aim (which calls Approach when too far off) to Use to
 * a wait, and both puzzles and the password door go through it. Game state is read directly, some
 * of it by field name through Field, so renaming such a field breaks the bot only at run time.
 */
using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay;
using Dev.Scripts.GamePlay.CameraMode;
using Dev.Scripts.GamePlay.Items;
using Dev.Scripts.GamePlay.PlumbingGame;
using Dev.Scripts.Toilet;
using Dev.Scripts.UI.Popup;
using Morvane.Variables;
using Tallow;
using Tallow.Animation;
using Tallow.Navigation;
using Tallow.Physics;
using Tallow.UI;
using Object = Tallow.Object;

namespace Game.Tests.Bot;

public sealed partial class PlayerBot
{
    // Aiming and using -----------------------------------------------------------------------------------------

    /// <summary>
    /// Turns (and walks in reach first, if needed) until the item ray from the eyes rests on <paramref name="target"/>'s
    /// collider on the "Item" layer.
    /// </summary>
    public void Aim(GameObject target)
    {
        // The step stays open until the method is left, so skills called from here are journalled
        // as nested steps.
        using var _ = Begin($"aim at '{PathOf(target)}'");
        RequirePlayerControl();
        var col = UsableCollider(target) ?? throw Fail($"it has no enabled collider on the \"Item\" layer to aim at");
        // Distance is measured against InReach, not the full reach, so a target at the very edge
        // of the ray is also approached first.
        if (EyeDistance(col) > InReach) Approach(target, col);
        try
        {
            // The 4 s limit counts frames, while settled counts consecutive frames spent looking
            // straight at the target without the ray finding it.
            int n = FramesIn(4f), settled = 0;
            for (int i = 0; i < n; i++)
            {
                // Tested before any turn, so a target already under the ray costs no input. The
                // ray may also rest on it well before the view reaches its centre.
                if (AimedAt(target)) return;
                var (yaw, down) = LookError(col.bounds.center);
                if (MathF.Abs(yaw) <= 0.5f && MathF.Abs(down) <= 0.5f)
                {
                    // The ray is cast at each physics step: give it one.
                    if (++settled > 4)
                        throw Fail($"looking straight at it, the item ray finds '{PathOf(Player.AimedObject)}' instead ({EyeDistance(col):0.00} m to its surface, the ray reaches {Reach:0.00} m)");
                    Step();
                    continue;
                }
                // Having to turn again, for instance because the target moved, restarts the count
                // of settled frames.
                settled = 0;
                if (AtPitchBound(down)) throw Fail($"it lies {down:0.#}° past the eyes' pitch bound");
                // A large error is worked off over several frames: if the limit were 10°, a yaw
                // error of 25° would go in turns of 10°, 10° and 5°.
                TurnBody(Math.Clamp(yaw, -MaxTurnPerFrame, MaxTurnPerFrame), Math.Clamp(down, -MaxTurnPerFrame, MaxTurnPerFrame));
            }
            throw Fail($"the item ray did not come to rest on it in 4 s");
        }
        finally { LiftLook(); }
    }

    /// <summary>Presses E (or clicks the drawn Use button) once the HUD shows the Use button.</summary>
    public void Use()
    {
        using var _ = Begin("use");
        var popup = PlayerPopupShown() ?? throw Fail($"the player's buttons are not on screen");
        var button = popup.claimBtn ?? throw Fail($"the player's popup has no Use button");
        // The callback returns the reason it is still waiting, or null when the button can be
        // clicked. That reason also carries what the ray rests on, which tells a bad aim from a
        // missing button.
        WaitFor(() => WhyNotClickable(button) is { } why
                ? $"{why} (the item ray rests on '{PathOf(Player.AimedObject)}', HaveItem = {HaveItemText()})"
                : null, 0.5f, "the Use button");
        // Both ways come after the same check, so E is not pressed while the button is
        // unavailable.
        if (ClickUse) ClickButton(button);
        else Tap(KeyCode.E);
    }

    /// <summary>Aims at <paramref name="target"/>, uses it and waits for it to react (or for <paramref name="done"/>).</summary>
    public void UseObject(GameObject target, Func<bool>? done = null, float seconds = 2f, string? what = null)
    {
        using var _ = Begin($"use '{PathOf(target)}'");
        // Read before the use, because the object may be hidden or moved to another layer by it.
        // The collider can sit on a child of the target, and it is that child whose change counts.
        // Without a usable collider, Aim fails below.
        var col = UsableCollider(target);
        int layer = col != null ? col.gameObject.layer : target.layer;
        var used = col != null ? col.gameObject : target;
        Aim(target);
        Use();
        // Without a test from the caller, any of four signs counts as a reaction: the object is
        // hidden, it changes layer, the view leaves the player, or the password popup opens.
        done ??= () => !used.activeInHierarchy || used.layer != layer || (GameController.Current is { } g && g.CurrentView != ViewType.Player)
                       || Shown<PasswordPopup>() != null;
        WaitUntil(done, seconds, what ?? "it to react to the use");
    }

    /// <summary>The ray's reach, less a margin: the bot walks this near before aiming.</summary>
    float InReach => MathF.Min(Reach - 0.25f, Reach * 0.85f);

    void Approach(GameObject target, Collider col)
    {
        var c = col.bounds.center;
        // For a reach of 2 m this is the smaller of 1.75 and 1.70, so 1.70 m; below a reach of
        // about 1.67 m the fixed margin of 0.25 m is the stricter one.
        float want = InReach;
        WalkTo(new Vector3(c.X, Feet.Y, c.Z), new WalkOptions
        {
            Tolerance = 0.05f,
            Until = () => EyeDistance(col) <= want,
            Label = $"walk in reach of '{target.name}'",
        });
        // The walk can also end without its condition being met, so the distance is measured once
        // more.
        if (EyeDistance(col) > want) throw Fail($"could not come within reach ({EyeDistance(col):0.00} m from the eyes, the ray reaches {Reach:0.00} m)");
    }

    /// <summary>
    /// Measured to the collider's nearest point rather than its centre, so a wide object is in
    /// reach as soon as its near side is.
    /// </summary>
    float EyeDistance(Collider col)
    {
        var e = Eyes.position;
        return Vector3.Distance(e, col.ClosestPoint(e));
    }

    /// <summary>
    /// Takes the first match in the target's hierarchy; null means that the item ray has nothing to
    /// hit there.
    /// </summary>
    static Collider? UsableCollider(GameObject target)
    {
        int item = LayerMask.NameToLayer(Dev.Scripts.GamePlay.Player.ItemLayer);
        foreach (var c in target.GetComponentsInChildren<Collider>())
            if (c.enabled && c.gameObject.layer == item) return c;
        return null;
    }

    /// <summary>
    /// A hit on an object beneath the target counts as the target; a hit on one of its parents does
    /// not.
    /// </summary>
    bool AimedAt(GameObject target)
    {
        var aimed = Player.AimedObject;
        return aimed != null && aimed.activeInHierarchy && aimed.transform.IsChildOf(target.transform);
    }

    /// <summary>
    /// Used in the failure text of Use, to show whether the player's own item flag agrees with the
    /// ray.
    /// </summary>
    string HaveItemText()
    {
        var v = Field<BooleanVariable>(Player, "haveItem");
        return v ? v!.Value.ToString() : "(not wired)";
    }

    // Security cameras ------------------------------------------------------------------------------------------

    /// <summary>
    /// Opens the camera view (the camera button), drags until the current security camera's laser hits
    /// <paramref name="sensor"/>, waits for its door to open and goes back with the Back button. The drag is a closed
    /// loop on the lens: how a drag turns it is measured, then corrected as it goes.
    /// </summary>
    public void CameraLaserTo(GameObject sensor)
    {
        using var _ = Begin($"camera laser to '{PathOf(sensor)}'");
        var box = sensor.GetComponent<Collider>() ?? sensor.GetComponentInChildren<Collider>() ?? throw Fail($"the sensor has no collider");
        var door = sensor.GetComponentInParent<DoorOpenButton>() ?? sensor.GetComponentInChildren<DoorOpenButton>()
                   ?? throw Fail($"it is no steel door's sensor");
        // An open door needs no laser, so the view is left as it is.
        if (door.IsOpen) return;

        if (Game.CurrentView != ViewType.Camera)
        {
            RequirePlayerControl();
            var popup = PlayerPopupShown() ?? throw Fail($"the player's buttons are not on screen");
            if (popup.cameraModeBtn == null) throw Fail($"the player's popup has no camera button");
            ClickButton(popup.cameraModeBtn);
            WaitUntil(() => Game.CurrentView == ViewType.Camera, 2f, "the camera view");
        }
        // Looked up after the camera view is open, since CurrentCamera accepts only a camera that
        // is active and enabled.
        var cam = CurrentCamera() ?? throw Fail($"no security camera is switched on");
        var lens = cam.camera ?? throw Fail($"camera '{PathOf(cam.gameObject)}' has no lens");
        var target = box.bounds.center;
        float distance = Vector3.Distance(lens.position, target);
        // Checked up front, so an unreachable sensor fails with its distance instead of after a
        // long search.
        if (distance > cam.laserLength) throw Fail($"the sensor is {distance:0.0} m from camera '{cam.name}', its laser reaches {cam.laserLength:0.0} m");

        try
        {
            // Steering may end before the door reports itself open, and the opening animation
            // takes time too, so the door gets a wait of its own.
            SteerLaser(cam, lens, target, door);
            WaitUntil(() => DoorOpened(door), 6f, $"door '{PathOf(door.gameObject)}' to open");
        }
        finally { LiftLook(); }
        ClickButton(ButtonOf<CameraModePopup>("ChangePlayerMode"));
        WaitUntil(() => Game.CurrentView == ViewType.Player, 2f, "the player view after Back");
        // Gives the popup half a second to go away. If it stays, that is passed to Notice and the
        // skill still succeeds.
        RunFor(0.5f);
        if (Shown<CameraModePopup>() != null) Notice("the camera view's popup (frame, REC, Back) stays on screen after Back, over the player view");
    }

    /// <summary>
    /// Works frame by frame: probe how a drag moves the lens, solve for the drag that cancels the
    /// error, apply it, and correct the estimate from what happened. It ends when the door opens or
    /// the camera reports HaveButton, and fails after 12 s or when progress stops.
    /// </summary>
    void SteerLaser(CameraMode cam, Transform lens, Vector3 target, DoorOpenButton door)
    {
        // How the lens's error (right, up, in degrees) moves per pixel of drag: columns for x and y.
        float a = 0f, b = 0f, c = 0f, d = 0f;
        const float Probe = 6f;
        // The solution below divides by this determinant. It is zero at the start and after a
        // reset, which is what sends the loop into probing.
        bool Probed() => MathF.Abs(a * d - b * c) > 1e-6f;

        // bestFrame is the frame of the last real improvement, and the stall limits count from it;
        // still counts the frames in which no drag was left to make.
        int end = Frames + FramesIn(12f), bestFrame = Frames, still = 0;
        float best = float.PositiveInfinity;
        while (!door.IsOpen && !cam.HaveButton)
        {
            if (Frames > end) throw Fail($"the laser did not reach the sensor in 12 s ({LaserText(cam, lens, target)})");
            var e = LensError(lens, target);
            if (!Probed())
            {
                // One drag along each axis gives one column: if 6 pixels sideways take the
                // horizontal error from 10° to 8.8°, a is -0.2° per pixel.
                var before = e;
                DragLook(Probe, 0f);
                var mid = LensError(lens, target);
                DragLook(0f, Probe);
                var after = LensError(lens, target);
                a = (mid.X - before.X) / Probe; c = (mid.Y - before.Y) / Probe;
                b = (after.X - mid.X) / Probe; d = (after.Y - mid.Y) / Probe;
                if (!Probed() && Frames - bestFrame > FramesIn(1f))
                    throw Fail($"dragging does not turn camera '{cam.name}' toward the sensor ({LaserText(cam, lens, target)})");
                // Back to the loop's test first, as the probing drags may themselves have brought
                // the laser home.
                continue;
            }
            float size = e.Length();
            // Gains under 0.05° do not count as progress, so jitter around one spot still runs
            // into the 1.5 s limit.
            if (size < best - 0.05f)
            {
                best = size;
                bestFrame = Frames;
            }
            else if (Frames - bestFrame > FramesIn(1.5f))
                throw Fail($"cannot bring the laser onto the sensor ({LaserText(cam, lens, target)})");

            // Solve for the drag that cancels the error, at most a brisk flick per frame.
            float det = a * d - b * c;
            // Solves the two equations for the drag whose effect is minus the error. With a = d =
            // -0.2, b = c = 0 and an error of (4, -2), det is 0.04 and the drag (20, -10), which
            // moves the error by (-4, 2).
            float dx = (d * -e.X - b * -e.Y) / det, dy = (-c * -e.X + a * -e.Y) / det;
            float len = MathF.Sqrt(dx * dx + dy * dy);
            // Both parts are scaled alike to keep the direction: (90, 120) is 150 long and becomes
            // (36, 48).
            if (len > 60f)
            {
                dx *= 60f / len;
                dy *= 60f / len;
            }
            // Drags are in whole pixels, so an error worth less than half a pixel on both axes
            // rounds to no drag at all.
            dx = MathF.Round(dx);
            dy = MathF.Round(dy);
            if (dx == 0f && dy == 0f)
            {
                // On target to the pixel: the laser is tested at the next physics step.
                if (++still > 6) throw Fail($"the laser points at the sensor but no door opens ({LaserText(cam, lens, target)})");
                Step();
                continue;
            }
            still = 0;
            DragLook(dx, dy);
            var moved = LensError(lens, target) - e;
            // Broyden's update keeps the estimate true as the rig turns.
            float dd = dx * dx + dy * dy;
            // The part of the movement that the estimate did not foresee. For a drag of (10, 0)
            // with a = -0.2, a change of -2° is expected; if -1.5° is measured, rx is 0.5 and a
            // becomes -0.15. dd cannot be zero, because an empty drag has already gone back to the
            // loop's start.
            float rx = moved.X - (a * dx + b * dy), ry = moved.Y - (c * dx + d * dy);
            a += rx * dx / dd; b += rx * dy / dd;
            c += ry * dx / dd; d += ry * dy / dd;
            // An estimate that can no longer be solved is thrown away whole, and the next pass
            // probes afresh.
            if (!Probed()) a = b = c = d = 0f;
        }
    }

    /// <summary>The lens's error toward the target: degrees to the right and up in the lens's own frame.</summary>
    static Vector2 LensError(Transform lens, Vector3 target)
    {
        // Undoing the lens's rotation puts the target in a frame where Z is straight ahead, so a
        // direction with equal X and Z and no Y reads as 45° to the right and 0° up.
        var local = Vector3.Transform(Vector3.Normalize(target - lens.position), Quaternion.Inverse(lens.rotation));
        return new Vector2(MathF.Atan2(local.X, local.Z), MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z))) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// Gives pan and tilt together with their limits, so a failure shows whether the camera had
    /// come to the end of its range.
    /// </summary>
    static string LaserText(CameraMode cam, Transform lens, Vector3 target)
    {
        var e = LensError(lens, target);
        return Inv($"the lens points {e.X:0.#}° left/right and {e.Y:0.#}° up/down off it; pan {cam.currentHorizontalAngle:0.#}° in ")
               + Inv($"[{cam.minHorizontalAngle:0.#}, {cam.maxHorizontalAngle:0.#}], tilt {cam.currentVerticalAngle:0.#}° in [{cam.minVerticalAngle:0.#}, {cam.maxVerticalAngle:0.#}]");
    }

    /// <summary>
    /// Prefers the camera the chain points at. If there is no chain, its index is out of range or
    /// that camera is not running, the first running camera with an active lens is taken; null
    /// means there is none.
    /// </summary>
    static CameraMode? CurrentCamera()
    {
        var chain = Object.FindObjectOfType<CameraModeController>();
        if (chain != null && chain.listCamera is { } list && chain.index >= 0 && chain.index < list.Length && list[chain.index] != null)
        {
            var mode = list[chain.index]!.GetComponentInChildren<CameraMode>();
            if (mode != null && mode.isActiveAndEnabled) return mode;
        }
        foreach (var mode in Object.FindObjectsOfType<CameraMode>())
            if (mode.isActiveAndEnabled && mode.camera != null && mode.camera.gameObject.activeInHierarchy) return mode;
        return null;
    }

    /// <summary>
    /// The door's flag alone is not enough: its "Open" state must have played through, so that the
    /// way is clear. A door without a running animator has nothing to wait for and counts as open
    /// by its flag.
    /// </summary>
    static bool DoorOpened(DoorOpenButton door)
    {
        if (!door.IsOpen) return false;
        var animator = door.animator;
        if (animator == null || !animator.isActiveAndEnabled) return true;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        return state.IsName(OpenState) && state.normalizedTime >= 1f;
    }

    /// <summary>The state every door plays as it opens.</summary>
    const string OpenState = "Open";

    // The pipe puzzle --------------------------------------------------------------------------------------------

    /// <summary>
    /// Uses the console, then taps each tile (target − current) mod its number of positions times at its point on
    /// screen, waiting for each quarter-turn, and waits for the view to come back (closing the rate popup it offers).
    /// </summary>
    public void SolvePipe(PlumbingGameController console)
    {
        using var _ = Begin($"pipe puzzle '{PathOf(console.gameObject)}'");
        if (console.IsComplete) return;
        if (Game.CurrentView != ViewType.PlumbingGame)
            UseObject(console.gameObject, () => Game.CurrentView == ViewType.PlumbingGame, 2f, "the puzzle view");
        var view = Field<GameObject>(console, "camera");
        WaitUntil(() => view != null && view.activeInHierarchy && Camera.main != null, 1f, "the puzzle camera");

        foreach (var tile in console.Buttons)
        {
            // At least 1, so the remainder below never divides by zero; a tile with a single
            // position needs no taps.
            int positions = Math.Max(1, Field<int>(tile, "maxState"));
            // The second remainder turns a negative difference into forward turns: from position 3
            // to 1 of 4, -2 becomes 2 taps.
            int taps = ((tile.TargetPosition - tile.CurrentPosition) % positions + positions) % positions;
            for (int k = 0; k < taps; k++)
            {
                WaitUntil(() => !tile.IsRotating, 2f, $"tile '{tile.name}' to stop turning");
                // The position must change with the tap itself, before the turn has finished, so a
                // tap that missed is noticed at once.
                int before = tile.CurrentPosition;
                TapTile(tile);
                if (tile.CurrentPosition == before) throw Fail($"the tap did not turn tile '{PathOf(tile.gameObject)}'");
                WaitUntil(() => !tile.IsRotating, 2f, $"tile '{tile.name}' to finish its quarter-turn");
            }
        }
        WaitUntil(() => console.IsComplete, 1f, $"the puzzle to be solved ({console.Value} of {console.Buttons.Count} tiles in place)");
        WaitUntil(() => Game.CurrentView == ViewType.Player && Dev.Scripts.GamePlay.Player.Instance != null, 3f, "the player view after the puzzle");
        DismissRatePopup(2f);
    }

    /// <summary>
    /// Tries several points on the tile until one is on screen, not hidden by another item and not
    /// covered by the HUD. It only clicks; SolvePipe checks that the tile turned.
    /// </summary>
    void TapTile(PlumbingGameButton tile)
    {
        using var _ = Begin($"tap '{tile.name}'");
        var col = tile.GetComponent<Collider>() ?? throw Fail($"the tile has no collider to tap");
        var view = Camera.main ?? throw Fail($"no camera draws the puzzle");
        int mask = 1 << LayerMask.NameToLayer(Dev.Scripts.GamePlay.Player.ItemLayer);
        var area = LookArea();
        var bounds = col.bounds;
        // Holds the latest obstacle met, for the failure text; it stays as it is when no point
        // lands on the screen.
        string why = "it is off the screen";
        for (int i = 0; i < TapOffsets.Length; i++)
        {
            var w = bounds.center + bounds.extents * TapOffsets[i];
            var s = view.WorldToScreenPoint(w);
            // A Z of zero or less lies behind the camera, where the X and Y of the point mean
            // nothing.
            if (s.Z <= 0f || s.X < 0f || s.Y < 0f || s.X >= WindowWidth || s.Y >= WindowHeight) continue;
            if (!Physics.Raycast(view.ScreenPointToRay(s), out var hit, float.PositiveInfinity, mask) || hit.collider != col)
            {
                why = $"it is hidden behind '{(hit.collider != null ? PathOf(hit.collider.gameObject) : "nothing")}'";
                continue;
            }
            var p = new Vector2(MathF.Round(s.X), MathF.Round(s.Y));
            var top = EventSystem.current.RaycastTopmost(p);
            // The look area is let through although it belongs to the HUD; anything else on top
            // would take the click.
            if (top != null && (area == null || !top.transform.IsChildOf(area.transform)))
            {
                why = $"the HUD's '{PathOf(top)}' covers it";
                continue;
            }
            ClickAt(p);
            return;
        }
        throw Fail($"cannot tap the tile: {why}");
    }

    /// <summary>
    /// Fractions of the collider's half size, tried in this order: the centre, then 40% of the way
    /// to the edge along X, Z and Y.
    /// </summary>
    static readonly Vector3[] TapOffsets =
    [
        Vector3.Zero,
        new(0.4f, 0f, 0f), new(-0.4f, 0f, 0f), new(0f, 0f, 0.4f), new(0f, 0f, -0.4f),
        new(0f, 0.4f, 0f), new(0f, -0.4f, 0f),
    ];

    // The television puzzle ----------------------------------------------------------------------------------------

    /// <summary>
    /// Walks into the room if the first clip has not played, then for each turn waits for the clip to end (the view
    /// back to the player) and uses the toilets of its row in order; last, takes the reward that slides out.
    /// </summary>
    public void SolveTelevision(ToiletModeController tv)
    {
        using var _ = Begin($"television puzzle '{PathOf(tv.gameObject)}'");
        var rows = Field<List<IntRow>>(tv, "answer") ?? throw Fail($"the puzzle has no answer rows");
        if (!tv.IsViewed && !tv.IsComplete)
        {
            var entrance = Field<BoxCollider>(tv, "boxCollider") ?? throw Fail($"the puzzle has no entrance trigger");
            var c = entrance.bounds.center;
            WalkTo(new Vector3(c.X, Feet.Y, c.Z), new WalkOptions
            {
                Until = () => tv.IsViewed, UntilText = "the television clip", UntilRequired = true, Tolerance = 0.2f,
                Label = "walk into the television room",
            });
        }
        while (!tv.IsComplete)
        {
            // The number of the turn is also the index of its row, and it is kept to notice when
            // the game moves on to the next one.
            int turn = tv.Count;
            WaitUntil(() => tv.IsComplete || (tv.IsChoosing && Game.CurrentView == ViewType.Player && Game.isPlaying), 60f, $"television clip {turn} to end");
            // The wait also ends when the puzzle is solved; leaving here keeps a finished turn
            // count from being used as a row index.
            if (tv.IsComplete) break;
            int[] row = rows[turn].row;
            while (tv.IsChoosing && tv.Count == turn)
            {
                int at = tv.Index;
                int number = row[at];
                if (number < 1 || number > tv.Toilets.Count) throw Fail($"row {turn} names toilet {number}, and there are {tv.Toilets.Count}");
                var toilet = tv.Toilets[number - 1];
                // A right choice moves the index or the turn, or ends the choosing. The view
                // leaving the player is accepted too, so that a wrong choice ends the wait early.
                UseObject(toilet.gameObject, () => tv.IsComplete || tv.Index != at || tv.Count != turn || !tv.IsChoosing
                                                  || Game.CurrentView != ViewType.Player, 2f, $"toilet {number} to count");
                // Nothing has advanced, so it was the view alone that ended the wait: the choice
                // was wrong.
                if (tv.IsChoosing && tv.Index == at && tv.Count == turn)
                    throw Fail($"toilet {number} (row {turn}, choice {at + 1}) was taken as a wrong choice");
            }
        }

        var reward = Field<GameObject>(tv, "cameraItem");
        if (reward == null || !reward.activeInHierarchy) return;
        var last = reward.transform.position;
        int still = 0;
        WaitUntil(() =>
        {
            var now = reward.transform.position;
            // The reward counts as at rest after 11 checks in a row with less than 0.1 mm of
            // movement; one larger move starts the count again.
            still = Vector3.Distance(now, last) < 1e-4f ? still + 1 : 0;
            last = now;
            return still > 10;
        }, ToiletModeController.RewardSlideSeconds + 2f, "the reward to slide out");
        UseObject(reward, what: "the reward to be taken");
    }

    // Doors and rides -------------------------------------------------------------------------------------------

    /// <summary>Uses the password door, types the code into the popup's field and clicks Submit; the door must open.</summary>
    public void EnterPassword(GameObject doorObject, string code)
    {
        using var _ = Begin($"password '{code}' at '{PathOf(doorObject)}'");
        var door = doorObject.GetComponentInChildren<PasswordDoor>() ?? throw Fail($"it is no password door");
        if (door.isComplete) return;
        UseObject(doorObject, () => Shown<PasswordPopup>() != null, 2f, "the password popup");
        var popup = Shown<PasswordPopup>()!;
        // Typing before the field has the focus would send the keys elsewhere.
        WaitUntil(() => EventSystem.current.isTextFieldFocused, 2f, "the code field to take the keyboard");
        TypeText(code);
        var field = popup.inputField;
        // The whole code must show before Submit is clicked, so a lost character is reported as
        // such and not as a wrong code.
        WaitUntil(() => field != null && field.text == code, 0.5f, $"the field to show \"{code}\" (it shows \"{(field != null ? field.text : "")}\")");
        ClickButton(FindButton(popup.gameObject, "SubmitPassword") ?? throw Fail($"the password popup has no submit button"));
        WaitUntil(() => door.isComplete, 2f, $"the code \"{code}\" to open the door");
        WaitUntil(() => Shown<PasswordPopup>() == null, 2f, "the password popup to close");
    }

    /// <summary>Walks into the elevator car until it takes the player, then waits for the win popup.</summary>
    public WinPopup RideElevator(GameObject elevatorObject)
    {
        using var _ = Begin($"elevator '{PathOf(elevatorObject)}'");
        var lift = elevatorObject.GetComponent<Elevator>() ?? throw Fail($"it is no elevator");
        // Trigger colliders are passed over, as the bot needs something solid to walk against;
        // with several solid ones the last is used.
        Collider? wall = null;
        foreach (var c in elevatorObject.GetComponents<Collider>())
            if (c.enabled && !c.isTrigger) wall = c;
        if (wall == null) throw Fail($"the elevator has no solid collider to walk into");
        if (!lift.IsComplete)
        {
            var back = wall.bounds.center;
            var feet = Feet;
            // The wall's centre need not lie on walkable ground, so the nearest point of the
            // navigation mesh within 3 m is taken, or the centre itself if there is none.
            var inside = NavMesh.SamplePosition(new Vector3(back.X, feet.Y, back.Z), out var hit, 3f, NavMesh.AllAreas) ? hit.position : back;
            WalkTo(inside, new WalkOptions { Tolerance = 0.3f, Until = () => lift.IsComplete, Label = "walk into the car" });
        }
        // The path can end just short of where the car takes the player. The bot then faces the
        // wall at eye height and holds W for up to 3 s.
        if (!lift.IsComplete)
        {
            var back = wall.bounds.center;
            Face(new Vector3(back.X, Eyes.position.Y, back.Z), 2f);
            In.SetKey(KeyCode.W, true);
            try { WaitUntil(() => lift.IsComplete, 3f, "the elevator to take the player"); }
            finally { In.SetKey(KeyCode.W, false); }
        }
        return WaitForWin();
    }

    /// <summary>Steps onto a conveyor (or any ride that takes the view) and waits until the player walks again.</summary>
    public void Ride(GameObject ride, Vector3? end = null, float seconds = 20f)
    {
        using var _ = Begin($"ride '{PathOf(ride)}'");
        var col = ride.GetComponentInChildren<Collider>() ?? throw Fail($"the ride has no collider to step on");
        var b = col.bounds;
        bool started = false;
        var belt = ride.GetComponentInChildren<Dev.Scripts.GamePlay.Map.ConveyorBeltCollision>();
        // The walk's condition also records whether the ride began, by the view leaving the player
        // or by standing on a running belt; the failure text below uses it.
        WalkTo(new Vector3(b.center.X, b.max.Y, b.center.Z), new WalkOptions
        {
            Tolerance = 0.4f,
            Until = () => started = Game.CurrentView != ViewType.Player || (belt != null && belt.IsActive && IsOn(col)),
            Label = "step on",
        });
        // Having the player's view is not enough on a belt, which may carry the player without
        // changing the view, so the player must also be off it or the belt stopped.
        WaitUntil(() => Game.CurrentView == ViewType.Player && Game.isPlaying && !(belt != null && belt.IsActive && IsOn(col)), seconds, "the ride to end");
        if (end is { } e && Flat(Feet - e) > 1.5f) throw Fail($"the ride ended {Flat(Feet - e):0.0} m from {V(e)}{(started ? "" : " (it never started)")}");
    }

    /// <summary>
    /// True within the collider's box seen from above, with the feet less than 0.3 m from its top:
    /// for a top at 1.0 m, feet at 0.8 m count and at 1.4 m do not.
    /// </summary>
    bool IsOn(Collider col)
    {
        var f = Feet;
        var b = col.bounds;
        return f.X >= b.min.X && f.X <= b.max.X && f.Z >= b.min.Z && f.Z <= b.max.Z && MathF.Abs(f.Y - b.max.Y) < 0.3f;
    }

    /// <summary>Walks to <paramref name="from"/>, faces <paramref name="toward"/>, runs and jumps, and lands near <paramref name="land"/>.</summary>
    public void JumpAcross(Vector3 from, Vector3 toward, Vector3? land = null)
    {
        using var _ = Begin($"jump from {V(from)} toward {V(toward)}");
        WalkTo(from, new WalkOptions { Tolerance = 0.25f });
        Face(new Vector3(toward.X, Eyes.position.Y, toward.Z), 1.5f);
        // W stays down through the run-up, the flight and the landing, and is let go even when the
        // jump fails.
        In.SetKey(KeyCode.W, true);
        try
        {
            RunFor(0.1f);
            float ground = Feet.Y;
            Jump();
            float peak = ground;
            int n = FramesIn(0.4f);
            // Waits up to 0.4 s for the body to leave the ground. Without this, the wait for the
            // landing would be met at once by a player who is still standing.
            for (int i = 0; i < n && Player.IsGrounded; i++)
            {
                Step();
                peak = MathF.Max(peak, Feet.Y);
            }
            if (Player.IsGrounded)
                throw Fail($"Space was pressed with the jump button on screen, but the body did not leave the ground (it rose {peak - ground:0.000} m)");
            WaitUntil(() =>
            {
                // The peak is tracked inside the wait's own condition, so that the journal can
                // tell how high the jump went.
                peak = MathF.Max(peak, Feet.Y);
                return Player.IsGrounded;
            }, 2.5f, "the landing");
            journal.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{new string(' ', 2 * steps.Count)}(the jump rose {peak - ground:0.00} m)"));
            if (land is { } want && Flat(Feet - want) > 0.6f) throw Fail($"landed {Flat(Feet - want):0.0} m from {V(want)}");
        }
        finally { In.SetKey(KeyCode.W, false); }
    }
}
