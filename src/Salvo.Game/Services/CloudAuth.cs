/*
 * Signs the device in to an anonymous account, then moves the account's records between the server
 * and the live objects. FakeStart runs a chain of coroutines: InitializeCo repeats until the
 * server's health route answers, SignInCo stores the session, SignedInCo saves or loads the
 * records, and FetchPlayerDataCo fills uAuth and keys. Requests made for the player take their
 * token from _session, so a call without a session is logged or refused rather than sent. Other
 * code waits for the chain through SetCloudService, which watches successfulLogin and loadedData.
 * Saves, loads and name uploads report through completed callbacks, not through return values.
 */
using System.Collections;
using System.Text.Json;
using Salvo.Contracts;
using Salvo.Contracts.Auth;
using Salvo.Contracts.Cloud;
using Salvo.Contracts.Players;
using Salvo.Platform.Core;
using Salvo.Platform.Net;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;
using Salvo.Platform.UI;

namespace Salvo.Game.Services;

/// <summary>
/// The anonymous cloud account and its cloud save: signs the device in with its own secret,
/// fetches the player's id, name and facts, and saves and loads the "uAuth", "uData" and
/// "IPData" records. Progress is logged as numbered states.
/// </summary>
public sealed class CloudAuth : Component
{
    /// <summary>Preference key that holds the id of the player this device last signed in as.</summary>
    public const string PlayerIdKey = "CloudAuth_PlayerId";
    public const string SecretFileName = "device.secret";

    /// <summary>Seconds in which the same player name record is not sent again (the home scene may open twice at start-up).</summary>
    public const float RepeatSeconds = 10f;

    private static readonly WaitForSecondsRealtime PollWait = new(1f);
    private static readonly WaitForSecondsRealtime FetchDelay = new(2f);

    public UAuth uAuth = new();
    public Text? UserID;
    /// <summary>
    /// Chooses the direction of the first sync: true sends this device's records to the account,
    /// false brings the account's records here. FakeStart sets it from the preferences, and
    /// SignInCo may turn it back to true.
    /// </summary>
    public bool itsFirstLogin;
    /// <summary>
    /// Set as soon as a session is held, before any record request has been answered; loadedData
    /// follows only when all three fetches have succeeded.
    /// </summary>
    public bool successfulLogin;
    public bool loadedData;
    public List<string> keys = new();

    /// <summary>
    /// Holds the secret when SecretPath is null. It lives no longer than this component, so nothing
    /// carries that secret over to the next launch.
    /// </summary>
    private readonly Dictionary<string, string> _memorySecret = new();
    /// <summary>
    /// Set by SignInCo, replaced by RefreshCo and cleared by DeleteAccount. Token reads it afresh
    /// at each call.
    /// </summary>
    private SignInAnswer? _session;
    private bool _started;
    private bool _refreshing;
    private WebOperation? _nameUpload;
    private string? _lastName;
    private double _lastNameAt;
    /// <summary>
    /// Whether the account accepted _lastName. False while the upload runs and after it fails, so a
    /// failed name can be sent again inside RepeatSeconds.
    /// </summary>
    private bool _lastNameTaken;
    /// <summary>
    /// Callbacks of repeated requests that joined the upload in flight instead of starting their
    /// own.
    /// </summary>
    private Action<bool>? _nameWaiters;

    public static CloudAuth? Instance => ServiceLocal<CloudAuth>.Get(Engine.Current);

    /// <summary>The bearer token of the signed-in session, or null. Never logged.</summary>
    internal string? Token => _session?.Token;

    /// <summary>The player name record last handed to the account, or "" before the first.</summary>
    internal string LastNameRecord => _lastName ?? "";

    /// <summary>The player name upload in flight, so a score can follow it.</summary>
    internal WebOperation? NameUpload => _nameUpload is { isDone: false } ? _nameUpload : null;

