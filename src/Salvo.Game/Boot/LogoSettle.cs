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

    private CanvasGroup? _group;
    private RectTransform? _rect;
    private float _glide;

    protected override void Start()
    {
        _rect = gameObject.GetComponent<RectTransform>();
        _group = gameObject.GetComponent<CanvasGroup>();
        if (_rect is not null) _rect.anchoredPosition = splashPosition;
        transform.localScale = Vector3.One;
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

        _rect.anchoredPosition = Vector2.Lerp(splashPosition, homePosition, t) * zoom;
        transform.localScale = new Vector3((1f + ((homeScale - 1f) * t)) * zoom);
        if (_group is not null) _group.alpha = alpha;
    }
}
