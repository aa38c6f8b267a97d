using Salvo.Platform.Runtime;
using Salvo.Platform.Storage;

namespace Salvo.Game.Progress;

/// <summary>
/// The accessibility settings, each under a key of its own beside the other settings: the block
/// colours, reduced motion and the pause when the window loses focus. They change only how the
/// game looks and when it pauses, never its rules.
/// </summary>
public static class AccessSettings
{
    public const string RampKey = "Access_BlockRamp";
    public const string ReducedMotionKey = "Access_ReducedMotion";
    public const string PauseOnFocusLossKey = "Access_PauseOnFocusLoss";
    public const string UiScaleKey = "Access_UiScale";

    /// <summary>The UI scales the player can choose, in percent.</summary>
    public static readonly int[] UiScales = [100, 125, 150];

    /// <summary>How much faster fly-ins, fades and pops of the menus run with reduced motion.</summary>
    public const float ReducedMotionSpeed = 2f;

    private static PreferenceStore Store => Engine.Current.Prefs;

    /// <summary>The block colours; a stored value the game does not know reads as the standard ramp.</summary>
    public static BlockRamp Ramp
    {
        get => Store.GetInt(RampKey) is int value && Enum.IsDefined((BlockRamp)value) ? (BlockRamp)value : BlockRamp.Standard;
        set => Store.SetInt(RampKey, (int)value);
    }

    /// <summary>No camera shake or flash; shorter fly-ins and fades.</summary>
    public static bool ReducedMotion
    {
        get => Store.GetInt(ReducedMotionKey) != 0;
        set
        {
            Store.SetInt(ReducedMotionKey, value ? 1 : 0);
            Apply(Engine.Current);
        }
    }

    /// <summary>A game in play pauses when the window loses focus (on unless the player turned it off).</summary>
    public static bool PauseOnFocusLoss
    {
        get => Store.GetInt(PauseOnFocusLossKey, 1) != 0;
        set => Store.SetInt(PauseOnFocusLossKey, value ? 1 : 0);
    }

    /// <summary>Menu text size in percent (100 to 150); a stored value outside reads as the nearest end.</summary>
    public static int UiScale
    {
        get => ScaleOf(Store);
        set
        {
            Store.SetInt(UiScaleKey, Math.Clamp(value, UiScales[0], UiScales[^1]));
            Apply(Engine.Current);
        }
    }

    /// <summary>Puts the stored settings into effect in an engine (at start, and when one changes).</summary>
    public static void Apply(Engine engine)
    {
        engine.Tweens.UiSpeed = engine.Prefs.GetInt(ReducedMotionKey) != 0 ? ReducedMotionSpeed : 1f;
        engine.Application.uiScale = ScaleOf(engine.Prefs) / 100f;
    }

    private static int ScaleOf(PreferenceStore store) => Math.Clamp(store.GetInt(UiScaleKey, UiScales[0]), UiScales[0], UiScales[^1]);
}
