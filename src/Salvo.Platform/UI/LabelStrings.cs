namespace Salvo.Platform.UI;

/// <summary>
/// The strings of short texts that labels were given as characters (numbers, counters), one per
/// content: a value shown again, in any label, reuses its string instead of building a new one
/// each time it is drawn. Bounded, so a long run of ever-new values cannot grow it without end.
/// </summary>
internal static class LabelStrings
{
    private const int MaxKept = 4096;
    private const int MaxLength = 24;

    private static readonly HashSet<string> Kept = new(MaxKept, StringComparer.Ordinal); // full size now: growing it would allocate mid-game
    private static readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> ByChars = Kept.GetAlternateLookup<ReadOnlySpan<char>>();

    public static string For(ReadOnlySpan<char> chars)
    {
        if (chars.Length > MaxLength) return new string(chars);
        lock (Kept)
        {
            if (ByChars.TryGetValue(chars, out string? known)) return known;
            var made = new string(chars);
            if (Kept.Count < MaxKept) Kept.Add(made);
            return made;
        }
    }
}
