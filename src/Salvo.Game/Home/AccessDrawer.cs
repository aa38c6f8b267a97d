using Salvo.Game.Art;
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>
/// The accessibility drawer, opened from the settings drawer: the block colours (with a preview
/// of the chosen ramp), reduced motion and the pause when the window loses focus. It slides up
/// over the settings; Escape or a press beside it closes it.
/// </summary>
public sealed class AccessDrawer : Component
{
    public const float SlideSeconds = 0.2f;

    public RectTransform? sheet;
    public CanvasGroup? dim;
    public GameObject? blocker;
    public float openY;
    public float closedY;

    /// <summary>The chosen marks of the ramp buttons, in ramp order.</summary>
    public GameObject[] rampMarks = [];

    /// <summary>The chosen marks of the UI scale buttons, in the order of <see cref="AccessSettings.UiScales"/>.</summary>
    public GameObject[] scaleMarks = [];

    /// <summary>The preview's faces and numbers, weakest first.</summary>
    public Image[] previewFaces = [];
    public Text[] previewNumbers = [];
    public int[] previewSteps = [];

    public bool IsOpen { get; private set; }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        engine.Input.HoldBackKey(this);
        ShowRamp();
        blocker?.SetActive(true);
        if (dim is not null)
        {
            dim.gameObject.SetActive(true);
            dim.KillTweens();
            dim.TweenFade(1f, SlideSeconds);
        }

        Slide(openY, Ease.InOutCubic);
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        engine.Input.ReleaseBackKey(this);
        blocker?.SetActive(false);
        if (dim is not null)
        {
            dim.KillTweens();
            CanvasGroup group = dim;
            dim.TweenFade(0f, SlideSeconds).OnComplete(() => group.gameObject.SetActive(false));
        }

        Slide(closedY, Ease.OutCubic);
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_close);
    }

    /// <summary>Chooses the block colours; the next game lays its blocks in them.</summary>
    public void ChooseRamp(BlockRamp ramp)
    {
        AccessSettings.Ramp = ramp;
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        ShowRamp();
    }

    /// <summary>Chooses the menu text size, in percent; labels shown re-fit at once.</summary>
    public void ChooseScale(int percent)
    {
        AccessSettings.UiScale = percent;
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        ShowRamp();
    }

    protected override void Update()
    {
        if (IsOpen && engine.Input.BackKeyDownFor(this)) Close();
    }

    protected override void OnDisable()
    {
        if (IsOpen) engine.Input.ReleaseBackKey(this);
        IsOpen = false;
    }

    private void ShowRamp()
    {
        int ramp = (int)AccessSettings.Ramp;
        for (int i = 0; i < rampMarks.Length; i++) rampMarks[i].SetActive(i == ramp);
        int scale = AccessSettings.UiScale;
        for (int i = 0; i < scaleMarks.Length; i++) scaleMarks[i].SetActive(AccessSettings.UiScales[i] == scale);
        Color[] inks = BlockRamps.InksOf(ramp);
        for (int i = 0; i < previewFaces.Length && i < previewSteps.Length; i++)
        {
            int step = previewSteps[i];
            previewFaces[i].color = BlockRamps.ColoursOf(ramp, step).Bottom;
            if (i < previewNumbers.Length) previewNumbers[i].color = inks[step];
        }
    }

    private void Slide(float y, Ease ease)
    {
        if (sheet is null) return;
        sheet.KillTweens();
        sheet.TweenAnchorPosY(y, SlideSeconds).SetEase(ease);
    }
}
