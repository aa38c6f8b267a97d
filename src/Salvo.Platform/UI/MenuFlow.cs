using System.Numerics;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.UI;

/// <summary>
/// Lays a menu out again for the player's UI scale. Its direct children are the blocks (a button,
/// a card, a row of a form); as built they form rows (blocks whose heights overlap). Above 100 %
/// every block grows with all it holds (<see cref="MenuZoom"/>), each row grows about its middle
/// and stays inside the width; a row that no longer fits is broken into lines, centred; rows
/// keep their order and their gaps grow with them. Rows hung from the bottom (or from the middle
/// in the lower half) stack up from the bottom, the rest down from the top; with <see cref="fitHeight"/> (the content of a scroll view)
/// everything stacks down and the container takes the height of its rows, so a page scrolls
/// rather than clips. At 100 % the blocks are exactly as built. A block holding a scroll view or
/// a flow of its own keeps its size and only moves; a hidden block takes no room (showing or hiding
/// one lays the flow out again); children stretched over the container (backdrops) are left alone.
/// </summary>
public sealed class MenuFlow : Component
{
    // Gaps up to this grow with the scale; a wider gap (open space in a design) grows only by this much.
    private const float GrowingGap = 32f;

    // What counts as a long block reaching down to the bottom (see KeepBottomMargin).
    private const float LongBlock = 300f;
    private const float LongBlockReach = 120f;

    // The share of a block's height that must overlap the row above for it to join that row.
    private const float SharedRow = 0.3f;

    // What a screen that does not scroll keeps clear under its last row, at most (less if it was built with less).
    private const float KeptBelow = 48f;

    // How much less a screen that does not scroll grows each time it has not fitted.
    private const float FitStep = 0.05f;

    private readonly List<Block> _blocks = new();
    private readonly List<int> _order = new();
    private float _baseHeight;
    private float _firstTop = float.MaxValue, _lastBottomMargin = float.MaxValue;
    private bool _captured;
    private float _applied = 1f;
    private int _shown;

    /// <summary>Kept clear at each side of a row that has had to be fitted or broken into lines.</summary>
    public float margin { get; set; } = 16f;

    /// <summary>Between blocks of a row broken into lines, and between those lines, before scaling.</summary>
    public float spacing { get; set; } = 12f;

    /// <summary>
    /// The container's height follows its rows (never under its height as built): the content of a
    /// scroll view, which hangs from its top, or a popup's frame, which grows about its pivot.
    /// </summary>
    public bool fitHeight { get; set; }

    /// <summary>Every row stacks down from the top, whatever it hangs from (a screen of one column read from the top).</summary>
    public bool fromTop { get; set; }

    /// <summary>Whether a row too wide is broken into lines; otherwise it grows only as far as the width lets it.</summary>
    public bool wrap { get; set; } = true;

    /// <summary>The most this flow's blocks grow, whatever the UI scale (a screen that must not scroll and shares its room with art).</summary>
    public float maxScale { get; set; } = float.MaxValue;

    /// <summary>The scale the blocks are laid out for now.</summary>
    public float applied => _applied;

    internal override void OnMade() => engine.Menus.Made(this);

    internal override void OnGone() => engine.Menus.Gone(this);

    internal int Depth
    {
        get
        {
            int depth = 0;
            for (Transform? at = transform.parent; at is not null; at = at.parent) depth++;
            return depth;
        }
    }

    private RectTransform Box => (RectTransform)transform;

    /// <summary>Lays the blocks out for <paramref name="scale"/> (1 puts them back as built).</summary>
    public void Layout(float scale)
    {
        Capture();
        scale = Math.Clamp(scale, 1f, Math.Max(1f, maxScale));
        _applied = scale;
        RectTransform box = Box;
        if (fitHeight) box.SetSizeWithCurrentAnchors(box.Size.X, _baseHeight);
        foreach (Block block in _blocks) Restore(block);
        _shown = ShownSignature();
        // A screen that does not scroll grows only as far as all of it stays on it.
        for (float tried = scale; tried > 1f; tried = Math.Max(1f, tried - FitStep))
        {
            if (Flow(tried) || fitHeight) break;
            foreach (Block block in _blocks) Restore(block);
            _applied = tried - FitStep;
        }
        if (box.parent?.gameObject.GetComponent<ScrollRect>() is { } scroll && scroll.content == box) scroll.offset = scroll.offset;
    }

    // A block shown or hidden changes the room the others have: lay out again (only above 100 %, where blocks move).
    protected internal override void LateUpdate()
    {
        if (_applied <= 1f || !_captured) return;
        int shown = ShownSignature();
        if (shown == _shown) return;
        _shown = shown;
        engine.Menus.MarkDirty();
    }

