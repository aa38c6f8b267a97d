/*
 * Checks the scoring extras and the rocket: combo points, the lucky bonus, all-clear bonuses in a
 * row, and the rocket from loading through column choice to its return. The bonus tests break
 * blocks with Hit or call AllClear directly, then read turnScore and the effect text, stepping
 * frames where a bonus or display needs them. The rocket tests follow one order of calls: Reload
 * makes it ready, Click_Rocket opens the column overlay, and Click_Rocket_Area fires or Cancel
 * backs out.
 */
using System.Numerics;
using Salvo.Game.Play;
using Salvo.Game.Runtime;
using Xunit;

namespace Salvo.Game.Tests.Play;

public sealed class BonusAndRocketTests
{
    /// <summary>
    /// Turn 400 makes every added row a full one and health 1 lets a single hit break each block.
    /// The result also holds the blocks the fixture started with.
    /// </summary>
    private static Block[] LayBlocks(PlayFixture play, int rows)
    {
        play.Game.turnCount = 400;
        for (int i = 0; i < rows; i++) play.Field.SpwanBlock(0, 1);
        return play.Blocks.OfType<Block>().ToArray();
    }

    [Fact]
    public void TenBreaksGiveTheComboAndTheLuckyBonusAndLaterBreaksAHundred()
    {
        var play = new PlayFixture();
        Block[] blocks = LayBlocks(play, 3);
        for (int i = 0; i < 11; i++) blocks[i].Hit(1);
        // The lucky 200 is added on the next frame, not by the tenth hit itself, so the total is
        // short of it until this step. The sum is 550 for ten breaks, 100 for the eleventh and 200
        // for luck.
        play.Host.Step();

        Assert.Equal(550 + 100 + 200, play.Game.turnScore);
        Assert.Equal(1, PlayManager.Instance!.countLuckyBonus);
        Assert.True(play.Host.Played(SoundList.sound_play_sfx_allclearbonus0));
    }

    [Fact]
    public void FirstBreakPlaysTheLevelOneAndLevelSixSounds()
    {
        var play = new PlayFixture();
        // Drops whatever the game played while starting, so the matches below can only come from
        // the break.
        play.Host.Sounds.Clear();
        play.Blocks.OfType<Block>().First().Hit(1);
        Assert.Contains(play.Host.Sounds, s => s.Clip.StartsWith("sound_play_sfx_block1_destory", StringComparison.Ordinal));
        Assert.Contains(play.Host.Sounds, s => s.Clip.StartsWith("sound_play_sfx_block5_destory", StringComparison.Ordinal));
    }

    [Fact]
    public void AllClearsInARowGiveAHundredThenTwoHundredWithTheDoubledLook()
    {
        var play = new PlayFixture();
        ComboEffectText bonus = play.Ui._ComboEffectText!;
        play.Ui.AllClear();
        Assert.Equal(100, play.Game.turnScore);
        Assert.Equal(BonusAnimation.SkinPlain, bonus.animAllClear!.skin);
        // Ending the turn sets turnScore back to zero but remembers the all-clear. That is why the
        // second one below reads 200, the doubled bonus alone, and not 300.
        play.Game.NextTurnMoveEnd();
        Assert.True(play.Game.isAllClear);

        play.Ui.AllClear();
        Assert.Equal(200, play.Game.turnScore);
        Assert.Equal(BonusAnimation.SkinDouble, bonus.animAllClear.skin);
        Assert.True(bonus.animAllClear.doubleBadge!.activeSelf);
        Assert.True(play.Host.Played(SoundList.sound_play_sfx_allclearbonus2));
    }

    [Fact]
    public void AnAllClearDuringTheLuckyDisplayWaitsToShowButScoresInItsOwnTurn()
    {
        var play = new PlayFixture();
        ComboEffectText bonus = play.Ui._ComboEffectText!;
        // Starting at nine makes the next break the tenth: 100 points for the break and 200 for
        // luck, before the all-clear adds its own 100.
        play.Game.comboCount = 9;
        play.Blocks.OfType<Block>().First().Hit(1);
        play.Host.Step();
        Assert.True(bonus.isLucky);

        play.Ui.AllClear();
        Assert.Equal(100 + 200 + 100, play.Game.turnScore);
        // The text may be active as long as its parent is scaled to nothing; only both together
        // would put it on screen.
        Assert.False(bonus.textAllClear!.gameObject.activeSelf && bonus.textAllClear.transform.parent!.localScale.X > 0f, "the all-clear showed over the lucky display");

        // Banking the turn now, before the display resumes, keeps its points.
        play.Ui.AddScore(play.Game.turnScore);
        play.Game.NextTurnMoveEnd();
        Assert.Equal(400, PlayManager.Instance!.score);
        Assert.True(play.Host.RunUntil(() => !bonus.isLucky, 2f));
        // Gives the delayed all-clear time to appear once the lucky display ends. The turn score
        // must still be zero then, so showing the text late does not score it again.
        play.Host.Run(0.3f);
        Assert.Equal("+100", bonus.textAllClear.text);
        Assert.Equal(0, play.Game.turnScore);
    }

    [Fact]
    public void TheRocketIsReadyAfterTheTwentyFifthTurnWithItsSound()
    {
        var play = new PlayFixture();
        ButtonRocket rocket = play.Ui._ButtonRocket!;
        for (int i = 0; i < 24; i++) play.Ui.NextTurnReady();
        Assert.False(rocket.isRocketReady);
        Assert.False(play.Host.Played(SoundList.sound_rocket_sfx_cool));

        play.Ui.NextTurnReady();
        // The ready state, the sound and the full gauge are checked after a short run, which
        // leaves time for the gauge to fill.
        play.Host.Run(0.2f);
        Assert.True(rocket.isRocketReady);
        Assert.True(play.Host.Played(SoundList.sound_rocket_sfx_cool));
        Assert.Equal(1f, rocket.rocketFiilAmount!.fillAmount, 3);
        Assert.Equal(1f, rocket.imageRocket!.color.a);
    }

