using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;

namespace Salvo.Platform.Net;

/// <summary>
/// A web request in flight. A timed sequence can wait for it with <c>yield return</c>; its fields
/// change only on the main thread, at the start of a frame.
/// </summary>
public sealed class WebOperation : ICustomWait
{
    internal WebOperation(WebRequest request, Component? owner, double deadline)
    {
        Request = request;
        Owner = owner;
        Deadline = deadline;
    }

    public WebRequest Request { get; }

    /// <summary>The component that asked; when it ends the request is cancelled.</summary>
    public Component? Owner { get; }

    public bool isDone => result != WebResult.InProgress;

    public WebResult result { get; private set; }

    /// <summary>HTTP status, 0 when no answer came.</summary>
    public long responseCode { get; private set; }

    /// <summary>The body as text, "" when none.</summary>
    public string text { get; private set; } = "";

    /// <summary>Why the request failed, "" on success.</summary>
    public string error { get; private set; } = "";

    /// <summary>Runs on the main thread when the request ends (not when it is cancelled).</summary>
    public Action<WebOperation>? completed { get; set; }

    internal double Deadline { get; }

    internal CancellationTokenSource Cancellation { get; } = new();

    bool ICustomWait.keepWaiting => !isDone;

    internal void Finish(WebAnswer answer)
    {
        if (isDone) return;
        responseCode = answer.Status;
        text = answer.Text ?? "";
        if (answer.ConnectionError is not null)
        {
            result = WebResult.ConnectionError;
            error = answer.ConnectionError;
        }
        else if (answer.Status >= 400)
        {
            result = WebResult.ProtocolError;
            error = "HTTP/1.1 " + answer.Status;
        }
        else
        {
            result = WebResult.Success;
        }

        completed?.Invoke(this);
    }

    internal void TimeOut()
    {
        if (isDone) return;
        result = WebResult.Timeout;
        error = "Request timeout";
        Cancellation.Cancel();
        completed?.Invoke(this);
    }

    internal void Cancel()
    {
        if (isDone) return;
        result = WebResult.Cancelled;
        error = "Request cancelled";
        Cancellation.Cancel();
    }
}
