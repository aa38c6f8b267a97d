/*
 * Runs the launch sequence as a coroutine and keeps the play counters in the preference store.
 * Start picks the path: nothing when the settings turn start-up off, InitScripts when FastMode is
 * set, otherwise StartInitialization. The ordered path has RunState wait on one service's
 * coroutine at a time; that service answers through a bool callback, which ends in Report and may
 * raise StopHaveError. The loop reads that flag after each state, so a callback must have fired
 * before its coroutine ends. OpenHome has to be assigned before either path reaches its end, or no
 * scene opens.
 */
using System.Collections;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;
using Salvo.Platform.UI;

namespace Salvo.Game.Services;

/// <summary>
/// Brings the online services up one after another at launch: connectivity, IP and country, the
/// cloud account, the remote configuration, analytics and advertisements. The first failure
/// ends the start-up; when all six are ready it opens the home scene and starts counting
/// openings and play time.
/// </summary>
public sealed class Initialization : Component
{
    public const string GameOpenedKey = "DataUser_GameOpened";
    public const string GameOpenedTotalKey = "DataUser_GameOpened_Total";
    public const string TimePlayedKey = "DataUser_TimePlayed";
    public const string TimePlayedTotalKey = "DataUser_TimePlayed_Total";

    private static readonly WaitForSeconds Second = new(1f);

    public bool FastMode;
    public Text? TextDebug;

    /// <summary>Opens the home scene once the services are up; set by whoever makes the service objects.</summary>
    public Action? OpenHome;

    /// <summary>
    /// Raised by Report and lowered only at the top of StartInitialization, so a later success
    /// cannot undo a failure. A service that never calls back leaves it false, and its state then
    /// counts as done.
    /// </summary>
    private bool StopHaveError;

    public static Initialization? Instance => ServiceLocal<Initialization>.Get(Engine.Current);

    /// <summary>Every text the label has shown, in order, for the log and tests.</summary>
    public List<string> Labels { get; } = new();

    protected override void Awake()
    {
        // A refused claim removes the whole game object, including other components on it.
        if (!ServiceLocal<Initialization>.Claim(this)) GameObject.Destroy(gameObject);
    }

    protected override void Start()
    {
        if (!ServiceSettings.Of(engine).RunStartUp) return;
        if (FastMode) InitScripts();
        else StartCoroutine(StartInitialization());
    }

    /// <summary>
    /// Meant to run once per instance: a second complete run would start another TimePlayedCo and
    /// count every second twice. Labels is not cleared either, so its texts would follow the first
    /// run's.
    /// </summary>
    public IEnumerator StartInitialization()
    {
        StopHaveError = false;
        SetLabel("[Start - Init]");
        SetLabel("[Start - State 1]");
        for (int state = 1; state <= 6; state++)
        {
            yield return RunState(state);
            if (StopHaveError)
            {
                SetLabel("[Error - State " + state + "]");
                // Leaves the home scene closed and the counters untouched, but services already
                // started keep running, such as the remote configuration's fetch loop.
                yield break;
            }

            SetLabel("[Done - State " + state + "]");
            // The check keeps a seventh state from being announced. A full run shows 13 labels:
            // two at the start, six done and five further starts.
            if (state < 6) SetLabel("[Start - State " + (state + 1) + "]");
        }

        OpenHome?.Invoke();
        UpdateUser_GameOpened();
        StartCoroutine(TimePlayedCo());
    }

    /// <summary>Starts every service at once and opens the home scene without waiting.</summary>
    public void InitScripts()
    {
        InitIP.Instance?.SetUserCountry(static _ => { });
        if (CloudAuth.Instance is { } cloud)
        {
            cloud.FakeStart();
            cloud.SetCloudService(static _ => { });
        }

        if (InitRemoteConfig.Instance is { } config)
        {
            config.FakeStart();
            config.SetRemoteConfig(static _ => { });
        }

        if (InitFirebase.Instance is { } analytics)
        {
            analytics.FakeStart();
            analytics.SetFirebaseService(static _ => { });
        }

        InitAds.Instance.FakeStart();
        OpenHome?.Invoke();
    }

