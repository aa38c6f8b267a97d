/*
 * Loads a scene in two stages: LoadScene checks the request and takes the isLoadScene lock, then
 * the coroutine LoadSceneCo drives the load and frees the lock at its end. SceneCheck turns the
 * active scene's name into sceneType, in Awake and again after each load. The common UI is made
 * once, as a child of this object, and is given the main camera again after a load. The game
 * counters are only stored here; they keep their values until other code writes them.
 */
using System.Collections;
using Salvo.Platform.Core;
using Salvo.Platform.Scenes;
using Salvo.Platform.Timing;
using Salvo.Platform.UI;

namespace Salvo.Game.Frame;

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
    /// <summary>
    /// Handle of the endless flash loop, kept so that the end of a scene load can stop it; null
    /// when none is held.
    /// </summary>
    private Coroutine? _cameraSoundLoop;

    /// <summary>Switches all UI input on or off.</summary>
    public bool IsTouch
    {
        set
        {
            // Without a common UI or its event system, the switch falls back to the engine's own
            // UI flag.
            if (commonUI?.eventSystem is { } eventSystem) eventSystem.SetActive(value);
            else engine.UI.Enabled = value;
        }
    }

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

    /// <summary>
    /// Names other than these three, such as the splash scene's, leave sceneType at its previous
    /// value.
    /// </summary>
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

        // Set before the coroutine starts, so a second request is dropped until LoadSceneCo clears
        // it.
        isLoadScene = true;
        engine.Time.timeScale = 1f;
        StartCoroutine(LoadSceneCo(sceneName));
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

    private IEnumerator LoadSceneCo(string sceneName)
    {
        PoolManager.DestroyAllInactive(false);
        SceneLoad load = engine.Scenes.LoadSceneAsync(sceneName);
        while (!load.isDone)
        {
            // Activation is held back while progress is under 0.9; after that it is allowed one
            // frame later, and the loop goes on until the load is done.
            if (load.progress < 0.9f)
            {
                load.allowSceneActivation = false;
                yield return null;
                continue;
            }

            yield return null;
            load.allowSceneActivation = true;
            yield return null;
        }

        SceneCheck();
        if (_cameraSoundLoop is not null)
        {
            // The loop runs on this object rather than on one of the old scene, so it has to be
            // ended here.
            isCameraSound = false;
            StopCoroutine(_cameraSoundLoop);
            _cameraSoundLoop = null;
        }

        isLoadScene = false;
        // Reset again, so a time scale changed during the load does not carry into the new scene.
        engine.Time.timeScale = 1f;
        if (commonUI?.GetComponent<Canvas>() is { } canvas) canvas.worldCamera = Platform.Rendering.Camera.main;
        IsTouch = true;
    }

    private IEnumerator CameraSoundLoopCo()
    {
        // One wait object serves all rounds; its length is drawn anew before each yield.
        var wait = new WaitForSeconds(0f);
        while (isCameraSound)
        {
            SoundManager.Instance?.PlayEffect(SoundList.sound_gameover_sfx_cameraflash);
            wait.seconds = engine.VisualRandom.Range(0.1f, 0.3f);
            yield return wait;
        }
    }

    /// <summary>A burst of camera-flash sounds a random 0.1 to 0.3 s apart; one kept instance, restarted per burst.</summary>
    private sealed class CameraFlashes(PlayManager owner, int count) : StepSequence
    {
        private readonly WaitForSeconds _wait = new(0f);

        protected override bool Advance()
        {
            // step counts the sounds already played: with a count of 5, calls one to five each
            // play one and the sixth ends the burst. The fifth sound thus comes roughly 0.4 to 1.2
            // seconds after the first.
            if (step >= count) return false;
            step++;
            SoundManager.Instance?.PlayEffect(SoundList.sound_gameover_sfx_cameraflash);
            _wait.seconds = owner.engine.VisualRandom.Range(0.1f, 0.3f);
            Current = _wait;
            return true;
        }
    }
}
