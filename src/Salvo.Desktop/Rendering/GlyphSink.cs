using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// A renderer for the font library that keeps no quad: text "drawn" into it has its glyphs
/// rasterised onto the library's glyph pages and nothing else, for drawing glyphs ahead of need.
/// </summary>
public sealed class GlyphSink(GraphicsDevice device) : IFontStashRenderer2
{
    public GraphicsDevice GraphicsDevice { get; } = device;

    public int Quads { get; private set; }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) => Quads++;
}
