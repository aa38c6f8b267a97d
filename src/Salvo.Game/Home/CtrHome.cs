using System.Collections;
using System.Numerics;
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Payout;
using Salvo.Game.Services;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>
/// The home screen: reveals the home interface once the player has a nickname, routes every
/// home button, cross-fades the home interface with the panels, runs the two drawers, keeps the
/// player's name and best score fresh in the cloud every 40 seconds, and answers the back key.
/// </summary>
public sealed class CtrHome : CtrBase, IHomeController
{
    public const float UploadSeconds = 40f;
    public const float DrawerSeconds = 0.2f;
    public const string CopiedMessage = "The user ID was successfully copied to the clipboard.";
    public const string CopyFailedMessage = "Copying the user ID failed.";
    public const string NoIdMessage = "The user ID is not ready yet.";
    public const string UidPrefix = "<size=27>UID:</size> ";

    /// <summary>The id line's type size: the same as its "UID:" tag, so the line reads in one size.</summary>
    public const float UidSize = 27f;

    public RectTransform? panelSetting;
    public RectTransform? panelDetails;
    public Image? settingDim;
    public Image? detailsDim;
    public bool isOpenSetting;
    public bool isOpenDetails;
    public CanvasGroup? canvasGroupHome;
    public MyInfo? _MyInfo;
    public float posOpenY = -166f;
    public float posCloseY = -1240f;
    public float posOpenY_Details = -155f;
    public float posCloseY_Details = -973f;
    public GameObject? lockScreen;
    public GameObject? lockScreen_Details;
    public GameObject? UIDetails;
    public PanelStart? panelStart;
    public PanelMyPage? panelMyPage;
    public PanelRanking? panelRanking;
    public PanelBallSkin? panelBallSkin;
    public PanelBase? panelShop;
    public PopupBuy? _PopupBuy;
    public float TimeUpdateUserData;
    public Text? tDarkCur;
    public Text? tUID;

    /// <summary>The payout form of the two drawers.</summary>
    public PromoCode? _PromoCode;

    /// <summary>Uploads started since the scene began; for the log and tests.</summary>
    public int uploads;

    // The id the UID line was last written with: the line is rebuilt only when the id changes.
    private string? _uidShown;

    /// <summary>The panel whose closing is still running, until it ends.</summary>
    private CanvasGroup? _closingPanel;

    private PromoCode? PayoutForm => _PromoCode ??= engine.FindObjectOfType<PromoCode>();

    private int _startFrame = -1;

    private static CoinGem? Counters => PlayManager.Instance?.commonUI?._CoinGem;

    protected override void Start()
    {
        _startFrame = engine.Time.frameCount;
        SoundManager.Instance?.PlayBGM(SoundList.sound_home_bgm, true);
        // The fly-in's icons are made with each home scene: the common UI outlives the scenes its pools end with.
        PlayManager.Instance?.commonUI?._GetItem?.PreLoad();
        SetData();
        UpdatePlayerNameAsync();
    }

    protected override void FixedUpdate()
    {
        TimeUpdateUserData += engine.Time.fixedDeltaTime;
        if (TimeUpdateUserData < UploadSeconds) return;
        TimeUpdateUserData = 0f;
        UpdatePlayerNameAsync();
    }

    protected override void Update()
    {
        // The ranking's rows are made over the frames after the first, so the first does not build them all.
        if (_startFrame != engine.Time.frameCount) panelRanking?.MakeRows(PanelRanking.RowsPerFrame);

        // The sign-in may finish after the home opened: the line follows the id once it is known.
        if (isOpenSetting) ShowPlayerId();
        if (!engine.Input.BackKeyDown) return;
        PlayManager manager = PlayManager.Instance!;
        if (manager.panelBase is not null || manager.isPopupOn) return;

        // The drawers and the start panel sit over the home interface: the back key closes them first.
        if (isOpenDetails)
        {
            Click_Details();
            return;
        }

        if (isOpenSetting)
        {
            Click_Settings();
            return;
        }

        if (panelStart is { gameObject.activeSelf: true } start)
        {
            start.Close();
            return;
        }

        Prefab? exit = engine.Resources.LoadPrefab("Popup/Popup_Exit");
        if (exit is not null) engine.Instantiate(exit, null);
    }

    public void SetData()
    {
        // A panel left open on a screen that has gone is no panel of this one (it would hold the back key).
        if (PlayManager.Instance is { panelBase: not null } manager && !PanelOfThisHomeOpen()) manager.panelBase = null;
        SetHomeUI(false, null, 0f);
        ShowPlayerId();
        Counters?.SetCoin();
        Counters?.SetGem();
        panelRanking?.UIReset();
        panelStart?.UIReset();
        panelMyPage?.UIReset();
        panelBallSkin?.UIReset();
        panelShop?.UIReset();
        _PopupBuy?.UIReset();

        // After the resets: the name popup is on from the moment it is made, and a reset must not clear that.
        if (GameData.NickName.Length == 0 && engine.Resources.LoadPrefab("Popup/Popup_InputName") is { } input)
        {
            engine.Instantiate(input, null);
        }

        if (GameData.NickName.Length > 0) SetMyInfoMyPage();
    }

