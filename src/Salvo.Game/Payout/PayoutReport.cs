using System.Globalization;
using System.Text;
using Salvo.Contracts.Cloud;
using Salvo.Game.Services;
using Salvo.Platform.Storage;

namespace Salvo.Game.Payout;

/// <summary>
/// The plain-text report sent with a payout request: ten lines about the amount, the advertisement
/// revenue, play time, the referral, the device, the player and the dates. Building it adds the
/// amount to both requested-amount sums first, whether or not the request later goes through.
/// </summary>
public static class PayoutReport
{
    /// <summary>What the report says beyond the preference store.</summary>
    public sealed record Facts(float Amount, float ToUsd, IPData Ip, string Language, string AppVersion, int Bundle, string PlayerId);

    /// <summary>Builds the report; numbers without a pattern are written in <paramref name="device"/>'s number format.</summary>
    public static string Build(PreferenceStore prefs, Facts facts, IFormatProvider device)
    {
        float v = facts.Amount;
        float requested = prefs.GetFloat(PayoutKeys.Requested) + v;
        float requestedPeriod = prefs.GetFloat(PayoutKeys.RequestedPeriod) + v;
        prefs.SetFloat(PayoutKeys.Requested, requested);
        prefs.SetFloat(PayoutKeys.RequestedPeriod, requestedPeriod);
        float revenue = prefs.GetFloat(InitAds.LifetimeRevenueKey);
        float revenuePeriod = prefs.GetFloat(InitAds.PeriodRevenueKey);
        int playedTotal = prefs.GetInt(Initialization.TimePlayedTotalKey);
        int played = prefs.GetInt(Initialization.TimePlayedKey);
        IPData ip = facts.Ip;

        var report = new StringBuilder(512);
        report.Append(string.Format(device, "ID - {0}$ - {1}({2}/{3}) **", v, v * facts.ToUsd, ip.CurrencyCode, ip.Copy_CurrencyCode));
        report.Append(string.Format(device, "\n$Profit - [{0}*{1}]", revenue - requested, revenuePeriod - requestedPeriod));
        report.Append(string.Format(device, "\n$Revenue - {0}*{1}", revenue.ToString("f3", device), revenuePeriod.ToString("f3", device)));
        report.Append(string.Format(device, "\n$Rev. Ads - {0}*{1} - [{2}]", revenue.ToString("f3", device), revenuePeriod.ToString("f3", device), 0));
        report.Append(string.Format(device, "\nTime - [{0}*{1}] - [{2}*{3}] - [{4}*{5}]",
            prefs.GetInt(Initialization.GameOpenedTotalKey), prefs.GetInt(Initialization.GameOpenedKey), playedTotal, played,
            (playedTotal / 3600f).ToString("0.00", device), (played / 3600f).ToString("0.00", device)));
        report.Append(string.Format(device, "\nVouchers - [{0}*{1}*{2}] - [{3}*{4}]",
            prefs.GetInt(PayoutKeys.VouchersUsed) + 1, v * 1000f, facts.ToUsd, prefs.GetString(PayoutKeys.Referral), prefs.GetInt(PayoutKeys.ReferralReward)));
        report.Append(string.Format(device, "\nGameData - {0}*{1}*{2}*{3}*({4})", ip.Country, ip.Copy_Country, facts.Language, facts.AppVersion, facts.Bundle));
        report.Append(string.Format(device, "\nID - {0}**{1}", facts.PlayerId, prefs.GetString(PayoutKeys.UserName)));
        report.Append(string.Format(device, "\nIP - {0}**{1}", ip.IP, ip.Copy_IP));
        report.Append(string.Format(device, "\nDate - {0}**{1}**{2}",
            prefs.GetString(PayoutKeys.DateRegistration), prefs.GetString(PayoutKeys.DatePayOut), prefs.GetString(PayoutKeys.DatePayOutOld)));
        return report.ToString();
    }

    /// <summary>The English name of a language as the device reports it: "English", "German"; "Unknown" when none is set.</summary>
    public static string LanguageName(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture)) return "Unknown";
        CultureInfo neutral = culture.IsNeutralCulture || culture.Parent.Equals(CultureInfo.InvariantCulture) ? culture : culture.Parent;
        return neutral.EnglishName;
    }
}