    [Fact]
    public void TargetChoiceTakesThePressAndCancelKeepsTheRocketReady()
    {
        var play = new PlayFixture();
        ButtonRocket rocket = play.Ui._ButtonRocket!;
        rocket.Reload();
        rocket.Click_Rocket();
        // The launcher object is switched off while a column is being chosen, which keeps a press
        // from firing a volley.
        Assert.False(play.Player.gameObject.activeSelf);
        Assert.True(rocket.rocketArea!.activeSelf);

        // A press over the field reaches the overlay, not the aiming.
        play.Host.Tap(play.ScreenOf(new Vector3(PlayField.ColumnX(3), 0f, 0f)));
        play.Host.Step();
        Assert.Empty(play.Player.activeBall);
        Assert.False(play.Game.isLock);

        rocket.Cancel();
        Assert.True(rocket.isRocketReady);
        Assert.True(play.Player.gameObject.activeSelf);
        Assert.False(rocket.rocketArea.activeSelf);
        play.TapAt(new Vector3(0.4f, 2f, 0f));
        Assert.True(play.Game.isLock, "the launcher did not fire after the cancel");
    }

    [Fact]
    public void TheCoversArrowsLightUpOneByOneFromTheLastAndStartOverWhenShownAgain()
    {
        var play = new PlayFixture();
        ButtonRocket rocket = play.Ui._ButtonRocket!;
        Platform.UI.Image[] arrows = rocket.rocketArea!.GetComponent<RocketArea>()!.arrow;
        Assert.True(arrows.Length > 2);
        int last = arrows.Length - 1;
        // Arrows are told apart by alpha alone; anything up to 0.16 counts as dark.
        bool Lit(int i) => arrows[i].color.a > 0.16f;

        rocket.Reload();
        rocket.Click_Rocket();
        play.Host.Run(0.1f);
        Assert.True(Lit(last));
        Assert.DoesNotContain(Enumerable.Range(0, last), Lit);
        // Now 0.3 s after opening: the second arrow from the end is past its 0.2 s mark, the third
        // is not due yet.
        play.Host.Run(0.2f);
        Assert.True(Lit(last - 1), "the next arrow lights 0.2 s after the last one");
        Assert.False(Lit(last - 2));

        // Hidden and shown again: one ripple from the last arrow, not the old one running on beside it.
        rocket.Cancel();
        rocket.Click_Rocket();
        play.Host.Run(0.1f);
        Assert.True(Lit(last));
        Assert.DoesNotContain(Enumerable.Range(0, last), Lit);
    }

    [Fact]
    public void ARocketIntoAnEmptyColumnReturnsAfterThreeSeconds()
    {
        var play = new PlayFixture();
        ButtonRocket rocket = play.Ui._ButtonRocket!;
        float[] taken = play.Blocks.Select(b => b.transform.position.X).ToArray();
        // A column is free when no item lies within 0.1 of its centre. First throws if none is
        // free, so the test cannot quietly fire at a block.
        int empty = Enumerable.Range(0, PlayField.Columns).First(c => taken.All(x => MathF.Abs(x - PlayField.ColumnX(c)) > 0.1f));
        int before = play.Blocks.Count();
        rocket.Reload();
        rocket.Click_Rocket();
        rocket.Click_Rocket_Area(empty);
        GameObjectAlive(play, true);

        // Checking at 2.9 s and again at 3.1 s brackets the three-second return from both sides.
        play.Host.Run(2.9f);
        GameObjectAlive(play, true);
        play.Host.Run(0.2f);
        GameObjectAlive(play, false);
        Assert.Equal(before, play.Blocks.Count());
        Assert.False(rocket.isRocketReady);
        Assert.Equal(0f, rocket.reloadCount);
    }

    [Fact]
    public void TheRocketClearsItsColumnWithoutPointsOrAllClear()
    {
        var play = new PlayFixture();
        ButtonRocket rocket = play.Ui._ButtonRocket!;
        Block target = play.Blocks.OfType<Block>().First();
        // Turns the block's X back into a column index, with a tolerance because positions are
        // floats.
        int column = Enumerable.Range(0, PlayField.Columns).First(c => MathF.Abs(PlayField.ColumnX(c) - target.transform.position.X) < 0.1f);
        rocket.Reload();
        rocket.Click_Rocket();
        rocket.Click_Rocket_Area(column);
        play.Host.Run(1.5f);

        Assert.True(target.isDestory);
        // The target is gone, yet score, combo and all-clear count stay at zero: rocket breaks
        // bypass the rewards a ball's hit would earn.
        Assert.Equal(0, play.Game.turnScore);
        Assert.Equal(0, play.Game.comboCount);
        Assert.Equal(0, PlayManager.Instance!.countAllClear);
    }

    /// <summary>
    /// Judges the rocket by its pool: exactly one in use while it flies, none once it is handed
    /// back.
    /// </summary>
    private static void GameObjectAlive(PlayFixture play, bool live)
    {
        Pool pool = PoolManager.Pools[CtrPool.instance.pRoket];
        Assert.Equal(live ? 1 : 0, pool.active.Count);
    }
}
