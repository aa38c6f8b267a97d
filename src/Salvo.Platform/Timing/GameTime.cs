namespace Salvo.Platform.Timing;

/// <summary>
/// The clocks: game time runs at <see cref="timeScale"/>, real time does not; physics and fixed
/// steps advance in <see cref="fixedDeltaTime"/> slices of game time. The running clocks are
/// doubles: a float adding 1/60 s a frame loses precision within a day and stops after six, and
/// a game may be left open for weeks.
/// </summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;

    /// <summary>A frame longer than this (a hitch, a debugger pause) counts as this long.</summary>
    public float maximumDeltaTime { get; set; } = 0.1f;

    public float timeScale { get; set; } = 1f;

    public float fixedDeltaTime { get; set; } = FixedStep;

    public double time { get; private set; }

    public float deltaTime { get; private set; }

    public double unscaledTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    public double realtimeSinceStartup => unscaledTime;

    public double fixedTime { get; private set; }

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

    /// <summary>Moves every clock on by <paramref name="seconds"/> at once, as if the game had been open that long (long-run tests, the soak).</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0) || double.IsInfinity(seconds)) return;
        unscaledTime += seconds;
        time += seconds;
        fixedTime += seconds;
    }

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

    /// <summary>
    /// Starts the fixed steps afresh with the frame under way (before any frame: with the first
    /// one), dropping what earlier frames left over: a game begun here then steps its physics on
    /// the same frames as the same game begun in a new engine, however long the run went before.
    /// </summary>
    public void RestartFixedSteps() => FixedAccumulator = FrameDeltaTime;

    internal void BeginFixedStep()
    {
        fixedTime += fixedDeltaTime;
        deltaTime = fixedDeltaTime;
    }

    internal void EndFixedSteps() => deltaTime = FrameDeltaTime;
}
