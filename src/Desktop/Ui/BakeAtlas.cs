using Raylib_cs;

namespace RooftopRace.Desktop.Ui;

/// <summary>
/// A few large textures the baked interface pieces are packed into, shared by the caches: pieces drawn one after another
/// from the same texture go to the GPU as one draw, where a texture each cost a draw (and a texture switch) per piece.
/// </summary>
/// <remarks>
/// Places go in rows, left to right; a freed place is taken again by a piece that fits in it, and a page whose pieces
/// are all gone starts empty. A piece that finds no room is left to a texture of its own by the caller.
/// </remarks>
public sealed class BakeAtlas : IDisposable
{
    public const int PageSize = 1024;
    private const int MaxPages = 4;
    private const int MaxFree = 128;

    private readonly Page[] _pages = new Page[MaxPages];

    /// <summary>Pages made so far; for tests.</summary>
    public int PageCount { get; private set; }

    /// <summary>The page's texture, drawn with point filtering.</summary>
    public Texture2D Texture(int page) => _pages[page].Texture;

    /// <summary>
    /// Finds room for a piece of <paramref name="width"/> by <paramref name="height"/> pixels: a place at least that
    /// large, its top left corner the piece's; false when every page is full.
    /// </summary>
    public bool TryPlace(int width, int height, out int page, out Rectangle place)
    {
        place = default;
        page = -1;
        if (width <= 0 || height <= 0 || width > PageSize || height > PageSize) return false;
        for (var i = 0; i < MaxPages; i++)
        {
            if (i == PageCount)
            {
                if (!AddPage()) return false;
            }
            if (_pages[i].TryPlace(width, height, out place))
            {
                page = i;
                return true;
            }
        }
        return false;
    }

    /// <summary>Gives a piece's place back.</summary>
    public void Release(int page, Rectangle place)
    {
        if (page >= 0 && page < PageCount) _pages[page].Release(place);
    }

    private unsafe bool AddPage()
    {
        var id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return false;
        var texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _pages[PageCount++] = new Page(texture);
        return true;
    }

    public void Dispose()
    {
        for (var i = 0; i < PageCount; i++) Raylib.UnloadTexture(_pages[i].Texture);
        PageCount = 0;
    }

    private sealed class Page(Texture2D texture)
    {
        // sized up front: a bake allocates nothing
        private readonly List<Rectangle> _free = new(MaxFree);
        private int _rowY;
        private int _rowHeight;
        private int _x;
        private int _live;

        public Texture2D Texture { get; } = texture;

        public bool TryPlace(int width, int height, out Rectangle place)
        {
            // the smallest freed place it fits in
            var best = -1;
            for (var i = 0; i < _free.Count; i++)
            {
                var f = _free[i];
                if (f.Width >= width && f.Height >= height && (best < 0 || f.Width * f.Height < _free[best].Width * _free[best].Height)) best = i;
            }
            if (best >= 0)
            {
                var f = _free[best];
                _free.RemoveAt(best);
                place = f;
                _live++;
                return true;
            }
            if (_x + width > PageSize)
            {
                _rowY += _rowHeight;
                _rowHeight = 0;
                _x = 0;
            }
            if (_rowY + height > PageSize)
            {
                place = default;
                return false;
            }
            place = new Rectangle(_x, _rowY, width, height);
            _x += width;
            _rowHeight = Math.Max(_rowHeight, height);
            _live++;
            return true;
        }

        public void Release(Rectangle place)
        {
            if (--_live <= 0)
            {
                _live = 0;
                _free.Clear();
                _rowY = _rowHeight = _x = 0;
                return;
            }
            // a full list forgets the place until the page empties
            if (_free.Count < MaxFree) _free.Add(place);
        }
    }
}
