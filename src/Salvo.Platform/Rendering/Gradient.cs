/*
 * Turns a position along the ramp into a colour by searching two independent key lists, one for
 * rgb and one for alpha, and joining the results. Each search stops at the first key at or after
 * the time, so keys must be in ascending time order; nothing here sorts them. Times beyond either
 * end take the end key's value.
 */
using Salvo.Platform.Core;

namespace Salvo.Platform.Rendering;

/// <summary>A colour ramp along 0..1 made of colour keys and separate alpha keys.</summary>
public sealed class Gradient
{
    public ColorKey[] colorKeys { get; set; } = [new(Color.white, 0f), new(Color.white, 1f)];

    public AlphaKey[] alphaKeys { get; set; } = [new(1f, 0f), new(1f, 1f)];

    /// <summary>
    /// Both arrays are copied, so replacing a key in the clone leaves this gradient unchanged.
    /// </summary>
    public Gradient Clone() => new() { colorKeys = (ColorKey[])colorKeys.Clone(), alphaKeys = (AlphaKey[])alphaKeys.Clone() };

    public Color Evaluate(float time)
    {
        Color rgb = EvaluateColor(time);
        return rgb.WithAlpha(EvaluateAlpha(time));
    }

    private Color EvaluateColor(float time)
    {
        if (colorKeys.Length == 0) return Color.white;
        if (time <= colorKeys[0].Time) return colorKeys[0].Color;
        for (int i = 1; i < colorKeys.Length; i++)
        {
            if (time > colorKeys[i].Time) continue;
            ColorKey a = colorKeys[i - 1], b = colorKeys[i];
            float span = b.Time - a.Time;
            // Time lies between a and b here: with keys at 0.2 and 0.6, time 0.3 blends (0.3 -
            // 0.2) / 0.4 = 0.25 of the way.
            return Color.Lerp(a.Color, b.Color, span <= 0 ? 1f : (time - a.Time) / span);
        }

        return colorKeys[^1].Color;
    }

    private float EvaluateAlpha(float time)
    {
        if (alphaKeys.Length == 0) return 1f;
        if (time <= alphaKeys[0].Time) return alphaKeys[0].Alpha;
        for (int i = 1; i < alphaKeys.Length; i++)
        {
            if (time > alphaKeys[i].Time) continue;
            AlphaKey a = alphaKeys[i - 1], b = alphaKeys[i];
            float span = b.Time - a.Time;
            return Mathf.Lerp(a.Alpha, b.Alpha, span <= 0 ? 1f : (time - a.Time) / span);
        }

        return alphaKeys[^1].Alpha;
    }
}
