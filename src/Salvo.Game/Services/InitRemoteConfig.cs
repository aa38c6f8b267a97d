using System.Collections;
using System.Globalization;
using Salvo.Contracts;
using Salvo.Contracts.Config;
using Salvo.Game.Progress;
using Salvo.Platform.Core;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Net;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;
using Salvo.Platform.UI;

namespace Salvo.Game.Services;

/// <summary>
/// Fetches the remote configuration every 4 s and applies it: shop prices and free rewards, the
/// promo-code and payout tables, and the published version, which gates the game behind the
/// update panel when the installed one is older.
/// </summary>
public sealed class InitRemoteConfig : Component
{
    private static readonly WaitForSeconds FirstFetch = new(1f);
    private static readonly WaitForSeconds FetchEvery = new(4f);
    private readonly FoldedWarning _fetchFailed = new();
    private static readonly WaitForSecondsRealtime PollWait = new(0.33f);

    public GameObject? UpdatePanel;
    public GameObject? InfoPanel;
    public Text? CurrentVersion;
    public Text? CurrentVersionMenu;
    public bool SuccessfulLoad;
    public List<RemoteCode> PromoCode = new();
    public List<RemoteCountry> PromoCountry = new();
    public int appVersionBuild;
    public int appVersionRemote;
    public int appBundleRemote;
    public int game_trade_price_1;
    public int game_trade_price_2;
    public bool game_shop_trade_price_1_sale;
    public bool game_shop_trade_price_2_sale;
    public int game_shop_free_gem;
    public int game_shop_free_coins;
    public bool NeedUpdate;

    private bool _started;
    /// <summary>
    /// Version of the last answer read to its end; while null, requests use the plain route instead
    /// of the one that names a version.
    /// </summary>
    private string? _heldVersion;
    private WebOperation? _fetch;

    public static InitRemoteConfig? Instance => ServiceLocal<InitRemoteConfig>.Get(Engine.Current);

    protected override void Awake()
    {
        if (!ServiceLocal<InitRemoteConfig>.Claim(this)) GameObject.Destroy(gameObject);
    }

    public void FakeStart()
    {
        // A second call must not start a second loop beside the first.
        if (_started) return;
        _started = true;
        engine.Log.Info("[InitRemoteConfig] - Start");
        // Set before the loop starts: left at 0, it would make every positive remote version look
        // newer than the installed one.
        appVersionBuild = VersionNumber(engine.Application.version);
        StartCoroutine(FetchLoopCo());
    }

    /// <summary>The installed version as a number: "1.2.3" gives 123; text that is not a number gives 0.</summary>
    public static int VersionNumber(string version) =>
        int.TryParse(version.Replace(".", "", StringComparison.Ordinal), NumberStyles.None, CultureInfo.InvariantCulture, out int number) ? number : 0;

    /// <summary>Answers true once a configuration is applied with no update required, false after the sixth poll.</summary>
    public void SetRemoteConfig(Action<bool> callback) => StartCoroutine(SetRemoteConfigCo(callback));

    /// <summary>
    /// Each try waits 0.33 s first, so the sixth falls about 2 s after the call. The loop's first
    /// fetch goes out 1 s after FakeStart, which leaves its answer roughly one second to arrive. A
    /// required update also ends in false, even though the configuration did load.
    /// </summary>
    public IEnumerator SetRemoteConfigCo(Action<bool> callback) =>
        ServicePoll.Until(engine.Log, "Try - #", PollWait, tries: 6, () => SuccessfulLoad && !NeedUpdate, callback);

    /// <summary>One fetch; its result is applied when it arrives. A fetch still in flight is not doubled.</summary>
    public void UpdataRemoteConfig()
    {
        if (_fetch is { isDone: false } || !Backend.IsConfigured(this)) return;
        string path = _heldVersion is null ? ApiRoutes.RemoteConfig : ApiRoutes.RemoteConfigSince(_heldVersion);
        _fetch = Backend.Get(this, path);
        _fetch.completed = op =>
        {
            if (Backend.TryRead(op, out RemoteConfigAnswer? answer, out string error))
            {
                _fetchFailed.Clear(engine.Log);
                ApplyRemoteConfig(answer);
            }
            else
            {
                // Every 4 s while the server is down: one line, and a count when it ends.
                _fetchFailed.Report(engine.Log, "[InitRemoteConfig] - Fetch failed: " + error);
            }
        };
    }

