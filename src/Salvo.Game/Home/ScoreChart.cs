using System.Numerics;
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>
/// The profile page's chart of the last games: a bar per game's score, oldest on the left, under
/// a gold line at the best score; after a result the game just played stands out with a marker.
/// The bars and marks are made once by the layout and only moved here.
/// </summary>
public sealed class ScoreChart : Component
{
    public const float BarWidth = 8f;
    public const float LowestBar = 6f;

    /// <summary>The plot's rectangle (bars stand on its bottom edge); its own frame has the pivot at the bottom-left.</summary>
    public RectTransform? plot;
    public Image[] bars = [];
    public Image? bestLine;
    public Image? marker;
    public Text? caption;
    public Text? bestLabel;
    public Text? emptyLabel;
    public Color barColour = Color.white;
    public Color currentColour = Color.white;

    /// <summary>Draws the history; <paramref name="best"/> is the player's best score (the line and the scale).</summary>
    public void Show(IReadOnlyList<int> scores, int current, int best)
    {
        if (plot is null) return;
        Vector2 size = plot.Size;
        int count = Math.Min(scores.Count, bars.Length);
        // The best is never under a score the chart shows (a best kept from before the history began is higher).
        for (int i = 0; i < count; i++) best = Math.Max(best, scores[i]);
        int top = Math.Max(best, 1);
        float slot = size.X / Math.Max(bars.Length, 1);

        for (int i = 0; i < bars.Length; i++)
        {
            Image bar = bars[i];
            bool shown = i < count;
            bar.gameObject.SetActive(shown);
            if (!shown) continue;
            float height = MathF.Max(LowestBar, size.Y * scores[i] / top);
            var rect = (RectTransform)bar.transform;
            rect.anchoredPosition = new Vector2((i + 0.5f) * slot, height / 2f);
            rect.sizeDelta = new Vector2(BarWidth, height);
            bar.color = i == current ? currentColour : barColour;
        }

        bool any = count > 0;
        bestLine?.gameObject.SetActive(any);
        bestLabel?.gameObject.SetActive(any);
        emptyLabel?.gameObject.SetActive(!any);
        if (bestLine is not null) ((RectTransform)bestLine.transform).anchoredPosition = new Vector2(size.X / 2f, size.Y * best / top);
        if (bestLabel is not null) bestLabel.text = "BEST " + Utility.ChangeThousandsSeparator(best);

        bool marked = current >= 0 && current < count;
        marker?.gameObject.SetActive(marked);
        if (marked && marker is not null)
        {
            float height = MathF.Max(LowestBar, size.Y * scores[current] / top);
            ((RectTransform)marker.transform).anchoredPosition = new Vector2((current + 0.5f) * slot, height + 14f);
        }

        if (caption is not null)
        {
            caption.text = marked
                ? $"LAST {count} GAMES · THIS GAME {Utility.ChangeThousandsSeparator(scores[current])}"
                : count == 1 ? "LAST GAME" : $"LAST {count} GAMES";
        }
    }

    /// <summary>Draws the engine's player history and best score.</summary>
    public void ShowHistory()
    {
        GameHistory history = GameHistory.Of(engine);
        Show(history.Scores, history.CurrentIndex, GameData.BestScore);
    }
}
