namespace Salvo.Platform.Timing;

/// <summary>
/// The clocks: game time runs at <see cref="timeScale"/>, real time does not; physics and fixed
/// steps advance in <see cref="fixedDeltaTime"/> slices of game time.
/// </summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;

    /// <summary>A frame longer than this (a hitch, a debugger pause) counts as this long.</summary>
    public float maximumDeltaTime { get; set; } = 0.1f;

    public float timeScale { get; set; } = 1f;

    public float fixedDeltaTime { get; set; } = FixedStep;

    public float time { get; private set; }

    public float deltaTime { get; private set; }

    public float unscaledTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    public float realtimeSinceStartup => unscaledTime;

    public float fixedTime { get; private set; }

    public int frameCount { get; private set; }

    internal float FixedAccumulator { get; set; }

    private int _holds;

    /// <summary>
    /// Something over the game (an advertisement card) holds game time still, whatever
    /// <see cref="timeScale"/> says, so a pause opened and closed meanwhile cannot start it again.
    /// </summary>
    public bool IsHeld => _holds > 0;

    /// <summary>Stops game time until the matching <see cref="ReleaseHold"/>; holds nest.</summary>
    public void Hold() => _holds++;

    public void ReleaseHold()
    {
        if (_holds > 0) _holds--;
    }

    internal float FrameDeltaTime { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        float capped = Math.Clamp(realDelta, 0f, maximumDeltaTime);
        frameCount++;
        unscaledDeltaTime = capped;
        unscaledTime += capped;
        FrameDeltaTime = _holds > 0 ? 0f : capped * timeScale;
        deltaTime = FrameDeltaTime;
        time += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
    }

    internal void BeginFixedStep()
    {
        fixedTime += fixedDeltaTime;
        deltaTime = fixedDeltaTime;
    }

    internal void EndFixedSteps() => deltaTime = FrameDeltaTime;
}
