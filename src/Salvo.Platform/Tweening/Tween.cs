using System.Numerics;

namespace Salvo.Platform.Tweening;

/// <summary>
/// One running animation of a property. Tweens are pooled: configure a tween right after
/// making it and keep a <see cref="TweenHandle"/>, not the tween, if you need it later.
/// </summary>
public sealed class Tween
{
    internal object? Target;
    internal TweenProperty Property;
    internal Vector4 From;
    internal Vector4 To;
    internal Vector4 By;
    internal float Duration;
    // Kept in double like the clocks, so a tween and a wait of the same length end in the same frame.
    internal double Delay;
    internal double Elapsed;
    internal int Loops = 1;
    internal int LoopsDone;
    internal LoopType LoopKind;
    internal bool Relative;
    internal bool Unscaled;
    internal bool Started;
    internal Ease EaseKind = Ease.OutQuad;
    internal Action? Completed;
    internal Action<float>? FloatSetter;
    internal Func<float>? FloatGetter;
    internal TweenManager? Manager;

    // The other running tweens of the same target, newest first.
    internal Tween? NextOfTarget;
    internal Tween? PrevOfTarget;
    internal bool InTargetList;

    public int Version { get; internal set; }

    public bool IsActive { get; internal set; }

    public TweenHandle Handle => new(this, Version);

    public Tween SetEase(Ease ease)
    {
        EaseKind = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = seconds;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all; -1 loops without end.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopKind = loopType;
        return this;
    }

    /// <summary>The end value is an offset from the value at the start.</summary>
    public Tween SetRelative(bool relative = true)
    {
        Relative = relative;
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        Unscaled = unscaledTime;
        return this;
    }

    public Tween OnComplete(Action? action)
    {
        Completed = action;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to the end and runs its completion.</summary>
    public void Kill(bool complete = false) => Manager?.Kill(this, complete);

    internal void Reset()
    {
        Target = null;
        From = To = By = Vector4.Zero;
        Duration = 0f;
        Delay = Elapsed = 0;
        Loops = 1;
        LoopsDone = 0;
        LoopKind = LoopType.Restart;
        Relative = Unscaled = Started = false;
        EaseKind = Ease.OutQuad;
        Completed = null;
        FloatSetter = null;
        FloatGetter = null;
        Version++;
    }
}