    protected override void Awake()
    {
        // A refused claim removes the whole game object, not just this component.
        if (!ServiceLocal<CloudAuth>.Claim(this)) GameObject.Destroy(gameObject);
    }

    public void FakeStart()
    {
        // A second call must not start a second InitializeCo, which would sign in and sync the
        // records again.
        if (_started) return;
        _started = true;
        if (engine.Prefs.HasKey(PlayerIdKey))
        {
            engine.Log.Info("[E]State[0.1]No First Login");
            itsFirstLogin = false;
        }
        else
        {
            engine.Log.Info("[E]State[0.0]First Login");
            itsFirstLogin = true;
        }

        StartCoroutine(InitializeCo());
    }

    /// <summary>Answers true once signed in with the player data fetched, false after the tenth poll.</summary>
    public void SetCloudService(Action<bool> callback) => StartCoroutine(SetCloudServiceCo(callback));

    /// <summary>
    /// With PollWait between them, ten tries give the chain about ten seconds, and FetchDelay alone
    /// takes two of those.
    /// </summary>
    public IEnumerator SetCloudServiceCo(Action<bool> callback) =>
        ServicePoll.Until(engine.Log, "Try - #", PollWait, tries: 10, () => successfulLogin && loadedData, ready =>
        {
            // This only starts the load. The callback below runs without waiting for the answer,
            // so uData may still hold its earlier values at that moment.
            if (ready) Load_uData();
            callback(ready);
        });

    public void Save_uData()
    {
        CloudData? data = CloudData.Instance;
        if (data is not null) Save(CloudRecordKeys.UData, CloudRecordJson.Write(data.uData), "Save [uData]");
    }

    public void Save_IPData()
    {
        CloudData? data = CloudData.Instance;
        if (data is not null) Save(CloudRecordKeys.IPData, CloudRecordJson.Write(data.IPData), "Save [IPData]");
    }

    public void Save_uAuth() => Save(CloudRecordKeys.UAuth, CloudRecordJson.Write(uAuth), "Save [uAuth]");

    public void Load_uData() => Load(CloudRecordKeys.UData, json =>
    {
        // Looked up when the answer arrives, not when the load is asked for, because the live
        // object may have gone in between.
        if (CloudData.Instance is not { } data) return;
        // The record is replaced whole, and only after a successful read; unreadable JSON leaves
        // the current one in place.
        if (CloudRecordJson.TryRead(json, out UData? record, out string error)) data.uData = record;
        else engine.Log.Error("[CloudAuth] - uData unreadable: " + error);
    }, "Loaded [uData]");

    public void Load_uAuth() => Load(CloudRecordKeys.UAuth, json =>
    {
        if (CloudRecordJson.TryRead(json, out UAuth? record, out string error)) uAuth = record;
        else engine.Log.Error("[CloudAuth] - uAuth unreadable: " + error);
    }, "Loaded [uAuth]");

    public void Test_CopyID() => engine.Application.Clipboard.SetText(uAuth.PlayerID);

    public void Test_Save() => Save_uData();

    public void Test_Load() => Load_uData();

