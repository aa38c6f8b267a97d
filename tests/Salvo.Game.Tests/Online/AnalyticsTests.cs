/*
 * Runs the analytics service of a headless game against a scripted backend and checks its sign-in,
 * its deletion of the user and its batching of events. A test builds its game through Backstage
 * first and only then reads InitFirebase.Instance, because that static instance belongs to the
 * game just created. Most tests go on to call Poll, which starts the service and runs the game
 * until the service answers. Results are read from log lines, recorded web requests, stored
 * preferences and the service's own counters.
 */
using System.Text.Json;
using Salvo.Contracts.Analytics;
using Salvo.Game.Services;
using Xunit;

namespace Salvo.Game.Tests.Online;

public sealed class AnalyticsTests
{
    /// <summary>
    /// Returns the value handed to the callback, or null if none came within the 5 seconds given to
    /// RunUntil. Assert.True and Assert.False both fail on null, so a service that stays silent
    /// cannot pass for one that answered false.
    /// </summary>
    private static bool? Poll(Backstage game)
    {
        bool? ready = null;
        InitFirebase analytics = InitFirebase.Instance!;
        analytics.FakeStart();
        analytics.SetFirebaseService(ok => ready = ok);
        game.RunUntil(() => ready is not null, 5f);
        return ready;
    }

    [Fact]
    public void MissingDependenciesLogOneErrorAndTheTenthPollAnswersFalse()
    {
        Backstage game = Backstage.Launch(settings: ServiceSettings.Offline, scene: Salvo.Game.Progress.Data.scene_home);
        Assert.False(Poll(game));
        Assert.Equal(["Could not resolve all Firebase dependencies: UnavailableOther"], game.Engine.Log.Messages(Platform.Diagnostics.LogLevel.Error));
        // The whole list is compared, so the lines must run from "Try- #1" to "Try- #10" in order,
        // with no eleventh poll.
        Assert.Equal(Enumerable.Range(1, 10).Select(n => "Try- #" + n), game.Lines("Try- #"));
    }

    [Fact]
    public void ASignInThatTakesASecondIsFoundAtTheFourthPoll()
    {
        Backstage game = Backstage.Idle(w => w.Answer(Backstage.Root + "/analytics/signin", 200, "{\"userId\":\"a-9\",\"displayName\":\"Guest\",\"token\":\"t\",\"expiresAt\":\"2030-01-01T00:00:00Z\"}", delaySeconds: 1f));
        Assert.True(Poll(game));
        Assert.Equal(4, game.Lines("Try- #").Count);
        Assert.Contains("[InitFirebase] - \u0421onnected", game.Lines("[InitFirebase]"));
        Assert.Contains("[InitFirebase] - User signed in successfully: Guest (a-9)", game.Lines("[InitFirebase]"));
    }

