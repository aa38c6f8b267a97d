namespace Salvo.Platform.Scenes;

/// <summary>
/// A background scene load. Progress reaches 0.9 when the scene is ready and waits there while
/// activation is held back; activation replaces every loaded scene and sets progress to 1.
/// </summary>
public sealed class SceneLoad(string sceneName)
{
    public string sceneName { get; private set; } = sceneName;

    public float progress { get; internal set; }

    public bool allowSceneActivation { get; set; } = true;

    public bool isDone { get; internal set; }

    internal int FramesWaited { get; set; }

    internal void Rearm(string scene)
    {
        sceneName = scene;
        progress = 0f;
        allowSceneActivation = true;
        isDone = false;
        FramesWaited = 0;
    }
}