    /// <summary>
    /// Sets the account's player name (the ranking's name record); <paramref name="done"/> hears
    /// whether the account took it. Logged without the token.
    /// </summary>
    public void UpdatePlayerName(string playerName, Action<bool>? done = null)
    {
        engine.Log.Info("[CloudAuth] - Player name: " + Backend.Printable(playerName, 200));
        if (Token is not { } token)
        {
            engine.Log.Warning("[CloudAuth] - Player name not sent: not signed in");
            done?.Invoke(false);
            return;
        }

        // An empty string means the name is valid; otherwise the text is the reason that gets
        // logged.
        string problem = PlayerNameRecord.Validate(playerName);
        if (problem.Length > 0)
        {
            engine.Log.Warning("[CloudAuth] - Player name not sent: " + problem);
            done?.Invoke(false);
            return;
        }

        // A repeat has three outcomes: it joins an upload still running, answers true if the name
        // was taken, or falls through and sends again after a failure. For example, a name taken
        // at 0 s and asked for again at 4 s is not resent, but at 12 s it is.
        if (IsRepeat(playerName))
        {
            if (NameUpload is not null)
            {
                engine.Log.Info("[CloudAuth] - Player name already on its way; not sent again");
                _nameWaiters += done;
                return;
            }

            if (_lastNameTaken)
            {
                engine.Log.Info("[CloudAuth] - Player name unchanged since the last upload; not sent again");
                done?.Invoke(true);
                return;
            }
        }

        // Noted before the request is made, so that an identical call arriving before the answer
        // is recognised as a repeat.
        _lastName = playerName;
        _lastNameAt = engine.Time.unscaledTime;
        _lastNameTaken = false;
        WebOperation upload = Backend.Put(this, ApiRoutes.MyName, new PlayerNameBody(playerName), token);
        upload.completed = op =>
        {
            bool taken = Backend.TryRead(op, out PlayerNameBody? stored, out string error);
            // Keeps the name the server returned, not the one that was sent.
            if (taken) uAuth.PlayerName = stored!.Name;
            else engine.Log.Warning("[CloudAuth] - Player name: " + error);
            // A different name may have been sent while this upload ran. Only the newest upload
            // may set the flag, since the flag describes _lastName.
            if (ReferenceEquals(op, _nameUpload)) _lastNameTaken = taken;
            done?.Invoke(taken);
            Action<bool>? waiting = _nameWaiters;
            // Cleared before the waiters are called, so a waiter that asks for another name can
            // join a new list without being lost or called twice.
            _nameWaiters = null;
            waiting?.Invoke(taken);
        };
        _nameUpload = upload;
    }

    /// <summary>The same record as the last one, asked for again within <see cref="RepeatSeconds"/>.</summary>
    private bool IsRepeat(string playerName) =>
        _lastName is not null && string.Equals(_lastName, playerName, StringComparison.Ordinal)
        && engine.Time.unscaledTime - _lastNameAt < RepeatSeconds;

    /// <summary>Removes the account and its records from the server, then forgets it on this device.</summary>
    public void DeleteAccount(Action<bool>? done = null)
    {
        if (Token is not { } token)
        {
            done?.Invoke(false);
            return;
        }

        Backend.Delete(this, ApiRoutes.Me, token).completed = op =>
        {
            bool removed = op.result == WebResult.Success;
            // The secret is forgotten only once the server confirms the removal. Dropping it
            // earlier would leave an account that this device could no longer sign in to.
            if (removed)
            {
                engine.Log.Info("[CloudAuth] - Account deleted");
                // Without this key the next launch counts as a first login.
                engine.Prefs.DeleteKey(PlayerIdKey);
                DeviceSecret.Forget(SecretPath, _memorySecret);
                _session = null;
            }
            else
            {
                engine.Log.Warning("[CloudAuth] - Account not deleted: " + Backend.Describe(op));
            }

            done?.Invoke(removed);
        };
    }

    private string? SecretPath => ServiceSettings.Of(engine).SecretsDirectory is { } dir ? Path.Combine(dir, SecretFileName) : null;

    private IEnumerator InitializeCo()
    {
        while (true)
        {
            // Null means nothing has gone wrong in this round. Each later step runs only while it
            // is null, and any failure ends in the shared log line and wait below.
            string? failure = null;
            string secret = "";
            try
            {
                secret = DeviceSecret.LoadOrCreate(SecretPath, _memorySecret);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // C# allows no yield inside a try block that has a catch, so the failure is
                // carried out in a variable and the wait happens after the block.
                failure = "device secret: " + error.Message;
            }

            if (failure is null)
            {
                if (!Backend.IsConfigured(this)) failure = "no cloud service configured";
                else
                {
                    WebOperation health = Backend.Get(this, ApiRoutes.Health);
                    yield return health;
                    if (health.result != WebResult.Success) failure = Backend.Describe(health);
                }
            }

            if (failure is null)
            {
                engine.Log.Info("[E]State[1.0]Initialize successfully");
                // The loop ends after this one sign-in, whatever its outcome; only the secret, the
                // configuration and the health check are retried.
                yield return SignInCo(secret);
                yield break;
            }

            // Logged at each failure rather than after the eventual success, so a long outage shows in the log.
            engine.Log.Info("[E]State[1.1]" + failure);
            yield return new WaitForSecondsRealtime(ServiceSettings.Of(engine).CloudRetrySeconds);
        }
    }

