using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Contracts.Players;
using Salvo.Game.Common;
using Salvo.Game.Services;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.Net;
using Salvo.Platform.Rendering;
using Salvo.Platform.Timing;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>
/// The ranking panel: the player's own entry over the first 100 entries of "Rating". The rows are
/// made once per home scene; each opening fetches both answers again behind a loading overlay.
/// </summary>
public sealed class PanelRanking : PanelBase
{
    public const int RowCount = 100;

    /// <summary>Rows the home screen makes in each of its frames after the first, until all are made.</summary>
    public const int RowsPerFrame = 20;
    public const string UnavailableMessage = "Rankings are unavailable. Try again later.";
    public const string NoRankMessage = "Play a game to get a rank.";

    public RankingList? myRankingList;
    public Transform? content;
    public Prefab? pRankingList;
    private readonly List<RankingList> _rows = new(RowCount);

    /// <summary>The rows, in screen order; reading them makes any not made yet.</summary>
    public List<RankingList> rankingLists
    {
        get
        {
            MakeRows(RowCount);
            return _rows;
        }
    }

    public RankingDataCloud? rankingDatasCloud;
    public RankingDataResults? UserRating;
    public CanvasGroup? canvasGroupLoading;
    public Transform? loading;
    public Sprite[] flagSprites = [];
    public Sprite[] iconSprites = [];
    public Sprite[] ballSprites = [];
    public bool isRankingDataLoad;

    /// <summary>Height of one row on the list; the list's height follows the entries shown.</summary>
    public float rowHeight = 140f;

    /// <summary>The scroll view over <see cref="content"/>, back at the top after each load.</summary>
    public ScrollRect? scroll;

    /// <summary>The plate the own row sits on; put away when the fetch failed, so no empty box stands over the line.</summary>
    public GameObject? myRow;

    /// <summary>Said in place of the own row when the player has no entry yet.</summary>
    public Text? textMyNote;

    /// <summary>Said over the empty list when the rankings could not be fetched.</summary>
    public Text? textMessage;

    /// <summary>The fetch ended without a usable answer; the load sequence says so and stops.</summary>
    public bool isRankingDataFailed;

    /// <summary>The page arrived but the player has no entry on the board yet.</summary>
    public bool isNoOwnEntry;

    private Coroutine? _loadSequence;
    private bool _rowsWanted;
    private Coroutine? _fetch;

    public override void UIReset()
    {
        base.UIReset();
        content?.gameObject.SetActive(false);
        _rowsWanted = true;
    }

    /// <summary>
    /// Makes up to <paramref name="most"/> of the rows a reset asked for: hidden until a load fills
    /// them, they are made a share a frame after the home screen's first (see <see cref="CtrHome"/>),
    /// or all at once by whatever reads them first.
    /// </summary>
    public void MakeRows(int most)
    {
        if (!_rowsWanted || pRankingList is null || content is null) return;
        for (int made = 0; made < most && _rows.Count < RowCount; made++)
        {
            GameObject row = engine.Instantiate(pRankingList, content);
            ((RectTransform)row.transform).anchoredPosition = new Vector2(0f, -(_rows.Count + 0.5f) * rowHeight);
            row.transform.SetAsLastSibling();
            row.SetActive(false);
            _rows.Add(row.GetComponent<RankingList>()!);
        }
    }

    /// <summary>Starts the load once the panel is on screen: overlay up, list hidden.</summary>
    public void ShowRanking()
    {
        StopLoad();
        Loading(true);
        content?.gameObject.SetActive(false);
        myRow?.SetActive(true);
        textMessage?.gameObject.SetActive(false);
        textMyNote?.gameObject.SetActive(false);
        _loadSequence = StartCoroutine(LoadCo());
    }

    public override void Close()
    {
        // Closing ends the load wherever it is; the next opening fetches again.
        if (isOpen) StopLoad();
        base.Close();
    }

    /// <summary>Fetches the own entry, then the first page of 100; sets <see cref="isRankingDataLoad"/> when both are read.</summary>
    public void GetData()
    {
        StopCoroutine(_fetch);
        _fetch = StartCoroutine(GetDataCo());
    }

    public void Loading(bool value)
    {
        if (canvasGroupLoading is null || loading is null) return;
        LoadingOverlay.Set(canvasGroupLoading, loading, value, LoopType.Restart);
    }

    /// <summary>The flag named by the code in lower case, or none.</summary>
    public Sprite? GetLangFlag(string code)
    {
        string name = code.ToLowerInvariant();
        foreach (Sprite flag in flagSprites)
        {
            if (flag.Name == name) return flag;
        }

        return null;
    }

    public Sprite? GetUserIcon(int id) => (uint)id < (uint)iconSprites.Length ? iconSprites[id] : null;

    public Sprite? GetUserBall(int id) => (uint)id < (uint)ballSprites.Length ? ballSprites[id] : null;

