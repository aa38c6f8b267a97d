using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Salvo.Contracts.Analytics;
using Salvo.Contracts.Cloud;
using Salvo.Contracts.Config;
using Salvo.Contracts.Payout;
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.Net;
using Salvo.Platform.Rendering;
using Salvo.Platform.Storage;
using Salvo.Platform.Timing;
using Salvo.Platform.UI;

namespace Salvo.Game.Payout;

/// <summary>
/// Cashing out dark coins, the payment form and promo codes. The settings drawer shows the payout
/// slider with its price and pack; the details drawer holds the payment form and the promo code
/// field. A payout checks the stored form, the connection and the watched advertisements, builds
/// the report, enciphers it with the operator's report key and posts it with the payment details
/// to the payout form; the dark coins are taken only when the form has accepted the request.
/// </summary>
public sealed class PromoCode : Component
{
    public const float RefreshSeconds = 4f;
    public const int CreditedAds = 15;
    public const int ReferralCoins = 1500;
    public const string ReferralType = "Hype";
    public const string NoAds = "No";
    public const string NoChoice = "Null";

    public const string CodeAgain = "Code \"{0}\" - was activated!";
    public const string CodeActivated = "Code \"{0}\" - activated!\n+{1} Dark Coins and 1500 Coins";
    public const string CodeTypeUsed = "Bonuses of this type have already been activated.";
    public const string CodeNotFound = "Code \"{0}\" - not found!";
    public const string FillMail = "Fill in the field about your mail";
    public const string FillPaySystem = "Fill in the field about your payment system";
    public const string FillBilling = "Fill in the field about your billing number";
    public const string Saved = "The data was saved successfully.";
    public const string FillToSend = "Fill in the data to send the payment!";
    public const string CheckInternet = "Check your internet connection and try again.";
    public const string WatchMore = "To get a promo code, you need to look at {0} promotion.";
    public const string Sent = "Request was sent successfully.\nPayment will be received within 2-14 days.";
    public const string Denied = "Request was denied.";
    public const string CopiedUid = "The unique UID was successfully copied to the clipboard.\r\n<size=18>{0}</size>";
    public const string NoUid = "The user ID is not ready yet.";
    public const string CopyFailed = "Copying the user ID failed.";
    public const string DatePattern = "dd/MM/yyyy HH:mm:ss";

    private static readonly WaitForSeconds RefreshWait = new(RefreshSeconds);

    public string URL = "";
    public byte[] S = [];
    public string encodedText = "";
    public GameObject? UIDetails;
    public Slider? Slider;
    public Image? DarkImg;
    public GameObject? CoinsButton;
    public Text? tDescription;
    public Text? tPrice;
    public Text? tDarkCoin;
    public Text? tMin;
    public Text? tMax;
    public Text? tDarkCur;
    public InputField? tEmail;
    public Dropdown? tPaySystem;
    public InputField? tPayment;
    public RemoteCountry? pricecode;
    public InputField? promocodeEnter;
    public bool BlockBtnRecive;
    public Sprite? IconCoins_S;
    public Sprite? IconCoins_M;
    public Sprite? IconCoins_L;

    /// <summary>The moment a payout request is stamped with; tests fix it.</summary>
    public Func<DateTime> UtcNow = static () => DateTime.UtcNow;

    private PreferenceStore Prefs => engine.Prefs;

    private static string PlayerId => CloudAuth.Instance?.uAuth.PlayerID ?? "";

    private static CommonUI? Common => PlayManager.Instance?.commonUI;

    protected override void Start()
    {
        URL = ServiceSettings.Of(engine).PayoutFormUrl ?? "";
        FindCurrentPrice();
        ValueChanged();
        StartCoroutine(RefreshCo());
    }

