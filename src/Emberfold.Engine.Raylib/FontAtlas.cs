using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// Text in the shipped CJK-capable font, drawn from our own glyph map. Glyphs are rasterised at <see cref="BaseSize"/>
/// pixels as texts first need them and packed, white with their coverage in alpha, into the pages the UI's looks share
/// (<see cref="UIAtlas"/>, so a label on a button costs no texture switch); a new glyph is one small upload into the
/// current page, a full page starts the next, and nothing is ever rebuilt. Looking a glyph up is a hash lookup. Lines are 1.2 em apart, as the headless measure assumes. Without the
/// font file, raylib's built-in font is used (ASCII only).
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    public const int BaseSize = 48;

    /// <summary>The font file, relative to the application folder.</summary>
    public const string FontPath = "Resources/fonts/WenQuanYiMicroHei.ttf";

    private readonly GlyphSet _requested = new();
    private readonly Dictionary<int, Glyph> _glyphs = [];
    private readonly UIAtlas _atlas;
    private readonly HashSet<int> _pages = [];
    private readonly List<int> _pending = [];
    private readonly byte[]? _fontData;
    private GCHandle _pinned;
    private bool _failed;

    public FontAtlas(UIAtlas atlas)
    {
        _atlas = atlas;
        string path = Path.Combine(AppContext.BaseDirectory, FontPath);
        try
        {
            _fontData = File.ReadAllBytes(path);
            _pinned = GCHandle.Alloc(_fontData, GCHandleType.Pinned);
        }
        catch (IOException e)
        {
            Log.Error($"Font missing: {path} ({e.Message}); texts other than ASCII will not show.");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Font unreadable: {path} ({e.Message}); texts other than ASCII will not show.");
        }

        // Printable ASCII is baked with the first text.
        foreach (int c in _requested.ToArray())
        {
            _pending.Add(c);
        }
    }

    /// <summary>Code points the atlas holds (or was asked for: a code point missing from the font shows its blank glyph).</summary>
    public int GlyphCount => _requested.Count;

    /// <summary>Atlas pages holding glyphs.</summary>
    public int PageCount => _pages.Count;

    /// <summary>Glyph rasterisations uploaded so far; each code point is uploaded once.</summary>
    public int Uploads { get; private set; }

    private bool OwnFont => _fontData != null && !_failed;

    /// <summary>Draws <paramref name="text"/> with its top left at <paramref name="position"/>, turned by <paramref name="degrees"/> about it.</summary>
    public void Draw(string text, Vector2 position, float fontSize, Color color, float degrees = 0)
    {
        Prepare(text);
        if (!OwnFont)
        {
            Raylib.SetTextLineSpacing((int)MathF.Round(fontSize * 0.2f));
            Raylib.DrawTextPro(Raylib.GetFontDefault(), text, position, Vector2.Zero, degrees, fontSize, 0, RaylibColors.From(color));
            return;
        }

        // Each glyph's corner is turned about the text's top left, and the glyph turned about its corner.
        float rad = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        bool turned = degrees != 0;

        float scale = fontSize / BaseSize;
        Raylib_cs.Color tint = RaylibColors.From(color);
        float x = 0;
        float y = 0;
        ReadOnlySpan<char> rest = text;
        while (Next(ref rest, out int codepoint))
        {
            if (codepoint == '\n')
            {
                x = 0;
                y += fontSize * 1.2f;
                continue;
            }

            if (!_glyphs.TryGetValue(codepoint, out Glyph g))
            {
                continue;
            }

            if (g.Width > 0 && g.Height > 0)
            {
                var source = new Rectangle(g.X, g.Y, g.Width, g.Height);
                float ox = x + (g.OffsetX * scale), oy = y + (g.OffsetY * scale);
                Vector2 corner = turned ? position + new Vector2((ox * cos) - (oy * sin), (ox * sin) + (oy * cos)) : position + new Vector2(ox, oy);
                var destination = new Rectangle(corner.X, corner.Y, g.Width * scale, g.Height * scale);
                Raylib.DrawTexturePro(_atlas.PageTexture(g.Page), source, destination, Vector2.Zero, degrees, tint);
            }

            x += g.Advance * scale;
        }
    }

    public Vector2 Measure(string text, float fontSize)
    {
        if (text.Length == 0)
        {
            return new Vector2(0, fontSize);
        }

        Prepare(text);
        if (!OwnFont)
        {
            Raylib.SetTextLineSpacing((int)MathF.Round(fontSize * 0.2f));
            return Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, fontSize, 0);
        }

        float scale = fontSize / BaseSize;
        float widest = 0;
        float line = 0;
        int lines = 1;
        ReadOnlySpan<char> rest = text;
        while (Next(ref rest, out int codepoint))
        {
            if (codepoint == '\n')
            {
                widest = Math.Max(widest, line);
                line = 0;
                lines++;
            }
            else if (_glyphs.TryGetValue(codepoint, out Glyph g))
            {
                line += g.Advance * scale;
            }
        }

        widest = Math.Max(widest, line);
        return new Vector2(widest, fontSize * (1 + ((lines - 1) * 1.2f)));
    }

    /// <summary>Adds the characters of <paramref name="text"/> to the atlas; they are baked with the next text drawn.</summary>
    public void Reserve(string text) => _requested.CollectNew(text, _pending);

    public void Dispose()
    {
        if (_pinned.IsAllocated)
        {
            _pinned.Free();
        }
    }

    /// <summary>The next code point of a text, surrogate pairs joined; false at its end.</summary>
    private static bool Next(ref ReadOnlySpan<char> rest, out int codepoint)
    {
        if (rest.IsEmpty)
        {
            codepoint = 0;
            return false;
        }

        Rune.DecodeFromUtf16(rest, out Rune rune, out int used);
        rest = rest[used..];
        codepoint = rune.Value;
        return true;
    }

    /// <summary>Makes sure every code point of <paramref name="text"/> is in the atlas.</summary>
    private void Prepare(string text)
    {
        _requested.CollectNew(text, _pending);
        if (_pending.Count == 0)
        {
            return;
        }

        if (!OwnFont)
        {
            _pending.Clear();
            return;
        }

        int[] codepoints = [.. _pending];
        _pending.Clear();
        Bake(codepoints);
    }

    private void Bake(int[] codepoints)
    {
        GlyphInfo* infos;
        fixed (int* cps = codepoints)
        {
            infos = Raylib.LoadFontData((byte*)_pinned.AddrOfPinnedObject(), _fontData!.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        }

        if (infos == null)
        {
            _failed = true;
            Log.Error("The font could not be read; texts fall back to the built-in font.");
            return;
        }

        try
        {
            for (int i = 0; i < codepoints.Length; i++)
            {
                Add(codepoints[i], infos[i]);
            }
        }
        finally
        {
            Raylib.UnloadFontData(infos, codepoints.Length);
        }
    }

    private void Add(int codepoint, in GlyphInfo info)
    {
        Image image = info.Image;
        int w = image.Data == null ? 0 : Math.Min(image.Width, UIAtlas.MaxImage);
        int h = image.Data == null ? 0 : Math.Min(image.Height, UIAtlas.MaxImage);
        int advance = info.AdvanceX > 0 ? info.AdvanceX : w + info.OffsetX;

        // A space has no ink: nothing to upload.
        bool ink = w > 0 && h > 0 && codepoint != ' ' && HasInk(image, w, h);
        if (!ink)
        {
            _glyphs[codepoint] = new Glyph(0, 0, 0, 0, 0, info.OffsetX, info.OffsetY, advance);
            return;
        }

        // Grey coverage becomes white with that alpha, so a tint colours the glyph.
        var texels = new byte[w * h * 4];
        byte* gray = (byte*)image.Data;
        for (int row = 0; row < h; row++)
        {
            for (int col = 0; col < w; col++)
            {
                int o = ((row * w) + col) * 4;
                texels[o] = 255;
                texels[o + 1] = 255;
                texels[o + 2] = 255;
                texels[o + 3] = gray[(row * image.Width) + col];
            }
        }

        // Queued drawing may still sample the page; it samples only other images' texels, which stay as they are.
        if (!_atlas.TryAdd(texels, w, h, permanent: true, out AtlasRegion r))
        {
            _glyphs[codepoint] = new Glyph(0, 0, 0, 0, 0, info.OffsetX, info.OffsetY, advance);
            return;
        }

        Uploads++;
        _pages.Add(r.Page);
        _glyphs[codepoint] = new Glyph(r.Page, r.X, r.Y, w, h, info.OffsetX, info.OffsetY, advance);
    }

    private static bool HasInk(Image image, int w, int h)
    {
        if (image.Format != PixelFormat.UncompressedGrayscale)
        {
            return false;
        }

        byte* gray = (byte*)image.Data;
        for (int row = 0; row < h; row++)
        {
            for (int col = 0; col < w; col++)
            {
                if (gray[(row * image.Width) + col] != 0)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>A glyph's place in the atlas (page, texel rectangle) and its metrics at the base size.</summary>
    private readonly record struct Glyph(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY, int Advance);
}
