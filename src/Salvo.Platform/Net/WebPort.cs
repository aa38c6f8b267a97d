using System.Collections.Concurrent;
using System.Text;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.Net;

/// <summary>
/// The game's web requests: GET, form POST and JSON POST with a bearer token. Answers are queued
/// by the transport on whatever thread it likes and handed to the game at the start of a frame,
/// on the main thread, like input. Requests time out on real time, and a request whose asking
/// component has ended is cancelled. With no transport every request fails as a connection error.
/// </summary>
public sealed class WebPort
{
    public const float DefaultTimeoutSeconds = 10f;
    public const string OfflineError = "Cannot connect to destination host (offline)";

    private readonly ConcurrentQueue<(WebOperation Operation, WebAnswer Answer)> _arrived = new();
    private readonly List<WebOperation> _pending = new();
    private double _now;

    public WebPort(IWebTransport? transport) => Transport = transport;

    /// <summary>The transport, or null when the game runs without a network.</summary>
    public IWebTransport? Transport { get; }

    public int PendingCount => _pending.Count;

    public WebOperation Get(string url, Component? owner = null, float timeoutSeconds = DefaultTimeoutSeconds) =>
        Send(new WebRequest("GET", url) { TimeoutSeconds = timeoutSeconds }, owner);

    /// <summary>A form submission, fields URL-encoded in the order given.</summary>
    public WebOperation PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, Component? owner = null)
    {
        var body = new StringBuilder();
        foreach ((string key, string value) in fields)
        {
            if (body.Length > 0) body.Append('&');
            body.Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value));
        }

        return Send(new WebRequest("POST", url) { Body = body.ToString(), ContentType = WebRequest.FormType }, owner);
    }

    public WebOperation PostJson(string url, string json, string? bearerToken, Component? owner = null) =>
        Send(new WebRequest("POST", url) { Body = json, ContentType = WebRequest.JsonType, BearerToken = bearerToken }, owner);

    public WebOperation Send(WebRequest request, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        var operation = new WebOperation(request, owner, _now + Math.Max(request.TimeoutSeconds, 0f));
        _pending.Add(operation);
        if (Transport is null)
        {
            _arrived.Enqueue((operation, WebAnswer.Failed(OfflineError)));
            return operation;
        }

        Task<WebAnswer> task;
        try
        {
            task = Transport.SendAsync(request, operation.Cancellation.Token);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            task = Task.FromResult(WebAnswer.Failed(error.Message));
        }

        task.ContinueWith(
            static (t, state) =>
            {
                var (port, op) = ((WebPort, WebOperation))state!;
                WebAnswer answer = t.Status == TaskStatus.RanToCompletion
                    ? t.Result
                    : WebAnswer.Failed(t.Exception?.GetBaseException().Message ?? "Request aborted");
                port._arrived.Enqueue((op, answer));
            },
            (this, operation),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return operation;
    }

    /// <summary>Hands over what arrived, times out what is late, and drops what nobody waits for. Main thread.</summary>
    public void BeginFrame(double realTime)
    {
        _now = realTime;
        Transport?.Tick(realTime);
        while (_arrived.TryDequeue(out var item))
        {
            if (item.Operation.isDone) continue;
            _pending.Remove(item.Operation);
            item.Operation.Finish(item.Answer);
        }

        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            WebOperation operation = _pending[i];
            if (operation.Owner is { IsAlive: false })
            {
                _pending.RemoveAt(i);
                operation.Cancel();
            }
            else if (realTime >= operation.Deadline)
            {
                _pending.RemoveAt(i);
                operation.TimeOut();
            }
        }
    }
}
