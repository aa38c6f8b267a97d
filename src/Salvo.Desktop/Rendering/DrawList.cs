using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// Everything one frame asks the graphics device to draw, kept until the frame is done: the
/// quads' vertices and the draw commands over them (texture, blend, clip, projection). Two
/// frames with equal lists give the same picture, so a frame equal to the one on screen need
/// not be drawn or presented again. Buffers grow and are kept, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[8192];
    private DrawCommand[] _commands = new DrawCommand[256];
    private Matrix[] _projections = new Matrix[4];
    private int _projectionCount;
    private int _firstShown;
    private int _coverQuad = -1;
    private bool _finished;

    // Upright opaque rectangles over the cover, in the view's own units (-1 to 1 across), four numbers each; and band edges.
    private float[] _hiders = new float[256];
    private float[] _edges = new float[130];
    private float[] _spans = new float[128];

    /// <summary>Quads recorded so far.</summary>
    public int QuadCount { get; private set; }

    /// <summary>Draw commands recorded so far, those hidden under a cover included.</summary>
    public int CommandCount { get; private set; }

    /// <summary>The back buffer's size and the area drawn into: a frame of another size is another picture.</summary>
    public Rectangle Target { get; private set; }

    public Rectangle Viewport { get; private set; }

    /// <summary>The commands to draw: those before the last one that covers the whole view are left out.</summary>
    public ReadOnlySpan<DrawCommand> Shown => _commands.AsSpan(_firstShown, CommandCount - _firstShown);

    public ReadOnlySpan<VertexPositionColorTexture> Vertices => _vertices.AsSpan(0, QuadCount * 4);

    /// <summary>The vertex array itself, for the draw calls: commands index into it by quad.</summary>
    internal VertexPositionColorTexture[] VertexBuffer => _vertices;

    public Matrix Projection(int index) => _projections[index];

    /// <summary>Starts a new frame for a back buffer of <paramref name="target"/>'s size, drawn into <paramref name="viewport"/>.</summary>
    public void Begin(Rectangle target, Rectangle viewport)
    {
        Target = target;
        Viewport = viewport;
        QuadCount = 0;
        CommandCount = 0;
        _projectionCount = 0;
        _firstShown = 0;
        _coverQuad = -1;
        _finished = false;
    }

    /// <summary>Projection for the commands that follow; gives its index.</summary>
    public int AddProjection(in Matrix projection)
    {
        if (_projectionCount > 0 && _projections[_projectionCount - 1] == projection) return _projectionCount - 1;
        if (_projectionCount == _projections.Length) Array.Resize(ref _projections, _projections.Length * 2);
        _projections[_projectionCount] = projection;
        return _projectionCount++;
    }

    /// <summary>Room for one more quad: the index of its first vertex.</summary>
    public int ReserveQuad()
    {
        if ((QuadCount + 1) * 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        return QuadCount++ * 4;
    }

    public ref VertexPositionColorTexture Vertex(int index) => ref _vertices[index];

    /// <summary>A command over the quads from <paramref name="firstQuad"/> to the last one reserved.</summary>
    public void AddCommand(Texture2D? texture, BlendState blend, Rectangle? scissor, int projection, int firstQuad)
    {
        if (QuadCount == firstQuad) return;
        if (CommandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[CommandCount++] = new DrawCommand(texture, blend, scissor, projection, firstQuad, QuadCount - firstQuad);
    }

    /// <summary>
    /// The next command hides everything drawn before it (an opaque quad over the whole view), so
    /// nothing before it is drawn. Call after the last command before it was added.
    /// </summary>
    public void CoverFromHere()
    {
        _firstShown = CommandCount;
        _coverQuad = QuadCount;
    }

    /// <summary>
    /// Ends the frame: the quad that covers the view (a background) is cut down to the bands of the
    /// view that opaque, untextured, upright quads drawn after it do not hide from edge to edge,
    /// so the rasteriser does not fill those pixels twice. Call once the last command is added.
    /// </summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        if (_coverQuad < 0 || _firstShown >= CommandCount) return;
        DrawCommand cover = _commands[_firstShown];
        if (cover.FirstQuad != _coverQuad || cover.Texture is not null || !ReferenceEquals(cover.Blend, BlendState.Opaque)) return;
        int hiders = CollectHiders(cover);
        if (hiders == 0) return;

        // Band edges: the view's own and every hider's top and bottom inside it, in order.
        int edges = 0;
        AddEdge(ref edges, -1f);
        AddEdge(ref edges, 1f);
        for (int h = 0; h < hiders; h++)
        {
            AddEdge(ref edges, _hiders[(h * 4) + 2]);
            AddEdge(ref edges, _hiders[(h * 4) + 3]);
        }

        Array.Sort(_edges, 0, edges);
        Matrix p = _projections[cover.Projection];
        int v = cover.FirstQuad * 4;
        VertexPositionColorTexture topLeft = _vertices[v], bottomLeft = _vertices[v + 2];
        bool first = true;
        float bandLow = 0f, bandHigh = 0f;
        bool open = false;
        for (int e = 0; e + 1 < edges; e++)
        {
            float low = _edges[e], high = _edges[e + 1];
            if (high <= low) continue;
            bool hidden = Hidden(hiders, low, high);
            if (!hidden && open && bandHigh == low)
            {
                bandHigh = high;
                continue;
            }

            if (open) EmitBand(cover, ref first, bandLow, bandHigh, p, topLeft, bottomLeft);
            open = !hidden;
            (bandLow, bandHigh) = (low, high);
        }

        if (open) EmitBand(cover, ref first, bandLow, bandHigh, p, topLeft, bottomLeft);

        // Nothing of the cover shows: it stays as a quad of no area.
        if (first) SetBand(v, 0f, 0f, p, topLeft, bottomLeft);
    }

    private void AddEdge(ref int edges, float y)
    {
        if (y < -1f || y > 1f) return;
        if (edges == _edges.Length) Array.Resize(ref _edges, _edges.Length * 2);
        _edges[edges++] = y;
    }

    // Opaque untextured upright quads drawn after the cover and not clipped, as rectangles in the view's units.
    private int CollectHiders(in DrawCommand cover)
    {
        int count = 0;
        for (int c = _firstShown; c < CommandCount; c++)
        {
            DrawCommand command = _commands[c];
            if (command.Texture is not null || !ReferenceEquals(command.Blend, BlendState.Opaque) || command.Scissor is not null) continue;
            Matrix p = _projections[command.Projection];
            for (int q = command.FirstQuad; q < command.FirstQuad + command.Quads; q++)
            {
                if (q == cover.FirstQuad) continue;
                ref VertexPositionColorTexture a = ref _vertices[q * 4];
                ref VertexPositionColorTexture b = ref _vertices[(q * 4) + 1];
                ref VertexPositionColorTexture d = ref _vertices[(q * 4) + 2];
                ref VertexPositionColorTexture e = ref _vertices[(q * 4) + 3];
                if (a.Position.X != d.Position.X || b.Position.X != e.Position.X || a.Position.Y != b.Position.Y || d.Position.Y != e.Position.Y) continue;
                if (p.M12 != 0f || p.M21 != 0f) continue;
                float x0 = (a.Position.X * p.M11) + p.M41, x1 = (b.Position.X * p.M11) + p.M41;
                float y0 = (a.Position.Y * p.M22) + p.M42, y1 = (d.Position.Y * p.M22) + p.M42;
                if ((count + 1) * 4 > _hiders.Length) Array.Resize(ref _hiders, _hiders.Length * 2);
                _hiders[count * 4] = MathF.Min(x0, x1);
                _hiders[(count * 4) + 1] = MathF.Max(x0, x1);
                _hiders[(count * 4) + 2] = MathF.Min(y0, y1);
                _hiders[(count * 4) + 3] = MathF.Max(y0, y1);
                count++;
            }
        }

        return count;
    }

    // Whether the hiders that span the whole band from low to high cover it from the view's left edge to its right.
    private bool Hidden(int hiders, float low, float high)
    {
        int spans = 0;
        for (int h = 0; h < hiders; h++)
        {
            int at = h * 4;
            if (_hiders[at + 2] > low || _hiders[at + 3] < high) continue;
            if ((spans + 1) * 2 > _spans.Length) Array.Resize(ref _spans, _spans.Length * 2);

            // Kept in order of left edge as they come.
            int i = spans;
            while (i > 0 && _spans[(i - 1) * 2] > _hiders[at])
            {
                _spans[i * 2] = _spans[(i - 1) * 2];
                _spans[(i * 2) + 1] = _spans[((i - 1) * 2) + 1];
                i--;
            }

            _spans[i * 2] = _hiders[at];
            _spans[(i * 2) + 1] = _hiders[at + 1];
            spans++;
        }

        float reach = -1f;
        for (int i = 0; i < spans; i++)
        {
            if (_spans[i * 2] > reach) return false;
            reach = MathF.Max(reach, _spans[(i * 2) + 1]);
            if (reach >= 1f) return true;
        }

        return false;
    }

    // The first band reuses the cover's quad; each further one is a quad of its own, drawn just before it.
    private void EmitBand(in DrawCommand cover, ref bool first, float low, float high, in Matrix p, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture bottomLeft)
    {
        if (first)
        {
            first = false;
            SetBand(cover.FirstQuad * 4, low, high, p, topLeft, bottomLeft);
            return;
        }

        int v = ReserveQuad();
        for (int corner = 0; corner < 4; corner++) _vertices[v + corner] = _vertices[(cover.FirstQuad * 4) + corner];
        SetBand(v, low, high, p, topLeft, bottomLeft);
        if (CommandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        Array.Copy(_commands, _firstShown, _commands, _firstShown + 1, CommandCount - _firstShown);
        _commands[_firstShown] = cover with { FirstQuad = QuadCount - 1, Quads = 1 };
        CommandCount++;
    }

    // Sets a copy of the cover's quad to the band between two heights in the view's units, its colours where the cover has them there.
    private void SetBand(int v, float low, float high, in Matrix p, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture bottomLeft)
    {
        float top = (high - p.M42) / p.M22, bottom = (low - p.M42) / p.M22;
        if (p.M22 < 0f) (top, bottom) = (bottom, top);
        Color topColor = ColorAt(top, topLeft, bottomLeft), bottomColor = ColorAt(bottom, topLeft, bottomLeft);
        _vertices[v].Position.Y = top;
        _vertices[v + 1].Position.Y = top;
        _vertices[v + 2].Position.Y = bottom;
        _vertices[v + 3].Position.Y = bottom;
        _vertices[v].Color = topColor;
        _vertices[v + 1].Color = topColor;
        _vertices[v + 2].Color = bottomColor;
        _vertices[v + 3].Color = bottomColor;
    }

    // The cover's colour at a height, its ramp running from its top corners' colour to its bottom corners'.
    private static Color ColorAt(float y, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture bottomLeft)
    {
        float yTop = topLeft.Position.Y, yBottom = bottomLeft.Position.Y;
        return yTop == yBottom ? topLeft.Color : Color.Lerp(topLeft.Color, bottomLeft.Color, (yTop - y) / (yTop - yBottom));
    }

    /// <summary>Whether this frame would put the same pixels on screen as <paramref name="other"/>.</summary>
    public bool SameAs(DrawList other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (Target != other.Target || Viewport != other.Viewport || CommandCount - _firstShown != other.CommandCount - other._firstShown) return false;
        ReadOnlySpan<DrawCommand> mine = Shown, theirs = other.Shown;
        for (int i = 0; i < mine.Length; i++)
        {
            DrawCommand a = mine[i], b = theirs[i];
            if (!ReferenceEquals(a.Texture, b.Texture) || !ReferenceEquals(a.Blend, b.Blend) || a.Scissor != b.Scissor
                || a.Quads != b.Quads || _projections[a.Projection] != other._projections[b.Projection]
                || !VerticesOf(a).SequenceEqual(other.VerticesOf(b)))
            {
                return false;
            }
        }

        return true;
    }

    // The bytes of a command's vertices: compared as memory, in one vectorised pass.
    private ReadOnlySpan<byte> VerticesOf(in DrawCommand command) =>
        MemoryMarshal.AsBytes(_vertices.AsSpan(command.FirstQuad * 4, command.Quads * 4));
}
