namespace Sprint.Desktop;

/// <summary>
/// Where the corner masks lie in the UI texture's room for them: shelves filled left to right, each mask
/// inside a border of clear texels of its own (so filtering at its edge never reaches a neighbour). A mask
/// is placed once per key; when the room is full it starts over empty, and the caller draws what it has
/// queued with the old masks before writing new ones over them.
/// </summary>
sealed class MaskRoom
{
    public const int Border = 1;

    public enum Result { Placed, StartedOver, TooLarge }

    readonly int _left, _top, _width, _height;
    readonly Dictionary<long, (int x, int y)> _spots = new(256);
    int _shelfX, _shelfY, _shelfHeight;

    public MaskRoom(int left, int top, int width, int height)
    {
        _left = left;
        _top = top;
        _width = width;
        _height = height;
    }

    /// <summary>Masks in the room now.</summary>
    public int Count => _spots.Count;

    /// <summary>The mask of this key's texels' top-left, if it is in the room.</summary>
    public bool TryGet(long key, out int x, out int y)
    {
        bool found = _spots.TryGetValue(key, out var at);
        (x, y) = at;
        return found;
    }

    /// <summary>Finds a spot for a new mask of size x size texels (its border around it).</summary>
    public Result Place(long key, int size, out int x, out int y)
    {
        x = y = 0;
        int cell = size + 2 * Border;
        if (cell > _width || cell > _height) return Result.TooLarge;
        var result = Result.Placed;
        if (!Fit(cell, out int cx, out int cy))
        {
            _spots.Clear();
            _shelfX = _shelfY = _shelfHeight = 0;
            Fit(cell, out cx, out cy);
            result = Result.StartedOver;
        }
        x = _left + cx + Border;
        y = _top + cy + Border;
        _spots[key] = (x, y);
        return result;
    }

    bool Fit(int cell, out int x, out int y)
    {
        if (_shelfX + cell > _width)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        x = _shelfX;
        y = _shelfY;
        if (_shelfY + cell > _height) return false;
        _shelfX += cell;
        _shelfHeight = Math.Max(_shelfHeight, cell);
        return true;
    }
}
