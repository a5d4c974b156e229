/*
 * BeginFrame must come first in a frame, because its counter is what limits a routine to one step
 * per frame. RunFrame then steps the routines whose wait is over, and RunEndOfFrame those parked
 * on WaitForEndOfFrame; both go through Advance, which runs the iterator to its next wait and
 * records that wait on the Routine. Stopping only sets IsDone, and finished routines leave the
 * list at the end of either pass, so routines can start and stop others while a pass is running.
 */
using System.Collections;

namespace Windage.Engine;

/// <summary>
/// Steps routines after the frame step. A routine stops when it ends, when its node becomes
/// inactive, when its component is destroyed, or when stopped; disabling the component does not stop it.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _endOfFrame = new();

    private int _frame;

    internal RoutineRunner(World world) => _world = world;

    /// <summary>Called as a frame begins: what runs from here on belongs to the new frame.</summary>
    internal void BeginFrame() => _frame++;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, body, name);
        // Listed before its first step, so the body can already be found by StopNamed or StopAll.
        // The routine returned may be done already.
        _routines.Add(r);
        Advance(r); // runs up to its first wait now
        return r;
    }

    internal void Stop(Routine r) => r.IsDone = true;

    internal void StopNamed(Component owner, string name)
    {
        foreach (var r in _routines) if (r.Owner == owner && r.Name == name) r.IsDone = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.IsDone = true;
    }

    internal void StopAllOnNode(Node node)
    {
        if (_routines.Count == 0) return;
        foreach (var r in _routines) if (r.Owner.Node == node) r.IsDone = true;
    }

    internal void RunFrame()
    {
        if (_routines.Count == 0) return;
        int count = _routines.Count; // routines started during this pass wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            // Skips routines started or stepped earlier in this frame, and those that
            // RunEndOfFrame will resume.
            if (r.IsDone || r.AtEndOfFrame || r.SteppedInFrame == _frame) continue;
            if (StillWaiting(r)) continue;
            Advance(r);
            if (r.IsDone) ResumeWaitersOf(r);
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    internal void RunEndOfFrame()
    {
        if (_routines.Count == 0) return;
        _endOfFrame.Clear();
        // A snapshot is needed because a step may start routines, and one that yields
        // WaitForEndOfFrame again must wait for the next frame's end.
        foreach (var r in _routines) if (r.AtEndOfFrame && !r.IsDone) _endOfFrame.Add(r);
        foreach (var r in _endOfFrame)
        {
            // Cleared before the step, since Advance may set it again.
            r.AtEndOfFrame = false;
            r.Waiting = null;
            Advance(r);
        }
        // Routines waiting on one that ended in this pass go on in the next RunFrame, where
        // StillWaiting sees its IsDone.
        _routines.RemoveAll(r => r.IsDone);
    }

    // a routine waiting on another one goes on in the frame that one ends, whatever their order
    private void ResumeWaitersOf(Routine done)
    {
        // Count is read afresh each time because Advance may start routines and lengthen the list.
        for (int i = 0; i < _routines.Count; i++)
        {
            var w = _routines[i];
            if (w.IsDone || w.Waiting != done || w.SteppedInFrame == _frame) continue;
            w.Waiting = null;
            Advance(w);
            // Chains unwind in one frame: if A waits on B and B on C, the end of C can finish B
            // and then A.
            if (w.IsDone) ResumeWaitersOf(w);
        }
    }

    private bool StillWaiting(Routine r)
    {
        // A yielded object that matches no case, such as a number, falls through and so waits just
        // one frame.
        switch (r.Waiting)
        {
            case null: return false;
            case WaitForSeconds:
            case WaitForSecondsRealtime:
                double now = r.WaitIsReal ? _world.Clock.RealtimeSinceStartup : _world.Clock.TimeAsDouble;
                // The small margin absorbs rounding: a wait until 2.0 is over at 1.9999995.
                if (now + 1e-6 < r.WaitUntilTime) return true;
                break;
            case IYieldInstruction yi:
                if (yi.KeepWaiting(_world)) return true;
                break;
            case Routine inner:
                if (!inner.IsDone) return true;
                break;
            case SceneLoadOperation op:
                if (!op.IsDone) return true;
                break;
        }
        r.Waiting = null;
        return false;
    }

    private void Advance(Routine r)
    {
        r.SteppedInFrame = _frame;
        while (!r.IsDone)
        {
            // Checked before every step, as the code just run may have destroyed the owner or
            // switched its node off.
            if (!r.Owner.IsAlive || !r.Owner.Node.ActiveInHierarchy) { r.IsDone = true; return; }
            var top = r.Stack.Peek();
            bool moved;
            // An exception in a nested iterator ends the whole routine; the outer iterators do not
            // get to catch it.
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                GameLog.Error($"{r.Owner.GetType().Name} routine {r.Name ?? "(unnamed)"}: {e}");
                r.IsDone = true;
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsDone = true; return; }
                continue; // the outer routine resumes in the same frame
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    r.Waiting = null;
                    return;
                // A yielded iterator starts at once, without a frame's wait, and the outer one
                // stays below it on the stack until it ends.
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    // The end time is kept on the routine, not on the wait object: at clock 10
                    // with 2.5 seconds it is 12.5.
                    r.Waiting = w; r.WaitIsReal = false; r.WaitUntilTime = _world.Clock.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Waiting = w; r.WaitIsReal = true; r.WaitUntilTime = _world.Clock.RealtimeSinceStartup + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.AtEndOfFrame = true;
                    r.Waiting = y;
                    return;
                default:
                    // Routines, scene loads and IYieldInstruction objects land here, and
                    // StillWaiting decides when they are over.
                    r.Waiting = y;
                    return;
            }
        }
    }
}
