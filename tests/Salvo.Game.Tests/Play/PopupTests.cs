/*
 * Drives the pause, continue and ad popups of a headless play scene and checks what they do to
 * time, sound, settings and scene changes. A test builds a PlayFixture, which hands back a scene
 * whose opening lock is released, then opens a popup directly or through EndGame. Handlers are
 * called as plain methods, and the host is stepped or run wherever an effect needs frames, such as
 * a count-up or a scene change. Game objects are reached through static instances, so they are
 * shared state and not owned by the fixture.
 */
using System.Numerics;
using Salvo.Game.Common;
using Salvo.Game.Play;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Input;
using Xunit;

namespace Salvo.Game.Tests.Play;

public sealed class PopupTests
{
    /// <summary>
    /// Calls GameOver directly instead of letting the blocks come down, then steps one frame so
    /// that what it starts is under way before the caller looks.
    /// </summary>
    private static void EndGame(PlayFixture play)
    {
        play.Game.GameOver();
        play.Host.Step();
    }

    [Fact]
    public void PauseFreezesTheBallsAndResumeLetsThemGoOn()
    {
        var play = new PlayFixture();
        Ball ball = play.FirstBallInFlight();
        play.Ui._PopupPause!.Open();
        // Sampled after Open, so movement before the pause does not count. The equality below is
        // exact: half a second of frames must not move the ball at all.
        Vector3 at = ball.transform.position;
        play.Host.Run(0.5f);
        Assert.Equal(at, ball.transform.position);

        play.Ui._PopupPause.Close();
        play.Host.Run(0.1f);
        Assert.NotEqual(at, ball.transform.position);
    }

    [Fact]
    public void BackKeyTogglesThePausePopup()
    {
        var play = new PlayFixture();
        PopupPause pause = play.Ui._PopupPause!;
        play.Host.PressKey(Key.Escape);
        play.Host.Step();
        Assert.True(pause.isOn);
        Assert.Equal(0f, play.Engine.Time.timeScale);
        // This second press arrives while timeScale is 0, so key handling must not depend on
        // scaled time.
        play.Host.PressKey(Key.Escape);
        play.Host.Step();
        Assert.False(pause.isOn);
        Assert.Equal(1f, play.Engine.Time.timeScale);
    }

    /// <summary>
    /// The stored index runs from 0 to 8 and the label shows index + 1. Right from 8 wraps to 0,
    /// "Music 1"; left from 0 wraps to 8, "Music 9".
    /// </summary>
    [Theory]
    [InlineData(0, true, 1, "Music 2")]
    [InlineData(8, true, 0, "Music 1")]
    [InlineData(0, false, 8, "Music 9")]
    [InlineData(5, false, 4, "Music 5")]
    public void MusicArrowsWrapBetweenOneAndNine(int from, bool right, int to, string shown)
    {
        var play = new PlayFixture();
        GameData.BgmCount = from;
        PopupPause pause = play.Ui._PopupPause!;
        if (right) pause.Click_Music_Right_Arrow();
        else pause.Click_Music_Left_Arrow();
        Assert.Equal(to, GameData.BgmCount);
        Assert.Equal(shown, pause.textMusic!.text);
    }

    [Fact]
    public void EitherVolumeSliderAtZeroGreysOutTheMusicChooser()
    {
        var play = new PlayFixture();
        PopupPause pause = play.Ui._PopupPause!;
        pause.Open();
        var bars = new List<AudioBar>();
        pause.gameObject.GetComponentsInChildren(bars, includeInactive: true);
        // Single throws unless exactly one bar has the type, so a missing or doubled slider fails
        // here.
        AudioBar effect = bars.Single(b => b.sliderType == SliderType.Effect);
        AudioBar music = bars.Single(b => b.sliderType == SliderType.Music);

        // No frame runs between setting a slider and the checks, so its change handler has to act
        // at once.
        effect.slider!.value = 0f;
        Assert.False(pause.musicGroup!.interactable);
        Assert.Equal(0f, Data.VolumeEffect);
        Assert.True(effect.iconMude!.gameObject.activeSelf);
        effect.slider.value = 0.5f;
        Assert.True(pause.musicGroup.interactable);

        // The effect slider is back at 0.5 by now, so the greyed chooser can come from the music
        // slider alone.
        music.slider!.value = 0f;
        Assert.False(pause.musicGroup.interactable);
        Assert.True(music.iconMude!.gameObject.activeSelf);
        music.slider.value = 0.5f;
        Assert.True(pause.musicGroup.interactable);
        Assert.Equal(0.5f, SoundManager.Instance!.activeBGM.volume, 3);
    }

