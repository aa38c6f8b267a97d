namespace Salvo.Desktop.Rendering;

/// <summary>Text metrics in the caller's units for a line height of <c>size</c>.</summary>
public interface ITextMeasure
{
    float Width(string text, float size);

    float LineHeight(float size);

    /// <summary>From the top of a line to its baseline.</summary>
    float Ascent(float size);
}
