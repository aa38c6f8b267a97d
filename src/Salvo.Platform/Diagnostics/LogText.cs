using System.Text;

namespace Salvo.Platform.Diagnostics;

/// <summary>
/// Makes text safe for one log line: control characters are written as escapes, so a value
/// with a line break cannot fake a line of its own, and long text is cut with a note of how much.
/// </summary>
public static class LogText
{
    /// <summary>The longest message a log line carries.</summary>
    public const int MaxMessageChars = 8192;

    /// <summary>The longest single value (a name, a path, a server answer) that <see cref="Value"/> keeps.</summary>
    public const int MaxValueChars = 256;

    /// <summary>A value to put inside a message: escaped and cut to <see cref="MaxValueChars"/>.</summary>
    public static string Value(string? value) => Escape(value ?? string.Empty, MaxValueChars);

    /// <summary>Escapes control characters and cuts the text to <paramref name="maxChars"/> characters of input.</summary>
    public static string Escape(string text, int maxChars = MaxMessageChars)
    {
        ArgumentNullException.ThrowIfNull(text);
        int keep = Math.Min(text.Length, maxChars);
        if (keep > 0 && keep < text.Length && char.IsHighSurrogate(text[keep - 1])) keep--;
        if (keep == text.Length && !NeedsEscape(text)) return text;

        var sb = new StringBuilder(keep + 32);
        for (int i = 0; i < keep; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (IsUnsafe(c)) sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }

        if (keep < text.Length) sb.Append("… (").Append(text.Length - keep).Append(" more characters)");
        return sb.ToString();
    }

    private static bool NeedsEscape(string text)
    {
        foreach (char c in text)
        {
            if (IsUnsafe(c)) return true;
        }

        return false;
    }

    // Control characters, and the Unicode line and paragraph separators that some viewers break on.
    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' or '\u0085';
}
