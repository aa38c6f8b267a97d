using System.Numerics;
using Salvo.Platform.Physics2D;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Play;

/// <summary>
/// The predicted path: a ray along the aim to the first wall, and its reflection up to the
/// second wall or until the path is <see cref="distance"/> long. Blocks are not looked at.
/// Recomputed every physics step; point counts and fades change only when the shape does.
/// </summary>
public sealed class GuideLine : Component
{
    public const string CeilingName = "TriggerReal T";

    public LineRenderer? lr0;
    public LineRenderer? lr1;
    public LineRenderer? lr2;
    public LineRenderer? lr3;
    /// <summary>
    /// Length of the whole path, shared by both stretches: what the first uses up is taken from the
    /// second.
    /// </summary>
    public float distance = 10f;
    public int _mask0;
    public int _mask1;
    public int _mask2;
    public int _mask3;
    public int _hit2Mask;
    public float _triggerPos = 0.5f;
    public GameObject[] dots = [];
    /// <summary>
    /// When true, the gradients are left as they are and only the points change.
    /// </summary>
    public bool isLine;
    public bool isOff;
    /// <summary>
    /// Last shape drawn: 0 straight, 1 reflected. Starting at -1 makes the first draw set up its
    /// counts whichever shape it is.
    /// </summary>
    public int _modecount = -1;
    public int _lineType = -1;

    protected override void Awake()
    {
        if (lr2 is not null) lr2.enabled = false;
        if (lr3 is not null) lr3.enabled = false;
        PhysicsSystem physics = engine.Physics;
        _mask0 = physics.GetMask("RayTriggerL", "RayTriggerT", "RayTriggerR");
        _mask1 = physics.GetMask("RayTriggerT", "RayTriggerL");
        _mask2 = physics.GetMask("RayTriggerT", "RayTriggerR");
        _mask3 = physics.GetMask("RayTriggerL", "RayTriggerR");
        if (lr0 is not null) lr0.positionCount = 4;
        if (lr1 is not null) lr1.positionCount = 2;
        if (lr2 is not null) lr2.positionCount = 2;
        if (lr3 is not null) lr3.positionCount = 2;
    }

    /// <summary>Shows the drawn line (the first child).</summary>
    public void GuidelineOn() => SetDrawingShown(true);

    public void GuidelineOff() => SetDrawingShown(false);

    protected override void FixedUpdate()
    {
        // Only drawn: a replay that only checks its record has no one to show it to.
        if (isOff || engine.Unseen) return;
        Recompute();
    }

    /// <summary>Traces the path from where the launcher stands now.</summary>
    public void Recompute()
    {
        Vector3 o3 = transform.position;
        Vector3 u3 = transform.up;
        var o = new Vector2(o3.X, o3.Y);
        var u = new Vector2(u3.X, u3.Y);
        PhysicsSystem physics = engine.Physics;
        RaycastHit2D first = physics.Raycast(o, u, distance, _mask0);
        if (!first.hit)
        {
            DrawStraight(o, o + (u * distance));
            return;
        }

        Vector2 p = first.point;
        Vector2 n = first.normal;
        Vector2 v = p - o;
        // Mirrors the travelled vector about the wall's normal. With v = (3, 4) and n = (-1, 0)
        // the dot product is -3, so r = (3, 4) - (6, 0) = (-3, 4).
        Vector2 r = v - (2f * Vector2.Dot(v, n) * n);
        float rLength = r.Length();
        // A launcher touching the wall gives a vector of almost no length; zero avoids dividing by
        // it, and the path then ends at the hit point if the second cast misses.
        Vector2 rHat = rLength <= 1e-5f ? Vector2.Zero : r / rLength;

        Collider2D hitCollider = first.collider!;
        // The second ray starts on the surface just hit, so that side's layer is left out of the
        // mask: after the ceiling only left and right count. A ceiling tagged "Block" keeps all
        // three.
        if (hitCollider.name == CeilingName) _hit2Mask = hitCollider.CompareTag("Block") ? _mask0 : _mask3;
        else _hit2Mask = p.X > 0f ? _mask1 : _mask2;

        float remaining = distance - Vector2.Distance(o, p);
        RaycastHit2D second = physics.Raycast(p, r, remaining, _hit2Mask);
        // Without a second wall the path uses up its length. In the example above the first
        // stretch takes 5 of 10, so the end is p + 5 * (-0.6, 0.8) = p + (-3, 4).
        DrawReflected(o, p, second.hit ? second.point : p + (remaining * rHat));
    }

