using Salvo.Game.Progress;
using Salvo.Platform.Audio;
using Salvo.Platform.Tweening;

namespace Salvo.Game.Runtime;

/// <summary>
/// The game's audio player: a loop channel, a one-shot channel and a music channel, each
/// playing clips by name from the sound folder.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    private const float MusicFadeSeconds = 0.1f;

    public AudioSource activeEffectLoop = null!;
    public AudioSource activeEffect = null!;
    public AudioSource activeBGM = null!;

    // Clips by sound name, so a play neither builds a path nor searches twice.
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);

    private Func<float>? _getMusicVolume;
    private Action<float>? _setMusicVolume;

    protected override void Awake()
    {
        activeEffectLoop = gameObject.AddComponent<AudioSource>();
        activeEffect = gameObject.AddComponent<AudioSource>();
        activeBGM = gameObject.AddComponent<AudioSource>();
        // Every name resolved once now, so the first play of a rare variant mid-game allocates nothing.
        foreach (string name in SoundList.AllNames()) Load(name);
    }

    protected override void Start()
    {
        activeBGM.volume = Data.VolumeMusic;
        activeEffect.volume = Data.VolumeEffect;
        activeEffectLoop.volume = Data.VolumeEffect;
    }

    public AudioClip? Load(string soundName)
    {
        if (_clips.TryGetValue(soundName, out AudioClip? clip)) return clip;
        clip = engine.Resources.LoadClip(Data.path_sound + soundName);
        _clips[soundName] = clip;
        return clip;
    }

    public void PlayEffect(string effect)
    {
        AudioClip? clip = Load(effect);
        if (clip is null) return;
        activeEffect.loop = false;
        activeEffect.PlayOneShot(clip);
    }

    public void PlayEffectLoop(string soundName)
    {
        activeEffectLoop.clip = Load(soundName);
        activeEffectLoop.loop = true;
        activeEffectLoop.Play();
    }

    public void StopEffectLoop() => activeEffectLoop.Stop();

    public void PlayBGM(string music, bool isLoop)
    {
        if (activeBGM.clip is null)
        {
            activeBGM.loop = isLoop;
            // The stored music volume, so a new track never ignores the player's setting.
            activeBGM.volume = Data.VolumeMusic;
            activeBGM.clip = Load(music);
            activeBGM.Play();
            return;
        }

        if (activeBGM.clip.name == music) return;
        FadeMusic(0f).OnComplete(() =>
        {
            activeBGM.Stop();
            activeBGM.clip = null;
            PlayBGM(music, isLoop);
        });
    }

    public void PauseBGM()
    {
        if (activeBGM.clip is null) return;
        FadeMusic(0f);
        activeBGM.Pause();
    }

    public void ResumeBGM()
    {
        if (activeBGM.clip is null) return;
        activeBGM.UnPause();
        FadeMusic(Data.VolumeMusic);
    }

    public void SetBgmVolume() => activeBGM.volume = Data.VolumeMusic;

    public void SetEffectVolume()
    {
        activeEffect.volume = Data.VolumeEffect;
        activeEffectLoop.volume = Data.VolumeEffect;
    }

    private Tween FadeMusic(float to)
    {
        engine.Tweens.Kill(activeBGM);
        _getMusicVolume ??= () => activeBGM.volume;
        _setMusicVolume ??= v => activeBGM.volume = v;
        return engine.Tweens.To(_getMusicVolume, _setMusicVolume, to, MusicFadeSeconds, activeBGM)
            .SetEase(Ease.Linear)
            .SetUpdate(true);
    }
}
