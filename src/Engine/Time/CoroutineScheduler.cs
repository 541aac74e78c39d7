/*
 * Steps iterator-based routines by hand, each one on a handle that holds a stack of enumerators
 * and the wait it is parked on. Starting a routine runs it at once up to its first real wait;
 * after that RunFrame, RunFixed and RunEndOfFrame each look through the shared list and resume the
 * handles whose wait is theirs and is over. Advance does the stepping for all of them and records
 * the next wait. Stopping or finishing only marks a handle done, and the sweep at the end of
 * RunEndOfFrame is what takes it off the list.
 */
using System.Collections;
using System.Diagnostics;

namespace Islewake.Engine;

/// <summary>Runs the routines of one runtime at their wait points of the frame.</summary>
public sealed class CoroutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Coroutine> _routines = new();
    /// <summary>
    /// Set when a listed routine ends, so the sweep is skipped in frames where none did.
    /// </summary>
    private bool _hasDone;

    internal CoroutineScheduler(Runtime runtime) { _runtime = runtime; }

    /// <summary>Number of routines still running.</summary>
    public int Count { get { int n = 0; foreach (var c in _routines) if (!c.IsDone) n++; return n; } }

    internal Coroutine Start(Component owner, IEnumerator routine) => Launch(new Coroutine(owner), routine);

    /// <summary>
    /// As <see cref="Start"/>, on a handle the owner kept from an earlier run once that run has
    /// ended and left the list; otherwise on a new handle. The routine joins the end of the list
    /// as a new one does, so routines resume in the same order either way.
    /// </summary>
    internal Coroutine Restart(Component owner, IEnumerator routine, Coroutine? kept)
    {
        // A finished handle stays listed until the sweep. Reviving it before then would put it in
        // the list twice, and each pass would visit it twice.
        if (kept == null || kept.Owner != owner || !kept.IsDone || kept.Listed) return Start(owner, routine);
        kept.IsDone = false;
        kept.Kind = default;
        kept.WaitUntilTime = 0;
        kept.Condition = null;
        kept.ConditionWhile = false;
        kept.WaitTarget = null;
        kept.WaitFrame = 0;
        // Stop leaves the old enumerators on the stack; without this they would carry on once the
        // new routine ended.
        kept.Stack.Clear();
        return Launch(kept, routine);
    }

    private Coroutine Launch(Coroutine co, IEnumerator routine)
    {
        var owner = co.Owner;
        if (!owner.IsActiveAndEnabled)
        {
            Log.Warning($"Coroutine couldn't be started because '{owner.SceneObject.Name}' is not active.");
            co.IsDone = true;
            return co;
        }
        co.Stack.Push(routine);
        // Added before its first step, so a routine started from inside that step lands behind it.
        // The step may also run to the end, in which case the caller gets a handle that is already
        // done.
        _routines.Add(co);
        co.Listed = true;
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        // Only marked, not removed: a routine may call this in the middle of a pass, and removal
        // would shift the indices that pass is using.
        co.IsDone = true;
        _hasDone = true;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner && !_routines[i].IsDone) { _routines[i].IsDone = true; _hasDone = true; }
    }

    /// <summary>Resumes routines waiting for a frame, for time or for a condition (after Update).</summary>
    internal void RunFrame()
    {
        double scaled = _runtime.TimeState.ScaledTime;
        double real = _runtime.TimeState.UnscaledTime;
        int frame = _runtime.TimeState.FrameCount;
        // Fixed before the loop: routines started by a resumed one are appended past this count
        // and have already had their first step.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _routines[i];
            if (co.IsDone) continue;
            bool ready = co.Kind switch
            {
                // A frame wait begun during this frame (a routine started in Update) waits for the next one.
                WaitKind.NextFrame => co.WaitFrame < frame,
                WaitKind.ScaledTime => scaled >= co.WaitUntilTime,
                WaitKind.RealTime => real >= co.WaitUntilTime,
                WaitKind.Condition => co.Condition!() != co.ConditionWhile,
                WaitKind.Other => OtherDone(co.WaitTarget),
                _ => false,
            };
            if (ready) AdvanceMeasured(co, "routine");
        }
    }

    internal void RunFixed()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _routines[i];
            if (!co.IsDone && co.Kind == WaitKind.FixedStep) AdvanceMeasured(co, "fixed routine");
        }
    }

    internal void RunEndOfFrame()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _routines[i];
            if (!co.IsDone && co.Kind == WaitKind.EndOfFrame) AdvanceMeasured(co, "end-of-frame routine");
        }
        if (_hasDone)
        {
            // Closes the gaps in place and keeps the order: with A and C done, [A, B, C, D]
            // becomes [B, D, C, D] with kept = 2, and the last two entries are cut.
            int kept = 0;
            for (int i = 0; i < _routines.Count; i++)
            {
                var c = _routines[i];
                if (c.IsDone) c.Listed = false;
                else _routines[kept++] = c;
            }
            _routines.RemoveRange(kept, _routines.Count - kept);
            _hasDone = false;
        }
    }

    /// <summary>
    /// A target of another kind, or null, counts as done, so its waiter can't hang.
    /// </summary>
    private static bool OtherDone(object? target) => target switch
    {
        Coroutine c => c.IsDone,
        AsyncOperation op => op.IsDone,
        _ => true,
    };

    /// <summary>Resumes a waiting routine, reported to the runtime's profiler by its owner's type when one is set.</summary>
    private void AdvanceMeasured(Coroutine co, string part)
    {
        var profiler = _runtime.Profiler;
        if (profiler == null) { Advance(co); return; }
        long t0 = Stopwatch.GetTimestamp();
        var owner = co.Owner.GetType();
        Advance(co);
        profiler.Add(owner, part, Stopwatch.GetTimestamp() - t0);
    }

    private void Advance(Coroutine co)
    {
        while (true)
        {
            if (co.IsDone) return;
            if (co.Stack.Count == 0) { Finish(co); return; }
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine on '{co.Owner.SceneObject.Name}' ({co.Owner.GetType().Name}) failed: {e}");
                // Ends the whole stack: an enumerator that yielded the failing one is not resumed
                // and can't catch the exception.
                Finish(co);
                return;
            }
            // The step itself may have stopped this routine; what it yielded is then ignored.
            if (co.IsDone) return;
            if (!moved) { co.Stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case null: co.Kind = WaitKind.NextFrame; co.WaitFrame = _runtime.TimeState.FrameCount; return;
                // At scaled time 2.0, a 0.5 second wait ends in the first RunFrame at 2.5 or
                // later.
                case WaitForSeconds w: co.Kind = WaitKind.ScaledTime; co.WaitUntilTime = _runtime.TimeState.ScaledTime + w.Seconds; return;
                case WaitForSecondsRealtime w: co.Kind = WaitKind.RealTime; co.WaitUntilTime = _runtime.TimeState.UnscaledTime + w.Seconds; return;
                case WaitForEndOfFrame: co.Kind = WaitKind.EndOfFrame; return;
                case WaitForFixedUpdate: co.Kind = WaitKind.FixedStep; return;
                // Tested at once: if it already holds, the routine goes on in the same call
                // without losing a frame.
                case WaitUntil u: co.Kind = WaitKind.Condition; co.Condition = u.Condition; co.ConditionWhile = false; if (u.Condition()) continue; return;
                case WaitWhile u: co.Kind = WaitKind.Condition; co.Condition = u.Condition; co.ConditionWhile = true; if (!u.Condition()) continue; return;
                case Coroutine other: if (other.IsDone) continue; co.Kind = WaitKind.Other; co.WaitTarget = other; return;
                case AsyncOperation op: if (op.IsDone) continue; co.Kind = WaitKind.Other; co.WaitTarget = op; return;
                // The nested routine starts right away, and when it ends the outer one goes on in
                // the same call.
                case IEnumerator nested: co.Stack.Push(nested); continue;
                default: co.Kind = WaitKind.NextFrame; co.WaitFrame = _runtime.TimeState.FrameCount; return;
            }
        }
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.Stack.Clear();
        _hasDone = true;
    }
}
