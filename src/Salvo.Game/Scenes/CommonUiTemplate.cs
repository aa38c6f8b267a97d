using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Common;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>The overlay template "CommonUI": toast, currency counters, cover and input switch.</summary>
public static class CommonUiTemplate
{
    public const int SortingOrder = 100;

    public static readonly Prefab Prefab = new("CommonUI", Build, isUi: true);

    private static void Build(GameObject root)
    {
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        CommonUI common = root.AddComponent<CommonUI>();

        GameObject counters = Ui.Node(root.transform, "CoinGem", Ui.Top, new Vector2(0, -56), new Vector2(680, 72));
        CoinGem coinGem = counters.AddComponent<CoinGem>();
        coinGem.canvasGroup = counters.AddComponent<CanvasGroup>();
        coinGem.textCoin = Counter(counters.transform, "Coin", new Vector2(-170, 0), ControlIconArt.Coin);
        coinGem.textGem = Counter(counters.transform, "Gem", new Vector2(170, 0), ControlIconArt.Gem);
        counters.SetActive(false);
        common._CoinGem = coinGem;

        GameObject toastRoot = Ui.Node(root.transform, "Toast", Ui.Top, new Vector2(0, CommonUI.ToastHiddenY), new Vector2(640, 110));
        toastRoot.Rect().pivot = new Vector2(0.5f, 1f);
        Image panel = Ui.Image(toastRoot.transform, "Panel", SpriteArt.RoundedPanel, Palette.Toast, Ui.Center, new Vector2(0, -20), new Vector2(640, 90));
        common.textToast = Ui.Label(panel.transform, "Text", "", 30, Palette.DarkText, Ui.Center, Vector2.Zero, new Vector2(600, 80));
        common.toast = toastRoot.Rect();

        // The field's own gradient, so while it fades the screen shows the background, never a flat wash.
        Image cover = Ui.FillImage(root.transform, "Fade", SpriteArt.FieldGradient, Color.white.WithAlpha(0f));
        cover.gameObject.SetActive(false);
        common.fade = cover;

        var events = new GameObject("EventSystem", isUi: true);
        events.transform.SetParent(root.transform, false);
        events.AddComponent<EventSystem>();
        common.eventSystem = events;
    }

    private static Text Counter(Transform parent, string name, Vector2 position, Sprite icon)
    {
        Image pill = Ui.Image(parent, name, SpriteArt.RoundedButton, Palette.Panel, Ui.Center, position, new Vector2(300, 60));
        Ui.Image(pill.transform, "Icon", icon, Color.white, new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(48, 48));
        return Ui.Label(pill.transform, "Value", "0", 32, Palette.Text, Ui.Center, new Vector2(20, 0), new Vector2(220, 56), TextAnchor.MiddleRight, bold: true);
    }
}
