using System.Collections;
using Salvo.Contracts.Analytics;
using Salvo.Game.Progress;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;

namespace Salvo.Game.Services;

/// <summary>
/// The one contact point for advertisements. No advertisement network is reachable, so the
/// service behind it is the local card stand-in: it is always loaded after a request, shows a
/// full-screen card, and grants the armed reward when a rewarded card is watched to its end.
/// One reward waits at a time: a screen arms it with <see cref="Arm"/> just before it shows the
/// video, and hears back through <see cref="IAdRewardReceiver"/>. It stays armed until a video
/// pays, whoever showed that video (the asker, the timer, <see cref="ShowMultiAds"/>); arming
/// anew replaces it, so one watched video never pays twice.
/// </summary>
public sealed class InitAds : Component
{
    public const string LifetimeRevenueKey = "UserTR_Ads";
    public const string PeriodRevenueKey = "UserTRS_Ads";
    private const float ReloadSeconds = 3f;
    private static readonly WaitForSeconds ReloadWait = new(ReloadSeconds);
    private static readonly WaitForSeconds FirstTimerWait = new(180f);
    private static readonly WaitForSeconds TimerWait = new(240f);

    public bool SuccessfulLoad;
    public int BallSkinID;
    public int BallSkinAdsValue;

    /// <summary>The reward the next watched video grants, and the screen that asked for it.</summary>
    public AdReward PendingReward;
    public IAdRewardReceiver? PendingReceiver;

    /// <summary>The local stand-in's card, laid out by the scene code that makes the service objects.</summary>
    public LocalAdCard? Card;

    // Made with the service, so that neither kind's first card over play allocates.
    private DelayedCall _reloadRewarded = null!;
    private DelayedCall _reloadInterstitial = null!;

    private bool _interstitialLoaded;
    private bool _rewardedLoaded;
    private Action<bool> _interstitialDone = null!;
    private Action<bool> _rewardedDone = null!;
    private string? _revenueLine;
    private double _revenueLineFor;

    /// <summary>
    /// The live instance. When the game was started without the start-up sequence (a test or a
    /// launch straight into a scene), the service is brought up on first use.
    /// </summary>
    public static InitAds Instance
    {
        get
        {
            Engine engine = Engine.Current;
            InitAds? live = ServiceLocal<InitAds>.Get(engine);
            if (live is null)
            {
                var holder = new GameObject("InitAds");
                holder.DontDestroyOnLoad();
                live = holder.AddComponent<InitAds>();
            }

            if (!live.SuccessfulLoad && !ServiceSettings.Of(engine).RunStartUp) live.FakeStart();
            return live;
        }
    }

    public bool IsRewardedVideoAvailable => SuccessfulLoad && _rewardedLoaded && Card is { IsShowing: false };

    /// <summary>Whether a screen is waiting for a reward from the next rewarded video.</summary>
    public bool RewardArmed => PendingReward != AdReward.None;

    // The reward flags by their own names, read from the one pending reward.
    public bool ShopWatchAds => PendingReward == AdReward.ShopWatchAds;

    public bool ShopFreeWatchAds_Gem => PendingReward == AdReward.ShopFreeWatchAds_Gem;

    public bool ShopFreeWatchAds_Coins => PendingReward == AdReward.ShopFreeWatchAds_Coins;

    public bool GameContinue => PendingReward == AdReward.GameContinue;

    public bool GameRePlay => PendingReward == AdReward.GameRePlay;

    public bool IsInterstitialReady => SuccessfulLoad && _interstitialLoaded && Card is { IsShowing: false };

    protected override void Awake()
    {
        _rewardedDone = RewardedDone;
        _interstitialDone = InterstitialDone;
        _reloadRewarded = new DelayedCall(CreateAndLoad_RewardedAd) { wait = ReloadWait };
        _reloadInterstitial = new DelayedCall(CreateAndLoad_InterstitialAd) { wait = ReloadWait };
        if (!ServiceLocal<InitAds>.Claim(this)) GameObject.Destroy(gameObject);
    }

