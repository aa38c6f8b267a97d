namespace Salvo.Game.Services;

/// <summary>
/// A screen that armed a rewarded video on <see cref="InitAds"/> and hears back how it ended.
/// The advertisement service names no screen type: each asker implements this.
/// </summary>
public interface IAdRewardReceiver
{
    /// <summary>The video ran to its end: grant what was asked for.</summary>
    void OnAdRewarded();

    /// <summary>The video closed early or could not be shown: clear any guard so the player can ask again.</summary>
    void OnAdNotRewarded();
}
