using System.Globalization;
using Salvo.Contracts.Cloud;
using Salvo.Contracts.Config;

namespace Salvo.Game.Payout;

/// <summary>The payout display's texts: the amount in dark coins, the price and its currency.</summary>
public static class PayoutTexts
{
    private static readonly CultureInfo UsNumbers = CultureInfo.GetCultureInfo("en-US");

    public const string Unavailable = "Payouts are not available right now.";

    /// <summary>"Val" stands in for the currency until the details entry is unlocked or a referral is active.</summary>
    public const string Placeholder = "VAL";

    /// <summary>v thousand dark coins with "." between thousands: 5 gives "5.000".</summary>
    public static string DarkAmount(float value) =>
        (value * 1000f).ToString("N0", UsNumbers).Replace(',', '.') + "<size=20> Dark Coins</size>";

    /// <summary>The price of v slider units with exactly two decimals, then the currency in small type.</summary>
    public static string Price(float value, float toUsd, string currency) =>
        (value * toUsd).ToString("0.00", CultureInfo.InvariantCulture) + "<size=12>" + currency + "</size>";

    /// <summary>The currency a price is shown in.</summary>
    public static string Currency(RemoteCountry terms, IPData? ip, bool unlocked)
    {
        if (!unlocked) return Placeholder;
        return terms.Country == "Other" ? "USD" : ip?.CurrencyCode ?? "";
    }
}
