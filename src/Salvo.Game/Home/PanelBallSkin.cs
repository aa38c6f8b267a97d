using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>The ball skin panel: one row per skin of the table, rebuilt each time it opens.</summary>
public sealed class PanelBallSkin : PanelBase
{
    public List<BallSkinData> ballDatas = new();
    public Prefab? pListSlot;
    public RectTransform? listTransform;
    public PanelBallSkinList? selectSkinList;
    public readonly List<PanelBallSkinList> panelBallLists = new();
    public Sprite[] ballSprites = [];

    /// <summary>Height of one row on the list; the list's height follows the row count.</summary>
    public float rowHeight = 150f;

    public PopupBuy? _PopupBuy;

    /// <summary>The scroll view that holds the rows, brought back to the top on each build.</summary>
    public ScrollRect? scroll;

    public override void SetData()
    {
        foreach (PanelBallSkinList row in panelBallLists) GameObject.DestroyImmediate(row.gameObject);
        panelBallLists.Clear();
        selectSkinList = null;
        if (pListSlot is null || listTransform is null) return;
        for (int i = 0; i < ballDatas.Count; i++)
        {
            BallSkinData skin = ballDatas[i];
            skin.id = i;
            GameObject made = engine.Instantiate(pListSlot, listTransform);
            RectTransform rect = (RectTransform)made.transform;
            rect.anchoredPosition = new System.Numerics.Vector2(0f, -(i + 0.5f) * rowHeight);
            PanelBallSkinList row = made.GetComponent<PanelBallSkinList>()!;
            row.panel = this;
            row.ballSkinData = skin;
            row.button?.onClick.AddListener(row.Click_List);
            row.SetList();
            panelBallLists.Add(row);
        }

        listTransform.sizeDelta = new System.Numerics.Vector2(listTransform.sizeDelta.X, ballDatas.Count * rowHeight);
        scroll?.StopMovement();
        if (scroll is not null) scroll.verticalNormalizedPosition = 1f;

        // A damaged store may name a skin that does not exist or is not owned: the first skin is
        // marked instead, and the stored number is left for the player's next choice to replace.
        int equipped = SkinOwnership.Equipped(panelBallLists.Count);
        if (panelBallLists.Count > 0) panelBallLists[equipped].Select();
    }

    public Sprite? GetBallSprite(string name)
    {
        foreach (Sprite sprite in ballSprites)
        {
            if (sprite.Name == name) return sprite;
        }

        return null;
    }
}
