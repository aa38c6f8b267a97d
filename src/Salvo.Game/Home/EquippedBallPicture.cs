using Salvo.Game.Art.Skins;
using Salvo.Game.Progress;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>Shows the equipped ball skin on the home screen's Balls button each time the home interface comes back.</summary>
public sealed class EquippedBallPicture : Component
{
    public Image? image;

    protected override void OnEnable()
    {
        if (image is not null) image.sprite = SkinArt.For(SkinOwnership.Equipped(SkinArt.Sprites.Length));
    }
}
