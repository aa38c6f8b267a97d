using Salvo.Game.Progress;


namespace Salvo.Game.Home;

/// <summary>Which ball skins the player owns, and which one the launcher fires.</summary>
public static class SkinOwnership
{
    public static bool IsOwned(int id) => PanelBallSkinList.IsOwned(id);

    /// <summary>
    /// The stored skin number when it names an owned skin among <paramref name="count"/>, else 0.
    /// A damaged store gives the first skin and is not written over.
    /// </summary>
    public static int Equipped(int count)
    {
        int stored = GameData.SelectBallNum;
        return stored >= 0 && stored < count && IsOwned(stored) ? stored : 0;
    }
}
