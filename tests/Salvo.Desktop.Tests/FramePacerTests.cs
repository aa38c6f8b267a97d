using Salvo.Desktop.Hosting;
using Xunit;

namespace Salvo.Desktop.Tests;

/// <summary>The pacer on a hand-driven clock (one tick a microsecond): no real time passes in these tests.</summary>
public sealed class FramePacerTests
{
    private const long Frequency = 1_000_000;
    private static readonly TimeSpan Frame = TimeSpan.FromTicks(166_667); // 16.6667 ms, 60 Hz
    private long _now;
    private readonly List<TimeSpan> _sleeps = new();

    private FramePacer Pacer() => new(Frame, () => _now, Frequency, sleep =>
    {
        _sleeps.Add(sleep);
        _now += (long)(sleep.TotalSeconds * Frequency);
    });

    [Theory]
    [InlineData(0.5)]
    [InlineData(3.0)]
    [InlineData(10.0)]
    public void AFrameThatFinishesEarlySleepsUntilShortlyBeforeTheNextIsDue(double workMs)
    {
        FramePacer pacer = Pacer();
        pacer.FrameDone(); // starts the schedule

        _now += (long)(workMs * 1000);
        TimeSpan slept = pacer.FrameDone();

        double expected = (2 * Frame.TotalMilliseconds) - workMs - FramePacer.WakeEarly.TotalMilliseconds - (_sleeps[0].TotalMilliseconds);
        Assert.Equal(expected, slept.TotalMilliseconds, 1);
    }

    [Fact]
    public void AnIdleScreenSpendsMostOfEachFrameAsleep()
    {
        FramePacer pacer = Pacer();
        long start = _now;
        for (int i = 0; i < 600; i++)
        {
            _now += 200; // 0.2 ms of work
            pacer.FrameDone();
        }

        double seconds = (_now - start) / (double)Frequency;
        double asleep = _sleeps.Sum(s => s.TotalSeconds);
        Assert.InRange(seconds, 9.9, 10.1); // 600 frames keep to 60 Hz: the schedule does not drift
        Assert.True(asleep / seconds > 0.85, $"asleep {asleep / seconds:P0} of the time");
    }

    [Fact]
    public void ALateFrameDoesNotSleepAndAFarLateOneStartsAFreshSchedule()
    {
        FramePacer pacer = Pacer();
        pacer.FrameDone();
        _sleeps.Clear();

        _now += 20_000; // 20 ms: a little late
        Assert.Equal(TimeSpan.Zero, pacer.FrameDone());

        _now += 500_000; // half a second: a hitch
        pacer.FrameDone();
        _now += 1_000;
        TimeSpan slept = pacer.FrameDone();

        // After the hitch the frames are paced again, not rushed through to catch up.
        Assert.True(slept.TotalMilliseconds > 10, $"slept {slept.TotalMilliseconds} ms after the hitch");
    }
}
