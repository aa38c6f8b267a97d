/*
 * Pins the moments at which parts of a turn start and stop, by stepping simulated time and reading
 * state on either side of the expected instant. The tests share no state: each builds a
 * PlayFixture, triggers one effect, such as a volley, a shot sound, a camera shake or a game over,
 * and runs the host for a chosen span. The last test builds a switch on its own canvas and works
 * it with separate pointer down and up events.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Common;
using Salvo.Game.Play;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Scenes;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Game.Tests.Play;

/// <summary>When things of a turn happen: the count's fade, the sound slots, the shakes, the continue's loop.</summary>
public sealed class TurnTimingTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void TheBallCountFadesOneIntervalAfterTheLastBallsOwnWait(int balls)
    {
        var play = new PlayFixture();
        play.Player.ballMaxCount = balls;
        // Both counters are set, so the volley about to leave has exactly this many balls.
        play.Player.ballCount = balls;
        Text count = play.Ui.textBallCount!;
        play.TapAt(new Vector3(-1f, 3f, 0f));
        double firstLaunch = play.Engine.Time.time;

        // Every ball waits one interval after it leaves, and one more wait follows the last.
        double fadeAt = firstLaunch + ((balls + 1) * Player.LaunchInterval);
        Assert.True(play.Host.RunUntil(() => count.color.a < 1f, 1f), "the count never faded");
        Assert.True(play.Engine.Time.time >= fadeAt - 1e-4f, $"faded at {play.Engine.Time.time - firstLaunch:0.000} s, before {fadeAt - firstLaunch:0.000} s");
        // The window is four frames at 60 per second. With four balls the fade is due five
        // intervals after the first launch, and the lower bound allows 1e-4 s for rounding.
        Assert.True(play.Engine.Time.time < fadeAt + (4f / 60f), $"faded late, at {play.Engine.Time.time - firstLaunch:0.000} s");
    }

    [Fact]
    public void ShotSoundCountFallsToZeroOnceTheSoundsHaveEnded()
    {
        var play = new PlayFixture();
        play.Game.ShotSound();
        play.Game.ShotSound();
        Assert.Equal(2, play.Game.shotSoundCount);

        play.Host.Run(play.Game.clip!.length + 0.05f);
        Assert.Equal(0, play.Game.shotSoundCount);
    }

    [Fact]
    public void TheFirstRunningShakeToEndStopsEveryShake()
    {
        // Every Shaking(0.05f) call runs for 0.2 s on its own, but whichever ends first clears
        // isShaking for the others. The checks fall at 0.22 s, 0.27 s and 0.33 s.
        var play = new PlayFixture();
        TiltCamera camera = play.Game.tiltCamera!;
        camera.Shaking(0.05f);          // ends at 0.2
        play.Host.Run(0.1f);
        camera.Shaking(0.05f);          // ends at 0.3
        play.Host.Run(0.12f);
        Assert.False(camera.isShaking); // the first one ended
        camera.Shaking(0.05f);          // would end at 0.42, but the second ends first
        play.Host.Run(0.05f);
        Assert.True(camera.isShaking);

        play.Host.Run(0.06f);
        Assert.False(camera.isShaking);
        Assert.Equal(camera.initialPosition, camera.transform.localPosition);
    }

    [Fact]
    public void TheHudAndTheGameDoNotRegisterAsTheCurrentController()
    {
        var play = new PlayFixture();
        CtrBase? current = PlayManager.Instance!.currentBase;
        Assert.False(current is CtrUI or CtrGame, $"current controller is {current}");
    }

    [Fact]
    public void AContinueBeforeTheCountUpEndsStopsItsLoop()
    {
        var play = new PlayFixture();
        PlayManager.Instance!.score = 5000;
        play.Game.GameOver();
        SoundManager sound = SoundManager.Instance!;
        Assert.True(sound.activeEffectLoop.isPlaying);

        // The continue has to come while the count-up is still running, or its own ending would
        // stop the loop and the test would prove nothing.
        play.Host.Run(0.2f);
        play.Game.Continue();
        play.Host.Run(1f);
        Assert.False(play.Ui._PopupContinue!.gameObject.activeSelf);
        Assert.False(sound.activeEffectLoop.isPlaying, "the score loop plays on after the popup went");
    }

    [Fact]
    public void APressOnTheHapticsSwitchFlipsIt()
    {
        var play = new PlayFixture();
        GameObject canvas = Ui.Canvas("SwitchCanvas", 5000);
        GameObject holder = Ui.Node(canvas.transform, "Switch", Ui.Center, Vector2.Zero, new Vector2(100, 50));
        Switch toggle = holder.AddComponent<Switch>();
        toggle.imageBg = Ui.Image(holder.transform, "Track", SpriteArt.Pill, Palette.Wall, Ui.Center, Vector2.Zero, new Vector2(100, 50), raycastTarget: true);
        play.Host.Step();
        bool before = GameData.HapticOff;

        RectTransform rect = (RectTransform)toggle.imageBg.transform;
        (Vector2 min, Vector2 size) = rect.rect;
        // The rect is in local units, so its middle, min plus (50, 25) for this 100 by 50 track,
        // is transformed before it serves as a pointer position.
        Vector3 centre = rect.TransformPoint(new Vector3(min + (size / 2f), 0f));
        play.Host.PointerDown(new Vector2(centre.X, centre.Y));
        play.Host.Step();
        Assert.Equal(!before, GameData.HapticOff);
        play.Host.PointerUp(new Vector2(centre.X, centre.Y));
        play.Host.Step();
        // The flip belongs to the press; letting go must not flip the setting back.
        Assert.Equal(!before, GameData.HapticOff);
    }
}
