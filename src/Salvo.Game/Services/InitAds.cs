using Salvo.Platform.Core;

namespace Salvo.Game.Services;

/// <summary>
/// The advertisement entry point. No advertisement network is reachable from the desktop
/// build yet, so requests are only logged.
/// </summary>
public sealed class InitAds : Component
{
    public static InitAds? Instance { get; private set; }

    public static void ShowMultiAds(int placement)
    {
        Platform.Diagnostics.Debug.Log("[InitAds] - ShowMultiAds(" + placement + ") skipped: no advertisement service");
    }

    protected override void Awake() => Instance ??= this;
}
