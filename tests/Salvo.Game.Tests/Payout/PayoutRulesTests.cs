using System.Globalization;
using System.Text;
using Salvo.Contracts.Cloud;
using Salvo.Contracts.Config;
using Salvo.Game.Payout;
using Salvo.Platform.Storage;
using Xunit;

namespace Salvo.Game.Tests.Payout;

public sealed class PayoutRulesTests
{
    [Theory]
    [InlineData(1f, 10f, PayoutPack.Small, 60f, PayoutBand.Smallest)]
    [InlineData(1.4f, 10f, PayoutPack.Small, 60f, PayoutBand.Smallest)]
    [InlineData(2f, 10f, PayoutPack.Small, 65f, PayoutBand.Popular)]
    [InlineData(2.8f, 10f, PayoutPack.Small, 65f, PayoutBand.Popular)]
    [InlineData(4f, 10f, PayoutPack.Medium, 70f, PayoutBand.Medium)]
    [InlineData(5f, 10f, PayoutPack.Medium, 75f, PayoutBand.Medium)]
    [InlineData(7f, 10f, PayoutPack.Medium, 80f, PayoutBand.Largest)]
    [InlineData(8f, 10f, PayoutPack.Large, 85f, PayoutBand.Largest)]
    [InlineData(8.4f, 10f, PayoutPack.Large, 85f, PayoutBand.Largest)]
    [InlineData(9f, 10f, PayoutPack.Large, 90f, PayoutBand.Largest)]
    [InlineData(100f, 100f, PayoutPack.Large, 90f, PayoutBand.Largest)]
    [InlineData(14f, 100f, PayoutPack.Small, 60f, PayoutBand.Smallest)]
    [InlineData(15f, 100f, PayoutPack.Small, 65f, PayoutBand.Popular)]
    public void AnAmountShowsThePackOfTheFirstBandItFallsInto(float value, float max, PayoutPack pack, float size, string description)
    {
        PayoutBand band = PayoutBand.For(value, max);
        Assert.Equal((pack, size, description), (band.Pack, band.Size, band.Description));
    }

    [Theory]
    [InlineData(0f, 100000, false)]
    [InlineData(5f, 5000, true)]
    [InlineData(5f, 4999, false)]
    [InlineData(10f, 12000, true)]
    [InlineData(13f, 12000, false)]
    public void ThePayoutButtonTakesAnAmountAboveNothingAndWithinTheBalance(float value, int darkCoins, bool enabled) =>
        Assert.Equal(enabled, PromoCode.CanPayOut(value, darkCoins));

    [Theory]
    [InlineData(5f, 1.5f, "EUR", "7.50<size=12>EUR</size>")]
    [InlineData(5f, 2f, "EUR", "10.00<size=12>EUR</size>")]
    [InlineData(3f, 0.333f, "USD", "1.00<size=12>USD</size>")]
    public void APriceHasExactlyTwoDecimalsThenItsCurrency(float value, float toUsd, string currency, string shown)
    {
        // A device that writes decimal commas still shows the price with a point.
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(shown, PayoutTexts.Price(value, toUsd, currency));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(5f, "5.000<size=20> Dark Coins</size>")]
    [InlineData(1f, "1.000<size=20> Dark Coins</size>")]
    [InlineData(1250f, "1.250.000<size=20> Dark Coins</size>")]
    public void TheAmountIsWrittenInDarkCoinsWithPointsBetweenThousands(float value, string shown) =>
        Assert.Equal(shown, PayoutTexts.DarkAmount(value));

    [Theory]
    [InlineData("Germany", "EUR", false, "VAL")]
    [InlineData("Germany", "EUR", true, "EUR")]
    [InlineData("Other", "EUR", true, "USD")]
    [InlineData("Other", "EUR", false, "VAL")]
    public void TheCurrencyIsTheCountrysOnceUnlockedAndDollarsForOther(string country, string currencyCode, bool unlocked, string shown) =>
        Assert.Equal(shown, PayoutTexts.Currency(new RemoteCountry { Country = country }, new IPData { CurrencyCode = currencyCode }, unlocked));

    [Theory]
    [InlineData("abcd", "pay", "12345", PromoCode.FillMail)]
    [InlineData("a@b.", "Null", "1", PromoCode.FillMail)]
    [InlineData("a@b.c", "Null", "1", PromoCode.FillPaySystem)]
    [InlineData("a@b.c", "Bank card", "1234", PromoCode.FillBilling)]
    [InlineData("a@b.c", "Bank card", "12345", "")]
    [InlineData("abcde", "Bank card", "12345", PromoCode.FillMail)]
    public void ThePaymentFormIsCheckedInOrderAndStopsAtTheFirstGap(string email, string option, string billing, string problem) =>
        Assert.Equal(problem, PromoCode.FormProblem(email, option, billing));

    [Theory]
    [InlineData(3, 5f, "", 15)]
    [InlineData(3, 6f, "", 18)]
    [InlineData(3, 6.9f, "", 18)]
    [InlineData(3, 6f, "friend", 0)]
    [InlineData(3, 6f, "watcher", 18)]
    [InlineData(3, 6f, "notype", 18)]
    public void APayoutNeedsAdvertisementsPerWholeUnitUnlessAReferralWaivesThem(int needWatch, float value, string referral, int required)
    {
        List<RemoteCode> codes =
        [
            new() { Name = "Friend", Type = "Hype", Ads = "No", Reward = 100 },
            new() { Name = "Watcher", Type = "Hype", Ads = "Yes", Reward = 100 },
            new() { Name = "NoType", Type = "Gift", Ads = "No", Reward = 100 },
        ];
        Assert.Equal(required, PromoCode.RequiredAds(new RemoteCountry { NeedWatch = needWatch }, value, referral, codes));
    }

