/*
 * Covers the ball skin panel: prices, purchases with coins and gems, unlocking by videos,
 * equipping, and the skin that the play scene then fires. The constructor opens the home scene and
 * its skin panel, so a test starts with the rows on screen. A tap on a row either asks for a
 * purchase, starts a video or equips the skin, depending on its cost and on whether it is owned.
 * Balances and ownership go through static game data, so tests set the balance first, then tap,
 * then confirm or cancel in the popup.
 */
using Salvo.Game.Art.Skins;
using Salvo.Game.Home;
using Salvo.Game.Play;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Scenes;
using Salvo.Game.Services;
using Xunit;

namespace Salvo.Game.Tests.Home;

public sealed class BallSkinTests
{
    // Skin numbers in the table: 1 Mint (300 coins), 4 Ocean (videos), 6 Twilight (20 gems).
    private const int Mint = 1, Ocean = 4, Twilight = 6;

    private readonly HomeHost _home;
    private readonly PanelBallSkin _panel;

    /// <summary>
    /// xUnit uses this public constructor; the private one lets a test seed the preferences before
    /// the home scene reads them.
    /// </summary>
    public BallSkinTests() : this(null)
    {
    }

    private BallSkinTests(Action<Platform.Storage.PreferenceStore>? setUp)
    {
        _home = new HomeHost(setUp);
        _home.Press("ButtonBall");
        // The panel needs time to open before its rows are used.
        _home.Settle();
        _panel = _home.Home.panelBallSkin!;
    }

    /// <summary>
    /// A row's position in the list is its skin number, so the constants above serve as indexes.
    /// </summary>
    private PanelBallSkinList Row(int id) => _panel.panelBallLists[id];

    private void Tap(int id)
    {
        // Calls the row's handler directly, so a row outside the visible part of the list can be
        // used too.
        Row(id).Click_List();
        _home.Host.Step();
    }

    private void ConfirmBuy()
    {
        // Runs whatever listeners the popup has attached at that moment, which is what the tests
        // on cancelled and outdated purchases depend on.
        _home.Buy.buttonOK!.onClick.Invoke();
        _home.Host.Step();
    }

    [Fact]
    public void EverySkinOfTheTableHasItsOwnPicture()
    {
        Assert.True(_panel.ballDatas.Count >= 12);
        Assert.All(_panel.ballDatas, skin => Assert.NotNull(_panel.GetBallSprite("skin_" + skin.ballName)));
        // The names build the picture keys, so a repeated name would give two skins the same
        // picture.
        Assert.Equal(_panel.ballDatas.Count, _panel.ballDatas.Select(s => s.ballName).Distinct().Count());
        // The skin number indexes both the panel's table and the play scene's balls, so the two
        // must have the same length.
        Assert.Equal(_panel.ballDatas.Count, PlayTemplates.Balls.Length);
        Assert.Contains(_panel.ballDatas, s => s.costType == CostType.Ads);
        Assert.Contains(_panel.ballDatas, s => s.costType == CostType.Gem);
    }

    [Fact]
    public void SkinZeroIsOwnedWithoutAKeyAndMarkedEquipped()
    {
        // Skin zero is owned by rule and not by a stored key; a new player has something to fire
        // before anything is saved.
        Assert.False(_home.Prefs.HasKey("ball 0"));
        Assert.True(Row(0).ballSkinData.isUnlock);
        Assert.True(Row(0).isSelect);
        Assert.Single(_panel.panelBallLists, r => r.isSelect);
        Assert.False(Row(Mint).ballSkinData.isUnlock);
        Assert.True(Row(Mint).objCost!.activeSelf);
    }

    [Theory]
    [InlineData(Mint, 0, "300")]
    [InlineData(Twilight, 1, "20")]
    public void ThePopupShowsThePriceWithItsCurrencyUnderThePicture(int skin, int mark, string price)
    {
        // The balance must cover the price, or the tap would show a shortage and no popup.
        GameData.Coin = 300;
        GameData.Gem = 20;
        Tap(skin);

        PopupBuy popup = _home.Buy;
        Assert.True(popup.IsOpen);
        Assert.Equal("Get?", popup.textTitle!.text);
        Assert.True(popup.priceGroup!.activeSelf);
        Assert.Equal(price, popup.textPrice!.text);
        // Collects the indexes of the active marks, so exactly one currency may show: 0 for coins,
        // 1 for gems.
        Assert.Equal([mark], Enumerable.Range(0, popup.priceMarks.Length).Where(i => popup.priceMarks[i].activeSelf));

        popup.Click_Cancel();
        // The popup is shared with other purchases, so the price line must not stay behind for the
        // next one.
        Assert.False(popup.priceGroup.activeSelf);
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(0, false)] // no cost given: no price line rather than a wrong one
    public void ACoinPackShowsTheGemsItCosts(int gemCost, bool shown)
    {
        PopupBuy popup = _home.Buy;
        // The pack gives 50 coins; the last argument is its price in gems.
        popup.SetCoin(0, 50, gemCost);

        Assert.Equal("Get Coins?", popup.textTitle!.text);
        Assert.Equal("50", popup.textValue!.text);
        Assert.Equal(shown, popup.priceGroup!.activeSelf);
        if (shown)
        {
            Assert.Equal("20", popup.textPrice!.text);
            Assert.True(popup.priceMarks[1].activeSelf);
        }
    }

