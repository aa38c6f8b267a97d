/*
 * Checks that a clip read piece by piece through ISampleStream gives the very samples that Render
 * produces in one go. ReadAll drains a stream in uneven pieces, and FirstDifference finds where
 * two results part for the failure message. Other tests cover Rewind, and Prepare called before
 * the first read or midway. The last one covers a clip built from a plain sample function, which
 * has no stream.
 */
using Salvo.Game.Art.Sound;
using Salvo.Platform.Audio;
using Xunit;

namespace Salvo.Game.Tests.Art;

public sealed class SynthStreamTests
{
    // Every clip: music, short loops and one-shots with their fades.
    public static TheoryData<string> AllClips => new(SoundRecipes.AllNames);

    // Piece sizes a player might ask for, odd ones included, so pieces end anywhere inside a mix block.
    private static readonly int[] PieceSizes = [1, 777, 2048, 4096, 3000, 8191];

    /// <summary>
    /// Equality is exact, with no tolerance, so state carried from one piece to the next must not
    /// depend on where the pieces end.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllClips))]
    public void StreamedPiecesAreExactlyTheWholeClip(string name)
    {
        AudioClip clip = SoundRecipes.Create(name)!;
        float[] whole = clip.Render();
        ISampleStream stream = clip.OpenStream();

        float[] streamed = ReadAll(stream, PieceSizes);

        Assert.Equal(whole.Length, stream.Length);
        Assert.True(whole.AsSpan().SequenceEqual(streamed), $"{name}: streamed samples differ from the whole render at sample {FirstDifference(whole, streamed)}");
        // Once drained, a stream reports 0 samples instead of throwing or starting over.
        Assert.Equal(0, stream.Read(new float[16]));
    }

    [Fact]
    public void RewindStartsTheSameSamplesAgainAndAPreparedStreamReadsTheSame()
    {
        AudioClip clip = SoundRecipes.Create("sound_play_bgm1")!;
        ISampleStream first = clip.OpenStream();
        var start = new float[10_000];
        first.Read(start);
        // Asks for 500 samples more than remain, so the read has to stop at the end and return the
        // smaller count.
        var further = new float[first.Length - start.Length + 500];
        int tail = first.Read(further);

        first.Rewind();
        var again = new float[start.Length];
        first.Read(again);
        ISampleStream prepared = clip.OpenStream();
        prepared.Prepare();
        var fromPrepared = new float[start.Length];
        prepared.Read(fromPrepared);

        Assert.Equal(first.Length - start.Length, tail);
        Assert.Equal(start, again);
        Assert.Equal(start, fromPrepared);
        // Prepare itself must not count as reading: only the 10,000 samples read move the
        // position.
        Assert.Equal(start.Length, prepared.Position);
    }

    [Fact]
    public void PreparingMidwayKeepsThePosition()
    {
        // A clip whose level is not yet known, read a little before Prepare is called.
        AudioClip clip = SoundRecipes.Create("sound_play_bgm4")!;
        ISampleStream stream = clip.OpenStream();
        var head = new float[3_000];
        stream.Read(head);
        stream.Prepare();
        var next = new float[3_000];
        stream.Read(next);

        // Rendered only after both reads, so the stream has had to work without a finished render
        // of this clip.
        float[] whole = clip.Render();
        Assert.Equal(whole.AsSpan(0, 3_000).ToArray(), head);
        Assert.Equal(whole.AsSpan(3_000, 3_000).ToArray(), next);
    }

    [Fact]
    public void AClipWithoutAStreamSaysSo()
    {
        var clip = new AudioClip("plain", 0.1f, () => new float[10]);

        Assert.False(clip.CanStream);
        Assert.Throws<InvalidOperationException>(() => clip.OpenStream());
    }

    private static float[] ReadAll(ISampleStream stream, int[] sizes)
    {
        var all = new List<float>(stream.Length);
        for (int piece = 0; ; piece++)
        {
            var buffer = new float[sizes[piece % sizes.Length]];
            int read = stream.Read(buffer);
            all.AddRange(buffer.AsSpan(0, read));
            // A read shorter than asked marks the end. If the clip ends exactly with a piece, the
            // next read returns 0 and stops the loop. Read must therefore fill the buffer until
            // the samples run out.
            if (read < buffer.Length) return [.. all];
        }
    }

    private static int FirstDifference(float[] a, float[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++)
        {
            if (a[i] != b[i]) return i;
        }

        // Reached when the shorter array matches the start of the longer, or when both are equal.
        return n;
    }
}
