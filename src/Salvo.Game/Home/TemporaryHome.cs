using Salvo.Game.Frame;
using Salvo.Game.Services;
using Salvo.Platform.Core;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>
/// A plain home screen until the full one with its panels is built: it shows the player's
/// best results and starts a game; the back key asks to quit.
/// </summary>
public sealed class TemporaryHome : CtrBase, IHomeController
{
    public Text? textBest;
    public Text? textLevel;

    protected override void Start()
    {
        PlayManager manager = PlayManager.Instance!;
        manager.commonUI?._CoinGem?.Show();
        manager.commonUI?._CoinGem?.SetCoin();
        manager.commonUI?._CoinGem?.SetGem();
        SoundManager.Instance?.PlayBGM(SoundList.sound_home_bgm, true);
        // The ranking carries the player's profile in the name record, set before the best score goes up.
        CloudAuth.Instance?.UpdatePlayerName(CtrResult.PlayerNameRecord());
        LeaderboardsSample.Instance?.UpdateScore();
        if (textBest is not null) textBest.text = "Best " + Utility.ChangeThousandsSeparator(GameData.BestScore);
        if (textLevel is not null) textLevel.text = "Level " + GameData.PlayerLevel;
    }

    public void Click_Play()
    {
        if (!engine.Scenes.IsRegistered(Data.scene_play_Classic))
        {
            PlayManager.Instance!.commonUI?.SetToast("The field is being built. Come back soon!", 1.5f);
            return;
        }

        SoundManager.Instance?.PlayEffect(SoundList.sound_home_btn_start);
        PlayManager.Instance!.LoadScene(Data.scene_play_Classic);
    }

    public void SetHomeUI(bool isOn, CanvasGroup panel, float time)
    {
    }

    protected override void Update()
    {
        PlayManager manager = PlayManager.Instance!;
        if (!engine.Input.BackKeyDown || manager.panelBase is not null || manager.isPopupOn) return;
        Prefab? exit = engine.Resources.LoadPrefab("Popup/Popup_Exit");
        if (exit is not null) engine.Instantiate(exit, null);
    }
}
