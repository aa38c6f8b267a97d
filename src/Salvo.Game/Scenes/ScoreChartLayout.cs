/*
 * Builds the chart card and fills the fields of a ScoreChart, which does the drawing from then on.
 * All the bars are created up front and hidden, so showing games means placing and revealing
 * existing images. The closing call to Show puts the chart into its empty state and needs the
 * fields to be set first.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Home;
using Salvo.Game.Progress;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>The profile page's games chart: a card under the statistics with a bar for each of the last games.</summary>
public static class ScoreChartLayout
{
    public static readonly Vector2 CardSize = new(660, 190);
    private static readonly Vector2 PlotSize = new(620, 100);

    public static ScoreChart Build(Transform page, Vector2 centreFromTop)
    {
        Image card = Ui.Image(page, "ScoreChart", SpriteArt.RoundedPanel, HomeWidgets.Card, Ui.Top, centreFromTop, CardSize);
        ScoreChart chart = card.gameObject.AddComponent<ScoreChart>();
        chart.caption = Ui.Label(card.transform, "Caption", "LAST GAMES", 22, Palette.Caption, Ui.TopLeft, new Vector2(250, -26), new Vector2(460, 30), TextAnchor.MiddleLeft, bold: true);
        chart.bestLabel = Ui.Label(card.transform, "Best", "BEST 0", 22, Palette.Gold, Ui.TopRight, new Vector2(-110, -26), new Vector2(180, 30), TextAnchor.MiddleRight, bold: true);

        // The plot is anchored by its centre, so half its height is added: 22 + 50 = 72 leaves its
        // lower edge 22 above the card's.
        GameObject plotNode = Ui.Node(card.transform, "Plot", Ui.Bottom, new Vector2(0, 22 + (PlotSize.Y / 2f)), PlotSize);
        RectTransform plot = plotNode.Rect();
        chart.plot = plot;
        Ui.Image(plot, "Axis", SpriteArt.Pixel, Palette.Secondary, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(PlotSize.X, 2));

        // One bar for each game the history can hold; a larger capacity gives more bars in the
        // same plot width.
        chart.bars = new Image[GameHistory.Capacity];
        chart.barColour = Palette.Teal;
        chart.currentColour = Palette.Text;
        for (int i = 0; i < chart.bars.Length; i++)
        {
            // Anchored to the plot's lower left corner, so positions are measured from there.
            Image bar = Ui.Image(plot, "Bar" + i, SpriteArt.Pill, Palette.Teal, Vector2.Zero, Vector2.Zero, new Vector2(ScoreChart.BarWidth, ScoreChart.LowestBar));
            bar.type = ImageType.Sliced;
            bar.gameObject.SetActive(false);
            chart.bars[i] = bar;
        }

        // Created after the bars, as is the marker, so both are drawn over them.
        chart.bestLine = Ui.Image(plot, "BestLine", SpriteArt.Pill, Palette.Gold, Vector2.Zero, Vector2.Zero, new Vector2(PlotSize.X, 3));
        Image glow = Ui.Image(plot, "Marker", SpriteArt.Glow, Palette.Teal.WithAlpha(0.6f), Vector2.Zero, Vector2.Zero, new Vector2(30, 30));
        Ui.Image(glow.transform, "Dot", SpriteArt.Circle, Palette.Text, Ui.Center, Vector2.Zero, new Vector2(12, 12));
        chart.marker = glow;
        chart.emptyLabel = Ui.Label(card.transform, "Empty", "Your games will show here", 24, Palette.Caption, Ui.Center, new Vector2(0, -10), new Vector2(560, 40));
        chart.Show([], -1, 0);
        return chart;
    }
}
