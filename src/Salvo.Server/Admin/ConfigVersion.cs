using System.Globalization;

namespace Salvo.Server.Admin;

/// <summary>
/// A published app version as the game compares it: the dotted version with its dots removed, read
/// as one number (1.0.6 is 106). The console takes either form.
/// </summary>
public static class ConfigVersion
{
    public static bool TryParse(string? text, out int version)
    {
        version = 0;
        var trimmed = (text ?? "").Trim();
        if (trimmed.Length == 0 || trimmed.StartsWith('.') || trimmed.EndsWith('.') || trimmed.Contains("..")
            || !trimmed.All(c => char.IsAsciiDigit(c) || c == '.'))
        {
            return false;
        }
        return int.TryParse(trimmed.Replace(".", ""), NumberStyles.None, CultureInfo.InvariantCulture, out version);
    }

    /// <summary>Why publishing this version would stop every player at the version gate, or null when it would not.</summary>
    public static string? StopsEveryone(int published, int next)
    {
        if (next == 0)
        {
            return "game_Android_version 0 means nothing is published: no game passes its start-up until a version is published again.";
        }
        if (next > published)
        {
            return $"game_Android_version goes from {published} to {next}: every game older than {next} shows the update panel and cannot be played until it is updated. "
                + "The server cannot tell which versions players run, so this may be every player.";
        }
        return null;
    }
}
