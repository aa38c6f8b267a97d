using System.Text.Json;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Runtime;
using Salvo.Platform.Storage;

namespace Salvo.Game.Progress;

/// <summary>
/// The scores of the last <see cref="Capacity"/> games, oldest first, kept in a file of its own
/// beside the preferences ("history.json": a JSON object with a "scores" array). Every change is
/// written to a temporary file that is flushed and renamed over the old one, so a crash never
/// leaves half a file; a file that does not read (damaged, not JSON, wrong shape) is moved aside
/// and the history starts empty. With preferences in memory the history stays in memory too.
/// </summary>
public sealed class GameHistory
{
    public const int Capacity = 50;
    public const string FileName = "history.json";
    private const int MaxFileBytes = 64 * 1024;

    private readonly List<int> _scores = new(Capacity);
    private readonly string? _path;
    private readonly Log _log;

    public GameHistory(string? path, Log log)
    {
        _path = path;
        _log = log;
        if (path is not null) Load(path);
    }

    /// <summary>Scores, oldest first.</summary>
    public IReadOnlyList<int> Scores => _scores;

    /// <summary>The index in <see cref="Scores"/> of the game played last in this run, or −1 before one ends.</summary>
    public int CurrentIndex { get; private set; } = -1;

    /// <summary>The history of the engine's player: beside its preference file, made on first use.</summary>
    public static GameHistory Of(Engine engine)
    {
        if (engine.Registry.Get<GameHistory>() is { } known) return known;
        string? folder = engine.Prefs.FilePath is { } prefs ? Path.GetDirectoryName(prefs) : null;
        var made = new GameHistory(folder is null ? null : Path.Combine(folder, FileName), engine.Log);
        engine.Registry.Set(made);
        return made;
    }

    /// <summary>Adds a finished game's score (the oldest goes past <see cref="Capacity"/>) and saves.</summary>
    public void Add(int score)
    {
        if (_scores.Count == Capacity) _scores.RemoveAt(0);
        _scores.Add(Math.Max(0, score));
        CurrentIndex = _scores.Count - 1;
        Save();
    }

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) throw new InvalidDataException($"{info.Length} bytes is more than a history holds");
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(path));
            JsonElement scores = document.RootElement.GetProperty("scores");
            var read = new List<int>(Capacity);
            foreach (JsonElement entry in scores.EnumerateArray()) read.Add(Math.Max(0, entry.GetInt32()));
            int skip = Math.Max(0, read.Count - Capacity);
            _scores.AddRange(read.Skip(skip));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _scores.Clear();
            string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: true);
                _log.Warning($"The games history did not read ({e.Message}); it starts empty, the old file is kept as {Path.GetFileName(aside)}");
            }
            catch (Exception moving) when (moving is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"The games history did not read ({e.Message}); it starts empty");
            }
        }
    }

    private void Save()
    {
        if (_path is null) return;
        string temporary = _path + ".tmp";
        try
        {
            var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteStartArray("scores");
                foreach (int score in _scores) writer.WriteNumberValue(score);
                writer.WriteEndArray();
                writer.WriteEndObject();
            }

            OwnerOnly.WriteFresh(temporary, buffer.ToArray());
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The games history was not saved: {e.Message}");
        }
    }
}
