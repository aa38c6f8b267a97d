/*
 * Keeps one ordered list of running sequences and drives each through a stack of enumerators whose
 * top is the innermost nested one. Starting a sequence runs its first step at once; from then on
 * Advance checks each wait against the clocks or a condition and steps the ones that are ready.
 * Stopping or ending only marks a record as done, and the end of Advance is the one place where
 * records leave the list. Records started through Run then go back to a spare stack, while those
 * returned by Start are left to their holders.
 */
using System.Collections;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.Timing;

/// <summary>Steps every running timed sequence once per frame, after the frame's updates.</summary>
public sealed class CoroutineScheduler
{
    private readonly GameTime _time;
    private readonly List<Coroutine> _running = new();
    private readonly Stack<Coroutine> _spare = new();
    /// <summary>
    /// Raised when a sequence ends or is stopped. The record stays in the list until Advance
    /// compacts it, so indices hold still while sequences start and stop one another.
    /// </summary>
    private bool _stopped;

    // Records ready before play, so the most sequences a busy turn runs at once take no new ones.
    private const int ReadyRecords = 64;

    internal CoroutineScheduler(GameTime time)
    {
        _time = time;
        _running.Capacity = ReadyRecords;
        for (int i = 0; i < ReadyRecords; i++) _spare.Push(Coroutine.Spare());
    }

    /// <summary>
    /// Includes sequences already done but not yet removed by Advance.
    /// </summary>
    public int RunningCount => _running.Count;

    /// <summary>
    /// Not recyclable, because the caller may hold the handle or another sequence may wait on it: a
    /// reused record would turn IsDone back to false under them.
    /// </summary>
    internal Coroutine Start(Component owner, IEnumerator routine) => Begin(new Coroutine(owner, routine, recyclable: false));

    /// <summary>Starts a sequence whose handle nobody keeps, so its record is reused once it ends.</summary>
    internal void Run(Component owner, IEnumerator routine)
    {
        if (_spare.TryPop(out Coroutine? record)) record.Rearm(owner, routine);
        else record = new Coroutine(owner, routine, recyclable: true);
        Begin(record);
    }

    private Coroutine Begin(Coroutine coroutine)
    {
        Component owner = coroutine.Owner;
        if (!owner.isActiveAndEnabled && !owner.gameObject.activeInHierarchy)
        {
            // Like common engines: an inactive object cannot run a sequence.
            Diagnostics.Debug.LogWarning($"Coroutine couldn't be started because the game object '{owner.gameObject.name}' is inactive!");
            coroutine.IsDone = true;
            return coroutine;
        }

        // Listed before its first step, so a StopAll called from inside that step finds it too.
        _running.Add(coroutine);
        // Marks this frame as used. A sequence started while Advance is looping lands at the end
        // of the same list and would otherwise be stepped twice in one frame.
        coroutine.LastStepFrame = _time.frameCount;
        Step(coroutine);
        return coroutine;
    }

    internal void Stop(Coroutine? coroutine)
    {
        if (coroutine is null || coroutine.IsDone) return;
        // A sequence may stop itself from inside its own MoveNext; that call still runs on to its
        // next yield, and the mark then keeps it from being stepped again.
        coroutine.IsDone = true;
        coroutine.Stack.Clear();
        _stopped = true;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            if (_running[i].Owner == owner) Stop(_running[i]);
        }
    }

    internal void StopAllOn(GameObject target)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            if (_running[i].Owner.gameObject == target) Stop(_running[i]);
        }
    }

    /// <summary>Resumes every sequence whose wait is over.</summary>
    internal void Advance()
    {
        int frame = _time.frameCount;
        for (int i = 0; i < _running.Count; i++)
        {
            Coroutine coroutine = _running[i];
            if (coroutine.IsDone || coroutine.LastStepFrame == frame) continue;
            if (!IsReady(coroutine)) continue;
            coroutine.LastStepFrame = frame;
            // May append to the list or mark any record done, which is why the loop reads Count
            // afresh and works by index.
            Step(coroutine);
        }

        if (_stopped || HasDone())
        {
            RemoveDone();
            _stopped = false;
        }
    }

    private void RemoveDone()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            Coroutine coroutine = _running[i];
            if (!coroutine.IsDone)
            {
                // Slides survivors down in order: with B done in A, B, C, C moves to index 1 and
                // the last slot is cut off.
                _running[kept++] = coroutine;
                continue;
            }

            if (coroutine.Recyclable)
            {
                // Drops the enumerators before the record is shelved, so a spare does not keep a
                // finished sequence alive.
                coroutine.Release();
                _spare.Push(coroutine);
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }

    private bool HasDone()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            if (_running[i].IsDone) return true;
        }

        return false;
    }

    private bool IsReady(Coroutine coroutine) => coroutine.Waiting switch
    {
        null => true,
        WaitForSeconds => _time.time >= coroutine.ResumeAt,
        WaitForSecondsRealtime => _time.unscaledTime >= coroutine.ResumeAt,
        WaitUntil until => until.condition(),
        WaitWhile @while => !@while.condition(),
        Coroutine inner => inner.IsDone,
        ICustomWait custom => !custom.keepWaiting,
        _ => true,
    };

    private void Step(Coroutine coroutine)
    {
        coroutine.Waiting = null;
        while (coroutine.Stack.Count > 0 && !coroutine.IsDone)
        {
            IEnumerator top = coroutine.Stack.Peek();
            if (!top.MoveNext())
            {
                // TryPop, since the sequence may have stopped itself during MoveNext and so
                // emptied the stack. The loop then resumes the parent in this same frame.
                coroutine.Stack.TryPop(out _);
                continue;
            }

            object? yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    // The nested sequence takes its first step now, without losing a frame.
                    coroutine.Stack.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    // The length is turned into a deadline here: 0.5 s yielded at time 10 resumes
                    // in the first frame at or past 10.5.
                    coroutine.ResumeAt = _time.time + wait.seconds;
                    break;
                case WaitForSecondsRealtime wait:
                    coroutine.ResumeAt = _time.unscaledTime + wait.seconds;
                    break;
            }

            // A yielded null or an object of no known wait type counts as ready at the next
            // frame's check.
            coroutine.Waiting = yielded;
            return;
        }

        coroutine.IsDone = true;
        _stopped = true;
    }
}
