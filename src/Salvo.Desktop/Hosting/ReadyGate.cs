using Salvo.Platform.Net;

namespace Salvo.Desktop.Hosting;

/// <summary>
/// Holds requests until a server started in the background is listening, then sends them on.
/// A server that failed to start fails each request as a connection error. The address is asked
/// for at each request, so a server started again after a crash is found at its new address.
/// </summary>
public sealed class ReadyGate(Func<Task<string>> baseUrl, IWebTransport inner) : IWebTransport
{
    public ReadyGate(Task<string> baseUrl, IWebTransport inner)
        : this(() => baseUrl, inner)
    {
    }

    /// <summary>Placeholder base address the game is pointed at until the real one is known.</summary>
    public const string PendingBase = "http://embedded.invalid";

    public async Task<WebAnswer> SendAsync(WebRequest request, CancellationToken cancellation)
    {
        string root;
        try
        {
            root = await baseUrl().WaitAsync(cancellation).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return WebAnswer.Failed("Request aborted");
        }
        catch (Exception error)
        {
            return WebAnswer.Failed("The game's server did not start: " + error.GetBaseException().Message);
        }

        string url = request.Url.StartsWith(PendingBase, StringComparison.Ordinal) ? root.TrimEnd('/') + request.Url[PendingBase.Length..] : request.Url;
        return await inner.SendAsync(request with { Url = url }, cancellation).ConfigureAwait(false);
    }
}
