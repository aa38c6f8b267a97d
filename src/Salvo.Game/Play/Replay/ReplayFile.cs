using System.Text.Json;
using System.Text.Json.Serialization;
using Salvo.Platform.Storage;

namespace Salvo.Game.Play.Replay;

/// <summary>
/// A recorded game as a small JSON file: the seed and, for each turn, where the launcher aimed
/// and on which frame of the game it fired (plus any recall, rocket and the answer to the
/// continue offer), the build that played it and how it ended. With the same seed and fixed
/// frames the game plays out the same, bit for bit.
/// </summary>
public sealed record ReplayFile
{
    public const int CurrentVersion = 1;

    // A replay of even a very long game is a few hundred kilobytes; anything bigger is not one.
    private const int MaxBytes = 4 * 1024 * 1024;

    // More than the field ever has; the replay checks the real count when it fires.
    private const int MaxColumns = 16;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    private static readonly JsonSerializerOptions Compact = new(Json) { WriteIndented = false };

    // A file without its version could be any JSON with a seed in it: it is refused, not guessed.
    [JsonRequired]
    public int Version { get; init; } = CurrentVersion;

    public int Seed { get; init; }

    /// <summary>The ball skin played with: skins differ in size, so the replay uses the same one.</summary>
    public int Ball { get; set; }

    public List<ReplayAim> Aims { get; init; } = new();

    public List<ReplayRecall> Recalls { get; init; } = new();

    public List<ReplayRocket> Rockets { get; init; } = new();

    public List<ReplayContinue> Continues { get; init; } = new();

    /// <summary>The version of the game that played it (for the reader; the rules hash decides).</summary>
    public string? GameVersion { get; set; }

    /// <summary>The rules it was played under: <see cref="ReplayBuild.Rules"/> of that build.</summary>
    public string? Rules { get; set; }

    /// <summary>How the game ended; none while it is being played (or in a file from before ends were kept).</summary>
    public ReplayEnd? End { get; set; }

    /// <summary>Parses the JSON of a record without the size check of a file.</summary>
    public static ReplayFile? FromJson(string text, out string? error) => Parse(text, out error);

    /// <summary>The record on one line, as it travels with a score.</summary>
    public string ToCompactJson() => JsonSerializer.Serialize(this, Compact);

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Reads a replay; on failure <paramref name="error"/> says what is wrong, in one line.</summary>
    public static ReplayFile? Parse(string text, out string? error)
    {
        ReplayFile? file;
        try
        {
            file = JsonSerializer.Deserialize<ReplayFile>(text, Json);
        }
        catch (JsonException problem)
        {
            error = $"not a replay file: {problem.Message}";
            return null;
        }

        error = file is null ? "the file is empty" : Check(file);
        return error is null ? file : null;
    }

    /// <summary>Loads a replay from disk; a missing, oversized or malformed file gives an error line instead.</summary>
    public static ReplayFile? Load(string path, out string? error)
    {
        // A plain file only, read with a cap: a pipe would hang the launch, a device never ends.
        string? text = PlainFile.TryReadText(path, MaxBytes, out string? problem);
        if (text is null)
        {
            error = problem!.StartsWith("no file at ", StringComparison.Ordinal) ? $"no replay file at {path}" : problem;
            return null;
        }

        ReplayFile? file = Parse(text, out error);
        if (error is not null) error = $"{path}: {error}";
        return file;
    }

    /// <summary>Writes the file next to its place and then moves it there, so a crash never leaves half a replay.</summary>
    public void Save(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string temporary = full + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(ToJson());
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, full, overwrite: true);
    }

    private static string? Check(ReplayFile file)
    {
        if (file.Version != CurrentVersion) return $"version {file.Version} is not one this game reads (it reads {CurrentVersion})";
        if (file.Aims is null || file.Recalls is null || file.Rockets is null || file.Continues is null) return "aims, recalls, rockets and continues must be lists";
        int lastFrame = -1;
        foreach (ReplayAim aim in file.Aims)
        {
            if (aim.Turn < 1 || aim.Frame < 0) return $"an aim has turn {aim.Turn} and frame {aim.Frame}; both must be positive";
            if (aim.Frame < lastFrame) return $"aims must be in frame order (frame {aim.Frame} after {lastFrame})";
            if (!float.IsFinite(aim.Angle) || Math.Abs(aim.Angle) > DragRotation.MaxAngle) return $"an aim's angle {aim.Angle} is outside ±{DragRotation.MaxAngle}";
            lastFrame = aim.Frame;
        }

        lastFrame = -1;
        foreach (ReplayRecall recall in file.Recalls)
        {
            if (recall.Turn < 1 || recall.Frame < lastFrame) return $"recalls must be in frame order with positive turns (turn {recall.Turn}, frame {recall.Frame})";
            lastFrame = recall.Frame;
        }

        lastFrame = -1;
        foreach (ReplayRocket rocket in file.Rockets)
        {
            if (rocket.Turn < 1 || rocket.Frame < lastFrame) return $"rockets must be in frame order with positive turns (turn {rocket.Turn}, frame {rocket.Frame})";
            if (rocket.Column is < 0 or >= MaxColumns) return $"a rocket's column {rocket.Column} is outside 0 to {MaxColumns - 1}";
            lastFrame = rocket.Frame;
        }

        lastFrame = -1;
        foreach (ReplayContinue answer in file.Continues)
        {
            if (answer.Turn < 1 || answer.Frame < lastFrame) return $"continues must be in frame order with positive turns (turn {answer.Turn}, frame {answer.Frame})";
            lastFrame = answer.Frame;
        }

        if (file.End is { } end && (end.Frame < 0 || end.Turn < 1 || end.Score < 0)) return $"the end has frame {end.Frame}, turn {end.Turn} and score {end.Score}; none may be negative";
        return null;
    }
}
