/*
 * Turns marked-up UI text into a flat list of runs, each holding text and the size, colour and
 * boldness it is drawn with. Parse makes one pass: at each '<' TryReadTag decides whether a known
 * tag starts there, and Apply then updates the open styles or refuses it. Other characters gather
 * in a buffer that Flush turns into a run when the style changes. Strip runs the same pass and
 * keeps just the text, so both agree on what counts as markup. The working lists and buffer are
 * per thread and are cleared at the start of a parse that needs them.
 */
using System.Globalization;
using System.Text;
using Salvo.Platform.Core;

namespace Salvo.Platform.UI;

/// <summary>
/// Reads the markup UI text may carry: nested <c>&lt;b&gt;</c>, <c>&lt;size=N&gt;</c> and
/// <c>&lt;color=#rrggbb&gt;</c> / <c>&lt;color=#rrggbbaa&gt;</c> with their closing tags.
/// Anything else in angle brackets, or a closing tag with nothing open, is shown as written.
/// </summary>
public static class RichText
{
    private enum TagKind
    {
        BoldOpen,
        BoldClose,
        SizeOpen,
        SizeClose,
        ColorOpen,
        ColorClose,
    }

    // Scratch state, reused so repeated parses do not allocate beyond the run strings.
    [ThreadStatic] private static List<float>? t_sizes;
    [ThreadStatic] private static List<Color>? t_colors;
    [ThreadStatic] private static List<TextRun>? t_stripRuns;
    [ThreadStatic] private static StringBuilder? t_pending;

    /// <summary>Replaces the contents of <paramref name="runs"/> with the styled stretches of <paramref name="text"/>.</summary>
    public static void Parse(string text, float baseSize, Color baseColor, List<TextRun> runs, bool baseBold = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(runs);
        // Cleared after the null checks, so a call that throws leaves the caller's list as it was;
        // empty text ends with an empty list.
        runs.Clear();
        if (text.Length == 0) return;
        if (text.IndexOf('<') < 0)
        {
            runs.Add(new TextRun(text, baseSize, baseColor, baseBold));
            return;
        }

        List<float> sizes = t_sizes ??= new List<float>();
        List<Color> colors = t_colors ??= new List<Color>();
        StringBuilder pending = t_pending ??= new StringBuilder();
        sizes.Clear();
        colors.Clear();
        pending.Clear();
        // Bold carries no value, so a count replaces a stack. It starts at zero even when baseBold
        // is set, so a closing tag cannot switch off the base boldness.
        int boldDepth = 0;
        var pendingStyle = new TextRun("", baseSize, baseColor, baseBold);

        int i = 0;
        while (i < text.Length)
        {
            // When either call fails, the '<' falls through and is added as an ordinary character,
            // and reading resumes at the one after it.
            if (text[i] == '<' && TryReadTag(text, i, out TagKind kind, out float size, out Color color, out int end)
                && Apply(kind, size, color, sizes, colors, ref boldDepth))
            {
                i = end;
                continue;
            }

            // The text is left empty here and in pendingStyle, so comparing the two compares style
            // alone.
            var style = new TextRun(
                "",
                sizes.Count > 0 ? sizes[^1] : baseSize,
                colors.Count > 0 ? colors[^1] : baseColor,
                baseBold || boldDepth > 0);
            // Style is compared when a character arrives, not when a tag is read, so "a<b></b>b"
            // gives one run, "ab".
            if (pending.Length > 0 && style != pendingStyle) Flush(pending, pendingStyle, runs);
            pendingStyle = style;
            pending.Append(text[i]);
            i++;
        }

        // Emits the last stretch; text made of nothing but tags leaves the list empty.
        Flush(pending, pendingStyle, runs);
    }

    /// <summary>The text as it would be shown, without the markup that <see cref="Parse"/> understands.</summary>
    public static string Strip(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.IndexOf('<') < 0) return text;
        List<TextRun> runs = t_stripRuns ??= new List<TextRun>();
        // The size and colour are arbitrary, since just the run texts are read back.
        Parse(text, 1f, Color.white, runs);
        string plain;
        if (runs.Count == 1)
        {
            plain = runs[0].Text;
        }
        else
        {
            var builder = new StringBuilder(text.Length);
            for (int i = 0; i < runs.Count; i++) builder.Append(runs[i].Text);
            plain = builder.ToString();
        }

