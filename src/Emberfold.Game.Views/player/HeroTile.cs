using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Player;

/// <summary>
/// What every hero tile of every screen shows: the hero's own head (the icon of the costume it wears), its name, and a
/// frame in its quality's colour, the colour of the item frames and of the quality marks.
/// </summary>
public static class HeroTile
{
    /// <summary>The head picture of a hero: its worn costume's icon; none without one.</summary>
    public static string? HeadUrl(HeroCard? card) => card?.iconName is { Length: > 0 } icon ? DataUtils.GetIconUrl(icon) : null;

    /// <summary>The colour of a quality (0 to 5; higher counts as 5).</summary>
    public static Color QualityColor(uint quality) => UITheme.Colors.Quality[Math.Min(quality, (uint)UITheme.Colors.Quality.Length - 1)];

    /// <summary>
    /// Shows <paramref name="card"/> in a tile: head, name and frame; none empties the head and the name and hides the
    /// frame. Any part may be missing from a tile.
    /// </summary>
    public static void Show(HeroCard? card, UILoader? head, UITextField? name, UIGraph? frame)
    {
        if (head != null)
        {
            head.Url = HeadUrl(card);
            head.Grayed = false;
        }

        if (name != null)
        {
            name.Text = card?.name ?? string.Empty;
        }

        if (frame != null)
        {
            frame.Visible = card != null;
            if (card?.heroData is { } hero)
            {
                Frame(frame, hero.Quality);
            }
        }
    }

    /// <summary>
    /// Shows a hero the player does not own (a bond's member, say) from its table row: the head of the costume it
    /// arrives in, greyed, its name and its quality frame.
    /// </summary>
    public static void ShowUnowned(HERO hero, UILoader? head, UITextField? name, UIGraph? frame)
    {
        if (head != null)
        {
            head.Url = DataMgr.GetData<ITEM_BASE>(hero.FashionId)?.Icon is { Length: > 0 } icon ? DataUtils.GetIconUrl(icon) : null;
            head.Grayed = true;
        }

        if (name != null)
        {
            name.Text = STRING_LANG.GetString(hero.NameId) ?? string.Empty;
        }

        if (frame != null)
        {
            frame.Visible = true;
            Frame(frame, hero.Quality);
        }
    }

    /// <summary>Colours a frame for <paramref name="quality"/>: a rounded frame takes the quality skin, a ring its colours.</summary>
    public static void Frame(UIGraph frame, uint quality)
    {
        Color c = QualityColor(quality);
        if (frame.Shape == UIGraphShape.Ellipse)
        {
            frame.Skin = null;
            frame.FillColor = Color.Lerp(c, Color.White, 0.55f);
            frame.LineColor = c * 0.7f;
            frame.LineSize = 4;
            return;
        }

        frame.Skin = UITheme.GetSkin("quality." + Math.Min(quality, (uint)UITheme.Colors.Quality.Length - 1));
    }
}
