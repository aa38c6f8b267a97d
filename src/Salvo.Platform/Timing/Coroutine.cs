using System.Collections;
using Salvo.Platform.Core;

namespace Salvo.Platform.Timing;

/// <summary>
/// A running timed sequence owned by a component. A nested sequence (a yielded enumerator)
/// runs inside it; a yielded <see cref="Coroutine"/> is waited for until it ends.
/// </summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    internal object? Waiting { get; set; }

    internal float ResumeAt { get; set; }

    internal int LastStepFrame { get; set; } = -1;
}
