/*
 * Runs a horizontal strip of icons: selectNum is the icon in the centre, selectIcon the one marked
 * as selected, and the two differ while the player browses. SetData comes first, since it numbers
 * the icons, links them to this panel and lays them out. OnScroll and OffScroll then switch
 * between browsing and showing just the stored icon. Swipes and arrow input both go through Step,
 * which slides the strip, swaps the scales of the old and new centre and refreshes the buttons.
 * Select and buy clicks go to the centre icon, which calls back into SetButtons and
 * UnlockIconByNum.
 */
using System.Numerics;
using Salvo.Game.Common;
using Salvo.Game.Runtime;
using Salvo.Platform.Input;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>
/// The icon carousel of the profile page. In carousel mode a swipe of more than 50 pixels (or
/// the left and right arrow keys) moves one icon; the buttons below follow the centre icon.
/// </summary>
public sealed class PanelMyPageScroll : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float SwipeThreshold = 50f;

    /// <summary>
    /// Set by a successful Step and cleared on pointer up; while it is set, a new press leaves
    /// firstPos alone.
    /// </summary>
    public bool isAnim;
    /// <summary>
    /// True while the strip is sliding, not while a finger is down; Step refuses to start another
    /// move until it clears.
    /// </summary>
    public bool isDragging;
    public Vector2 firstPos;
    public Transform? contentTransform;
    /// <summary>
    /// Distance between neighbouring icons. Icon 2 sits at 440 inside the strip and the strip moves
    /// to -440, which brings that icon to 0.
    /// </summary>
    public float contentSizeWidth = 220f;
    public Transform? centerTransform;
    public int selectNum;
    public List<PanelMyPageScrollContent> contents = new();
    public PanelMyPageScrollContent? selectIcon;
    public bool isOn;
    public GameObject? btnSelect;
    public GameObject? btnSelected;
    public GameObject? btnBuyCoin;
    public GameObject? btnBuyGem;
    public GameObject? btnBuyAds;
    public Text? textCostGem;
    public Text? textCostCoin;
    public Text? textAds;

    /// <summary>Names the centre icon under the carousel; optional.</summary>
    public Text? textIconName;

    public PanelMyPage? panelMyPage;
    public PopupBuy? _PopupBuy;

    /// <summary>
    /// Indexes without a check, so the list must not be empty; Step and ChosenIcon keep selectNum
    /// inside it.
    /// </summary>
    private PanelMyPageScrollContent Centre => contents[selectNum];

    public void SetData()
    {
        if (contents.Count == 0) return;
        UnlockIconByNum(0);
        // Must be settled before SetMoveX and Centre are used below, as both read it.
        selectNum = ChosenIcon();
        for (int i = 0; i < contents.Count; i++)
        {
            PanelMyPageScrollContent icon = contents[i];
            icon.InIt(this, i);
            icon.transform.localPosition = new Vector3(contentSizeWidth * i, 0f, 0f);
            icon.Deactive(0f);
            icon.OffSelectFrame();
        }

        SetMoveX();
        Centre.Active(0f);
        SetButtons();
        // Has to follow the loop: Select returns without effect until InIt has linked the icon to
        // this panel.
        Centre.Select(store: false);
    }

    /// <summary>The stored icon when it names an owned icon; icon 0 otherwise (a damaged store is not written back).</summary>
    public int ChosenIcon() => PanelMyPageScrollContent.ChosenIcon(contents.Count);

    public void OnScroll()
    {
        isOn = true;
        centerTransform?.KillTweens();
        centerTransform?.TweenScale(1f, 0.15f).SetEase(Ease.OutSine);
        foreach (PanelMyPageScrollContent icon in contents) icon.gameObject.SetActive(true);
        selectIcon?.OnSelectFrame();
        SetButtons();
    }

    public void OffScroll()
    {
        // Cleared even for an empty list, so Step and Update stop reacting in either case.
        isOn = false;
        if (contents.Count == 0) return;
        // Drops whatever the player was browsing and returns to the stored icon.
        selectNum = ChosenIcon();
        centerTransform?.KillTweens();
        centerTransform?.TweenScale(0.85f, 0.15f).SetEase(Ease.OutSine);
        PanelMyPageScrollContent chosen = Centre;
        foreach (PanelMyPageScrollContent icon in contents)
        {
            if (icon != chosen) icon.gameObject.SetActive(false);
            // The chosen icon is shrunk here too; its Active call below kills that tween and puts
            // it last among its siblings again.
            icon.Deactive(0.25f);
        }

        chosen.gameObject.SetActive(true);
        chosen.OffSelectFrame();
        panelMyPage?.SetInfoGroup(true);
        chosen.Active(0.25f);
        // A step may still be sliding the strip and would pull it off the position set next.
        // isDragging is then cleared by hand, so the next opening does not depend on that tween
        // completing.
        contentTransform?.KillTweens();
        SetMoveX();
        isDragging = false;
    }

    public void UnlockIconByNum(int id) => engine.Prefs.SetInt(PanelMyPageScrollContent.UnlockKey(id), 1);

    /// <summary>Puts the strip on the centre icon at once.</summary>
    public void SetMoveX()
    {
        if (contentTransform is not null) contentTransform.localPosition = new Vector3(-contentSizeWidth * selectNum, 0f, 0f);
    }

    public void SetButtons()
    {
        if (contents.Count == 0) return;
        PanelMyPageScrollContent centre = Centre;
        // An icon beyond the end of the name table gets an empty label instead of an index error.
        if (textIconName is not null) textIconName.text = HomeTables.Icons.Length > selectNum ? HomeTables.Icons[selectNum].Name.ToUpperInvariant() : "";
        if (PanelMyPageScrollContent.IsOwned(selectNum))
        {
            btnBuyCoin?.SetActive(false);
            btnBuyGem?.SetActive(false);
            btnBuyAds?.SetActive(false);
            // Compared with the stored icon, not with selectIcon: with icon 2 stored, centring 2
            // shows btnSelected and centring an owned 3 shows btnSelect.
            bool chosen = selectNum == ChosenIcon();
            btnSelected?.SetActive(chosen);
            btnSelect?.SetActive(!chosen);
            return;
        }

        btnSelect?.SetActive(false);
        btnSelected?.SetActive(false);
        switch (centre.costType)
        {
            case CostType.Ads:
                Show(btnBuyAds);
                if (textAds is not null) textAds.text = "";
                break;
            case CostType.Gem:
                Show(btnBuyGem);
                if (textCostGem is not null) textCostGem.text = Utility.ChangeThousandsSeparator(centre.cost);
                break;
            case CostType.Coin:
                Show(btnBuyCoin);
                if (textCostCoin is not null) textCostCoin.text = Utility.ChangeThousandsSeparator(centre.cost);
                break;
        }
    }

    public void Click_Select()
    {
        SoundManager.Instance?.PlayEffect(SoundList.sound_skin_btn_equip);
        // Select does not test ownership; it relies on btnSelect being shown for an owned centre
        // icon.
        Centre.Select();
    }

    public void Click_Buy() => Centre.BuyItem();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!isAnim) firstPos = eventData.position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isOn || isDragging) return;
        // Measured from the press: from 300 to 240 gives -60 and moves to the next icon, while 250
        // gives exactly -50 and does nothing.
        float dx = eventData.position.X - firstPos.X;
        if (dx < -SwipeThreshold) Step(1);
        else if (dx > SwipeThreshold) Step(-1);
    }

    public void OnPointerUp(PointerEventData eventData) => isAnim = false;

    /// <summary>Moves one icon (1 = next, -1 = previous) if there is one; false at either end.</summary>
    public bool Step(int direction)
    {
        int next = selectNum + direction;
        // Refusal comes before any state changes: with 5 icons and selectNum 4, direction 1 gives
        // 5 and returns false.
        if (!isOn || isDragging || next < 0 || next >= contents.Count) return false;
        isAnim = true;
        isDragging = true;
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_sfx_swipe);
        if (contentTransform is not null)
        {
            contentTransform.KillTweens();
            // The target is computed from next because selectNum still names the old icon at this
            // point.
            contentTransform.TweenLocalMoveX(-contentSizeWidth * next, 0.25f).SetEase(Ease.OutFlash).OnComplete(() => isDragging = false);
        }
        else
        {
            // With no strip there is no tween to complete, so the lock is released here.
            isDragging = false;
        }

        // Centre is read on both sides of the change to selectNum: first it is the icon being
        // left, then the one arriving.
        Centre.Deactive(0.25f);
        selectNum = next;
        Centre.Active(0.25f);
        SetButtons();
        return true;
    }

    protected override void Update()
    {
        // A missing PlayManager counts as no popup, so the carousel still takes input.
        bool active = isOn && engine.UI.Enabled && PlayManager.Instance is not { isPopupOn: true };
        // While the icons are shown, left and right (keys, d-pad, stick) are theirs, not the focus's.
        if (active) engine.Focus.HorizontalHolder = this;
        else if (ReferenceEquals(engine.Focus.HorizontalHolder, this)) engine.Focus.HorizontalHolder = null;
        if (!active) return;
        InputState input = engine.Input;
        // Left is tested first, so pressing both in one frame moves left.
        if (input.GetActionDown(InputAction.Left)) Step(-1);
        else if (input.GetActionDown(InputAction.Right)) Step(1);
    }

    protected override void OnDisable()
    {
        // Gives back the hold that Update took; the identity check leaves another holder
        // untouched.
        if (ReferenceEquals(engine.Focus.HorizontalHolder, this)) engine.Focus.HorizontalHolder = null;
    }

    private static void Show(GameObject? button) => button?.SetActive(true);
}
