using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Play;

/// <summary>A volume slider: stores the volume as it is dragged, so the change is heard at once, and shows the mute mark at 0.</summary>
public sealed class AudioBar : Component
{
    public SliderType sliderType;
    public Slider? slider;
    public Color colorMute = Color.white;
    public Color colorOn = Color.white;
    public Image? audioIcon;
    public Image? iconMude;
    public PopupPause? _PopupPause;

    protected override void Awake()
    {
        slider = GetComponent<Slider>();
        if (slider is null) return;
        slider.SetValueWithoutNotify(sliderType == SliderType.Music ? Data.VolumeMusic : Data.VolumeEffect);
        slider.onValueChanged.AddListener(OnDrag);
        slider.onPointerUp.AddListener(OnRelease);
        UpdateIcon();
    }

    public void OnDrag(float value)
    {
        if (slider is null) return;
        float volume = Math.Clamp(slider.value, 0f, 1f);
        if (sliderType == SliderType.Music)
        {
            Data.VolumeMusic = volume;
            SoundManager.Instance?.SetBgmVolume();
        }
        else
        {
            Data.VolumeEffect = volume;
            SoundManager.Instance?.SetEffectVolume();
        }

        UpdateIcon();
    }

    public void OnRelease() => SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);

    private void UpdateIcon()
    {
        bool on = slider is not null && slider.value > 0f;
        // Either slider at 0 greys out the music chooser; either above 0 lights it again.
        _PopupPause?.SetMusicOnOff(on);
        if (audioIcon is not null) audioIcon.color = on ? colorOn : colorMute;
        iconMude?.gameObject.SetActive(!on);
    }
}
