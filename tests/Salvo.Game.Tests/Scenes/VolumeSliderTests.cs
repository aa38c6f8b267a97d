using System.Numerics;
using Salvo.Game.Play;
using Salvo.Game.Scenes;
using Salvo.Game.Tests.Play;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Game.Tests.Scenes;

public sealed class VolumeSliderTests
{
    // Where on the knob the press lands, in canvas pixels from its centre (the knob is 40 across).
    [Theory]
    [InlineData(0f, 0f)] // its centre, exactly on the track's left end
    [InlineData(-15f, 0f)] // its left half, past the end of the track
    [InlineData(0f, 16f)] // its top, above the thin track
    public void AKnobAtZeroCanBeGrabbedAndDragged(float dx, float dy)
    {
        var play = new PlayFixture();
        PopupPause pause = play.Ui._PopupPause!;
        pause.Open();
        play.Host.Run(0.6f);
        Slider slider = MusicSlider(pause);
        slider.value = 0f;
        play.Host.Step();

        Vector2 knob = CanvasPoint(slider.handleRect!);
        Vector2 trackLeft = CanvasPoint(slider.Rect()) - new Vector2(slider.Rect().rect.Size.X / 2f, 0f);
        Assert.Equal(trackLeft.X, knob.X, 2);

        var press = knob + new Vector2(dx, dy);
        play.Host.PointerDown(press);
        play.Host.Step();
        Assert.Equal(0f, slider.value, 3);
        play.Host.PointerMove(press + new Vector2(150f, 0f)); // half the 300 px track
        play.Host.Step();
        play.Host.PointerUp(press + new Vector2(150f, 0f));
        play.Host.Step();

        Assert.InRange(slider.value, 0.45f, 0.55f);
    }

    private static Slider MusicSlider(PopupPause pause)
    {
        var bars = new List<AudioBar>();
        pause.gameObject.GetComponentsInChildren(bars, includeInactive: true);
        return bars.Single(b => b.sliderType == SliderType.Music).slider!;
    }

    private static Vector2 CanvasPoint(Transform target)
    {
        Vector3 p = target.position;
        return new Vector2(p.X, p.Y);
    }
}
