using System.Numerics;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// Text in the shipped CJK-capable font. Glyphs are baked at <see cref="BaseSize"/> pixels into one atlas holding every
/// code point met so far; a text with new code points rebuilds the atlas before it is drawn or measured. Lines are
/// 1.2 em apart, as the headless measure assumes. Without the font file, raylib's built-in font is used (ASCII only).
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    public const int BaseSize = 48;

    /// <summary>The font file, relative to the application folder.</summary>
    public const string FontPath = "Resources/fonts/WenQuanYiMicroHei.ttf";

    private readonly GlyphSet _glyphs = new();
    private readonly byte[]? _fontData;
    private Font _font;
    private bool _ownsFont;
    private int _bakedVersion = -1;

    public FontAtlas()
    {
        string path = Path.Combine(AppContext.BaseDirectory, FontPath);
        try
        {
            _fontData = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            Log.Error($"Font missing: {path} ({e.Message}); texts other than ASCII will not show.");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Font unreadable: {path} ({e.Message}); texts other than ASCII will not show.");
        }
    }

    public int GlyphCount => _glyphs.Count;

    public void Draw(string text, Vector2 position, float fontSize, Color color)
    {
        Font font = Prepare(text, fontSize);
        Raylib.DrawTextEx(font, text, position, fontSize, 0, RaylibColors.From(color));
    }

    public Vector2 Measure(string text, float fontSize)
    {
        if (text.Length == 0)
        {
            return new Vector2(0, fontSize);
        }

        Font font = Prepare(text, fontSize);
        return Raylib.MeasureTextEx(font, text, fontSize, 0);
    }

    /// <summary>Adds the characters of <paramref name="text"/> to the atlas; they are baked with the next text drawn.</summary>
    public void Reserve(string text) => _glyphs.AddFrom(text);

    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
            _ownsFont = false;
        }
    }

    private Font Prepare(string text, float fontSize)
    {
        _glyphs.AddFrom(text);
        if (_bakedVersion != _glyphs.Version)
        {
            Bake();
        }

        Raylib.SetTextLineSpacing((int)MathF.Round(fontSize * 0.2f));
        return _font;
    }

    private void Bake()
    {
        _bakedVersion = _glyphs.Version;
        if (_fontData == null)
        {
            _font = Raylib.GetFontDefault();
            return;
        }

        // Queued 2-D drawing may still sample the old atlas.
        Rlgl.DrawRenderBatchActive();
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
        }

        int[] codepoints = _glyphs.ToArray();
        _font = Raylib.LoadFontFromMemory(".ttf", _fontData, BaseSize, codepoints, codepoints.Length);
        _ownsFont = _font.Texture.Id != 0;
        if (!_ownsFont)
        {
            Log.Error("The font atlas could not be built; texts fall back to the built-in font.");
            _font = Raylib.GetFontDefault();
            return;
        }

        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }
}
