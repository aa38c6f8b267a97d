using System.Globalization;
using Salvo.Platform.Core;

namespace Salvo.Game.Frame;

/// <summary>Number and colour formatting and list shuffling shared by every screen.</summary>
public static class Utility
{
    /// <summary>Overrides the culture used for digit grouping; tests pin it.</summary>
    public static CultureInfo? CultureOverride { get; set; }

    public static string ChangeThousandsSeparator(int myScore) =>
        string.Format(CultureOverride ?? CultureInfo.CurrentCulture, "{0:n0}", myScore);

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
