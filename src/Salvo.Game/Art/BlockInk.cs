using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Art;

/// <summary>
/// Keeps a block's number in the colour that reads on its current face: dark on the light faces,
/// white with a shadow on the deep ones. Looks again only when the face changes.
/// </summary>
public sealed class BlockInk : Component
{
    public SpriteRenderer? face;
    public TextMesh? number;

    private Sprite? _shown;

    protected override void LateUpdate()
    {
        if (face is null || number is null || engine.Unseen || ReferenceEquals(face.sprite, _shown)) return;
        _shown = face.sprite;
        Color ink = BlockRamps.InkFor(_shown);
        number.color = ink.WithAlpha(number.color.a);
        number.shadow = ink == Color.white;
    }
}
