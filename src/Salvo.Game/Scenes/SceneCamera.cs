/*
 * Creates the tagged main camera with the game's background colours, letting a scene choose its
 * own view size or take the default.
 */
using Salvo.Game.Art;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Scenes;

/// <summary>The main camera every scene starts with.</summary>
public static class SceneCamera
{
    public const float DefaultSize = 6.4f;

    public static Camera Create(float orthographicSize = DefaultSize)
    {
        var holder = new GameObject("Main Camera") { tag = "MainCamera" };
        // Set back along z so that objects at z 0 lie in front of it.
        holder.transform.position = new System.Numerics.Vector3(0, 0, -10);
        Camera camera = holder.AddComponent<Camera>();
        camera.orthographicSize = orthographicSize;
        camera.backgroundColor = Palette.BackgroundBottom;
        camera.backgroundTop = Palette.BackgroundTop;
        return camera;
    }
}
