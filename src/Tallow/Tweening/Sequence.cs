namespace Tallow.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Tweens placed in a sequence are driven by it alone; their own
/// delay moves them along the timeline and their update settings are ignored. An endless tween inside
/// a sequence plays once. A sequence is built before it starts: once it has started it can't change.
/// Its own ease (Linear unless set) reshapes the whole timeline.
/// </summary>
public sealed class Sequence : Tween
{
    struct Item
    {
        public float start;
        public Tween? tween;
        public Action? callback;
    }

    readonly List<Item> items = new();
    float lastPlacedAt;
    // Where the timeline was last shown (negative infinity: before the start) and in which loop.
    float timeline = float.NegativeInfinity;
    int timelineLoop;

    // Crossing more loops than this in one step skips the ones in between instead of playing each.
    const int MaxLoopsPlayedPerStep = 16;

    internal Sequence() : base(0f) => ease = Ease.Linear;

    // Building --------------------------------------------------------------------------------

    /// <summary>Places <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        Place(duration, tween);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at the same time as the tween added before it.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        Place(lastPlacedAt, tween);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        Adopt(tween);
        Place(atTime > 0f ? atTime : 0f, tween);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        CheckOpen();
        if (interval > 0f) duration += interval;
        return this;
    }

    /// <summary>Adds empty time at the start, moving everything already placed later.</summary>
    public Sequence PrependInterval(float interval)
    {
        CheckOpen();
        if (!(interval > 0f)) return this;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            it.start += interval;
            items[i] = it;
        }
        lastPlacedAt += interval;
        duration += interval;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallbackAt(duration, callback);

    public Sequence InsertCallback(float atTime, Action callback) => InsertCallbackAt(atTime > 0f ? atTime : 0f, callback);

    Sequence InsertCallbackAt(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        AddSorted(new Item { start = at, callback = callback });
        if (at > duration) duration = at;
        return this;
    }

    void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (ReferenceEquals(tween, this)) throw new InvalidOperationException("A sequence can't contain itself.");
        if (tween.killed) throw new InvalidOperationException("A killed tween can't be added to a sequence.");
        if (tween.parent is not null) throw new InvalidOperationException("The tween is already in a sequence.");
        if (tween.started) throw new InvalidOperationException("A tween that has started can't be added to a sequence.");
        for (var p = parent; p is not null; p = p.parent)
            if (ReferenceEquals(p, tween)) throw new InvalidOperationException("A sequence can't contain its own parent.");
        // From here on the runner leaves it alone (it is dropped from the top-level list at the next update).
        tween.parent = this;
    }

    void Place(float at, Tween tween)
    {
        lastPlacedAt = at;
        float start = at + tween.delay;
        AddSorted(new Item { start = start, tween = tween });
        float end = start + tween.FullLength;
        if (end > duration) duration = end;
    }

    /// <summary>Keeps items ordered by start time; items at the same time keep the order they were added in.</summary>
    void AddSorted(Item item)
    {
        int i = items.Count;
        while (i > 0 && items[i - 1].start > item.start) i--;
        items.Insert(i, item);
    }

    void CheckOpen()
    {
        if (killed) throw new InvalidOperationException("A killed sequence can't be changed.");
        for (Tween? s = this; s is not null; s = s.parent)
            if (s.started) throw new InvalidOperationException("A sequence can't be changed once it has started.");
    }

    // Playing ---------------------------------------------------------------------------------

    internal override void CaptureStart() { }

    internal override void ApplyBefore()
    {
        Jump(float.NegativeInfinity);
        timelineLoop = 0;
    }

    internal override void ApplyAt(float prev, float pos, bool fire)
    {
        int loop = LocateLoop(pos, out float f);
        float target = TimelineAt(IsForwardLoop(loop) ? f : 1f - f);
        if (!(prev >= 0f)) timelineLoop = 0;
        MoveTo(loop, target, fire);
    }

    float TimelineAt(float fraction) => duration * Easing.Evaluate(ease, fraction);

    float LoopStartTimeline(int loop) => IsForwardLoop(loop) ? 0f : duration;

    float LoopEndTimeline(int loop) => IsForwardLoop(loop) ? duration : 0f;

    void MoveTo(int loop, float target, bool fire)
    {
        int cur = timelineLoop;
        if (loop == cur) { Play(target, fire); return; }

        if (Math.Abs(loop - cur) > MaxLoopsPlayedPerStep)
        {
            // Too many loops at once: land at the edge of the target loop without playing the rest.
            if (loop > cur) Jump(loopType == LoopType.Restart ? float.NegativeInfinity : LoopStartTimeline(loop));
            else Jump(LoopEndTimeline(loop));
            timelineLoop = loop;
            Play(target, fire);
            return;
        }

        if (loop > cur)
        {
            for (int l = cur; l < loop; l++)
            {
                Play(LoopEndTimeline(l), fire);
                if (killed) return;
                // A restart loop begins from scratch: everything is rewound so it plays (and calls back) again.
                if (loopType == LoopType.Restart) Jump(float.NegativeInfinity);
                timelineLoop = l + 1;
            }
        }
        else
        {
            // Going back in time (a parent sequence playing backwards).
            for (int l = cur; l > loop; l--)
            {
                Play(LoopStartTimeline(l), fire);
                if (killed) return;
                if (loopType == LoopType.Restart) Jump(LoopEndTimeline(l - 1));
                timelineLoop = l - 1;
            }
        }
        if (killed) return;
        Play(target, fire);
    }

    void Play(float to, bool fire)
    {
        float from = timeline;
        if (fire)
        {
            // Stop at every callback on the way, so each one sees the timeline as it is at its own time.
            bool forward = to >= from;
            while (!killed && NextCallbackBetween(from, to, forward, out float c))
            {
                timeline = c;
                Render(from, c, true);
                from = c;
            }
            if (killed) return;
        }
        timeline = to;
        Render(from, to, fire);
    }

    void Jump(float to) => Play(to, false);

    /// <summary>The first callback time strictly between <paramref name="from"/> and <paramref name="to"/> in play direction.</summary>
    bool NextCallbackBetween(float from, float to, bool forward, out float time)
    {
        bool found = false;
        time = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.tween is not null) continue;
            float c = it.start;
            if (forward ? (from < c && c < to && (!found || c < time)) : (to < c && c < from && (!found || c > time)))
            {
                time = c;
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// Moves every item from timeline time <paramref name="from"/> to <paramref name="to"/>: in time order when
    /// playing forward, reverse order when going back, so overlapping tweens of one value end on the right one.
    /// Going back, callbacks run after the tweens have been moved, so they see the state at their time too.
    /// </summary>
    void Render(float from, float to, bool fire)
    {
        if (to >= from)
        {
            for (int i = 0; i < items.Count; i++)
            {
                var it = items[i];
                if (it.tween is null) { if (fire && from < it.start && it.start <= to) Tweens.Invoke(it.callback); }
                else RenderTween(it, to, fire);
                if (killed) return;
            }
            return;
        }
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (it.tween is not null) RenderTween(it, to, fire);
            if (killed) return;
        }
        if (!fire) return;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (it.tween is null && to <= it.start && it.start < from) Tweens.Invoke(it.callback);
            if (killed) return;
        }
    }

    static void RenderTween(in Item it, float to, bool fire)
    {
        var tween = it.tween!;
        if (tween.killed) return;
        float local = to - it.start;
        float key = local < 0f ? float.NegativeInfinity : MathF.Min(local, tween.FullLength);
        if (key == tween.position) return;
        if (!tween.started && key < 0f) return;
        tween.Render(key, fire);
    }

    internal override void OnKilled()
    {
        for (int i = 0; i < items.Count; i++)
            items[i].tween?.KillInternal();
    }

    internal override void Drop()
    {
        base.Drop();
        for (int i = 0; i < items.Count; i++)
            items[i].tween?.Drop();
    }

    internal override void OnClockShifted(int loopsRemoved) => timelineLoop -= loopsRemoved;

    internal override void ResetClock()
    {
        base.ResetClock();
        timeline = float.NegativeInfinity;
        timelineLoop = 0;
        for (int i = 0; i < items.Count; i++) items[i].tween?.ResetClock();
    }

    /// <summary>Kills, completes or finds nested tweens matching a target or id.</summary>
    internal int ForEachNested(object key, Tweens.MatchAction action)
    {
        int n = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i].tween;
            if (t is null || t.killed) continue;
            n += Tweens.ApplyMatching(t, key, action);
            if (killed) break;
        }
        return n;
    }
}
