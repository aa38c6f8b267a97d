/*
 * Holds the play field's sprites in static fields, built once when the class is initialised; their
 * colours come partly from Palette. BlockFaces and BlockInks are parallel arrays, both made with
 * the same index and FaceCount. InkFor relies on that pairing to go from a face sprite to its
 * number colour.
 */
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;

namespace Salvo.Game.Art;

/// <summary>The play field's pictures: block faces, ball skins and combo bursts, all drawn in code.</summary>
public static class PlayArt
{
    /// <summary>
    /// Also the step count given to Palette, so changing it spreads the same colour ramp over more
    /// or fewer faces.
    /// </summary>
    public const int FaceCount = 20;
    public const int ComboLevels = 10;

    public static readonly Sprite[] BlockFaces = MakeFaces();

    /// <summary>The number colour on each of <see cref="BlockFaces"/>.</summary>
    public static readonly Color[] BlockInks = MakeInks();
    public static readonly Sprite[] ComboBursts = MakeComboBursts();
    /// <summary>
    /// Size, corner radius and pixels per unit match those in MakeFaces, so the shadow has a face's
    /// outline; change them together.
    /// </summary>
    public static readonly Sprite BlockShadow = new("block-shadow", SpriteShape.RoundedRect, 96, 96, new Color(0, 0, 0, 0.35f), new Color(0, 0, 0, 0.35f), CornerRadius: 16, PixelsPerUnit: 96);
    public static readonly Sprite Ball = new("ball-0", SpriteShape.Circle, 48, 48, Color.white, Color.FromHex("d8f6ff"), PixelsPerUnit: 200);
    public static readonly Sprite PickupRing = new("pickup-ring", SpriteShape.Ring, 96, 96, Color.white, Color.white, Thickness: 8, PixelsPerUnit: 192);
    public static readonly Sprite PickupGlow = new("pickup-glow", SpriteShape.Glow, 96, 96, Color.white, Color.white, PixelsPerUnit: 120);
    public static readonly Sprite Spark = new("spark", SpriteShape.Glow, 32, 32, Color.white, Color.white, PixelsPerUnit: 100);
    public static readonly Sprite Dot = new("guide-dot", SpriteShape.Circle, 32, 32, Color.white, Color.white, PixelsPerUnit: 200);
    public static readonly Sprite Wall = new("wall", SpriteShape.Solid, 4, 4, Palette.Wall, Palette.Wall);
    public static readonly Sprite Field = new("field", SpriteShape.VerticalGradient, 8, 128, Color.FromHex("17142a"), Color.FromHex("221c38"));

    private static Sprite[] MakeFaces()
    {
        var faces = new Sprite[FaceCount];
        for (int i = 0; i < FaceCount; i++)
        {
            faces[i] = new Sprite($"block-face-{i}", SpriteShape.RoundedRect, 96, 96, Palette.BlockFaceTop(i, FaceCount), Palette.BlockFace(i, FaceCount), CornerRadius: 16, PixelsPerUnit: 96);
        }

        return faces;
    }

    private static Color[] MakeInks()
    {
        var inks = new Color[FaceCount];
        for (int i = 0; i < FaceCount; i++) inks[i] = Palette.BlockInk(i, FaceCount);
        return inks;
    }

    /// <summary>The number colour for a face sprite; white for a sprite that is not a block face.</summary>
    public static Color InkFor(Sprite? face)
    {
        // Matches by reference, so an equal sprite built elsewhere gets white, and so does null,
        // as no entry is null.
        for (int i = 0; i < BlockFaces.Length; i++)
        {
            if (ReferenceEquals(BlockFaces[i], face)) return BlockInks[i];
        }

        return Color.white;
    }

    private static Sprite[] MakeComboBursts()
    {
        var bursts = new Sprite[ComboLevels];
        for (int i = 0; i < ComboLevels; i++)
        {
            // The cast keeps the division fractional: index 0 is cyan, 4 lies 4/9 of the way, 9 is
            // gold. The divisor needs at least two levels.
            Color colour = Color.Lerp(Palette.Cyan, Palette.Gold, i / (float)(ComboLevels - 1));
            // Names count from 1 but the array from 0: index 0 is combo-1 with thickness 6, index
            // 9 is combo-10 with thickness 15.
            bursts[i] = new Sprite($"combo-{i + 1}", SpriteShape.Ring, 96, 96, colour, colour, Thickness: 6 + i, PixelsPerUnit: 160);
        }

        return bursts;
    }
}
