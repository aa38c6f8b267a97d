/*
 * Queues quads as four vertices each and sends them to the graphics device when the texture, blend
 * or scissor changes, when the array is full, or at the end. Begin sets the projection and blend,
 * the shape methods and the font library's callback add quads through Reserve, and End draws what
 * is left. Positions are computed on the CPU as quads are added, so the text placement can change
 * between strings without a draw call.
 */
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// Collects textured, coloured quads in one pre-allocated vertex array and draws them in as few
/// calls as the texture and blend changes allow. Triangles are quads with two equal corners.
/// Glyph quads from the font library arrive through <see cref="DrawQuad"/> and are placed by
/// <see cref="TextPlacement"/>.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 4096;

    /// <summary>Additive blending for premultiplied colours (glows, sparks).</summary>
    public static readonly BlendState Additive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    /// <summary>
    /// The built-in CullNone state leaves the scissor test off, hence this one. Culling stays off
    /// in both because callers may give corners in either winding.
    /// </summary>
    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    /// <summary>
    /// Short indices suffice: the highest vertex is 4096 * 4 - 1 = 16383, below the limit of 32767.
    /// </summary>
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly BasicEffect _effect;
    private Texture2D? _texture;
    private BlendState _blend = BlendState.AlphaBlend;
    private int _quads;
    private Rectangle? _scissor;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        // The indices never change, so they are filled once. Quad q uses vertices v to v + 3 in
        // the order top left, top right, bottom left, bottom right, as triangles (0, 1, 2) and (1,
        // 3, 2) sharing the diagonal 1-2.
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1);
            _indices[i + 4] = (short)(v + 3);
            _indices[i + 5] = (short)(v + 2);
        }
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Maps glyph corners (y down from the text origin) into the current drawing space.</summary>
    public TextPlacement TextPlacement { get; set; }

    /// <summary>
    /// Adds up over Begin and End pairs until ResetStats is called.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Starts an empty batch without drawing: quads still queued from before are dropped, so End
    /// must come first. The scissor is left as it is.
    /// </summary>
    public void Begin(Matrix projection, BlendState blend)
    {
        _effect.Projection = projection;
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        _blend = blend;
        _quads = 0;
        _texture = null;
    }

    /// <summary>Clips what follows to a back-buffer rectangle, or stops clipping (null).</summary>
    public void SetScissor(Rectangle? rect)
    {
        // Queued quads must go out under the old rectangle before it is replaced; an equal
        // rectangle returns early and keeps the batch whole.
        if (rect == _scissor) return;
        Flush();
        _scissor = rect;
    }

    public void SetBlend(BlendState blend)
    {
        // Blend states are compared by reference, so callers should pass shared instances; a new
        // but equal state costs a draw call.
        if (ReferenceEquals(blend, _blend)) return;
        Flush();
        _blend = blend;
    }

    /// <summary>A quad by its corners in drawing space, each with a texture coordinate and colour.</summary>
    public void Quad(Texture2D texture, NVector2 topLeft, NVector2 topRight, NVector2 bottomLeft, NVector2 bottomRight,
        NVector2 uvTopLeft, NVector2 uvBottomRight, Color top, Color bottom)
    {
        int v = Reserve(texture);
        Set(v, topLeft, uvTopLeft.X, uvTopLeft.Y, top);
        Set(v + 1, topRight, uvBottomRight.X, uvTopLeft.Y, top);
        Set(v + 2, bottomLeft, uvTopLeft.X, uvBottomRight.Y, bottom);
        Set(v + 3, bottomRight, uvBottomRight.X, uvBottomRight.Y, bottom);
    }

    /// <summary>A local rectangle (y up) mapped through <paramref name="frame"/>.</summary>
    public void Rect(Texture2D texture, in Affine2D frame, NVector2 min, NVector2 max, NVector2 uvTopLeft, NVector2 uvBottomRight, Color color)
    {
        // With y up the top edge is at max.Y, while texture v grows downwards, so max.Y is paired
        // with the v of uvTopLeft.
        Quad(texture, frame.Apply(min.X, max.Y), frame.Apply(max.X, max.Y), frame.Apply(min.X, min.Y), frame.Apply(max.X, min.Y),
            uvTopLeft, uvBottomRight, color, color);
    }

    public void Triangle(Texture2D texture, NVector2 a, NVector2 b, NVector2 c, NVector2 uvA, NVector2 uvB, NVector2 uvC, Color color)
    {
        int v = Reserve(texture);
        Set(v, a, uvA.X, uvA.Y, color);
        Set(v + 1, b, uvB.X, uvB.Y, color);
        Set(v + 2, c, uvC.X, uvC.Y, color);
        // The repeated corner gives the quad's second triangle zero area, so it covers no pixels.
        Set(v + 3, c, uvC.X, uvC.Y, color);
    }

    /// <summary>A quad with its own colour at each corner (line segments with a gradient).</summary>
    public void Strip(Texture2D texture, NVector2 uvMin, NVector2 uvMax, NVector2 a0, NVector2 a1, NVector2 b0, NVector2 b1, Color colorA, Color colorB)
    {
        // Ends a and b are interleaved to fit the index pattern: u runs along the strip from a to
        // b, v across it. Writing a0, a1, b0, b1 in turn would swap colours and coordinates
        // between the ends.
        int v = Reserve(texture);
        Set(v, a0, uvMin.X, uvMin.Y, colorA);
        Set(v + 1, b0, uvMax.X, uvMin.Y, colorB);
        Set(v + 2, a1, uvMin.X, uvMax.Y, colorA);
        Set(v + 3, b1, uvMax.X, uvMax.Y, colorB);
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        int v = Reserve(texture);
        SetGlyph(v, ref topLeft);
        SetGlyph(v + 1, ref topRight);
        SetGlyph(v + 2, ref bottomLeft);
        SetGlyph(v + 3, ref bottomRight);
    }

    /// <summary>
    /// Clears the scissor after the flush, so the last quads are still clipped but the next batch
    /// starts unclipped.
    /// </summary>
    public void End()
    {
        Flush();
        _scissor = null;
    }

    public void ResetStats() => DrawCalls = 0;

    public void Dispose() => _effect.Dispose();

    /// <summary>
    /// Gives the index of the first of four vertices, which the caller must fill before anything
    /// flushes. A new texture or a full array flushes first, after which numbering restarts at 0;
    /// the third quad in a batch gets 8.
    /// </summary>
    private int Reserve(Texture2D texture)
    {
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }

        return _quads++ * 4;
    }

    private void Set(int index, NVector2 position, float u, float v, Color color)
    {
        ref VertexPositionColorTexture vertex = ref _vertices[index];
        vertex.Position = new Vector3(position.X, position.Y, 0f);
        vertex.TextureCoordinate = new Vector2(u, v);
        vertex.Color = color;
    }

    private void SetGlyph(int index, ref VertexPositionColorTexture source)
    {
        // The placement is read per vertex as it arrives, so it must be set before the font
        // library is asked to draw.
        NVector2 placed = TextPlacement.Place(source.Position.X, source.Position.Y);
        ref VertexPositionColorTexture vertex = ref _vertices[index];
        vertex.Position = new Vector3(placed.X, placed.Y, 0f);
        vertex.TextureCoordinate = source.TextureCoordinate;
        vertex.Color = source.Color;
    }

    private void Flush()
    {
        // An empty flush leaves the device and the call count untouched, so state changes before
        // the first quad cost nothing.
        if (_quads == 0 || _texture is null) return;
        GraphicsDevice device = GraphicsDevice;
        device.BlendState = _blend;
        device.DepthStencilState = DepthStencilState.None;
        if (_scissor is { } clip)
        {
            device.RasterizerState = Scissored;
            device.ScissorRectangle = clip;
        }
        else
        {
            device.RasterizerState = RasterizerState.CullNone;
        }

        device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.Texture = _texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        // Each quad passes four vertices and two triangles: 3 quads send 12 vertices and 6
        // triangles. The vertex array can be refilled from the start once the call returns.
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        DrawCalls++;
        _quads = 0;
    }
}
