namespace Salvo.Game.Common;

/// <summary>
/// Labels for the numbers 0 to count − 1, formatted once, so counters that change every frame
/// or every hit show a number without building a string.
/// </summary>
public sealed class NumberLabels(int count, Func<int, string> format)
{
    private string[]? _labels;

    /// <summary>The label for <paramref name="value"/>; outside the range it is formatted on the spot.</summary>
    public string For(int value)
    {
        string[] labels = _labels ??= Make();
        return (uint)value < (uint)labels.Length ? labels[value] : format(value);
    }

    private string[] Make()
    {
        var labels = new string[count];
        for (int i = 0; i < labels.Length; i++) labels[i] = format(i);
        return labels;
    }
}
