using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay.Map;
using Tallow;
using Tallow.Animation;
using Tallow.Navigation;
using Tallow.Physics;

namespace Game.Tests.Bot;

/// <summary>The second chapter's skills: a belt that will not let the player up it, and a row of presses to time.</summary>
public sealed partial class PlayerBot
{
    // Belts -----------------------------------------------------------------------------------------------------

    /// <summary>
    /// Walks up <paramref name="beltObject"/> towards <paramref name="point"/> for <paramref name="seconds"/> with W held
    /// and the body steered at the point, as a player trying their luck: the belt must carry the player back (they
    /// stand on it, but never get within a metre of the point), and once W is let go it must put them off again.
    /// Returns how far onto the belt the player got.
    /// </summary>
    public float PushedBack(GameObject beltObject, Vector3 point, float seconds)
    {
        using var _ = Begin($"walk up the belt '{PathOf(beltObject)}' towards {V(point)}");
        var belt = beltObject.GetComponent<ConveyorBeltCollision>() ?? throw Fail($"it is no belt");
        var col = beltObject.GetComponent<Collider>() ?? throw Fail($"the belt has no collider");
        if (!belt.IsActive) throw Fail($"the belt is not running");
        var b = col.bounds;
        // Onto the belt at its end nearer the player: the last point of the walk grid before it.
        var feet = Feet;
        var axis = b.size.X > b.size.Z ? Vector3.UnitX : Vector3.UnitZ;
        float half = Vector3.Dot(b.extents, axis);
        var nearEnd = b.center - axis * MathF.Sign(Vector3.Dot(b.center - feet, axis)) * half;
        var before = new Vector3(nearEnd.X, feet.Y, nearEnd.Z) - Vector3.Normalize(new Vector3(b.center.X - nearEnd.X, 0f, b.center.Z - nearEnd.Z)) * 0.7f;
        WalkTo(before, new WalkOptions { Tolerance = 0.4f, Label = "walk to the foot of the belt" });

        RequirePlayerControl();
        bool stoodOn = false;
        float deepest = 0f, nearest = float.PositiveInfinity;
        try
        {
            int n = FramesIn(seconds);
            for (int i = 0; i < n; i++)
            {
                var f = Feet;
                if (IsOn(col)) stoodOn = true;
                deepest = MathF.Max(deepest, MathF.Abs(Vector3.Dot(f - nearEnd, axis)) * (IsOn(col) ? 1f : 0f));
                nearest = MathF.Min(nearest, Flat(f - point));
                if (nearest < 1f) throw Fail($"walked up the belt to within {nearest:0.0} m of {V(point)}: it did not hold the player back");
                float yawError = Mathf.DeltaAngle(Yaw(Player.transform.forward), Yaw(point - f));
                In.SetKey(KeyCode.W, MathF.Abs(yawError) < WalkWhileTurning);
                if (MathF.Abs(yawError) > 0.4f) TurnBody(Math.Clamp(yawError, -MaxTurnPerFrame, MaxTurnPerFrame), 0f);
                else Step();
            }
        }
        finally { ReleaseInputs(); }
        if (!stoodOn) throw Fail($"never got onto the belt (it ends at {V(nearEnd)})");
        WaitUntil(() => !IsOn(col), 3f, "the belt to put the player off");
        journal.Add(Inv($"{new string(' ', 2 * steps.Count)}(held back {deepest:0.00} m onto the belt, {nearest:0.0} m from the point at best)"));
        return deepest;
    }

    // Presses ----------------------------------------------------------------------------------------------------

    /// <summary>What the bot watches of one press: its parts and where, along the way, they stand.</summary>
    sealed class PressWatch
    {
        public readonly List<(Animator Animator, Collider Collider)> Parts = new();
        public Collider Ram = null!;
        public float From, To;
    }

