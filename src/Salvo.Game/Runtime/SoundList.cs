/*
 * Supplies the clip names that SoundManager turns into paths and loads. Fixed names are constants;
 * numbered ones come from tables that BuildVariants fills when the type is first used, and
 * properties choose one entry per read. The effect properties go through Pick, which needs a
 * current engine, while the play music follows the number in GameData.BgmCount. SoundManager.Awake
 * walks AllNames to load clips ahead of play, so a name left out of that walk is looked up on its
 * first play instead.
 */
using Salvo.Game.Progress;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Runtime;

/// <summary>Names of every sound the game plays. Numbered variants are picked at random when read.</summary>
public static class SoundList
{
    public const string sound_common_btn_in = "sound_common_btn_in";
    public const string sound_common_btn_close = "sound_common_btn_close";
    public const string sound_common_sfx_error = "sound_common_sfx_error";
    public const string sound_common_sfx_get_skinmp3 = "sound_common_sfx_get_skinmp3";
    public const string sound_common_sfx_coin = "sound_common_sfx_coin";
    public const string sound_common_sfx_gem = "sound_common_sfx_gem";
    public const string sound_skin_btn_equip = "sound_skin_btn_equip";
    public const string sound_common_sfx_swipe = "sound_common_sfx_swipe";
    public const string sound_home_btn_start = "sound_home_btn_start";
    public const string sound_play_sfx_in = "sound_play_sfx_in";
    public const string sound_play_sfx_addball = "sound_play_sfx_addball";
    public const string sound_play_sfx_ball_comback = "sound_play_sfx_ball_comback";
    public const string sound_play_common_sfx_ballcollect = "sound_play_common_sfx_ballcollect";
    public const string sound_play_sfx_block_down = "sound_play_sfx_block_down";
    public const string sound_play_sfx_revival = "sound_play_sfx_revival";
    public const string sound_play_sfx_lucky = "sound_play_sfx_lucky";
    public const string sound_play_sfx_allclearbonus0 = "sound_play_sfx_allclearbonus0";
    public const string sound_play_sfx_allclearbonus1 = "sound_play_sfx_allclearbonus1";
    public const string sound_play_sfx_allclearbonus2 = "sound_play_sfx_allclearbonus2";
    public const string sound_continue_sfx_default = "sound_continue_sfx_default";
    public const string sound_rocket_sfx_cool = "sound_rocket_sfx_cool";
    public const string sound_rocket_sfx_ready = "sound_rocket_sfx_ready";
    public const string sound_rocket_sfx_launch = "sound_rocket_sfx_launch";
    public const string sound_gameover_sfx_default = "sound_gameover_sfx_default";
    public const string sound_gameover_sfx_newhighscore = "sound_gameover_sfx_newhighscore";
    public const string sound_result_sfx_score = "sound_result_sfx_score";
    public const string sound_result_sfx_levelup = "sound_result_sfx_levelup";
    public const string sound_home_bgm = "sound_home_bgm";

    /// <summary>The launch and bounce tick played by the play controller's own channel.</summary>
    public const string sound_play_sfx_shot = "sound_play_sfx_shot";

    // The play music choices 0 to 8 (shown as 1 to 9), one track each.
    public const int MusicTracks = 9;

    // Built once so that picking a variant in play never builds a string.
    private static readonly string[][] DestroyVariants = BuildVariants(
        ["sound_play_sfx_block1_destory", "sound_play_sfx_block2_destory", "sound_play_sfx_block3_destory",
         "sound_play_sfx_block4_destory", "sound_play_sfx_block5_destory"], 3);

    /// <summary>
    /// BuildVariants returns one array per stem, so [0] takes the single stem's row:
    /// "sound_gameover_sfx_cameraflash0" to "sound_gameover_sfx_cameraflash4".
    /// </summary>
    private static readonly string[] CameraFlashVariants = BuildVariants(["sound_gameover_sfx_cameraflash"], 5)[0];
    private static readonly string[] PlayMusic = BuildVariants(["sound_play_bgm"], MusicTracks)[0];

    /// <summary>
    /// Each read draws again, so two reads in a row can give different names; keep the result in a
    /// local when the same clip is needed twice. The spelling of the stems is part of the clip name
    /// and has to match the sound's resource.
    /// </summary>
    public static string sound_play_sfx_block1_destory => Pick(DestroyVariants[0]);
    public static string sound_play_sfx_block2_destory => Pick(DestroyVariants[1]);
    public static string sound_play_sfx_block3_destory => Pick(DestroyVariants[2]);
    public static string sound_play_sfx_block4_destory => Pick(DestroyVariants[3]);
    public static string sound_play_sfx_block5_destory => Pick(DestroyVariants[4]);

    /// <summary>Combo level 6 and above reuses the level-5 clips.</summary>
    public static string sound_play_sfx_block6_dsstory => Pick(DestroyVariants[4]);

    public static string sound_gameover_sfx_cameraflash => Pick(CameraFlashVariants);

    /// <summary>The play music of the stored choice.</summary>
    public static string sound_play_bgm
    {
        get
        {
            // The cast to uint checks both ends at once: -1 becomes 4294967295 and fails the test
            // just as 9 does. Choices 0 to 8 return a ready string; others build a name such as
            // "sound_play_bgm9", which AllNames does not list.
            int track = GameData.BgmCount;
            return (uint)track < MusicTracks ? PlayMusic[track] : "sound_play_bgm" + track;
        }
    }

    /// <summary>Every fixed and numbered name, for checks that each one resolves to a clip.</summary>
    public static IEnumerable<string> AllNames()
    {
        // GetFields returns public fields, so a new public string constant joins the walk by
        // itself, while the private variant tables have to be walked by hand below.
        foreach (var field in typeof(SoundList).GetFields())
        {
            // IsLiteral keeps constants, and the string test drops MusicTracks, which is a
            // constant int.
            if (field.IsLiteral && field.GetRawConstantValue() is string name) yield return name;
        }

        // Five levels of three clips give 15 names. The level-6 property draws from the fifth row,
        // so it adds none.
        foreach (string[] level in DestroyVariants)
        {
            foreach (string name in level) yield return name;
        }

        foreach (string name in CameraFlashVariants) yield return name;
        for (int track = 0; track < MusicTracks; track++) yield return PlayMusic[track];
    }

    /// <summary>
    /// The index must stay below names.Length, so this relies on Range leaving out its upper bound.
    /// </summary>
    private static string Pick(string[] names) => names[Engine.Current.VisualRandom.Range(0, names.Length)];

    /// <summary>
    /// Appends 0 to count - 1 to each stem, giving result[stem][variant]. With count 3, the first
    /// destroy stem yields "sound_play_sfx_block1_destory0", "...1" and "...2"; numbering from 1
    /// would ask for different clips.
    /// </summary>
    private static string[][] BuildVariants(string[] stems, int count)
    {
        var result = new string[stems.Length][];
        for (int s = 0; s < stems.Length; s++)
        {
            result[s] = new string[count];
            for (int n = 0; n < count; n++) result[s][n] = stems[s] + n;
        }

        return result;
    }
}
