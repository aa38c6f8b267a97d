/*
 * Animates properties by reading a start value once and then writing start plus an eased share of
 * the change each frame. Create takes a tween from the pool, appends it to the active list and
 * links it at the front of its target's list. Advance steps the active tweens, and each passes
 * through delay, start, rounds and finish. Finishing only marks and unlinks a tween; the end of
 * Advance resets it and returns it to the pool, so no record is reused while a pass or a
 * completion is still running.
 */
using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;
using Salvo.Platform.UI;

namespace Salvo.Platform.Tweening;

/// <summary>Runs every tween once per frame, on game time or real time, and recycles finished ones.</summary>
public sealed class TweenManager
{
    private readonly GameTime _time;
    private readonly List<Tween> _active = new();
    private readonly Stack<Tween> _free = new();

    // Newest tween of each target, so stopping one object's tweens never walks every tween. Room
    // for a target per ready tween, so a busy turn with more targets than any before it allocates nothing.
    private readonly Dictionary<object, Tween> _byTarget = new(ReadyTweens, ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Set by Finish so that Advance compacts the list only in frames where some tween ended or was
    /// killed.
    /// </summary>
    private bool _hasFinished;

    // Tweens ready before play: a busy frame of hits and breaks then takes them from the pool.
    private const int ReadyTweens = 512;

    internal TweenManager(GameTime time)
    {
        _time = time;
        Reserve(ReadyTweens);
    }

    /// <summary>Makes idle tweens until this many exist, so that many can run at once without allocating.</summary>
    public void Reserve(int count)
    {
        // Active and idle tweens both count towards the total, so calling this again with the same
        // number adds none.
        _active.EnsureCapacity(count);
        while (_free.Count + _active.Count < count) _free.Push(new Tween());
    }

    public int ActiveCount => _active.Count;

    /// <summary>
    /// How fast one-shot tweens of the UI (rectangles, graphics, canvas groups: fly-ins, fades,
    /// pops) run; 2 halves them. Looping tweens and tweens of world objects keep their pace, so
    /// nothing the game waits on changes.
    /// </summary>
    public float UiSpeed { get; set; } = 1f;

    /// <summary>
    /// Only records the request. The start value is read at the first step after any delay, which
    /// leaves the caller time to configure the tween. A negative duration becomes 0, and such a
    /// tween ends at its first step.
    /// </summary>
    public Tween Create(object? target, TweenProperty property, Vector4 to, float duration)
    {
        Tween tween = _free.Count > 0 ? _free.Pop() : new Tween();
        tween.Manager = this;
        tween.Target = target;
        tween.Property = property;
        tween.To = to;
        tween.Duration = Math.Max(0f, duration);
        tween.IsActive = true;
        _active.Add(tween);
        if (target is not null)
        {
            if (_byTarget.TryGetValue(target, out Tween? newest))
            {
                // With A already running on the target, a new B points on to A, A points back to
                // B, and the dictionary entry moves to B.
                tween.NextOfTarget = newest;
                newest.PrevOfTarget = tween;
            }

            _byTarget[target] = tween;
            tween.InTargetList = true;
        }

        return tween;
    }

    /// <summary>Tweens a plain number through a getter and setter; <paramref name="owner"/> lets it be stopped by owner.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration, object? owner = null)
    {
        Tween tween = Create(owner, TweenProperty.Float, new Vector4(to, 0f, 0f, 0f), duration);
        tween.FloatGetter = getter;
        tween.FloatSetter = setter;
        return tween;
    }

    /// <summary>Stops every tween of the target; returns how many were stopped.</summary>
    public int Kill(object target, bool complete = false)
    {
        // Each kill takes the newest off the target's list; a completion that starts a new tween on
        // the same target puts it at the front, so it stops too.
        int count = 0;
        // Ends because every kill unlinks the tween it was given, and the entry goes away with the
        // last one.
        while (_byTarget.TryGetValue(target, out Tween? tween))
        {
            Kill(tween, complete);
            count++;
        }

        return count;
    }

    public void KillAll()
    {
        // Killed tweens keep their places in the list, so the index stays right. No completion is
        // run.
        for (int i = 0; i < _active.Count; i++) Kill(_active[i], false);
    }

    internal void Kill(Tween tween, bool complete)
    {
        if (!tween.IsActive) return;
        if (complete)
        {
            // A tween killed during its delay has no start value or change yet; without this the
            // jump would write zeros instead of the end value.
            if (!tween.Started) Begin(tween);
            Apply(tween, EndProgress(tween));
        }

        Finish(tween, complete);
    }

    internal void Advance()
    {
        float scaled = _time.deltaTime, real = _time.unscaledDeltaTime;
        // Count is read on every turn, so a tween created by a completion in this pass is also
        // stepped in it, with the full frame time.
        for (int i = 0; i < _active.Count; i++)
        {
            Tween tween = _active[i];
            // A completion earlier in the pass may have killed this one while it is still listed.
            if (tween.IsActive) Step(tween, tween.Unscaled ? real : scaled);
        }

        if (!_hasFinished) return;

        // One pass keeps the running ones in order and recycles the rest.
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            Tween tween = _active[i];
            if (tween.IsActive)
            {
                _active[kept++] = tween;
                continue;
            }

            // Reset raises Version, so handles to the ended tween stay stale once the record is
            // active again for someone else.
            tween.Reset();
            _free.Push(tween);
        }

        _active.RemoveRange(kept, _active.Count - kept);
        _hasFinished = false;
    }