    public void FakeStart()
    {
        if (SuccessfulLoad) return;
        engine.Log.Info("[InitAds] - Start");
        // The stand-in's quality monitor and service take the same app key; neither needs more.
        _ = ServiceSettings.Of(engine).AdAppKey;
        SuccessfulLoad = true;
        CreateAndLoad_InterstitialAd();
        CreateAndLoad_RewardedAd();
        engine.Log.Info("[InitAds] - Initialization Completed");
        StartCoroutine(TimerCo());
    }

    /// <summary>Answers true at the first poll that finds the service loaded, false after six.</summary>
    public void SetAds(Action<bool> callback) => StartCoroutine(SetAdsCo(callback));

    public void Show_Reward()
    {
        if (IsRewardedVideoAvailable) ShowRewarded();
        else CreateAndLoad_RewardedAd();
    }

    public void Show_Interstitial()
    {
        if (IsInterstitialReady) ShowInterstitial();
        else CreateAndLoad_InterstitialAd();
    }

    public static void ShowMultiAds(float TypeRandom)
    {
        InitAds ads = Instance;
        // Which kind of advertisement is no rule of the game: drawn from the looks' source, so an
        // advertisement timer never shifts what a recorded game deals.
        float r = ads.engine.VisualRandom.Range(0f, 11f);
        if (r <= TypeRandom)
        {
            if (ads.IsRewardedVideoAvailable) ads.ShowRewarded();
            else
            {
                ads.CreateAndLoad_RewardedAd();
                ads.ShowInterstitial();
            }
        }
        else if (ads.IsInterstitialReady)
        {
            ads.ShowInterstitial();
        }
        else
        {
            ads.CreateAndLoad_InterstitialAd();
            ads.ShowRewarded();
        }
    }

    public void CreateAndLoad_RewardedAd()
    {
        if (!_rewardedLoaded) _rewardedLoaded = true;
    }

    public void CreateAndLoad_InterstitialAd()
    {
        if (!_interstitialLoaded) _interstitialLoaded = true;
    }

    public void Ads_FiveMinutes() => ShowMultiAds(6.66f);

    /// <summary>Makes <paramref name="reward"/> the one the next watched video grants, to <paramref name="receiver"/>.</summary>
    public void Arm(AdReward reward, IAdRewardReceiver receiver)
    {
        PendingReward = reward;
        PendingReceiver = receiver;
    }

    /// <summary>
    /// Grants the armed reward; one whose screen has gone is dropped with a log line. A skin's
    /// count is stored here, and the skin owned once it runs out, so a video watched after its
    /// row was rebuilt still counts.
    /// </summary>
    public void OnRewarded()
    {
        AdReward reward = PendingReward;
        IAdRewardReceiver? receiver = TakeReceiver();
        if (reward == AdReward.None) return;
        if (reward == AdReward.ShopWatchAds)
        {
            BallSkinAdsValue--;
            engine.Prefs.SetInt("ball ads " + BallSkinID, BallSkinAdsValue);
            if (BallSkinAdsValue <= 0) engine.Prefs.SetInt(SkinOwnership.OwnedKey(BallSkinID), 1);
        }

        if (receiver is null || receiver is Component { IsAlive: false })
        {
            engine.Log.Warning("[InitAds] - " + LogName(reward) + " reward dropped: its screen has ended");
            return;
        }

        receiver.OnAdRewarded();
    }

    /// <summary>
    /// The video ended without a reward: the asker hears so and gives its button back, and the
    /// reward stays armed, so the next video that pays grants it.
    /// </summary>
    public void OnNotRewarded()
    {
        IAdRewardReceiver? receiver = PendingReceiver;
        if (receiver is null || receiver is Component { IsAlive: false }) return;
        receiver.OnAdNotRewarded();
    }

