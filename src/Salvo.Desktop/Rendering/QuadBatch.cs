using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// Collects a frame's textured, coloured quads into a <see cref="DrawList"/> (one command per
/// change of texture, blend or clip) and draws it once the frame is complete, or not at all when
/// it equals the frame on screen. Large quads that show only a sprite's colour ramp are coloured
/// by their corners without reading a texture, opaque ones without blending, an opaque quad over
/// the whole view hides what was drawn before it, and quads wholly outside the view are left out.
/// Triangles are quads with two equal corners.
/// Glyph quads from the font library arrive through <see cref="DrawQuad"/> and are placed by
/// <see cref="TextPlacement"/>.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    /// <summary>
    /// Quads at least this large, in back-buffer pixels, that show only a sprite's ramp are drawn
    /// untextured: below it the separate draw call costs more than the texture reads it saves.
    /// </summary>
    public const float PlainPixels = 2048f;

    // Quads per draw call: their vertex indices must fit 16 bits.
    private const int MaxQuadsPerCall = 4096;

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

    private readonly short[] _indices = new short[MaxQuadsPerCall * 6];
    private readonly BasicEffect _effect;
    private DrawList _frame = new();
    private DrawList _shown = new();
    private bool _anyShown;

    // The run of quads being collected: all share these.
    private Texture2D? _texture;
    private BlendState _runBlend = BlendState.AlphaBlend;
    private int _runStart;
    private bool _running;

    private BlendState _blend = BlendState.AlphaBlend;
    private Rectangle? _scissor;
    private int _projection;
    private Matrix _projectionMatrix;
    private float _pixelsPerArea = 1f;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0; q < MaxQuadsPerCall; q++)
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

    /// <summary>Draw calls made for the last frame drawn.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The frame being recorded.</summary>
    public DrawList Frame => _frame;

    /// <summary>
    /// Starts recording a frame for the back buffer, drawn into the device's current viewport.
    /// Nothing reaches the device until <see cref="DrawFrame"/>.
    /// </summary>
    public void BeginFrame()
    {
        PresentationParameters back = GraphicsDevice.PresentationParameters;
        Viewport viewport = GraphicsDevice.Viewport;
        _frame.Begin(new Rectangle(0, 0, back.BackBufferWidth, back.BackBufferHeight), viewport.Bounds);
        _running = false;
        _scissor = null;
    }

    /// <summary>Whether the frame recorded differs from the one last drawn (always true before the first).</summary>
    public bool FrameChanged
    {
        get
        {
            Close();
            _frame.Finish();
            return !_anyShown || !_frame.SameAs(_shown);
        }
    }

    /// <summary>Draws the recorded frame on the device; it becomes the one <see cref="FrameChanged"/> compares with.</summary>
    public void DrawFrame()
    {
        Close();
        _frame.Finish();
        Issue(_frame);
        (_frame, _shown) = (_shown, _frame);
        _anyShown = true;
    }

    public void Begin(Matrix projection, BlendState blend)
    {
        Close();
        _projection = _frame.AddProjection(projection);
        _projectionMatrix = projection;
        Viewport viewport = GraphicsDevice.Viewport;
        _pixelsPerArea = MathF.Abs(projection.M11 * projection.M22) * viewport.Width * viewport.Height * 0.25f;
        _blend = blend;
    }

    /// <summary>Clips what follows to a back-buffer rectangle, or stops clipping (null).</summary>
    public void SetScissor(Rectangle? rect)
    {
        if (rect == _scissor) return;
        Close();
        _scissor = rect;
    }

    public void SetBlend(BlendState blend) => _blend = blend;

    /// <summary>A quad by its corners in drawing space, each with a texture coordinate and colour.</summary>
    public void Quad(Texture2D texture, NVector2 topLeft, NVector2 topRight, NVector2 bottomLeft, NVector2 bottomRight,
        NVector2 uvTopLeft, NVector2 uvBottomRight, Color top, Color bottom)
    {
        if (OutsideView(topLeft, topRight, bottomLeft, bottomRight)) return;
        int v = Reserve(texture, _blend);
        Set(v, topLeft, uvTopLeft.X, uvTopLeft.Y, top);
        Set(v + 1, topRight, uvBottomRight.X, uvTopLeft.Y, top);
        Set(v + 2, bottomLeft, uvTopLeft.X, uvBottomRight.Y, bottom);
        Set(v + 3, bottomRight, uvBottomRight.X, uvBottomRight.Y, bottom);
    }

    /// <summary>A quad coloured by its corners alone, top to bottom: a background ramp.</summary>
    public void PlainQuad(NVector2 topLeft, NVector2 topRight, NVector2 bottomLeft, NVector2 bottomRight, Color top, Color bottom)
    {
        if (OutsideView(topLeft, topRight, bottomLeft, bottomRight)) return;
        bool opaque = top.A == 255 && bottom.A == 255;
        BlendState blend = PlainBlend(opaque);
        if (opaque && _scissor is null && CoversView(topLeft, topRight, bottomLeft, bottomRight))
        {
            Close();
            _frame.CoverFromHere();
        }

        int v = Reserve(null, blend);
        Set(v, topLeft, 0f, 0f, top);
        Set(v + 1, topRight, 0f, 0f, top);
        Set(v + 2, bottomLeft, 0f, 0f, bottom);
        Set(v + 3, bottomRight, 0f, 0f, bottom);
    }

    /// <summary>A local rectangle (y up) mapped through <paramref name="frame"/>.</summary>
    public void Rect(Texture2D texture, in Affine2D frame, NVector2 min, NVector2 max, NVector2 uvTopLeft, NVector2 uvBottomRight, Color color)
    {
        // With y up the top edge is at max.Y, while texture v grows downwards, so max.Y is paired
        // with the v of uvTopLeft.
        Quad(texture, frame.Apply(min.X, max.Y), frame.Apply(max.X, max.Y), frame.Apply(min.X, min.Y), frame.Apply(max.X, min.Y),
            uvTopLeft, uvBottomRight, color, color);
    }

    /// <summary>
    /// A local rectangle (y up) mapped through <paramref name="frame"/>, showing the part of a
    /// sprite between two texture coordinates within it (0..1 across the sprite, v down).
    /// </summary>
    public void Rect(in AtlasRegion region, in Affine2D frame, NVector2 min, NVector2 max, NVector2 uvTopLeft, NVector2 uvBottomRight, Color color)
    {
        NVector2 topLeft = frame.Apply(min.X, max.Y), topRight = frame.Apply(max.X, max.Y);
        NVector2 bottomLeft = frame.Apply(min.X, min.Y), bottomRight = frame.Apply(max.X, min.Y);
        if (region.Plain.Covers(uvTopLeft, uvBottomRight) && Pixels(frame, min, max) >= PlainPixels)
        {
            PlainQuad(topLeft, topRight, bottomLeft, bottomRight, region.Plain.At(uvTopLeft.Y, color), region.Plain.At(uvBottomRight.Y, color));
            return;
        }

        Quad(region.Texture, topLeft, topRight, bottomLeft, bottomRight, region.Map(uvTopLeft), region.Map(uvBottomRight), color, color);
    }

    public void Triangle(Texture2D texture, NVector2 a, NVector2 b, NVector2 c, NVector2 uvA, NVector2 uvB, NVector2 uvC, Color color)
    {
        int v = Reserve(texture, _blend);
        Set(v, a, uvA.X, uvA.Y, color);
        Set(v + 1, b, uvB.X, uvB.Y, color);
        Set(v + 2, c, uvC.X, uvC.Y, color);
        Set(v + 3, c, uvC.X, uvC.Y, color);
    }

    /// <summary>A quad with its own colour at each corner (line segments with a gradient).</summary>
    public void Strip(Texture2D texture, NVector2 uvMin, NVector2 uvMax, NVector2 a0, NVector2 a1, NVector2 b0, NVector2 b1, Color colorA, Color colorB)
    {
        int v = Reserve(texture, _blend);
        Set(v, a0, uvMin.X, uvMin.Y, colorA);
        Set(v + 1, b0, uvMax.X, uvMin.Y, colorB);
        Set(v + 2, a1, uvMin.X, uvMax.Y, colorA);
        Set(v + 3, b1, uvMax.X, uvMax.Y, colorB);
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        int v = Reserve(texture, _blend);
        SetGlyph(v, ref topLeft);
        SetGlyph(v + 1, ref topRight);
        SetGlyph(v + 2, ref bottomLeft);
        SetGlyph(v + 3, ref bottomRight);
    }

    public void End()
    {
        Close();
        _scissor = null;
    }

    public void Dispose() => _effect.Dispose();

    // Untextured quads that hide what is under them need no blending; the blend asked for otherwise.
    private BlendState PlainBlend(bool opaque) => opaque && ReferenceEquals(_blend, BlendState.AlphaBlend) ? BlendState.Opaque : _blend;

    // Back-buffer pixels a local rectangle covers once mapped.
    private float Pixels(in Affine2D frame, NVector2 min, NVector2 max)
    {
        float scale = MathF.Abs((frame.AxisX.X * frame.AxisY.Y) - (frame.AxisX.Y * frame.AxisY.X));
        return scale * (max.X - min.X) * (max.Y - min.Y) * _pixelsPerArea;
    }

    // Whether a quad lies wholly beyond one edge of the view (a page scrolled aside): it would only cost the rasteriser its set-up.
    private bool OutsideView(NVector2 a, NVector2 b, NVector2 c, NVector2 d)
    {
        Matrix p = _projectionMatrix;
        float ax = (a.X * p.M11) + (a.Y * p.M21) + p.M41, bx = (b.X * p.M11) + (b.Y * p.M21) + p.M41;
        float cx = (c.X * p.M11) + (c.Y * p.M21) + p.M41, dx = (d.X * p.M11) + (d.Y * p.M21) + p.M41;
        if ((ax < -1f && bx < -1f && cx < -1f && dx < -1f) || (ax > 1f && bx > 1f && cx > 1f && dx > 1f)) return true;
        float ay = (a.X * p.M12) + (a.Y * p.M22) + p.M42, by = (b.X * p.M12) + (b.Y * p.M22) + p.M42;
        float cy = (c.X * p.M12) + (c.Y * p.M22) + p.M42, dy = (d.X * p.M12) + (d.Y * p.M22) + p.M42;
        return (ay < -1f && by < -1f && cy < -1f && dy < -1f) || (ay > 1f && by > 1f && cy > 1f && dy > 1f);
    }

    // Whether an upright quad reaches past every edge of the view.
    private bool CoversView(NVector2 topLeft, NVector2 topRight, NVector2 bottomLeft, NVector2 bottomRight)
    {
        if (topLeft.X != bottomLeft.X || topRight.X != bottomRight.X || topLeft.Y != topRight.Y || bottomLeft.Y != bottomRight.Y) return false;
        Matrix p = _projectionMatrix;
        float x0 = (topLeft.X * p.M11) + p.M41, x1 = (topRight.X * p.M11) + p.M41;
        float y0 = (topLeft.Y * p.M22) + p.M42, y1 = (bottomLeft.Y * p.M22) + p.M42;
        return MathF.Min(x0, x1) <= -1f && MathF.Max(x0, x1) >= 1f && MathF.Min(y0, y1) <= -1f && MathF.Max(y0, y1) >= 1f;
    }

    private int Reserve(Texture2D? texture, BlendState blend)
    {
        if (!_running || !ReferenceEquals(texture, _texture) || !ReferenceEquals(blend, _runBlend))
        {
            Close();
            _texture = texture;
            _runBlend = blend;
            _runStart = _frame.QuadCount;
            _running = true;
        }

        return _frame.ReserveQuad();
    }

    // Ends the run being collected as one command of the frame.
    private void Close()
    {
        if (!_running) return;
        _frame.AddCommand(_texture, _runBlend, _scissor, _projection, _runStart);
        _running = false;
    }

    private void Set(int index, NVector2 position, float u, float v, Color color)
    {
        ref VertexPositionColorTexture vertex = ref _frame.Vertex(index);
        vertex.Position = new Vector3(position.X, position.Y, 0f);
        vertex.TextureCoordinate = new Vector2(u, v);
        vertex.Color = color;
    }

    private void SetGlyph(int index, ref VertexPositionColorTexture source)
    {
        NVector2 placed = TextPlacement.Place(source.Position.X, source.Position.Y);
        ref VertexPositionColorTexture vertex = ref _frame.Vertex(index);
        vertex.Position = new Vector3(placed.X, placed.Y, 0f);
        vertex.TextureCoordinate = source.TextureCoordinate;
        vertex.Color = source.Color;
    }

    private void Issue(DrawList frame)
    {
        GraphicsDevice device = GraphicsDevice;
        VertexPositionColorTexture[] vertices = frame.VertexBuffer;
        int projection = -1;
        DrawCalls = 0;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (DrawCommand command in frame.Shown)
        {
            device.BlendState = command.Blend;
            if (command.Scissor is { } clip)
            {
                device.RasterizerState = Scissored;
                device.ScissorRectangle = clip;
            }
            else
            {
                device.RasterizerState = RasterizerState.CullNone;
            }

            if (command.Projection != projection)
            {
                projection = command.Projection;
                _effect.Projection = frame.Projection(projection);
                _effect.View = Matrix.Identity;
                _effect.World = Matrix.Identity;
            }

            _effect.TextureEnabled = command.Texture is not null;
            _effect.Texture = command.Texture;
            _effect.CurrentTechnique.Passes[0].Apply();
            for (int done = 0; done < command.Quads; done += MaxQuadsPerCall)
            {
                int quads = Math.Min(MaxQuadsPerCall, command.Quads - done);
                device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, (command.FirstQuad + done) * 4, quads * 4, _indices, 0, quads * 2);
                DrawCalls++;
            }
        }
    }
}
