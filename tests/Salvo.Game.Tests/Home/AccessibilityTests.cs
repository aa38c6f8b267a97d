/*
 * Exercises the accessibility choices from the stored preference to its effect on the game: block
 * colours, reduced motion, pausing on lost focus and interface scale. The drawer test presses real
 * controls on a headless home scene, then compares the stored key, the engine state and the marks
 * shown. The other two tests put the preference in the store before a play scene is built, then
 * shake the camera or take the window's focus away.
 */
using System.Numerics;
using Salvo.Game.Common;
using Salvo.Game.Home;
using Salvo.Game.Play;
using Salvo.Game.Progress;
using Salvo.Game.Tests.Play;
using Salvo.Platform.Storage;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Game.Tests.Home;

public sealed class AccessibilityTests
{
    [Fact]
    public void TheSettingsStartStandardStillAndPausingAndAStrangeStoredRampReadsStandard()
    {
        var home = new HomeHost();
        Assert.Equal(BlockRamp.Standard, AccessSettings.Ramp);
        Assert.False(AccessSettings.ReducedMotion);
        Assert.True(AccessSettings.PauseOnFocusLoss);
        Assert.Equal(1f, home.Engine.Tweens.UiSpeed);

        // The value is written straight to the store, past the drawer, as a damaged preference
        // would be; reading it must fall back instead of failing.
        home.Prefs.SetInt(AccessSettings.RampKey, 9);
        Assert.Equal(BlockRamp.Standard, AccessSettings.Ramp);
    }

    [Fact]
    public void TheDrawerOpensFromTheSettingsAndEachChoiceIsKeptUnderItsOwnKey()
    {
        var home = new HomeHost();
        home.Home.Click_Settings();
        home.Settle();
        home.Press("ButtonAccess");
        home.Settle();
        AccessDrawer drawer = home.Find<AccessDrawer>()!;
        Assert.True(drawer.IsOpen);

        home.Press("Ramp1");
        Assert.Equal(1, home.Prefs.GetInt(AccessSettings.RampKey));
        // The marks behave like radio buttons: choosing one clears the others, so the whole row is
        // compared.
        Assert.Equal([false, true, false], drawer.rampMarks.Select(m => m.activeSelf));
        Assert.Equal(Salvo.Game.Art.BlockRamps.ColoursOf(1, 19).Bottom, drawer.previewFaces[^1].color);

        Switch motion = Switches(home).Single(s => s.name == "ReducedMotion");
        Tap(home, motion);
        Assert.Equal(1, home.Prefs.GetInt(AccessSettings.ReducedMotionKey));
        Assert.Equal(AccessSettings.ReducedMotionSpeed, home.Engine.Tweens.UiSpeed);
        Switch pause = Switches(home).Single(s => s.name == "PauseOnFocusLoss");
        Assert.True(pause.IsOn);
        Tap(home, pause);
        // The default passed is 1, so a key that was never written would read 1 and fail; only a
        // stored 0 passes.
        Assert.Equal(0, home.Prefs.GetInt(AccessSettings.PauseOnFocusLossKey, 1));

        home.Press("Scale150");
        Assert.Equal(150, home.Prefs.GetInt(AccessSettings.UiScaleKey));
        Assert.Equal(1.5f, home.Engine.Application.uiScale);
        Assert.Equal([false, false, true], drawer.scaleMarks.Select(m => m.activeSelf));
        // The menus are laid out again at once: the choice itself has grown (and is kept in view on its longer page), and shrinks back at 100 %.
        var choice = (RectTransform)drawer.scaleMarks[2].transform.parent!;
        home.Settle();
        // The size at 100 % is 206 by 60, and 1.5 times that is 309 by 90.
        Assert.Equal(new Vector2(309, 90), choice.Size);
        home.Press("Scale100");
        home.Settle();
        Assert.Equal(new Vector2(206, 60), choice.Size);
        // Leaves 150 as the last choice made in the drawer before the store is overwritten with
        // 400.
        home.Press("Scale150");
        home.Prefs.SetInt(AccessSettings.UiScaleKey, 400);
        Assert.Equal(150, AccessSettings.UiScale); // a stored value out of range reads as the nearest end

        // Escape closes this drawer first; the settings drawer stays open under it.
        home.Back();
        // The closing needs time to run before the drawer's state is read.
        home.Settle();
        Assert.False(drawer.IsOpen);
        Assert.True(home.Home.isOpenSetting);
    }

    [Fact]
    public void WithReducedMotionAShakeLeavesTheCameraStillButDrawsTheSameLooks()
    {
        (Vector3 moved, int drawsAfter) Shake(bool reduced)
        {
            var prefs = PreferenceStore.InMemory();
            prefs.SetInt(AccessSettings.ReducedMotionKey, reduced ? 1 : 0);
            var play = new PlayFixture(prefs: prefs);
            TiltCamera camera = play.Game.tiltCamera!;
            Vector3 rest = camera.transform.localPosition;
            camera.Shaking(0.1f);
            play.Host.Step(3);
            // The next number drawn shows how far the random source has moved. If reduced motion
            // skipped the draws, the two runs would give different numbers here and later looks
            // would differ with the setting.
            return (camera.transform.localPosition - rest, play.Engine.VisualRandom.Range(0, 1_000_000));
        }

        (Vector3 still, int stillNext) = Shake(reduced: true);
        (Vector3 shaken, int shakenNext) = Shake(reduced: false);
        Assert.Equal(Vector3.Zero, still);
        Assert.NotEqual(Vector3.Zero, shaken);
        Assert.Equal(shakenNext, stillNext); // the looks' random source moved on the same either way
    }

    /// <summary>
    /// Just one row pauses: the setting must be on and the window must have had the focus to lose.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)] // the player turned it off
    [InlineData(true, false, false)] // a window that opens unfocused has lost nothing
    public void LosingTheWindowsFocusPausesAGameInPlay(bool setting, bool focusedAtFirst, bool paused)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(AccessSettings.PauseOnFocusLossKey, setting ? 1 : 0);
        var play = new PlayFixture(prefs: prefs, open: false);
        play.Engine.Application.isFocused = focusedAtFirst;
        // Focus is taken away once the game has unlocked, so the test covers a game in play and
        // not its opening.
        Assert.True(play.Host.RunUntil(() => !play.Game.IsLock, 2f));

        play.Engine.Application.isFocused = false;
        play.Host.Step(2);

        Assert.Equal(paused, play.Ui._PopupPause!.isOn);
        // A pause must stop game time as well as show the popup, so both are checked against the
        // same expectation.
        Assert.Equal(paused ? 0f : 1f, play.Engine.Time.timeScale);
    }

    private static List<Switch> Switches(HomeHost home)
    {
        var all = new List<Switch>();
        home.Engine.FindObjectsOfType(all);
        return all;
    }

    private static void Tap(HomeHost home, Selectable control)
    {
        (Vector2 min, Vector2 max) = FocusNavigator.CanvasRect(control);
        // The midpoint of the two corners is the control's centre; the two frames after the tap
        // let the change take effect.
        home.Host.Tap((min + max) * 0.5f);
        home.Host.Step(2);
    }
}