    /// <summary>Takes the payout terms of the player's country: the first matching record, else the last one.</summary>
    public void FindCurrentPrice()
    {
        List<RemoteCountry>? countries = InitRemoteConfig.Instance?.PromoCountry;
        if (countries is null || countries.Count == 0)
        {
            pricecode = null;
            return;
        }

        string country = CloudData.Instance?.IPData.Country ?? "";
        RemoteCountry chosen = countries[^1];
        foreach (RemoteCountry terms in countries)
        {
            if (terms.Country == country)
            {
                chosen = terms;
                break;
            }
        }

        pricecode = chosen;
        if (Slider is not null)
        {
            // A record whose maximum is below its minimum offers just the minimum.
            Slider.minValue = chosen.Min;
            Slider.maxValue = Math.Max(chosen.Min, chosen.Max);
        }

        if (tMin is not null) tMin.text = chosen.Min.ToString(CultureInfo.InvariantCulture);
        if (tMax is not null) tMax.text = Math.Max(chosen.Min, chosen.Max).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Refreshes the amount, the price, the pack and the payout button from the slider.</summary>
    public void ValueChanged()
    {
        if (pricecode is not { } terms)
        {
            ShowUnavailable();
            return;
        }

        if (Slider is not null) Slider.interactable = true;
        float v = Slider?.value ?? 0f;
        float max = Slider?.maxValue ?? 0f;
        if (tDarkCoin is not null) tDarkCoin.text = PayoutTexts.DarkAmount(v);
        bool unlocked = Prefs.GetInt(PayoutKeys.DetailsOpen) == 1 || Prefs.GetInt(PayoutKeys.ReferralPaid) == 1;
        if (tPrice is not null) tPrice.text = PayoutTexts.Price(v, terms.ToUSD, PayoutTexts.Currency(terms, CloudData.Instance?.IPData, unlocked));
        PayoutBand band = PayoutBand.For(v, max);
        if (DarkImg is not null)
        {
            DarkImg.enabled = true;
            DarkImg.sprite = band.Pack switch
            {
                PayoutPack.Small => IconCoins_S,
                PayoutPack.Medium => IconCoins_M,
                _ => IconCoins_L,
            };
            ((RectTransform)DarkImg.transform).sizeDelta = new Vector2(band.Size, band.Size);
        }

        if (tDescription is not null) tDescription.text = band.Description;
        if (!BlockBtnRecive) SetButton(CanPayOut(v, GameData.DarkCoin));
    }

    /// <summary>The payout button's rule: something chosen, and no more than the balance holds.</summary>
    public static bool CanPayOut(float value, int darkCoins) => value > 0f && (double)value * 1000d <= darkCoins;

    /// <summary>Keeps only ASCII letters and digits in the promo code field.</summary>
    public void OnValueEdit()
    {
        if (promocodeEnter is null) return;
        string text = promocodeEnter.text;
        string kept = LettersAndDigits(text);
        if (!string.Equals(kept, text, StringComparison.Ordinal)) promocodeEnter.SetTextWithoutNotify(kept);
    }

    public static string LettersAndDigits(string text)
    {
        var kept = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (char.IsAsciiLetterOrDigit(c)) kept.Append(c);
        }

        return kept.ToString();
    }

    /// <summary>Redeems the entered code: a referral code of the "Hype" kind pays out once per device.</summary>
    public void CheckCode()
    {
        if (promocodeEnter is null || promocodeEnter.text.Length == 0) return;
        string entered = promocodeEnter.text;
        string lower = entered.ToLowerInvariant();
        List<RemoteCode> codes = InitRemoteConfig.Instance?.PromoCode ?? [];
        bool found = false;
        foreach (RemoteCode code in codes)
        {
            if (code.Type != ReferralType || code.Name.ToLowerInvariant() != lower) continue;
            found = true;
            Redeem(code, entered);
            break;
        }

        if (!found && codes.Count > 0) Toast(string.Format(CultureInfo.InvariantCulture, CodeNotFound, entered));
        promocodeEnter.SetTextWithoutNotify("");
    }

    private void Redeem(RemoteCode code, string entered)
    {
        string name = code.Name.ToLowerInvariant();
        if (Prefs.GetString(PayoutKeys.Referral) == name)
        {
            Toast(string.Format(CultureInfo.InvariantCulture, CodeAgain, entered));
            return;
        }

        if (Prefs.GetInt(PayoutKeys.ReferralPaid) != 0)
        {
            Toast(CodeTypeUsed);
            return;
        }

        Prefs.SetString(PayoutKeys.Referral, name);
        Prefs.SetInt(PayoutKeys.ReferralReward, code.Reward);
        CodeMoneySuccess(ReferralCoins);
        GameData.DarkCoin = Saturating.Add(GameData.DarkCoin, code.Reward);
        ShowBalance();
        Prefs.SetInt(PayoutKeys.ReferralPaid, 1);
        Toast(string.Format(CultureInfo.InvariantCulture, CodeActivated, entered, code.Reward));
        CloudAuth.Instance?.Save_uData();
        ValueChanged();
    }