    public void UpdateUser_GameOpened()
    {
        engine.Prefs.SetInt(GameOpenedKey, engine.Prefs.GetInt(GameOpenedKey, 0) + 1);
        engine.Prefs.SetInt(GameOpenedTotalKey, engine.Prefs.GetInt(GameOpenedTotalKey, 0) + 1);
    }

    public void UpdateUser_TimePlayed()
    {
        engine.Prefs.SetInt(TimePlayedKey, engine.Prefs.GetInt(TimePlayedKey, 0) + 1);
        engine.Prefs.SetInt(TimePlayedTotalKey, engine.Prefs.GetInt(TimePlayedTotalKey, 0) + 1);
    }

    private IEnumerator RunState(int state)
    {
        switch (state)
        {
            case 1:
                // Passes this class's own callback, so the test decides the state without setting
                // InitInternet.Internet. That field, which ApplyRemoteConfig requires, is set by
                // InitInternet's own check.
                if (InitInternet.Instance is { } internet) yield return internet.TestConnectionCo(Internet);
                else Internet(false);
                break;
            case 2:
                // Without an InitIP nothing is reported and the state passes, whereas the other
                // null-checked services report false.
                if (InitIP.Instance is { } ip) yield return ip.SetUserCountryCo(Country);
                break;
            case 3:
                if (CloudAuth.Instance is { } cloud)
                {
                    cloud.FakeStart();
                    yield return cloud.SetCloudServiceCo(Cloud);
                }
                else Cloud(false);

                break;
            case 4:
                if (InitRemoteConfig.Instance is { } config)
                {
                    // Must come before the poll, because it starts the fetch loop that can make
                    // SuccessfulLoad true. Calling it again does nothing.
                    config.FakeStart();
                    yield return config.SetRemoteConfigCo(RemoteConfig);
                }
                else RemoteConfig(false);

                break;
            case 5:
                if (InitFirebase.Instance is { } analytics)
                {
                    analytics.FakeStart();
                    yield return analytics.SetFirebaseServiceCo(Firebase);
                }
                else Firebase(false);

                break;
            default:
                InitAds ads = InitAds.Instance;
                ads.FakeStart();
                yield return ads.SetAdsCo(Ads);
                break;
        }
    }

    private void Internet(bool ready) => Report(ready, "[Initialization] - [Internet] - Have Internet", "[Initialization] - [Internet] - Not have Internet");

    /// <summary>
    /// Has no failure text, yet a false answer would still stop the start-up, only without a log
    /// line.
    /// </summary>
    private void Country(bool ready) => Report(ready, "[Initialization] - [IP&Country] - Have IP", null);

    private void Cloud(bool ready) => Report(ready, "[Initialization] - [CloudAuth] - Have Cloud Service", "[Initialization] - [CloudAuth]] - Not have Cloud Service");

    private void RemoteConfig(bool ready) => Report(ready, "[Initialization] - [RemoteConfig] - Have RemoteConfig", "[Initialization] - [RemoteConfig] - Not have RemoteConfig");

    private void Firebase(bool ready) => Report(ready, "[Initialization] - [Init Firebase] - Have Firebase", "[Initialization] - [Init Firebase] - Not have Firebase");

    private void Ads(bool ready) => Report(ready, "[Initialization] - [Init Ads] - Have Ads", "[Initialization] - [Init Ads] - Not have Ads");

    private void Report(bool ready, string success, string? failure)
    {
        if (ready)
        {
            engine.Log.Info(success);
            return;
        }

        if (failure is not null) engine.Log.Info(failure);
        StopHaveError = true;
    }

    private void SetLabel(string text)
    {
        Labels.Add(text);
        engine.Log.Info("[Initialization] - " + text);
        if (TextDebug is not null) TextDebug.text = text;
    }

    private IEnumerator TimePlayedCo()
    {
        while (true)
        {
            // Counts before waiting, so the value rises by 1 at once: about 3 seconds after the
            // home scene opens it has gone up by 4.
            UpdateUser_TimePlayed();
            yield return Second;
        }
    }
}
