using System.Numerics;
using Salvo.Game.Progress;
using Salvo.Game.Scenes;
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

    /// <summary>
    /// Every control of every screen, at 100 % and at the largest scale: it lies on the screen, or
    /// inside the content of the scroll view that holds it, and no two controls shown together overlap.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScalesAndScreens))]
    public void EveryControlStaysOnItsPageAndClearOfTheOthers(int scale, string screen)
    {
        var faults = new List<string>();
        var controls = new List<Selectable>();
        int grown = 0;
        var screenRect = (Vector2.Zero, Canvas.DefaultResolution);
        foreach (GameObject root in ScreenRoots.Of(screen, scale, settled: true))
        {
            // A list row made on a canvas of its own stands nowhere in particular: only its controls' overlaps count.
            bool placed = root.name != "Canvas " + BallSkinLayout.Row.name;
            controls.Clear();
            root.GetComponentsInChildren(controls, includeInactive: true);
            var shown = new List<(Selectable Control, Transform Layer, (Vector2 Min, Vector2 Max) Rect)>();
            foreach (Selectable control in controls)
            {
                if (control.transform is not RectTransform rect) continue;
                Transform layer = MenuRoom.Layer(control.transform);
                if (!MenuRoom.ShownWithin(control.transform, layer)) continue;
                (Vector2 Min, Vector2 Max) at = MenuRoom.RestRect(rect, layer);
                // A full-screen catcher (a drawer's blocker) is no control of a page.
                if (at.Max.X - at.Min.X >= Canvas.DefaultResolution.X && at.Max.Y - at.Min.Y >= Canvas.DefaultResolution.Y) continue;
                RectTransform? content = MenuRoom.ScrollContent(control.transform);
                bool inside = content is null
                    ? MenuRoom.Inside(MenuRoom.RestRect(rect, MenuRoom.Frame(control.transform)), screenRect)
                    : MenuRoom.Inside(at, MenuRoom.RestRect(content, layer));
                if (placed && !inside) faults.Add($"off its page: {ScreenRoots.PathOf(control.transform)} at {at.Min:0}-{at.Max:0}");
                foreach ((Selectable other, Transform otherLayer, (Vector2 Min, Vector2 Max) otherAt) in shown)
                {
                    if (otherLayer == layer && other.gameObject != control.gameObject && MenuRoom.Overlap(at, otherAt))
                    {
                        faults.Add($"overlap: {ScreenRoots.PathOf(control.transform)} and {ScreenRoots.PathOf(other.transform)}");
                    }
                }

                shown.Add((control, layer, at));
                if (MenuZoom.Of(control.transform) > 1.05f) grown++;
            }
        }

        // The menus' own controls grow with the scale, not only their text.
        if (scale > 100 && screen is Data.scene_home or Data.scene_result) Assert.True(grown > 0, "no control grew");

        Assert.True(faults.Count == 0, $"{faults.Count} faults at {scale} %:\n" + string.Join("\n", faults));
    }

    public static TheoryData<int, string> ScalesAndScreens()
    {
        var data = new TheoryData<int, string>();
        foreach (int scale in new[] { 100, 150 })
        {
            foreach (string screen in ScreenRoots.Screens()) data.Add(scale, screen);
        }

        return data;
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
