namespace Salvo.Game.Services;

/// <summary>One named parameter of an analytics event: a text or a number, kept as a value so queueing an event allocates nothing.</summary>
public readonly struct AnalyticsParameter
{
    public enum ValueKind : byte
    {
        Text,
        Integer,
        Single,
        Double,
    }

    public AnalyticsParameter(string name, string text)
    {
        Name = name;
        Kind = ValueKind.Text;
        Text = text;
    }

    public AnalyticsParameter(string name, long number)
    {
        Name = name;
        Kind = ValueKind.Integer;
        Integer = number;
    }

    /// <summary>A float keeps its own shortest form in the JSON ("0.01", not the double's digits).</summary>
    public AnalyticsParameter(string name, float number)
    {
        Name = name;
        Kind = ValueKind.Single;
        Single = number;
    }

    public AnalyticsParameter(string name, double number)
    {
        Name = name;
        Kind = ValueKind.Double;
        Double = number;
    }

    public string Name { get; }
    public ValueKind Kind { get; }
    public string? Text { get; }
    public long Integer { get; }
    public float Single { get; }
    public double Double { get; }

    /// <summary>The parameter of a loosely typed value; anything but a number is sent as its invariant text.</summary>
    public static AnalyticsParameter From(string name, object? value) => value switch
    {
        string text => new(name, text),
        int or long or short or sbyte or byte or ushort or uint => new(name, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)),
        float single => new(name, single),
        double number => new(name, number),
        decimal number => new(name, (double)number),
        _ => new(name, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? ""),
    };
}
