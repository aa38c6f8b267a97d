using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Salvo.Contracts.Players;

/// <summary>
/// The profile carried in a player's account name: nine fields joined by '#'
/// ("{0}#{1}#{2}#{3}#{4}#{5}#{6}#{7}#{8}"), integers in plain decimal digits.
/// </summary>
public sealed record PlayerNameRecord(
    string NickName,
    int Score,
    int Turn,
    int SelectIcon,
    int SelectBallNum,
    string Country,
    int PlayerLevel,
    int CountPlay,
    int CountBreakBricks)
{
    public const char Separator = '#';
    public const int FieldCount = 9;
    /// <summary>Longest record a server stores: nine fields with room for long counters.</summary>
    public const int MaxLength = 200;
    public const int MaxNickNameLength = 64;
    public const int MaxCountryLength = 16;

    public string Format() => string.Format(
        CultureInfo.InvariantCulture,
        "{0}#{1}#{2}#{3}#{4}#{5}#{6}#{7}#{8}",
        NickName, Score, Turn, SelectIcon, SelectBallNum, Country, PlayerLevel, CountPlay, CountBreakBricks);

    public override string ToString() => Format();

    /// <summary>
    /// Reads a record the way the ranking reads it: at least nine fields (later ones are ignored),
    /// the numeric fields as 32-bit integers.
    /// </summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out PlayerNameRecord? record)
    {
        record = null;
        if (text is null)
        {
            return false;
        }
        var f = text.Split(Separator);
        if (f.Length < FieldCount)
        {
            return false;
        }
        if (!TryInt(f[1], out var score) || !TryInt(f[2], out var turn) || !TryInt(f[3], out var icon)
            || !TryInt(f[4], out var ball) || !TryInt(f[6], out var level) || !TryInt(f[7], out var plays)
            || !TryInt(f[8], out var bricks))
        {
            return false;
        }
        record = new PlayerNameRecord(f[0], score, turn, icon, ball, f[5], level, plays, bricks);
        return true;
    }

    /// <summary>
    /// Characters that show nothing yet change what others see: bidirectional embeddings,
    /// overrides, isolates and marks (a name that reads backwards or hides a part of itself), and
    /// zero-width spaces, joiners and the byte order mark.
    /// </summary>
    public static bool IsInvisibleOrDirectional(char c) =>
        c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or >= '\u200B' and <= '\u200F'
            or >= '\u2060' and <= '\u2064' or '\u061C' or '\u180E' or '\uFEFF';

    /// <summary>
    /// Checks a record before it is stored: exactly nine fields, integers where integers belong,
    /// bounded lengths, no control, invisible or direction-changing characters. Answers "" when valid, else the reason.
    /// </summary>
    public static string Validate(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "the player name is empty";
        }
        if (text.Length > MaxLength)
        {
            return $"the player name is longer than {MaxLength} characters";
        }
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                return "the player name holds a control character";
            }
            if (IsInvisibleOrDirectional(c))
            {
                return $"the player name holds an invisible or direction-changing character (U+{(int)c:X4})";
            }
        }
        var f = text.Split(Separator);
        if (f.Length != FieldCount)
        {
            return $"the player name has {f.Length} '#' fields, not {FieldCount}";
        }
        if (f[0].Length > MaxNickNameLength)
        {
            return $"the nickname is longer than {MaxNickNameLength} characters";
        }
        if (f[5].Length > MaxCountryLength)
        {
            return $"the country code is longer than {MaxCountryLength} characters";
        }
        int[] numeric = [1, 2, 3, 4, 6, 7, 8];
        foreach (var i in numeric)
        {
            if (!TryInt(f[i], out _))
            {
                return $"field {i} of the player name is not a 32-bit integer";
            }
        }
        return "";
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