    private void DrawStraight(Vector2 o, Vector2 e)
    {
        if (_modecount != 0)
        {
            _modecount = 0;
            if (!isLine) ApplyGradient(0);
            // Counts are set before the positions below, since index 3 of lr0 exists only while it
            // has four points.
            SetCounts(4, 2, 0);
            if (lr2 is not null) lr2.enabled = false;
        }

        ShowDot(0, false);
        ShowDot(1, false);
        Vector3 o3 = new(o, 0f), e3 = new(e, 0f);
        if (lr0 is not null)
        {
            lr0.SetPosition(0, o3);
            // A straight path has just two distinct points, so the spare ones are stacked on the
            // end.
            lr0.SetPosition(1, e3);
            lr0.SetPosition(2, e3);
            lr0.SetPosition(3, e3);
        }

        lr1?.SetPosition(0, o3);
        lr1?.SetPosition(1, e3);
    }

    private void DrawReflected(Vector2 o, Vector2 p, Vector2 e)
    {
        if (_modecount != 1)
        {
            _modecount = 1;
            if (!isLine) ApplyGradient(1);
            SetCounts(3, 2, 2);
            if (lr2 is not null) lr2.enabled = true;
        }

        ShowDot(0, true);
        ShowDot(1, false);
        Vector3 o3 = new(o, 0f), p3 = new(p, 0f), e3 = new(e, 0f);
        if (dots.Length > 0) dots[0].transform.position = p3;
        if (lr0 is not null)
        {
            lr0.SetPosition(0, o3);
            lr0.SetPosition(1, p3);
            lr0.SetPosition(2, e3);
        }

        lr1?.SetPosition(0, o3);
        lr1?.SetPosition(1, p3);
        lr2?.SetPosition(0, p3);
        lr2?.SetPosition(1, e3);
    }

    private void SetCounts(int zero, int one, int two)
    {
        if (lr0 is not null) lr0.positionCount = zero;
        if (lr1 is not null) lr1.positionCount = one;
        if (lr2 is not null) lr2.positionCount = two;
        if (lr3 is not null) lr3.positionCount = 0;
    }

    private void ShowDot(int index, bool shown)
    {
        // A missing dot is skipped, and SetActive is called only on a real change because this
        // runs every physics step.
        if (index < dots.Length && dots[index].activeSelf != shown) dots[index].SetActive(shown);
    }

    /// <summary>
    /// Type 0 fades the only stretch out to its end; type 1 fades the first stretch to 0.8 and the
    /// reflected one on from 0.8 to nothing.
    /// </summary>
    private void ApplyGradient(int type)
    {
        if (type == _lineType || lr1 is null) return;
        _lineType = type;
        Gradient first = lr1.colorGradient;
        // Ending at 0.8 when a reflection follows lets the second stretch start at the same
        // strength, with no jump at the bounce.
        SetAlphas(first, 1f, type == 0 ? 0f : 0.8f);
        lr1.colorGradient = first;
        if (type == 1 && lr2 is not null)
        {
            // The second stretch keeps a gradient of its own, refilled from the first's colours, so switching allocates nothing.
            Gradient second = lr2.colorGradient;
            // If both lines shared one gradient, the alphas set next would also overwrite the
            // first stretch, so it is cloned. Differing key counts also need a clone, as the copy
            // fills an array of equal length.
            if (ReferenceEquals(second, first) || second.colorKeys.Length != first.colorKeys.Length) second = first.Clone();
            else Array.Copy(first.colorKeys, second.colorKeys, first.colorKeys.Length);
            SetAlphas(second, 0.8f, 0f);
            lr2.colorGradient = second;
        }
    }

    private static void SetAlphas(Gradient gradient, float start, float end)
    {
        AlphaKey[] keys = gradient.alphaKeys;
        // Fewer than two keys cannot hold a start and an end. In a longer array, the keys after
        // the second are kept.
        if (keys.Length < 2) keys = new AlphaKey[2];
        keys[0] = new AlphaKey(start, 0f);
        keys[1] = new AlphaKey(end, 1f);
        gradient.alphaKeys = keys;
    }

    private void SetDrawingShown(bool shown)
    {
        // Only the child is switched, so this component keeps tracing while the line is hidden.
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(shown);
    }
}
