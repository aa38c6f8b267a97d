using Salvo.Contracts.Auth;
using Salvo.Platform.Storage;

namespace Salvo.Game.Services;

/// <summary>
/// A random secret made once per device and kept in a file of the data folder, readable only by
/// the user; it signs the device in to the same anonymous account every launch. Never logged.
/// </summary>
internal static class DeviceSecret
{
    /// <summary>The secret in <paramref name="path"/>, made and written there first if it is missing or unusable.</summary>
    public static string LoadOrCreate(string? path, Dictionary<string, string> memory)
    {
        if (path is null)
        {
            if (!memory.TryGetValue("secret", out string? kept)) memory["secret"] = kept = SignInRequest.NewSecret();
            return kept;
        }

        // A file far longer than any secret is not ours to read whole.
        if (File.Exists(path) && new FileInfo(path).Length <= 4 * SignInRequest.MaxSecretLength)
        {
            string stored = File.ReadAllText(path).Trim();
            if (stored.Length is >= SignInRequest.MinSecretLength and <= SignInRequest.MaxSecretLength) return stored;
        }

        string secret = SignInRequest.NewSecret();
        Write(path, secret);
        return secret;
    }

    public static void Forget(string? path, Dictionary<string, string> memory)
    {
        memory.Remove("secret");
        if (path is not null && File.Exists(path)) File.Delete(path);
    }

    private static void Write(string path, string secret)
    {
        OwnerOnly.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temporary = path + ".tmp";
        // Made fresh: a leftover temporary file (or a link in its place) must not lend the secret its mode.
        using (FileStream stream = OwnerOnly.CreateFresh(temporary))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(secret);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }
}
