using System.Globalization;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Common;

/// <summary>Number and colour formatting and list shuffling shared by every screen.</summary>
public static class Utility
{
    /// <summary>Overrides the culture used for digit grouping; tests pin it.</summary>
    public static CultureInfo? CultureOverride { get; set; }

    private const int NumberChars = 32;
    private const int MaxPrefix = 16;

    public static string ChangeThousandsSeparator(int myScore) =>
        string.Format(CultureOverride ?? CultureInfo.CurrentCulture, "{0:n0}", myScore);

    /// <summary>
    /// <see cref="ChangeThousandsSeparator"/> written into <paramref name="into"/> instead of a new
    /// string; returns the characters written. 32 characters hold any int in any culture.
    /// </summary>
    public static ReadOnlySpan<char> ChangeThousandsSeparator(int myScore, Span<char> into) =>
        myScore.TryFormat(into, out int written, "n0", CultureOverride ?? CultureInfo.CurrentCulture) ? into[..written] : [];

    /// <summary>Writes a short prefix and a number in thousands form into a label without building a string.</summary>
    public static void ShowThousands(Text label, int value, string prefix = "")
    {
        Span<char> chars = stackalloc char[MaxPrefix + NumberChars];
        int start = Prefix(chars, prefix);
        label.SetChars(chars[..(start + ChangeThousandsSeparator(value, chars[start..]).Length)]);
    }

    /// <summary>Writes a short prefix and a plain number ("+3", "57") into a label without building a string.</summary>
    public static void ShowNumber(Text label, string prefix, int value)
    {
        Span<char> chars = stackalloc char[MaxPrefix + NumberChars];
        int start = Prefix(chars, prefix);
        value.TryFormat(chars[start..], out int written, default, CultureInfo.InvariantCulture);
        label.SetChars(chars[..(start + written)]);
    }

    private static int Prefix(Span<char> chars, string prefix)
    {
        ReadOnlySpan<char> kept = prefix.AsSpan(0, Math.Min(prefix.Length, MaxPrefix));
        kept.CopyTo(chars);
        return kept.Length;
    }

    public static Color HexToColor(string? hex)
    {
        hex ??= "";
        string digits = hex.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        if (digits.Length < 6 || !IsHex(digits))
        {
            // Bad text gives white rather than an exception in the middle of a screen.
            Platform.Diagnostics.Debug.LogWarning("HexToColor: not a colour: " + hex);
            return Color.white;
        }

        byte Channel(int at) => byte.Parse(digits.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        byte alpha = digits.Length == 8 ? Channel(6) : (byte)255;
        return new Color(Channel(0) / 255f, Channel(2) / 255f, Channel(4) / 255f, alpha / 255f);
    }

    /// <summary>Returns the elements in random order; the input list is emptied.</summary>
    public static List<T> ShuffleList<T>(List<T> inputList)
    {
        var result = new List<T>(inputList.Count);
        ShuffleInto(inputList, result);
        return result;
    }

    /// <summary>The same draw as <see cref="ShuffleList{T}"/>, into a list the caller reuses.</summary>
    public static void ShuffleInto<T>(List<T> inputList, List<T> result)
    {
        result.Clear();
        while (inputList.Count > 0)
        {
            int pick = Engine.Current.Random.Range(0, inputList.Count);
            result.Add(inputList[pick]);
            inputList.RemoveAt(pick);
        }
    }

    private static bool IsHex(string digits)
    {
        foreach (char c in digits)
        {
            if (!char.IsAsciiHexDigit(c)) return false;
        }

        return true;
    }
}
