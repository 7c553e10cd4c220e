/*
 * Runs IEnumerator sequences in slices on behalf of behaviours. Start steps a new one at once
 * through Advance, which calls MoveNext until the sequence ends or yields something to wait for;
 * Enqueue then files it in the frame, fixed-step or end-of-frame list. The Run methods wake what
 * is due and hand it back to Advance. During a pass, new waits of that kind go to the pass's
 * second list, and the two swap at the end. Stopping only sets isDone; the entry is dropped by a
 * later pass or Sweep.
 */
using System.Collections;

namespace Silkreach.Engine;

/// <summary>
/// Drives timed sequences. Each waiting sequence sits in the list of the phase that can wake it;
/// a phase walks its list once, so a sequence that yields again waits for the next turn of that
/// phase. Steady-state stepping allocates nothing.
/// </summary>
internal sealed class CoroutineScheduler
{
    readonly GameHost host;
    List<Coroutine> frameWaiters = new(64), frameNext = new(64);
    List<Coroutine> fixedWaiters = new(16), fixedNext = new(16);
    List<Coroutine> endWaiters = new(16), endNext = new(16);
    bool inFramePass, inFixedPass, inEndPass;

    public CoroutineScheduler(GameHost host) => this.host = host;

    /// <summary>
    /// Counts entries, not live sequences: a stopped one is included until it is dropped from its
    /// list.
    /// </summary>
    public int runningCount => frameWaiters.Count + fixedWaiters.Count + endWaiters.Count +
                               frameNext.Count + fixedNext.Count + endNext.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine, Coroutine? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Coroutine co;
        // A stopped handle can still sit in a list. Restarting it then would let the old entry and
        // the new one both step it, hence the queued test.
        if (reuse is { isDone: true, queued: false } && ReferenceEquals(reuse.owner, owner))
        {
            co = reuse;
            co.Restart(routine);
        }
        else co = new Coroutine(owner, routine);
        // Tests the object, not the enabled flag, so a disabled behaviour on an active object can
        // start sequences. The refused handle comes back already done, so a sequence that yields
        // it carries on at once.
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            host.log.Write($"<ENGINE> Coroutine couldn't be started because '{owner.name}' is inactive");
            co.isDone = true;
            return co;
        }
        Advance(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        if (co is null) return;
        // Marked, not removed: this may be called while a pass walks the list by index, and a
        // removal would make it skip an entry.
        co.isDone = true;
    }

    public void StopAll(Behaviour owner)
    {
        StopIn(frameWaiters, owner);
        StopIn(frameNext, owner);
        StopIn(fixedWaiters, owner);
        StopIn(fixedNext, owner);
        StopIn(endWaiters, owner);
        StopIn(endNext, owner);
    }

    static void StopIn(List<Coroutine> list, Behaviour owner)
    {
        // Compares identity because == calls any two destroyed behaviours equal, which would stop
        // other owners' sequences.
        foreach (var co in list)
            if (ReferenceEquals(co.owner, owner)) co.isDone = true;
    }

    /// <summary>Stops every sequence of the behaviours on this object (deactivated or destroyed).</summary>
    public void StopAllOn(GameObject go)
    {
        StopOnObject(frameWaiters, go);
        StopOnObject(frameNext, go);
        StopOnObject(fixedWaiters, go);
        StopOnObject(fixedNext, go);
        StopOnObject(endWaiters, go);
        StopOnObject(endNext, go);
    }

    static void StopOnObject(List<Coroutine> list, GameObject go)
    {
        foreach (var co in list)
            if (ReferenceEquals(co.owner.gameObject, go)) co.isDone = true;
    }

    /// <summary>Wakes sequences waiting for a frame, for seconds, for a predicate or for another sequence.</summary>
    public void RunFramePhase()
    {
        inFramePass = true;
        int frame = host.time.frameCount;
        double now = host.time.timeD;
        double real = host.time.realtimeD;
        var list = frameWaiters;
        for (int i = 0; i < list.Count; i++)
        {
            var co = list[i];
            co.queued = false;
            if (co.isDone) continue;
            // A sequence never wakes here in the frame it yielded in, and its predicate isn't
            // called then. A wait of 0.5 s yielded at time 2.0 has resumeAt 2.5 and wakes in the
            // first later frame whose time is at least 2.5.
            bool ready = co.yieldFrame < frame && co.kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => now >= co.resumeAt,
                WaitKind.Realtime => real >= co.resumeAt,
                WaitKind.Predicate => co.predicate!() == co.until,
                WaitKind.Routine => co.awaited!.isDone,
                _ => true,
            };
            if (ready) Advance(co);
            else Enqueue(co, co.kind);
        }
        list.Clear();
        frameWaiters = frameNext;
        frameNext = list;
        inFramePass = false;
    }

    /// <summary>
    /// Has no frame test, so a sequence that keeps yielding WaitForFixedUpdate steps once per call,
    /// even when several calls fall in one frame.
    /// </summary>
    public void RunFixedPhase()
    {
        inFixedPass = true;
        var list = fixedWaiters;
        for (int i = 0; i < list.Count; i++)
        {
            var co = list[i];
            co.queued = false;
            if (!co.isDone) Advance(co);
        }
        list.Clear();
        fixedWaiters = fixedNext;
        fixedNext = list;
        inFixedPass = false;
    }

    public void RunEndOfFramePhase()
    {
        inEndPass = true;
        var list = endWaiters;
        for (int i = 0; i < list.Count; i++)
        {
            var co = list[i];
            co.queued = false;
            if (!co.isDone) Advance(co);
        }
        list.Clear();
        endWaiters = endNext;
        endNext = list;
        inEndPass = false;
    }

    /// <summary>Drops sequences whose owners are gone; called at the end of a frame.</summary>
    public void Sweep()
    {
        // A completed pass leaves its Next list empty, so only the waiter lists need sweeping.
        frameWaiters.RemoveAll(dropIfDone);
        fixedWaiters.RemoveAll(dropIfDone);
        endWaiters.RemoveAll(dropIfDone);
    }

    static readonly Predicate<Coroutine> dropIfDone = static c =>
    {
        if (!c.isDone) return false;
        // Lets Start reuse the handle, now that no list holds it.
        c.queued = false;
        return true;
    };

    public void Clear()
    {
        foreach (var l in new[] { frameWaiters, frameNext, fixedWaiters, fixedNext, endWaiters, endNext })
        {
            foreach (var co in l)
            {
                co.isDone = true;
                co.queued = false;
            }
            l.Clear();
        }
    }

    void Advance(Coroutine co)
    {
        while (true)
        {
            if (co.isDone) return;
            if (co.owner.destroyed || !co.owner.gameObject.activeInHierarchy)
            {
                co.isDone = true;
                return;
            }
            var top = co.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // Ends the whole sequence, including the outer routines on its stack; the
                // exception is reported here so the pass can go on to the others.
                co.isDone = true;
                host.ReportException(e, $"coroutine of {co.owner.GetType().Name} on '{co.owner.name}'");
                return;
            }
            if (!more)
            {
                // The outer routine resumes in this same call, so a nested routine's end costs no
                // extra frame.
                co.stack.Pop();
                if (co.stack.Count == 0)
                {
                    co.isDone = true;
                    return;
                }
                continue;
            }
            object? y = top.Current;
            co.yieldFrame = host.time.frameCount;
            switch (y)
            {
                case null:
                    co.kind = WaitKind.NextFrame;
                    Enqueue(co, WaitKind.NextFrame);
                    return;
                case WaitForSeconds w:
                    co.kind = WaitKind.Seconds;
                    co.resumeAt = host.time.timeD + w.seconds;
                    Enqueue(co, co.kind);
                    return;
                case WaitForSecondsRealtime w:
                    co.kind = WaitKind.Realtime;
                    co.resumeAt = host.time.realtimeD + w.seconds;
                    Enqueue(co, co.kind);
                    return;
                case WaitForEndOfFrame:
                    co.kind = WaitKind.EndOfFrame;
                    Enqueue(co, co.kind);
                    return;
                case WaitForFixedUpdate:
                    co.kind = WaitKind.FixedStep;
                    Enqueue(co, co.kind);
                    return;
                case WaitUntil w:
                    // An already satisfied condition continues at once, without waiting a frame.
                    if (w.predicate()) continue;
                    co.kind = WaitKind.Predicate;
                    co.predicate = w.predicate;
                    co.until = true;
                    Enqueue(co, co.kind);
                    return;
                case WaitWhile w:
                    if (!w.predicate()) continue;
                    co.kind = WaitKind.Predicate;
                    co.predicate = w.predicate;
                    co.until = false;
                    Enqueue(co, co.kind);
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case Coroutine other:
                    // Stop sets isDone too, so stopping the awaited sequence also releases its
                    // waiter. If it finishes later in the pass than the waiter's turn, the waiter
                    // resumes a frame later.
                    if (other.isDone) continue;
                    co.kind = WaitKind.Routine;
                    co.awaited = other;
                    Enqueue(co, co.kind);
                    return;
                default:
                    // Any other yielded value, such as a number, waits one frame, just like null.
                    co.kind = WaitKind.NextFrame;
                    Enqueue(co, WaitKind.NextFrame);
                    return;
            }
        }
    }

    void Enqueue(Coroutine co, WaitKind kind)
    {
        co.queued = true;
        switch (kind)
        {
            case WaitKind.EndOfFrame:
                (inEndPass ? endNext : endWaiters).Add(co);
                break;
            case WaitKind.FixedStep:
                (inFixedPass ? fixedNext : fixedWaiters).Add(co);
                break;
            // Timed, predicate and routine waits share the frame list, since RunFramePhase is
            // where their conditions are tested.
            default:
                (inFramePass ? frameNext : frameWaiters).Add(co);
                break;
        }
    }
}