    private void Step(Tween tween, float delta)
    {
        // A destroyed component is neither read nor written again, and its tween ends without
        // running the completion.
        if (tween.Target is Component { IsAlive: false })
        {
            Finish(tween, false);
            return;
        }

        // Scaled before the delay is counted, so a UI tween's delay shortens too: at speed 2, a
        // 0.2 s delay and a 0.4 s move take 0.3 s in all.
        if (UiSpeed != 1f && tween.Loops == 1 && tween.Target is RectTransform or Graphic or CanvasGroup) delta *= UiSpeed;
        if (tween.Delay > 0f)
        {
            tween.Delay -= delta;
            if (tween.Delay > 0f) return;
            // Time beyond the delay goes to the animation: 0.05 s of delay left in a 0.08 s frame
            // starts it 0.03 s in, so delayed tweens do not drift by frame length.
            double over = -tween.Delay;
            tween.Delay = 0;
            StepElapsed(tween, over);
            return;
        }

        StepElapsed(tween, delta);
    }

    private void StepElapsed(Tween tween, double delta)
    {
        if (!tween.Started) Begin(tween);
        tween.Elapsed += delta;
        // A long frame can finish several rounds: with a 0.1 s duration, five loops and a 0.25 s
        // step, two rounds are counted and the third is left half done.
        while (tween.Duration <= 0f || tween.Elapsed >= tween.Duration)
        {
            tween.LoopsDone++;
            bool endless = tween.Loops < 0;
            if (!endless && tween.LoopsDone >= tween.Loops)
            {
                // Writes the exact end before the completion runs, since the last frame seldom
                // lands on the duration.
                Apply(tween, EndProgress(tween));
                Finish(tween, true);
                return;
            }

            tween.Elapsed = tween.Duration <= 0f ? 0f : tween.Elapsed - tween.Duration;
            if (tween.LoopKind == LoopType.Incremental)
            {
                // The next round starts where this one ended: a change of 10 over three loops
                // starts from 0, 10 and 20 and ends at 30.
                tween.From += tween.By;
            }

            // A looping tween of no duration counts one round per frame; without this return an
            // endless one would never leave the loop.
            if (tween.Duration <= 0f) return;
        }

        float progress = (float)(tween.Elapsed / tween.Duration);
        // Odd rounds run backwards. Progress is mirrored before easing, so the way back retraces
        // the same curve.
        if (tween.LoopKind == LoopType.Yoyo && tween.LoopsDone % 2 == 1) progress = 1f - progress;
        Apply(tween, progress);
    }

