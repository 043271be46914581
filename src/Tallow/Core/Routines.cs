/*
 * Runs iterator-based routines for behaviours and defines what they can yield. Start runs a
 * routine at once up to its first wait; after that StepFrame, StepFixed and StepEndOfFrame each
 * resume the routines whose wait belongs to them. Advance moves a routine on and records its next
 * wait in kind, resumeAt and waitingOn, which Ready later reads. Finishing only marks a routine
 * done and disposes its iterators, so lists may hold finished routines until a step drops them.
 */
using System.Collections;

namespace Tallow;

/// <summary>Something a routine can yield to wait on.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of scaled time (stands still at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public readonly float seconds = seconds;
}

/// <summary>Waits the given seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public readonly float seconds = seconds;
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>A condition checked once per frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

/// <summary>
/// The predicate runs once when the instruction is yielded and then once per StepFrame. If it is
/// already true, the routine goes on without losing a frame.
/// </summary>
public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => predicate();
}

/// <summary>A running routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Behaviour owner = null!;
    /// <summary>
    /// Nested iterators with the innermost on top; only the top one is moved.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new(2);
    internal IEnumerator root = null!;
    internal object? waitingOn;
    internal WaitKind kind;
    /// <summary>
    /// Compared with engine.time for Scaled and engine.unscaledTime for Realtime; it means nothing
    /// for other kinds.
    /// </summary>
    internal double resumeAt;
    /// <summary>
    /// Frame in which Start or StepFrame last ran the routine, so StepFrame does not run it again
    /// in that frame.
    /// </summary>
    internal int lastStepFrame;
    internal bool done;

    public bool isDone => done;
}

/// <summary>
/// Scaled and Realtime wait on a clock, EndOfFrame and Fixed on their own step methods, and Object
/// on whatever waitingOn holds.
/// </summary>
internal enum WaitKind { NextFrame, Scaled, Realtime, EndOfFrame, Fixed, Object }

internal sealed class RoutineRunner
{
    readonly Engine engine;
    /// <summary>
    /// Holds routines of every wait kind, including those also queued in the two waiter lists, so
    /// the stop methods need to search only here.
    /// </summary>
    readonly List<Coroutine> running = new();
    readonly List<Coroutine> endOfFrame = new();
    readonly List<Coroutine> fixedWaiters = new();
    /// <summary>
    /// Snapshot space shared by the three step methods, so none of them may be called from inside
    /// another.
    /// </summary>
    Coroutine[] buffer = new Coroutine[16];

    public RoutineRunner(Engine engine) => this.engine = engine;

