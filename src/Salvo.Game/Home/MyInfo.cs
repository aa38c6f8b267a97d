using Salvo.Game.Progress;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>The player widget of the home screen: icon, name, level, experience and country flag.</summary>
public sealed class MyInfo : Component
{
    public Image? imageIcon;
    public Text? textName;
    public Text? textLv;
    public Slider? slider;
    public CanvasGroup? canvasGroup;

    public Image? imageFlag;
    public Sprite[] iconSprites = [];
    public Sprite[] flagSprites = [];
    public Sprite? flagDefault;

    protected override void Awake()
    {
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
        gameObject.SetActive(false);
    }

    public void SetMyInfo()
    {
        if (imageIcon is not null && iconSprites.Length > 0) imageIcon.sprite = iconSprites[ShownIcon(GameData.Select_Icon, iconSprites.Length)];
        if (imageFlag is not null) imageFlag.sprite = FlagFor(GameData.Country, flagSprites) ?? flagDefault;
        gameObject.SetActive(true);
        canvasGroup?.KillTweens();
        canvasGroup?.TweenFade(1f, 0.25f).SetEase(Ease.OutSine);
        if (textName is not null) textName.text = GameData.NickName;
        if (textLv is not null) textLv.text = GameData.PlayerLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (slider is null) return;
        float target = GameData.PlayerExp / GameData.PlayerMaxExp;
        slider.KillTweens();
        engine.Tweens.To(() => slider.value, v => slider.value = v, target, 0.25f, slider).SetEase(Ease.InOutCubic);
    }

    /// <summary>
    /// The icon the widget shows: the stored number as it is, owned or not (the rankings show the
    /// same number); one outside the table shows icon 0 rather than failing.
    /// </summary>
    public static int ShownIcon(int stored, int count) => stored >= 0 && stored < count ? stored : 0;

    /// <summary>The flag picture named by the country code, if there is one.</summary>
    public static Sprite? FlagFor(string code, Sprite[] flags)
    {
        foreach (Sprite flag in flags)
        {
            if (flag.Name == code) return flag;
        }

        return null;
    }
}
