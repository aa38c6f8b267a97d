namespace Salvo.Desktop.Rendering;

/// <summary>
/// Places rectangles on one square page in rows ("shelves"), left to right, a new shelf under
/// the tallest of the last one when a row is full. Pictures arrive one at a time as they are first
/// drawn, so places are never moved; a page that has no room says so and another is started.
/// </summary>
public sealed class AtlasShelves(int size)
{
    private int _x, _y, _shelfHeight;

    public int Size { get; } = size;

    /// <summary>Finds room for a width by height rectangle; false when this page has none left.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        (x, y) = (0, 0);
        if (width <= 0 || height <= 0 || width > Size || height > Size) return false;
        if (_x + width > Size)
        {
            _y += _shelfHeight;
            (_x, _shelfHeight) = (0, 0);
        }

        if (_y + height > Size) return false;
        (x, y) = (_x, _y);
        _x += width;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return true;
    }
}
