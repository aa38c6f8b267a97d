using System.Text;
using Salvo.Contracts.Payout;
using Salvo.Game.Progress;
using Salvo.Game.Payout;
using Salvo.Platform.Net;
using Xunit;

namespace Salvo.Game.Tests.Payout;

public sealed class PayoutFlowTests
{
    [Fact]
    public void ThePriceCarriesValUntilTheDetailsEntryIsUnlockedThenTheCountrysCurrency()
    {
        using var payout = new PayoutHost();
        payout.Choose(5);
        Assert.Equal("7.50<size=12>VAL</size>", payout.Promo.tPrice!.text);
        Assert.Equal("5.000<size=20> Dark Coins</size>", payout.Promo.tDarkCoin!.text);
        Assert.Equal(("1", "10"), (payout.Promo.tMin!.text, payout.Promo.tMax!.text));

        payout.Prefs.SetInt("OpenGemsPanel", 1);
        payout.Promo.ValueChanged();
        Assert.Equal("7.50<size=12>EUR</size>", payout.Promo.tPrice.text);

        // A country not in the list takes the last record's terms, in dollars.
        Services.CloudData.Instance!.IPData.Country = "Narnia";
        payout.Refresh();
        payout.Choose(20);
        Assert.Equal("20.00<size=12>USD</size>", payout.Promo.tPrice.text);
        Assert.Equal(90f, ((Platform.UI.RectTransform)payout.Promo.DarkImg!.transform).sizeDelta.X);
    }

    [Fact]
    public void WithoutCountryTermsTheDrawerSaysPayoutsAreUnavailableAndTheButtonStaysOff()
    {
        using var payout = new PayoutHost(p => p.SetInt("DarkCoin", 1_000_000));
        Services.InitRemoteConfig.Instance!.PromoCountry = [];
        payout.Host.Run(PromoCode.RefreshSeconds + 0.1f);

        Assert.Null(payout.Promo.pricecode);
        Assert.Equal(PayoutTexts.Unavailable, payout.Promo.tDescription!.text);
        Assert.False(payout.ButtonOn);
        payout.SaveForm();
        payout.CashOut();
        Assert.Empty(payout.Posts);
        Assert.Equal(1_000_000, GameData.DarkCoin);
    }

    [Fact]
    public void AReferralCodePaysOncePerDeviceAndAnotherOfItsKindIsTurnedDown()
    {
        using var payout = new PayoutHost();
        payout.Redeem("fRiEnD2027");
        Assert.Equal("Code \"fRiEnD2027\" - activated!\n+2000 Dark Coins and 1500 Coins", payout.Toast);
        Assert.Equal((14000, 1500), (GameData.DarkCoin, GameData.Coin));
        Assert.Equal(("friend2027", 2000, 1), (payout.Prefs.GetString("PromoCode_Referral"), payout.Prefs.GetInt("PromoCode_Referral_Reward"), payout.Prefs.GetInt("PromoCode_Pay")));
        Assert.Equal("", payout.Promo.promocodeEnter!.text);
        Assert.Contains("<size=12>EUR</size>", payout.Promo.tPrice!.text, StringComparison.Ordinal);

        payout.Redeem("FRIEND2027");
        Assert.Equal("Code \"FRIEND2027\" - was activated!", payout.Toast);
        payout.Redeem("pal");
        Assert.Equal(PromoCode.CodeTypeUsed, payout.Toast);
        payout.Redeem("gift100");
        Assert.Equal("Code \"gift100\" - not found!", payout.Toast);
        Assert.Equal((14000, 1500), (GameData.DarkCoin, GameData.Coin));
    }

    [Fact]
    public void AnIncompleteFormUnlocksTheDetailsEntryOpensTheDrawerAndSendsNothing()
    {
        using var payout = new PayoutHost();
        payout.Choose(2);
        payout.CashOut();

        Assert.Equal(PromoCode.FillToSend, payout.Toast);
        Assert.Equal(1, payout.Prefs.GetInt("OpenGemsPanel"));
        Assert.True(payout.Home.UIDetails!.activeSelf);
        Assert.True(payout.Home.isOpenDetails);
        Assert.False(payout.Promo.BlockBtnRecive);
        Assert.True(payout.ButtonOn);
        Assert.Empty(payout.Posts);
    }

