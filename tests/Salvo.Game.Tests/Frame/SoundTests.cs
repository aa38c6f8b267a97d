/*
 * Checks that sound names lead to recipes and that SoundManager handles effects, loops and music
 * as the game expects. Names come from SoundList, where some properties pick a variant at each
 * read, so those tests draw many times. Playback is judged by the sounds the headless host records
 * and by the number of voices in the engine's audio.
 */
using Salvo.Game.Art.Sound;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Hosting;
using Xunit;

namespace Salvo.Game.Tests.Frame;

public sealed class SoundTests
{
    private readonly HeadlessHost _host = FrameHost.Game(Data.scene_home);

    public static TheoryData<string> Names => new(SoundList.AllNames());

    /// <summary>
    /// Functions rather than strings, so that each call draws a variant anew instead of repeating
    /// the one picked at start-up.
    /// </summary>
    private static readonly Func<string>[] Picked =
    [
        () => SoundList.sound_play_sfx_block1_destory,
        () => SoundList.sound_play_sfx_block2_destory,
        () => SoundList.sound_play_sfx_block3_destory,
        () => SoundList.sound_play_sfx_block4_destory,
        () => SoundList.sound_play_sfx_block5_destory,
        () => SoundList.sound_play_sfx_block6_dsstory,
        () => SoundList.sound_gameover_sfx_cameraflash,
        () => SoundList.sound_play_bgm,
    ];

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryNameHasARecipe(string name) => Assert.NotNull(SoundRecipes.Create(name));

    [Fact]
    public void EveryPickedVariantHasARecipe()
    {
        for (int draw = 0; draw < 40; draw++)
        {
            foreach (Func<string> pick in Picked)
            {
                string name = pick();
                Assert.True(SoundRecipes.Create(name) is not null, $"no recipe for '{name}'");
            }
        }
    }

    [Fact]
    public void ComboSixAndAboveUsesTheLevelFiveClips()
    {
        // Sixty draws among three clips make it very unlikely that an evenly drawn one is missed.
        // Sorting makes the comparison independent of the order of the draws.
        var seen = Enumerable.Range(0, 60).Select(_ => SoundList.sound_play_sfx_block6_dsstory).ToHashSet();
        Assert.Equal(["sound_play_sfx_block5_destory0", "sound_play_sfx_block5_destory1", "sound_play_sfx_block5_destory2"], seen.Order());
    }

    [Fact]
    public void EffectsPlayAtTheStoredVolumeAndOverlap()
    {
        Data.VolumeEffect = 0f;
        SoundManager sound = SoundManager.Instance!;
        _host.Step();
        // Applies the stored volume to the manager before anything is played.
        sound.SetEffectVolume();

        sound.PlayEffect(SoundList.sound_common_btn_in);
        sound.PlayEffect(SoundList.sound_common_btn_in);
        sound.PlayEffectLoop(SoundList.sound_result_sfx_score);

        List<float> volumes = _host.Sounds.Where(s => s.Clip is SoundList.sound_common_btn_in or SoundList.sound_result_sfx_score).Select(s => s.Volume).ToList();
        // Three entries are expected, two for the button and one for the loop: the second button
        // sound must not swallow or replace the first.
        Assert.Equal([0f, 0f, 0f], volumes);
    }

    [Fact]
    public void SecondLoopReplacesTheFirst()
    {
        SoundManager sound = SoundManager.Instance!;
        _host.Step();
        int before = _host.Engine.Audio.VoiceCount;
        sound.PlayEffectLoop(SoundList.sound_result_sfx_score);
        sound.PlayEffectLoop(SoundList.sound_play_sfx_in);
        _host.Step();

        Assert.Equal(SoundList.sound_play_sfx_in, sound.activeEffectLoop.clip?.name);
        // Two loops were started but one voice was added, so the first loop has given up its
        // voice. The count from before is the base, as the home scene may already have music
        // playing.
        Assert.Equal(before + 1, _host.Engine.Audio.VoiceCount);
    }

    [Fact]
    public void PauseAndResumeWithoutMusicChangeNothing()
    {
        // The title scene plays no music (home does).
        HeadlessHost host = FrameHost.Game(Data.scene_title);
        // Resolved after the title host is made, so this is the manager of that host and not of
        // the home scene in the field.
        SoundManager sound = SoundManager.Instance!;
        sound.PauseBGM();
        sound.ResumeBGM();
        host.Step();

        Assert.Null(sound.activeBGM.clip);
        // Pausing and resuming with no clip must not start a voice.
        Assert.Equal(0, host.Engine.Audio.VoiceCount);
    }
}