        // Drops the references to the run strings, which the per-thread list would otherwise keep
        // alive until its next use.
        runs.Clear();
        return plain;
    }

    private static void Flush(StringBuilder pending, TextRun style, List<TextRun> runs)
    {
        if (pending.Length == 0) return;
        runs.Add(style with { Text = pending.ToString() });
        pending.Clear();
    }

    /// <summary>
    /// Returns false when the tag must be shown as text. Each kind is tracked separately, so
    /// closing tags need not nest: in "&lt;b&gt;&lt;size=20&gt;&lt;/b&gt;" bold ends while the size
    /// stays open.
    /// </summary>
    private static bool Apply(TagKind kind, float size, Color color, List<float> sizes, List<Color> colors, ref int boldDepth)
    {
        switch (kind)
        {
            case TagKind.BoldOpen:
                boldDepth++;
                return true;
            case TagKind.BoldClose when boldDepth > 0:
                boldDepth--;
                return true;
            case TagKind.SizeOpen:
                sizes.Add(size);
                return true;
            case TagKind.SizeClose when sizes.Count > 0:
                sizes.RemoveAt(sizes.Count - 1);
                return true;
            case TagKind.ColorOpen:
                colors.Add(color);
                return true;
            case TagKind.ColorClose when colors.Count > 0:
                colors.RemoveAt(colors.Count - 1);
                return true;
            default:
                return false; // a closing tag with nothing open stays visible
        }
    }

    /// <summary>
    /// On success, end is the index just past '&gt;'. On failure the out values mean nothing: kind,
    /// for one, holds BoldOpen, the enum's default.
    /// </summary>
    private static bool TryReadTag(string text, int start, out TagKind kind, out float size, out Color color, out int end)
    {
        kind = default;
        size = 0f;
        color = default;
        end = start;
        int close = -1;
        for (int i = start + 1; i < text.Length; i++)
        {
            if (text[i] == '>')
            {
                close = i;
                break;
            }

            // In "<b<b>x" the first "<b" is shown and the second opens bold. Stopping here also
            // keeps repeated scans from covering the same text twice.
            if (text[i] == '<') return false; // this '<' is plain; the next one may open a tag
        }

        if (close < 0) return false;
        ReadOnlySpan<char> body = text.AsSpan(start + 1, close - start - 1);
        end = close + 1;
        if (Is(body, "b")) kind = TagKind.BoldOpen;
        else if (Is(body, "/b")) kind = TagKind.BoldClose;
        else if (Is(body, "/size")) kind = TagKind.SizeClose;
        else if (Is(body, "/color")) kind = TagKind.ColorClose;
        else if (StartsWith(body, "size=")) return TryReadSize(body[5..], out size) && Set(TagKind.SizeOpen, out kind);
        else if (StartsWith(body, "color=")) return TryReadColor(body[6..], out color) && Set(TagKind.ColorOpen, out kind);
        else return false;
        return true;
    }

    /// <summary>
    /// Lets kind be assigned inside an &amp;&amp; chain, so it is set only after the tag's value
    /// has been read successfully.
    /// </summary>
    private static bool Set(TagKind value, out TagKind kind)
    {
        kind = value;
        return true;
    }

    private static bool Is(ReadOnlySpan<char> body, string name) => body.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static bool StartsWith(ReadOnlySpan<char> body, string prefix) => body.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The character check lets "1.2.3" and "." through, and the parse then rejects them. Zero and
    /// values too large for a float are refused too, so the tag is shown as written.
    /// </summary>
    private static bool TryReadSize(ReadOnlySpan<char> value, out float size)
    {
        size = 0f;
        if (value.Length == 0) return false;
        foreach (char c in value)
        {
            if (c is not ((>= '0' and <= '9') or '.')) return false; // no signs, spaces or units
        }

        return float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out size)
            && size > 0f && float.IsFinite(size);
    }

    private static bool TryReadColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length is not (7 or 9) || value[0] != '#') return false;
        Span<float> channels = stackalloc float[4];
        channels[3] = 1f;
        // Six digits fill three channels and leave alpha at 1; eight fill it as well. For
        // "#ff8000", the second channel reads '8' and '0', giving 128 / 255, about 0.5.
        for (int c = 0; c < (value.Length - 1) / 2; c++)
        {
            int high = HexDigit(value[1 + c * 2]), low = HexDigit(value[2 + c * 2]);
            if (high < 0 || low < 0) return false;
            channels[c] = (high * 16 + low) / 255f;
        }

        color = new Color(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
