using System.Numerics;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Common;

/// <summary>
/// The reward fly-in of the common UI: adds a reward to the stored balance at once, then bursts
/// icons from where it was earned and flies them to the matching counter, which counts up.
/// Points are in the UI's world: canvas pixels, origin at the bottom left.
/// </summary>
public sealed class GetItem : Component
{
    public GetItemObject? _itemCoin;
    public GetItemObject? _itemGem;
    public Transform? posCoin;
    public Transform? posGem;

    /// <summary>Adds <paramref name="value"/> coins to the store, then flies coins from <paramref name="firstPos"/>.</summary>
    public void GetCoin(int value, Vector2 firstPos)
    {
        if (!IsReward(value, "coin")) return;
        GameData.Coin = Saturating.Add(GameData.Coin, value);
        _itemCoin?.GetItem(value, firstPos);
    }

    /// <summary>Adds <paramref name="value"/> gems to the store, then flies gems from <paramref name="firstPos"/>.</summary>
    public void GetGem(int value, Vector2 firstPos)
    {
        if (!IsReward(value, "gem")) return;
        GameData.Gem = Saturating.Add(GameData.Gem, value);
        _itemGem?.GetItem(value, firstPos);
    }

    /// <summary>Makes the icon pools in advance, so no burst in this scene makes an icon.</summary>
    public void PreLoad()
    {
        _itemCoin?.PreLoad();
        _itemGem?.PreLoad();
    }

    // A reward of nothing, or a negative one, would fly icons for no gain or take money away.
    private bool IsReward(int value, string what)
    {
        if (value > 0) return true;
        engine.Log.Warning("[GetItem] - A " + what + " reward of " + value + " was not given");
        return false;
    }
}
