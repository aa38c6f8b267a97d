namespace Salvo.Platform.Tweening;

/// <summary>A safe reference to a pooled tween: it goes stale when the tween ends.</summary>
public readonly record struct TweenHandle(Tween? Tween, int Version)
{
    public bool IsActive => Tween is { IsActive: true } tween && tween.Version == Version;

    public void Kill(bool complete = false)
    {
        if (IsActive) Tween!.Kill(complete);
    }
}