    /// <summary>Shows the player widget and the home interface; the nickname popup calls it after a good entry.</summary>
    public void SetMyInfoMyPage() => StartCoroutine(RevealCo());

    /// <summary>Writes the player id line of the settings drawer when the id differs from the one it shows.</summary>
    public void ShowPlayerId()
    {
        if (tUID is null) return;
        string id = HomeCloud.PlayerId;
        if (_uidShown is not null && string.Equals(id, _uidShown, StringComparison.Ordinal)) return;
        _uidShown = id;
        // With no id yet the line ends after the prefix; Copy says the id is not ready.
        tUID.text = UidPrefix + id;
    }

    /// <summary>Sets the player name record, then, when that worked, submits the best score.</summary>
    public void UpdatePlayerNameAsync()
    {
        engine.Log.Info("*UpdatePlayerNameAsync - Start");
        if (GameData.NickName.Length == 0)
        {
            // A record without a name would put a nameless row on the shared leaderboard; the
            // nickname popup sends the first record as soon as the player has a name.
            engine.Log.Info("*UpdatePlayerNameAsync - no nickname yet; nothing sent");
            return;
        }

        uploads++;
        HomeCloud.SetPlayerName(HomeCloud.PlayerNameRecord(), ok =>
        {
            if (ok) HomeCloud.UpdateScore();
            else engine.Log.Warning("*UpdatePlayerNameAsync - the player name was not set; trying again with the next upload");
        });
    }

    public void ClickPlay() => panelStart?.SetPanelStart();

    public void Click_MyPage()
    {
        Counters?.Hide();
        panelMyPage?.Open();
    }

    public void Click_Ball()
    {
        panelBallSkin?.SetData();
        panelBallSkin?.Open();
    }

    public void Click_Ranking()
    {
        if (panelRanking is null)
        {
            ComingSoon("Rankings");
            return;
        }

        Counters?.Hide();
        panelRanking.Open();
    }

    public void Click_Shop()
    {
        if (panelShop is null)
        {
            ComingSoon("The shop");
            return;
        }

        panelShop.Open();
    }

    public void Click_Settings()
    {
        if (!isOpenSetting)
        {
            OpenDim(settingDim);
            isOpenSetting = true;
            SlideDrawer(panelSetting, posOpenY, opening: true);
            if (tDarkCur is not null) tDarkCur.text = Utility.ChangeThousandsSeparator(GameData.DarkCoin);
            SetHomeUI(false);
            if (engine.Prefs.GetInt("OpenGemsPanel") == 1) UIDetails?.SetActive(true);
            ShowPlayerId();
        }
        else
        {
            isOpenSetting = false;
            SlideDrawer(panelSetting, posCloseY, opening: false);
            CloseDim(settingDim);
            SetHomeUI(true);
        }

        lockScreen?.SetActive(isOpenSetting);
    }

    public void Click_Details()
    {
        if (!isOpenDetails)
        {
            OpenDim(detailsDim);
            isOpenDetails = true;
            SlideDrawer(panelDetails, posOpenY_Details, opening: true);
            PayoutForm?.LoadPayment();
        }
        else
        {
            isOpenDetails = false;
            SlideDrawer(panelDetails, posCloseY_Details, opening: false);
            CloseDim(detailsDim);
        }

        lockScreen_Details?.SetActive(isOpenDetails);
    }

    // A drawer eases both ways when it opens and settles into place when it closes, with the button's sound.
    private static void SlideDrawer(RectTransform? sheet, float y, bool opening)
    {
        sheet?.KillTweens();
        sheet?.TweenAnchorPosY(y, DrawerSeconds).SetEase(opening ? Ease.InOutCubic : Ease.OutCubic);
        SoundManager.Instance?.PlayEffect(opening ? SoundList.sound_common_btn_in : SoundList.sound_common_btn_close);
    }

    public void Btn_CopyID()
    {
        CommonUI? common = PlayManager.Instance?.commonUI;
        string id = HomeCloud.PlayerId;
        if (id.Length == 0)
        {
            common?.SetToast(NoIdMessage, 1.5f);
            return;
        }

        if (engine.Application.Clipboard.SetText(id))
        {
            common?.SetToast(CopiedMessage, 1.5f);
            return;
        }

        engine.Log.Warning("Could not put the user ID on the clipboard");
        common?.SetToast(CopyFailedMessage, 1.5f);
    }

    public void Click_Review() => OpenLink(Data.url_app);

    public void Click_OtherGames() => OpenLink(Data.url_othergame);

    public void Click_TG() => OpenLink(Data.url_tg);

