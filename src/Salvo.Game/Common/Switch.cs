using Salvo.Game.Progress;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Common;

/// <summary>
/// An on/off switch over one stored setting; by default the haptics setting that
/// <see cref="Haptics"/> obeys. A press on it, or confirm on it with the focus, flips it.
/// </summary>
public sealed class Switch : Selectable, IPointerDownHandler
{
    private const float KnobX = 42.3f;

    public Image? icon;
    public Sprite?[] spriteIcon = new Sprite?[2];
    public RectTransform? stwitchButton;
    public Image? imageHandle;
    public Image? imageBg;

    /// <summary>Reads the setting: true shows the switch on.</summary>
    public Func<bool> read = static () => !GameData.HapticOff;

    /// <summary>Stores the setting.</summary>
    public Action<bool> write = static on => GameData.HapticOff = !on;

    public bool IsOn => read();

    protected override void Start() => Refresh();

    public void Tap()
    {
        write(!read());
        Refresh();
    }

    public void OnPointerDown(PointerEventData eventData) => Tap();

    protected override bool TakesFocus => true;

    protected override void Submit() => Tap();

    private void Refresh()
    {
        bool off = !read();
        if (icon is not null) icon.sprite = spriteIcon[off ? 0 : 1];
        if (imageHandle is not null)
        {
            imageHandle.KillTweens();
            imageHandle.TweenColor(Utility.HexToColor(off ? "6b6185" : "29d2af"), 0.15f).SetEase(Ease.OutCubic).SetUpdate(true);
        }

        if (imageBg is not null)
        {
            imageBg.KillTweens();
            imageBg.TweenColor(Utility.HexToColor(off ? "3b3253" : "16958e"), 0.15f).SetEase(Ease.OutCubic).SetUpdate(true);
        }

        if (stwitchButton is not null)
        {
            stwitchButton.KillTweens();
            // The knob's travel grows with the switch when a larger UI scale has grown it.
            float travel = KnobX * MenuZoom.Of(stwitchButton);
            stwitchButton.TweenLocalMoveX(off ? -travel : travel, 0.2f).SetUpdate(true);
        }
    }
}
