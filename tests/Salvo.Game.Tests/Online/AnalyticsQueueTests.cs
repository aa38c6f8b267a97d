/*
 * Checks that the JSON AnalyticsQueue writes for a batch equals, character for character, what the
 * serializer gives for the same events as AnalyticsBatch records. Each test fills a small queue
 * through TryAdd, drains it with TakeBatchJson and passes the same names, values and time to
 * RecordJson for the expected text. Strings are compared, not parsed documents, so parameter
 * order, escaping and number format all count.
 */
using System.Text.Json;
using Salvo.Contracts.Analytics;
using Salvo.Game.Services;
using Xunit;

namespace Salvo.Game.Tests.Online;

public sealed class AnalyticsQueueTests
{
    private static readonly DateTimeOffset At = new(2026, 12, 23, 21, 30, 5, 123, TimeSpan.Zero);

    // The batch as the game wrote it before the ring: records of JSON elements through the serializer.
    private static string RecordJson(params (string Name, (string Key, object Value)[] Parameters)[] events)
    {
        // ToDictionary throws on a repeated key, so the parameter names within one event must
        // differ.
        var batch = new AnalyticsBatch(events.Select(e => new AnalyticsEvent(e.Name,
            e.Parameters.ToDictionary(p => p.Key, p => JsonSerializer.SerializeToElement(p.Value)), At)).ToList());
        return JsonSerializer.Serialize(batch, new JsonSerializerOptions(JsonSerializerDefaults.Web));
    }

    [Fact]
    public void TheBatchJsonIsTheOneTheServerAlwaysGot()
    {
        var queue = new AnalyticsQueue(4);
        Assert.True(queue.TryAdd(AnalyticsEvents.AdImpression,
        [
            new("ad_platform", "salvo_local"),
            new("ad_source", "n\u00e9t \"<q>\" &\\"),
            new("ad_unit_name", "interstitial"),
            new("ad_format", "LocalCard"),
            new("currency", "USD"),
            new("value", 0.01),
        ], At));
        Assert.True(queue.TryAdd(AnalyticsEvents.PayOutTotal, [new(AnalyticsEvents.ValueParameter, 1)], At));
        // The float takes its own path through From: 0.01f must be written as 0.01, not widened to
        // 0.009999999776482582.
        Assert.True(queue.TryAdd("PayOut_3", [AnalyticsParameter.From(AnalyticsEvents.ValueParameter, 1), AnalyticsParameter.From("f", 0.01f)], At));

        string json = queue.TakeBatchJson();

        Assert.Equal(RecordJson(
            (AnalyticsEvents.AdImpression,
            [
                ("ad_platform", "salvo_local"), ("ad_source", "n\u00e9t \"<q>\" &\\"), ("ad_unit_name", "interstitial"),
                ("ad_format", "LocalCard"), ("currency", "USD"), ("value", 0.01),
            ]),
            (AnalyticsEvents.PayOutTotal, [(AnalyticsEvents.ValueParameter, 1)]),
            ("PayOut_3", [(AnalyticsEvents.ValueParameter, 1), ("f", 0.01f)])), json);
        Assert.Equal(0, queue.Count);
        // Taking a batch empties the queue, and a take with nothing queued still gives a valid
        // batch with an empty array.
        Assert.Equal("{\"events\":[]}", queue.TakeBatchJson());
    }

    [Fact]
    public void AFullRingKeepsTheFirstEventsAndStartsOverOnceSent()
    {
        var queue = new AnalyticsQueue(2);
        Assert.True(queue.TryAdd("a", [new("Value", 1)], At));
        Assert.True(queue.TryAdd("b", [new("Value", 2)], At));
        // With a capacity of 2 the third event is refused; it does not push out the oldest.
        Assert.False(queue.TryAdd("c", [new("Value", 3)], At));
        Assert.Equal(RecordJson(("a", [("Value", 1)]), ("b", [("Value", 2)])), queue.TakeBatchJson());

        // An event with more parameters than a slot holds still arrives whole.
        var many = Enumerable.Range(0, 12).Select(i => new AnalyticsParameter("p" + i, i)).ToArray();
        Assert.True(queue.TryAdd("d", many, At));
        Assert.Equal(RecordJson(("d", many.Select(p => (p.Name, (object)p.Integer)).ToArray())), queue.TakeBatchJson());
    }
}
