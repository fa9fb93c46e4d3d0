using Emberfold.Config;
using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// Resource identifiers of common UI items (icons, quality frames, heads, fonts, skeletal animations) and display texts
/// built from the localized text table. Every lookup that finds nothing gives null. Main loop only.
/// </summary>
public static partial class DataUtils
{
    private static readonly string[] QualityFrames = ["cmm_pb_bai", "cmm_pb_lv", "cmm_pb_lan", "cmm_pb_zi", "cmm_pb_huang", "cmm_pb_hong"];
    private static readonly string[] QualityMarks = ["cmm_bai", "cmm_lv", "cmm_lan", "cmm_zi", "cmm_huang", "cmm_hong"];

    // Food quality 5 shows the gold mark like quality 4.
    private static readonly string[] FoodQualityMarks = ["cmm_bai", "cmm_lv", "cmm_lan", "cmm_zi", "cmm_huang", "cmm_huang"];

    /// <summary>
    /// The lookup of an item's "ui://" identifier: (package name, item name) → identifier, or null when the package or
    /// the item is not loaded. By default the UI toolkit's packages of the current loop (<see cref="ToolkitItemUrl"/>);
    /// null makes every identifier null.
    /// </summary>
    public static Func<string, string, string?>? ItemUrlResolver { get => GameContext.Current.ItemUrlResolver; set => GameContext.Current.ItemUrlResolver = value; }

    /// <summary>
    /// The identifier of an item found by package and item name among the packages loaded on the current loop's UI
    /// stage; null when the loop has no stage yet (nothing is loaded, and no stage is made by asking).
    /// </summary>
    public static string? ToolkitItemUrl(string packageName, string itemName) =>
        UIStage.HasCurrent ? UIPackage.GetItemUrl(packageName, itemName) : null;

    /// <summary>The identifier of <paramref name="iconName"/> in the package "CommonRes".</summary>
    public static string? GetIconUrl(string iconName) => ItemUrl("CommonRes", iconName);

    /// <summary>The "CommonRes" icon of a currency; null for any other value.</summary>
    public static string? GetCurrencyIconUrl(ECurrency eCurrency) => eCurrency switch
    {
        ECurrency.Coin => GetIconUrl("article_1"),
        ECurrency.Cash => GetIconUrl("article_2"),
        ECurrency.Happiness => GetIconUrl("article_7"),
        ECurrency.Wood => GetIconUrl("article_14"),
        ECurrency.Capsule => GetIconUrl("article_12"),
        ECurrency.Water => GetIconUrl("article_15"),
        _ => null,
    };

    /// <summary>The "CommonRes" time icon.</summary>
    public static string? GetTimeIconUrl() => GetIconUrl("article_3");

    /// <summary>The "CommonRes" quality frame for quality 0..5; null above.</summary>
    public static string? GetQualityUrl(uint quality) => quality < QualityFrames.Length ? GetIconUrl(QualityFrames[quality]) : null;

    /// <summary>The "CommonRes" quality mark for quality 0..5; null above.</summary>
    public static string? GetQualityUrl2(uint quality) => quality < QualityMarks.Length ? GetIconUrl(QualityMarks[quality]) : null;

    /// <summary>The one rarity scale every screen names a hero's quality by: N, R, SR, SSR and UR for qualities 1 to 5.</summary>
    public static IReadOnlyList<string> QualityNames { get; } = ["N", "R", "SR", "SSR", "UR"];

    /// <summary>The rarity name of a hero quality (1 to 5); empty for any other.</summary>
    public static string GetQualityName(uint quality) => quality >= 1 && quality <= QualityNames.Count ? QualityNames[(int)quality - 1] : string.Empty;

    /// <summary>The "CommonRes" food quality mark for quality 0..5 (5 shows the mark of 4); null above.</summary>
    public static string? GetFoodQualityUrl(uint quality) => quality < FoodQualityMarks.Length ? GetIconUrl(FoodQualityMarks[quality]) : null;

    /// <summary>The identifier of <paramref name="name"/> in the package "DrumoRes".</summary>
    public static string? GetSkeletonAnimUrl(string name) => ItemUrl("DrumoRes", name);

    /// <summary>The identifier of <paramref name="name"/> in the package "HeadView".</summary>
    public static string? GetHeadUrl(string name) => ItemUrl("HeadView", name);

    /// <summary>The identifier of <paramref name="iconName"/> in the package "Font".</summary>
    public static string? GetFontUrl(string iconName) => ItemUrl("Font", iconName);

    /// <summary>The name of an attack speed: text 10020 + speed.</summary>
    public static string? GetAtkSpeedName(uint speed) => STRING_LANG.GetString(unchecked(10020 + speed));

    /// <summary>The name of a way of getting an item: text 10070 + getWay.</summary>
    public static string? GetWayOfGet(uint getWay) => STRING_LANG.GetString(unchecked(10070 + getWay));

    /// <summary>
    /// What a work station produces, by its EWork value: text 10050 for the pub's stations (0..3), 10051 for the lab's
    /// (4..7); null for every other value (none, water and wood stations).
    /// </summary>
    public static string? GetWorkRewardName(int eWork) => eWork switch
    {
        >= 0 and <= 3 => STRING_LANG.GetString(10050),
        >= 4 and <= 7 => STRING_LANG.GetString(10051),
        _ => null,
    };

    /// <summary>Format 11000 with the level.</summary>
    public static string? FormatLevel(uint level) => STRING_LANG.FormatString(11000, level);

    /// <summary>Format 12010 with the level and the required level.</summary>
    public static string? FormatLevelRequire(uint level, uint requireLv) => STRING_LANG.FormatString(12010, level, requireLv);

    /// <summary>Format 12011 with the mood and the required mood.</summary>
    public static string? FormatMoodRequire(uint mood, uint requireMood) => STRING_LANG.FormatString(12011, mood, requireMood);

    /// <summary>Format 12012 with the required food level, the eat count and the required eat count.</summary>
    public static string? FormatLikeEatRequire(uint requireLv, uint eatCount, uint requireEatCount) =>
        STRING_LANG.FormatString(12012, requireLv, eatCount, requireEatCount);

    /// <summary>Format 12013 with the talent and the required talent.</summary>
    public static string? FormatTalentRequire(uint talent, uint requireTalent) => STRING_LANG.FormatString(12013, talent, requireTalent);

    /// <summary>Format 12014 with a number and its requirement.</summary>
    public static string? FormatRequire(uint num, uint require) => STRING_LANG.FormatString(12014, num, require);

    internal static string? ItemUrl(string package, string item) =>
        ItemUrlResolver == null || string.IsNullOrEmpty(item) ? null : ItemUrlResolver(package, item);
}