    /// <summary>
    /// Crosses the row of presses of <paramref name="manager"/> to <paramref name="end"/>, one press at a time, as a player
    /// who watches them: it waits on the safe floor before each press until it has seen a slam, then goes the moment the
    /// ram has climbed back over head height, if the next slam (the last one seen plus the rhythm) leaves time to get
    /// through. Fails if crushed.
    /// </summary>
    public void CrossPresses(StampingArmManager manager, Vector3 end)
    {
        using var _ = Begin($"cross the presses of '{PathOf(manager.gameObject)}' to {V(end)}");
        RequirePlayerControl();
        var start = Feet;
        var dir = end - start;
        dir.Y = 0f;
        float total = dir.Length();
        if (total < 0.5f) throw Fail($"the end is where the player stands");
        dir /= total;

        // Group the parts into presses by the object they hang under.
        var byPress = new Dictionary<Transform, PressWatch>();
        foreach (var a in manager.pressAnimators ?? [])
        {
            if (a == null) continue;
            var c = a.GetComponent<Collider>() ?? throw Fail($"the press part '{PathOf(a.gameObject)}' has no collider");
            var key = a.transform.parent ?? a.transform;
            if (!byPress.TryGetValue(key, out var w)) byPress[key] = w = new PressWatch();
            w.Parts.Add((a, c));
        }
        var presses = byPress.Values.ToList();
        if (presses.Count == 0) throw Fail($"the manager has no presses");
        float radius = PlayerRadius();
        foreach (var w in presses)
        {
            w.Ram = w.Parts.OrderByDescending(p => p.Collider.bounds.center.Y).First().Collider;
            float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
            foreach (var (_, c) in w.Parts)
            {
                var b = c.bounds;
                foreach (var x in new[] { b.min.X, b.max.X })
                    foreach (var z in new[] { b.min.Z, b.max.Z })
                    {
                        float s = Vector3.Dot(new Vector3(x, 0f, z) - new Vector3(start.X, 0f, start.Z), dir);
                        lo = MathF.Min(lo, s);
                        hi = MathF.Max(hi, s);
                    }
            }
            // Clear of the parts by the body's radius and a hand's breadth.
            w.From = lo - radius - 0.2f;
            w.To = hi + radius + 0.2f;
        }
        presses.Sort((a, b) => a.From.CompareTo(b.From));
        float interval = manager.interval;
        float headroom = Player.GetComponent<CapsuleCollider>() is { } body ? body.bounds.max.Y + 0.12f : Feet.Y + 1.95f;

        float lastSlam = float.NegativeInfinity;
        bool inSlam = false;
        void Watch()
        {
            // A slam begins when a ram starts its "Press": when it began is read off how far into it it is.
            bool now = false;
            foreach (var w in presses)
            {
                var a = w.Parts.First(p => p.Collider == w.Ram).Animator;
                var state = a.GetCurrentAnimatorStateInfo(0);
                if (!state.IsName(StampingArmManager.PressTrigger)) continue;
                now = true;
                if (!inSlam) lastSlam = Seconds - state.normalizedTime * state.length;
            }
            inSlam = now;
        }

        Vector3 At(float s) => new Vector3(start.X, start.Y, start.Z) + dir * s;
        float speed = MathF.Max(0.5f, Player.CurrentSpeed);
        for (int k = 0; k < presses.Count; k++)
        {
            var press = presses[k];
            float waitAt = MathF.Max(0f, press.From - 0.15f);
            WalkTo(At(waitAt), new WalkOptions { Tolerance = 0.2f, Until = () => { Watch(); return false; }, Label = $"walk to the floor before press {k + 1}" });
            float goTo = k + 1 < presses.Count ? MathF.Max(press.To + 0.1f, presses[k + 1].From - 0.15f) : total;
            float need = (goTo - Vector3.Dot(Feet - start, dir)) / speed + 0.5f;
            WaitFor(() =>
            {
                Watch();
                if (Lost()) return "crushed while waiting";
                if (float.IsNegativeInfinity(lastSlam)) return "no slam seen yet";
                if (inSlam || press.Ram.bounds.min.Y < headroom) return "the ram is down";
                float untilNext = lastSlam + interval - Seconds;
                // Early in the cycle the ram has only just cleared the head: the whole rest of it is ahead.
                return untilNext >= need + 0.35f ? null : Inv($"the next slam is {untilNext:0.0} s away and the way through takes {need:0.0} s");
            }, interval * 3f, $"a safe moment to pass press {k + 1}");
            journal.Add(Inv($"{new string(' ', 2 * steps.Count)}(press {k + 1}: going {Seconds - lastSlam:0.00} s after a slam, {need:0.0} s to get through)"));
            WalkTo(At(goTo), new WalkOptions
            {
                Tolerance = 0.25f,
                Until = () => { Watch(); return false; },
                Label = k + 1 < presses.Count ? $"under press {k + 1} to the floor after it" : $"under press {k + 1} and out",
            });
        }
        if (Lost()) throw Fail($"crushed by the presses");
    }
}
