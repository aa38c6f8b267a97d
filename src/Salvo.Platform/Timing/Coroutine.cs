using System.Collections;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.Timing;

/// <summary>
/// A running timed sequence owned by a component. A nested sequence (a yielded enumerator)
/// runs inside it; a yielded <see cref="Coroutine"/> is waited for until it ends.
/// </summary>
public sealed class Coroutine
{
    // Room for a sequence a few levels deep, so nesting one allocates nothing.
    private const int UsualDepth = 4;

    internal readonly Stack<IEnumerator> Stack = new(UsualDepth);

    internal Coroutine(Component owner, IEnumerator routine, bool recyclable)
    {
        Owner = owner;
        Recyclable = recyclable;
        Stack.Push(routine);
    }

    private Coroutine()
    {
        Owner = null!;
        Recyclable = true;
        IsDone = true;
    }

    /// <summary>An idle record for the scheduler's spares, armed when a sequence is run.</summary>
    internal static Coroutine Spare() => new();

    public Component Owner { get; private set; }

    /// <summary>No caller holds this record, so the scheduler may reuse it after it ends.</summary>
    internal bool Recyclable { get; }

    public bool IsDone { get; internal set; }

    internal object? Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal int LastStepFrame { get; set; } = -1;

    internal void Rearm(Component owner, IEnumerator routine)
    {
        Owner = owner;
        IsDone = false;
        Waiting = null;
        ResumeAt = 0;
        LastStepFrame = -1;
        Stack.Clear();
        Stack.Push(routine);
    }

    internal void Release()
    {
        Stack.Clear();
        Waiting = null;
    }
}