    public void ApplyRemoteConfig(RemoteConfigAnswer configResponse)
    {
        // A missing InitInternet counts as no connection. The answer is dropped before its version
        // is stored, so the next fetch asks from the same point again.
        if (InitInternet.Instance is not { Internet: true } || NeedUpdate)
        {
            engine.Log.Info("[InitRemoteConfig] - Crash...");
            return;
        }

        engine.Log.Info("[InitRemoteConfig] - Updating...");
        // An answer of another origin skips the reading and goes on with the values already in the
        // fields.
        if (configResponse.Origin == ConfigOrigin.Remote && !ReadValues(configResponse)) return;
        engine.Log.Info("[InitRemoteConfig] - ApplyRemoteConfig");
        // Zero means no remote version has been read or the key was absent, so the load is not
        // reported as successful.
        if (appVersionRemote == 0) return;
        SuccessfulLoad = true;
        string version = engine.Application.version;
        if (CurrentVersion is not null) CurrentVersion.text = "Version - " + version + " (" + appBundleRemote + ")";
        if (CurrentVersionMenu is not null) CurrentVersionMenu.text = string.Format(CultureInfo.InvariantCulture, "Ver - {0} ({1})", version, appBundleRemote);
        InfoPanel?.SetActive(true);
        // An installed "1.2.3" is 123: a remote 124 opens the panel, while 123 or lower lets the
        // game go on.
        if (appVersionBuild < appVersionRemote)
        {
            UpdatePanel?.SetActive(true);
            NeedUpdate = true;
            return;
        }

        if (UpdatePanel is { activeSelf: true }) UpdatePanel.SetActive(false);
    }

    /// <summary>The update panel's button: the store page, then quit.</summary>
    public void OpenUrlGooglePlay()
    {
        engine.Application.OpenURL(Data.url_app);
        engine.Quit();
    }

    /// <summary>Reads the ten keys in order; a list that does not read ends the apply there.</summary>
    private bool ReadValues(RemoteConfigAnswer answer)
    {
        appVersionRemote = answer.GetInt(RemoteKeys.AndroidVersion, 0);
        appBundleRemote = answer.GetInt(RemoteKeys.AndroidBundle, 0);
        game_trade_price_1 = answer.GetInt(RemoteKeys.TradePrice1, 0);
        game_trade_price_2 = answer.GetInt(RemoteKeys.TradePrice2, 0);
        game_shop_trade_price_1_sale = answer.GetBool(RemoteKeys.TradePrice1Sale, false);
        game_shop_trade_price_2_sale = answer.GetBool(RemoteKeys.TradePrice2Sale, false);
        game_shop_free_gem = answer.GetInt(RemoteKeys.FreeGem, 0);
        game_shop_free_coins = answer.GetInt(RemoteKeys.FreeCoins, 0);
        // The eight values above are already overwritten here, so a list that fails leaves new
        // prices beside the old list.
        if (!RemoteListReader.TryReadCodes(answer.GetString(RemoteKeys.RemoteCode, "{}"), out List<RemoteCode>? codes, out string error))
        {
            engine.Log.Error("[InitRemoteConfig] - " + RemoteKeys.RemoteCode + ": " + error);
            return false;
        }

        PromoCode = codes.Where(c => c is not null).ToList();
        if (!RemoteListReader.TryReadCountries(answer.GetString(RemoteKeys.RemoteCountry, "{}"), out List<RemoteCountry>? countries, out error))
        {
            engine.Log.Error("[InitRemoteConfig] - " + RemoteKeys.RemoteCountry + ": " + error);
            return false;
        }

        PromoCountry = countries.Where(c => c is not null).ToList();
        // Stored last on purpose: after a failed list the old version stays, and the next fetch
        // requests the same change again.
        _heldVersion = answer.Version;
        return true;
    }

    private IEnumerator FetchLoopCo()
    {
        yield return FirstFetch;
        while (true)
        {
            UpdataRemoteConfig();
            yield return FetchEvery;
        }
    }
}
