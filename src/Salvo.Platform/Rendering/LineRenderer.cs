using System.Numerics;

namespace Salvo.Platform.Rendering;

/// <summary>A polyline in world space with a width and a colour gradient along its length.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _points = new Vector3[8];
    private int _count;

    public float width { get; set; } = 0.05f;

    public Gradient colorGradient { get; set; } = new();

    /// <summary>Draws dashes of this length (with equal gaps) when above zero.</summary>
    public float dashLength { get; set; }

    public int positionCount
    {
        get => _count;
        set
        {
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            _count = Math.Max(0, value);
        }
    }

    public void SetPosition(int index, Vector3 point)
    {
        if ((uint)index < (uint)_count) _points[index] = point;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _points[index] : Vector3.Zero;
}