    private IAdRewardReceiver? TakeReceiver()
    {
        IAdRewardReceiver? receiver = PendingReceiver;
        PendingReward = AdReward.None;
        PendingReceiver = null;
        return receiver;
    }

    private static string LogName(AdReward reward) => reward switch
    {
        AdReward.ShopWatchAds => "Skin",
        AdReward.ShopFreeWatchAds_Gem => "Free gems",
        AdReward.ShopFreeWatchAds_Coins => "Free coins",
        AdReward.GameContinue => "Continue",
        _ => "RePlay",
    };

    private void ShowRewarded()
    {
        if (!SuccessfulLoad || Card is null || Card.IsShowing) return;
        _rewardedLoaded = false;
        Card.Show(true, _rewardedDone, RewardArmed);
        RecordLocalImpression("rewarded_video");
    }

    private void ShowInterstitial()
    {
        if (!SuccessfulLoad || Card is null || Card.IsShowing) return;
        _interstitialLoaded = false;
        Card.Show(false, _interstitialDone);
        RecordLocalImpression("interstitial");
    }

    /// <summary>The stand-in's impression: the revenue per impression of the settings, the lifetime total grown by it.</summary>
    private void RecordLocalImpression(string unit)
    {
        float revenue = ServiceSettings.Of(engine).AdRevenuePerImpression;
        double lifetime = engine.Prefs.GetFloat(LifetimeRevenueKey) + (double)revenue;
        Record("local", unit, "LocalCard", revenue, lifetime);
    }

    /// <summary>Adds an impression's revenue to the two totals and sends "ad_impression"; one without its figures records nothing.</summary>
    public void OnImpression(AdImpression impression)
    {
        if (impression.Revenue is not { } revenue || impression.LifetimeRevenue is not { } lifetime) return;
        Record(impression.AdNetwork, impression.AdUnit, impression.InstanceName, revenue, lifetime);
    }

    // Allocates nothing once the revenue's log line is made: the stand-in reports the same revenue every time.
    private void Record(string network, string unit, string instance, double revenue, double lifetime)
    {
        engine.Prefs.SetFloat(LifetimeRevenueKey, (float)lifetime);
        engine.Prefs.SetFloat(PeriodRevenueKey, engine.Prefs.GetFloat(PeriodRevenueKey) + (float)revenue);
        engine.Log.Info(RevenueLine(revenue));
        InitFirebase.Instance?.QueueEvent(AnalyticsEvents.AdImpression,
            new("ad_platform", ServiceSettings.Of(engine).AdPlatform),
            new("ad_source", network),
            new("ad_unit_name", unit),
            new("ad_format", instance),
            new("currency", "USD"),
            new("value", revenue));
    }

    private string RevenueLine(double revenue)
    {
        if (_revenueLine is null || BitConverter.DoubleToInt64Bits(revenue) != BitConverter.DoubleToInt64Bits(_revenueLineFor))
        {
            _revenueLineFor = revenue;
            _revenueLine = "Data#0 - " + revenue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return _revenueLine;
    }

    private void RewardedDone(bool watched)
    {
        if (watched) OnRewarded();
        else OnNotRewarded();
        RunCoroutine(_reloadRewarded.Restart());
    }

    // Kept sequences: an advertisement over play leaves nothing behind to collect.
    private void InterstitialDone(bool watched) =>
        RunCoroutine(_reloadInterstitial.Restart());

    public IEnumerator SetAdsCo(Action<bool> callback)
    {
        for (int poll = 1; poll <= 6; poll++)
        {
            yield return new WaitForSecondsRealtime(0.3f);
            engine.Log.Info("Try - #" + poll);
            if (SuccessfulLoad)
            {
                callback(true);
                yield break;
            }
        }

        callback(false);
    }

    private IEnumerator TimerCo()
    {
        yield return FirstTimerWait;
        while (true)
        {
            Ads_FiveMinutes();
            yield return TimerWait;
        }
    }
}
