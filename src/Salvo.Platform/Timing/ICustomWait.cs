namespace Salvo.Platform.Timing;

/// <summary>Something a timed sequence can yield: it resumes, checking once a frame, when <see cref="keepWaiting"/> turns false.</summary>
public interface ICustomWait
{
    bool keepWaiting { get; }
}
