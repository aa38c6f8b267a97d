using Salvo.Platform.Net;

namespace Salvo.Platform.Hosting;

/// <summary>
/// A web transport for headless runs that answers from a script: per address (a prefix of the
/// URL, optionally with a method) a status and body, a connection failure, or silence, each after
/// a delay of real time. The newest matching rule wins; an address with no rule is unreachable.
/// Answers come due on the engine's clock, so runs are repeatable.
/// </summary>
public sealed class ScriptedWeb : IWebTransport
{
    private readonly List<Rule> _rules = new();
    private readonly List<(double Due, TaskCompletionSource<WebAnswer> Source, WebAnswer Answer)> _due = new();
    private readonly object _gate = new();
    private double _now;

    /// <summary>Every request sent, in order.</summary>
    public List<WebRequest> Requests { get; } = new();

    /// <summary>Answers <paramref name="urlPrefix"/> with a status and body.</summary>
    public ScriptedWeb Answer(string urlPrefix, int status, string text, float delaySeconds = 0f, string? method = null) =>
        Add(new Rule(urlPrefix, method, _ => WebAnswer.Http(status, text), delaySeconds));

    /// <summary>Answers with whatever <paramref name="reply"/> makes of the request.</summary>
    public ScriptedWeb Reply(string urlPrefix, Func<WebRequest, WebAnswer> reply, float delaySeconds = 0f, string? method = null) =>
        Add(new Rule(urlPrefix, method, reply, delaySeconds));

    /// <summary>The address cannot be reached.</summary>
    public ScriptedWeb Fail(string urlPrefix, string error = "Cannot connect to destination host", float delaySeconds = 0f) =>
        Add(new Rule(urlPrefix, null, _ => WebAnswer.Failed(error), delaySeconds));

    /// <summary>The address takes the request and never answers.</summary>
    public ScriptedWeb Hang(string urlPrefix) => Add(new Rule(urlPrefix, null, null, 0f));

    public int CountTo(string urlPrefix, string? method = null) =>
        Requests.Count(r => r.Url.StartsWith(urlPrefix, StringComparison.Ordinal) && (method is null || r.Method == method));

    public Task<WebAnswer> SendAsync(WebRequest request, CancellationToken cancellation)
    {
        lock (_gate)
        {
            Requests.Add(request);
            Rule? rule = null;
            for (int i = _rules.Count - 1; i >= 0; i--)
            {
                if (_rules[i].Matches(request))
                {
                    rule = _rules[i];
                    break;
                }
            }

            if (rule is null) return Task.FromResult(WebAnswer.Failed("Cannot resolve destination host"));
            var source = new TaskCompletionSource<WebAnswer>();
            if (rule.Reply is null) return source.Task;
            cancellation.Register(() => source.TrySetCanceled());
            _due.Add((_now + rule.DelaySeconds, source, rule.Reply(request)));
            return source.Task;
        }
    }

    public void Tick(double realTime)
    {
        List<(TaskCompletionSource<WebAnswer>, WebAnswer)> ready = new();
        lock (_gate)
        {
            _now = realTime;
            for (int i = 0; i < _due.Count; i++)
            {
                if (_due[i].Due > realTime) continue;
                ready.Add((_due[i].Source, _due[i].Answer));
                _due.RemoveAt(i--);
            }
        }

        // Completed here, on the main thread, so the port queues each answer before it drains the queue.
        foreach (var (source, answer) in ready) source.TrySetResult(answer);
    }

    private ScriptedWeb Add(Rule rule)
    {
        lock (_gate) _rules.Add(rule);
        return this;
    }

    private sealed record Rule(string Prefix, string? Method, Func<WebRequest, WebAnswer>? Reply, float DelaySeconds)
    {
        public bool Matches(WebRequest request) =>
            request.Url.StartsWith(Prefix, StringComparison.Ordinal) && (Method is null || Method == request.Method);
    }
}
