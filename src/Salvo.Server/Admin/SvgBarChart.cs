/*
 * Builds a daily bar chart as one SVG string and hands it back as ready HTML. Render takes the
 * largest value, asks NiceCeiling for a round top of scale, then draws in paint order: grid lines
 * with their labels, bars with tooltips, and the base line over the feet of the bars. The private
 * constants fix a drawing space in viewBox units, which the browser scales to the size of the box.
 * No state is kept between calls.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Html;

namespace Salvo.Server.Admin;

/// <summary>A bar chart of one figure per day drawn as SVG on the server: no script, scales with its box, readable on a phone.</summary>
public static class SvgBarChart
{
    /// <summary>
    /// Viewbox units, not pixels. The margins leave a plot of 420 - 40 - 8 = 372 by 190 - 12 - 28 =
    /// 150; Left holds the scale labels and Bottom the day labels.
    /// </summary>
    private const int Width = 420;
    private const int Height = 190;
    private const int Left = 40;
    private const int Right = 8;
    private const int Top = 12;
    private const int Bottom = 28;

    /// <summary>
    /// Points are drawn left to right in the order given, so the caller must pass them oldest first
    /// for the last bar to be the newest day. An empty list still gives the grid and base line,
    /// without bars.
    /// </summary>
    public static IHtmlContent Render(string id, string title, IReadOnlyList<(DateOnly Day, long Value)> points, string colour)
    {
        // Max throws on an empty sequence, hence the count check.
        var max = Math.Max(1, points.Count == 0 ? 1 : points.Max(p => p.Value));
        var ceiling = NiceCeiling(max);
        var plotWidth = Width - Left - Right;
        var plotHeight = Height - Top - Bottom;
        // Each day gets an equal slot and its bar 70% of it: 30 days give slots of 12.4 and bars
        // of 8.68.
        var slot = points.Count == 0 ? plotWidth : (double)plotWidth / points.Count;
        var bar = Math.Max(1, slot * 0.7);
        var svg = new StringBuilder();
        // The invariant culture keeps a point as the decimal mark; a comma would break the SVG
        // coordinates.
        svg.Append(CultureInfo.InvariantCulture,
            $"<svg id=\"{id}\" viewBox=\"0 0 {Width} {Height}\" role=\"img\" aria-label=\"{Encode(title)}\" xmlns=\"http://www.w3.org/2000/svg\">");
        for (var step = 0; step <= 4; step++)
        {
            // Exact in whole numbers, since NiceCeiling returns multiples of 4: a ceiling of 120
            // labels 0, 30, 60, 90 and 120.
            var value = ceiling * step / 4;
            var y = Top + plotHeight - (plotHeight * step / 4.0);
            svg.Append(CultureInfo.InvariantCulture,
                $"<line x1=\"{Left}\" y1=\"{y:0.#}\" x2=\"{Width - Right}\" y2=\"{y:0.#}\" stroke=\"#e3e7ee\" stroke-width=\"1\"/>");
            svg.Append(CultureInfo.InvariantCulture,
                $"<text x=\"{Left - 6}\" y=\"{y + 4:0.#}\" text-anchor=\"end\" font-size=\"12\" fill=\"#5d6678\">{Short(value)}</text>");
        }
        for (var i = 0; i < points.Count; i++)
        {
            var (day, value) = points[i];
            // SVG's y grows downwards, so the bar's top is the base line minus its height: 96
            // under a ceiling of 120 is 120 high and starts at y = 42.
            var h = plotHeight * (double)value / ceiling;
            var x = Left + (i * slot) + ((slot - bar) / 2);
            var y = Top + plotHeight - h;
            // A day above zero is at least 1 unit high, so a tiny count beside a large one stays
            // visible; a zero day has no height.
            svg.Append(CultureInfo.InvariantCulture,
                $"<rect class=\"bar\" x=\"{x:0.##}\" y=\"{y:0.##}\" width=\"{bar:0.##}\" height=\"{Math.Max(h, value > 0 ? 1 : 0):0.##}\" fill=\"{colour}\" rx=\"2\" data-day=\"{day:yyyy-MM-dd}\" data-value=\"{value}\">");
            svg.Append(CultureInfo.InvariantCulture, $"<title>{day:ddd d MMM}: {value:N0}</title></rect>");
            // Today and each week back, so the newest day is always named.
            if ((points.Count - 1 - i) % 7 == 0)
            {
                svg.Append(CultureInfo.InvariantCulture,
                    $"<text x=\"{x + (bar / 2):0.#}\" y=\"{Height - 10}\" text-anchor=\"middle\" font-size=\"12\" fill=\"#5d6678\">{day:d MMM}</text>");
            }
        }
        svg.Append(CultureInfo.InvariantCulture,
            $"<line x1=\"{Left}\" y1=\"{Top + plotHeight}\" x2=\"{Width - Right}\" y2=\"{Top + plotHeight}\" stroke=\"#9aa3b2\" stroke-width=\"1\"/>");
        svg.Append("</svg>");
        // HtmlString is written out without further encoding, which is why the title is encoded
        // above.
        return new HtmlString(svg.ToString());
    }

    /// <summary>The smallest of 4, 8, 12, 20, 40, 80, 120, 200, … at or above the value: its quarters are whole, round numbers.</summary>
    public static long NiceCeiling(long value)
    {
        // Candidates rise steadily, as 4 times the next power exceeds 20 times this one, so the
        // first that fits is the smallest: 95 gives 120, 130 gives 200. Zero gives 4, so Render
        // never divides by zero.
        for (long power = 1; ; power *= 10)
        {
            foreach (var factor in new long[] { 4, 8, 12, 20 })
            {
                if (factor * power >= value)
                {
                    return factor * power;
                }
            }
        }
    }

    /// <summary>
    /// Shortens scale labels to fit the left margin: 8000 stays as it is, 12000 becomes 12k and
    /// 1200000 becomes 1.2M.
    /// </summary>
    private static string Short(long value) => value >= 1_000_000 ? (value / 1_000_000d).ToString("0.#", CultureInfo.InvariantCulture) + "M"
        : value >= 10_000 ? (value / 1000d).ToString("0.#", CultureInfo.InvariantCulture) + "k"
        : value.ToString(CultureInfo.InvariantCulture);

    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
