/*
 * Checks what the result screen awards, saves and allows once a game has ended. OpenResult starts
 * a headless game at home, lets the test alter saved data, fills PlayManager's counters and loads
 * the result scene, which reads them. The tests then wait for isShow to turn false, the end of the
 * reward sequence, before they compare levels, coins, sounds and labels. The last test starts the
 * engine in the result scene itself and follows the way home from there.
 */
using System.Numerics;
using Salvo.Game.Common;
using Salvo.Game.Home;
using Salvo.Game.Progress;
using Salvo.Game.Result;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Hosting;
using Salvo.Platform.Input;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Game.Tests.Result;

public sealed class ResultScreenTests
{
    /// <summary>Opens the result screen after a game with the given counters.</summary>
    private static HeadlessHost OpenResult(int turn, int score, int lucky = 0, int clears = 0, int broken = 1, Action? before = null)
    {
        // Starting at home brings PlayManager into being, so its counters can be filled before the
        // result scene is loaded.
        var host = new HeadlessHost(GameSetup.CreateHeadless(3, Data.scene_home));
        host.Step();
        // This runs after the home scene's first step and before the load, so saved values set
        // here are in place when the result scene opens.
        before?.Invoke();
        PlayManager manager = PlayManager.Instance!;
        manager.turn = turn;
        manager.score = score;
        manager.countLuckyBonus = lucky;
        manager.countAllClear = clears;
        // The default of one broken brick matters: a game with none earns nothing, whatever its
        // turn and score.
        manager.countBreakeBrick = broken;
        manager.LoadScene(Data.scene_result);
        // Both conditions are needed, since the scene can already carry its new name while the
        // manager is still finishing the load.
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene.name == Data.scene_result && !manager.isLoadScene, 2f), "the result scene never loaded");
        return host;
    }

    /// <summary>
    /// The controller is looked up on each use, so a test gets the one belonging to the scene
    /// loaded at that moment.
    /// </summary>
    private static CtrResult Result => SceneLookup<CtrResult>.Get();

    /// <summary>
    /// The second row has no bonuses: 4·10 + 0.04·500 = 60 experience and 10 + 0.002·500 = 11
    /// coins. In the first, turn and score give 680 and 74, and the bonuses add the remaining 27
    /// and 15.
    /// </summary>
    [Theory]
    [InlineData(50, 12000, 2, 1, 707f, 89)]
    [InlineData(10, 500, 0, 0, 60f, 11)]
    public void RewardsFollowTurnScoreAndBonuses(int turn, int score, int lucky, int clears, float exp, int coins)
    {
        Assert.Equal(exp, CtrResult.ExpFor(turn, score, lucky, clears));
        Assert.Equal(coins, CtrResult.CoinsFor(turn, score, lucky, clears));
    }

    [Fact]
    public void SevenHundredSevenOnAFreshInstallIsLevelTwoWithTheRestTowardsTheNext()
    {
        HeadlessHost host = OpenResult(50, 12000, 2, 1);
        Assert.True(host.RunUntil(() => !Result.isShow, 6f), "the sequence never ended");

        Assert.Equal(2, GameData.PlayerLevel);
        // Level 1 costs 1 experience, so 707 leaves 706 towards the 5002 that level 2 asks for,
        // and the bar stands at about 0.14.
        Assert.Equal(706f, GameData.PlayerExp);
        Assert.Equal(5002f, GameData.PlayerMaxExp);
        Assert.Equal(706f / 5002f, Result.slideExpBar!.value, 4);
        Assert.Equal(89, GameData.Coin);
        Assert.Equal(1, host.PlayCount(SoundList.sound_result_sfx_levelup));
        Assert.Equal("2", Result.textLv!.text);
    }

    [Fact]
    public void AnAwardWorthSeveralLevelsRaisesEachInTurn()
    {
        HeadlessHost host = OpenResult(2000, 400000);
        Assert.True(host.RunUntil(() => !Result.isShow, 10f), "the sequence never ended");
        // 4·2000 + 0.04·400000 = 24000: level 1 (1), level 2 (5002), level 3 (15003), then 3994 into level 4.
        Assert.Equal(4, GameData.PlayerLevel);
        // Going from level 1 to level 4 is three separate raises, each with its own sound.
        Assert.Equal(3, host.PlayCount(SoundList.sound_result_sfx_levelup));
        Assert.Equal(24000f - 1f - 5002f - 15003f, GameData.PlayerExp);
        // 0.002·400000 + 2000 coins: the badge shows the amount with separators and no sign.
        Assert.Equal(Utility.ChangeThousandsSeparator(2800), Result.textCoin!.text);
        Assert.DoesNotContain("+", Result.textCoin.text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(5000, 5000, false)]
    [InlineData(4999, 5000, true)]
    public void OnlyAScoreAboveTheBestIsANewBest(int best, int score, bool newBest)
    {
        HeadlessHost host = OpenResult(30, score, before: () =>
        {
            GameData.BestScore = best;
            // The stored turn follows the score: turn 30 replaces 7 when the score is a new best,
            // and not merely because 30 is larger.
            GameData.BestTurn = 7;
        });
        Assert.True(host.RunUntil(() => !Result.isShow, 6f));

        Assert.Equal(newBest ? score : best, GameData.BestScore);
        Assert.Equal(newBest ? 30 : 7, GameData.BestTurn);
        Assert.Equal(newBest, host.Played(SoundList.sound_gameover_sfx_newhighscore));
        Assert.Equal(newBest, PlayManager.Instance!.isCameraSound);
        Assert.Equal(newBest ? 1f : 0f, Result.objRibon!.transform.localScale.X, 3);
    }

    [Fact]
    public void AGameWithoutABreakEarnsNothingAndStillOffersTheButtons()
    {
        // At 4 experience a turn, this game would pass level 1 if it were paid, so staying at
        // level 1 shows that nothing was awarded.
        HeadlessHost host = OpenResult(1, 0, broken: 0);
        Assert.True(host.RunUntil(() => !Result.isShow, 3f), "waiting on an experience bar that never moves");
        Assert.Equal(1, GameData.PlayerLevel);
        Assert.Equal(0, GameData.Coin);
        Assert.Equal("0", Result.textScore!.text);
        host.Run(0.3f);
        Assert.Equal(1f, Result.buttonPlay!.transform.localScale.X, 3);
    }

    [Fact]
    public void BackKeyActsOnlyAfterTheSequenceAndSendsTheRecordOnce()
    {
        HeadlessHost host = OpenResult(12, 300, before: () => GameData.NickName = "Ann");
        int sent = LeaderboardsSample.Instance!.Submitted;
        // This press comes while the sequence still runs and must be ignored; the scene stays
        // where it is.
        host.PressKey(Key.Escape);
        host.Step();
        Assert.Equal(Data.scene_result, host.Engine.Scenes.ActiveScene.name);

        Assert.True(host.RunUntil(() => !Result.isShow, 6f));
        host.PressKey(Key.Escape);
        host.Step();
        // A second press while the way home is already under way must not send the record again.
        host.PressKey(Key.Escape);
        host.Step();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene.name == Data.scene_home, 2f));
        // Offline, the home screen's best score waits for a name the account took, so this is the result's one send.
        Assert.Equal(sent + 1, LeaderboardsSample.Instance!.Submitted);
        // The logged record starts with the name, then the score 300 and the turn 12.
        Assert.True(host.Logs.Exists(l => l.Message.StartsWith("[CloudAuth] - Player name: Ann#300#12#0#0##", StringComparison.Ordinal)));
    }

    [Fact]
    public void ACoinRewardOnTopOfANearlyFullPurseStopsAtTheMaximum()
    {
        // The 89 coins of this game would take the purse 82 past int.MaxValue, where plain int
        // addition wraps to a negative number.
        HeadlessHost host = OpenResult(50, 12000, 2, 1, before: () => GameData.Coin = 2_147_483_640);
        Assert.True(host.RunUntil(() => !Result.isShow, 6f), "the sequence never ended");

        Assert.Equal(int.MaxValue, GameData.Coin);
        // The stored preference is read as well, so the capped amount is known to be saved and not
        // just shown.
        Assert.Equal(int.MaxValue, host.Engine.Prefs.GetInt("Coin"));
    }

    /// <summary>
    /// Each row is a label for the failure message, a stored level and a stored experience. They
    /// cover infinity, NaN, negatives and both ends of the level range, where a loop that subtracts
    /// level costs might never finish or a level might overflow.
    /// </summary>
    public static TheoryData<string, int, float> DamagedProgress => new()
    {
        { "infinite experience", 1, float.PositiveInfinity },
        { "experience beyond a float (1e39 reads as infinity)", 5, float.PositiveInfinity },
        { "largest float", 1, float.MaxValue },
        { "not a number", 3, float.NaN },
        { "negative experience", 2, -1e30f },
        { "level at the top of the int range", int.MaxValue, 0f },
        { "negative level", -40, 12f },
        { "one below the last level, infinite experience", LevelCurve.MaxLevel - 1, float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(DamagedProgress))]
    public void DamagedLevelAndExperienceStillEndTheSequenceWithTheButtons(string label, int level, float exp)
    {
        HeadlessHost host = OpenResult(50, 12000, 2, 1, before: () =>
        {
            // The values go straight into the preference store, past GameData's properties, as a
            // damaged save would hold them.
            Platform.Runtime.Engine.Current.Prefs.SetInt("PlayerLevel", level);
            Platform.Runtime.Engine.Current.Prefs.SetFloat("PlayerExp", exp);
        });

        Assert.True(host.RunUntil(() => !Result.isShow, 15f), $"{label}: the sequence never ended (level {GameData.PlayerLevel})");
        Assert.InRange(GameData.PlayerLevel, 1, LevelCurve.MaxLevel);
        // NaN and infinity would slip past a plain lower bound or spoil the bar's ratio, so
        // finiteness is checked on its own.
        Assert.True(float.IsFinite(GameData.PlayerExp) && GameData.PlayerExp >= 0f, $"{label}: experience {GameData.PlayerExp}");
        Assert.InRange(Result.slideExpBar!.value, 0f, 1f);
        Assert.Equal(GameData.PlayerLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), Result.textLv!.text);
    }

    [Fact]
    public void TheLastLevelFillsItsBarAndGoesNoFurther()
    {
        HeadlessHost host = OpenResult(50, 12000, 2, 1, before: () => GameData.PlayerLevel = LevelCurve.MaxLevel);
        Assert.True(host.RunUntil(() => !Result.isShow, 6f), "the sequence never ended");

        Assert.Equal(LevelCurve.MaxLevel, GameData.PlayerLevel);
        // At the top level the whole 707 stays as experience, with no level cost taken off and no
        // level-up sound.
        Assert.Equal(707f, GameData.PlayerExp);
        Assert.Equal(0, host.PlayCount(SoundList.sound_result_sfx_levelup));
    }

    /// <summary>The result screen as a launch straight into it opens it (no game before it), left by its HOME button or the back key.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHomeReachedFromAResultTheLaunchStartedInTakesTapsAndKeys(bool byBackKey)
    {
        Platform.Storage.PreferenceStore prefs = Platform.Storage.PreferenceStore.InMemory();
        prefs.SetString("NickName", "Tester");
        prefs.SetString("Country", "us");
        var host = new HeadlessHost(GameSetup.CreateHeadless(3, Data.scene_result, prefs));
        host.Step();
        Assert.True(host.RunUntil(() => !Result.isShow, 10f), "the sequence never ended");
        host.Run(0.5f); // the buttons pop in
        // The back key counts as held while the advertisement is up, so a press sent before it
        // closes would not reach the result screen.
        Assert.True(host.RunUntil(() => !host.Engine.Input.BackKeyHeld, LocalAdCard.InterstitialSeconds + 1f), "the game-over advertisement never closed");
        if (byBackKey) host.PressKey(Key.Escape);
        else host.Tap(new Vector2(360 - 150, 200));
        PlayManager manager = PlayManager.Instance!;
        // Home must be active and the load finished before the taps below, which would otherwise
        // land during the scene change.
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene.name == Data.scene_home && !manager.isLoadScene, 5f), "home never opened");
        host.Run(1f);

        host.Tap(new Vector2(360 + 258, 130)); // SHOP
        Assert.True(host.RunUntil(() => manager.panelBase is PanelShop, 2f), "a tap on SHOP did nothing");
        host.Run(1f);
        host.PressKey(Key.Escape);
        // Closing the shop has to clear both the panel and the popup flag; a flag left set would
        // show that home still thinks it is covered.
        Assert.True(host.RunUntil(() => manager.panelBase is null && !manager.isPopupOn, 2f), $"the back key did not close the shop: popup {manager.isPopupOn} panel {manager.panelBase} held {host.Engine.Input.BackKeyHeld} " + string.Join(" / ", host.Logs.TakeLast(6).Select(l => l.Message)));
        host.Run(0.5f);
        host.PressKey(Key.Tab);
        host.Step(2);
        Assert.True(host.Engine.Focus.RingShown && host.Engine.Focus.Current is not null, "Tab showed no focus");
    }
}
