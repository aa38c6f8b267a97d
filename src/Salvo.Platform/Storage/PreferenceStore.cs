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
/// warnings and never thrown; a failed write warns once and is retried after a growing
/// pause (<see cref="FirstRetrySeconds"/> doubling up to <see cref="MaxRetrySeconds"/>).
/// Unpaired UTF-16 surrogates in strings are saved as U+FFFD.
/// </para>
/// <para>
/// Loading keeps every entry that reads correctly: a wrong-typed or out-of-range entry is
/// dropped with a warning and the file is copied aside untouched. A file that is no JSON
/// object at all, is not a plain file (a pipe, a device) or is larger than
/// <see cref="MaxFileBytes"/> is moved aside and the store starts empty. A file that cannot be
/// read (permission denied) or a folder at the path is left alone, and this run saves nothing
/// (<see cref="SavesDisabledReason"/>) rather than replace it.
/// </para>
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const int FormatVersion = 1;

    /// <summary>Larger files are refused: real progress is a few kilobytes.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    public const double FirstRetrySeconds = 1.0;
    public const double MaxRetrySeconds = 60.0;

    private const string TempSuffix = ".tmp";
    private const int MaxEntryWarnings = 10;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps non-ASCII text readable in the file; quotes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object _gate = new();
    private readonly Log _log;
    private readonly IPreferenceFiles _files;
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private bool _dirty;
    private double? _dirtySince;
    private bool _saveFailing;
    private double _saveDelaySeconds = 1.0;
    private double _lastTick;
    private double _retryAt = double.NegativeInfinity;
    private double _retryDelay = FirstRetrySeconds;
    private int _entryProblems;

    // Set while loading a file that held bytes which are not UTF-8: they were read as U+FFFD, and
    // any key or text they touched is dropped rather than kept altered.
    private bool _mendedUtf8;

    /// <summary>
    /// Loads <paramref name="filePath"/> if it exists. A null path keeps everything in memory.
    /// </summary>
    public PreferenceStore(string? filePath, Log log)
        : this(filePath, log, PreferenceFiles.Disk)
    {
    }

    /// <summary>A store whose file operations go through <paramref name="files"/>.</summary>
    public PreferenceStore(string? filePath, Log log, IPreferenceFiles files)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(files);
        _log = log;
        _files = files;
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

    /// <summary>Why this run saves nothing (the file could not be read, a folder is in the way), or null.</summary>
    public string? SavesDisabledReason { get; private set; }

    /// <summary>Write attempts made so far, failed ones included.</summary>
    public int WriteAttempts { get; private set; }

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
            // A clock that jumped backwards also cuts a pending retry pause short.
            if (realTimeSeconds < _lastTick)
            {
                _retryAt = double.NegativeInfinity;
            }

            _lastTick = realTimeSeconds;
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

            if (realTimeSeconds - since >= _saveDelaySeconds && realTimeSeconds >= _retryAt)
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
        if (FilePath is null || SavesDisabledReason is not null)
        {
            // Nothing to write to: the values stay in memory for this run.
            _dirty = false;
            _dirtySince = null;
            return;
        }

        var tempPath = FilePath + TempSuffix;
        WriteAttempts++;
        try
        {
            var bytes = Serialize();
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir))
            {
                _files.CreateDirectory(dir);
            }

            _files.WriteDurably(tempPath, bytes.Span);
            _files.Move(tempPath, FilePath, overwrite: true);
        }
        catch (Exception ex)
        {
            TryDelete(tempPath);
            // A path that keeps failing (a folder in the way, a full disk) is tried less and less often.
            _retryAt = _lastTick + _retryDelay;
            _retryDelay = Math.Min(_retryDelay * 2, MaxRetrySeconds);
            if (!_saveFailing)
            {
                _log.Warning($"Could not save preferences to '{FilePath}': {ex.Message}. Will retry, less often while it keeps failing.");
                _saveFailing = true;
            }

            return;
        }

        _dirty = false;
        _dirtySince = null;
        _retryAt = double.NegativeInfinity;
        _retryDelay = FirstRetrySeconds;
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
            switch (_files.Probe(path, out long length))
            {
                case PreferenceFileKind.Missing:
                    return;
                case PreferenceFileKind.Directory:
                    DisableSaves(path, "is a folder, not a file");
                    return;
                case PreferenceFileKind.Other:
                    MoveAside(path, "it is not a plain file (a pipe, a device or a link to one)");
                    return;
                case PreferenceFileKind.Regular when length > MaxFileBytes:
                    MoveAside(path, $"it is {length} bytes, more than the {MaxFileBytes} allowed");
                    return;
            }

            bytes = _files.Read(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            // Not corruption: the file may be perfectly good, so it must not be replaced with defaults.
            DisableSaves(path, ex is UnauthorizedAccessException ? "could not be read (permission denied)" : $"could not be read ({ex.Message})");
            return;
        }

        if (bytes.Length > MaxFileBytes)
        {
            MoveAside(path, $"it holds more than the {MaxFileBytes} bytes allowed");
            return;
        }

        if (!TryParse(bytes, out var problem))
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            MoveAside(path, problem);
            return;
        }

        if (_entryProblems > 0)
        {
            if (_entryProblems > MaxEntryWarnings)
            {
                _log.Warning($"Preferences file '{path}': {_entryProblems - MaxEntryWarnings} more unusable entries dropped.");
            }

            CopyAside(path);
            // Write the good entries back soon, so the bad ones are not reported again next start.
            MarkDirty();
        }
    }

    private void DisableSaves(string path, string problem)
    {
        SavesDisabledReason = $"Preferences file '{path}' {problem}";
        _log.Warning($"{SavesDisabledReason}; it is left as it is, and progress will not be saved this run.");
    }

    private bool TryParse(ReadOnlyMemory<byte> bytes, out string problem)
    {
        // Editors on Windows like to add a UTF-8 byte order mark, which the reader rejects.
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        if (!System.Text.Unicode.Utf8.IsValid(bytes.Span))
        {
            bytes = System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(bytes.Span));
            _mendedUtf8 = true;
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

            if (_mendedUtf8)
            {
                DropEntry("it holds bytes that are not UTF-8; the keys and texts they touch are dropped");
            }

            ReadSection(root, "ints", _ints, ReadInt);
            ReadSection(root, "floats", _floats, ReadFloat);
            ReadSection(root, "strings", _strings, ReadString);
            ReportUnknownKeys(root);
            problem = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            problem = $"not valid JSON: {ex.Message}";
            return false;
        }
        finally
        {
            _mendedUtf8 = false;
        }
    }

    private static readonly string[] TopLevelKeys = ["version", "ints", "floats", "strings"];

    // Anything else at the top level is damage (a misspelled section loses its entries), so it is
    // logged and the file copied aside before the next save drops it.
    private void ReportUnknownKeys(JsonElement root)
    {
        foreach (var property in root.EnumerateObject())
        {
            if (Array.Exists(TopLevelKeys, k => string.Equals(k, property.Name, StringComparison.OrdinalIgnoreCase)))
            {
                continue;
            }

            int held = property.Value.ValueKind == JsonValueKind.Object ? property.Value.EnumerateObject().Count() : 0;
            DropEntry(held > 0
                ? $"unknown top-level key \"{LogText.Value(property.Name)}\" dropped; the {held} entries it held are lost"
                : $"unknown top-level key \"{LogText.Value(property.Name)}\" dropped");
        }
    }

    private delegate bool ValueReader<T>(JsonElement element, out T value);

    private void ReadSection<T>(JsonElement root, string name, Dictionary<string, T> target, ValueReader<T> read)
    {
        // The section as spelled, then any spelled with other capitals ("Ints"), which is read as it but counts as damage.
        if (root.TryGetProperty(name, out var exact))
        {
            ReadEntries(exact, name, target, read);
        }

        foreach (var property in root.EnumerateObject())
        {
            if (property.NameEquals(name) || !string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            DropEntry($"section \"{LogText.Value(property.Name)}\" is spelled with other capitals; read as \"{name}\"");
            ReadEntries(property.Value, name, target, read);
        }
    }

    private void ReadEntries<T>(JsonElement section, string name, Dictionary<string, T> target, ValueReader<T> read)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            DropEntry($"\"{name}\" is not an object; its entries are dropped");
            return;
        }

        foreach (var property in section.EnumerateObject())
        {
            if (_mendedUtf8 && (property.Name.Contains('\uFFFD') || (property.Value.ValueKind == JsonValueKind.String && property.Value.GetString()!.Contains('\uFFFD'))))
            {
                target.Remove(property.Name);
                DropEntry($"\"{name}\" entry \"{LogText.Value(property.Name)}\" was damaged by bytes that are not UTF-8; dropped");
                continue;
            }

            if (!read(property.Value, out var value))
            {
                target.Remove(property.Name);
                DropEntry($"\"{name}\" entry \"{LogText.Value(property.Name)}\" holds {LogText.Value(property.Value.GetRawText())}, which is not a valid {name[..^1]}; dropped");
                continue;
            }

            // Sections load one after another, so a key already held elsewhere came from another section.
            if (!target.ContainsKey(property.Name) && HasKeyLocked(property.Name))
            {
                DropEntry($"key \"{LogText.Value(property.Name)}\" appears again in \"{name}\"; the first one is kept");
                continue;
            }

            target[property.Name] = value;
        }
    }

    private void DropEntry(string message)
    {
        if (++_entryProblems <= MaxEntryWarnings)
        {
            _log.Warning($"Preferences file '{FilePath}': {message}.");
        }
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

        try
        {
            value = e.GetString() ?? string.Empty;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false; // an escaped lone surrogate cannot become text
        }
    }

    private string AsidePath(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; _files.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }

        return target;
    }

    private void MoveAside(string path, string problem)
    {
        var target = $"{path}.corrupt-…";
        try
        {
            target = AsidePath(path);
            _files.Move(path, target, overwrite: false);
            _log.Warning($"Preferences file '{path}' was unusable ({problem}); moved it to '{target}' and started with defaults.");
        }
        catch (Exception ex)
        {
            _log.Warning($"Preferences file '{path}' was unusable ({problem}) and could not be moved to '{target}' ({ex.Message}); started with defaults.");
        }
    }

    private void CopyAside(string path)
    {
        var target = $"{path}.corrupt-…";
        try
        {
            target = AsidePath(path);
            _files.Copy(path, target);
            _log.Warning($"Preferences file '{path}' had unusable entries; kept the rest and copied the file as it was to '{target}'.");
        }
        catch (Exception ex)
        {
            _log.Warning($"Preferences file '{path}' had unusable entries; kept the rest, but could not copy it to '{target}' ({ex.Message}).");
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            if (_files.Exists(path))
            {
                _files.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next write replaces it.
        }
    }
}