    /// <summary>
    /// Where the last round leaves off: two yoyo loops end back at the start (0), three end at the
    /// far side (1). An endless yoyo gets here only when killed with completion, and takes the far
    /// side.
    /// </summary>
    private static float EndProgress(Tween tween) =>
        tween.LoopKind == LoopType.Yoyo && tween.Loops > 0 && tween.Loops % 2 == 0 ? 0f : 1f;

    /// <summary>
    /// Takes the tween out of its target's list in constant time. It needs Target as the dictionary
    /// key, so it must run before Reset clears it.
    /// </summary>
    private void Unlink(Tween tween)
    {
        if (!tween.InTargetList) return;
        tween.InTargetList = false;
        Tween? previous = tween.PrevOfTarget, next = tween.NextOfTarget;
        if (next is not null) next.PrevOfTarget = previous;
        if (previous is not null)
        {
            previous.NextOfTarget = next;
        }
        else if (tween.Target is { } target)
        {
            // No previous tween means this was the newest, so the entry passes to the next one or
            // is removed, which is also what ends the kill-by-target loop.
            if (next is null) _byTarget.Remove(target);
            else _byTarget[target] = next;
        }

        tween.PrevOfTarget = tween.NextOfTarget = null;
    }

    /// <summary>
    /// The tween is inactive and unlinked before its completion runs, so the callback can kill or
    /// start tweens on the same target without meeting this one. Completed is cleared first, so it
    /// cannot run twice.
    /// </summary>
    private void Finish(Tween tween, bool runCompletion)
    {
        tween.IsActive = false;
        Unlink(tween);
        _hasFinished = true;
        Action? completed = tween.Completed;
        tween.Completed = null;
        if (runCompletion) completed?.Invoke();
    }

    private static void Begin(Tween tween)
    {
        tween.Started = true;
        tween.From = Read(tween);
        // Going from 3 to 10 gives a change of 7; when relative, the 10 is itself the change and
        // the end is 13.
        tween.By = tween.Relative ? tween.To : tween.To - tween.From;
    }

    private static void Apply(Tween tween, float progress)
    {
        float eased = Easing.Evaluate(tween.EaseKind, progress);
        // The eased share is not clamped, so a curve that goes past 1 carries the value past its
        // end.
        Write(tween, tween.From + tween.By * eased);
    }

    /// <summary>
    /// Lays the current value out in the slots Create's end value uses. Single-axis properties
    /// return the whole position; the change worked out for the other axes is meaningless, and
    /// Write ignores it.
    /// </summary>
    private static Vector4 Read(Tween tween)
    {
        object? target = tween.Target;
        switch (tween.Property)
        {
            case TweenProperty.Position:
            case TweenProperty.PositionX:
            case TweenProperty.PositionY:
                return new Vector4(((Transform)target!).position, 0f);
            case TweenProperty.LocalPosition:
            case TweenProperty.LocalPositionX:
            case TweenProperty.LocalPositionY:
                return new Vector4(((Transform)target!).localPosition, 0f);
            case TweenProperty.AnchoredPosition:
            case TweenProperty.AnchoredPositionX:
            case TweenProperty.AnchoredPositionY:
                return new Vector4(((RectTransform)target!).anchoredPosition, 0f, 0f);
            case TweenProperty.Scale:
                return new Vector4(((Transform)target!).localScale, 0f);
            case TweenProperty.RotationZ:
                return new Vector4(((Transform)target!).localEulerZ, 0f, 0f, 0f);
            case TweenProperty.Alpha:
                return new Vector4(ReadAlpha(target), 0f, 0f, 0f);
            case TweenProperty.Color:
                Color c = ((IColorTarget)target!).color;
                return new Vector4(c.r, c.g, c.b, c.a);
            case TweenProperty.FillAmount:
                return new Vector4(((IFillTarget)target!).fillAmount, 0f, 0f, 0f);
            case TweenProperty.Float:
                // Without a getter the start stays what it was, 0 for a fresh tween.
                return new Vector4(tween.FloatGetter?.Invoke() ?? tween.From.X, 0f, 0f, 0f);
            default:
                return Vector4.Zero;
        }
    }