    /// <summary>
    /// Counts finished routines too until StepFrame compacts the list.
    /// </summary>
    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine { owner = owner, root = routine };
        co.stack.Push(routine);
        if (!owner || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            // The caller still gets a Coroutine, already done, so a routine that yields it carries
            // on at once.
            co.done = true;
            return co;
        }
        co.lastStepFrame = engine.frameCount;
        // Listed before its first run, so a stop call made from inside that first stretch can find
        // it.
        running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.done) return;
        Finish(co);
    }

    /// <summary>
    /// Matches the iterator given to Start, not one nested inside it, and stops the first live
    /// match only.
    /// </summary>
    public void Stop(Behaviour owner, IEnumerator routine)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (!co.done && ReferenceEquals(co.owner, owner) && ReferenceEquals(co.root, routine)) { Finish(co); return; }
        }
    }

    public void StopAll(Behaviour owner)
    {
        // An index loop, because Finish can run finally blocks in the routine, and those may start
        // routines and grow the list.
        for (int i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (!co.done && ReferenceEquals(co.owner, owner)) Finish(co);
        }
    }

    public void StopAllOn(GameObject go)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (!co.done && co.owner.gameObject == go) Finish(co);
        }
    }

    public void StopEverything()
    {
        for (int i = 0; i < running.Count; i++) if (!running[i].done) Finish(running[i]);
        running.Clear();
    }

    static void Finish(Coroutine co)
    {
        // Set before disposal, so a stop call made from a finally block does not finish the
        // routine twice.
        co.done = true;
        co.waitingOn = null;
        // Disposes from the innermost iterator outwards, so inner finally blocks run first. An
        // exception is logged and the remaining iterators are still disposed.
        while (co.stack.Count > 0)
        {
            var e = co.stack.Pop();
            try { (e as IDisposable)?.Dispose(); }
            catch (Exception ex) { Debug.LogException(ex, co.owner); }
        }
    }

    /// <summary>Resumes routines whose wait is over: next-frame, timed and condition waits.</summary>
    public void StepFrame()
    {
        // Works on a copy, because routines may start others while they run; those have already
        // had their first run and wait for a later frame.
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var co = buffer[i];
            buffer[i] = null!;
            if (co.done || co.lastStepFrame == engine.frameCount) continue;
            // Checked before the wait itself, so a routine ends when its owner is destroyed or
            // inactive at this point, even in the middle of a long wait. It is not paused and does
            // not resume on reactivation.
            if (!co.owner || !co.owner.gameObject.activeInHierarchy) { Finish(co); continue; }
            if (!Ready(co)) continue;
            co.lastStepFrame = engine.frameCount;
            Advance(co);
        }
        Compact();
    }

    public void StepEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        var n = endOfFrame.Count;
        EnsureBuffer(n);
        endOfFrame.CopyTo(buffer);
        // Emptied before the loop, so a routine that yields WaitForEndOfFrame again is queued for
        // the next call. Clearing afterwards would lose it.
        endOfFrame.Clear();
        for (int i = 0; i < n; i++)
        {
            var co = buffer[i];
            buffer[i] = null!;
            // A routine stopped while waiting stays queued here and is passed over by this test.
            if (co.done) continue;
            if (!co.owner || !co.owner.gameObject.activeInHierarchy) { Finish(co); continue; }
            Advance(co);
        }
    }

    public void StepFixed()
    {
        if (fixedWaiters.Count == 0) return;
        var n = fixedWaiters.Count;
        EnsureBuffer(n);
        fixedWaiters.CopyTo(buffer);
        // As with the end-of-frame list, a routine that waits again during the loop lands in the
        // emptied list and resumes at the next physics step.
        fixedWaiters.Clear();
        for (int i = 0; i < n; i++)
        {
            var co = buffer[i];
            buffer[i] = null!;
            if (co.done) continue;
            if (!co.owner || !co.owner.gameObject.activeInHierarchy) { Finish(co); continue; }
            co.waitingOn = null;
            Advance(co);
        }
    }

    int Snapshot()
    {
        int n = running.Count;
        EnsureBuffer(n);
        running.CopyTo(buffer);
        return n;
    }

    void EnsureBuffer(int n)
    {
        // The old contents are not copied, since each caller overwrites the buffer from the start.
        if (buffer.Length < n) buffer = new Coroutine[Math.Max(n, buffer.Length * 2)];
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < running.Count; i++)
            if (!running[i].done) running[w++] = running[i];
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    bool Ready(Coroutine co)
    {
        switch (co.kind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.Scaled: return engine.time >= co.resumeAt;
            case WaitKind.Realtime: return engine.unscaledTime >= co.resumeAt;
            // These resume only through StepEndOfFrame and StepFixed, so the frame step must leave
            // them alone.
            case WaitKind.EndOfFrame: case WaitKind.Fixed: return false;
        }
        switch (co.waitingOn)
        {
            case CustomYieldInstruction c:
                try { return !c.keepWaiting; }
                catch (Exception e) { Debug.LogException(e, co.owner); Finish(co); return false; }
            // If the awaited routine comes earlier in running, the waiter resumes in the same
            // StepFrame; if later, one frame after.
            case Coroutine other: return other.done;
            case AsyncOperation op: return op.isDone;
            default: return true;
        }
    }

    /// <summary>Runs the routine until its next yield, handling nested routines.</summary>
    void Advance(Coroutine co)
    {
        co.waitingOn = null;
        // The default for yields that set no kind, such as null, which therefore resume on the
        // next frame.
        co.kind = WaitKind.NextFrame;
        while (co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e, co.owner);
                Finish(co);
                return;
            }
            if (co.done) return; // stopped from inside itself
            if (!moved)
            {
                // When a nested iterator ends, the loop goes straight on with its parent, without
                // waiting a frame.
                co.stack.Pop();
                (top as IDisposable)?.Dispose();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    co.waitingOn = null;
                    return;
                case WaitForSeconds w:
                    co.kind = WaitKind.Scaled;
                    // Yielding 0.5 at time 2.0 gives 2.5, and the routine resumes in the first
                    // StepFrame at or past that time, not exactly on it.
                    co.resumeAt = engine.time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.kind = WaitKind.Realtime;
                    co.resumeAt = engine.unscaledTime + w.seconds;
                    return;
                case WaitForEndOfFrame:
                    co.kind = WaitKind.EndOfFrame;
                    endOfFrame.Add(co);
                    return;
                case WaitForFixedUpdate:
                    co.kind = WaitKind.Fixed;
                    fixedWaiters.Add(co);
                    return;
                case CustomYieldInstruction c:
                    bool keep;
                    try { keep = c.keepWaiting; }
                    catch (Exception e) { Debug.LogException(e, co.owner); Finish(co); return; }
                    // A condition that is already met costs no frame; the loop moves the same
                    // iterator again.
                    if (!keep) continue;
                    co.kind = WaitKind.Object;
                    co.waitingOn = c;
                    return;
                case Coroutine other:
                    // The same holds for a routine that has already ended. Waiting tracks only
                    // done, so a routine stopped early releases its waiters too.
                    if (other.done) continue;
                    co.kind = WaitKind.Object;
                    co.waitingOn = other;
                    return;
                case AsyncOperation op:
                    if (op.isDone) continue;
                    co.kind = WaitKind.Object;
                    co.waitingOn = op;
                    return;
                case IEnumerator nested:
                    // The nested iterator starts within this call, and its own yields then decide
                    // what the whole routine waits on.
                    co.stack.Push(nested);
                    continue;
                default:
                    co.waitingOn = null; // any other value waits one frame
                    return;
            }
        }
        // Reached with an empty stack, where each iterator has been disposed as it ended, so
        // Finish is not needed.
        co.done = true;
    }
}
