using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Salvo.Contracts.Config;

namespace Salvo.Server.RemoteConfig;

/// <summary>
/// The operator's configuration file: a JSON object of the ten "game_" keys. It is read again when
/// its time stamp or size changes (looked at no more than once a second); a broken edit is logged
/// and the last good values stay in force.
/// </summary>
public sealed class RemoteConfigFile(string? path, TimeProvider clock, ILogger<RemoteConfigFile> log)
{
    private static readonly TimeSpan LookEvery = TimeSpan.FromSeconds(1);

    private readonly Lock _gate = new();
    private RemoteConfigSnapshot _current = RemoteConfigSnapshot.Empty;
    private (DateTime Written, long Length) _seen = (DateTime.MinValue, -1);
    private DateTimeOffset _lastLook = DateTimeOffset.MinValue;

    public string? Path => path;

    public RemoteConfigSnapshot Current
    {
        get
        {
            var now = clock.GetUtcNow();
            lock (_gate)
            {
                if (now - _lastLook >= LookEvery)
                {
                    _lastLook = now;
                    Refresh();
                }
                return _current;
            }
        }
    }

    /// <summary>Reads the file now; used at start so a broken file is reported at once.</summary>
    public void Load()
    {
        lock (_gate)
        {
            _lastLook = clock.GetUtcNow();
            Refresh();
        }
    }

    private void Refresh()
    {
        if (path is null)
        {
            return;
        }
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            if (_seen.Length != -1 || _current.Version.Length > 0)
            {
                log.LogWarning("Remote configuration file {Path} is gone; serving defaults", path);
            }
            _current = RemoteConfigSnapshot.Empty;
            _seen = (DateTime.MinValue, -1);
            return;
        }
        var stamp = (info.LastWriteTimeUtc, info.Length);
        if (stamp == _seen)
        {
            return;
        }
        _seen = stamp;
        try
        {
            _current = Parse(File.ReadAllText(path), log);
            log.LogInformation("Remote configuration {Version} loaded from {Path}", _current.Version, path);
        }
        catch (Exception exception) when (exception is JsonException or IOException or FormatException)
        {
            log.LogError("Remote configuration file {Path} is not valid ({Message}); keeping the values in force", path, exception.Message);
        }
    }

    /// <summary>Turns the file's JSON into the values served: numbers and booleans as text, lists as JSON text.</summary>
    public static RemoteConfigSnapshot Parse(string json, ILogger? log = null)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file must hold one JSON object");
        }
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            if (!RemoteKeys.All.Contains(member.Name))
            {
                log?.LogWarning("Remote configuration key {Key} is not one the game reads; ignored", member.Name);
                continue;
            }
            values[member.Name] = ToText(member.Name, member.Value);
        }
        var canonical = string.Join("\n", values.Select(v => v.Key + "=" + v.Value));
        var version = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(canonical)))[..16].ToLowerInvariant();
        return new RemoteConfigSnapshot(version, new Dictionary<string, string>(values, StringComparer.Ordinal));
    }

    private static string ToText(string key, JsonElement value)
    {
        if (RemoteKeys.Ints.Contains(key))
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
            {
                throw new FormatException($"{key} must be a whole number");
            }
            return number.ToString(CultureInfo.InvariantCulture);
        }
        if (RemoteKeys.Bools.Contains(key))
        {
            return value.ValueKind switch
            {
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => throw new FormatException($"{key} must be true or false"),
            };
        }
        // The two lists: kept as JSON text; a string value is taken as already being that text.
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
        var ok = key == RemoteKeys.RemoteCode
            ? RemoteListReader.TryReadCodes(text, out _, out var error)
            : RemoteListReader.TryReadCountries(text, out _, out error);
        if (!ok)
        {
            throw new FormatException($"{key} must be a JSON array of records: {error}");
        }
        using var compact = JsonDocument.Parse(text);
        return JsonSerializer.Serialize(compact.RootElement);
    }
}
