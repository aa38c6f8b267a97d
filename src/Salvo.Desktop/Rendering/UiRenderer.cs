/*
 * Records the canvas graphics into the shared quad batch, over whatever the frame has recorded
 * before them. Draw takes the graphics in paint order, limits each to its mask and hands it to
 * DrawImage or to the text drawer; DrawImage then picks a plain rectangle, a radial fan or a
 * nine-slice. Positions stay in canvas pixels with y up and the projection stretches them over the
 * viewport, so the caller must have set the viewport to the letterboxed game area first.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Matrix = Microsoft.Xna.Framework.Matrix;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Salvo.Desktop.Rendering;

/// <summary>Draws the canvases over the world in canvas pixels, bottom graphic first.</summary>
public sealed class UiRenderer(SpriteAtlas atlas, TextDrawer text)
{
    /// <summary>
    /// Texture corners are given as 0 to 1 within one picture, not within the atlas texture that
    /// holds it.
    /// </summary>
    private static readonly Vector2 UvTopLeft = Vector2.Zero;
    private static readonly Vector2 UvBottomRight = Vector2.One;

    /// <summary>
    /// Kept between frames so its storage is reused; Draw does not clear it and relies on
    /// CollectDrawOrder to replace the previous frame's graphics.
    /// </summary>
    private readonly List<Graphic> _order = new();

    public void Draw(Engine engine, QuadBatch batch, float windowPixelsPerDesignPixel)
    {
        engine.UI.CollectDrawOrder(_order);
        // Leaving before Begin keeps Begin and End paired.
        if (_order.Count == 0) return;
        Vector2 size = Canvas.DefaultResolution;
        batch.Begin(Matrix.CreateOrthographicOffCenter(0f, size.X, 0f, size.Y, -1f, 1f), BlendState.AlphaBlend);
        Viewport viewport = batch.GraphicsDevice.Viewport;
        foreach (Graphic graphic in _order)
        {
            bool masked = RectMask2D.TryGetClip(graphic.gameObject, out Vector2 clipMin, out Vector2 clipMax);
            // A graphic wholly outside its mask (a row scrolled out of a list) costs nothing to skip.
            if (masked && RectMask2D.HidesWholly(graphic, clipMin, clipMax)) continue;
            // Set for every graphic that is drawn, with null for an unmasked one, so that a mask
            // does not carry over to the next graphic.
            batch.SetScissor(masked ? Scissor(clipMin, clipMax, viewport, size) : null);
            switch (graphic)
            {
                case Image image:
                    DrawImage(batch, image);
                    break;
                case Text label:
                    text.Draw(batch, label, windowPixelsPerDesignPixel);
                    break;
            }
        }

        batch.End();
    }

    /// <summary>The back-buffer rectangle of a mask's canvas rectangle.</summary>
    private static Microsoft.Xna.Framework.Rectangle Scissor(Vector2 min, Vector2 max, Viewport viewport, Vector2 canvas)
    {
        float sx = viewport.Width / canvas.X, sy = viewport.Height / canvas.Y;
        // The mask is first cut to the canvas, then rounded outward (floor for left and top,
        // ceiling for right and bottom) so that partly covered edge pixels stay visible.
        int left = viewport.X + (int)MathF.Floor(Math.Max(min.X, 0f) * sx);
        int right = viewport.X + (int)MathF.Ceiling(Math.Min(max.X, canvas.X) * sx);
        // Canvas y grows upward but back-buffer y grows downward, so the mask's upper edge gives
        // the top. With a canvas 100 high and a viewport 50 high at Y 0, a mask from y 20 to 60
        // gives top (100 - 60) * 0.5 = 20 and bottom (100 - 20) * 0.5 = 40.
        int top = viewport.Y + (int)MathF.Floor((canvas.Y - Math.Min(max.Y, canvas.Y)) * sy);
        int bottom = viewport.Y + (int)MathF.Ceiling((canvas.Y - Math.Max(min.Y, 0f)) * sy);
        // A mask lying outside the canvas can put right before left or bottom before top; the size
        // then becomes zero instead of negative.
        return new Microsoft.Xna.Framework.Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private void DrawImage(QuadBatch batch, Image image)
    {
        if (image.rectTransform is not { } rect) return;
        Salvo.Platform.Core.Color drawColor = image.DrawColor;
        // Invisible and empty images leave before the atlas is asked for their picture.
        if (drawColor.a <= 0f) return;
        (Vector2 min, Vector2 size) = image.DrawRect;
        if (size.X <= 0f || size.Y <= 0f) return;
        AtlasRegion region = atlas.Get(image.sprite);
        XnaColor color = Colors.Premultiplied(drawColor);
        Affine2D frame = Affine2D.Of(rect);
        switch (image.type)
        {
            case ImageType.Filled when image.fillMethod == FillMethod.Radial360:
                DrawRadial(batch, region, frame, image, min, size, color);
                break;
            case ImageType.Filled:
                (Vector2 low, Vector2 high, Vector2 uvLow, Vector2 uvHigh) = FillGeometry.Linear(min, size, image.fillMethod, image.fillOrigin, image.fillAmount);
                // An empty fill has no area, so nothing is drawn.
                if (high.X <= low.X || high.Y <= low.Y) break;

                // A rounded picture is filled as a nine-slice of the shown part, so a bar keeps its round ends at every value.
                if (image.sprite is { CornerRadius: > 0f } rounded) DrawSliced(batch, region, frame, rounded, low, high - low, color);
                else batch.Rect(region, frame, low, high, uvLow, uvHigh, color);
                break;
            // A sliced image whose sprite has no corner radius has no border to keep, so it falls
            // to the default case and is stretched whole.
            case ImageType.Sliced when image.sprite is { CornerRadius: > 0f } sprite:
                DrawSliced(batch, region, frame, sprite, min, size, color);
                break;
            default:
                batch.Rect(region, frame, min, min + size, UvTopLeft, UvBottomRight, color);
                break;
        }
    }

    private static void DrawRadial(QuadBatch batch, AtlasRegion region, in Affine2D frame, Image image, Vector2 min, Vector2 size, XnaColor color)
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int count = FillGeometry.Radial(min, size, image.fillOrigin, image.fillClockwise, image.fillAmount, fan);
        Vector2 centre = min + size * 0.5f;
        Vector2 centreUv = region.Map(FillGeometry.Uv(min, size, centre));
        // Each pair of neighbouring outline points makes a triangle with the centre, so 4 points
        // give 3 triangles and fewer than 2 give none. Triangle takes the texture itself, not the
        // region, so the texture coordinates are mapped into the atlas here.
        for (int i = 1; i < count; i++)
        {
            batch.Triangle(region.Texture, frame.Apply(centre), frame.Apply(fan[i - 1]), frame.Apply(fan[i]),
                centreUv, region.Map(FillGeometry.Uv(min, size, fan[i - 1])), region.Map(FillGeometry.Uv(min, size, fan[i])), color);
        }
    }

    // Corners keep their pixel size (the sprite's corner radius is its border) while the middle stretches.
    private static void DrawSliced(QuadBatch batch, AtlasRegion region, in Affine2D frame, Salvo.Platform.Rendering.Sprite sprite, Vector2 min, Vector2 size, XnaColor color)
    {
        Span<float> xs = stackalloc float[4], us = stackalloc float[4], ys = stackalloc float[4], vs = stackalloc float[4];
        float border = MathF.Ceiling(sprite.CornerRadius);
        // One drawn border serves both axes, so a corner is as wide as it is high, while the
        // unchanged border still decides where the texture is cut.
        float drawn = FillGeometry.DrawnBorder(border, size);
        FillGeometry.Slices(min.X, size.X, border, sprite.Width, xs, us, drawn);
        FillGeometry.Slices(min.Y, size.Y, border, sprite.Height, ys, vs, drawn);
        for (int row = 0; row < 3; row++)
        {
            // Slices without height, and columns without width below, are left out, as they would
            // only add empty quads.
            if (ys[row + 1] <= ys[row]) continue;
            for (int column = 0; column < 3; column++)
            {
                if (xs[column + 1] <= xs[column]) continue;
                // Texture v grows downward while y grows upward.
                var uvTopLeft = new Vector2(us[column], 1f - vs[row + 1]);
                // Row 0 is the bottom row: if its vs run from 0 to 0.25, it shows v from 0.75 down
                // to 1.
                var uvBottomRight = new Vector2(us[column + 1], 1f - vs[row]);
                batch.Rect(region, frame, new Vector2(xs[column], ys[row]), new Vector2(xs[column + 1], ys[row + 1]), uvTopLeft, uvBottomRight, color);
            }
        }
    }
}
