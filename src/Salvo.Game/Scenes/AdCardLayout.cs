/*
 * Builds the advertisement card on a canvas of its own and returns the LocalAdCard that drives it.
 * Build wires the card's texts, progress bar and close button to the component, then deactivates
 * the card's root. The canvas stays active, so the root is what has to be switched on to show the
 * card. The kind and countdown texts start empty and need filling when it is shown.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Play;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>Lays out the local advertisement card: a full-screen cover with the game's own promotion and a countdown.</summary>
public static class AdCardLayout
{
    /// <summary>
    /// The sorting order given to the card's canvas; a canvas meant to lie beneath the card needs a
    /// lower one.
    /// </summary>
    public const int CardOrder = 1000;

    /// <summary>Builds the card under <paramref name="parent"/>, hidden.</summary>
    public static LocalAdCard Build(Transform parent)
    {
        GameObject canvas = Ui.Canvas("AdCanvas", CardOrder);
        canvas.transform.SetParent(parent, false);
        GameObject root = Ui.Fill(canvas.transform, "AdCard");
        Ui.FillImage(root.transform, "Cover", SpriteArt.FieldGradient, Color.white, raycastTarget: true);
        LocalAdCard card = root.AddComponent<LocalAdCard>();
        // Evaluated when called, not now, so it follows scene changes. The pattern is also false
        // while there is no PlayManager instance.
        card.overPlay = static () => PlayManager.Instance is { sceneType: SceneType.Play };
        Ui.Image(root.transform, "Glow", SpriteArt.Glow, Palette.Teal.WithAlpha(0.35f), Ui.Center, new Vector2(0, 160), new Vector2(640, 640));
        Ui.Label(root.transform, "Title", "SALVO", 110, Palette.Gold, Ui.Center, new Vector2(0, 200), new Vector2(640, 140), bold: true);
        Ui.Label(root.transform, "Line", "Break them all. One more turn.", 36, Palette.Text, Ui.Center, new Vector2(0, 80), new Vector2(640, 60));
        card.textKind = Ui.Label(root.transform, "Kind", "", 28, Palette.Caption, Ui.Center, new Vector2(0, -40), new Vector2(640, 50));
        Image track = Ui.Image(root.transform, "Track", SpriteArt.Pill, Palette.Off, Ui.Bottom, new Vector2(0, 200), new Vector2(560, 24));
        // The fill has the track's exact size, 560 by 24; as a horizontally filled image it shows
        // progress by its fill amount, without being resized.
        Image fill = Ui.Image(track.transform, "Fill", SpriteArt.Pill, Palette.Teal, Ui.Center, Vector2.Zero, new Vector2(560, 24));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        card.progress = fill;
        Ui.Image(root.transform, "CountdownBack", SpriteArt.RoundedButton, Palette.Panel, Ui.TopLeft, new Vector2(150, -70), new Vector2(240, 64));
        card.textCountdown = Ui.Label(root.transform, "Countdown", "", 28, Palette.Text, Ui.TopLeft, new Vector2(150, -70), new Vector2(230, 60), bold: true);
        Ui.IconButton(root.transform, "ButtonClose", ControlIconArt.Close, Palette.Secondary, Ui.TopRight, new Vector2(-70, -70), new Vector2(84, 84), card.Click_Close, 40);
        root.SetActive(false);
        return card;
    }
}