    /// <summary>Gives coins with the fly-in from the promo code field.</summary>
    public void CodeMoneySuccess(int id)
    {
        Vector3 from = promocodeEnter?.transform.position ?? Vector3.Zero;
        if (Common?._GetItem is { } flyIn)
        {
            flyIn.GetCoin(id, new Vector2(from.X, from.Y));
            return;
        }

        // No overlay to fly in: the coins are still the player's.
        GameData.Coin = Saturating.Add(GameData.Coin, id);
    }

    /// <summary>Checks the payment form in order and stores it; the first failed check says what is missing.</summary>
    public void SavePayment()
    {
        string email = tEmail?.text ?? "";
        string option = PayOption();
        string billing = tPayment?.text ?? "";
        string problem = FormProblem(email, option, billing);
        if (problem.Length > 0)
        {
            Toast(problem);
            return;
        }

        Prefs.SetString(PayoutKeys.Email, email);
        Prefs.SetInt(PayoutKeys.CardId, tPaySystem?.value ?? 0);
        Prefs.SetString(PayoutKeys.CardText, option);
        Prefs.SetString(PayoutKeys.CardData, billing);
        Toast(Saved);
        OnAnimationDetails();
    }

    /// <summary>The message of the first check the form fails, or "".</summary>
    public static string FormProblem(string email, string option, string billing)
    {
        if (!email.Contains('@', StringComparison.Ordinal) || !email.Contains('.', StringComparison.Ordinal)) return FillMail;
        if (email.Length <= 4) return FillMail;
        if (option == NoChoice) return FillPaySystem;
        if (billing.Length <= 4) return FillBilling;
        return "";
    }

    /// <summary>Fills the payment form with the stored details.</summary>
    public void LoadPayment()
    {
        tEmail?.SetTextWithoutNotify(Prefs.GetString(PayoutKeys.Email));
        if (tPaySystem is not null && tPaySystem.options.Count > 0)
        {
            tPaySystem.SetValueWithoutNotify(Math.Clamp(Prefs.GetInt(PayoutKeys.CardId), 0, tPaySystem.options.Count - 1));
            tPaySystem.RefreshShownValue();
        }

        tPayment?.SetTextWithoutNotify(Prefs.GetString(PayoutKeys.CardData));
    }

    public void OnAnimationDetails()
    {
        LoadPayment();
        (PlayManager.Instance?.currentBase as IHomeController)?.Click_Details();
    }

    public void Btn_CopyUID()
    {
        string id = PlayerId;
        if (id.Length == 0)
        {
            Toast(NoUid);
            return;
        }

        if (engine.Application.Clipboard.SetText(id)) Toast(string.Format(CultureInfo.InvariantCulture, CopiedUid, id));
        else Toast(CopyFailed);
    }

    /// <summary>The payout button: checks the stored form, then the connection, then sends.</summary>
    public void BtnBuyGems()
    {
        if (BlockBtnRecive) return;
        BlockBtnRecive = true;
        SetButton(false);
        string email = Prefs.GetString(PayoutKeys.Email);
        bool complete = email.Length > 3 && email.Contains('@', StringComparison.Ordinal) && email.Contains('.', StringComparison.Ordinal)
            && Prefs.GetString(PayoutKeys.CardText) != NoChoice && Prefs.GetString(PayoutKeys.CardData).Length > 1;
        if (complete)
        {
            if (InitInternet.Instance is { } internet) internet.TestConnection(Connected);
            else Connected(false);
            return;
        }

        if (Prefs.GetInt(PayoutKeys.DetailsOpen) != 1)
        {
            Prefs.SetInt(PayoutKeys.DetailsOpen, 1);
            UIDetails?.SetActive(true);
        }

        Toast(FillToSend);
        OnAnimationDetails();
        Release();
    }