    private IEnumerator SignInCo(string secret)
    {
        engine.Log.Info("[E]State[2.0]SignIn Anonymously");
        WebOperation signIn = Backend.Post(this, ApiRoutes.SignIn, new SignInRequest(secret));
        yield return signIn;
        // The server answered with an error status. Other failures, such as no connection or an
        // unreadable answer, are left to the check below.
        if (signIn.result == WebResult.ProtocolError)
        {
            engine.Log.Info("[E]State[2.1]Authentication:" + Backend.Describe(signIn));
            yield break;
        }

        // The order matters: session may be read only after TryRead succeeds. An answer with an
        // empty token or player id counts as a failure too, and as it may bring no error text, the
        // log line supplies its own.
        if (!Backend.TryRead(signIn, out SignInAnswer? session, out string error) || session.Token.Length == 0 || session.PlayerId.Length == 0)
        {
            engine.Log.Info("[E]State[2.2]Request:" + (error.Length > 0 ? error : "answer without a session"));
            yield break;
        }

        _session = session;
        // Must be read before SetString below overwrites it with the new id.
        string known = engine.Prefs.GetString(PlayerIdKey);
        // If the preferences hold "A" and the server answers "B", itsFirstLogin becomes true and
        // SignedInCo saves instead of loading. An empty stored id is not compared.
        if (!itsFirstLogin && known.Length > 0 && known != session.PlayerId)
        {
            // The same secret gives another account: the server started from a fresh store (its old
            // one was damaged, or reset), so this device's records go to the new account as at a first login.
            engine.Log.Info("[CloudAuth] - The server no longer knows this device's account; saving its records to the new one");
            itsFirstLogin = true;
        }

        engine.Prefs.SetString(PlayerIdKey, session.PlayerId);
        yield return SignedInCo();
    }

    private IEnumerator SignedInCo()
    {
        engine.Log.Info("[E]State[3.0]Player SignIn.");
        successfulLogin = true;
        // Only uData goes up here. On a first login uAuth has no id or name yet, so
        // FetchPlayerDataCo saves it after filling them in.
        if (itsFirstLogin) Save_uData();
        else
        {
            Load_uData();
            Load_uAuth();
        }

        // Load_uAuth replaces the whole uAuth object when its answer comes. This pause gives it
        // time to arrive before the fetch writes the id, name and info into that object.
        yield return FetchDelay;
        yield return FetchPlayerDataCo();
    }

    /// <summary>
    /// The three requests run one after another, and their results are applied only when all have
    /// succeeded. A failure in any of them leaves uAuth and keys as they were and loadedData unset.
    /// </summary>
    private IEnumerator FetchPlayerDataCo()
    {
        engine.Log.Info("[E]State[4.0]Get Player Name/Data/Info");
        WebOperation name = Backend.Get(this, ApiRoutes.MyName, Token);
        yield return name;
        if (!Backend.TryRead(name, out PlayerNameBody? nameBody, out string error))
        {
            yield return FetchFailed("player name", name, error);
            yield break;
        }

        WebOperation info = Backend.Get(this, ApiRoutes.Me, Token);
        yield return info;
        if (!Backend.TryRead(info, out PlayerInfoAnswer? facts, out error))
        {
            yield return FetchFailed("player info", info, error);
            yield break;
        }

        WebOperation keyList = Backend.Get(this, ApiRoutes.CloudKeys, Token);
        yield return keyList;
        if (!Backend.TryRead(keyList, out CloudKeysAnswer? stored, out error))
        {
            yield return FetchFailed("cloud keys", keyList, error);
            yield break;
        }

        uAuth.PlayerInfo = facts.ToPlayerInfo();
        // A JSON array can contain nulls whatever the declared element type says, so they are
        // filtered out.
        keys = stored.Keys.Where(k => k is not null).ToList();
        engine.Log.Info("[E]State[4.1]Show User Name/Data/Info");
        // The session can be cleared by DeleteAccount while the requests are running, hence the
        // empty fallback.
        uAuth.PlayerID = _session?.PlayerId ?? "";
        uAuth.PlayerName = nameBody.Name;
        if (UserID is not null) UserID.text = "UID: " + uAuth.PlayerID;
        loadedData = true;
        if (itsFirstLogin) Save_uAuth();
        Save_IPData();
    }

