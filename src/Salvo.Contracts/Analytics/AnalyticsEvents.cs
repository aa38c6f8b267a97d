/*
 * Builds the payout events and checks incoming ones against the same names and parameter lists, so
 * both sides share one vocabulary. Validate picks the allowed parameters from the event name, then
 * stops at the first parameter that breaks a rule. It refuses extra parameters but not absent
 * ones: an empty dictionary passes.
 */
using System.Globalization;
using System.Text.Json;

namespace Salvo.Contracts.Analytics;

/// <summary>The events the game sends, with their parameters, and the check that a sent event is one of them.</summary>
public static class AnalyticsEvents
{
    public const string AdImpression = "ad_impression";
    public const string PayOutTotal = "PayOutTotal";
    /// <summary>Followed by the number of vouchers used so far, e.g. "PayOut_3".</summary>
    public const string PayOutPrefix = "PayOut_";
    public const string ValueParameter = "Value";
    public const int MaxTextLength = 256;

    public static readonly IReadOnlyList<string> AdImpressionParameters =
        ["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"];

    public static AnalyticsEvent PayOut(int vouchersUsed) =>
        new(PayOutPrefix + vouchersUsed.ToString(CultureInfo.InvariantCulture), ValueOne());

    public static AnalyticsEvent PayOutTotalEvent() => new(PayOutTotal, ValueOne());

    /// <summary>"" when the event is one the game sends with parameters it sends, else the reason.</summary>
    public static string Validate(AnalyticsEvent? e)
    {
        if (e is null || string.IsNullOrEmpty(e.Name))
        {
            return "an event has no name";
        }
        if (e.Parameters is null)
        {
            return $"event \"{ErrorAnswer.Shorten(e.Name)}\" has no parameters";
        }
        IReadOnlyList<string> allowed;
        if (e.Name == AdImpression)
        {
            allowed = AdImpressionParameters;
        }
        else if (e.Name == PayOutTotal || IsPayOutNumbered(e.Name))
        {
            allowed = [ValueParameter];
        }
        else
        {
            return $"unknown event \"{ErrorAnswer.Shorten(e.Name)}\"";
        }
        foreach (var (name, value) in e.Parameters)
        {
            if (!allowed.Contains(name))
            {
                // The event name is quoted whole because it has already matched a known form,
                // which bounds its length; the parameter name is still arbitrary input, so it is
                // shortened.
                return $"event \"{e.Name}\" has an unknown parameter \"{ErrorAnswer.Shorten(name)}\"";
            }
            // The kind is tested before GetString, which throws on anything but a string or null.
            // Text of exactly 256 characters passes; booleans, nulls, arrays and objects do not.
            var ok = value.ValueKind == JsonValueKind.Number
                || (value.ValueKind == JsonValueKind.String && value.GetString()!.Length <= MaxTextLength);
            if (!ok)
            {
                return $"parameter \"{name}\" of event \"{e.Name}\" is not a short text or a number";
            }
        }
        return "";
    }

    /// <summary>
    /// Takes 1 to 10 ASCII digits after the prefix, enough for int.MaxValue (2147483647).
    /// "PayOut_3" passes; "PayOut_" fails on length and "PayOut_-1" on the minus sign.
    /// </summary>
    private static bool IsPayOutNumbered(string name) =>
        name.Length > PayOutPrefix.Length && name.Length <= PayOutPrefix.Length + 10
        && name.StartsWith(PayOutPrefix, StringComparison.Ordinal)
        && name.AsSpan(PayOutPrefix.Length).IndexOfAnyExceptInRange('0', '9') < 0;

    private static Dictionary<string, JsonElement> ValueOne() =>
        new() { [ValueParameter] = JsonSerializer.SerializeToElement(1) };
}