    /// <summary>Advertisements a payout of <paramref name="value"/> needs; none for a referral whose code waives them.</summary>
    public static int RequiredAds(RemoteCountry terms, float value, string referral, IReadOnlyList<RemoteCode> codes)
    {
        if (referral.Length > 0)
        {
            foreach (RemoteCode code in codes)
            {
                if (code.Type == ReferralType && code.Ads == NoAds && code.Name.ToLowerInvariant() == referral) return 0;
            }
        }

        return terms.NeedWatch * (int)MathF.Truncate(value);
    }

    private void Connected(bool online)
    {
        if (!online)
        {
            Release();
            Toast(CheckInternet);
            return;
        }

        if (pricecode is not { } terms)
        {
            Release();
            Toast(PayoutTexts.Unavailable);
            return;
        }

        float v = Slider?.value ?? 0f;
        int required = RequiredAds(terms, v, Prefs.GetString(PayoutKeys.Referral), InitRemoteConfig.Instance?.PromoCode ?? []);
        if (CreditedAds < required)
        {
            Release();
            Toast(string.Format(CultureInfo.InvariantCulture, WatchMore, required - CreditedAds));
            return;
        }

        string pending = Prefs.GetString(PayoutKeys.PendingReport);
        if (pending.Length > 0)
        {
            // The last request may have reached the form with its answer lost: the same report
            // again lets the form recognise it, so it is paid (and its coins taken) once.
            encodedText = pending;
            S = Convert.FromBase64String(pending);
            BlockBtnRecive = true;
            SetButton(false);
            Send();
            return;
        }

        if (!ReadReportKey(out string key))
        {
            Release();
            Toast(Denied);
            return;
        }

        Prefs.SetString(PayoutKeys.DatePayOutOld, Prefs.GetString(PayoutKeys.DatePayOut));
        Prefs.SetString(PayoutKeys.DatePayOut, UtcNow().ToString(DatePattern, CultureInfo.InvariantCulture));
        byte[] data = Encoding.ASCII.GetBytes(GetData());
        BlockBtnRecive = true;
        SetButton(false);
        S = Encrypt(Encoding.ASCII.GetBytes(key), data);
        encodedText = Convert.ToBase64String(S);
        Prefs.SetString(PayoutKeys.PendingReport, encodedText);
        Prefs.SetInt(PayoutKeys.PendingCoins, (int)MathF.Truncate(v * 1000f));
        Send();
    }

    /// <summary>The report of a payout of the slider's amount; building it raises the requested sums.</summary>
    public string GetData()
    {
        IPData ip = CloudData.Instance?.IPData ?? new IPData();
        CultureInfo language = Data.LanguageOverride ?? CultureInfo.CurrentUICulture;
        var facts = new PayoutReport.Facts(Slider?.value ?? 0f, pricecode?.ToUSD ?? 0f, ip, PayoutReport.LanguageName(language),
            engine.Application.version, InitRemoteConfig.Instance?.appBundleRemote ?? 0, PlayerId);
        return PayoutReport.Build(Prefs, facts, Utility.CultureOverride ?? CultureInfo.CurrentCulture);
    }

    public static byte[] Encrypt(byte[] key, byte[] data) => Rc4.Transform(key, data);

    public static byte[] Decrypt(byte[] key, byte[] data) => Rc4.Transform(key, data);

    /// <summary>Posts the current report with the stored payment details to the payout form.</summary>
    public void Send() => StartCoroutine(SendCo());

