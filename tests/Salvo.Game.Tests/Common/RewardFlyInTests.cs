/*
 * Follows a coin or gem reward from the call that grants it to the last icon landing on its
 * counter. The constructor steps a home scene until the common UI exists and keeps its GetItem,
 * whose GetCoin and GetGem start the bursts. The tests then advance the headless host by set times
 * and look at the icons, the pools, the balance and the counter text. xUnit makes a new instance
 * per test, so each starts with its own host.
 */
using System.Numerics;
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Scenes;
using Salvo.Game.Tests.Frame;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Game.Tests.Common;

public sealed class RewardFlyInTests
{
    private static readonly Vector2 Button = new(360, 400);

    private readonly HeadlessHost _host = FrameHost.Game(Data.scene_home, FrameHost.NamedPlayer());
    private readonly GetItem _reward;

    public RewardFlyInTests()
    {
        _host.Step(2);
        _reward = PlayManager.Instance!.commonUI!._GetItem!;
    }

    private GetItemObject Coins => _reward._itemCoin!;

    private GetItemObject Gems => _reward._itemGem!;

    private CoinGem Counters => PlayManager.Instance!.commonUI!._CoinGem!;

    /// <summary>
    /// Icons are direct children of the reward object, and those waiting in the pool are inactive,
    /// so the active children are the ones in flight.
    /// </summary>
    private List<Transform> LiveIcons()
    {
        var icons = new List<Transform>();
        for (int i = 0; i < _reward.transform.childCount; i++)
        {
            Transform child = _reward.transform.GetChild(i);
            if (child.gameObject.activeSelf) icons.Add(child);
        }

        return icons;
    }

    private static Vector2 At(Transform t) => new(t.position.X, t.position.Y);

    /// <summary>
    /// The pairs sit on both sides of each step: 10 coins still show 3 icons and 11 show 5, up to
    /// the cap of 20 from 1001 on.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(10, 3)]
    [InlineData(11, 5)]
    [InlineData(50, 5)]
    [InlineData(51, 7)]
    [InlineData(100, 7)]
    [InlineData(101, 9)]
    [InlineData(300, 9)]
    [InlineData(301, 11)]
    [InlineData(500, 11)]
    [InlineData(501, 13)]
    [InlineData(1000, 13)]
    [InlineData(1001, 20)]
    [InlineData(int.MaxValue, 20)]
    public void ABurstShowsTheIconsOfItsAmount(int value, int icons)
    {
        Assert.Equal(icons, GetItemObject.IconCount(value));

        _reward.GetCoin(value, Button);
        _host.Run(0.2f); // every icon has sprung out by the longest stagger, none has landed

        Assert.Equal(icons, Coins.count);
        Assert.Equal(icons, LiveIcons().Count);
    }

    [Fact]
    public void TheHomeSceneMakesTwentyIconsOfEachKindAndABurstMakesNoMore()
    {
        Pool coins = PoolManager.Pools[CommonUiTemplate.CoinIcon];
        Assert.Equal(GetItemObject.PreLoadCount, coins.totalCount);
        Assert.Equal(GetItemObject.PreLoadCount, PoolManager.Pools[CommonUiTemplate.GemIcon].totalCount);

        // 5000 is far above the last step, so it asks for the full 20 icons, as many as were
        // preloaded. An unchanged totalCount afterwards shows that no extra copies were made.
        _reward.GetCoin(5000, Button);
        _host.Run(0.3f);
        Assert.Equal(20, coins.active.Count);
        _host.Run(1.5f);

        Assert.Equal(GetItemObject.PreLoadCount, coins.totalCount);
        Assert.Empty(coins.active);
        Assert.Empty(LiveIcons());
    }

