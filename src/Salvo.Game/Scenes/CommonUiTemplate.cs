/*
 * Assembles the overlay that scenes share, entirely in code. The prefab holds Build as its recipe,
 * and Build hangs the counters, the reward fly-in, the toast, the cover and the event system under
 * one root, storing each in a field of the root's CommonUI so that it can be driven later.
 * Children are added from back to front, so their order decides what covers what.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Common;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>The overlay template "CommonUI": toast, currency counters, cover and input switch.</summary>
public static class CommonUiTemplate
{
    /// <summary>
    /// Above the home scene's canvases at 0 and 40, and below the focus ring at 1000.
    /// </summary>
    public const int SortingOrder = 100;

    /// <summary>
    /// Static fields are set in textual order, so CoinIcon and GemIcon are still null here; Build
    /// reads both and must not run until the type is initialised.
    /// </summary>
    public static readonly Prefab Prefab = new("CommonUI", Build, isUi: true);

    private static void Build(GameObject root)
    {
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        CommonUI common = root.AddComponent<CommonUI>();

        GameObject counters = Ui.Node(root.transform, "CoinGem", Ui.Top, new Vector2(0, -56), new Vector2(680, 72));
        CoinGem coinGem = counters.AddComponent<CoinGem>();
        coinGem.canvasGroup = counters.AddComponent<CanvasGroup>();
        // Counter hands back the transform of its icon, which becomes the landing point of the
        // fly-in below.
        coinGem.textCoin = Counter(counters.transform, "Coin", new Vector2(-170, 0), ControlIconArt.Coin, out Transform coinIcon);
        coinGem.textGem = Counter(counters.transform, "Gem", new Vector2(170, 0), ControlIconArt.Gem, out Transform gemIcon);
        counters.SetActive(false);
        common._CoinGem = coinGem;

        // The reward fly-in, over the counters: its icons land on the counters' own marks.
        GameObject reward = Ui.Fill(root.transform, "GetItem");
        GetItem getItem = reward.AddComponent<GetItem>();
        getItem._itemCoin = FlyIn(reward, ItemGetType.Coin, CoinIcon);
        getItem._itemGem = FlyIn(reward, ItemGetType.Gem, GemIcon);
        getItem.posCoin = coinIcon;
        getItem.posGem = gemIcon;
        common._GetItem = getItem;

        GameObject toastRoot = Ui.Node(root.transform, "Toast", Ui.Top, new Vector2(0, CommonUI.ToastHiddenY), new Vector2(640, 110));
        // With the pivot on the top edge, the anchored y that hides or shows the toast places its
        // top edge.
        toastRoot.Rect().pivot = new Vector2(0.5f, 1f);
        Image panel = Ui.Image(toastRoot.transform, "Panel", SpriteArt.RoundedPanel, Palette.Toast, Ui.Center, new Vector2(0, -20), new Vector2(640, 90));
        common.textToast = Ui.Label(panel.transform, "Text", "", 30, Palette.DarkText, Ui.Center, Vector2.Zero, new Vector2(600, 80));
        common.toast = toastRoot.Rect();

        // The field's own gradient, so while it fades the screen shows the background, never a flat wash.
        Image cover = Ui.FillImage(root.transform, "Fade", SpriteArt.FieldGradient, Color.white.WithAlpha(0f));
        // Transparent and inactive at first, so a fade has to activate the object as well as raise
        // its alpha.
        cover.gameObject.SetActive(false);
        common.fade = cover;

        var events = new GameObject("EventSystem", isUi: true);
        events.transform.SetParent(root.transform, false);
        events.AddComponent<EventSystem>();
        common.eventSystem = events;
    }

    /// <summary>The flying coin of the reward fly-in.</summary>
    public static readonly Prefab CoinIcon = new("GetItemCoin", icon => FlyingIcon(icon, ControlIconArt.Coin), isUi: true);

    /// <summary>The flying gem of the reward fly-in.</summary>
    public static readonly Prefab GemIcon = new("GetItemGem", icon => FlyingIcon(icon, ControlIconArt.Gem), isUi: true);

    /// <summary>
    /// A little larger than the 48-unit mark in Counter that the icon lands on.
    /// </summary>
    private const float FlyingIconSize = 52f;

    /// <summary>
    /// Both calls add their component to the same object, so a lookup by type cannot tell coin from
    /// gem; itemGetType and the separate fields of GetItem do.
    /// </summary>
    private static GetItemObject FlyIn(GameObject reward, ItemGetType type, Prefab icon)
    {
        GetItemObject fly = reward.AddComponent<GetItemObject>();
        fly.itemGetType = type;
        fly.pItem = icon;
        return fly;
    }

    private static void FlyingIcon(GameObject root, Sprite sprite)
    {
        root.Rect().sizeDelta = new Vector2(FlyingIconSize, FlyingIconSize);
        Image image = root.AddComponent<Image>();
        image.sprite = sprite;
        // An icon in flight must not catch presses meant for what lies under it.
        image.raycastTarget = false;
    }

    /// <summary>
    /// The icon covers 10 to 58 of the pill's 300 units and the number 60 to 280, so a wider icon
    /// would run into long amounts.
    /// </summary>
    private static Text Counter(Transform parent, string name, Vector2 position, Sprite icon, out Transform mark)
    {
        Image pill = Ui.Image(parent, name, SpriteArt.RoundedButton, Palette.Panel, Ui.Center, position, new Vector2(300, 60));
        mark = Ui.Image(pill.transform, "Icon", icon, Color.white, new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(48, 48)).transform;
        return Ui.Label(pill.transform, "Value", "0", 32, Palette.Text, Ui.Center, new Vector2(20, 0), new Vector2(220, 56), TextAnchor.MiddleRight, bold: true);
    }
}
