using System.Numerics;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Boot;

/// <summary>
/// The home's logo arrives where the splash and title left it, at full size and already
/// visible, then glides to its smaller place above the best score. It sits beside the home
/// interface rather than inside it, so the interface's zoom-in reveal cannot make it jump;
/// once settled it follows the interface's fade and zoom, hiding with it behind panels.
/// </summary>
public sealed class LogoSettle : Component
{
    private const float GlideDelay = 0.25f;
    private const float GlideSeconds = 0.6f;

    /// <summary>Where the splash and the title showed the logo, set by the scene that lays it out.</summary>
    public Vector2 splashPosition;
    public Vector2 homePosition;
    public float homeScale = 1f;
    public CanvasGroup? follow;

    /// <summary>
    /// The home's parts just below and above the logo's place (the best score, the player card):
    /// when a larger UI scale moves or grows them, the logo keeps between them, smaller as the room shrinks.
    /// </summary>
    public RectTransform? below;
    public RectTransform? above;
    private float _builtBelowTop, _builtRoom;

    private CanvasGroup? _group;
    private RectTransform? _rect;
    private float _glide;

    protected override void Start()
    {
        _rect = gameObject.GetComponent<RectTransform>();
        _group = gameObject.GetComponent<CanvasGroup>();
        if (_rect is not null) _rect.anchoredPosition = splashPosition;
        transform.localScale = Vector3.One;
        if (below is not null && above is not null)
        {
            _builtBelowTop = Top(below);
            _builtRoom = Bottom(above) - _builtBelowTop;
        }
    }

    private static float Top(RectTransform rect) => rect.localPosition.Y + (rect.Size.Y * (1f - rect.pivot.Y));

    private static float Bottom(RectTransform rect) => rect.localPosition.Y - (rect.Size.Y * rect.pivot.Y);

    // Where the logo settles and how large, between the parts below and above it as they are now.
    private (Vector2 Position, float Scale) Settled()
    {
        if (below is null || above is null || _builtRoom <= 0f) return (homePosition, homeScale);
        float belowTop = Top(below);
        float share = Math.Clamp((Bottom(above) - belowTop) / _builtRoom, 0.5f, 1f);
        return (new Vector2(homePosition.X, belowTop + ((homePosition.Y - _builtBelowTop) * share)), homeScale * share);
    }

    protected override void LateUpdate()
    {
        if (_rect is null) return;
        _glide = MathF.Min(_glide + engine.Time.deltaTime, GlideDelay + GlideSeconds);
        float t = Easing.Evaluate(Ease.OutCubic, MathF.Max(0f, _glide - GlideDelay) / GlideSeconds);
        float zoom = 1f;
        float alpha = 1f;
        if (follow is not null && _glide >= GlideDelay + GlideSeconds)
        {
            zoom = follow.transform.localScale.X;
            alpha = follow.alpha;
        }

        (Vector2 settledAt, float settledScale) = Settled();
        _rect.anchoredPosition = Vector2.Lerp(splashPosition, settledAt, t) * zoom;
        transform.localScale = new Vector3((1f + ((settledScale - 1f) * t)) * zoom);
        if (_group is not null) _group.alpha = alpha;
    }
}
