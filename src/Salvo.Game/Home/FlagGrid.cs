using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>
/// The flag buttons of the nickname screens: each child of the grid shows one flag and picks it.
/// The picked flag also shows its mark (an outline and a tick: a child named <see cref="ChosenMark"/>),
/// so the choice does not rest on the others being dimmed.
/// </summary>
public static class FlagGrid
{
    public const float UnpickedAlpha = 100f / 255f;
    public const string ChosenMark = "Chosen";

    /// <summary>Gives child i the picture <paramref name="flags"/>[i] and makes its button pick i.</summary>
    public static void Wire(Transform spawns, Sprite[] flags, Action<int> pick)
    {
        for (int i = 0; i < spawns.childCount && i < flags.Length; i++)
        {
            Transform child = spawns.GetChild(i);
            if (child.gameObject.GetComponent<Image>() is { } image) image.sprite = flags[i];
            if (child.gameObject.GetComponent<Button>() is not { } button) continue;
            int index = i;
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => pick(index));
        }
    }

    /// <summary>Dims every flag and shows the picked one fully; returns the picked picture's name (its country code).</summary>
    public static string Pick(Transform spawns, int picked)
    {
        string code = "";
        for (int i = 0; i < spawns.childCount; i++)
        {
            Transform flag = spawns.GetChild(i);
            flag.Find(ChosenMark)?.gameObject.SetActive(i == picked);
            if (flag.gameObject.GetComponent<Image>() is not { } image) continue;
            image.color = i == picked ? Color.white : Color.white.WithAlpha(UnpickedAlpha);
            if (i == picked) code = image.sprite?.Name ?? "";
        }

        return code;
    }

    /// <summary>Marks the flag whose picture is named <paramref name="code"/>, if any; returns its place or -1.</summary>
    public static int Find(Transform spawns, string code)
    {
        for (int i = 0; i < spawns.childCount; i++)
        {
            if (spawns.GetChild(i).gameObject.GetComponent<Image>() is { sprite: { } sprite } && sprite.Name == code) return i;
        }

        return -1;
    }
}
