/*
 * Runs ContentCheck with an eye on the camp, monster, guide and progress tables, first as shipped
 * and then with one planted fault per case. ContentCheck.Run fills DataMgr from the baked files,
 * LoadPlannedNeighbours adds made-up rows to certain tables that are still empty, and
 * ContentCheck.CheckLoaded reports on the result. A fault case runs its Break action just before
 * CheckLoaded, because the actions build on rows already loaded. The shipped-content test judges
 * only the problems of the tables in OwnTables.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Tests.Core.Tables;
using Google.Protobuf;
using Xunit;

namespace Emberfold.Tests.Config.Camp;

public sealed class ContentCheckCampTests : TableTestScope
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The skills that the monster, NPC and trap rows name: entity id × 100 + n.</summary>
    private static readonly uint[] PlannedSkills =
        new uint[] { 1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008 }.SelectMany(m => new[] { (m * 100) + 1, (m * 100) + 2, (m * 100) + 3 })
            .Concat(new uint[] { 1101, 1102, 1103 }.SelectMany(b => new[] { (b * 100) + 1, (b * 100) + 2, (b * 100) + 3, (b * 100) + 4 }))
            .Concat(new uint[] { 200101, 200102, 200201, 200202, 300101, 300102, 300201, 300202 })
            .ToArray();

    /// <summary>
    /// Decides whose problems count in the shipped-content test, by the table name at the start of
    /// the message. The tables that LoadPlannedNeighbours may fill are not among them.
    /// </summary>
    private static readonly string[] OwnTables =
    {
        "MONSTER", "NPC", "TRAP", "PLAYER_LEVEL", "HANG_UP", "MONTH_SIGN", "JOY_HOUSE", "PARTY_TABLE", "GUIDE",
        "ACHIEVEMENT", "NEW_FEATURES", "ITEM_BASE",
    };

    /// <summary>
    /// Many faults pick shipped rows by position, and the expected texts quote the outcome: rows[2]
    /// must be MONSTER 1003, and the first 3D guide step must be row 16. Inserting or reordering
    /// shipped rows can therefore fail a case although the check still works. Some numbers follow
    /// from others: skill 100101 is 1001 × 100 + 1, and a toy that asks for 4 kinds finds only 3
    /// besides its own.
    /// </summary>
    private static readonly Dictionary<string, (Action Break, string Expected)> Breaks = new()
    {
        ["monster normal attack missing"] = (
            () => LoadSkills(PlannedSkills.Where(s => s != 100101)),
            "MONSTER 1001: norSkillId names 100101, which SKILL_BASE does not have"),
        ["boss special skill missing"] = (
            () => LoadSkills(PlannedSkills.Where(s => s != 110203)),
            "MONSTER 1102: skillIds names 110203, which SKILL_BASE does not have"),
        ["npc skill missing"] = (
            () => LoadSkills(PlannedSkills.Where(s => s != 300101)),
            "NPC 3001: atkSkillId names 300101, which SKILL_BASE does not have"),
        ["trap skill missing"] = (
            () => LoadSkills(PlannedSkills.Where(s => s != 200202)),
            "TRAP 2002: triggerSkill names 200202, which SKILL_BASE does not have"),
        ["trap trigger of no kind"] = (
            () => ReplaceKeyed<TRAP>(t => t.Id, rows => rows[0].DeadTrigger = 7),
            "TRAP 2001: deadTrigger is 7, which is no trigger kind"),
        ["trap activated by a missing monster"] = (
            () => ReplaceKeyed<TRAP>(t => t.Id, rows => { rows[1].ActiveTrigger = 1; rows[1].ActiveParam = 4242; }),
            "TRAP 2002: activeTrigger names 4242, which MONSTER does not have"),
        ["monster model missing"] = (
            () => ReplaceKeyed<MONSTER>(m => m.Id, rows => rows[2].ModelId = 39999),
            "MONSTER 1003: modelId names 39999, which RES_PATH does not have"),
        ["month day missing"] = (
            () => ReplaceKeyed<MONTH_SIGN>(m => m.Level, rows => rows.RemoveAll(r => r.Level == 17)),
            "MONTH_SIGN 17: level has no row"),
        ["month reward item missing"] = (
            () => ReplaceKeyed<MONTH_SIGN>(m => m.Level, rows => rows[4].RewardId = 9999),
            "MONTH_SIGN 5: rewardId names item 9999, which ITEM_BASE does not have"),
        ["divination thresholds not rising"] = (
            () => TableFixture.Load<CONFIG>(TableFixture.KeyedByText(DataMgr.FindAll<CONFIG>(_ => true).Select(r => r.Clone())
                .Select(r => (r.StrId, r.StrId == CONFIG.MonthSign1 ? WithVal7(r, r.Val4) : r)).ToArray())),
            "CONFIG MonthSign1: val7 is 10"),
        ["first quick battle priced"] = (
            () => ReplaceList<HANG_UP>(rows => rows[0].Cost = 50),
            "HANG_UP row 1: cost is 50"),
        ["guide view unknown"] = (
            () => ReplaceList<GUIDE>(rows => rows[0].ViewName = "CampViewCtrl"),
            "GUIDE row 1 (group 0): viewName \"CampViewCtrl\" is no view that can be current"),
        ["guide scene target unknown"] = (
            () => ReplaceList<GUIDE>(rows => rows.First(r => r.Is3D).CompName[0] = "Entrance_Moon"),
            "GUIDE row 16 (group 6): compName \"Entrance_Moon\" is no camp building, entrance or work station"),
        ["guide feature missing"] = (
            () => ReplaceList<GUIDE>(rows => rows.First(r => r.Group == 5).TriggerCondition = 55),
            "GUIDE row 14 (group 5): triggerCondition names 55, which NEW_FEATURES does not have"),
        ["guide waits for itself"] = (
            () => ReplaceList<GUIDE>(rows => rows.First(r => r.Group == 1).TriggerCondition = 1),
            "GUIDE row 9 (group 1): triggerCondition waits for group 1, which is the group itself"),
        ["guide trigger without behaviour"] = (
            () => ReplaceList<GUIDE>(rows => rows.First(r => r.Group == 4).TriggerType = 9),
            "GUIDE row 13 (group 4): triggerType is 9, which starts nothing"),
        ["two guide groups at the first load"] = (
            () => ReplaceList<GUIDE>(rows => { GUIDE first = rows.First(r => r.Group == 3); first.TriggerType = 0; first.TriggerCondition = 1; }),
            "GUIDE row 12 (group 3): triggerType starts when the first level loads for a new player, as group 0 does"),
        ["guide hand offset malformed"] = (
            () => ReplaceList<GUIDE>(rows => rows[3].HandOffset = "0,-20"),
            "GUIDE row 4 (group 0): handOffset \"0,-20\" is not one or two whole numbers"),
        ["feature missing"] = (
            () => ReplaceKeyed<NEW_FEATURES>(f => f.Id, rows => rows.RemoveAll(r => r.Id == 5)),
            "NEW_FEATURES 5: id (QuickBattle) has no row"),
        ["feature level out of reach"] = (
            () => ReplaceKeyed<NEW_FEATURES>(f => f.Id, rows => rows[0].Condition = 30),
            "NEW_FEATURES 0: condition asks for player level 30, above the highest level 25"),
        ["lab unlocked by a passed level"] = (
            () => ReplaceKeyed<NEW_FEATURES>(f => f.Id, rows => { rows[2].UnlockType = 1; rows[2].Condition = 105; }),
            "NEW_FEATURES 2: unlockType must be the player level"),
        ["region feature of another type"] = (
            () => ReplaceKeyed<NEW_FEATURES>(f => f.Id, rows => rows.Single(r => r.Id == 103).Type = 0),
            "NEW_FEATURES 103: type is 0; a camp region needs type 2"),
        ["region feature without its region"] = (
            () => ReplaceList<REGION>(rows => rows.RemoveAll(r => r.RegionId == 104)),
            "NEW_FEATURES 104: type marks a camp region that REGION does not have"),
        ["feature beyond the last level"] = (
            () => TableFixture.Load<LEVEL_CHAPTER>(TableFixture.List(new LEVEL_CHAPTER { Index = 1 }, new LEVEL_CHAPTER { Index = 2 })),
            "NEW_FEATURES 104: condition asks for the passed-level index 304, above the last level's 208"),
        ["hero-level achievement counting heroes"] = (
            () => ReplaceKeyed<ACHIEVEMENT>(a => a.AchvId, rows => rows.Single(r => r.AchvId == 2011).TargetNum = 3),
            "ACHIEVEMENT 2011: targetNum is 3, but one hero reaching DesignateId completes this kind"),
        ["achievement award missing"] = (
            () => ReplaceKeyed<ACHIEVEMENT>(a => a.AchvId, rows => rows[0].Awards[1] = 8888),
            "ACHIEVEMENT 1001: awards names item 8888, which ITEM_BASE does not have"),
        ["achievement player level out of reach"] = (
            () => ReplaceKeyed<ACHIEVEMENT>(a => a.AchvId, rows => rows.Single(r => r.AchvId == 1013).TargetNum = 40),
            "ACHIEVEMENT 1013: targetNum is player level 40, above the highest level 25"),
        ["toy piece twice"] = (
            () => ReplaceKeyed<JOY_HOUSE>(t => t.Id, rows => rows[0].PieceNums[3] = 1101),
            "JOY_HOUSE 1001: pieceNums names piece 1101 twice"),
        ["toy never available"] = (
            () => ReplaceKeyed<JOY_HOUSE>(t => t.Id, rows => rows[3].StarCondition = 4),
            "JOY_HOUSE 1004: starCondition asks for toys of 4 kinds, but only 3 other kinds exist"),
        ["toy play slots short"] = (
            () => ReplaceKeyed<JOY_HOUSE>(t => t.Id, rows => rows[1].Positions.RemoveAt(3)),
            "JOY_HOUSE 1002: positions holds 3 values; 2 play slots need 4"),
        ["menu of a food level nobody cooks"] = (
            () => ReplaceKeyed<PARTY_TABLE>(m => m.Id, rows => { rows[4].OpenStateCondition2.Clear(); rows[4].OpenStateCondition2.Add(9, 2); }),
            "PARTY_TABLE 5: openStateCondition2 asks for dishes of level 9, which no food has"),
        ["menu without a condition"] = (
            () => ReplaceKeyed<PARTY_TABLE>(m => m.Id, rows => rows[0].OpenStateCondition1.Add(1, 3)),
            "PARTY_TABLE 1: openStateCondition2 is empty and openStateCondition1 does not hold exactly one entry"),
    };

    public static TheoryData<string> BreakNames() => new(Breaks.Keys);

    /// <summary>
    /// Replaces the whole SKILL_BASE table, so a skill left out of ids is truly missing. The rows
    /// carry an Id and nothing else, which is enough for checks that only look the id up.
    /// </summary>
    private static void LoadSkills(IEnumerable<uint> ids) =>
        TableFixture.Load<SKILL_BASE>(TableFixture.Keyed(ids.Select(id => (id, new SKILL_BASE { Id = id })).ToArray()));

    /// <summary>
    /// Changes the row it is given and returns it, so that it fits into a Select; the caller passes
    /// clones. With the row's own Val4 as the value, val7 equals val4 and the thresholds no longer
    /// rise.
    /// </summary>
    private static CONFIG WithVal7(CONFIG row, uint value)
    {
        row.Val7 = value;
        return row;
    }

    /// <summary>
    /// Reloads a table keyed by id after change has edited a copy of its rows. The action gets the
    /// full list, so it can remove rows as well as alter them.
    /// </summary>
    private static void ReplaceKeyed<T>(Func<T, uint> key, Action<List<T>> change)
        where T : class, IMessage<T>, new()
    {
        // Deep clones in a new list, so edits reach DataMgr only through the load below.
        List<T> rows = DataMgr.FindAll<T>(_ => true).Select(r => r.Clone()).ToList();
        change(rows);
        // The key is read after the change, so a row whose id was altered is filed under its new
        // id.
        TableFixture.Load<T>(TableFixture.Keyed(rows.Select(r => (key(r), r)).ToArray()));
    }

    /// <summary>
    /// The counterpart of ReplaceKeyed for tables loaded as a plain list. A row's number is its
    /// place in that list, so removing one moves the later rows up.
    /// </summary>
    private static void ReplaceList<T>(Action<List<T>> change)
        where T : class, IMessage<T>, new()
    {
        List<T> rows = DataMgr.FindAll<T>(_ => true).Select(r => r.Clone()).ToList();
        change(rows);
        TableFixture.Load<T>(TableFixture.List(rows.ToArray()));
    }

    /// <summary>
    /// Stands in for the tables that the other features fill, where they are still empty: the skills and entity
    /// attributes of the monsters, NPCs and traps by the id plan, the camp and three chapters of eight levels, and the
    /// four camp regions. Tables that already have rows are checked as they are.
    /// </summary>
    private static void LoadPlannedNeighbours()
    {
        // Each group is added only when its table is empty, so shipped rows take precedence and a
        // second call adds nothing.
        if (DataMgr.GetCount<SKILL_BASE>() == 0)
        {
            LoadSkills(PlannedSkills);
        }

        if (DataMgr.GetCount<ENTITY_ATTR>() == 0)
        {
            // The same entities that PlannedSkills covers: 1001 to 1008 and 1101 to 1103 are the
            // monsters, 2001 and 2002 the traps, 3001 and 3002 the NPCs.
            uint[] entities = { 1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1101, 1102, 1103, 2001, 2002, 3001, 3002 };
            TableFixture.Load<ENTITY_ATTR>(TableFixture.Keyed(entities.Select(id => (id, new ENTITY_ATTR { Id = id, HPMax = 100 })).ToArray()));
        }

        // Only LEVEL_INFO is tested for rows, but LEVEL_CHAPTER is replaced along with it, so that
        // levels and chapters agree.
        if (DataMgr.GetCount<LEVEL_INFO>() == 0)
        {
            // Level 1 is the camp and belongs to no chapter, so its ChapterIndex stays 0.
            var levels = new List<(uint, LEVEL_INFO)> { (1, new LEVEL_INFO { Id = 1 }) };
            for (uint chapter = 1; chapter <= 3; chapter++)
            {
                for (uint position = 1; position <= 8; position++)
                {
                    // Chapter 2, position 8 gives 208; the loops make 101 to 108, 201 to 208 and
                    // 301 to 308.
                    uint id = (chapter * 100) + position;
                    levels.Add((id, new LEVEL_INFO { Id = id, Type = 1, ChapterIndex = chapter }));
                }
            }

            TableFixture.Load<LEVEL_INFO>(TableFixture.Keyed(levels.ToArray()));
            // With three chapters the planned levels run to 308, which covers the passed-level
            // index 304 that feature 104 asks for. The fault case that loads only two chapters
            // lowers the limit to 208.
            TableFixture.Load<LEVEL_CHAPTER>(TableFixture.List(
                new LEVEL_CHAPTER { Index = 1 }, new LEVEL_CHAPTER { Index = 2 }, new LEVEL_CHAPTER { Index = 3 }));
        }

        if (DataMgr.GetCount<REGION>() == 0)
        {
            TableFixture.Load<REGION>(TableFixture.List(
                new REGION { RegionId = 101 }, new REGION { RegionId = 102 }, new REGION { RegionId = 103 }, new REGION { RegionId = 104 }));
        }
    }

    /// <summary>The problems reported against the tables this content owns.</summary>
    private static List<string> OwnProblems(ContentReport report) =>
        report.Problems.Where(p => OwnTables.Any(t => p.StartsWith(t + " ", StringComparison.Ordinal))).ToList();

    [Fact]
    public void ShippedContentLinesUpWithTheIdPlanOfTheNeighbouringTables()
    {
        // Needed for the loading; the report that counts is taken once the neighbours are in
        // place.
        ContentCheck.Run(Resources);
        LoadPlannedNeighbours();

        ContentReport report = ContentCheck.CheckLoaded();

        // Problems of other tables are allowed here, which is why report.Failed is not looked at.
        Assert.Empty(OwnProblems(report));
        // Eight ordinary monsters and three bosses, matching the entity ids of the plan.
        Assert.Equal(11, DataMgr.GetCount<MONSTER>());
        Assert.Equal(3, DataMgr.FindAll<MONSTER>(m => m.IsBoss()).Count);
        // Two fault cases rest on this 25: they ask for player levels 30 and 40 and expect both to
        // be out of reach.
        Assert.Equal(25u, PLAYER_LEVEL.maxLevel);
        Assert.Equal(31, DataMgr.GetCount<MONTH_SIGN>());
        Assert.Equal(4, DataMgr.FindAll<NEW_FEATURES>(f => f.IsRegion()).Count);
        Assert.InRange(DataMgr.GetCount<ACHIEVEMENT>(), 18, 30);
    }

    [Theory]
    [MemberData(nameof(BreakNames))]
    public void PlantedFaultIsReportedNamingTableRowAndField(string name)
    {
        ContentCheck.Run(Resources);
        // Must come before breakIt, which needs rows to damage: removing region 104 from an empty
        // REGION, for example, would change nothing.
        LoadPlannedNeighbours();
        (Action breakIt, string expected) = Breaks[name];
        breakIt();

        ContentReport report = ContentCheck.CheckLoaded();

        Assert.True(report.Failed);
        // Accepts further problems beside the expected one, since one fault may upset several
        // checks. The prefix fixes table, row and field and leaves the rest of the wording free.
        Assert.Contains(report.Problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }
}
