using Emberfold.Config;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Core.App;

/// <summary>Small level, chapter and hero tables for the root's tests.</summary>
internal static class LevelTables
{
    /// <summary>The camp.</summary>
    public const uint Camp = 1;

    /// <summary>An instance level of chapter 1, on the placeholder battle scene.</summary>
    public const uint Battle = 101;

    /// <summary>An instance level of chapter 1 whose scene does not exist.</summary>
    public const uint BattleWithoutScene = 102;

    /// <summary>An instance level of chapter 9, which has no chapter row.</summary>
    public const uint OutsideChapters = 901;

    /// <summary>A level of type 2: played as a battle, counts for nothing.</summary>
    public const uint OtherKind = 950;

    /// <summary>Loads the level and chapter tables (and heroes 301 and 302); call before booting.</summary>
    public static void Load()
    {
        TableFixture.Load<LEVEL_INFO>(TableFixture.Keyed(
            (Camp, new LEVEL_INFO { Id = Camp, Type = 0, SceneName = "camp" }),
            (Battle, new LEVEL_INFO { Id = Battle, Type = 1, ChapterIndex = 1, SceneName = "battle" }),
            (BattleWithoutScene, new LEVEL_INFO { Id = BattleWithoutScene, Type = 1, ChapterIndex = 1, SceneName = "nowhere" }),
            (OutsideChapters, new LEVEL_INFO { Id = OutsideChapters, Type = 1, ChapterIndex = 9, SceneName = "battle" }),
            (OtherKind, new LEVEL_INFO { Id = OtherKind, Type = 2, ChapterIndex = 1, SceneName = "battle" })));
        TableFixture.Load<LEVEL_CHAPTER>(TableFixture.List(new LEVEL_CHAPTER { Index = 1, Name = "Chapter 1" }));
        LoadHeroes(301, 302);
    }

    public static void LoadHeroes(params uint[] ids) =>
        TableFixture.Load<HERO>(TableFixture.Keyed(ids.Select(id => (id, new HERO { Id = id, FashionId = id * 10 })).ToArray()));
}
