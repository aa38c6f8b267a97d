using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>The nickname field's behaviour shared by the first-run popup and the profile page's panel.</summary>
public static class NickNameField
{
    /// <summary>How far the frame rises while the field is edited, so the keyboard leaves it in sight.</summary>
    public const float EditingY = 150f;
    public const float SlideSeconds = 0.25f;

    /// <summary>Refuses characters a nickname may not have and calls back on select, change and end of editing.</summary>
    public static void Wire(InputField field, Action startEditing, Action valueChanged, Action endEditing)
    {
        field.onValidateInput = NickNameFilter.Validate;
        field.onSelect.AddListener(_ => startEditing());
        field.onValueChanged.AddListener(_ => valueChanged());
        field.onEndEdit.AddListener(_ => endEditing());
    }

    /// <summary>Removes what the filter refuses (a paste passes the validator); leaves the text alone when nothing changes.</summary>
    public static void Refilter(InputField? field)
    {
        if (field is null) return;
        string filtered = NickNameFilter.Filter(field.text);
        if (filtered != field.text) field.text = filtered;
    }

    public static void Slide(RectTransform? frame, float y)
    {
        if (frame is null) return;
        frame.KillTweens();
        frame.TweenAnchorPosY(y, SlideSeconds).SetEase(Ease.InOutFlash);
    }
}
