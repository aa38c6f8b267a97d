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
    public void CoverFromHere() => _firstShown = CommandCount;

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
