namespace Emberfold.Config;

/// <summary>The tables that are read by position, or whose keys must run without gaps, and how they are numbered.</summary>
public static class TableOrderRules
{
    public static IReadOnlyList<TableOrderRule> All { get; } = new TableOrderRule[]
    {
        new("HERO_LEVEL", "level", 1),
        new("PLAYER_LEVEL", "level", 1),
        new("HOSPITAL_BUILD", "level", 1),
        new("HANG_UP", "order", 1),
        new("HERO_MISSION", "missionId", 0),
        new("LEVEL_CHAPTER", "index", 1),
        new("WORK", "id", 0),
        new("TAVERN_BUILD", "level", 0),
        new("TAVERN_MEMBER_LEVEL", "level", 1),
        new("DRINKING", "wineId", 1),
        new("HERO_INTIMACY", "intimacyLevel", 1, "heroId"),
        new("PARTY_TABLE", "id", 1),
        new("MONTH_SIGN", "level", 1),
    };

    /// <summary>The rule of a table, or null when its rows may stand in any order.</summary>
    public static TableOrderRule? For(string table) => All.FirstOrDefault(r => r.Table == table);
}
