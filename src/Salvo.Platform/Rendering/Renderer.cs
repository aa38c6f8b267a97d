using Salvo.Platform.Runtime;

namespace Salvo.Platform.Rendering;

/// <summary>Something drawn in the world; lower <see cref="sortingOrder"/> draws first.</summary>
public abstract class Renderer : Component
{
    public int sortingOrder { get; set; }

    /// <summary>Drawing is additive (glows, sparks) instead of alpha blended.</summary>
    public bool additive { get; set; }

    protected internal override void OnEnable() => engine.Rendering.Add(this);

    protected internal override void OnDisable() => engine.Rendering.Remove(this);

    internal override void OnMade() => engine.Rendering.Made();

    internal override void OnGone() => engine.Rendering.Gone();
}