    [Fact]
    public void ABalanceEqualToThePriceBuysTheSkinWhichStaysUnequippedUntilTapped()
    {
        GameData.Coin = 300;
        Tap(Mint);
        Assert.True(_home.Buy.IsOpen);

        ConfirmBuy();

        // 300 - 300 = 0: a balance equal to the price is enough.
        Assert.Equal(0, GameData.Coin);
        Assert.True(PanelBallSkinList.IsOwned(Mint));
        Assert.False(_home.Buy.IsOpen);
        Assert.True(_home.Host.Played(SoundList.sound_common_sfx_get_skinmp3));
        // Buying and equipping are separate steps: the purchase leaves skin zero equipped, and the
        // next tap on the row changes it.
        Assert.Equal(0, GameData.SelectBallNum);
        Assert.True(Row(Mint).select!.activeSelf);

        Tap(Mint);
        Assert.Equal(Mint, GameData.SelectBallNum);
        Assert.True(Row(Mint).isSelect);
        Assert.False(Row(0).isSelect);
        Assert.False(_home.Buy.IsOpen); // owned: no second purchase
    }

    /// <summary>
    /// Each row is one short of the price. The second has 5000 coins as well, so a rich coin
    /// balance must not stand in for missing gems.
    /// </summary>
    [Theory]
    [InlineData(Mint, 299, 0, "Not enough coin.")]
    [InlineData(Twilight, 5000, 19, "Not enough gem.")]
    public void OneShortShowsTheShortageAndOpensNoPopup(int skin, int coins, int gems, string toast)
    {
        GameData.Coin = coins;
        GameData.Gem = gems;

        Tap(skin);

        Assert.False(_home.Buy.IsOpen);
        Assert.Equal(toast, _home.Toast);
        Assert.True(_home.Host.Played(SoundList.sound_common_sfx_error));
        Assert.Equal((coins, gems), (GameData.Coin, GameData.Gem));
    }

    [Fact]
    public void ACancelledPurchaseNeverChargesAndALaterOneChargesOnlyItself()
    {
        GameData.Coin = 1000;
        GameData.Gem = 50;
        Tap(Mint);
        // Cancelling must drop the purchase that waits on the OK button.
        _home.Buy.Click_Cancel();
        _home.Host.Step();
        Assert.Equal(1000, GameData.Coin);
        Assert.False(PanelBallSkinList.IsOwned(Mint));

        Tap(Twilight);
        ConfirmBuy();

        // The gem skin takes 50 - 20 = 30. Had the cancelled purchase stayed attached, this
        // confirmation would also have taken 300 coins, leaving 700.
        Assert.Equal((1000, 30), (GameData.Coin, GameData.Gem));
        Assert.False(PanelBallSkinList.IsOwned(Mint));
        Assert.True(PanelBallSkinList.IsOwned(Twilight));
        Assert.Equal(1, _home.Buy.buttonOK!.onClick.ListenerCount); // only the reset itself stays attached
    }

    [Fact]
    public void AConfirmationThatNoLongerAddsUpChargesNothing()
    {
        GameData.Coin = 300;
        Tap(Mint);
        // The popup opened with enough coins, so the balance has to be checked again when the
        // purchase is confirmed.
        GameData.Coin = 100; // spent elsewhere while the popup was up

        ConfirmBuy();

        Assert.Equal(100, GameData.Coin);
        Assert.False(PanelBallSkinList.IsOwned(Mint));
        Assert.Equal("Not enough coin.", _home.Toast);
    }

