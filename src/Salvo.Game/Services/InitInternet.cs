using System.Collections;
using Salvo.Platform.Net;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;

namespace Salvo.Game.Services;

/// <summary>
/// Tells whether the internet can be reached by asking the probe addresses in turn, and watches
/// the connection for the whole run: every 5 s it probes again and shows or hides the
/// no-internet popup.
/// </summary>
public sealed class InitInternet : Component
{
    private static readonly WaitForSeconds FirstCheck = new(1f);
    private static readonly WaitForSeconds CheckEvery = new(5f);

    public GameObject? PopupNoInternet;
    public GameObject? Button;
    public string[] uris = [];
    public bool Internet;

    private Action<bool>? _checked;

    public static InitInternet? Instance => ServiceLocal<InitInternet>.Get(Engine.Current);

    protected override void Awake()
    {
        if (!ServiceLocal<InitInternet>.Claim(this)) GameObject.Destroy(gameObject);
    }

    protected override void Start()
    {
        if (ServiceSettings.Of(engine).WatchInternet) StartCoroutine(WatchCo());
    }

    /// <summary>Answers true as soon as one probe address answers with a status below 400.</summary>
    public void TestConnection(Action<bool> callback) => StartCoroutine(TestConnectionCo(callback));

    public IEnumerator TestConnectionCo(Action<bool> callback)
    {
        foreach (string uri in uris)
        {
            WebOperation probe = engine.Web.Get(uri, this, ServiceSettings.Of(engine).RequestTimeoutSeconds);
            yield return probe;
            bool connectionError = probe.result is WebResult.ConnectionError or WebResult.Timeout;
            engine.Log.Info("[InternetAccess] - URI: " + uri + " Network Error: " + (connectionError ? "True" : "False"));
            if (probe.result == WebResult.Success)
            {
                callback(true);
                yield break;
            }

            engine.Log.Info(probe.error);
        }

        callback(false);
    }

    public void CheckInternet() => TestConnection(_checked ??= Checked);

    /// <summary>The popup's button: hides itself, and the popup until the next check that fails.</summary>
    public void LoadSceneAgain()
    {
        Button?.SetActive(false);
        PopupNoInternet?.SetActive(false);
    }

    private void Checked(bool reachable)
    {
        PopupNoInternet?.SetActive(!reachable);
        Internet = reachable;
        if (!reachable) Button?.SetActive(true);
    }

    private IEnumerator WatchCo()
    {
        yield return FirstCheck;
        while (true)
        {
            CheckInternet();
            yield return CheckEvery;
        }
    }
}
