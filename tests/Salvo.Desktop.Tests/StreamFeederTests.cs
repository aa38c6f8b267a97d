/*
 * Checks that StreamFeeder, which turns a clip's sample stream into 16-bit sound one buffer at a
 * time, gives the same bytes as rendering the whole clip at once. Each test opens its own stream,
 * and successive Fill calls carry on from where the last one stopped. Feed joins the pieces where
 * a test needs one long run of bytes. The last test makes the same comparison for clips that are
 * converted whole.
 */
using Salvo.Desktop.Audio;
using Salvo.Game.Art.Sound;
using Salvo.Platform.Audio;
using Xunit;

namespace Salvo.Desktop.Tests;

/// <summary>What a streaming voice hands the device, piece by piece, checked without a sound device.</summary>
public sealed class StreamFeederTests
{
    [Theory]
    [InlineData("sound_home_bgm", 4096)]
    [InlineData("sound_play_bgm5", 1000)]
    public void ALoopedTrackIsTheWholeTrackOverAndOverWithTheSeamWhereItEnds(string name, int pieceSamples)
    {
        AudioClip clip = SoundRecipes.Create(name)!;
        byte[] once = Pcm16.FromFloats(clip.Render());
        var feeder = new StreamFeeder(pieceSamples);
        ISampleStream stream = clip.OpenStream();

        // Two and a bit passes, so the seam is crossed twice and falls inside a piece.
        byte[] fed = Feed(feeder, stream, loop: true, bytes: once.Length * 2 + pieceSamples * 3);

        Assert.True(once.AsSpan().SequenceEqual(fed.AsSpan(0, once.Length)), "the first pass differs from the whole track");
        Assert.True(once.AsSpan().SequenceEqual(fed.AsSpan(once.Length, once.Length)), "the second pass differs from the whole track");
        // What is left after two passes is shorter than the track, so the track is cut to the same
        // length first; SequenceEqual is false for spans of different lengths.
        Assert.True(once.AsSpan(0, fed.Length - 2 * once.Length).SequenceEqual(fed.AsSpan(2 * once.Length)), "the third pass does not start as the track does");
    }

    [Fact]
    public void ATrackPlayedOnceEndsWithAShortPieceThenNothing()
    {
        AudioClip clip = SoundRecipes.Create("sound_play_bgm2")!;
        var feeder = new StreamFeeder(4096);
        ISampleStream stream = clip.OpenStream();
        var pcm = new byte[feeder.PieceBytes];
        int total = 0, last = 0, pieces = 0;
        int bytes;
        // Fill returns the number of bytes written, and zero once a track that does not loop has
        // ended.
        while ((bytes = feeder.Fill(stream, loop: false, pcm)) > 0)
        {
            total += bytes;
            last = bytes;
            pieces++;
        }

        Assert.Equal(stream.Length * 2, total);
        // Every piece but the last must be full. For example, 10,000 bytes in pieces of 4,096
        // would give 4,096, 4,096 and 1,808.
        Assert.Equal(stream.Length * 2 - (pieces - 1) * feeder.PieceBytes, last);
        // Asking again after the end must not start the track over.
        Assert.Equal(0, feeder.Fill(stream, loop: false, pcm));
    }

    [Fact]
    public void FillingPiecesOfAPlayingTrackAllocatesNothing()
    {
        AudioClip clip = SoundRecipes.Create("sound_play_bgm0")!;
        var feeder = new StreamFeeder(4096);
        ISampleStream stream = clip.OpenStream();
        var pcm = new byte[feeder.PieceBytes];
        Feed(feeder, stream, loop: true, bytes: stream.Length * 2 + 10 * feeder.PieceBytes); // warm: level found, code compiled

        // The counter covers this thread alone, so tests running beside this one do not disturb
        // it. The loop calls Fill directly because Feed allocates a buffer and a list.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) feeder.Fill(stream, loop: true, pcm); // crosses the seam at least once
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("sound_play_sfx_shot")]
    [InlineData("sound_result_sfx_score")]
    [InlineData("sound_rocket_sfx_launch")]
    public void AClipHeldWholeIsMadeFromItsStreamWithTheSameSamples(string name)
    {
        AudioClip clip = SoundRecipes.Create(name)!;

        Assert.Equal(Pcm16.FromFloats(clip.Render()), AudioOutput.Pcm(clip));
    }

    private static byte[] Feed(StreamFeeder feeder, ISampleStream stream, bool loop, int bytes)
    {
        var all = new List<byte>(bytes);
        var pcm = new byte[feeder.PieceBytes];
        while (all.Count < bytes)
        {
            int filled = feeder.Fill(stream, loop, pcm);
            // A stream that has ended gives zero each time, so without this exit the loop would
            // never finish.
            if (filled == 0) break;
            // The last piece is trimmed, so a looped track yields exactly the number of bytes
            // asked for.
            all.AddRange(pcm.AsSpan(0, Math.Min(filled, bytes - all.Count)));
        }

        return [.. all];
    }
}
