/*
 * Counts the pulses a camera shake sends to the game pad by putting a CountedRumble in the
 * application's Rumble slot before the shake. The haptics setting is checked both as a gate on
 * those pulses and through the home screen's settings drawer.
 */
using Salvo.Game.Progress;
using Salvo.Game.Tests.Home;
using Salvo.Platform.Core;
using Xunit;

namespace Salvo.Game.Tests.Play;

public sealed class VibrationTests
{
    [Theory]
    [InlineData(false, 0.02f, 1)]
    [InlineData(false, 0.2f, 1)]
    [InlineData(true, 0.2f, 0)]
    public void AShakePulsesTheGamePadUnlessVibrationIsOff(bool off, float power, int pulses)
    {
        var play = new PlayFixture();
        var rumble = new CountedRumble();
        play.Engine.Application.Rumble = rumble;
        GameData.HapticOff = off;

        play.Game.tiltCamera!.Shaking(power);

        Assert.Equal(pulses, rumble.Pulses);
        // Even the weak 0.02 shake must give a strength of at least 0.2, and the strength stays
        // within 1.
        if (pulses > 0) Assert.InRange(rumble.LastStrength, 0.2f, 1f);
    }

    [Fact]
    public void ABiggerComboShakesThePadHarder()
    {
        var play = new PlayFixture();
        var rumble = new CountedRumble();
        play.Engine.Application.Rumble = rumble;

        play.Game.tiltCamera!.Shaking(0.04f);
        // LastStrength is overwritten by the next pulse, so the first value is copied before the
        // second shake.
        float small = rumble.LastStrength;
        play.Game.tiltCamera.Shaking(0.16f);

        Assert.True(rumble.LastStrength > small, $"{rumble.LastStrength} after {small}");
    }

    [Fact]
    public void OneTapOnTheDrawersSwitchFlipsVibrationOnce()
    {
        var home = new HomeHost();
        home.Press("ButtonSettings");
        home.Settle();
        bool before = GameData.HapticOff;

        home.Press("Haptic");

        Assert.Equal(!before, GameData.HapticOff);
    }
}
