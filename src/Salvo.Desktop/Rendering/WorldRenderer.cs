/*
 * Records the world part of a frame into the shared quad batch, in world units with y up. Draw
 * picks a camera, fits the projection to the rectangle it sees, lays the background over all of
 * that, then goes through the sorted renderers and passes each to the code for its kind. Later
 * quads cover earlier ones, so the background has to come first and the sorted order must be kept.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Color = Microsoft.Xna.Framework.Color;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// Draws what the main camera sees: its background ramp, then sprites, world text, lines and
/// particles from lowest to highest sorting order.
/// </summary>
public sealed class WorldRenderer(SpriteAtlas atlas, TextDrawer text)
{
    private static readonly NVector2 UvTopLeft = NVector2.Zero;
    private static readonly NVector2 UvBottomRight = NVector2.One;

    /// <summary>
    /// Kept between frames; Sort must run before Drawn is read, as Draw does.
    /// </summary>
    private readonly DrawOrder _order = new();

    public void Draw(Engine engine, QuadBatch batch, float windowPixelsPerDesignPixel)
    {
        Camera? camera = engine.Rendering.MainCamera;
        // Without a main camera the first listed one is used; with no camera at all nothing is
        // recorded, not even a background.
        if (camera is null && engine.Rendering.Cameras.Count > 0) camera = engine.Rendering.Cameras[0];
        if (camera is null) return;

        NVector3 centre = camera.transform.position;
        float halfHeight = camera.orthographicSize, halfWidth = camera.HalfWidth;
        // Only the camera's position and half sizes count here; its rotation is not read.
        float left = centre.X - halfWidth, right = centre.X + halfWidth, bottom = centre.Y - halfHeight, top = centre.Y + halfHeight;
        batch.Begin(Matrix.CreateOrthographicOffCenter(left, right, bottom, top, -1f, 1f), BlendState.AlphaBlend);
        Color bottomColor = Colors.Premultiplied(camera.backgroundColor);
        // Without a separate top colour both ends of the ramp are the same, which gives a flat
        // background.
        Color topColor = Colors.Premultiplied(camera.backgroundTop ?? camera.backgroundColor);
        batch.PlainQuad(new(left, top), new(right, top), new(left, bottom), new(right, bottom), topColor, bottomColor);

        // Window pixels per world unit, for the text drawer: the window height of the design
        // screen divided by the world height in view. With a scale of 0.5, a screen 1000 high and
        // a half height of 5, it is 500 / 10 = 50.
        float pixelsPerUnit = windowPixelsPerDesignPixel * Camera.ScreenSize.Y / (2f * halfHeight);
        _order.Sort(engine.Rendering.Renderers);
        foreach (DrawOrder.Slot slot in _order.Drawn)
        {
            Renderer renderer = slot.Renderer;
            // Set for each renderer, so additive blending does not carry over to the next one.
            batch.SetBlend(renderer.additive ? QuadBatch.Additive : BlendState.AlphaBlend);
            switch (renderer)
            {
                case SpriteRenderer sprite:
                    DrawSprite(batch, sprite);
                    break;
                case TextMesh mesh:
                    text.Draw(batch, mesh, pixelsPerUnit);
                    break;
                case LineRenderer line:
                    LineDrawer.Draw(batch, atlas.White, line);
                    break;
                case ParticleSystem particles:
                    DrawParticles(batch, particles);
                    break;
            }
        }

        batch.End();
    }

    private void DrawSprite(QuadBatch batch, SpriteRenderer renderer)
    {
        if (renderer.sprite is null || renderer.color.a <= 0f) return;
        // The corners run from -half to half, which centres the sprite on its transform's origin
        // before the frame places it.
        NVector2 half = renderer.DrawSize * 0.5f;
        Affine2D frame = Affine2D.Of(renderer.transform);
        AtlasRegion region = atlas.Get(renderer.sprite);
        batch.Rect(region, frame, -half, half, UvTopLeft, UvBottomRight, Colors.Premultiplied(renderer.color));
    }

    private void DrawParticles(QuadBatch batch, ParticleSystem system)
    {
        AtlasRegion region = atlas.Get(system.sprite ?? SpriteAtlas.DefaultParticle);
        Texture2D texture = region.Texture;
        // The particles of one system share a picture, so its atlas coordinates are mapped once,
        // outside the loop.
        NVector2 uvTopLeft = region.Map(UvTopLeft), uvBottomRight = region.Map(UvBottomRight);
        ReadOnlySpan<Particle> particles = system.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            Salvo.Platform.Core.Color color = system.ColorOf(p);
            if (color.a <= 0f) continue;
            float half = system.SizeOf(p) * 0.5f;
            (float sin, float cos) = MathF.SinCos(p.Rotation);
            // x is half the particle's width along its rotated right side, and y is x turned a
            // quarter turn counterclockwise. With rotation 0 and size 2 they are (1, 0) and (0,
            // 1), so the corners below come out as top left, top right, bottom left and bottom
            // right, the order the background quad uses too.
            NVector2 x = new NVector2(cos, sin) * half;
            NVector2 y = new(-x.Y, x.X);
            Color premultiplied = Colors.Premultiplied(color);
            // Particle positions go in as they are, without the system's transform, so they must
            // already be in world units.
            batch.Quad(texture, p.Position - x + y, p.Position + x + y, p.Position - x - y, p.Position + x - y,
                uvTopLeft, uvBottomRight, premultiplied, premultiplied);
        }
    }
}
