namespace Salvo.Platform.Net;

/// <summary>
/// Carries web requests for the <see cref="WebPort"/>. It may complete on any thread; the port
/// hands the answer to the game on the main thread.
/// </summary>
public interface IWebTransport
{
    Task<WebAnswer> SendAsync(WebRequest request, CancellationToken cancellation);

    /// <summary>Called once a frame on the main thread with the real time, for transports that answer on a clock.</summary>
    void Tick(double realTime)
    {
    }
}
