using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Salvo.Platform.Diagnostics;

namespace Salvo.Platform.Storage;

/// <summary>
/// Small key/value store for settings and progress, kept in one JSON file.
/// <para>
/// Each key holds one value of one type: setting a key with another type replaces the old
/// value, and reading a key as a type it does not hold (an int key through
/// <see cref="GetFloat"/>, say) returns the default, not a conversion.
/// </para>
/// <para>
/// Setters only mark the store dirty; <see cref="Tick"/> writes once the changes are
/// <see cref="SaveDelaySeconds"/> old, so a burst of changes costs one write. Writes go to a
/// temp file that replaces the real one only when complete. I/O problems are logged as
/// warnings and never thrown; a failed write is retried on the next tick. Unpaired UTF-16
/// surrogates in strings are saved as U+FFFD.
/// </para>
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const int FormatVersion = 1;

    private const string TempSuffix = ".tmp";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps non-ASCII text readable in the file; quotes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object _gate = new();
    private readonly Log _log;
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private bool _dirty;
    private double? _dirtySince;
    private bool _saveFailing;
    private double _saveDelaySeconds = 1.0;

    /// <summary>
    /// Loads <paramref name="filePath"/> if it exists. A null path keeps everything in memory.
    /// A file that cannot be read or parsed is moved aside and the store starts empty.
    /// </summary>
    public PreferenceStore(string? filePath, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        if (filePath is null)
        {
            return;
        }

        try
        {
            FilePath = Path.GetFullPath(filePath);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            FilePath = filePath;
        }

        Load(FilePath);
    }

    /// <summary>A store that never touches the disk; logs to <see cref="Debug.Current"/>.</summary>
    public static PreferenceStore InMemory() => new(null, Debug.Current);

    /// <summary>The backing file, or null for a memory-only store.</summary>
    public string? FilePath { get; }

    /// <summary>How long changes wait, in real seconds, before <see cref="Tick"/> writes them.</summary>
    public double SaveDelaySeconds
    {
        get { lock (_gate) { return _saveDelaySeconds; } }
        set
        {
            if (double.IsNaN(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Save delay must be zero or more seconds.");
            }

            lock (_gate) { _saveDelaySeconds = value; }
        }
    }

    /// <summary>True while there are changes not yet written.</summary>
    public bool IsDirty
    {
        get { lock (_gate) { return _dirty; } }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) { return _ints.TryGetValue(key, out var v) ? v : defaultValue; }
    }

    public float GetFloat(string key, float defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) { return _floats.TryGetValue(key, out var v) ? v : defaultValue; }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) { return _strings.TryGetValue(key, out var v) ? v : defaultValue; }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_ints.TryGetValue(key, out var old) && old == value)
            {
                return;
            }

            _floats.Remove(key);
            _strings.Remove(key);
            _ints[key] = value;
            MarkDirty();
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Bitwise so that 0 vs -0 counts as a change and NaN equals NaN.
            if (_floats.TryGetValue(key, out var old)
                && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value))
            {
                return;
            }

            _ints.Remove(key);
            _strings.Remove(key);
            _floats[key] = value;
            MarkDirty();
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (_strings.TryGetValue(key, out var old) && string.Equals(old, value, StringComparison.Ordinal))
            {
                return;
            }

            _ints.Remove(key);
            _floats.Remove(key);
            _strings[key] = value;
            MarkDirty();
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) { return HasKeyLocked(key); }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var removed = _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);
            if (removed)
            {
                MarkDirty();
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_ints.Count + _floats.Count + _strings.Count == 0)
            {
                return;
            }

            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            MarkDirty();
        }
    }

    /// <summary>
    /// Called every frame with the host's real (unscaled) clock. Writes pending changes once
    /// <see cref="SaveDelaySeconds"/> have passed since the first tick that saw them.
    /// </summary>
    public void Tick(double realTimeSeconds)
    {
        if (double.IsNaN(realTimeSeconds))
        {
            return;
        }

        lock (_gate)
        {
            if (!_dirty)
            {
                return;
            }

            // A clock that jumped backwards restarts the wait rather than stalling it.
            if (_dirtySince is not { } since || realTimeSeconds < since)
            {
                _dirtySince = realTimeSeconds;
                since = realTimeSeconds;
            }

            if (realTimeSeconds - since >= _saveDelaySeconds)
            {
                SaveLocked();
            }
        }
    }

    /// <summary>Writes pending changes now, ignoring the delay. Failures are logged, not thrown.</summary>
    public void Save()
    {
        lock (_gate)
        {
            if (_dirty)
            {
                SaveLocked();
            }
        }
    }

    /// <summary>Writes pending changes. The store stays usable afterwards.</summary>
    public void Dispose() => Save();

    private void MarkDirty() => _dirty = true;

    private bool HasKeyLocked(string key) =>
        _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    private void SaveLocked()
    {
        if (FilePath is null)
        {
            _dirty = false;
            _dirtySince = null;
            return;
        }

        var tempPath = FilePath + TempSuffix;
        try
        {
            var bytes = Serialize();
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes.Span);
                stream.Flush(flushToDisk: true);
            }

            File.Move(tempPath, FilePath, overwrite: true);
        }
        catch (Exception ex)
        {
            TryDelete(tempPath);
            // One warning per failing streak: retrying every frame must not flood the log.
            if (!_saveFailing)
            {
                _log.Warning($"Could not save preferences to '{FilePath}': {ex.Message}. Will retry.");
                _saveFailing = true;
            }

            return;
        }

        _dirty = false;
        _dirtySince = null;
        if (_saveFailing)
        {
            _saveFailing = false;
            _log.Info($"Saved preferences to '{FilePath}' after earlier failures.");
        }
    }

    private ReadOnlyMemory<byte> Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);

            w.WriteStartObject("ints");
            foreach (var (key, value) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteNumber(key, value);
            }

            w.WriteEndObject();

            w.WriteStartObject("floats");
            foreach (var (key, value) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                // The writer emits the shortest round-trip form; JSON has no NaN or infinity, so those go as text.
                if (float.IsFinite(value))
                {
                    w.WriteNumber(key, value);
                }
                else
                {
                    w.WriteString(key, value.ToString(CultureInfo.InvariantCulture));
                }
            }

            w.WriteEndObject();

            w.WriteStartObject("strings");
            foreach (var (key, value) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteString(key, value);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return buffer.WrittenMemory;
    }

    private void Load(string path)
    {
        // A temp file only survives a write that never reached its rename, so it is never trusted.
        TryDelete(path + TempSuffix);

        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex)
        {
            MoveAside(path, $"could not be read: {ex.Message}");
            return;
        }

        if (!TryParse(bytes, out var problem))
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            MoveAside(path, problem);
        }
    }

    private bool TryParse(ReadOnlyMemory<byte> bytes, out string problem)
    {
        // Editors on Windows like to add a UTF-8 byte order mark, which the reader rejects.
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return false;
            }

            if (!root.TryGetProperty("version", out var version)
                || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var v)
                || v != FormatVersion)
            {
                problem = $"\"version\" is missing or not {FormatVersion}";
                return false;
            }

            return ReadSection(root, "ints", _ints, ReadInt, out problem)
                && ReadSection(root, "floats", _floats, ReadFloat, out problem)
                && ReadSection(root, "strings", _strings, ReadString, out problem);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            problem = $"not valid JSON: {ex.Message}";
            return false;
        }
    }

    private delegate bool ValueReader<T>(JsonElement element, out T value);

    private bool ReadSection<T>(
        JsonElement root, string name, Dictionary<string, T> target, ValueReader<T> read, out string problem)
    {
        problem = string.Empty;
        if (!root.TryGetProperty(name, out var section))
        {
            return true;
        }

        if (section.ValueKind != JsonValueKind.Object)
        {
            problem = $"\"{name}\" is not an object";
            return false;
        }

        foreach (var property in section.EnumerateObject())
        {
            if (!read(property.Value, out var value))
            {
                problem = $"\"{name}\" entry \"{property.Name}\" has the wrong type";
                return false;
            }

            // Sections load one after another, so a key already held elsewhere came from another section.
            if (!target.ContainsKey(property.Name) && HasKeyLocked(property.Name))
            {
                problem = $"key \"{property.Name}\" appears with two types";
                return false;
            }

            target[property.Name] = value;
        }

        return true;
    }

    private static bool ReadInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static bool ReadFloat(JsonElement e, out float value)
    {
        value = 0;
        return e.ValueKind switch
        {
            JsonValueKind.Number => e.TryGetSingle(out value),
            JsonValueKind.String => float.TryParse(
                e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
    }

    private static bool ReadString(JsonElement e, out string value)
    {
        value = string.Empty;
        if (e.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        value = e.GetString() ?? string.Empty;
        return true;
    }

    private void MoveAside(string path, string problem)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        try
        {
            for (var n = 2; File.Exists(target); n++)
            {
                target = $"{path}.corrupt-{stamp}-{n}";
            }

            File.Move(path, target, overwrite: false);
            _log.Warning($"Preferences file '{path}' was unusable ({problem}); moved it to '{target}' and started with defaults.");
        }
        catch (Exception ex)
        {
            _log.Warning($"Preferences file '{path}' was unusable ({problem}) and could not be moved to '{target}' ({ex.Message}); started with defaults.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next write replaces it.
        }
    }
}