    [Fact]
    public void ContinuePopupCountsTheScoreAndOffersTheRefusalOnlyAfterAMoment()
    {
        var play = new PlayFixture();
        // Score and turn are set before the game over because the popup shows the turn one frame
        // later.
        PlayManager.Instance!.score = 12345;
        play.Game.turnCount = 57;
        EndGame(play);
        PopupContinue popup = play.Ui._PopupContinue!;
        Assert.Equal("Turn 57", popup.textTurn!.text);
        Assert.Equal(SoundList.sound_result_sfx_score, SoundManager.Instance!.activeEffectLoop.clip?.name);

        play.Host.Run(0.55f);
        Assert.Equal(Utility.ChangeThousandsSeparator(12345), popup.textScore!.text);
        Assert.False(SoundManager.Instance.activeEffectLoop.isPlaying);

        // This click comes about 0.55 s after the popup opened and must do nothing: half a second
        // later the play scene is still active. The second click, at about 1.65 s, leads to the
        // result.
        popup.Click_NoThanks();
        play.Host.Run(0.5f);
        Assert.Equal(Data.scene_play_Classic, play.Engine.Scenes.ActiveScene.name);

        play.Host.Run(0.6f);
        popup.Click_NoThanks();
        Assert.True(play.Host.RunUntil(() => play.Engine.Scenes.ActiveScene.name == Data.scene_result, 2f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ContinueNeedsTheCardWatchedToItsEnd(bool watched)
    {
        var play = new PlayFixture();
        EndGame(play);
        PopupContinue popup = play.Ui._PopupContinue!;
        popup.Click_Continue();
        LocalAdCard card = InitAds.Instance.Card!;
        Assert.True(card.IsShowing);
        Assert.False(popup.buttonContinue!.activeSelf);

        if (!watched)
        {
            play.Host.Run(1f);
            card.Click_Close();
        }

        // Both cases run past the card's full length, which also shows that no reward arrives late
        // for a card closed early.
        play.Host.Run(LocalAdCard.RewardedSeconds + 0.5f);
        Assert.False(card.IsShowing);
        Assert.Equal(watched, play.Game.isContinue);
        Assert.Equal(!watched, InitAds.Instance.GameContinue); // kept for the next video that pays
        // A card closed early gives the button back, so the player can try again.
        Assert.Equal(!watched, popup.buttonContinue!.activeSelf);
        Assert.False(popup.isClick);
    }

    [Fact]
    public void ASecondGameOverAfterAContinueGoesStraightToTheResult()
    {
        var play = new PlayFixture();
        EndGame(play);
        play.Game.Continue();
        Assert.True(play.Host.RunUntil(() => !play.Game.IsLock, 3f));

        // Forgets the sounds of the first game over, so that Played below answers for the second
        // one alone.
        play.Host.Sounds.Clear();
        EndGame(play);
        Assert.False(play.Host.Played(SoundList.sound_continue_sfx_default));
        Assert.True(play.Host.RunUntil(() => play.Engine.Scenes.ActiveScene.name == Data.scene_result, 2f));
    }

    [Fact]
    public void HomeFromThePauseBeforeAContinueGoesToTheResultNotTheContinue()
    {
        var play = new PlayFixture();
        play.Ui._PopupPause!.Open();
        play.Host.Sounds.Clear();
        play.Ui._PopupPause.Click_Home();

        Assert.False(play.Ui._PopupContinue!.gameObject.activeSelf);
        Assert.False(play.Host.Played(SoundList.sound_continue_sfx_default));
        Assert.True(play.Host.RunUntil(() => play.Engine.Scenes.ActiveScene.name == Data.scene_result, 2f));
        // No shot was fired, so the turn handed to PlayManager is still 1.
        Assert.Equal(1, PlayManager.Instance!.turn);
    }

    [Fact]
    public void AContinueRewardOutlivingItsGameIsDroppedNotGranted()
    {
        var play = new PlayFixture();
        EndGame(play);
        InitAds ads = InitAds.Instance;
        // Arms the reward for this game's popup without showing a card, so the test itself decides
        // when it pays: after the scene has gone.
        ads.Arm(AdReward.GameContinue, play.Ui._PopupContinue!);
        PlayManager.Instance!.LoadScene(Data.scene_result);
        Assert.True(play.Host.RunUntil(() => play.Engine.Scenes.ActiveScene.name == Data.scene_result && !PlayManager.Instance.isLoadScene, 2f));

        ads.OnRewarded();
        Assert.False(ads.GameContinue);
    }
}
