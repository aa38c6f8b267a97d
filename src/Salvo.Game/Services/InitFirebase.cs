using System.Collections;
using Salvo.Contracts;
using Salvo.Contracts.Analytics;
using Salvo.Platform.Net;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;

namespace Salvo.Game.Services;

/// <summary>
/// Analytics: signs the install in anonymously with the analytics service's own secret and
/// sends the game's events to it. Completion handlers only set fields; the start-up polls them.
/// It can also delete the analytics user, which wipes the preference store and quits.
/// Events wait in a ring made once (logging one allocates nothing) and go out in batches: all
/// of them when the sign-in succeeds, then those gathered over <see cref="BatchSeconds"/> of real time.
/// </summary>
public sealed class InitFirebase : Component
{
    public const string SecretFileName = "analytics.secret";
    private const int MaxQueuedEvents = AnalyticsBatch.MaxEvents;

    /// <summary>How long a signed-in run gathers events (from the first one waiting) before it sends them as one batch.</summary>
    public const float BatchSeconds = 10f;

    /// <summary>A batch this large goes out without waiting for the rest of the time.</summary>
    public const int BatchEvents = 20;

    private static readonly WaitForSecondsRealtime PollWait = new(0.3f);

    public bool BDestroyUser;
    public bool successfulLogin;

    /// <summary>The anonymous analytics user once signed in.</summary>
    public AnalyticsSignInAnswer? FBUser;

    private readonly Dictionary<string, string> _memorySecret = new();
    private readonly AnalyticsQueue _queued = new(MaxQueuedEvents);
    private readonly AnalyticsParameter[] _looseParameters = new AnalyticsParameter[16];
    private double _waitingSince;
    private string _droppedName = "";
    private string _droppedLine = "";
    private bool _started;

    public static InitFirebase? Instance => ServiceLocal<InitFirebase>.Get(Engine.Current);

    /// <summary>Events sent since launch, for the log and tests.</summary>
    public int SentEvents { get; private set; }

    protected override void Awake()
    {
        if (!ServiceLocal<InitFirebase>.Claim(this)) GameObject.Destroy(gameObject);
    }

    public void FakeStart()
    {
        if (_started) return;
        _started = true;
        engine.Log.Info("[InitFirebase] - Initialization");
        string status = Backend.IsConfigured(this) ? "Available" : "UnavailableOther";
        if (status != "Available")
        {
            engine.Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
            return;
        }

        SignInUser();
    }

    /// <summary>Polls every 0.3 s: true at the first poll that finds the sign-in done, false after the tenth.</summary>
    public void SetFirebaseService(Action<bool> callback) => StartCoroutine(SetFirebaseServiceCo(callback));

    public IEnumerator SetFirebaseServiceCo(Action<bool> callback) =>
        ServicePoll.Until(engine.Log, "Try- #", PollWait, tries: 10, () => successfulLogin, callback);

    public void SignInUser()
    {
        string secret;
        try
        {
            secret = DeviceSecret.LoadOrCreate(SecretPath, _memorySecret);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error("[InitFirebase] - SignInAnonymously encountered an error: " + error.Message);
            return;
        }

        Backend.Post(this, ApiRoutes.AnalyticsSignIn, new AnalyticsSignInRequest(secret)).completed = op =>
        {
            if (op.result == WebResult.Cancelled)
            {
                engine.Log.Error("[InitFirebase] - SignInAnonymously was canceled.");
                return;
            }

            if (!Backend.TryRead(op, out AnalyticsSignInAnswer? user, out string error) || user.Token.Length == 0)
            {
                engine.Log.Error("[InitFirebase] - SignInAnonymously encountered an error: " + (error.Length > 0 ? error : "no session"));
                return;
            }

            FBUser = user;
            successfulLogin = true;
            engine.Log.Info("[InitFirebase] - \u0421onnected");
            engine.Log.Info(string.Format("[InitFirebase] - User signed in successfully: {0} ({1})", user.DisplayName, user.UserId));
            Flush();
        };
    }

    /// <summary>Sends one event; it waits in the ring for the sign-in or the next batch. Allocates nothing once warm.</summary>
    public void QueueEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (_queued.Count == 0) _waitingSince = engine.Time.unscaledTime;
        if (!_queued.TryAdd(name, parameters, DateTimeOffset.UtcNow))
        {
            // The line is made once per event name, not at every drop.
            if (!string.Equals(name, _droppedName, StringComparison.Ordinal) || _droppedLine.Length == 0)
            {
                _droppedName = name;
                _droppedLine = "[InitFirebase] - Event dropped, queue full: " + name;
            }

            engine.Log.Warning(_droppedLine);
        }
    }

    /// <summary>Sends one event given as loose name-value pairs (texts and numbers).</summary>
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        Span<AnalyticsParameter> values = parameters.Count <= _looseParameters.Length
            ? _looseParameters.AsSpan(0, parameters.Count)
            : new AnalyticsParameter[parameters.Count];
        for (int i = 0; i < parameters.Count; i++) values[i] = AnalyticsParameter.From(parameters[i].Key, parameters[i].Value);
        QueueEvent(name, values);
        values.Clear();
    }

    /// <summary>Events waiting to be sent.</summary>
    public int QueuedEvents => _queued.Count;

    public void FB_DestroyUser()
    {
        if (FBUser is null) return;
        Backend.Delete(this, ApiRoutes.AnalyticsUser, FBUser.Token).completed = op =>
        {
            if (op.result == WebResult.Cancelled)
            {
                engine.Log.Error("[InitFirebase] - DeleteAsync was canceled.");
                return;
            }

            if (op.result != WebResult.Success)
            {
                engine.Log.Error("[InitFirebase] - DeleteAsync encountered an error: " + Backend.Describe(op));
                return;
            }

            engine.Prefs.DeleteAll();
            engine.Prefs.Save();
            DeviceSecret.Forget(SecretPath, _memorySecret);
            engine.Log.Info("[InitFirebase] - User deleted successfully.");
            engine.Quit();
        };
    }

    protected override void Update()
    {
        if (successfulLogin && _queued.Count > 0
            && (_queued.Count >= BatchEvents || engine.Time.unscaledTime - _waitingSince >= BatchSeconds))
        {
            Flush();
        }

        if (!BDestroyUser) return;
        FB_DestroyUser();
        BDestroyUser = false;
    }

    private string? SecretPath => ServiceSettings.Of(engine).SecretsDirectory is { } dir ? Path.Combine(dir, SecretFileName) : null;

    private void Flush()
    {
        if (FBUser is null || _queued.Count == 0) return;
        int count = _queued.Count;
        Backend.Send(this, "POST", ApiRoutes.AnalyticsEvents, _queued.TakeBatchJson(), FBUser.Token).completed = op =>
        {
            if (op.result == WebResult.Success) SentEvents += count;
            else engine.Log.Warning("[InitFirebase] - Events not sent: " + Backend.Describe(op));
        };
    }
}
