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

    /// <summary>A length of time in seconds, given as "30d", "12h", "90m" or "45s" (plain seconds without a unit); 0 when absent or unusable.</summary>
    public static double Seconds(string[] args, string name)
    {
        string? text = Text(args, name);
        if (string.IsNullOrEmpty(text)) return 0;
        double unit = char.ToLowerInvariant(text[^1]) switch
        {
            'd' => 86_400,
            'h' => 3_600,
            'm' => 60,
            _ => 1,
        };
        string number = char.IsLetter(text[^1]) ? text[..^1] : text;
        return double.TryParse(number, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double value) && value > 0 && !double.IsInfinity(value)
            ? value * unit
            : 0;
    }
}
