/*
 * Runs the popup that halts play by setting the engine's time scale to 0 and sets it back to 1 on
 * closing. Open and Close are a pair guarded by isOn, and the object is deactivated only when the
 * closing fade completes. The track choice lives in GameData.BgmCount as a zero-based index, which
 * the arrow handlers change before WriteMusic redraws the label. The home and again buttons leave
 * through PlayManager.LoadScene without going through Close.
 */
using System.Globalization;
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Play;

/// <summary>
/// The pause popup: stops the game clock while open, shows the best score, leads home (through
/// the result screen) or to a new game, and picks the play music track.
/// </summary>
public sealed class PopupPause : Component
{
    public const int MusicTrackCount = SoundList.MusicTracks;
    private const float FadeSeconds = 0.15f;
    private const string MusicOnHex = "dbd5e4";
    private const string MusicOffHex = "3b3253";

    /// <summary>
    /// Built once, so showing a track within range creates no new string.
    /// </summary>
    private static readonly string[] MusicLabels = BuildMusicLabels();

    public CanvasGroup? canvasGroup;
    public Text? textBest;
    public Switch? buttonSwitch;
    public bool isOn;
    public int c = 1;
    public Image? soundButton;
    public Sprite?[] spriteSoundButton = new Sprite?[2];
    public Text? textMusic;
    public Image? imageArrowR;
    public Image? imageArrowL;
    public CanvasGroup? musicGroup;

    /// <summary>
    /// Holds the Hide delegate after the first faded close, so later closes reuse it.
    /// </summary>
    private Action? _hide;

    public void Open()
    {
        if (isOn) return;
        isOn = true;
        engine.Time.timeScale = 0f;
        if (textBest is not null) textBest.text = Utility.ChangeThousandsSeparator(GameData.BestScore);
        gameObject.SetActive(true);
        if (canvasGroup is not null)
        {
            // A closing fade may still be running; left alive, its completion would hide the popup
            // just reopened.
            canvasGroup.KillTweens();
            // SetUpdate(true) keeps the fade moving while the time scale is 0.
            canvasGroup.TweenFade(1f, FadeSeconds).SetEase(Ease.OutCubic).SetUpdate(true);
        }

        WriteMusic();
    }

    public void Close()
    {
        if (!isOn) return;
        isOn = false;
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        engine.Time.timeScale = 1f;
        // With no canvas group there is no fade whose completion could call Hide, so it is called
        // directly.
        if (canvasGroup is null)
        {
            Hide();
            return;
        }

        canvasGroup.KillTweens();
        canvasGroup.TweenFade(1f, FadeSeconds).SetEase(Ease.OutCubic).SetUpdate(true).OnComplete(_hide ??= Hide);
    }

    public void UIReset()
    {
        canvasGroup?.KillTweens();
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
        buttonSwitch?.transform.parent?.gameObject.SetActive(false);
        // Hidden as well as transparent, so its cover takes no presses.
        gameObject.SetActive(false);
    }

    public void Click_Home()
    {
        CtrGame game = CtrGame.instance;
        // Leaving ends the game for good: no continue offer flashes up before the result loads.
        game.isContinue = true;
        // NoteQuit only raises a flag that the session's next NoteGameOver reads and clears, so it
        // must come before GameOver for the record's end to count as a quit.
        Replay.ReplaySession.Active?.NoteQuit();
        game.GameOver();
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        PlayManager.Instance?.LoadScene(Data.scene_result);
    }

    public void Click_Again()
    {
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        PlayManager.Instance?.LoadScene(Data.scene_play_Classic);
        SoundManager.Instance?.PlayEffect(SoundList.sound_play_sfx_in);
    }

    public void Click_Music_Left_Arrow()
    {
        int track = GameData.BgmCount - 1;
        // Wraps below the first track: from index 0, track is -1 and the last index is stored.
        GameData.BgmCount = track < 0 ? MusicTrackCount - 1 : track;
        WriteMusic();
    }

    public void Click_Music_Right_Arrow()
    {
        int track = GameData.BgmCount + 1;
        // Wraps past the end: from the last index, track equals MusicTrackCount and 0 is stored.
        GameData.BgmCount = track >= MusicTrackCount ? 0 : track;
        WriteMusic();
    }

    public void SetMusicOnOff(bool value)
    {
        Color colour = Utility.HexToColor(value ? MusicOnHex : MusicOffHex);
        if (textMusic is not null) textMusic.color = colour;
        if (imageArrowR is not null) imageArrowR.color = colour;
        if (imageArrowL is not null) imageArrowL.color = colour;
        if (musicGroup is not null) musicGroup.interactable = value;
    }

    public void SetSoundButton(bool value)
    {
        // Index 0 holds the sprite for true, index 1 the one for false.
        if (soundButton is not null) soundButton.sprite = spriteSoundButton[value ? 0 : 1];
    }

    public void Click_Sound()
    {
    }

    private void WriteMusic()
    {
        if (textMusic is null) return;
        int track = GameData.BgmCount;
        // The uint cast turns a negative index into a huge number, so one comparison rejects both
        // ends. Index 0 reads "Music 1"; an index out of range gets its label built here instead
        // of overrunning the array.
        textMusic.text = (uint)track < MusicTrackCount ? MusicLabels[track] : "Music " + (track + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void Hide() => gameObject.SetActive(false);

    private static string[] BuildMusicLabels()
    {
        var labels = new string[MusicTrackCount];
        for (int i = 0; i < MusicTrackCount; i++) labels[i] = "Music " + (i + 1).ToString(CultureInfo.InvariantCulture);
        return labels;
    }
}
