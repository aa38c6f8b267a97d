using System.Collections.Concurrent;
using Salvo.Game.Art.Sound;

namespace Salvo.Game.Tests.Art;

/// <summary>
/// Synthesises every clip twice, from two separate Create calls, once for the whole test
/// class and in parallel: synthesis is the slow part of these tests.
/// </summary>
public sealed class SoundClipCache
{
    private readonly ConcurrentDictionary<string, float[]> _first = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, float[]> _second = new(StringComparer.Ordinal);

    public SoundClipCache()
    {
        // Longest clips first, handed out one at a time, so no thread is left with a queue of music.
        var jobs = SoundRecipes.AllNames
            .OrderByDescending(name => SoundRecipes.Create(name)!.length)
            .SelectMany(name => new[] { (Name: name, Into: _first), (Name: name, Into: _second) })
            .ToArray();
        Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), job => job.Into[job.Name] = Generate(job.Name));
    }

    public float[] Samples(string name) => _first.GetOrAdd(name, Generate);

    /// <summary>The same clip generated again from a fresh <see cref="SoundRecipes.Create"/>.</summary>
    public float[] SecondGeneration(string name) => _second.GetOrAdd(name, Generate);

    private static float[] Generate(string name) =>
        (SoundRecipes.Create(name) ?? throw new ArgumentException($"No clip named {name}", nameof(name))).GetSamples();
}
