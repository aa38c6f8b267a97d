using Salvo.Platform.Runtime;

namespace Salvo.Game.Progress;

/// <summary>Which ball skins the player owns, and which one the launcher fires.</summary>
public static class SkinOwnership
{
    public static string OwnedKey(int id) => "ball " + id;

    /// <summary>Skin 0 is always owned; any other once its key is set.</summary>
    public static bool IsOwned(int id) => id == 0 || Engine.Current.Prefs.GetInt(OwnedKey(id)) != 0;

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
