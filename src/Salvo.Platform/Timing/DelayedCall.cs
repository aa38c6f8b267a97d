namespace Salvo.Platform.Timing;

/// <summary>A reusable timed sequence of one wait and one call: wait for <c>wait</c>, then run <c>then</c>.</summary>
public sealed class DelayedCall(Action then) : StepSequence
{
    /// <summary>What to wait for (a <see cref="WaitForSeconds"/> or anything a sequence may yield); set before each start.</summary>
    public object? wait;

    protected override bool Advance()
    {
        switch (step)
        {
            case 0:
                step = 1;
                Current = wait;
                return true;
            case 1:
                step = 2;
                Current = null;
                then();
                return false;
            default:
                return false;
        }
    }
}
