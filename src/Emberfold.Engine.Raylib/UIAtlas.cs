using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// Small images of the UI (painted looks, icons) and the font's glyphs packed into shared RGBA pages, so a screen draws
/// from a texture or two instead of switching texture for every box and letter: on software GL each switch is a draw
/// call of its own. Each image keeps a one-texel border copied from its edge, so filtering at its rim never reaches a
/// neighbour. A page whose images were all released is packed again from the start; glyphs stay for good. Images
/// larger than <see cref="MaxImage"/>, or past <see cref="MaxPages"/> pages of images, are left to textures of their own.
/// </summary>
internal sealed class UIAtlas : IDisposable
{
    public const int PageSize = 2048;

    /// <summary>The largest side of an image packed into a page.</summary>
    public const int MaxImage = 256;

    /// <summary>Pages images may fill (glyphs may always start another).</summary>
    public const int MaxPages = 6;

    // The border texel on each side plus an empty one between neighbours.
    private const int Gap = 1;

    private readonly List<Page> _pages = [];

    public int PageCount => _pages.Count;

    public Texture2D PageTexture(int page) => _pages[page].Texture;

    /// <summary>
    /// Packs <paramref name="width"/> × <paramref name="height"/> RGBA pixels; false when it does not fit (too large,
    /// or no room and no more pages for images). <paramref name="permanent"/> images are never released.
    /// </summary>
    public bool TryAdd(ReadOnlySpan<byte> rgba, int width, int height, bool permanent, out AtlasRegion region)
    {
        region = default;
        if (width <= 0 || height <= 0 || width > MaxImage || height > MaxImage || rgba.Length < width * height * 4)
        {
            return false;
        }

        int w = width + 2;
        int h = height + 2;
        int index = -1;
        int x = 0;
        int y = 0;
        for (int i = _pages.Count - 1; i >= 0 && index < 0; i--)
        {
            if (_pages[i].TryPlace(w, h, out x, out y))
            {
                index = i;
            }
        }

        if (index < 0)
        {
            if (!permanent && _pages.Count >= MaxPages)
            {
                return false;
            }

            Page? page = Page.Create();
            if (page == null)
            {
                Log.Error("No texture for a UI atlas page; images are drawn from textures of their own.");
                return false;
            }

            _pages.Add(page);
            index = _pages.Count - 1;
            if (!page.TryPlace(w, h, out x, out y))
            {
                return false;
            }
        }

        Raylib.UpdateTextureRec(_pages[index].Texture, new Rectangle(x, y, w, h), Bordered(rgba, width, height));
        _pages[index].Live++;
        if (permanent)
        {
            _pages[index].Permanent++;
        }

        region = new AtlasRegion(index, x + 1, y + 1, width, height);
        return true;
    }

    /// <summary>Gives back the room of an image that is drawn no more (after the frame that last drew it).</summary>
    public void Remove(AtlasRegion region)
    {
        if (region.Page < 0 || region.Page >= _pages.Count)
        {
            return;
        }

        Page page = _pages[region.Page];
        page.Live = Math.Max(0, page.Live - 1);
        if (page.Live == 0 && page.Permanent == 0)
        {
            page.Reset();
        }
    }

    public void Dispose()
    {
        foreach (Page page in _pages)
        {
            Raylib.UnloadTexture(page.Texture);
        }

        _pages.Clear();
    }

    /// <summary>The pixels with a one-texel border repeating the edge texels.</summary>
    private static byte[] Bordered(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int w = width + 2;
        int h = height + 2;
        var out4 = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Clamp(y - 1, 0, height - 1);
            ReadOnlySpan<byte> row = rgba.Slice(sy * width * 4, width * 4);
            Span<byte> to = out4.AsSpan(y * w * 4, w * 4);
            row.CopyTo(to[4..]);
            row[..4].CopyTo(to);
            row[^4..].CopyTo(to[^4..]);
        }

        return out4;
    }

    private sealed class Page
    {
        private int _shelfX = Gap;
        private int _shelfY = Gap;
        private int _shelfHeight;

        private Page(Texture2D texture) => Texture = texture;

        public Texture2D Texture { get; }

        public int Live { get; set; }

        public int Permanent { get; set; }

        public static unsafe Page? Create()
        {
            var clear = new byte[PageSize * PageSize * 4];
            uint id;
            fixed (byte* data = clear)
            {
                id = Rlgl.LoadTexture(data, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
            }

            if (id == 0)
            {
                return null;
            }

            var texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return new Page(texture);
        }

        /// <summary>A spot on the current shelf, or on a new one below it.</summary>
        public bool TryPlace(int w, int h, out int x, out int y)
        {
            if (_shelfX + w + Gap > PageSize)
            {
                _shelfY += _shelfHeight + Gap;
                _shelfX = Gap;
                _shelfHeight = 0;
            }

            if (_shelfY + h + Gap > PageSize)
            {
                x = y = 0;
                return false;
            }

            x = _shelfX;
            y = _shelfY;
            _shelfX += w + Gap;
            _shelfHeight = Math.Max(_shelfHeight, h);
            return true;
        }

        public void Reset()
        {
            _shelfX = Gap;
            _shelfY = Gap;
            _shelfHeight = 0;
        }
    }
}

/// <summary>Where an image lies in the atlas: its page and its texels (without the border).</summary>
internal readonly record struct AtlasRegion(int Page, int X, int Y, int Width, int Height);
