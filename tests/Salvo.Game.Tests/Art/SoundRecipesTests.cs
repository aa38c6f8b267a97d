/*
 * Checks the synthesised sound clips: their names, lengths, levels, loop joins, repeatability and
 * pitch. Tests of names and lengths call SoundRecipes.Create, which describes a clip without
 * generating it. Tests of the sound itself take samples from the SoundClipCache that xUnit builds
 * once and shares across the class, so they must not alter the arrays they get. The expected names
 * are spelled out here apart from the recipes, so a name added or dropped on one side fails.
 */
using Salvo.Game.Art.Sound;
using Xunit;

namespace Salvo.Game.Tests.Art;

public sealed class SoundRecipesTests(SoundClipCache cache) : IClassFixture<SoundClipCache>
{
    private static readonly string[] EffectNames =
    [
        "sound_common_btn_in", "sound_common_btn_close", "sound_common_sfx_error", "sound_common_sfx_get_skinmp3",
        "sound_common_sfx_coin", "sound_common_sfx_gem",
        "sound_skin_btn_equip", "sound_common_sfx_swipe", "sound_home_btn_start", "sound_play_sfx_in", "sound_play_sfx_addball",
        "sound_play_sfx_ball_comback", "sound_play_common_sfx_ballcollect", "sound_play_sfx_block_down",
        "sound_play_sfx_revival", "sound_play_sfx_lucky", "sound_play_sfx_allclearbonus0", "sound_play_sfx_allclearbonus1", "sound_play_sfx_allclearbonus2", "sound_continue_sfx_default",
        "sound_rocket_sfx_cool", "sound_rocket_sfx_ready", "sound_rocket_sfx_launch", "sound_gameover_sfx_default",
        "sound_gameover_sfx_newhighscore", "sound_result_sfx_score", "sound_result_sfx_levelup", "sound_play_sfx_shot",
    ];

    private static readonly string[] MusicNames =
        ["sound_home_bgm", .. Enumerable.Range(0, 9).Select(i => $"sound_play_bgm{i}")];

    /// <summary>
    /// Levels run from 1 to 5 and variants from 0 to 2, so the first name is
    /// sound_play_sfx_block1_destory0. The spelling is part of the lookup key and has to match the
    /// recipes.
    /// </summary>
    private static string DestroyName(int level, int variant) => $"sound_play_sfx_block{level}_destory{variant}";

    /// <summary>
    /// The full list comes to 58 names: 28 effects, 15 block pops, 5 camera flashes and 10 music
    /// tracks.
    /// </summary>
    private static IEnumerable<string> ExpectedNames() =>
    [
        .. EffectNames,
        .. from level in Enumerable.Range(1, 5) from variant in Enumerable.Range(0, 3) select DestroyName(level, variant),
        .. Enumerable.Range(0, 5).Select(i => $"sound_gameover_sfx_cameraflash{i}"),
        .. MusicNames,
    ];

    /// <summary>
    /// Taken from the recipes themselves, so a missing clip does not show up in the theories that
    /// use it; the comparison with ExpectedNames catches that.
    /// </summary>
    public static TheoryData<string> AllNames => new(SoundRecipes.AllNames);

    /// <summary>
    /// The score sound is held to the same seamless join as the music.
    /// </summary>
    public static TheoryData<string> LoopNames => new([.. MusicNames, "sound_result_sfx_score"]);

    public static TheoryData<string> MusicTracks => new(MusicNames);

    public static TheoryData<int> PopVariants => new(0, 1, 2);

    /// <summary>
    /// Name, then shortest and longest length allowed, in seconds.
    /// </summary>
    public static TheoryData<string, double, double> LengthRanges => new()
    {
        { "sound_play_sfx_shot", 0.04, 0.06 },
        { "sound_result_sfx_score", 0.45, 0.55 },
        { "sound_common_btn_in", 0.02, 0.15 },
        { "sound_common_btn_close", 0.02, 0.15 },
        { "sound_gameover_sfx_cameraflash0", 0.02, 0.15 },
        { "sound_gameover_sfx_cameraflash4", 0.02, 0.15 },
        { "sound_play_sfx_block1_destory0", 0.05, 0.4 },
        { "sound_play_sfx_block5_destory2", 0.05, 0.4 },
    };

    /// <summary>
    /// Near misses as well as nonsense: indexes just outside their range (bgm9, block0, block6,
    /// variant 3, flash 5), a name in the wrong case and one with a trailing space. Lookup has to
    /// be exact.
    /// </summary>
    public static TheoryData<string> UnknownNames => new(
        "", "nope", "sound_play_bgm9", "sound_play_sfx_block0_destory0", "sound_play_sfx_block6_destory0",
        "sound_play_sfx_block1_destory3", "sound_gameover_sfx_cameraflash5", "SOUND_PLAY_SFX_SHOT", "sound_play_sfx_shot ");

