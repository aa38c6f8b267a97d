/*
 * Builds the ring image, switched off, on a canvas of its own and returns the FocusRing component
 * that holds it.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Common;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>Makes the focus ring of a run, kept across every scene over everything else.</summary>
public static class FocusRingLayout
{
    /// <summary>
    /// Higher than CommonUiTemplate.SortingOrder, so the toast and the cover cannot hide the ring.
    /// </summary>
    public const int RingOrder = 1000;

    public static FocusRing Build()
    {
        GameObject canvas = Ui.Canvas("FocusCanvas", RingOrder);
        // The image and the follower both live on this canvas, so they survive scene loads
        // together.
        canvas.DontDestroyOnLoad();
        Image ring = Ui.Image(canvas.transform, "FocusRing", FocusArt.Ring, Palette.Teal, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        ring.type = ImageType.Sliced;
        ring.enabled = false;
        FocusRing follower = canvas.AddComponent<FocusRing>();
        follower.ring = ring;
        follower.margin = FocusArt.Margin;
        return follower;
    }
}
