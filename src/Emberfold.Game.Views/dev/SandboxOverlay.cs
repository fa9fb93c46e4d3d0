using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Dev;

/// <summary>
/// The sandbox's title: "Emberfold" and a Chinese line on a dark band along the bottom of the screen, sized for a
/// 960-pixel-high screen and scaled with it.
/// </summary>
public sealed class SandboxOverlay : Component
{
    public const string Title = "Emberfold";

    /// <summary>Shows that CJK glyphs are baked and drawn.</summary>
    public const string ChineseLine = "零一二三";

    public const float TitleSize = 44f;

    public const float ChineseSize = 48f;

    private const float ReferenceHeight = 960f;
    private const float Margin = 28f;

    public static readonly Color TitleColor = Color.FromHex("#F4F1EA");
    public static readonly Color ChineseColor = Color.FromHex("#FFD166");
    public static readonly Color BandColor = new(0.04f, 0.05f, 0.08f, 0.72f);

    /// <summary>Screen rectangles (top left, y down) of the band, the title and the Chinese line, for a screen size.</summary>
    public static (RectF Band, RectF Title, RectF Chinese) Layout(int screenWidth, int screenHeight)
    {
        float k = Math.Max(0.25f, screenHeight / ReferenceHeight);
        float margin = Margin * k;
        float titleSize = TitleSize * k;
        float chineseSize = ChineseSize * k;
        float bandHeight = margin + titleSize + (0.25f * chineseSize) + chineseSize + margin;
        var band = new RectF(0, screenHeight - bandHeight, screenWidth, bandHeight);
        var title = new RectF(margin, band.Y + margin, titleSize * Title.Length * 0.6f, titleSize);
        var chinese = new RectF(margin, title.YMax + (0.25f * chineseSize), chineseSize * ChineseLine.Length, chineseSize);
        return (band, title, chinese);
    }

    protected override void OnGUI()
    {
        (RectF band, RectF title, RectF chinese) = Layout(Screen.Width, Screen.Height);
        float k = Math.Max(0.25f, Screen.Height / ReferenceHeight);
        Gui.Box(band, BandColor);
        Gui.Label(new Vector2(title.X, title.Y), Title, TitleSize * k, TitleColor);
        Gui.Label(new Vector2(chinese.X, chinese.Y), ChineseLine, ChineseSize * k, ChineseColor);
    }
}