    [Fact]
    public void EachWatchedVideoCountsDownAndTheFifthUnlocksTheSkin()
    {
        // Five videos are still to watch, and the bar starts full because it shows what remains.
        Assert.Equal(PanelBallSkinList.AdsText(5), Row(Ocean).textAdsFree!.text);
        Assert.Equal(1f, Row(Ocean).sliderAds!.fillAmount);

        for (int i = 0; i < 2; i++)
        {
            Tap(Ocean);
            _home.FinishAd(watch: true);
            _home.Host.Run(3.5f); // the stand-in loads its next video
        }

        Assert.Equal("FREE\n<color=#ffffff><size=20>3/5</size></color>", Row(Ocean).textAdsFree!.text);
        // Two of five watched leaves 3 / 5 = 0.6 of the bar.
        Assert.Equal(0.6f, Row(Ocean).sliderAds!.fillAmount, 3);
        Assert.Equal(3, _home.Prefs.GetInt("ball ads " + Ocean));
        Assert.False(PanelBallSkinList.IsOwned(Ocean));
        // The unlock sound must wait for the last video.
        Assert.False(_home.Host.Played(SoundList.sound_common_sfx_get_skinmp3));

        for (int i = 0; i < 3; i++)
        {
            Tap(Ocean);
            _home.FinishAd(watch: true);
            // After the third pass of this loop the count has gone from 3 to 0, which unlocks the
            // skin.
            _home.Host.Run(3.5f);
        }

        Assert.True(PanelBallSkinList.IsOwned(Ocean));
        Assert.True(_home.Host.Played(SoundList.sound_common_sfx_get_skinmp3));
        Assert.True(Row(Ocean).select!.activeSelf);
        Assert.False(Row(Ocean).objAds!.activeSelf);
    }

    [Fact]
    public void AVideoClosedEarlyCountsNothingAndTheRowCanAskAgain()
    {
        Tap(Ocean);
        Assert.True(Row(Ocean).isWatching);
        _home.FinishAd(watch: false);

        Assert.False(Row(Ocean).isWatching);
        Assert.True(InitAds.Instance.ShopWatchAds); // kept for the next video that pays
        // The default of 5 makes this hold whether the count was left unwritten or stored
        // unchanged.
        Assert.Equal(5, _home.Prefs.GetInt("ball ads " + Ocean, 5));
        // Gives the next video time to load before the row asks for one again.
        _home.Host.Run(3.5f);

        Tap(Ocean);
        Assert.True(InitAds.Instance.Card!.IsShowing);
    }

    [Fact]
    public void TappingTheEquippedRowStoresTheSameNumberAndPlaysTheEquipSound()
    {
        Tap(0);

        Assert.Equal(0, GameData.SelectBallNum);
        // The number is the same as before, so the presence of the key is what shows that it was
        // stored.
        Assert.True(_home.Prefs.HasKey("SelectBallNum"));
        Assert.True(_home.Host.Played(SoundList.sound_skin_btn_equip));
        Assert.True(Row(0).isSelect);
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-3)]
    [InlineData(Mint)] // a number of a skin that is not owned
    public void ADamagedEquippedNumberShowsSkinZeroAndIsNotWrittenOver(int stored)
    {
        // Builds a second home on top of the one xUnit made, because the damaged number must be in
        // the store before the panel reads it.
        var test = new BallSkinTests(p => p.SetInt("SelectBallNum", stored));

        Assert.True(test.Row(0).isSelect);
        // The fallback is for display only: the stored number stays, so reading it never destroys
        // the player's choice.
        Assert.Equal(stored, test._home.Prefs.GetInt("SelectBallNum"));
        Assert.Equal(0, SkinOwnership.Equipped(PlayTemplates.Balls.Length));
    }

    [Fact]
    public void ThePlaySceneFiresTheEquippedSkin()
    {
        GameData.Gem = 20;
        Tap(Twilight);
        ConfirmBuy();
        // The first tap bought the skin; this one equips it.
        Tap(Twilight);
        _home.Back();
        _home.Settle();
        Platform.UI.Button balls = _home.FindButton("ButtonBall")!;
        // The home button must show the equipped skin once the panel has closed.
        Assert.Same(SkinArt.Sprites[Twilight], balls.transform.Find("Pict")!.GetComponent<Platform.UI.Image>()!.sprite);

        PlayManager.Instance!.LoadScene(Data.scene_play_Classic);
        // The player picks its ball some frames after the scene starts, so the test waits for that
        // and not just for the scene.
        Assert.True(_home.Host.RunUntil(() => Player.instance is { selectBall: not null }, 3f));

        Assert.Same(PlayTemplates.Balls[Twilight], Player.instance.selectBall);
        Assert.Same(SkinArt.Sprites[Twilight], Player.instance.center!.GetComponent<Platform.Rendering.SpriteRenderer>()!.sprite);
    }
}
