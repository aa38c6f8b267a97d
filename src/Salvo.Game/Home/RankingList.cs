using Salvo.Game.Common;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.Rendering;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>One row of the ranking: rank or medal, flag, icon, ball, name, score, turn, level, games and bricks.</summary>
public sealed class RankingList : Component
{
    public const string None = "-";
    public const float RankSize = 30f;

    public GameObject? BGmedal;

    /// <summary>The medals of ranks 1, 2 and 3, in that order.</summary>
    public Image[] medal = [];
    public Text? textRank;
    public Image? imageFlag;
    public Image? imageIcon;
    public Image? imageBall;
    public Text? textName;
    public Text? textScore;
    public Text? textTurn;
    public Text? textPlayerLevel;
    public Text? textCountPlay;
    public Text? textCountBreakBricks;

    /// <summary>The small mark of a score the server proved by replaying its game.</summary>
    public GameObject? verifiedMark;

    /// <summary>The flag shown for a country without a picture of its own ("flag_default").</summary>
    public Sprite? flagDefault;

    public void SetList(int rank, Sprite? flag, string name, int score, int turn, int PlayerLevel, int CountPlay, int CountBreakBricks, Sprite? Icon, Sprite? Ball)
    {
        HideMedals();
        if (rank is >= 1 and <= 3 && score >= 1)
        {
            BGmedal?.SetActive(true);
            textRank?.gameObject.SetActive(true);
            if (rank <= medal.Length) medal[rank - 1].gameObject.SetActive(true);
        }
        else
        {
            BGmedal?.SetActive(false);
        }

        if (textRank is not null)
        {
            // A long rank (the own row far down the board) gets smaller digits to stay in its column.
            textRank.fontSize = rank < 1000 ? RankSize : rank < 100_000 ? RankSize - 4f : RankSize - 8f;
            Utility.ShowNumber(textRank, "", rank);
        }
        Count(textPlayerLevel, PlayerLevel);
        Count(textCountPlay, CountPlay);
        Count(textCountBreakBricks, CountBreakBricks);
        Picture(imageFlag, flag ?? flagDefault);
        if (textName is not null) textName.text = name;
        Picture(imageIcon, Icon);
        Picture(imageBall, Ball);
        if (score != 0)
        {
            if (textScore is not null) Utility.ShowThousands(textScore, score);
            if (textTurn is not null) Utility.ShowNumber(textTurn, "", turn);
        }
        else
        {
            if (textScore is not null) textScore.text = None;
            if (textTurn is not null) textTurn.text = None;
        }

        gameObject.SetActive(true);
    }

    /// <summary>
    /// A row for an entry whose name record the game cannot read: its place on the board and
    /// nothing of the record, no medal and no pictures but the default flag.
    /// </summary>
    public void SetBlank(int rank)
    {
        SetList(rank, null, "", 0, 0, 0, 0, 0, null, null);
    }

    /// <summary>Shows the verified mark for an entry the server proved; every other state shows none.</summary>
    public void SetVerified(bool verified) => verifiedMark?.SetActive(verified);

    private void HideMedals()
    {
        for (int i = 0; i < medal.Length; i++) medal[i].gameObject.SetActive(false);
    }

    private static void Count(Text? label, int value)
    {
        if (label is null) return;
        if (value == 0) label.text = None;
        else Utility.ShowNumber(label, "", value);
    }

    // A row without a picture for the slot shows nothing there rather than a blank square.
    private static void Picture(Image? image, Sprite? sprite)
    {
        if (image is null) return;
        image.sprite = sprite;
        image.enabled = sprite is not null;
    }
}
