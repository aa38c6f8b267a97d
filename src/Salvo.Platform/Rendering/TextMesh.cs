using Salvo.Platform.Core;

namespace Salvo.Platform.Rendering;

/// <summary>Text drawn in the world, centred on its object; <see cref="characterSize"/> is the line height in world units.</summary>
public sealed class TextMesh : Renderer, IColorTarget
{
    public string text { get; set; } = "";

    public float characterSize { get; set; } = 0.4f;

    public Color color { get; set; } = Color.white;

    public TextAlignment alignment { get; set; } = TextAlignment.Center;

    /// <summary>Draws a soft dark copy under the text so it reads on bright faces.</summary>
    public bool shadow { get; set; } = true;

    public bool bold { get; set; }
}
