namespace Salvo.Game.Common;

/// <summary>Which currency a reward fly-in shows.</summary>
public enum ItemGetType
{
    Coin = 0,
    Gem = 1,
}
