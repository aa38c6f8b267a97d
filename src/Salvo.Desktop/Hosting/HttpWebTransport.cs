/*
 * Carries one WebRequest as one HttpClient exchange and folds a bad address, a broken connection
 * or a cancelled token into a failed WebAnswer. SendAsync checks the address, builds the message,
 * then takes the headers first and reads the body into a bounded buffer. The client comes from
 * Create on the first request that gets as far as sending, and later requests share it until
 * Dispose.
 */
using System.Net.Http.Headers;
using System.Text;
using Salvo.Platform.Net;

namespace Salvo.Desktop.Hosting;

/// <summary>
/// Carries the game's web requests over HttpClient. Bodies larger than <see cref="MaxBodyBytes"/>
/// are cut off and reported as a connection error; the network is not trusted to be small.
/// </summary>
public sealed class HttpWebTransport : IWebTransport, IDisposable
{
    /// <summary>
    /// 1,048,576 bytes; a body of exactly this size still passes. LoopbackWebTransport holds its
    /// answers to the same limit.
    /// </summary>
    public const int MaxBodyBytes = 1 << 20;

    // Made with the first request, so a launch does not load the HTTP stack before its first frame.
    private readonly Lazy<HttpClient> _client;

    public HttpWebTransport(HttpMessageHandler? handler = null)
    {
        _client = new Lazy<HttpClient>(() => Create(handler), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private static HttpClient Create(HttpMessageHandler? handler)
    {
        HttpClient client = handler is null ? new HttpClient() : new HttpClient(handler);
        // The port times each request out itself, on the game's clock.
        client.Timeout = Timeout.InfiniteTimeSpan;
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Salvo/1.0");
        return client;
    }

    public async Task<WebAnswer> SendAsync(WebRequest request, CancellationToken cancellation)
    {
        // A relative address or another scheme, such as ftp, ends here before a client is made.
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return WebAnswer.Failed("Cannot resolve destination host");
        }

        using var message = new HttpRequestMessage(new HttpMethod(request.Method), uri);
        if (request.Body is not null)
        {
            message.Content = new StringContent(request.Body, Encoding.UTF8);
            message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.ContentType ?? "text/plain");
            // "application/json" goes out as "application/json; charset=utf-8", while a type that
            // names its charset is left alone.
            if (request.ContentType is { } type && !type.Contains("charset", StringComparison.Ordinal))
            {
                message.Content.Headers.ContentType.CharSet = "utf-8";
            }
        }

        if (request.BearerToken is { } token) message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        try
        {
            using HttpResponseMessage response = await _client.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
            // Only the headers have been awaited so far. Letting HttpClient buffer the body first
            // would bypass the limit below.
            await using Stream body = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
            // The spare byte tells a full body from an oversized one: reading 1,048,577 bytes
            // proves the answer too large without reading the rest.
            byte[] buffer = new byte[MaxBodyBytes + 1];
            int total = 0;
            int read;
            while (total < buffer.Length && (read = await body.ReadAsync(buffer.AsMemory(total), cancellation).ConfigureAwait(false)) > 0) total += read;
            if (total > MaxBodyBytes) return WebAnswer.Failed("Answer too large");
            // An error status such as 404 is still an answer, so it is returned with its body
            // rather than as a failure.
            return WebAnswer.Http((int)response.StatusCode, Encoding.UTF8.GetString(buffer, 0, total));
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            return WebAnswer.Failed("Request aborted");
        }
        catch (Exception error) when (error is HttpRequestException or IOException or OperationCanceledException)
        {
            return WebAnswer.Failed(error.GetBaseException().Message);
        }
    }

    public void Dispose()
    {
        // Reading Value unconditionally would build a client only to dispose it.
        if (_client.IsValueCreated) _client.Value.Dispose();
    }
}
