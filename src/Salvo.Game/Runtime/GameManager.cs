/*
 * Reapplies device settings and the language-derived country code whenever a scene controller's
 * default Start runs.
 */
using Salvo.Game.Progress;
using Salvo.Platform.Core;

namespace Salvo.Game.Runtime;

/// <summary>Applies the device settings the game needs.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    public void SetSystem()
    {
        Application app = engine.Application;
        if (app.targetFrameRate != 60) app.targetFrameRate = 60;
        app.multiTouchEnabled = false;
        app.keepScreenOn = true;
        // Invariant casing keeps the code independent of the device culture.
        GameData.CountryCode = Data.GetSystemLanguageLetter().ToLowerInvariant();
    }
}
