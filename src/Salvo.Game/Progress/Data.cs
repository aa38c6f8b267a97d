using System.Globalization;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Progress;

/// <summary>Fixed names (scenes, the sound folder, links) and the two stored volumes.</summary>
public static class Data
{
    public const string path_sound = "Sounds/";
    public const string scene_splash = "0_Splash";
    public const string scene_title = "1_Title";
    public const string scene_home = "2_Home";
    public const string scene_play_Classic = "3_Play_Classic";
    public const string scene_result = "4_Result";

    /// <summary>Links are settings of this build; they are never followed automatically.</summary>
    public static string url_app { get; set; } = "https://salvo.example/app";

    public static string url_othergame { get; set; } = "https://salvo.example/developer";

    public static string url_tg { get; set; } = "https://salvo.example/chat";

    public static float VolumeEffect
    {
        get => Volume(Engine.Current.Prefs.GetFloat("VolumeEffect", 1f));
        set => Engine.Current.Prefs.SetFloat("VolumeEffect", value);
    }

    public static float VolumeMusic
    {
        get => Volume(Engine.Current.Prefs.GetFloat("VolumeMusic", 1f));
        set => Engine.Current.Prefs.SetFloat("VolumeMusic", value);
    }

    // A damaged file may hold any float; the sliders only ever write 0 to 1.
    private static float Volume(float stored) => float.IsNaN(stored) ? 1f : Math.Clamp(stored, 0f, 1f);

    /// <summary>Overrides the culture read by <see cref="GetSystemLanguageLetter"/>; tests use it.</summary>
    public static CultureInfo? LanguageOverride { get; set; }

    public static string GetSystemLanguageLetter() => LanguageCodes.For(LanguageOverride ?? CultureInfo.CurrentUICulture);
}