    [Theory]
    [InlineData("abc DEF 123", "abcDEF123")]
    [InlineData("co-de!_?.", "code")]
    [InlineData("привет42", "42")]
    [InlineData("Straße9", "Strae9")]
    public void APromoCodeKeepsOnlyAsciiLettersAndDigits(string typed, string kept) =>
        Assert.Equal(kept, PromoCode.LettersAndDigits(typed));

    [Fact]
    public void TheReportOfAFixedStoreReadsExactlyAsSentAndRaisesBothRequestedSums()
    {
        PreferenceStore prefs = PreferenceStore.InMemory();
        prefs.SetFloat("UserP", 2f);
        prefs.SetFloat("UserPS", 1f);
        prefs.SetFloat("UserTR_Ads", 12.3456f);
        prefs.SetFloat("UserTRS_Ads", 1.5f);
        prefs.SetInt("DataUser_GameOpened_Total", 40);
        prefs.SetInt("DataUser_GameOpened", 4);
        prefs.SetInt("DataUser_TimePlayed_Total", 9000);
        prefs.SetInt("DataUser_TimePlayed", 1800);
        prefs.SetInt("Vouchers_Used", 2);
        prefs.SetString("PromoCode_Referral", "friend");
        prefs.SetInt("PromoCode_Referral_Reward", 2000);
        prefs.SetString("DataUser_Name", "Tess");
        prefs.SetString("DataUser_Date_Registration", "01/12/2026 10:00:00");
        prefs.SetString("DataUser_Date_PayOut", "02/01/2027 15:00:00");
        prefs.SetString("DataUser_Date_PayOut_Old", "01/01/2027 09:30:00");
        var ip = new IPData
        {
            IP = "203.0.113.5", Copy_IP = "198.51.100.7", Country = "Germany", Copy_Country = "Austria",
            CurrencyCode = "EUR", Copy_CurrencyCode = "EUR",
        };
        var facts = new PayoutReport.Facts(5f, 1.5f, ip, "German", "1.2.3", 7, "p-42");

        string report = PayoutReport.Build(prefs, facts, CultureInfo.InvariantCulture);

        string expected =
            "ID - 5$ - 7.5(EUR/EUR) **" +
            "\n$Profit - [5.3456*-4.5]" +
            "\n$Revenue - 12.346*1.500" +
            "\n$Rev. Ads - 12.346*1.500 - [0]" +
            "\nTime - [40*4] - [9000*1800] - [2.50*0.50]" +
            "\nVouchers - [3*5000*1.5] - [friend*2000]" +
            "\nGameData - Germany*Austria*German*1.2.3*(7)" +
            "\nID - p-42**Tess" +
            "\nIP - 203.0.113.5**198.51.100.7" +
            "\nDate - 01/12/2026 10:00:00**02/01/2027 15:00:00**01/01/2027 09:30:00";
        Assert.Equal(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(report));
        Assert.Equal((7f, 6f), (prefs.GetFloat("UserP"), prefs.GetFloat("UserPS")));

        // Every build counts again, whether or not the request goes through.
        PayoutReport.Build(prefs, facts, CultureInfo.InvariantCulture);
        Assert.Equal((12f, 11f), (prefs.GetFloat("UserP"), prefs.GetFloat("UserPS")));
    }

    [Fact]
    public void TheReportWritesPlainNumbersInTheDevicesFormat()
    {
        PreferenceStore prefs = PreferenceStore.InMemory();
        prefs.SetFloat("UserTR_Ads", 1.25f);
        var facts = new PayoutReport.Facts(2f, 1.5f, new IPData(), "German", "1.0.0", 1, "p");
        string report = PayoutReport.Build(prefs, facts, CultureInfo.GetCultureInfo("de-DE"));
        Assert.StartsWith("ID - 2$ - 3(/) **\n$Profit - [-0,75*-2]\n$Revenue - 1,250*0,000", report, StringComparison.Ordinal);
    }

    [Theory]
    // RFC 6229, 128-bit key, the first 16 bytes of keystream.
    [InlineData("0102030405060708090a0b0c0d0e0f10", "00000000000000000000000000000000", "9ac7cc9a609d1ef7b2932899cde41b97")]
    // The classic published examples.
    [InlineData("4b6579", "506c61696e74657874", "bbf316e8d940af0ad3")]
    [InlineData("57696b69", "7065646961", "1021bf0420")]
    public void TheCipherMatchesPublishedVectorsAndUndoesItself(string key, string plain, string cipher)
    {
        byte[] k = Convert.FromHexString(key);
        byte[] enciphered = PromoCode.Encrypt(k, Convert.FromHexString(plain));
        Assert.Equal(cipher, Convert.ToHexStringLower(enciphered));
        Assert.Equal(plain, Convert.ToHexStringLower(PromoCode.Decrypt(k, enciphered)));
    }

    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("de-AT", "German")]
    [InlineData("fr", "French")]
    [InlineData("", "Unknown")]
    public void TheReportNamesTheDeviceLanguageInEnglish(string culture, string name) =>
        Assert.Equal(name, PayoutReport.LanguageName(CultureInfo.GetCultureInfo(culture)));
}