    [Theory]
    [InlineData(5f, "", true)]
    [InlineData(6f, "To get a promo code, you need to look at 3 promotion.", false)]
    public void APayoutNeedsItsAdvertisements(float value, string toast, bool sent)
    {
        using var payout = new PayoutHost();
        payout.SaveForm();
        payout.Choose(value);
        payout.CashOut();

        Assert.Equal(sent, payout.Posts.Count == 1);
        if (!sent) Assert.Equal(toast, payout.Toast);
        Assert.Equal(sent ? 12000 - (int)(value * 1000) : 12000, GameData.DarkCoin);
    }

    [Fact]
    public void ASentRequestPostsTheFourFieldsWithTheReportEncipheredUnderTheReportKey()
    {
        using var payout = new PayoutHost(p =>
        {
            p.SetFloat("UserTRS_Ads", 0.75f);
            p.SetInt("DataUser_GameOpened", 3);
            p.SetInt("DataUser_TimePlayed", 400);
            p.SetString("DataUser_Date_PayOut", "01/01/2027 09:00:00");
        });
        payout.SaveForm();
        payout.Choose(4);
        int queued = Services.InitFirebase.Instance!.QueuedEvents;
        payout.CashOut();

        WebRequest post = Assert.Single(payout.Posts);
        Assert.Equal("POST", post.Method);
        Dictionary<string, string> fields = Form(post.Body!);
        Assert.Equal([PayoutFormFields.Email, PayoutFormFields.Report, PayoutFormFields.CardText, PayoutFormFields.CardData], fields.Keys);
        Assert.Equal((PayoutHost.Email, "Bank card", PayoutHost.Billing), (fields[PayoutFormFields.Email], fields[PayoutFormFields.CardText], fields[PayoutFormFields.CardData]));
        Assert.True(PayoutReportCipher.TryDecipherBase64(PayoutHost.Key, fields[PayoutFormFields.Report], out string? report));
        Assert.StartsWith("ID - 4$ - 6(EUR/) **", report, StringComparison.Ordinal);
        Assert.EndsWith("\nDate - **02/01/2027 15:00:00**01/01/2027 09:00:00", report, StringComparison.Ordinal);
        Assert.Equal(Convert.ToBase64String(payout.Promo.S), payout.Promo.encodedText);

        Assert.Equal(PromoCode.Sent, payout.Toast);
        Assert.Equal(8000, GameData.DarkCoin);
        Assert.Equal((0f, 0, 0), (payout.Prefs.GetFloat("UserTRS_Ads"), payout.Prefs.GetInt("DataUser_GameOpened"), payout.Prefs.GetInt("DataUser_TimePlayed")));
        Assert.True(payout.Host.Logged("[InternetAccess] - URI: " + PayoutHost.FormUrl + " Network Error: False"));
        Assert.True(payout.Host.Logged("Send"));
        Assert.Equal(queued + 2, Services.InitFirebase.Instance.QueuedEvents);
        Assert.False(payout.Promo.BlockBtnRecive);
    }

    [Theory]
    [InlineData(400, false)]
    [InlineData(503, true)]
    [InlineData(0, true)]
    public void ARefusedPostOrALostAnswerKeepsTheDarkCoins(int status, bool keptForAResend)
    {
        using var payout = new PayoutHost(script: web =>
        {
            if (status == 0) web.Hang(PayoutHost.FormUrl);
            else web.Answer(PayoutHost.FormUrl, status, "{\"error\":\"no\"}");
        });
        payout.SaveForm();
        payout.Choose(3);
        payout.CashOut(status == 0 ? WebPort.DefaultTimeoutSeconds + 1f : 1f);

        Assert.Equal(PromoCode.Denied, payout.Toast);
        Assert.Equal(12000, GameData.DarkCoin);
        Assert.False(payout.Promo.BlockBtnRecive);
        Assert.True(payout.ButtonOn);
        Assert.Equal(keptForAResend, payout.Prefs.GetString(PayoutKeys.PendingReport).Length > 0);
        Assert.True(payout.Host.Logged("[InternetAccess] - URI: " + PayoutHost.FormUrl + " Network Error: " + (status == 0 ? "True" : "False")));
    }

