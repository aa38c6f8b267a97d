namespace Salvo.Bench;

/// <summary>Reads a mode's "--name value" options; a missing or unusable value gives the fallback.</summary>
internal static class ModeOptions
{
    /// <summary>A positive whole number, such as a count of games, balls or steps.</summary>
    public static int Int(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int value) && value > 0 ? value : fallback;
    }

    public static string? Text(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
