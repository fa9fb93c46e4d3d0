using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Google.Protobuf.Collections;

namespace Emberfold.Player;

/// <summary>The bonus lines the hero screens share, each formatted by <see cref="DataUtils.FormatHeroAttr(string, long, HERO)"/>.</summary>
internal static class HeroViewTexts
{
    /// <summary>
    /// A hero's work line, "workplace · work: reward +percent%"; a work that yields no item of its own (water, wood)
    /// leaves the reward out without a gap.
    /// </summary>
    public static string? WorkLine(string? workplace, string? work, string? reward, float percent)
    {
        string? line = STRING_LANG.FormatString(12001, workplace, work, reward, percent);
        return string.IsNullOrEmpty(reward) ? line?.Replace("  ", " ") : line;
    }

    /// <summary>What an empty bonus shows.</summary>
    public const string EmptyBonus = "[color=#BD46B0]+0%[/color]";

    /// <summary>The formatted entries of a bonus map, in map order; entries that format to nothing are dropped.</summary>
    public static List<string> BattleLines(IEnumerable<KeyValuePair<string, uint>>? attrs, HERO? hero) =>
        attrs == null ? [] : [.. attrs.Select(a => DataUtils.FormatHeroAttr(a.Key, a.Value, hero)).OfType<string>().Where(s => s.Length > 0)];

    public static List<string> BattleLines(IEnumerable<KeyValuePair<string, long>>? attrs, HERO? hero) =>
        attrs == null ? [] : [.. attrs.Select(a => DataUtils.FormatHeroAttr(a.Key, a.Value, hero)).OfType<string>().Where(s => s.Length > 0)];

    public static string Battle(MapField<string, uint>? attrs, HERO? hero, string separator) => string.Join(separator, BattleLines(attrs, hero));

    /// <summary>
    /// The work bonus line. The water and wood stations yield nothing a reward name could name, so their line names
    /// the workplace instead of starting with a bare "+".
    /// </summary>
    public static string Work(long lifeAdd, HERO? hero) =>
        (hero != null && hero.GetWorkRewardName() == null && hero.GetWorkplaceName() is { } workplace
            ? STRING_LANG.FormatString(11003, workplace, lifeAdd / 100f)
            : DataUtils.FormatHeroAttr(EHeroAdd.WorkPer, lifeAdd, hero)) ?? string.Empty;

    /// <summary>The unlock lines of an intimacy row for a hero.</summary>
    public static string Unlocks(IEnumerable<uint> unlocks, HeroCard card, string separator) =>
        string.Join(separator, unlocks.Select(id => DataUtils.FormatHeroUnlock(id, card)).OfType<string>());

    public static void SetText(UIObject? field, string? text)
    {
        if (field != null)
        {
            field.Text = text ?? string.Empty;
        }
    }

    public static void SetPage(UIController? controller, int page) => controller?.SetSelectedIndex(page, animate: false);

    public static void Show(UIObject? o, bool visible)
    {
        if (o != null)
        {
            o.Visible = visible;
        }
    }
}