    public void SetHomeUI(bool isOn, CanvasGroup? panel, float time)
    {
        CanvasGroup? home = canvasGroupHome;
        if (isOn)
        {
            Counters?.Show();
            if (panel is null)
            {
                ShowHome(home, time);
                return;
            }

            // A panel closed while still on its way in is not brought on afterwards.
            home?.KillTweens();
            home?.transform.KillTweens();
            panel.KillTweens();
            panel.transform.KillTweens();
            _closingPanel = panel;
            Fade(panel, 0f, time, Ease.OutCubic);
            Scale(panel.transform, 0.95f, time, Ease.OutCubic, () =>
            {
                _closingPanel = null;
                panel.gameObject.SetActive(false);
                ShowHome(home, time);
            });
            return;
        }

        if (home is null) return;
        if (_closingPanel is { } closing)
        {
            // A panel opened while one is still closing: the closing one's end would bring the home back over it.
            _closingPanel = null;
            closing.KillTweens();
            closing.transform.KillTweens();
            if (closing != panel) closing.gameObject.SetActive(false);
        }

        home.KillTweens();
        home.transform.KillTweens();
        Fade(home, 0f, time, Ease.OutSine);
        Scale(home.transform, 1.15f, time, Ease.OutSine, () =>
        {
            home.gameObject.SetActive(false);
            if (panel is null) return;
            panel.gameObject.SetActive(true);
            panel.KillTweens();
            panel.transform.KillTweens();
            Fade(panel, 1f, time, Ease.OutCubic);
            Scale(panel.transform, 1f, time, Ease.OutCubic, null);

            // The leaderboard loads only once its panel is on screen.
            panel.GetComponent<PanelRanking>()?.ShowRanking();
        });
    }

    /// <summary>Shrinks the home interface behind a drawer or the start panel (false), or restores it (true).</summary>
    public void SetHomeUI(bool value)
    {
        if (canvasGroupHome is null) return;
        Transform home = canvasGroupHome.transform;
        home.KillTweens();
        if (value)
        {
            home.TweenScale(1f, 0.2f).SetEase(Ease.InOutCubic);
            Counters?.SetLargeSize();
        }
        else
        {
            home.TweenScale(0.9f, 0.25f).SetEase(Ease.OutCubic);
            Counters?.SetSmallSize();
        }
    }

    private IEnumerator RevealCo()
    {
        yield return null;
        _MyInfo?.SetMyInfo();
        panelMyPage?.SetMyPage();

        // A panel opened in the frames before the reveal keeps the screen (bringing the home in
        // would stop the fade that shows it); the home comes back when that panel closes.
        if (!PanelOfThisHomeOpen()) SetHomeUI(true, null, 0.25f);
    }

    private bool PanelOfThisHomeOpen() =>
        PlayManager.Instance?.panelBase is { IsAlive: true, isOpen: true } open && open.gameObject.scene == gameObject.scene;

    private void OpenLink(string url)
    {
        // Only web addresses are handed to the system; anything else in the settings is refused.
        if (Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
        {
            engine.Application.OpenURL(uri.AbsoluteUri);
        }
        else
        {
            engine.Log.Warning("Not opening a link that is not a web address: " + url);
        }

        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);
    }

    private void ComingSoon(string what)
    {
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        PlayManager.Instance?.commonUI?.SetToast(what + " open with the next season.", 1.5f);
    }

    private static void ShowHome(CanvasGroup? home, float time)
    {
        if (home is null) return;
        home.KillTweens();
        home.transform.KillTweens();
        home.gameObject.SetActive(true);
        Fade(home, 1f, time, Ease.OutCubic);
        Scale(home.transform, 1f, time, Ease.OutBack, null);
    }

    // The dimmer fades through its canvas group, so its own colour keeps the shade's depth.
    private static void OpenDim(Image? dim)
    {
        if (dim is null) return;
        dim.gameObject.SetActive(true);
        if (dim.GetComponent<CanvasGroup>() is not { } group) return;
        group.KillTweens();
        group.TweenFade(1f, 0.2f);
    }

    private static void CloseDim(Image? dim)
    {
        if (dim?.GetComponent<CanvasGroup>() is not { } group)
        {
            dim?.gameObject.SetActive(false);
            return;
        }

        group.KillTweens();
        group.TweenFade(0f, 0.2f).OnComplete(() => dim.gameObject.SetActive(false));
    }

    // A zero-length change happens at once (the scene start hides the home this way).
    private static void Fade(CanvasGroup group, float to, float time, Ease ease)
    {
        if (time <= 0f) group.alpha = to;
        else group.TweenFade(to, time).SetEase(ease);
    }

    private static void Scale(Transform target, float to, float time, Ease ease, Action? done)
    {
        if (time <= 0f)
        {
            target.localScale = new Vector3(to);
            done?.Invoke();
            return;
        }

        target.TweenScale(to, time).SetEase(ease).OnComplete(done);
    }
}
