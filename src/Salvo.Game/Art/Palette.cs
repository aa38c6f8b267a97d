using Salvo.Platform.Core;

namespace Salvo.Game.Art;

/// <summary>Every colour of the game, in one place for a designer to retune.</summary>
public static class Palette
{
    public static readonly Color BackgroundBottom = Color.FromHex("1e1a2e");
    public static readonly Color BackgroundTop = Color.FromHex("2a2340");
    public static readonly Color Wall = Color.FromHex("332b4d");

    /// <summary>Popup and button surfaces: lighter than <see cref="Off"/>, so a muted control still reads on them.</summary>
    public static readonly Color Panel = Color.FromHex("4a3f68");

    /// <summary>Off states and empty tracks.</summary>
    public static readonly Color Off = Color.FromHex("3b3253");
    public static readonly Color Secondary = Color.FromHex("6b6185");

    /// <summary>Captions and hints: muted beside <see cref="Text"/>, yet 4.5:1 on <see cref="Panel"/>, the lightest surface they sit on.</summary>
    public static readonly Color Caption = Color.FromHex("bdb5d3");
    public static readonly Color Text = Color.FromHex("dbd5e4");
    public static readonly Color DarkText = Color.FromHex("404252");

    /// <summary>Numbers on the light block faces.</summary>
    public static readonly Color Ink = Color.FromHex("2a2340");
    public static readonly Color Teal = Color.FromHex("29d2af");
    public static readonly Color DeepTeal = Color.FromHex("16958e");
    public static readonly Color Gold = Color.FromHex("ffc94a");
    public static readonly Color DeepGold = Color.FromHex("d9962b");
    public static readonly Color Cyan = Color.FromHex("5ad1ff");
    public static readonly Color DeepCyan = Color.FromHex("2b8fd9");
    public static readonly Color Violet = Color.FromHex("b07cff");

    /// <summary>Violet surfaces that carry text (level badges, advert buttons): white and gold read on it, the light violet does not.</summary>
    public static readonly Color DeepViolet = Color.FromHex("6a3fc4");
    public static readonly Color Coral = Color.FromHex("ff6b6b");

    /// <summary>Coral surfaces that carry white text (sale tags).</summary>
    public static readonly Color DeepCoral = Color.FromHex("d94a4a");
    public static readonly Color Toast = Color.FromHex("f4f1f8");
    public static readonly Color Shade = new(0.04f, 0.03f, 0.08f, 0.62f);

    /// <summary>How much lighter a block face is at its top edge than at its bottom.</summary>
    public const float BlockHighlight = 0.18f;

    // The violet and indigo stops sit a little deeper than their pure hues so white numbers read on them.
    private static readonly Color[] BlockRampStops =
    [
        Color.FromHex("ffd35a"), Color.FromHex("ff9f43"), Color.FromHex("ff6b6b"), Color.FromHex("ff4d9d"),
        Color.FromHex("c64bf2"), Color.FromHex("7b55f7"), Color.FromHex("4462f2"), Color.FromHex("2fb8ff"),
    ];

    /// <summary>Block faces from weakest to strongest: a smooth ramp through the stops.</summary>
    public static Color BlockFace(int index, int steps = 20)
    {
        float t = steps <= 1 ? 0f : Math.Clamp(index, 0, steps - 1) / (float)(steps - 1);
        float scaled = t * (BlockRampStops.Length - 1);
        int low = Math.Min((int)scaled, BlockRampStops.Length - 2);
        return Color.Lerp(BlockRampStops[low], BlockRampStops[low + 1], scaled - low);
    }

    /// <summary>The lighter colour at the top of a block face.</summary>
    public static Color BlockFaceTop(int index, int steps = 20) => Color.Lerp(BlockFace(index, steps), Color.white, BlockHighlight);

    /// <summary>The least contrast a number needs against every part of its face (large, bold text).</summary>
    public const float NumberContrast = 3f;

    /// <summary>
    /// The number colour for a face: white (drawn with a shadow) where it reaches
    /// <see cref="NumberContrast"/> over the whole face, deep plum on the lighter faces.
    /// </summary>
    public static Color BlockInk(int index, int steps = 20)
    {
        Color bottom = BlockFace(index, steps), top = BlockFaceTop(index, steps);
        float light = MathF.Min(Contrast(Color.white, bottom), Contrast(Color.white, top));
        return light >= NumberContrast ? Color.white : Ink;
    }

    /// <summary>The ratio of the lighter colour's relative luminance to the darker's, each plus 0.05 (1 to 21).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => (0.2126f * Linear(c.r)) + (0.7152f * Linear(c.g)) + (0.0722f * Linear(c.b));

    private static float Linear(float channel) => channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
