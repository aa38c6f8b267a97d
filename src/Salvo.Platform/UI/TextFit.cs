using System.Numerics;

namespace Salvo.Platform.UI;

/// <summary>
/// The largest size, from a wanted one down to a floor, at which text wrapped at its rectangle's
/// width (as the drawer wraps it: at spaces and line breaks) fits the rectangle with a little room to each side.
/// </summary>
public static class TextFit
{
    private const float Step = 1f;

    // Text grown past its own size keeps a quarter of a line clear across, so it never runs up to a button's edges.
    private const float SideRoom = 0.25f;

    public static float Size(string text, float floor, float wanted, Vector2 room, float lineSpacing, bool bold, Func<string, float, bool, float> measure)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        for (float size = wanted; size > floor; size -= Step)
        {
            if (Fits(text, size, room - new Vector2(size * SideRoom, 0f), lineSpacing, bold, measure)) return size;
        }

        return floor;
    }

    /// <summary>Whether the text at a size stays inside the rectangle: no word wider, no more lines than its height holds.</summary>
    public static bool Fits(string text, float size, Vector2 room, float lineSpacing, bool bold, Func<string, float, bool, float> measure)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        int lines = 1;
        float space = measure(" ", size, bold);
        float line = 0f;
        int at = 0;
        while (at <= text.Length)
        {
            // One word (or the end of a paragraph) at a time, straight from the text: short words
            // come from the label strings kept, so a text that changes measures without allocating.
            int end = at;
            while (end < text.Length && text[end] != ' ' && text[end] != '\n') end++;
            if (end > at)
            {
                float width = measure(LabelStrings.For(text.AsSpan(at, end - at)), size, bold);
                if (width > room.X + 0.5f) return false;
                float next = line == 0f ? width : line + space + width;
                if (next > room.X + 0.5f)
                {
                    lines++;
                    next = width;
                }

                line = next;
            }

            if (end < text.Length && text[end] == '\n')
            {
                lines++;
                line = 0f;
            }

            at = end + 1;
        }

        float height = size * (1f + ((lines - 1) * lineSpacing));
        return height <= room.Y + 0.5f;
    }
}
