using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Play;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>A volume slider (track, fill, knob) driving an audio bar, as the settings drawer and the pause popup show it.</summary>
public static class VolumeSliderLayout
{
    public const float KnobSize = 40f;
    public const float TrackHeight = 22f;

    /// <summary>Builds the slider on <paramref name="row"/>; the icon and its mute slash show the bar's state.</summary>
    public static AudioBar Build(Transform row, Color trackColour, Vector2 position, float width, SliderType type, Image icon, Image mute)
    {
        Slider slider = Track(row, Ui.Center, trackColour, Palette.Teal, position, width);
        AudioBar bar = slider.gameObject.AddComponent<AudioBar>();
        bar.sliderType = type;
        bar.colorOn = Palette.Teal;
        bar.colorMute = Palette.Secondary;
        bar.audioIcon = icon;
        bar.iconMude = mute;
        return bar;
    }

    /// <summary>A slider of track, fill and knob whose knob can be grabbed anywhere on the track.</summary>
    public static Slider Track(Transform parent, Vector2 anchor, Color trackColour, Color fillColour, Vector2 position, float width)
    {
        Image track = Ui.Image(parent, "Slider", SpriteArt.Pill, trackColour, anchor, position, new Vector2(width, TrackHeight), raycastTarget: true);

        // The knob hangs over the thin track's ends and edges: an invisible pad the knob's size
        // round the track takes those presses too, so the knob can be grabbed anywhere on it.
        Image pad = Ui.FillImage(track.transform, "KnobReach", SpriteArt.Pixel, Color.white.WithAlpha(0f), raycastTarget: true);
        pad.Rect().sizeDelta = new Vector2(KnobSize, KnobSize - TrackHeight);
        // Full height; the slider moves its left and right edges with the value.
        GameObject fill = Ui.Fill(track.transform, "Fill");
        Ui.FillImage(fill.transform, "Face", SpriteArt.Pill, fillColour);
        Image handle = Ui.Image(track.transform, "Handle", SpriteArt.Circle, Palette.Text, Ui.Center, Vector2.Zero, new Vector2(KnobSize, KnobSize));
        Slider slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.Rect();
        slider.handleRect = handle.Rect();
        slider.targetGraphic = track;
        return slider;
    }
}