    private IEnumerator SendCo()
    {
        int coins = Prefs.GetInt(PayoutKeys.PendingCoins);
        KeyValuePair<string, string>[] form =
        [
            new(PayoutFormFields.Email, Prefs.GetString(PayoutKeys.Email)),
            new(PayoutFormFields.Report, encodedText),
            new(PayoutFormFields.CardText, Prefs.GetString(PayoutKeys.CardText)),
            new(PayoutFormFields.CardData, Prefs.GetString(PayoutKeys.CardData)),
        ];
        WebOperation post = engine.Web.PostForm(URL, form, this);
        yield return post;
        bool networkError = post.result is WebResult.ConnectionError or WebResult.Timeout;
        engine.Log.Info("[InternetAccess] - URI: " + URL + " Network Error: " + (networkError ? "True" : "False"));
        if (post.result == WebResult.Success)
        {
            BlockBtnRecive = false;
            Prefs.DeleteKey(PayoutKeys.PendingReport);
            Prefs.DeleteKey(PayoutKeys.PendingCoins);
            GameData.DarkCoin = Math.Max(0, GameData.DarkCoin - coins);
            ClearPeriod();
            ValueChanged();
            if (InitFirebase.Instance is { } analytics)
            {
                analytics.QueueEvent(AnalyticsEvents.PayOutTotal, new AnalyticsParameter(AnalyticsEvents.ValueParameter, 1L));
                analytics.QueueEvent(AnalyticsEvents.PayOutPrefix + Prefs.GetInt(PayoutKeys.VouchersUsed).ToString(CultureInfo.InvariantCulture),
                    new AnalyticsParameter(AnalyticsEvents.ValueParameter, 1L));
            }

            Toast(Sent);
            engine.Log.Info("Send");
            yield break;
        }

        // Only the address and what went wrong: the form's fields never reach the log.
        engine.Log.Warning("[PromoCode] - payout request failed: " + (post.result == WebResult.ProtocolError
            ? "HTTP " + post.responseCode.ToString(CultureInfo.InvariantCulture)
            : post.result.ToString()));
        if (post.result == WebResult.ProtocolError && post.responseCode is >= 400 and < 500)
        {
            // The form read the request and turned it down: sending it again would change nothing.
            Prefs.DeleteKey(PayoutKeys.PendingReport);
            Prefs.DeleteKey(PayoutKeys.PendingCoins);
        }

        Release();
        Toast(Denied);
    }

    private void ClearPeriod()
    {
        Prefs.SetFloat(InitAds.PeriodRevenueKey, 0f);
        Prefs.SetInt(Initialization.GameOpenedKey, 0);
        Prefs.SetInt(Initialization.TimePlayedKey, 0);
        ShowBalance();
        CloudAuth.Instance?.Save_uData();
    }

    private bool ReadReportKey(out string key)
    {
        key = "";
        string? file = ServiceSettings.Of(engine).ReportKeyFile;
        if (URL.Length == 0 || file is null)
        {
            engine.Log.Warning("[PromoCode] - payouts are off: no payout form address or report key is set");
            return false;
        }

        if (!ReportKeyFile.TryRead(file, out key, out string problem))
        {
            engine.Log.Warning("[PromoCode] - payouts are off: " + problem);
            return false;
        }

        return true;
    }

    // The button comes back by the payout rule, never beyond the balance.
    private void Release()
    {
        BlockBtnRecive = false;
        SetButton(pricecode is not null && CanPayOut(Slider?.value ?? 0f, GameData.DarkCoin));
    }

    private void SetButton(bool enabled)
    {
        if (CoinsButton?.GetComponent<Button>() is { } button) button.interactable = enabled;
    }

    private void ShowBalance()
    {
        if (tDarkCur is not null) tDarkCur.text = Utility.ChangeThousandsSeparator(GameData.DarkCoin);
    }

    private void ShowUnavailable()
    {
        if (tDarkCoin is not null) tDarkCoin.text = "";
        if (tPrice is not null) tPrice.text = "";
        if (tMin is not null) tMin.text = "";
        if (tMax is not null) tMax.text = "";
        if (tDescription is not null) tDescription.text = PayoutTexts.Unavailable;
        if (DarkImg is not null) DarkImg.enabled = false;
        if (Slider is not null) Slider.interactable = false;
        SetButton(false);
    }

    private string PayOption() =>
        tPaySystem is { } list && list.value >= 0 && list.value < list.options.Count ? list.options[list.value] : NoChoice;

    private static void Toast(string text) => Common?.SetToast(text, 1.5f);

    private IEnumerator RefreshCo()
    {
        while (true)
        {
            yield return RefreshWait;
            FindCurrentPrice();
            ValueChanged();
        }
    }
}
