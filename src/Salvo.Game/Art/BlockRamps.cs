using Salvo.Platform.Core;
using Salvo.Platform.Rendering;

namespace Salvo.Game.Art;

/// <summary>
/// The block face ramps a player can choose, weakest first, each with its number colours: the
/// standard warm-to-blue ramp, a colour-safe one that runs from light yellow to deep blue (the
/// yellow–blue axis every kind of colour vision keeps, with the lightness falling all the way) and
/// a high-contrast one of bright faces with dark numbers. Index 0, 1 and 2 in that order.
/// </summary>
public static class BlockRamps
{
    public const int Count = 3;

    private static readonly Color[] ColourSafeStops =
    [
        Color.FromHex("ffe94a"), Color.FromHex("f0cf55"), Color.FromHex("d5b66a"), Color.FromHex("ab9e82"),
        Color.FromHex("8389a8"), Color.FromHex("5f78d0"), Color.FromHex("4166f0"), Color.FromHex("2f55ff"),
    ];

    private static readonly Color[] HighContrastStops =
    [
        Color.FromHex("fff59d"), Color.FromHex("ffd180"), Color.FromHex("ffab91"), Color.FromHex("f48fb1"),
        Color.FromHex("e1a6f0"), Color.FromHex("bfa8ff"), Color.FromHex("a6b8ff"), Color.FromHex("8fd8ff"),
    ];

    private static readonly Sprite[][] Faces = [PlayArt.BlockFaces, MakeFaces("cs", ColourSafeStops), MakeFaces("hc", HighContrastStops)];

    private static readonly Color[][] Inks = [PlayArt.BlockInks, MakeInks(ColourSafeStops), MakeInks(HighContrastStops)];

    /// <summary>The face sprites of a ramp (an unknown index gives the standard one).</summary>
    public static Sprite[] FacesOf(int ramp) => Faces[(uint)ramp < Count ? ramp : 0];

    /// <summary>The number colour on each face of a ramp.</summary>
    public static Color[] InksOf(int ramp) => Inks[(uint)ramp < Count ? ramp : 0];

    /// <summary>The bottom and top colours of face <paramref name="index"/> of a ramp.</summary>
    public static (Color Bottom, Color Top) ColoursOf(int ramp, int index)
    {
        Color bottom = ramp switch
        {
            1 => Along(ColourSafeStops, index),
            2 => Along(HighContrastStops, index),
            _ => Palette.BlockFace(index, PlayArt.FaceCount),
        };
        return (bottom, Color.Lerp(bottom, Color.white, Palette.BlockHighlight));
    }

    /// <summary>The number colour for a face sprite of any ramp; white for a sprite that is no block face.</summary>
    public static Color InkFor(Sprite? face)
    {
        for (int ramp = 0; ramp < Count; ramp++)
        {
            Sprite[] faces = Faces[ramp];
            for (int i = 0; i < faces.Length; i++)
            {
                if (ReferenceEquals(faces[i], face)) return Inks[ramp][i];
            }
        }

        return Color.white;
    }

    private static Color Along(Color[] stops, int index)
    {
        float t = Math.Clamp(index, 0, PlayArt.FaceCount - 1) / (float)(PlayArt.FaceCount - 1);
        float scaled = t * (stops.Length - 1);
        int low = Math.Min((int)scaled, stops.Length - 2);
        return Color.Lerp(stops[low], stops[low + 1], scaled - low);
    }

    private static Sprite[] MakeFaces(string name, Color[] stops)
    {
        var faces = new Sprite[PlayArt.FaceCount];
        for (int i = 0; i < faces.Length; i++)
        {
            Color bottom = Along(stops, i);
            Color top = Color.Lerp(bottom, Color.white, Palette.BlockHighlight);
            faces[i] = new Sprite($"block-face-{name}-{i}", SpriteShape.RoundedRect, 96, 96, top, bottom, CornerRadius: 16, PixelsPerUnit: 96);
        }

        return faces;
    }

    // White (with its shadow) where it keeps 3:1 over the whole face, else the deep plum.
    private static Color[] MakeInks(Color[] stops)
    {
        var inks = new Color[PlayArt.FaceCount];
        for (int i = 0; i < inks.Length; i++)
        {
            Color bottom = Along(stops, i), top = Color.Lerp(bottom, Color.white, Palette.BlockHighlight);
            float light = MathF.Min(Palette.Contrast(Color.white, bottom), Palette.Contrast(Color.white, top));
            inks[i] = light >= Palette.NumberContrast ? Color.white : Palette.Ink;
        }

        return inks;
    }
}