    /// <summary>
    /// Counterpart of Read. A target that is not of the type its property needs fails on the cast.
    /// </summary>
    private static void Write(Tween tween, Vector4 value)
    {
        object? target = tween.Target;
        switch (tween.Property)
        {
            case TweenProperty.Position:
                ((Transform)target!).position = new Vector3(value.X, value.Y, value.Z);
                break;
            case TweenProperty.PositionX:
            {
                var t = (Transform)target!;
                // The position is read again at every write so that only x changes; another tween
                // or the game may be moving y and z meanwhile.
                Vector3 p = t.position;
                t.position = new Vector3(value.X, p.Y, p.Z);
                break;
            }
            case TweenProperty.PositionY:
            {
                var t = (Transform)target!;
                Vector3 p = t.position;
                t.position = new Vector3(p.X, value.Y, p.Z);
                break;
            }
            case TweenProperty.LocalPosition:
                ((Transform)target!).localPosition = new Vector3(value.X, value.Y, value.Z);
                break;
            case TweenProperty.LocalPositionX:
            {
                var t = (Transform)target!;
                Vector3 p = t.localPosition;
                t.localPosition = new Vector3(value.X, p.Y, p.Z);
                break;
            }
            case TweenProperty.LocalPositionY:
            {
                var t = (Transform)target!;
                Vector3 p = t.localPosition;
                t.localPosition = new Vector3(p.X, value.Y, p.Z);
                break;
            }
            case TweenProperty.AnchoredPosition:
                ((RectTransform)target!).anchoredPosition = new Vector2(value.X, value.Y);
                break;
            case TweenProperty.AnchoredPositionX:
            {
                var r = (RectTransform)target!;
                r.anchoredPosition = new Vector2(value.X, r.anchoredPosition.Y);
                break;
            }
            case TweenProperty.AnchoredPositionY:
            {
                var r = (RectTransform)target!;
                r.anchoredPosition = new Vector2(r.anchoredPosition.X, value.Y);
                break;
            }
            case TweenProperty.Scale:
                ((Transform)target!).localScale = new Vector3(value.X, value.Y, value.Z);
                break;
            case TweenProperty.RotationZ:
                ((Transform)target!).localEulerZ = value.X;
                break;
            case TweenProperty.Alpha:
                WriteAlpha(target, value.X);
                break;
            case TweenProperty.Color:
                ((IColorTarget)target!).color = new Color(value.X, value.Y, value.Z, value.W);
                break;
            case TweenProperty.FillAmount:
                ((IFillTarget)target!).fillAmount = value.X;
                break;
            case TweenProperty.Float:
                tween.FloatSetter?.Invoke(value.X);
                break;
        }
    }

    /// <summary>
    /// Tests for an opacity before a colour, in the same order as WriteAlpha; if the two differed,
    /// a target with both would be read from one and written to the other.
    /// </summary>
    private static float ReadAlpha(object? target) => target switch
    {
        IAlphaTarget group => group.alpha,
        IColorTarget tinted => tinted.color.a,
        _ => 0f,
    };

    private static void WriteAlpha(object? target, float alpha)
    {
        switch (target)
        {
            case IAlphaTarget group:
                group.alpha = alpha;
                break;
            case IColorTarget tinted:
                // Starts from the current colour, so changes made to red, green and blue during a
                // fade are kept.
                tinted.color = tinted.color.WithAlpha(alpha);
                break;
        }
    }
}
