using System.Text.Json;
using System.Text.Json.Nodes;
using Salvo.Contracts.Config;
using Salvo.Server.RemoteConfig;
using Salvo.Server.Storage;

namespace Salvo.Server.Admin;

/// <summary>
/// Publishes a configuration: the configuration file stays the one source of what the server
/// serves. The new file is written beside the old one and moved into place, read back at once, and
/// recorded in the history with the operator and the note.
/// </summary>
public sealed class ConfigPublisher(RemoteConfigFile file, IConfigHistoryStore history, TimeProvider clock)
{
    /// <summary>How far back a publication looks for the same content published before.</summary>
    private const int HistoryLooked = 200;

    private readonly SemaphoreSlim _one = new(1, 1);

    public string? FilePath => file.Path;

    /// <summary>What the server serves now, with its version ("" when nothing is).</summary>
    public (ConfigDocument Document, string Version) Published()
    {
        var current = file.Current;
        return (ConfigDocument.FromValues(current.Values), current.Version);
    }

    /// <summary>Writes the document as the served configuration; answers the problem, or null once it is served and recorded.</summary>
    public async Task<string?> PublishAsync(ConfigDocument document, string reviewedVersion, string operatorName, string note, CancellationToken ct)
    {
        if (file.Path is not { } path)
        {
            return "This server serves no configuration file (start it with --config FILE), so there is nothing to publish to.";
        }
        await _one.WaitAsync(ct);
        try
        {
            file.Load();
            var before = file.Current;
            if (before.Version != reviewedVersion)
            {
                return $"The configuration in force changed while you reviewed it (now {Shown(before.Version)}); look at the changes again.";
            }
            var now = clock.GetUtcNow();
            if (before.Version.Length > 0 && (await history.ListPublishedAsync(1, ct)).Count == 0)
            {
                // The first publication keeps what was in force before it, so it can be restored too.
                await history.AddPublishedAsync(new PublishedConfig(0, now, "(file)", before.Version,
                    ExactJson(before.Values), "as found in " + Path.GetFileName(path)), ct);
            }
            var json = await PublishedBeforeAsync(document, ct) ?? document.ToJson();
            var version = RemoteConfigFile.Parse(json).Version;
            var temporary = path + ".publishing";
            try
            {
                await File.WriteAllTextAsync(temporary, json, ct);
                File.Move(temporary, path, overwrite: true);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                File.Delete(temporary);
                return $"Not published: the configuration file {path} could not be written ({exception.Message}). The draft is kept.";
            }
            file.Load();
            await history.AddPublishedAsync(new PublishedConfig(0, now, operatorName, version, json, note.Trim()), ct);
            return null;
        }
        finally
        {
            _one.Release();
        }
    }

    /// <summary>
    /// The JSON of an earlier version with the same content, so that content goes out as written then and keeps
    /// its version: the file's own writing ("1.0", a key left out) would otherwise come back under a new one.
    /// </summary>
    private async Task<string?> PublishedBeforeAsync(ConfigDocument document, CancellationToken ct)
    {
        var wanted = document.ToJson();
        foreach (var earlier in await history.ListPublishedAsync(HistoryLooked, ct))
        {
            try
            {
                if (ConfigDocument.FromJson(earlier.Json).ToJson() == wanted)
                {
                    return earlier.Json;
                }
            }
            catch (Exception exception) when (exception is FormatException or JsonException)
            {
                // A row that no longer reads is no model to copy.
            }
        }
        return null;
    }

    /// <summary>JSON that the server reads back as exactly these values (so with the same version).</summary>
    private static string ExactJson(IReadOnlyDictionary<string, string> values)
    {
        var root = new JsonObject();
        foreach (var key in RemoteKeys.All.Where(values.ContainsKey))
        {
            root[key] = JsonNode.Parse(values[key]);
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    public static string Shown(string version) => version.Length == 0 ? "nothing published" : "version " + version;
}
