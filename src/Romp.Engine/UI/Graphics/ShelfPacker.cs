namespace Romp.Engine.UI;

/// <summary>Hands out rectangles in a column of a texture, on shelves that each hold things of about one height.</summary>
internal sealed class ShelfPacker(int left, int right, int gap)
{
    private const int HeightStep = 8;

    private readonly Dictionary<int, (int X, int Y)> _openShelves = [];

    public int Left => left;

    /// <summary>The height that the shelves take up.</summary>
    public int Top { get; private set; }

    public (int X, int Y) Take(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width + gap, right - left, nameof(width));
        int shelfHeight = (height + gap + HeightStep - 1) / HeightStep * HeightStep;
        if (!_openShelves.TryGetValue(shelfHeight, out var free) || free.X + width + gap > right)
        {
            free = (left, Top);
            Top += shelfHeight;
        }
        _openShelves[shelfHeight] = (free.X + width + gap, free.Y);
        return (free.X + gap, free.Y + gap);
    }

    public void Clear()
    {
        _openShelves.Clear();
        Top = 0;
    }
}
