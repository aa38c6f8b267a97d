using System.Numerics;
using Salvo.Platform.Rendering;
using Salvo.Platform.Tweening;

namespace Salvo.Platform.UI;

/// <summary>A sprite (or a plain tinted rectangle when there is none) drawn over the object's rectangle.</summary>
public sealed class Image : Graphic, IFillTarget
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where filling starts; see <see cref="FillMethod"/> for the meaning per method.</summary>
    public int fillOrigin { get; set; }

    /// <summary>Radial fills turn clockwise when set, else counter-clockwise.</summary>
    public bool fillClockwise { get; set; } = true;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's width to height ratio, fitted and centred in the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Makes the rectangle the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null || rectTransform is not { } rt) return;
        rt.SetSizeWithCurrentAnchors(sprite.Width, sprite.Height);
    }

    /// <summary>The area to draw the sprite in, in the object's local frame (relative to the pivot).</summary>
    public (Vector2 Min, Vector2 Size) DrawRect
    {
        get
        {
            if (rectTransform is not { } rt) return (Vector2.Zero, Vector2.Zero);
            (Vector2 min, Vector2 size) = rt.rect;
            if (!preserveAspect || sprite is null || sprite.Width <= 0 || sprite.Height <= 0 || size.X <= 0 || size.Y <= 0)
            {
                return (min, size);
            }

            float spriteRatio = (float)sprite.Width / sprite.Height;
            Vector2 fitted = size.X / size.Y > spriteRatio
                ? new Vector2(size.Y * spriteRatio, size.Y)
                : new Vector2(size.X, size.X / spriteRatio);
            return (min + (size - fitted) * 0.5f, fitted);
        }
    }
}