    /// <summary>
    /// A server error, a body cut off in the middle, and well-formed JSON with an empty token. The
    /// healthy answer has an empty displayName too, so the empty token is what makes the third case
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(500, "")]
    [InlineData(200, "{\"userId\":")]
    [InlineData(200, "{\"userId\":\"a\",\"displayName\":\"\",\"token\":\"\",\"expiresAt\":\"2030-01-01T00:00:00Z\"}")]
    public void AFailedSignInIsAnErrorLineAndNoFlag(int status, string body)
    {
        Backstage game = Backstage.Idle(w => w.Answer(Backstage.Root + "/analytics/signin", status, body));
        Assert.False(Poll(game));
        Assert.Single(game.Lines("[InitFirebase] - SignInAnonymously encountered an error: "));
    }

    [Fact]
    public void DeletingTheUserRemovesItOnTheServerWipesTheStoreAndQuits()
    {
        Backstage game = Backstage.Idle();
        Assert.True(Poll(game));
        game.Engine.Prefs.SetInt("BestScore", 500);
        // Setting the flag only asks for the deletion. The host has to step before anything is
        // sent, and both the DELETE and the handling of its answer must fit in the three steps.
        InitFirebase.Instance!.BDestroyUser = true;
        game.Host.Step(3);
        Assert.False(InitFirebase.Instance.BDestroyUser);
        Assert.Equal(1, game.Web.CountTo(Backstage.Root + "/analytics/user", "DELETE"));
        Assert.False(game.Engine.Prefs.HasKey("BestScore"));
        Assert.Contains("[InitFirebase] - User deleted successfully.", game.Lines("[InitFirebase]"));
        Assert.True(game.Engine.QuitRequested);
    }

    [Fact]
    public void ARefusedDeletionChangesNothing()
    {
        // This rule is newer than the healthy 204 for the same address, so the deletion is refused
        // while the sign-in still works.
        Backstage game = Backstage.Idle(w => w.Answer(Backstage.Root + "/analytics/user", 401, ""));
        Assert.True(Poll(game));
        game.Engine.Prefs.SetInt("BestScore", 500);
        InitFirebase.Instance!.FB_DestroyUser();
        game.Host.Step(3);
        Assert.Equal(500, game.Engine.Prefs.GetInt("BestScore"));
        Assert.False(game.Engine.QuitRequested);
        Assert.Single(game.Lines("[InitFirebase] - DeleteAsync encountered an error: "));
    }

    [Fact]
    public void ADeletionAskedBeforeTheSignInDoesNothingAndIsCleared()
    {
        Backstage game = Backstage.Idle();
        // Poll is not called here, so there is no signed-in user to delete. The request must be
        // used up all the same, and no call may reach the user endpoint.
        InitFirebase.Instance!.BDestroyUser = true;
        game.Host.Step(2);
        Assert.False(InitFirebase.Instance.BDestroyUser);
        Assert.Equal(0, game.Web.CountTo(Backstage.Root + "/analytics/user"));
    }

    /// <summary>
    /// Gives the events array of each batch in the order sent, so [^1] is the latest. Clone
    /// detaches the array from its JsonDocument, which goes out of reach once the query has run.
    /// </summary>
    private static List<JsonElement> SentBatches(Backstage game) => game.Web.Requests
        .Where(r => r.Url.EndsWith("/analytics/events", StringComparison.Ordinal))
        .Select(r => JsonDocument.Parse(r.Body!).RootElement.GetProperty("events").Clone())
        .ToList();

    [Fact]
    public void EventsBeforeTheSignInWaitUpToTheLimitThenGoOutInOneBatch()
    {
        Backstage game = Backstage.Idle();
        InitFirebase analytics = InitFirebase.Instance!;
        // The <= queues one event more than the limit. The last one finds the queue full, which
        // gives exactly one warning and leaves MaxEvents waiting.
        for (int i = 0; i <= AnalyticsBatch.MaxEvents; i++) analytics.LogEvent(AnalyticsEvents.PayOutTotal, [new(AnalyticsEvents.ValueParameter, 1)]);
        Assert.Equal(AnalyticsBatch.MaxEvents, analytics.QueuedEvents);
        Assert.Equal(["[InitFirebase] - Event dropped, queue full: PayOutTotal"], game.Engine.Log.Messages(Platform.Diagnostics.LogLevel.Warning));

        Assert.True(Poll(game));
        game.Host.Step(2);
        JsonElement batch = Assert.Single(SentBatches(game));
        Assert.Equal(AnalyticsBatch.MaxEvents, batch.GetArrayLength());
        Assert.Equal(1, batch[0].GetProperty("parameters").GetProperty(AnalyticsEvents.ValueParameter).GetInt32());
        Assert.Equal(0, analytics.QueuedEvents);
    }

    [Fact]
    public void SignedInEventsGatherIntoBatchesByTimeOrByCount()
    {
        Backstage game = Backstage.Idle();
        InitFirebase analytics = InitFirebase.Instance!;
        Assert.True(Poll(game));
        analytics.QueueEvent(AnalyticsEvents.PayOutTotal, new AnalyticsParameter(AnalyticsEvents.ValueParameter, 1));
        // Nothing may be sent after BatchSeconds - 1. The 2 seconds run below bring the total to
        // BatchSeconds + 1, and the one batch then holds both events.
        game.Host.Run(InitFirebase.BatchSeconds - 1f);
        analytics.QueueEvent("PayOut_1", new AnalyticsParameter(AnalyticsEvents.ValueParameter, 1));
        Assert.Empty(SentBatches(game));
        game.Host.Run(2f);
        Assert.Equal(2, Assert.Single(SentBatches(game)).GetArrayLength());

        // Exactly BatchEvents events fill a batch, so it leaves within two steps instead of
        // waiting for the time limit.
        for (int i = 0; i < InitFirebase.BatchEvents; i++) analytics.QueueEvent(AnalyticsEvents.PayOutTotal, new AnalyticsParameter(AnalyticsEvents.ValueParameter, 1));
        game.Host.Step(2);
        Assert.Equal(InitFirebase.BatchEvents, SentBatches(game)[^1].GetArrayLength());
        game.Host.Step(2);
        // The counter counts events, not batches: 2 from the timed batch plus BatchEvents from the
        // full one.
        Assert.Equal(InitFirebase.BatchEvents + 2, analytics.SentEvents);
    }
}
