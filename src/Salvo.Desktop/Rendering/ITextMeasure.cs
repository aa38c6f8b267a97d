namespace Salvo.Desktop.Rendering;

/// <summary>Text metrics in the caller's units for a line height of <c>size</c>.</summary>
public interface ITextMeasure
{
    /// <summary>The advance of <paramref name="text"/>, in the bold weight when <paramref name="bold"/> is set.</summary>
    float Width(ReadOnlySpan<char> text, float size, bool bold);

    float LineHeight(float size);

    /// <summary>From the top of a line to its baseline.</summary>
    float Ascent(float size);
}
