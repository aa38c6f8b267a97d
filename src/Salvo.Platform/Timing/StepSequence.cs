using System.Collections;

namespace Salvo.Platform.Timing;

/// <summary>
/// A timed sequence kept as resumable state instead of a compiler-built iterator: one instance
/// is restarted every time it runs, so sequences that run every turn allocate nothing.
/// <see cref="Advance"/> does the work of <see cref="step"/>, sets <see cref="Current"/> to
/// what to wait for and moves <see cref="step"/> on; it returns false when the sequence is over.
/// </summary>
public abstract class StepSequence : IEnumerator
{
    /// <summary>Where the sequence resumes; 0 is the beginning.</summary>
    protected int step;

    public object? Current { get; protected set; }

    /// <summary>Restarted and not yet at its end (a sequence stopped from outside stays marked).</summary>
    public bool IsRunning { get; private set; }

    public bool MoveNext()
    {
        if (!IsRunning) return false;
        if (Advance()) return true;
        IsRunning = false;
        Current = null;
        return false;
    }

    public void Reset()
    {
        step = 0;
        Current = null;
        IsRunning = true;
    }

    /// <summary>Rewinds to the beginning and returns the sequence, ready to be started.</summary>
    public IEnumerator Restart()
    {
        Reset();
        return this;
    }

    protected abstract bool Advance();
}
