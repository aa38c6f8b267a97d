using System.Text;

namespace Salvo.Game.Home;

/// <summary>
/// The nickname's rules: only ASCII letters and digits are kept (typed or pasted), and the
/// first-run popup takes 3 to 20 of them.
/// </summary>
public static class NickNameFilter
{
    public const int MinLength = 3;
    public const int MaxLength = 20;

    /// <summary>Longest text a nickname field holds while typing, so a paste of a long text cannot grow without end.</summary>
    public const int FieldLimit = 64;

    public static bool IsAllowed(char c) => c is (>= '0' and <= '9') or (>= 'a' and <= 'z') or (>= 'A' and <= 'Z');

    /// <summary>The text with every character that is not an ASCII letter or digit removed, in order.</summary>
    public static string Filter(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var kept = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (IsAllowed(c)) kept.Append(c);
        }

        return kept.Length == text.Length ? text : kept.ToString();
    }

    /// <summary>For a text field's validator: the character, or '\0' to refuse it.</summary>
    public static char Validate(string text, int index, char c) => IsAllowed(c) ? c : '\0';
}
