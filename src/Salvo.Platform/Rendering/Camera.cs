using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Platform.Rendering;

/// <summary>
/// An orthographic camera: <see cref="orthographicSize"/> is half the visible height in world
/// units. Screen points are pixels of the design resolution, origin bottom-left, y up.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize { get; set; } = 6.4f;

    public Color backgroundColor { get; set; } = Color.black;

    /// <summary>Optional second background colour for a vertical gradient (top).</summary>
    public Color? backgroundTop { get; set; }

    public static Vector2 ScreenSize => Canvas.DefaultResolution;

    public float aspect => ScreenSize.X / ScreenSize.Y;

    public float HalfWidth => orthographicSize * aspect;

    /// <summary>The scene's main camera: the first enabled camera on an object tagged "MainCamera".</summary>
    public static Camera? main => Engine.Current.Rendering.MainCamera;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 centre = transform.position;
        float x = centre.X + (screen.X / ScreenSize.X - 0.5f) * 2f * HalfWidth;
        float y = centre.Y + (screen.Y / ScreenSize.Y - 0.5f) * 2f * orthographicSize;
        return new Vector3(x, y, screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 centre = transform.position;
        float x = ((world.X - centre.X) / (2f * HalfWidth) + 0.5f) * ScreenSize.X;
        float y = ((world.Y - centre.Y) / (2f * orthographicSize) + 0.5f) * ScreenSize.Y;
        return new Vector3(x, y, 0f);
    }

    protected internal override void OnEnable() => engine.Rendering.AddCamera(this);

    protected internal override void OnDisable() => engine.Rendering.RemoveCamera(this);
}