    [Fact]
    public void AllNames_AreExactlyTheGameNamesOnce()
    {
        Assert.Equal(SoundRecipes.AllNames.Count, SoundRecipes.AllNames.Distinct().Count());
        // Both sides are sorted ordinally, so the order in which the recipes list their names does
        // not matter.
        Assert.Equal(ExpectedNames().Order(StringComparer.Ordinal), SoundRecipes.AllNames.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(UnknownNames))]
    public void Create_UnknownName_ReturnsNull(string name) => Assert.Null(SoundRecipes.Create(name));

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Create_KnowsNameAndLengthBeforeGenerating(string name)
    {
        var clip = SoundRecipes.Create(name);

        Assert.NotNull(clip);
        Assert.Equal(name, clip.name);
        // Name, length and rate must be known while no samples exist yet. The clip is created here
        // because the cache hands out samples, not clips.
        Assert.False(clip.IsGenerated);
        Assert.True(clip.length > 0f);
        Assert.True(clip.SampleRate > 0);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Samples_FillTheLengthAtTheTargetLevelAndStartAndEndSoftly(string name)
    {
        var clip = SoundRecipes.Create(name)!;
        float[] samples = cache.Samples(name);

        // One sample of slack either way allows for rounding: 0.05 s at a rate of 20000 would
        // accept 999 to 1001 samples.
        Assert.InRange(samples.Length, (int)Math.Round(clip.length * clip.SampleRate) - 1, (int)Math.Round(clip.length * clip.SampleRate) + 1);
        // Checked apart from the peak, because Max ranks NaN below other numbers and would pass
        // over it.
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        Assert.InRange(samples.Max(Math.Abs), 0.3f, 0.51f);
        // A clip that begins or ends far from zero would click when it starts or stops.
        Assert.InRange(Math.Abs(samples[0]), 0f, 0.05f);
        Assert.InRange(Math.Abs(samples[^1]), 0f, 0.05f);
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_JoinWithoutAJump(string name)
    {
        float[] samples = cache.Samples(name);

        // When the clip repeats, its last sample is followed by its first. The soft-end check
        // alone would allow 0.05 followed by -0.05, a jump of 0.1, so loops need this tighter
        // limit.
        Assert.InRange(Math.Abs(samples[^1] - samples[0]), 0f, 0.02f);
    }

    [Theory]
    [MemberData(nameof(MusicTracks))]
    public void Music_IsAShortLoop(string name)
    {
        var clip = SoundRecipes.Create(name)!;

        Assert.InRange(clip.length, 4f, 16.5f);
    }

    [Theory]
    [MemberData(nameof(LengthRanges))]
    public void ShortClips_HaveTheirIntendedLength(string name, double min, double max)
    {
        Assert.InRange(SoundRecipes.Create(name)!.length, min, max);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Generation_IsDeterministic(string name)
    {
        // The two arrays come from separate clips and must match sample for sample, with no
        // tolerance.
        Assert.Equal(cache.Samples(name), cache.SecondGeneration(name));
    }

    [Fact]
    public void Clips_AreAllDifferent()
    {
        var names = SoundRecipes.AllNames.ToArray();
        for (int i = 0; i < names.Length; i++)
        {
            // Starting at i + 1 compares each pair once: 1653 comparisons for 58 clips. Clips of
            // different lengths count as different straight away.
            for (int j = i + 1; j < names.Length; j++)
            {
                Assert.False(cache.Samples(names[i]).AsSpan().SequenceEqual(cache.Samples(names[j])), $"{names[i]} sounds identical to {names[j]}");
            }
        }
    }

    [Fact]
    public void EveryMusicChoiceHasItsOwnTrackAndEveryTrackCanBeChosen()
    {
        // Choices 0 to 8, shown as 1 to 9: each names a track, and the tracks are exactly those.
        string[] chosen = Enumerable.Range(0, Salvo.Game.Play.PopupPause.MusicTrackCount).Select(i => $"sound_play_bgm{i}").ToArray();
        // The prefix leaves out sound_home_bgm, which is not among the choices.
        string[] tracks = SoundRecipes.AllNames.Where(n => n.StartsWith("sound_play_bgm", StringComparison.Ordinal)).ToArray();
        Assert.Equal(9, chosen.Length);
        Assert.Equal(chosen.Order(StringComparer.Ordinal), tracks.Order(StringComparer.Ordinal));
        Assert.All(chosen, name => Assert.NotNull(SoundRecipes.Create(name)));
    }

    [Theory]
    [MemberData(nameof(PopVariants))]
    public void BlockPops_RiseInPitchWithLevel(int variant)
    {
        // Index 0 holds level 1, which is why the messages below print i + 1 for the higher level
        // and i for the lower.
        double[] pitches = [.. Enumerable.Range(1, 5).Select(level => EstimatePitch(cache.Samples(DestroyName(level, variant)), SoundRecipes.Create(DestroyName(level, variant))!.SampleRate))];

        for (int i = 1; i < pitches.Length; i++)
        {
            Assert.True(pitches[i] > pitches[i - 1], $"level {i + 1} ({pitches[i]:F0} Hz) is not above level {i} ({pitches[i - 1]:F0} Hz)");
        }

        // Small rises at each level are not enough: if level 1 is at 400 Hz, level 5 must be above
        // 600 Hz.
        Assert.True(pitches[^1] > pitches[0] * 1.5, $"levels 1..5 span only {pitches[0]:F0}..{pitches[^1]:F0} Hz");
    }

    // Zero crossings over the loud part of the clip, where the tone dominates the click and the tail.
    private static double EstimatePitch(float[] samples, int sampleRate)
    {
        // Loud means at least a tenth of the clip's own peak, so the estimate does not depend on
        // how loud the clip is.
        float threshold = samples.Max(Math.Abs) * 0.1f;
        int first = Array.FindIndex(samples, s => Math.Abs(s) >= threshold);
        int last = Array.FindLastIndex(samples, s => Math.Abs(s) >= threshold);
        int crossings = 0;
        for (int i = first + 1; i <= last; i++)
        {
            // Zero counts as positive here, so a wave that touches zero from above and turns back
            // adds no crossing.
            if ((samples[i - 1] < 0f) != (samples[i] < 0f))
            {
                crossings++;
            }
        }

        // A cycle crosses zero twice, so 200 crossings in 0.1 s give 1000 Hz. A clip with a single
        // loud sample would give 0 / 0, NaN, which fails the comparisons in the caller.
        return crossings / 2.0 / ((last - first) / (double)sampleRate);
    }
}
