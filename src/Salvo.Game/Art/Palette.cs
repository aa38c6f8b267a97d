using Salvo.Platform.Core;

namespace Salvo.Game.Art;

/// <summary>Every colour of the game, in one place for a designer to retune.</summary>
public static class Palette
{
    public static readonly Color BackgroundBottom = Color.FromHex("1e1a2e");
    public static readonly Color BackgroundTop = Color.FromHex("2a2340");
    public static readonly Color Wall = Color.FromHex("332b4d");
    public static readonly Color Panel = Color.FromHex("3b3253");
    public static readonly Color Secondary = Color.FromHex("6b6185");
    public static readonly Color Text = Color.FromHex("dbd5e4");
    public static readonly Color DarkText = Color.FromHex("404252");
    public static readonly Color Teal = Color.FromHex("29d2af");
    public static readonly Color DeepTeal = Color.FromHex("16958e");
    public static readonly Color Gold = Color.FromHex("ffc94a");
    public static readonly Color Cyan = Color.FromHex("5ad1ff");
    public static readonly Color Violet = Color.FromHex("b07cff");
    public static readonly Color Toast = Color.FromHex("f4f1f8");
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    private static readonly Color[] BlockRampStops =
    [
        Color.FromHex("ffd35a"), Color.FromHex("ff9f43"), Color.FromHex("ff6b6b"), Color.FromHex("ff4d9d"),
        Color.FromHex("d94dff"), Color.FromHex("8a5cff"), Color.FromHex("4d6bff"), Color.FromHex("2fb8ff"),
    ];

    /// <summary>Block faces from weakest to strongest: a smooth ramp through the stops.</summary>
    public static Color BlockFace(int index, int steps = 20)
    {
        float t = steps <= 1 ? 0f : Math.Clamp(index, 0, steps - 1) / (float)(steps - 1);
        float scaled = t * (BlockRampStops.Length - 1);
        int low = Math.Min((int)scaled, BlockRampStops.Length - 2);
        return Color.Lerp(BlockRampStops[low], BlockRampStops[low + 1], scaled - low);
    }
}