    [Fact]
    public void AfterALostAnswerTheNextPressSendsTheSameReportAndTakesTheCoinsOnce()
    {
        using var payout = new PayoutHost(script: web => web.Hang(PayoutHost.FormUrl));
        payout.SaveForm();
        payout.Choose(3);
        payout.CashOut(WebPort.DefaultTimeoutSeconds + 1f);
        float requested = payout.Prefs.GetFloat("UserP");

        payout.Web.Answer(PayoutHost.FormUrl, 200, "{\"id\":1}");
        payout.Choose(5);
        payout.CashOut();

        List<WebRequest> posts = payout.Posts;
        Assert.Equal(2, posts.Count);
        Assert.Equal(Form(posts[0].Body!)[PayoutFormFields.Report], Form(posts[1].Body!)[PayoutFormFields.Report]);
        Assert.Equal(PromoCode.Sent, payout.Toast);
        Assert.Equal(9000, GameData.DarkCoin);
        Assert.Equal(requested, payout.Prefs.GetFloat("UserP"));
        Assert.Equal("", payout.Prefs.GetString(PayoutKeys.PendingReport));

        // The next request is a new one again.
        payout.CashOut();
        Assert.Equal(3, payout.Posts.Count);
        Assert.NotEqual(Form(posts[0].Body!)[PayoutFormFields.Report], Form(payout.Posts[2].Body!)[PayoutFormFields.Report]);
        Assert.Equal(4000, GameData.DarkCoin);
    }

    [Theory]
    [InlineData(200)]
    [InlineData(400)]
    [InlineData(0)]
    public void NoPaymentDetailOrReportReachesTheLog(int status)
    {
        using var payout = new PayoutHost(script: web =>
        {
            if (status == 0) web.Fail(PayoutHost.FormUrl);
            else web.Answer(PayoutHost.FormUrl, status, "{}");
        });
        payout.SaveForm();
        payout.Choose(2);
        payout.CashOut();

        Assert.Single(payout.Posts);
        string report = Form(payout.Posts[0].Body!)[PayoutFormFields.Report];
        foreach (string secret in new[] { PayoutHost.Email, PayoutHost.Billing, "player.one", "Bank card", report, PayoutHost.Key })
        {
            Assert.DoesNotContain(payout.Host.Logs, l => l.Message.Contains(secret, StringComparison.Ordinal));
            Assert.DoesNotContain(secret, payout.Toast, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void NoConnectionEndsWithItsToastAndChangesNothing()
    {
        using var payout = new PayoutHost(script: web => web.Fail(Online.Backstage.Root + "/health"));
        payout.SaveForm();
        payout.Choose(2);
        payout.CashOut();

        Assert.Equal(PromoCode.CheckInternet, payout.Toast);
        Assert.Empty(payout.Posts);
        Assert.Equal(0f, payout.Prefs.GetFloat("UserP"));
        Assert.True(payout.ButtonOn);
    }

    [Fact]
    public void TheSavedFormComesBackWhenTheDetailsDrawerOpens()
    {
        using var payout = new PayoutHost();
        payout.SaveForm(option: 3);
        Assert.Equal(PromoCode.Saved, payout.Toast);
        Assert.Equal((PayoutHost.Email, 3, "E-wallet", PayoutHost.Billing),
            (payout.Prefs.GetString("Payment_Email"), payout.Prefs.GetInt("Payment_Card_ID"), payout.Prefs.GetString("Payment_Card_Text"), payout.Prefs.GetString("Payment_Card_Data")));

        Assert.True(payout.Home.isOpenDetails);
        payout.Home.Click_Details();
        payout.Promo.tEmail!.text = "";
        payout.Promo.tPaySystem!.value = 0;
        payout.Promo.tPayment!.text = "";
        payout.Home.Click_Details();
        Assert.Equal((PayoutHost.Email, 3, PayoutHost.Billing), (payout.Promo.tEmail.text, payout.Promo.tPaySystem.value, payout.Promo.tPayment.text));
    }

    [Fact]
    public void CopyingTheUidPutsItOnTheClipboardAndShowsIt()
    {
        using var payout = new PayoutHost();
        payout.Promo.Btn_CopyUID();
        Assert.Equal("The unique UID was successfully copied to the clipboard.\r\n<size=18>p-42</size>", payout.Toast);
        Assert.Equal("p-42", payout.Host.Engine.Application.Clipboard.GetText());
    }

    private static Dictionary<string, string> Form(string body) =>
        body.Split('&').Select(pair => pair.Split('=')).ToDictionary(p => Uri.UnescapeDataString(p[0]), p => Uri.UnescapeDataString(p[1]));
}