    private int ShownSignature()
    {
        int signature = 17;
        foreach (Block block in _blocks) signature = (signature * 31) + (block.Rect.gameObject.activeSelf ? 1 : 0);
        return signature;
    }

    /// <summary>Notes the blocks as built, once.</summary>
    internal void Capture()
    {
        if (_captured) return;
        _captured = true;
        RectTransform box = Box;
        (Vector2 boxMin, Vector2 boxSize) = box.rect;
        _baseHeight = boxSize.Y;
        for (int i = 0; i < box.childCount; i++)
        {
            if (box.GetChild(i) is not RectTransform rect || rect.anchorMin != rect.anchorMax) continue;
            Vector2 size = rect.Size;
            Vector3 pivotPoint = rect.localPosition;
            float left = pivotPoint.X - (size.X * rect.pivot.X) - boxMin.X;
            float top = boxMin.Y + boxSize.Y - (pivotPoint.Y + (size.Y * (1f - rect.pivot.Y)));
            bool ownFlow = HoldsFlow(rect);
            bool fixedSize = ownFlow || rect.gameObject.GetComponentInChildren<ScrollRect>(true) is not null;
            // Hung from the bottom, or from the middle but built in the lower half: it stacks up from the bottom.
            bool atBottom = rect.anchorMin.Y == 0f || (rect.anchorMin.Y == 0.5f && top + (size.Y / 2f) > boxSize.Y / 2f);
            _blocks.Add(new Block(rect, rect.anchoredPosition, rect.sizeDelta, left, top, size, atBottom, fixedSize, ownFlow));
            _firstTop = Math.Min(_firstTop, top);
            if (atBottom) _lastBottomMargin = Math.Min(_lastBottomMargin, boxSize.Y - (top + size.Y));
        }
    }

    private static bool HoldsFlow(RectTransform rect)
    {
        var flows = new List<MenuFlow>();
        rect.gameObject.GetComponentsInChildren(flows, includeInactive: true);
        return flows.Count > 0;
    }

    private static void Restore(Block block)
    {
        if (!block.FixedSize) MenuZoom.Set(block.Rect, 1f);
        if (!block.OwnFlow) block.Rect.sizeDelta = block.BaseSizeDelta; // a block with a flow of its own has had its size set by it
        block.Rect.anchoredPosition = block.BasePosition;
    }

