using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>Writes the stored best score into its label when the home screen starts.</summary>
public sealed class BestScoreLabel : Component
{
    public Text? text;

    protected override void Start()
    {
        if (text is not null) text.text = Utility.ChangeThousandsSeparator(GameData.BestScore);
    }
}
