namespace Salvo.Game.Home;

/// <summary>One ball skin of the skin table.</summary>
public sealed class BallSkinData
{
    /// <summary>The skin's number: its place in the table, written again each time the panel is built.</summary>
    public int id;

    /// <summary>Owned; worked out from the store each time the row is refreshed.</summary>
    public bool isUnlock;

    /// <summary>Display name; the picture is "skin_" + this name.</summary>
    public string ballName = "";

    public CostType costType;

    /// <summary>Price in coins or gems (unused for advertisement skins).</summary>
    public int cost;

    public BallSkinData(string ballName, CostType costType, int cost)
    {
        this.ballName = ballName;
        this.costType = costType;
        this.cost = cost;
    }
}