    private void StopLoad()
    {
        StopCoroutine(_loadSequence);
        StopCoroutine(_fetch);
        _loadSequence = null;
        _fetch = null;
    }

    private IEnumerator LoadCo()
    {
        GetData();
        while (!isRankingDataLoad && !isRankingDataFailed && !isNoOwnEntry) yield return null;
        if (isRankingDataFailed)
        {
            myRankingList?.gameObject.SetActive(false);
            myRow?.SetActive(false);
            Say(textMessage, UnavailableMessage);
            Loading(false);
            yield break;
        }

        if (UserRating is { } mine && myRankingList is not null) FillRow(myRankingList, mine);
        else
        {
            myRankingList?.gameObject.SetActive(false);
            Say(textMyNote, NoRankMessage);
        }

        List<RankingDataResults> results = rankingDatasCloud!.results;
        int shown = Math.Min(results.Count, rankingLists.Count);
        for (int i = 0; i < shown; i++) FillRow(rankingLists[i], results[i]);

        // A board that shrank since the last load would leave its old rows under the new ones.
        for (int i = shown; i < rankingLists.Count; i++) rankingLists[i].gameObject.SetActive(false);

        yield return null;
        if (content is RectTransform list)
        {
            list.sizeDelta = new Vector2(list.sizeDelta.X, shown * rowHeight);
            scroll?.StopMovement();
            if (scroll is not null) scroll.verticalNormalizedPosition = 1f;
        }

        content?.gameObject.SetActive(true);
        Loading(false);
    }

    private IEnumerator GetDataCo()
    {
        UserRating = null;
        rankingDatasCloud = null;
        isRankingDataLoad = false;
        isRankingDataFailed = false;
        isNoOwnEntry = false;
        LeaderboardsSample? board = LeaderboardsSample.Instance;
        WebOperation? own = board?.GetPlayerScore();
        if (board is null || own is null)
        {
            Fail("not signed in to the leaderboard");
            yield break;
        }

        yield return own;
        bool noEntry = own.result == WebResult.ProtocolError && own.responseCode == 404;
        if (!noEntry && own.result != WebResult.Success)
        {
            Fail("own entry: " + Backend.Describe(own));
            yield break;
        }

        WebOperation? page = board.GetPaginatedScores();
        if (page is null)
        {
            Fail("not signed in to the leaderboard");
            yield break;
        }

        yield return page;
        if (page.result != WebResult.Success)
        {
            Fail("page: " + Backend.Describe(page));
            yield break;
        }

        RankingDataResults? mine = noEntry ? null : RankingDataResults.FromJson(own.text);
        RankingDataCloud? cloud = RankingDataCloud.FromJson(page.text);
        if (cloud is null || (!noEntry && mine is null))
        {
            Fail(cloud is null ? "the page is not a leaderboard page" : "the own entry is not a leaderboard entry");
            yield break;
        }

        UserRating = mine;
        rankingDatasCloud = cloud;
        if (noEntry)
        {
            engine.Log.Info("[PanelRanking] - No own entry yet; page of " + cloud.results.Count.ToString(CultureInfo.InvariantCulture));
            isNoOwnEntry = true;
            yield break;
        }

        isRankingDataLoad = true;
        // The answers themselves are in the log already, from the leaderboard's reads.
        engine.Log.Info("[PanelRanking] - Loaded: own rank " + Whole(mine!.rank + 1).ToString(CultureInfo.InvariantCulture)
            + ", " + cloud.results.Count.ToString(CultureInfo.InvariantCulture) + " of " + ((long)cloud.total).ToString(CultureInfo.InvariantCulture) + " entries");
    }

    private void Fail(string why)
    {
        engine.Log.Warning("[PanelRanking] - Rankings not loaded: " + why);
        isRankingDataFailed = true;
    }

    /// <summary>
    /// One entry into one row. A name record the game did not write (too few fields, numbers
    /// that are not 32-bit integers, an icon or ball it has no picture for) gives a blank row.
    /// </summary>
    public void FillRow(RankingList row, RankingDataResults entry)
    {
        int rank = Whole(entry.rank) + 1;
        if (!PlayerNameRecord.TryParse(entry.playerName, out PlayerNameRecord? record)
            || GetUserIcon(record.SelectIcon) is not { } iconSprite || GetUserBall(record.SelectBallNum) is not { } ballSprite)
        {
            row.SetBlank(rank);
            row.SetVerified(false);
            return;
        }

        row.SetList(rank, GetLangFlag(record.Country), record.NickName, Whole(entry.score), record.Turn,
            record.PlayerLevel, record.CountPlay, record.CountBreakBricks, iconSprite, ballSprite);
        row.SetVerified(entry.state == Contracts.Leaderboard.ScoreStates.Verified);
    }

    private static int Whole(float value) => value >= int.MaxValue - 1 ? int.MaxValue - 1 : Math.Max(0, (int)value);

    private static void Say(Text? label, string line)
    {
        if (label is null) return;
        label.text = line;
        label.gameObject.SetActive(true);
    }
}
