/*
 * Checks when an AudioClip runs its sample factory, by counting the runs in a captured local.
 * GetSamples runs it once and keeps the array for later callers, while Render runs it afresh each
 * time until GetSamples has kept one.
 */
using Salvo.Platform.Audio;
using Xunit;

namespace Salvo.Platform.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void SamplesAreMadeOnceEvenWhenALoaderAndTheGameAskTogether()
    {
        int made = 0;
        var clip = new AudioClip("tone", 0.1f, () =>
        {
            Interlocked.Increment(ref made);
            // Holds the factory open so that other callers can arrive while the first is still
            // inside it.
            Thread.Sleep(20);
            return new float[4410];
        });

        float[][] seen = new float[8][];
        Parallel.For(0, seen.Length, i => seen[i] = clip.GetSamples());

        Assert.Equal(1, made);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.True(clip.IsGenerated);
    }

    [Fact]
    public void RenderKeepsNothingAndReusesSamplesAlreadyKept()
    {
        int made = 0;
        var clip = new AudioClip("tone", 0.1f, () =>
        {
            made++;
            return new float[4410];
        });

        // A backend keeping its own 16-bit copy must not leave the floats held as well.
        float[] first = clip.Render();
        Assert.False(clip.IsGenerated);
        Assert.NotSame(first, clip.Render());
        Assert.Equal(2, made);

        float[] kept = clip.GetSamples();
        Assert.Same(kept, clip.Render());
        // Two renders plus one GetSamples make three.
        Assert.Equal(3, made);
    }
}
