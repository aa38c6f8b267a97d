using Salvo.Game.Progress;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Game.Tests.Art;

/// <summary>
/// Every label of every screen at the largest UI scale: a label whose text fits its rectangle at
/// its own size still fits at the size drawn (nothing wraps past its bottom or runs past its
/// sides), menu text has grown, and play's counters keep their size.
/// </summary>
public sealed class UiScaleTests
{
    [Theory]
    [MemberData(nameof(ScreenRoots.Screens), MemberType = typeof(ScreenRoots))]
    public void AtTheLargestScaleNoLabelOverflowsItsRectangle(string screen)
    {
        var clipped = new List<string>();
        var labels = new List<Text>();
        int grown = 0;
        foreach (GameObject root in ScreenRoots.Of(screen, uiScale: 150))
        {
            labels.Clear();
            root.GetComponentsInChildren(labels, includeInactive: true);
            foreach (Text label in labels)
            {
                if (label.rectTransform is not { } rect || label.PlainText.Trim().Length == 0) continue;
                var room = rect.rect.Size;
                float shown = label.shownSize;
                if (shown > label.fontSize) grown++;
                bool fitted = TextFit.Fits(label.PlainText, label.fontSize, room, label.lineSpacing, label.bold, Application.EstimateTextWidth);
                if (fitted && !TextFit.Fits(label.PlainText, shown, room, label.lineSpacing, label.bold, Application.EstimateTextWidth))
                {
                    clipped.Add($"{ScreenRoots.PathOf(label.transform)} \"{label.PlainText.Replace('\n', ' ')}\" {shown:0}px in {room.X:0}x{room.Y:0}");
                }

                if (IsPlayCounter(label)) Assert.Equal(label.fontSize, shown);
            }
        }

        Assert.True(clipped.Count == 0, $"{clipped.Count} labels overflow at 150 %:\n" + string.Join("\n", clipped));
        if (screen != Data.scene_splash) Assert.True(grown > 0, "no label grew at 150 %");
    }

    // Labels on play's own canvas (its score, turn and ball counters).
    private static bool IsPlayCounter(Text label)
    {
        for (Transform? node = label.transform; node is not null; node = node.parent)
        {
            if (node.gameObject.GetComponent<Canvas>() is { } canvas) return !canvas.scalesText;
        }

        return false;
    }
}
