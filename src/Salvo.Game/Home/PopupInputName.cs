/*
 * Collects a nickname and a country, and stores them in GameData only once both pass Check. Awake
 * wires the flag grid to PickCountry and the text field to the three editing callbacks, so those
 * references must be assigned before it runs. ClickOK then filters the text, validates it, saves
 * it, refreshes the home screen if that is current, sends the name record and score, and closes.
 */
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>The first-run popup: the player's nickname and country. The home screen shows itself once they are given.</summary>
public sealed class PopupInputName : PopupBase
{
    public const string ShortMessage = "<color=#404252>Nickname length is short.</color>";
    public const string LongMessage = "<color=#404252>Nickname length is long.</color>";
    public const string CountryMessage = "<color=#404252>Choose your country.</color>";

    public InputField? textNickInput;
    public Sprite[] flagSprites = [];
    public Transform? FlasSpawns;
    public string TempCountry = "";

    /// <summary>
    /// Set once a submission is accepted and not cleared here, so another OK press on the same
    /// popup cannot save or send twice.
    /// </summary>
    private bool _done;

    /// <summary>What is wrong with a filtered name and a country, as the toast says it; null when both are fine.</summary>
    public static string? Check(string name, string country)
    {
        // Expects a name that has already been filtered. Both length limits are inclusive, and the
        // name is judged before the country, so only the first problem is reported.
        if (name.Length < NickNameFilter.MinLength) return ShortMessage;
        if (name.Length > NickNameFilter.MaxLength) return LongMessage;
        // Zero or one character counts as no choice; a country needs at least two.
        if (country.Length <= 1) return CountryMessage;
        return null;
    }

    protected override void Awake()
    {
        base.Awake();
        if (FlasSpawns is not null) FlagGrid.Wire(FlasSpawns, flagSprites, PickCountry);
        if (textNickInput is null) return;
        NickNameField.Wire(textNickInput, StartEditing, ValueChanged, EndEditing);
    }

    public void PickCountry(int idCountry)
    {
        if (FlasSpawns is null) return;
        TempCountry = FlagGrid.Pick(FlasSpawns, idCountry);
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);
    }

    public void StartEditing()
    {
        textNickInput?.placeholder?.transform.SetAsFirstSibling();
        NickNameField.Slide(popup, NickNameField.EditingY);
    }

    public void ValueChanged() => NickNameField.Refilter(textNickInput);

    public void EndEditing()
    {
        ValueChanged();
        NickNameField.Slide(popup, 0f);
    }

    public void ClickOK()
    {
        if (_done) return;
        string name = NickNameFilter.Filter(textNickInput?.text);
        CommonUI? common = PlayManager.Instance?.commonUI;
        if (Check(name, TempCountry) is { } problem)
        {
            common?.SetToast(problem, 1.5f);
            SoundManager.Instance?.PlayEffect(SoundList.sound_common_sfx_error);
            return;
        }

        _done = true;
        // Stored before the calls below because PlayerNameRecord takes no arguments and so cannot
        // be handed the new values.
        GameData.NickName = name;
        GameData.Country = TempCountry;
        common?.SetToast("Success!!", 1.5f);
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        (PlayManager.Instance?.currentBase as CtrHome)?.SetMyInfoMyPage();
        HomeCloud.SetPlayerName(HomeCloud.PlayerNameRecord(), null);
        HomeCloud.UpdateScore();
        Close();
    }
}
