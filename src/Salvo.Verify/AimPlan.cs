namespace Salvo.Verify;

/// <summary>
/// The sample player's choices over the games it plays of one seed: for each turn the aims in
/// the order the forecast ranked them, and which of them to take. Turns before a changed one
/// play the same in the next game, so their rankings are kept; those after it are forecast again.
/// </summary>
internal sealed class AimPlan
{
    private readonly Dictionary<int, float[]> _ranked = new();
    private readonly Dictionary<int, int> _choice = new();

    /// <summary>The aim for <paramref name="turn"/>, ranking the turn's aims once with <paramref name="rank"/>.</summary>
    public float AimFor(int turn, Func<float[]> rank)
    {
        if (!_ranked.TryGetValue(turn, out float[]? ranked)) _ranked[turn] = ranked = rank();
        if (ranked.Length == 0) return 0f;
        return ranked[_choice.GetValueOrDefault(turn) % ranked.Length];
    }

    /// <summary>The next game takes the next-ranked aim at <paramref name="turn"/> and forecasts every later turn afresh.</summary>
    public void TryOtherAim(int turn)
    {
        _choice[turn] = _choice.GetValueOrDefault(turn) + 1;
        foreach (int later in _ranked.Keys.Where(t => t > turn).ToList()) _ranked.Remove(later);
        foreach (int later in _choice.Keys.Where(t => t > turn).ToList()) _choice.Remove(later);
    }
}
