namespace Tallow.Tweening;

/// <summary>
/// Something that plays over time: a value tween, a sequence or a delayed call. Tweens are created
/// through <see cref="Tweens"/> (or the transform extensions), configured with the fluent setters in
/// <see cref="TweenSettingsExtensions"/>, and advanced only by <see cref="Tweens.ManualUpdate"/>.
/// A tween kills itself when it completes, unless it was told not to (<see cref="TweenSettingsExtensions.SetAutoKill{T}"/>):
/// then it rests at its end, off the running list, until <see cref="Restart"/> plays it again, so something that
/// plays the same animation over and over (a button's press, a popup's fade) makes it once.
/// </summary>
public abstract class Tween
{
    // Settings.
    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal bool unscaled;
    internal bool autoKill = true;
    internal object? target, id;
    internal Action? onStart, onUpdate, onComplete, onKill;

    // State.
    internal Sequence? parent;
    internal bool killed, paused, started, delayDone, atEnd;
    // Resting at its end for a restart (never set while autoKill); listed: in the runner's list.
    internal bool parked, listed;
    internal int generation;
    internal float delayElapsed;
    internal float elapsed;
    /// <summary>The position last rendered, in seconds after the delay; negative infinity while before the start.</summary>
    internal float position = float.NegativeInfinity;

    private protected Tween(float duration)
    {
        this.duration = duration > 0f ? duration : 0f;
        ease = Tweens.DefaultEase;
        unscaled = Tweens.DefaultUnscaled;
        Tweens.Register(this);
    }

    /// <summary>Length of one loop in seconds (for a sequence: its timeline).</summary>
    public float Duration => duration;
    public float Delay => delay;
    /// <summary>Loop count as set; -1 means endless.</summary>
    public int Loops => loops;
    public object? Target => target;
    public object? Id => id;

    /// <summary>False once the tween has been killed or has completed.</summary>
    public bool IsActive() => !killed;

    public bool IsPlaying() => !killed && !paused && !parked && (parent is null || parent.IsPlaying());

    /// <summary>
    /// How far the tween is through all its loops, 0..1, not counting the delay.
    /// For an endless tween: how far through the current loop.
    /// </summary>
    public float ElapsedPercentage
    {
        get
        {
            if (!started || position < 0f) return 0f;
            float full = FullLength;
            if (float.IsPositiveInfinity(full))
            {
                LocateLoop(position, out float f);
                return f;
            }
            if (full <= 0f) return atEnd ? 1f : 0f;
            return Math.Clamp(position / full, 0f, 1f);
        }
    }

