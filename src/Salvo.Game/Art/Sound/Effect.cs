namespace Salvo.Game.Art.Sound;

/// <summary>
/// A one-shot clip, or a short loop: the layers mixed into it. A one-shot lasts until its
/// last layer ends, so retuning a tail never cuts it off.
/// </summary>
internal sealed record Effect(IReadOnlyList<Layer> Layers)
{
    /// <summary>Loop period in seconds; 0 for a one-shot.</summary>
    public double LoopLength { get; init; }

    public bool Loop => LoopLength > 0.0;

    public double Length => Loop ? LoopLength : Layers.Max(layer => layer.End);

    public int SampleCount(int sampleRate) => Synth.SampleCount(Length, sampleRate);

    public float[] Render(int sampleRate, uint seed) =>
        Synth.Finish(Synth.Mix(Layers, SampleCount(sampleRate), sampleRate, seed), sampleRate, Loop);
}
