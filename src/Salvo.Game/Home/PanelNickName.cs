/*
 * Edits the nickname and country in a popup that lives for a single change. Awake raises the popup
 * flag, reads the current values from GameData and wires the flag grid and the input field. Edits
 * stay in the field and in TempCountry until ClickOK checks and stores them, while ClosePanel
 * drops them. Both end in Remove, which lowers the flag and destroys the object.
 */
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>
/// Changing the nickname (and the country) from the profile page. It is made fresh for each
/// change and removes itself when done; the new name reaches the rankings with the home
/// screen's next upload.
/// </summary>
public sealed class PanelNickName : Component
{
    public const string ShortMessage = "<color=#404252>Nickname length is short</color>";

    public InputField? textNickInput;
    public RectTransform? myPanel;

    public Sprite[] flagSprites = [];
    public Transform? FlasSpawns;
    public string TempCountry = "";
    public MyInfo? _MyInfo;
    public PanelMyPage? _PanelMyPage;

    /// <summary>
    /// Set by Remove, so a second OK or close does nothing.
    /// </summary>
    private bool _closed;

    protected override void Awake()
    {
        if (PlayManager.Instance is { } manager) manager.isPopupOn = true;
        TempCountry = GameData.Country;
        if (FlasSpawns is not null)
        {
            FlagGrid.Wire(FlasSpawns, flagSprites, PickCountry);
            int current = FlagGrid.Find(FlasSpawns, TempCountry);
            // Calls the grid directly instead of PickCountry, so opening the panel plays no sound.
            // When no flag matches, TempCountry keeps the stored code.
            if (current >= 0) FlagGrid.Pick(FlasSpawns, current);
        }

        if (textNickInput is null) return;
        NickNameField.Wire(textNickInput, StartEditing, ValueChanged, EndEditing);
        // Filled without notifying, so this does not run ValueChanged.
        textNickInput.SetTextWithoutNotify(GameData.NickName);
    }

    public void PickCountry(int idCountry)
    {
        if (FlasSpawns is null) return;
        // Held here only; GameData.Country changes on OK.
        TempCountry = FlagGrid.Pick(FlasSpawns, idCountry);
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);
    }

    public void StartEditing() => NickNameField.Slide(myPanel, NickNameField.EditingY);

    public void ValueChanged() => NickNameField.Refilter(textNickInput);

    public void EndEditing()
    {
        ValueChanged();
        NickNameField.Slide(myPanel, 0f);
    }

    public void ClickOK()
    {
        if (_closed) return;
        // Filtered again, so the length test and the stored name both use the filtered text, not
        // the raw input.
        string name = NickNameFilter.Filter(textNickInput?.text);
        if (name.Length < NickNameFilter.MinLength)
        {
            PlayManager.Instance?.commonUI?.SetToast(ShortMessage, 1.5f);
            SoundManager.Instance?.PlayEffect(SoundList.sound_common_sfx_error);
            return;
        }

        GameData.NickName = name;
        // An empty or one-character code leaves the stored country as it was.
        if (TempCountry.Length > 1) GameData.Country = TempCountry;
        PlayManager.Instance?.commonUI?.SetToast("Success!!", 1.5f);
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        // Called after both values are stored, so a refresh that reads them gets the new ones.
        _MyInfo?.SetMyInfo();
        _PanelMyPage?.SetMyPage();
        Remove();
    }

    public void ClosePanel()
    {
        if (_closed) return;
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_close);
        Remove();
    }

    // After every update, so the page below sees this panel up and leaves the back key to it.
    protected override void LateUpdate()
    {
        // While the field has focus, the back key does not close the panel; a missing field counts
        // as unfocused.
        if (engine.Input.BackKeyDown && !(textNickInput?.isFocused ?? false)) ClosePanel();
    }

    private void Remove()
    {
        _closed = true;
        // Lowering the flag also lets the icon carousel take left and right input again.
        if (PlayManager.Instance is { } manager) manager.isPopupOn = false;
        gameObject.SetActive(false);
        GameObject.Destroy(gameObject);
    }
}
