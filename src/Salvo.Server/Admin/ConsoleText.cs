using System.Globalization;

namespace Salvo.Server.Admin;

/// <summary>Numbers as the console writes them: thousands separators, and a count with its noun in the right number.</summary>
public static class ConsoleText
{
    public static string Number(double value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>"1 minute", "2 minutes", "1,500 entries": <paramref name="many"/> when the plural is not the noun plus "s".</summary>
    public static string Count(long count, string one, string? many = null) =>
        Number(count) + " " + (count == 1 ? one : many ?? one + "s");
}