    /// <summary>A fetch that failed ends the fetch; an expired session is refreshed once for a later try.</summary>
    private IEnumerator FetchFailed(string what, WebOperation operation, string error)
    {
        engine.Log.Error("[CloudAuth] - " + what + ": " + error);
        // Only 401, the status for missing or expired credentials, leads to a refresh; the failed
        // request itself is not repeated here.
        if (operation.responseCode == 401) yield return RefreshCo();
    }

    private IEnumerator RefreshCo()
    {
        // Without a session there is no refresh token to send, and a refresh already running must
        // not be doubled.
        if (_session is null || _refreshing) yield break;
        _refreshing = true;
        WebOperation refresh = Backend.Post(this, ApiRoutes.Refresh, new RefreshRequest(_session.RefreshToken));
        yield return refresh;
        _refreshing = false;
        // The session is swapped only for an answer with a token; otherwise the old one stays in
        // _session.
        if (Backend.TryRead(refresh, out SignInAnswer? renewed, out _) && renewed.Token.Length > 0) _session = renewed;
        else engine.Log.Info("[E]State[3.3]Expired:Player session could not be refreshed and expired.");
    }

    private void Save(string key, string json, string doneLine)
    {
        if (Token is not { } token)
        {
            engine.Log.Error("[CloudAuth] - " + key + " not saved: not signed in");
            return;
        }

        JsonElement value;
        // The text is parsed so that the record is sent as nested JSON, not as a quoted string.
        // The clone is needed because an element becomes unusable once its document is disposed.
        using (JsonDocument document = JsonDocument.Parse(json)) value = document.RootElement.Clone();
        var body = new CloudValues(new Dictionary<string, JsonElement> { [key] = value });
        Backend.Post(this, ApiRoutes.CloudSave, body, token).completed = op =>
        {
            if (op.result == WebResult.Success) engine.Log.Info(doneLine);
            else engine.Log.Error("[CloudAuth] - " + key + " not saved: " + Backend.Describe(op));
        };
    }

    private void Load(string key, Action<string> apply, string doneLine)
    {
        if (Token is not { } token)
        {
            engine.Log.Error("[CloudAuth] - " + key + " not loaded: not signed in");
            return;
        }

        Backend.Post(this, ApiRoutes.CloudLoad, new CloudLoadRequest([key]), token).completed = op =>
        {
            if (!Backend.TryRead(op, out CloudValues? values, out string error))
            {
                engine.Log.Error("[CloudAuth] - " + key + " not loaded: " + error);
                return;
            }

            // A key the account does not hold is no error: apply is skipped, the live record stays
            // as it is, and the done line is still logged.
            if (values.Values.TryGetValue(key, out JsonElement stored))
            {
                // Only an object can be a record. A stored null, string or array is logged and
                // never reaches apply.
                if (stored.ValueKind == JsonValueKind.Object) apply(stored.GetRawText());
                else engine.Log.Error("[CloudAuth] - " + key + " is not a JSON object");
            }

            engine.Log.Info(doneLine);
        };
    }
}
