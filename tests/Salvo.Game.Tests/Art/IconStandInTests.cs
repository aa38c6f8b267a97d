using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Game.Tests.Art;

/// <summary>
/// No label of any screen is a lone letter: a "v" for a list's arrow or an "x" for a close button
/// is a stand-in for an icon that was never drawn. Digits and signs ("3", "+") are real content.
/// </summary>
public sealed class IconStandInTests
{
    [Theory]
    [MemberData(nameof(ScreenRoots.Screens), MemberType = typeof(ScreenRoots))]
    public void NoLabelIsALoneLetter(string screen)
    {
        var standIns = new List<string>();
        var labels = new List<Text>();
        foreach (GameObject root in ScreenRoots.Of(screen))
        {
            labels.Clear();
            root.GetComponentsInChildren(labels, includeInactive: true);
            foreach (Text label in labels)
            {
                string shown = label.PlainText.Trim();
                if (shown.Length == 1 && char.IsLetter(shown[0])) standIns.Add($"{ScreenRoots.PathOf(label.transform)} \"{shown}\"");
            }
        }

        Assert.True(standIns.Count == 0, "labels standing in for icons:\n" + string.Join("\n", standIns));
    }
}