    // Lays the blocks out for a scale; false when the rows run past the container (one that does not follow its rows).
    private bool Flow(float scale)
    {
        RectTransform box = Box;
        float width = box.Size.X, room = width - (2f * margin);
        _order.Clear();
        for (int i = 0; i < _blocks.Count; i++)
        {
            if (_blocks[i].Rect.gameObject.activeSelf) _order.Add(i); // a hidden block takes no room
        }

        _order.Sort((a, b) => _blocks[a].Top.CompareTo(_blocks[b].Top));

        // Rows as built, top to bottom.
        var rows = new List<(int First, int Count, float Top, float Bottom, bool AtBottom)>();
        for (int i = 0; i < _order.Count; i++)
        {
            Block block = _blocks[_order[i]];
            // A block shares a row with those above it when it overlaps them by a good part of its height, not by a few pixels.
            if (rows.Count > 0 && rows[^1].Bottom - block.Top > SharedRow * Math.Min(block.Size.Y, rows[^1].Bottom - rows[^1].Top))
            {
                var row = rows[^1];
                rows[^1] = (row.First, row.Count + 1, row.Top, Math.Max(row.Bottom, block.Top + block.Size.Y), row.AtBottom && block.AtBottom);
            }
            else
            {
                rows.Add((i, 1, block.Top, block.Top + block.Size.Y, block.AtBottom));
            }
        }

        // Each row's blocks placed in the row's own frame (x from the container's left, y from the row's top).
        var placed = new (float X, float Y, float Zoom)[_blocks.Count];
        var heights = new float[rows.Count];
        for (int r = 0; r < rows.Count; r++) heights[r] = PlaceRow(rows[r].First, rows[r].Count, rows[r].Top, scale, width, room, placed);

        // The rows stacked: from the top, and (unless the container follows its rows) the bottom ones up from the bottom.
        var rowTops = new float[rows.Count];
        float cursor = 0f;
        int lastTop = -1;
        for (int r = 0; r < rows.Count; r++)
        {
            if (!fitHeight && !fromTop && rows[r].AtBottom) continue;
            // The first row shown keeps the room above the first block as built (a header's place), hidden or not.
            float gap = lastTop < 0 ? Math.Min(rows[r].Top, _firstTop) : rows[r].Top - rows[lastTop].Bottom;
            rowTops[r] = cursor + (lastTop < 0 ? gap : Grown(gap, scale));
            cursor = rowTops[r] + heights[r];
            lastTop = r;
        }

        float bottomCursor = box.Size.Y;
        int lastBottom = -1;
        for (int r = rows.Count - 1; r >= 0 && !fitHeight && !fromTop; r--)
        {
            if (!rows[r].AtBottom) continue;
            float gap = lastBottom < 0 ? Math.Min(_baseHeight - rows[r].Bottom, _lastBottomMargin) : rows[lastBottom].Top - rows[r].Bottom;
            rowTops[r] = bottomCursor - (lastBottom < 0 ? gap : Grown(gap, scale)) - heights[r];
            bottomCursor = rowTops[r];
            lastBottom = r;
        }

        // The rows fit if the stacks stay inside and apart; a long list reaching the bottom needs only a little of its height.
        float reach = 0f;
        for (int r = 0; r < rows.Count; r++)
        {
            float need = RowHoldsLongBlock(rows[r].First, rows[r].Count) ? Math.Min(heights[r], LongBlock) : heights[r];
            reach = Math.Max(reach, rowTops[r] + need);
        }

        float keepBelow = rows.Count == 0 ? 0f : Math.Min(_baseHeight - rows[^1].Bottom, KeptBelow);
        bool fits = fitHeight || (reach + (lastBottom < 0 ? keepBelow : 0f) <= box.Size.Y + 0.5f && (lastBottom < 0 || lastTop < 0 || cursor <= bottomCursor + 0.5f) && bottomCursor >= -0.5f);

        if (fitHeight && rows.Count > 0)
        {
            float below = _baseHeight - rows[^1].Bottom;
            box.SetSizeWithCurrentAnchors(box.Size.X, Math.Max(_baseHeight, cursor + below));
        }

        (Vector2 boxMin, Vector2 boxSize) = box.rect;
        for (int r = 0; r < rows.Count; r++)
        {
            for (int k = rows[r].First; k < rows[r].First + rows[r].Count; k++)
            {
                int index = _order[k];
                Block block = _blocks[index];
                (float x, float y, float zoom) = placed[index];
                if (!block.FixedSize) MenuZoom.Set(block.Rect, zoom);
                Vector2 size = block.Rect.Size;
                var centre = new Vector2(boxMin.X + x, boxMin.Y + boxSize.Y - (rowTops[r] + y));
                Vector3 pivotPoint = block.Rect.localPosition;
                Vector2 wanted = centre - ((new Vector2(0.5f, 0.5f) - block.Rect.pivot) * size);
                block.Rect.anchoredPosition += wanted - new Vector2(pivotPoint.X, pivotPoint.Y);
                if (!fitHeight) KeepBottomMargin(block, boxMin, boxSize);
            }
        }

        return fits;
    }

    private bool RowHoldsLongBlock(int first, int count)
    {
        for (int k = first; k < first + count; k++)
        {
            Block block = _blocks[_order[k]];
            if (block.Size.Y >= LongBlock && _baseHeight - (block.Top + block.Size.Y) <= LongBlockReach) return true;
        }

        return false;
    }

    // A long block built to run down near the container's bottom (a list's viewport, its bar)
    // gets shorter rather than run off it: it keeps its built distance from the bottom.
    private void KeepBottomMargin(Block block, Vector2 boxMin, Vector2 boxSize)
    {
        float builtBelow = _baseHeight - (block.Top + block.Size.Y);
        if (block.Size.Y < LongBlock || builtBelow > LongBlockReach) return;
        RectTransform rect = block.Rect;
        Vector2 size = rect.Size;
        float bottom = rect.localPosition.Y - (size.Y * rect.pivot.Y);
        float over = boxMin.Y + builtBelow - bottom;
        if (over <= 0f) return;
        float top = bottom + size.Y;
        rect.sizeDelta = new Vector2(rect.sizeDelta.X, rect.sizeDelta.Y - over);
        float newPivotY = top - ((size.Y - over) * (1f - rect.pivot.Y));
        rect.anchoredPosition += new Vector2(0f, newPivotY - rect.localPosition.Y);
    }

