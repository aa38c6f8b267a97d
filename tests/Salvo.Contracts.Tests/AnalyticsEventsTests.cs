/*
 * Pins down which analytics events AnalyticsEvents.Validate accepts. It returns an empty string
 * for an accepted event and a reason otherwise, so the tests compare with "" or look for part of
 * the reason.
 */
using System.Text.Json;
using Salvo.Contracts.Analytics;
using Xunit;

namespace Salvo.Contracts.Tests;

public class AnalyticsEventsTests
{
    /// <summary>
    /// Parameters are given as JSON text so that a case can hold a value of the wrong kind, such as
    /// a nested object.
    /// </summary>
    private static AnalyticsEvent Event(string name, string parametersJson) =>
        new(name, JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(parametersJson)!);

    [Theory]
    [InlineData("ad_impression", "{\"ad_platform\":\"x\",\"ad_source\":\"y\",\"ad_unit_name\":\"z\",\"ad_format\":\"REWARDED\",\"currency\":\"USD\",\"value\":0.0012}")]
    [InlineData("PayOutTotal", "{\"Value\":1}")]
    [InlineData("PayOut_0", "{\"Value\":1}")]
    [InlineData("PayOut_12", "{\"Value\":1}")]
    public void EventsTheGameSendsAreTaken(string name, string parameters)
    {
        Assert.Equal("", AnalyticsEvents.Validate(Event(name, parameters)));
    }

    /// <summary>
    /// The PayOut_ cases mark the edge of the name pattern: digits must follow the underscore, so
    /// "PayOut_12" passes while "PayOut_" and "PayOut_x" are unknown events.
    /// </summary>
    [Theory]
    [InlineData("level_up", "{}", "unknown event")]
    [InlineData("PayOut_", "{\"Value\":1}", "unknown event")]
    [InlineData("PayOut_x", "{\"Value\":1}", "unknown event")]
    [InlineData("PayOutTotal", "{\"Amount\":1}", "unknown parameter")]
    [InlineData("PayOutTotal", "{\"Value\":{\"a\":1}}", "not a short text or a number")]
    [InlineData("", "{}", "no name")]
    public void OtherEventsAreRefusedWithTheReason(string name, string parameters, string reason)
    {
        Assert.Contains(reason, AnalyticsEvents.Validate(Event(name, parameters)));
    }

    [Fact]
    public void PayOutEventsCarryValueOne()
    {
        var e = AnalyticsEvents.PayOut(3);
        Assert.Equal("PayOut_3", e.Name);
        Assert.Equal(1, e.Parameters["Value"].GetInt32());
        // The factory's own total event must also pass the validator, which keeps the two in step.
        Assert.Equal("", AnalyticsEvents.Validate(AnalyticsEvents.PayOutTotalEvent()));
    }
}
