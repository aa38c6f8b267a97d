namespace Salvo.Game.Art.Sound;

/// <summary>The gain that brings a clip's peak to <see cref="Synth.TargetPeak"/>, found once and shared by its streams.</summary>
internal sealed class SynthLevel
{
    private double _scale;
    private volatile bool _known;

    public bool IsKnown => _known;

    /// <summary>The gain; valid once <see cref="IsKnown"/>.</summary>
    public double Scale => _scale;

    public void SetPeak(double peak)
    {
        // The same rule as a whole render, so a stream's samples equal it.
        _scale = peak > 0.0 ? Synth.TargetPeak / peak : 0.0;
        _known = true;
    }
}
