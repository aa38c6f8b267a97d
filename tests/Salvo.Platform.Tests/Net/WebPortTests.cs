/*
 * Exercises the engine's web port against ScriptedWeb, where scripted answers, delays, failures
 * and hangs take the place of a network. A request returns a WebOperation at once and its result
 * arrives as the host steps, so each test sends, runs some time and then reads the operation.
 * Waiter is the component that asks, either as the owner of a request or from a coroutine.
 */
using System.Collections;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Net;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Platform.Tests.Net;

public sealed class WebPortTests
{
    private static (HeadlessHost Host, ScriptedWeb Web) Start()
    {
        var web = new ScriptedWeb();
        var host = new HeadlessHost(new Engine(new EngineOptions { Seed = 1, Log = new Log { EchoToConsole = false }, Web = web }));
        return (host, web);
    }

    [Theory]
    [InlineData(200, WebResult.Success)]
    [InlineData(399, WebResult.Success)]
    [InlineData(404, WebResult.ProtocolError)]
    [InlineData(500, WebResult.ProtocolError)]
    public void StatusDecidesBetweenSuccessAndProtocolError(int status, WebResult expected)
    {
        var (host, web) = Start();
        web.Answer("http://a/", status, "body");
        WebOperation op = host.Engine.Web.Get("http://a/x");
        // Even an answer without delay waits for the next Step, so callers can set completed
        // before it arrives.
        Assert.False(op.isDone);
        host.Step();
        Assert.Equal(expected, op.result);
        Assert.Equal(status, op.responseCode);
        Assert.Equal("body", op.text);
    }

    [Fact]
    public void AnswersArriveAtTheStartOfAFrameOnTheMainThreadAfterTheirDelay()
    {
        var (host, web) = Start();
        web.Answer("http://a/", 200, "late", delaySeconds: 0.5f);
        int thread = Environment.CurrentManagedThreadId;
        // Starts at -1, which is no thread's id, so the last check also fails if completed was
        // never called.
        int seenOn = -1;
        WebOperation op = host.Engine.Web.Get("http://a/");
        op.completed = _ => seenOn = Environment.CurrentManagedThreadId;
        // 0.45 seconds falls short of the 0.5 second delay, and the further 0.1 goes past it.
        host.Run(0.45f);
        Assert.False(op.isDone);
        host.Run(0.1f);
        Assert.True(op.isDone);
        Assert.Equal(thread, seenOn);
    }

    [Fact]
    public void ASilentAddressTimesOutOnRealTimeEvenWhenTheGameIsPaused()
    {
        var (host, web) = Start();
        web.Hang("http://slow/");
        // With the time scale at zero, a timeout counted in game time would never come. The runs
        // of 1.9 and then 0.2 seconds fall on either side of the 2 second limit.
        host.Engine.Time.timeScale = 0f;
        var request = new WebRequest("GET", "http://slow/") { TimeoutSeconds = 2f };
        WebOperation op = host.Engine.Web.Send(request);
        host.Run(1.9f);
        Assert.False(op.isDone);
        host.Run(0.2f);
        Assert.Equal(WebResult.Timeout, op.result);
        Assert.Equal(0, host.Engine.Web.PendingCount);
    }

    [Fact]
    public void UnreachableAndOfflineAreConnectionErrors()
    {
        var (host, web) = Start();
        web.Fail("http://down/", "refused");
        WebOperation down = host.Engine.Web.Get("http://down/");
        // No answer was scripted for this address, and that too ends as a connection error.
        WebOperation unknown = host.Engine.Web.Get("http://nowhere/");
        host.Step();
        Assert.Equal((WebResult.ConnectionError, "refused"), (down.result, down.error));
        Assert.Equal(WebResult.ConnectionError, unknown.result);

        // This engine is given no Web option, so its requests fail as connection errors instead of
        // throwing.
        var offline = new HeadlessHost(new Engine(new EngineOptions { Log = new Log { EchoToConsole = false } }));
        WebOperation none = offline.Engine.Web.Get("http://a/");
        offline.Step();
        Assert.Equal(WebResult.ConnectionError, none.result);
    }

    [Fact]
    public void ARequestIsCancelledWhenTheObjectThatAskedEnds()
    {
        var (host, web) = Start();
        web.Answer("http://a/", 200, "x", delaySeconds: 1f);
        var asker = new GameObject(host.Engine, "Asker").AddComponent<Waiter>();
        bool heard = false;
        // Passing the asker ties the request to that component's life. It is destroyed before the
        // answer is due at 1 second, and running to 1.5 shows that completed stays uncalled.
        WebOperation op = host.Engine.Web.Get("http://a/", asker);
        op.completed = _ => heard = true;
        GameObject.Destroy(asker.gameObject);
        host.Run(1.5f);
        Assert.Equal(WebResult.Cancelled, op.result);
        Assert.False(heard);
    }

    [Fact]
    public void FormAndJsonPostsCarryTheirBodiesAndTheBearerToken()
    {
        var (host, web) = Start();
        web.Answer("http://a/", 204, "");
        host.Engine.Web.PostForm("http://a/form", [new("emailAddress", "a@b.c"), new("entry.1", "x y&z")]);
        host.Engine.Web.PostJson("http://a/json", "{\"k\":1}", "secret-token");
        host.Step();
        // The form values are percent-encoded: @ becomes %40, a space %20 and & becomes %26, so an
        // & inside a value cannot begin a new field.
        Assert.Equal(("POST", WebRequest.FormType, "emailAddress=a%40b.c&entry.1=x%20y%26z"), (web.Requests[0].Method, web.Requests[0].ContentType, web.Requests[0].Body));
        Assert.Equal(("secret-token", WebRequest.JsonType, "{\"k\":1}"), (web.Requests[1].BearerToken, web.Requests[1].ContentType, web.Requests[1].Body));
        // The text form of a request must leave the token out, so that printing a request does not
        // reveal it.
        Assert.DoesNotContain("secret-token", web.Requests[1].ToString());
    }

    [Fact]
    public void ATimedSequenceWaitsForTheAnswer()
    {
        var (host, web) = Start();
        web.Answer("http://a/", 200, "ok", delaySeconds: 0.3f);
        var waiter = new GameObject(host.Engine, "Waiter").AddComponent<Waiter>();
        host.Step();
        waiter.StartCoroutine(waiter.Ask("http://a/"));
        // After 0.2 seconds the 0.3 second answer is still due; after 0.4 it has arrived and the
        // coroutine has gone on.
        host.Run(0.2f);
        Assert.Null(waiter.Heard);
        host.Run(0.2f);
        Assert.Equal("ok", waiter.Heard);
    }

    private sealed class Waiter : Component
    {
        public string? Heard;

        public IEnumerator Ask(string url)
        {
            WebOperation op = engine.Web.Get(url, this);
            // Yielding the operation suspends the coroutine until the answer is there, so text is
            // read only after that.
            yield return op;
            Heard = op.text;
        }
    }
}
