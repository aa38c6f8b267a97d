/*
 * Builds the ranking panel once and wires its parts into a PanelRanking, which receives the row
 * prefab, the sprite sets and the scroll parts. BuildRow makes both the prefab for list rows and
 * the player's own row, so a change to it alters both; Build then adapts the player's copy to its
 * plate. Rows are built with blank texts and placeholder sprites, and the RankingList component
 * holds the references needed to fill them. The panel root is switched off at the end, once its
 * references are in place.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Art.Flags;
using Salvo.Game.Art.Icons;
using Salvo.Game.Art.Skins;
using Salvo.Game.Home;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>The ranking panel: the player's own row under the header, then a scrolling list of the first 100 entries.</summary>
public static class RankingLayout
{
    public const float RowHeight = 140f;
    public const float RowWidth = 660f;

    /// <summary>
    /// Static fields are set in the order written, so the medal arrays below are still null when
    /// this line runs; BuildRow reads them and must run later.
    /// </summary>
    public static readonly Prefab Row = new("RankingList", BuildRow, isUi: true);

    // Gold, silver and bronze, each with the deeper shade of its inner disc (so a white number reads on it).
    private static readonly Color[] MedalColours = [Palette.Gold, Color.FromHex("c9d1e0"), Color.FromHex("d98b4a")];
    /// <summary>
    /// Read with the same index as MedalColours, so both arrays need the same length and order; a
    /// shorter one here would make BuildRow throw.
    /// </summary>
    private static readonly Color[] MedalDiscs = [Palette.DeepGold, Color.FromHex("8c96ab"), Color.FromHex("a35a26")];

    public static PanelRanking Build(Transform canvas)
    {
        (GameObject root, CanvasGroup group) = HomeWidgets.PanelRoot(canvas, "PanelRanking");
        PanelRanking panel = root.AddComponent<PanelRanking>();
        panel.canvasGroup = group;
        panel.pRankingList = Row;
        panel.rowHeight = RowHeight;
        panel.flagSprites = FlagArt.Sprites;
        panel.iconSprites = IconArt.Sprites;
        panel.ballSprites = SkinArt.Sprites;
        HomeWidgets.Header(root.transform, "RANKS", panel.Close);

        // The player's own entry, on a lighter plate with a teal edge.
        Image plate = Ui.Image(root.transform, "MyRow", SpriteArt.RoundedPanel, Palette.Teal, Ui.Top, new Vector2(0, -280), new Vector2(RowWidth + 12, RowHeight - 2));
        plate.type = ImageType.Sliced;
        // The face is 8 units smaller than the plate both ways (664 by 130 inside 672 by 138),
        // which leaves a teal edge 4 units wide all round.
        Image inner = Ui.Image(plate.transform, "Face", SpriteArt.RoundedPanel, HomeWidgets.CardLight, Ui.Center, Vector2.Zero, new Vector2(RowWidth + 4, RowHeight - 10));
        inner.type = ImageType.Sliced;
        GameObject mine = Ui.Node(plate.transform, "MyRankingList", Ui.Center, Vector2.Zero, new Vector2(RowWidth, RowHeight - 14f));
        // Called directly on this node instead of going through the prefab. BuildRow sets its own
        // anchors and size, so the placement below has to come after it.
        BuildRow(mine);
        // BuildRow anchors a row to the top centre of its parent, which suits the list; here the
        // row must sit in the middle of the plate.
        mine.Rect().anchorMin = mine.Rect().anchorMax = Ui.Center;
        mine.Rect().anchoredPosition = Vector2.Zero;
        mine.GetComponent<Image>()!.enabled = false; // the plate is its face
        mine.SetActive(false);
        panel.myRankingList = mine.GetComponent<RankingList>();
        panel.myRow = plate.gameObject;
        // Shares the centre of the plate with the player's row. Both start hidden, so whichever
        // applies can be switched on without the other showing through.
        panel.textMyNote = Ui.Label(plate.transform, "Note", PanelRanking.NoRankMessage, 30, Palette.Text, Ui.Center, Vector2.Zero, new Vector2(RowWidth - 40, 60));
        panel.textMyNote.gameObject.SetActive(false);

        // The list: a clipped viewport with the rows on a strip anchored at its top, and a bar on the right.
        GameObject viewport = Ui.Node(root.transform, "Viewport", Ui.Top, new Vector2(0, -364), new Vector2(RowWidth + 20, 896));
        // With the pivot on the top edge, -364 is where the viewport begins, and its height of 896
        // takes it down to -1260.
        viewport.Rect().pivot = new Vector2(0.5f, 1f);
        viewport.AddComponent<RectMask2D>();
        Image catcher = viewport.AddComponent<Image>();
        catcher.color = Color.clear; // presses between rows still scroll the list
        ScrollRect scroll = viewport.AddComponent<ScrollRect>();
        GameObject list = Ui.Node(viewport.transform, "Content", Ui.Top, Vector2.Zero, new Vector2(RowWidth, RowHeight));
        // A top pivot keeps the first row in place when the strip is made taller than its starting
        // height of one row: it grows downwards.
        list.Rect().pivot = new Vector2(0.5f, 1f);
        scroll.content = list.Rect();
        // A child of the root and not of the viewport, whose mask would clip it: x 350 lies
        // outside the viewport's half width of 340. Its y of -812 is the viewport's middle, 364 +
        // 448.
        Image track = Ui.Image(root.transform, "ScrollTrack", SpriteArt.Pill, Palette.Wall.WithAlpha(0.6f), Ui.Top, new Vector2(350, -812), new Vector2(8, 860));
        Image handle = Ui.Image(track.transform, "Handle", SpriteArt.Pill, Palette.Secondary, Ui.Top, Vector2.Zero, new Vector2(8, 200));
        scroll.track = track.Rect();
        scroll.handle = handle.Rect();
        panel.scroll = scroll;
        panel.content = list.transform;

        panel.textMessage = Ui.Label(root.transform, "Message", PanelRanking.UnavailableMessage, 32, Palette.Caption, Ui.Top, new Vector2(0, -600), new Vector2(620, 60));
        panel.textMessage.gameObject.SetActive(false);
        (panel.canvasGroupLoading, panel.loading) = Ui.Spinner(root.transform, "Loading", Ui.Top, new Vector2(0, -640));
        root.SetActive(false);
        return panel;
    }

    private static void BuildRow(GameObject root)
    {
        RectTransform rect = root.Rect();
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        // The row is 126 high while the panel is given a row height of 140, so 14 units remain as
        // a gap between neighbours.
        rect.sizeDelta = new Vector2(RowWidth, RowHeight - 14f);
        Image face = root.AddComponent<Image>();
        face.sprite = SpriteArt.RoundedPanel;
        face.type = ImageType.Sliced;
        face.color = HomeWidgets.Card;
        RankingList row = root.AddComponent<RankingList>();
        row.flagDefault = FlagArt.Default;
        Transform t = root.transform;
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);

        // The top three glow in their medal's colour behind the rank.
        Image glow = Ui.Image(t, "BGmedal", SpriteArt.Glow, Palette.Gold.WithAlpha(0.35f), left, new Vector2(54, 0), new Vector2(130, 130));
        row.BGmedal = glow.gameObject;
        // Slot 0 is gold, 1 silver and 2 bronze, so rank n belongs to slot n - 1. The objects are
        // named from 1: "Medal1" to "Medal3".
        row.medal = new Image[MedalColours.Length];
        for (int i = 0; i < MedalColours.Length; i++)
        {
            row.medal[i] = Ui.Image(t, "Medal" + (i + 1), HomeButtonArt.Medal, MedalColours[i], left, new Vector2(54, 6), new Vector2(80, 80));
            Ui.Image(row.medal[i].transform, "Disc", SpriteArt.Circle, MedalDiscs[i], Ui.Center, new Vector2(0, -8.3f), new Vector2(38, 38));
        }

        row.textRank = Ui.Label(t, "Rank", "", RankingList.RankSize, Palette.Text, left, new Vector2(54, -2), new Vector2(104, 50), bold: true);
        row.textRank.richText = false;

        Ui.Image(t, "IconPlate", SpriteArt.Circle, HomeWidgets.CardLight, left, new Vector2(152, 6), new Vector2(88, 88));
        row.imageIcon = Ui.Image(t, "Icon", IconArt.Sprites[0], Color.white, left, new Vector2(152, 6), new Vector2(80, 80));
        // Overlaps the icon's lower right corner like a badge: the icon reaches x 192 and y -34,
        // and the ball spans x 165 to 203 and y -47 to -9.
        row.imageBall = Ui.Image(t, "Ball", SkinArt.Sprites[0], Color.white, left, new Vector2(184, -28), new Vector2(38, 38));

        row.imageFlag = Ui.Image(t, "Flag", FlagArt.Default, Color.white, left, new Vector2(236, 28), new Vector2(42, 28));
        // The name sits inside a masked window from x 263 to 493, so a long one is cut off at the
        // edge instead of running on across the row.
        GameObject nameClip = Ui.Node(t, "NameClip", left, new Vector2(378, 28), new Vector2(230, 44));
        nameClip.AddComponent<RectMask2D>();
        row.textName = Ui.Label(nameClip.transform, "Name", "", 28, Palette.Text, Ui.Center, Vector2.Zero, new Vector2(230, 44), TextAnchor.MiddleLeft, bold: true);
        row.textName.richText = false; // a name is shown as typed, never as markup
        row.textScore = Ui.Label(t, "Score", "", 32, Palette.Gold, right, new Vector2(-104, 28), new Vector2(180, 44), TextAnchor.MiddleRight, bold: true);

        row.textTurn = Stat(t, "Turn", "TURN", 280);
        row.textPlayerLevel = Stat(t, "Level", "LV", 376);
        row.textCountPlay = Stat(t, "Games", "GAMES", 472);
        row.textCountBreakBricks = Stat(t, "Bricks", "BRICKS", 578);

        // A score the server proved by replaying its game: a small teal seal in the lower right corner.
        Image seal = Ui.Image(t, "Verified", SpriteArt.Circle, Palette.DeepTeal, right, new Vector2(-26, -38), new Vector2(32, 32));
        Ui.Image(seal.transform, "Check", HomeButtonArt.Check, Color.white, Ui.Center, Vector2.Zero, new Vector2(26, 26));
        row.verifiedMark = seal.gameObject;
        // Hidden by default, so a row carries no seal unless verifiedMark is switched on for it.
        seal.gameObject.SetActive(false);
    }

    // A small caption over its number, centred on x from the row's left edge.
    private static Text Stat(Transform row, string name, string caption, float x)
    {
        // Anchored to the row's left middle, which makes x a distance from the left edge. The
        // caption never changes, so only the number's label is returned for the row to keep.
        var left = new Vector2(0f, 0.5f);
        Ui.Label(row, name + "Caption", caption, 17, Palette.Caption, left, new Vector2(x, -12), new Vector2(100, 24), bold: true);
        return Ui.Label(row, name, "", 24, Palette.Text, left, new Vector2(x, -38), new Vector2(110, 30));
    }
}