    // Lays one row out; answers its height. Each block's centre goes to placed[]: x from the container's left, y from the row's top.
    private float PlaceRow(int first, int count, float rowTop, float scale, float width, float room, (float X, float Y, float Zoom)[] placed)
    {
        float left = float.MaxValue, right = float.MinValue, bottom = rowTop;
        for (int k = first; k < first + count; k++)
        {
            Block block = _blocks[_order[k]];
            left = Math.Min(left, block.Left);
            right = Math.Max(right, block.Left + block.Size.X);
            bottom = Math.Max(bottom, block.Top + SizeOf(block).Y);
        }

        float extent = right - left;
        float zoom = scale;
        if (extent * scale > room + 0.5f && wrap && count > 1) return BreakRow(first, count, scale, width, room, placed);
        if (extent * zoom > room + 0.5f) zoom = Math.Max(1f, Math.Min(scale, room / Math.Max(extent, 1f)));

        // The row grows about its middle, then moves as little as keeps it inside the width.
        float middle = (left + right) / 2f, half = extent * zoom / 2f;
        float lowest = Math.Min(margin, (width - (2f * half)) / 2f);
        float moved = lowest + half > width - lowest - half ? width / 2f : Math.Clamp(middle, lowest + half, width - lowest - half);
        for (int k = first; k < first + count; k++)
        {
            Block block = _blocks[_order[k]];
            float blockZoom = block.FixedSize ? 1f : zoom;
            float centreX = block.Left + (block.Size.X / 2f);
            float topInRow = (block.Top - rowTop) * zoom;
            placed[_order[k]] = (moved + ((centreX - middle) * zoom), topInRow + (SizeOf(block).Y * blockZoom / 2f), blockZoom);
        }

        float height = 0f;
        for (int k = first; k < first + count; k++)
        {
            Block block = _blocks[_order[k]];
            float blockZoom = block.FixedSize ? 1f : zoom;
            height = Math.Max(height, ((block.Top - rowTop) * zoom) + (SizeOf(block).Y * blockZoom));
        }

        return height;
    }

    // A row too wide for the page: its blocks, left to right, on lines of their own, each line centred.
    private float BreakRow(int first, int count, float scale, float width, float room, (float X, float Y, float Zoom)[] placed)
    {
        var byX = new List<int>(count);
        for (int k = first; k < first + count; k++) byX.Add(_order[k]);
        // Reading order: blocks built side by side go left to right, one built lower comes after.
        byX.Sort((a, b) =>
        {
            int byRow = Band(_blocks[a]).CompareTo(Band(_blocks[b]));
            return byRow != 0 ? byRow : _blocks[a].Left.CompareTo(_blocks[b].Left);
        });
        float gap = spacing * scale, lineTop = 0f, lineWidth = 0f, lineHeight = 0f;
        int lineStart = 0;
        for (int k = 0; k < byX.Count; k++)
        {
            Block block = _blocks[byX[k]];
            float zoom = block.FixedSize ? 1f : Math.Max(1f, Math.Min(scale, room / Math.Max(block.Size.X, 1f)));
            float blockWidth = SizeOf(block).X * zoom;
            if (lineWidth > 0f && lineWidth + gap + blockWidth > room + 0.5f)
            {
                CentreLine(byX, lineStart, k, lineWidth, lineTop, gap, width, placed);
                lineTop += lineHeight + gap;
                lineWidth = lineHeight = 0f;
                lineStart = k;
            }

            placed[byX[k]] = (0f, 0f, zoom);
            lineWidth += (lineWidth > 0f ? gap : 0f) + blockWidth;
            lineHeight = Math.Max(lineHeight, SizeOf(block).Y * zoom);
        }

        CentreLine(byX, lineStart, byX.Count, lineWidth, lineTop, gap, width, placed);
        return lineTop + lineHeight;
    }

    private void CentreLine(List<int> byX, int from, int to, float lineWidth, float lineTop, float gap, float width, (float X, float Y, float Zoom)[] placed)
    {
        float x = (width - lineWidth) / 2f;
        for (int j = from; j < to; j++)
        {
            int index = byX[j];
            float zoom = placed[index].Zoom;
            float w = SizeOf(_blocks[index]).X * zoom;
            placed[index] = (x + (w / 2f), lineTop + (SizeOf(_blocks[index]).Y * zoom / 2f), zoom);
            x += w + gap;
        }
    }

    // Blocks whose middles were built within a band of this height count as side by side.
    private static int Band(Block block) => (int)MathF.Round((block.Top + (block.Size.Y / 2f)) / 24f);

    // A block that keeps its size may have had it set by a flow of its own: take it as it is now.
    private static Vector2 SizeOf(Block block) => block.FixedSize ? block.Rect.Size : block.Size;

    private static float Grown(float gap, float scale) => gap <= 0f ? 0f : gap <= GrowingGap ? gap * scale : gap + (GrowingGap * (scale - 1f));

    private readonly record struct Block(RectTransform Rect, Vector2 BasePosition, Vector2 BaseSizeDelta, float Left, float Top, Vector2 Size, bool AtBottom, bool FixedSize, bool OwnFlow);
}