    /// <summary>Kills the tween; OnKill runs, OnComplete does not. With <paramref name="complete"/> it completes first.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete) Complete();
        KillInternal();
    }

    /// <summary>
    /// Plays the tween again from its start (its delay too), reading its start values anew when it starts. Meant for
    /// a tween kept with <c>SetAutoKill(false)</c>, resting at its end or still running; a killed tween stays dead,
    /// and a tween inside a sequence restarts with it.
    /// </summary>
    public void Restart()
    {
        if (killed || parent is not null) return;
        if (generation != Tweens.Generation) { Drop(); return; }   // everything was dropped since it was made
        ResetClock();
        paused = false;
        parked = false;
        if (!listed) Tweens.Register(this);
    }

    /// <summary>
    /// Stops a tween kept with <c>SetAutoKill(false)</c> where it is, without calling anything back: it leaves the
    /// running list and waits for <see cref="Restart"/>. Any other tween is killed.
    /// </summary>
    public void Stop()
    {
        if (killed) return;
        if (autoKill || parent is not null) { KillInternal(); return; }
        parked = true;
    }

    /// <summary>Back to before the start, without showing anything.</summary>
    internal virtual void ResetClock()
    {
        delayElapsed = 0f;
        delayDone = false;
        elapsed = 0f;
        position = float.NegativeInfinity;
        started = false;
        atEnd = false;
    }

    /// <summary>The end of a top-level tween: killed, or kept resting for a restart.</summary>
    void Finish()
    {
        if (autoKill) KillInternal();
        else parked = true;
    }

    /// <summary>
    /// Runs the remaining steps at once: jumps to the end value, runs OnComplete, then the tween is killed.
    /// An endless tween jumps to the end of its current loop.
    /// </summary>
    public void Complete()
    {
        if (killed) return;
        if (TargetGone()) { KillInternal(); return; }
        delayDone = true;
        bool endless = LoopCount < 0;
        float end;
        if (endless)
        {
            int loop = started && position > 0f ? LocateLoop(position, out _) : 0;
            end = (loop + 1) * duration;
        }
        else end = FullLength;
        elapsed = end;
        Render(end, true);
        if (killed) return;
        // An endless tween never reaches the end of its length by itself, so Render did not announce it.
        if (endless) { Tweens.Invoke(onComplete); if (killed) return; }
        if (parent is null) Finish();
        else KillInternal();
    }

    // Timing ------------------------------------------------------------------------------------

    /// <summary>Loops actually played: a zero-length tween plays once; inside a sequence endless counts as once.</summary>
    internal int LoopCount => duration <= 0f ? 1 : loops < 0 ? (parent is null ? -1 : 1) : Math.Max(1, loops);

    internal float FullLength
    {
        get
        {
            int n = LoopCount;
            return n < 0 ? float.PositiveInfinity : duration * n;
        }
    }

    /// <summary>
    /// Which loop <paramref name="pos"/> falls in and how far through it (0..1, before any yoyo flip).
    /// A position exactly on a boundary belongs to the end of the earlier loop.
    /// </summary>
    internal int LocateLoop(float pos, out float fraction)
    {
        if (duration <= 0f) { fraction = 1f; return 0; }
        float q = pos / duration;
        int loop = q < int.MaxValue ? (int)MathF.Floor(q) : int.MaxValue - 1;
        float local = pos - loop * duration;
        if (loop > 0 && local <= 0f) { loop--; local = duration; }
        int count = LoopCount;
        if (count > 0 && loop >= count) { loop = count - 1; local = duration; }
        fraction = Math.Clamp(local / duration, 0f, 1f);
        return loop;
    }

    internal bool IsForwardLoop(int loop) => loopType != LoopType.Yoyo || (loop & 1) == 0;

    /// <summary>Progress through the current loop in play direction: yoyo loops run from 1 back to 0.</summary>
    internal float DirectedFraction(float pos)
    {
        int loop = LocateLoop(pos, out float f);
        return IsForwardLoop(loop) ? f : 1f - f;
    }

    // Playing ----------------------------------------------------------------------------------

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(float dt)
    {
        if (TargetGone()) { KillInternal(); return; }
        if (!delayDone)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return;
            dt = delayElapsed - delay;
            delayDone = true;
        }
        elapsed += dt;
        float full = FullLength;
        float pos = elapsed < full ? elapsed : full;
        Render(pos, true);
        if (killed) return;
        if (pos >= full) { Finish(); return; }
        if (float.IsPositiveInfinity(full)) KeepEndlessClockSmall();
    }

    /// <summary>Endless tweens would lose float precision over hours; drop whole even loop pairs so yoyo parity stays.</summary>
    void KeepEndlessClockSmall()
    {
        float cycle = 2f * duration;
        if (elapsed < 2f * cycle) return;
        int pairs = (int)MathF.Floor(elapsed / cycle) - 1;
        float shift = pairs * cycle;
        elapsed -= shift;
        position -= shift;
        OnClockShifted(pairs * 2);
    }

    /// <summary>
    /// Shows the tween at <paramref name="pos"/> (seconds after its delay; negative means before its start).
    /// Starts it on the first non-negative position. <paramref name="fire"/> false skips OnUpdate and OnComplete.
    /// </summary>
    internal void Render(float pos, bool fire)
    {
        if (TargetGone()) { KillInternal(); return; }
        if (pos < 0f)
        {
            if (!started || position < 0f) return;
            position = float.NegativeInfinity;
            atEnd = false;
            ApplyBefore();
            return;
        }
        if (!started)
        {
            started = true;
            CaptureStart();
            Tweens.Invoke(onStart);
            if (killed) return;
        }
        float full = FullLength;
        if (pos > full) pos = full;
        float prev = position;
        position = pos;
        ApplyAt(prev, pos, fire);
        if (killed) return;
        if (fire) { Tweens.Invoke(onUpdate); if (killed) return; }
        if (pos >= full)
        {
            if (!atEnd)
            {
                atEnd = true;
                if (fire) Tweens.Invoke(onComplete);
            }
        }
        else atEnd = false;
    }

    internal bool TargetGone() => target is Tallow.Object o && !o;

    internal void KillInternal()
    {
        if (killed) return;
        killed = true;
        OnKilled();
        Tweens.Invoke(onKill);
    }

    /// <summary>Marks the tween dead without any callback (used when everything is dropped).</summary>
    internal virtual void Drop() => killed = true;

    /// <summary>Reads the start values. Runs once, when the tween first starts.</summary>
    internal abstract void CaptureStart();

    /// <summary>Shows the state at <paramref name="pos"/>, coming from <paramref name="prev"/>.</summary>
    internal abstract void ApplyAt(float prev, float pos, bool fire);

    /// <summary>Goes back to the state before the start (a parent sequence rewinding).</summary>
    internal abstract void ApplyBefore();

    internal virtual void OnKilled() { }

    internal virtual void OnClockShifted(int loopsRemoved) { }
}

/// <summary>A call made once after a delay; a tween with no length and no value.</summary>
internal sealed class DelayedCall : Tween
{
    readonly Action callback;

    internal DelayedCall(Action callback) : base(0f) => this.callback = callback;

    internal override void CaptureStart() { }

    internal override void ApplyAt(float prev, float pos, bool fire)
    {
        if (fire) Tweens.Invoke(callback);
    }

    internal override void ApplyBefore() { }
}
