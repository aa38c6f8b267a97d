using System.Collections;
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Platform.Runtime;
using Salvo.Platform.Scenes;
using Salvo.Platform.Timing;
using Salvo.Platform.UI;

namespace Salvo.Game.Runtime;

/// <summary>
/// Loads scenes (one at a time), carries the counters of the game being played to the result
/// screen, hosts the common UI overlay and plays the camera-flash sounds.
/// </summary>
public sealed class PlayManager : Singleton<PlayManager>
{
    public SceneType sceneType = SceneType.None;
    public bool isLoadScene;
    public int score;
    public int turn;
    public bool isSaveGameStart;
    public bool isFade;
    public int countPlay;
    public int countBreakeBrick;
    public int countAllClear;
    public int countLuckyBonus;
    public int countHighestCombo;
    public bool isPopupOn;
    public PanelBase? panelBase;
    public CommonUI? commonUI;
    public Scene? scene;
    public CtrBase? currentBase;
    public bool isCameraSound;

    private const int FlashesPerBurst = 5;

    private readonly List<CameraFlashes> _cameraBursts = new(4);
    private readonly SceneChange _sceneChange;
    private Coroutine? _cameraSoundLoop;

    // Kept for every load, so the frame that ends a game and asks for the next screen allocates nothing.
    public PlayManager() => _sceneChange = new SceneChange(this);

    /// <summary>Switches all UI input on or off.</summary>
    public bool IsTouch
    {
        set
        {
            if (commonUI?.eventSystem is { } eventSystem) eventSystem.SetActive(value);
            else engine.UI.Enabled = value;
        }
    }

    /// <summary>The counters of the game just played, for the lifetime totals.</summary>
    public GameCounters Counters => new(countPlay, countBreakeBrick, countAllClear, countLuckyBonus, countHighestCombo);

    protected override void Awake()
    {
        SceneCheck();
        if (commonUI is not null) return;
        Prefab? template = engine.Resources.LoadPrefab("CommonUI");
        if (template is null) return;
        GameObject made = engine.Instantiate(template, null);
        made.transform.SetParent(transform, false);
        commonUI = made.GetComponent<CommonUI>();
        if (made.GetComponent<Canvas>() is { } canvas) canvas.worldCamera = Platform.Rendering.Camera.main;
    }

    public string GetSceneName()
    {
        scene = engine.Scenes.ActiveScene;
        return scene.name;
    }

    public void SceneCheck()
    {
        string name = GetSceneName();
        if (name == Data.scene_home) sceneType = SceneType.Home;
        else if (name == Data.scene_play_Classic) sceneType = SceneType.Play;
        else if (name == Data.scene_result) sceneType = SceneType.Result;
    }

    public void LoadScene(string sceneName, bool isRefresh = false)
    {
        if (isLoadScene) return;
        if (!engine.Scenes.IsRegistered(sceneName))
        {
            // Refused before the load starts, so a bad name cannot leave every later load blocked.
            Platform.Diagnostics.Debug.LogError("[PlayManager] No scene named '" + sceneName + "' to load.");
            return;
        }

        isLoadScene = true;
        engine.Time.timeScale = 1f;
        RunCoroutine(_sceneChange.Begin(sceneName));
    }

    public void CameraSound()
    {
        // Bursts may overlap: each takes a kept sequence that is not running, so none allocates once warm.
        CameraFlashes? idle = null;
        foreach (CameraFlashes each in _cameraBursts)
        {
            if (!each.IsRunning) idle = each;
        }

        if (idle is null) _cameraBursts.Add(idle = new CameraFlashes(this, FlashesPerBurst));
        RunCoroutine(idle.Restart());
    }

    public void CameraSoundLoop()
    {
        isCameraSound = true;
        _cameraSoundLoop = StartCoroutine(CameraSoundLoopCo());
    }

    private void SceneLoaded()
    {
        // What the last screen changed (a result's coins and experience, say) is written as the
        // next one opens, rather than when its delay runs out in the middle of a game.
        engine.Prefs.Save();
        SceneCheck();
        if (_cameraSoundLoop is not null)
        {
            isCameraSound = false;
            StopCoroutine(_cameraSoundLoop);
            _cameraSoundLoop = null;
        }

        isLoadScene = false;
        engine.Time.timeScale = 1f;
        if (commonUI?.GetComponent<Canvas>() is { } canvas) canvas.worldCamera = Platform.Rendering.Camera.main;
        IsTouch = true;
    }

    private IEnumerator CameraSoundLoopCo()
    {
        var wait = new WaitForSeconds(0f);
        while (isCameraSound)
        {
            SoundManager.Instance?.PlayEffect(SoundList.sound_gameover_sfx_cameraflash);
            wait.seconds = engine.VisualRandom.Range(0.1f, 0.3f);
            yield return wait;
        }
    }

    /// <summary>
    /// Loads a scene in the background, holding activation back until it is ready, then lets it
    /// in; one kept instance (loads run one at a time), its load record reused.
    /// </summary>
    private sealed class SceneChange(PlayManager owner) : StepSequence
    {
        private const int Release = 1;
        private const int LoopHead = 2;
        private const int Admit = 3;
        private string _sceneName = "";
        private SceneLoad? _load;

        public IEnumerator Begin(string sceneName)
        {
            _sceneName = sceneName;
            return Restart();
        }

        protected override bool Advance()
        {
            switch (step)
            {
                case 0:
                    // The idle pooled copies go from the next frame on: the frame that asks for the
                    // next screen (a game's last) still takes its copies from the pools.
                    _load = owner.engine.Scenes.LoadSceneAsync(_sceneName, _load);
                    _load.allowSceneActivation = false;
                    Current = null;
                    step = Release;
                    return true;
                case Release:
                    PoolManager.DestroyAllInactive(false);
                    step = LoopHead;
                    goto case LoopHead;
                case LoopHead:
                    Current = null;
                    if (_load!.isDone)
                    {
                        step = Admit + 1;
                        owner.SceneLoaded();
                        return false;
                    }

                    if (_load.progress < 0.9f)
                    {
                        _load.allowSceneActivation = false;
                        return true;
                    }

                    step = Admit;
                    return true;
                case Admit:
                    _load!.allowSceneActivation = true;
                    step = LoopHead;
                    Current = null;
                    return true;
                default:
                    return false;
            }
        }
    }

    /// <summary>A burst of camera-flash sounds a random 0.1 to 0.3 s apart; one kept instance, restarted per burst.</summary>
    private sealed class CameraFlashes(PlayManager owner, int count) : StepSequence
    {
        private readonly WaitForSeconds _wait = new(0f);

        protected override bool Advance()
        {
            if (step >= count) return false;
            step++;
            SoundManager.Instance?.PlayEffect(SoundList.sound_gameover_sfx_cameraflash);
            _wait.seconds = owner.engine.VisualRandom.Range(0.1f, 0.3f);
            Current = _wait;
            return true;
        }
    }
}
