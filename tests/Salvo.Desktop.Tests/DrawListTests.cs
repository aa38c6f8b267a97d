/*
 * Tests how a DrawList records a frame, compares it with another and leaves out what cannot be
 * seen. A list is filled in a fixed order: Begin, then a projection, then quads, then a command
 * naming the first quad it draws. The helpers build such lists by hand, and SameAs, Shown and
 * Vertices are read afterwards without any graphics device. The later tests lay opaque rectangles
 * over a background and check which horizontal bands of it remain.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Salvo.Desktop.Rendering;
using Xunit;

namespace Salvo.Desktop.Tests;

/// <summary>A frame equal to the one on screen is not drawn again, so any difference in what is drawn must tell them apart.</summary>
public sealed class DrawListTests
{
    private static readonly Rectangle Target = new(0, 0, 540, 960);
    private static readonly Matrix World = Matrix.CreateOrthographicOffCenter(-2.8f, 2.8f, -5f, 5f, -1f, 1f);
    private static readonly Matrix Canvas = Matrix.CreateOrthographicOffCenter(0f, 720f, 0f, 1280f, -1f, 1f);

    // A frame like the game's: a background, a layer of sprites in the world, then a clipped list of UI quads.
    private static DrawList Frame(Action<DrawList, int>? change = null, int quads = 40)
    {
        // By default this makes 42 quads: quad 0 is the background, 1 to 40 are the sprites and 41
        // is the clipped one. The change runs last, with the canvas projection's index, so it can
        // edit vertices or append further commands.
        var list = new DrawList();
        list.Begin(Target, Target);
        int world = list.AddProjection(World);
        Quad(list, 0, Color.DarkSlateBlue);
        list.AddCommand(null, BlendState.Opaque, null, world, 0);
        // The count before the quads are added is the index of the first of them, so it must be
        // read before the loop.
        int first = list.QuadCount;
        for (int i = 0; i < quads; i++) Quad(list, i + 1, Color.White);
        list.AddCommand(null, BlendState.AlphaBlend, null, world, first);
        int canvas = list.AddProjection(Canvas);
        first = list.QuadCount;
        Quad(list, 500, Color.Gold);
        list.AddCommand(null, BlendState.AlphaBlend, new Rectangle(10, 10, 200, 300), canvas, first);
        change?.Invoke(list, canvas);
        return list;
    }

    private static void Quad(DrawList list, int at, Color color)
    {
        // ReserveQuad returns the index of the quad's first vertex, and its other three follow.
        // Vertex returns a reference, so the writes go straight into the list. The integer
        // division gives the corners as (0,0), (1,0), (0,1) and (1,1).
        int v = list.ReserveQuad();
        for (int corner = 0; corner < 4; corner++)
        {
            ref VertexPositionColorTexture vertex = ref list.Vertex(v + corner);
            vertex.Position = new Vector3(at + (corner % 2), at + (corner / 2), 0f);
            vertex.TextureCoordinate = new Vector2(corner % 2, corner / 2);
            vertex.Color = color;
        }
    }

    [Fact]
    public void TwoFramesDrawingTheSameAreTheSame()
    {
        Assert.True(Frame().SameAs(Frame()));
        Assert.True(Frame(quads: 5000).SameAs(Frame(quads: 5000))); // past the first buffers' size
    }

    public static TheoryData<string> Changes() => new(Changed.Keys);

    /// <summary>
    /// The vertex numbers count four to a quad: 7 is the last corner of quad 1, 9 the second corner
    /// of quad 2 and 13 the second corner of quad 3. These are all sprites, so they exist in the
    /// default frame.
    /// </summary>
    private static readonly Dictionary<string, Action<DrawList, int>> Changed = new()
    {
        ["one corner's colour"] = (list, _) => list.Vertex(7).Color = Color.Red,
        ["one corner's place"] = (list, _) => list.Vertex(9).Position.X += 0.001f,
        ["one texture coordinate"] = (list, _) => list.Vertex(13).TextureCoordinate.Y = 0.5f,
        ["a quad more"] = (list, canvas) =>
        {
            int first = list.QuadCount;
            Quad(list, 600, Color.Gold);
            list.AddCommand(null, BlendState.AlphaBlend, null, canvas, first);
        },
        ["another blend"] = (list, canvas) =>
        {
            int first = list.QuadCount;
            Quad(list, 600, Color.Gold);
            list.AddCommand(null, BlendState.Additive, null, canvas, first);
        },
        ["another clip"] = (list, canvas) =>
        {
            int first = list.QuadCount;
            Quad(list, 600, Color.Gold);
            list.AddCommand(null, BlendState.AlphaBlend, new Rectangle(0, 0, 5, 5), canvas, first);
        },
        ["another projection"] = (list, _) =>
        {
            int moved = list.AddProjection(Matrix.CreateOrthographicOffCenter(1f, 721f, 0f, 1280f, -1f, 1f));
            int first = list.QuadCount;
            Quad(list, 600, Color.Gold);
            list.AddCommand(null, BlendState.AlphaBlend, null, moved, first);
        },
        ["another back buffer"] = (list, _) => list.Begin(new Rectangle(0, 0, 600, 960), list.Viewport),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeInWhatIsDrawnMakesAFrameDiffer(string change)
    {
        DrawList shown = Frame(), next = Frame(Changed[change]);
        // Asked both ways, since the answer must not depend on which of the two frames does the
        // comparing.
        Assert.False(next.SameAs(shown));
        Assert.False(shown.SameAs(next));
    }

    [Fact]
    public void TheSameQuadsInOtherPlacesOfTheSameCommandsDiffer()
    {
        // The same quads, one more in the first command and one fewer in the second.
        static DrawList Split(int firstCount)
        {
            var list = new DrawList();
            list.Begin(Target, Target);
            int world = list.AddProjection(World);
            for (int i = 0; i < 4; i++) Quad(list, i, Color.White);
            list.AddCommand(null, BlendState.AlphaBlend, null, world, 0);
            for (int i = 4; i < 8; i++) Quad(list, i, Color.White);
            list.AddCommand(null, BlendState.Opaque, null, world, 4);
            return list;
        }

        Assert.True(Split(4).SameAs(Split(4)));
        var other = new DrawList();
        other.Begin(Target, Target);
        int p = other.AddProjection(World);
        // The eight quads have the same vertices in both lists, and only the border between the
        // commands moves, from 4 and 4 to 5 and 3. Comparing vertices alone would call the frames
        // equal, though one quad is now drawn with another blend.
        for (int i = 0; i < 5; i++) Quad(other, i, Color.White);
        other.AddCommand(null, BlendState.AlphaBlend, null, p, 0);
        for (int i = 5; i < 8; i++) Quad(other, i, Color.White);
        other.AddCommand(null, BlendState.Opaque, null, p, 5);
        Assert.False(other.SameAs(Split(4)));
    }

    [Fact]
    public void WhatACoverHidesIsNeitherDrawnNorCompared()
    {
        static DrawList Covered(Color under)
        {
            var list = new DrawList();
            list.Begin(Target, Target);
            int canvas = list.AddProjection(Canvas);
            Quad(list, 0, under);
            list.AddCommand(null, BlendState.Opaque, null, canvas, 0);
            // Called between the two commands, so the first falls under the cover and the second
            // is the cover itself.
            list.CoverFromHere();
            Quad(list, 1, Color.Black);
            list.AddCommand(null, BlendState.Opaque, null, canvas, 1);
            return list;
        }

        DrawList red = Covered(Color.Red);
        Assert.Equal(1, red.Shown.Length);
        // FirstQuad still counts from the start of the list: the hidden quad 0 keeps its place,
        // and the shown command starts at quad 1.
        Assert.Equal(1, red.Shown[0].FirstQuad);
        Assert.True(red.SameAs(Covered(Color.Blue)));
    }

    // A background over the whole canvas (720 by 1280), white at the top and black at the bottom, then rectangles drawn over it.
    private static DrawList Background(params (float X0, float Y0, float X1, float Y1, Texture2D? Texture, BlendState Blend, Rectangle? Clip)[] over)
    {
        var list = new DrawList();
        list.Begin(Target, Target);
        int canvas = list.AddProjection(Canvas);
        // The mark comes before the background's own command, so the background is the cover that
        // can be cut.
        list.CoverFromHere();
        Corners(list, 0f, 0f, 720f, 1280f, Color.White, Color.Black);
        list.AddCommand(null, BlendState.Opaque, null, canvas, 0);
        foreach ((float x0, float y0, float x1, float y1, Texture2D? texture, BlendState blend, Rectangle? clip) in over)
        {
            int first = list.QuadCount;
            Corners(list, x0, y0, x1, y1, Color.Gray, Color.Gray);
            list.AddCommand(texture, blend, clip, canvas, first);
        }

        // Finish comes after the last rectangle, because what is left of the background depends on
        // everything laid over it.
        list.Finish();
        return list;
    }

    /// <summary>
    /// The canvas projection has y going up, so y1 is the top edge. The corners run top left, top
    /// right, bottom left, bottom right, and Bands relies on this when it reads corners 0 and 2 as
    /// top and bottom.
    /// </summary>
    private static void Corners(DrawList list, float x0, float y0, float x1, float y1, Color top, Color bottom)
    {
        int v = list.ReserveQuad();
        (float X, float Y, Color C)[] corners = [(x0, y1, top), (x1, y1, top), (x0, y0, bottom), (x1, y0, bottom)];
        for (int i = 0; i < 4; i++) list.Vertex(v + i) = new VertexPositionColorTexture(new Vector3(corners[i].X, corners[i].Y, 0f), corners[i].C, Vector2.Zero);
    }

    // The heights (top, bottom) of each band of the background left to draw, top first.
    private static List<(float Top, float Bottom)> Bands(DrawList list)
    {
        var bands = new List<(float, float)>();
        foreach (DrawCommand command in list.Shown)
        {
            if (command.Texture is not null || command.Quads != 1) continue;
            VertexPositionColorTexture top = list.Vertices[command.FirstQuad * 4], bottom = list.Vertices[(command.FirstQuad * 4) + 2];
            // Grey marks the rectangles laid over the background, so Corners must not use it for
            // the background's ends. Pieces without height show nothing and are not counted.
            if (top.Color == Color.Gray || top.Position.Y == bottom.Position.Y) continue;
            bands.Add((top.Position.Y, bottom.Position.Y));
        }

        return bands.OrderByDescending(b => b.Item1).ToList();
    }

    [Fact]
    public void OpaqueRectanglesAcrossTheWholeWidthCutTheBackgroundToTheBandsThatShow()
    {
        // A field between two walls, as in play: together they span the width from 200 to 1100.
        DrawList list = Background(
            (40f, 200f, 680f, 1100f, null, BlendState.Opaque, null),
            (0f, 100f, 40f, 1100f, null, BlendState.Opaque, null),
            (680f, 200f, 720f, 1200f, null, BlendState.Opaque, null));

        // The three rectangles cover the full width only where all of them are present: from 200,
        // where the field and right wall start, to 1100, where the field and left wall end. From
        // 100 to 200 and from 1100 to 1200 a single wall covers 40 of the 720, so those strips
        // stay in the bands.
        Assert.Equal([(1280f, 1100f), (200f, 0f)], Bands(list));

        // Each band keeps the background's colours where it starts and ends: white at 1280, black at 0.
        DrawCommand upper = list.Shown.ToArray().First(c => list.Vertices[c.FirstQuad * 4].Position.Y == 1280f);
        Assert.Equal(Color.White, list.Vertices[upper.FirstQuad * 4].Color);
        // The cut at 1100 lies 180 below the top of 1280, so its colour is 180/1280, about 14
        // percent, of the way from white to black. Starting the gradient afresh in each band would
        // show a jump.
        Assert.Equal(Color.Lerp(Color.White, Color.Black, 180f / 1280f), list.Vertices[(upper.FirstQuad * 4) + 2].Color);
    }

    public static TheoryData<string> NotHiding() => new(Uncut.Keys);

    /// <summary>
    /// Every pair spans 200 to 1100 but fails to hide it: by a gap from 360 to 361, by a half that
    /// blends with what is under it, or by a half clipped to 9 by 9 pixels.
    /// </summary>
    private static readonly Dictionary<string, (float, float, float, float, Texture2D?, BlendState, Rectangle?)[]> Uncut = new()
    {
        ["a gap of a pixel"] = [(0f, 200f, 360f, 1100f, null, BlendState.Opaque, null), (361f, 200f, 720f, 1100f, null, BlendState.Opaque, null)],
        ["one half blended"] = [(0f, 200f, 360f, 1100f, null, BlendState.Opaque, null), (360f, 200f, 720f, 1100f, null, BlendState.AlphaBlend, null)],
        ["one half clipped"] = [(0f, 200f, 360f, 1100f, null, BlendState.Opaque, null), (360f, 200f, 720f, 1100f, null, BlendState.Opaque, new Rectangle(0, 0, 9, 9))],
    };

    [Theory]
    [MemberData(nameof(NotHiding))]
    public void RectanglesThatLeaveSomeOfTheBackgroundShowingLeaveItWhole(string how)
    {
        Assert.Equal([(1280f, 0f)], Bands(Background(Uncut[how])));
    }

    [Fact]
    public void ABackgroundHiddenEverywhereIsNotDrawn()
    {
        // The rectangle goes 10 past each edge, so a cover need not match the background's bounds
        // to hide it.
        Assert.Empty(Bands(Background((-10f, -10f, 730f, 1290f, null, BlendState.Opaque, null))));
    }

    [Fact]
    public void CommandsWithoutQuadsAreLeftOut()
    {
        var list = new DrawList();
        list.Begin(Target, Target);
        // No quad was reserved, so a command starting at quad 0 has nothing to draw.
        list.AddCommand(null, BlendState.AlphaBlend, null, list.AddProjection(World), 0);
        Assert.Equal(0, list.CommandCount);
    }
}