    [Fact]
    public void TheBalanceIsRaisedBeforeTheFirstIconAndKeptWhenTheSceneIsLeftMidFlight()
    {
        GameData.Coin = 100;
        _reward.GetCoin(30, Button);
        // No frame has run yet, so the 30 is added by the call itself. The same check once icons
        // are flying shows that they do not add it again.
        Assert.Equal(130, GameData.Coin);
        Assert.True(_host.RunUntil(() => Coins.Flying > 0, 0.5f));
        Assert.Equal(130, GameData.Coin);

        // Icons must still be in the air at this point, which the wait above makes sure of.
        PlayManager.Instance!.LoadScene(Data.scene_play_Classic);
        Assert.True(_host.RunUntil(() => !PlayManager.Instance.isLoadScene, 5f), "the play scene never opened");
        _host.Run(1.5f);

        Assert.Equal(130, GameData.Coin);
        // The stored preference is read as well, so the reward is saved and not merely held in
        // memory.
        Assert.Equal(130, _host.Engine.Prefs.GetInt("Coin"));
        Assert.Equal(0, Coins.Flying);
        Assert.Empty(LiveIcons());
        // The icons in flight outlived the pool of the scene they came from: none is left hanging or lost noisily.
        Assert.DoesNotContain(_host.Logs, l => l.Level == LogLevel.Error);
        Assert.Equal("130", Counters.textCoin!.text);
    }

    [Fact]
    public void AGemRewardSoundsLikeGemsFliesToTheGemCounterAndCountsUpAfterTheBurst()
    {
        GameData.Gem = 40;
        // Puts the balance of 40 on the counter first, so that the later "40" proves the text has
        // not moved yet.
        Counters.SetGem();
        _reward.GetGem(25, Button);
        Vector2 gemCounter = At(_reward.posGem!), coinCounter = At(_reward.posCoin!);

        Assert.True(_host.Played(SoundList.sound_common_sfx_gem));
        Assert.False(_host.Played(SoundList.sound_common_sfx_coin));
        Assert.Equal(gemCounter, Gems.last);

        float nearestGem = float.MaxValue, nearestCoin = float.MaxValue;
        // The distance is sampled each frame because an icon is near its counter only briefly; a
        // single look at the end could miss it.
        for (float t = 0f; t < 0.75f; t += HeadlessHost.FrameSeconds)
        {
            _host.Step();
            foreach (Transform icon in LiveIcons())
            {
                nearestGem = MathF.Min(nearestGem, Vector2.Distance(At(icon), gemCounter));
                nearestCoin = MathF.Min(nearestCoin, Vector2.Distance(At(icon), coinCounter));
            }
        }

        Assert.True(nearestGem < 8f, $"no gem came within {nearestGem} px of the gem counter");
        Assert.True(nearestCoin > 100f, $"a gem came within {nearestCoin} px of the coin counter");
        Assert.Equal("40", Counters.textGem!.text); // the counter waits for the burst

        _host.Run(0.65f);
        // 40 + 25, about 1.4 s after the reward.
        Assert.Equal("65", Counters.textGem!.text);
        Assert.Equal(65, GameData.Gem);
    }

    [Fact]
    public void ASecondBurstOfTheSameCurrencyTakesOverItsPointsAndCount()
    {
        var second = new Vector2(200, 900);
        _reward.GetCoin(5, Button);
        _host.Run(0.05f);
        _reward.GetCoin(2000, second);

        // The start point and count describe the latest burst, although the first one's icons are
        // still flying.
        Assert.Equal((second, 20), (Coins.first, Coins.count));
        _host.Run(0.3f);
        // 3 icons from the 5 coins and 20 from the 2000: the second burst leaves the first one's
        // icons in flight.
        Assert.Equal(23, Coins.Flying);
        _host.Run(1.5f);
        Assert.Equal(0, Coins.Flying);
        Assert.Empty(LiveIcons());
    }

    /// <summary>
    /// Zero and negative values must neither lower the balance nor send out icons.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-50)]
    public void ANothingOrNegativeRewardChangesNothing(int value)
    {
        GameData.Coin = 70;
        _reward.GetCoin(value, Button);
        _host.Run(0.3f);
        Assert.Equal(70, GameData.Coin);
        Assert.Empty(LiveIcons());
    }
}
