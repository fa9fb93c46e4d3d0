/*
 * Proves that ContentCheck accepts the shipped tables and reports damaged ones with the table, row
 * and field at fault. The tests start with ContentCheck.Run, which loads the tables from Resources
 * into DataMgr. Tests of damage then change the loaded rows through EditList or EditKeyed and call
 * CheckLoaded, which examines the tables as they stand in memory. Most single faults are described
 * in the Breaks dictionary, which feeds one theory, while the other tests query DataMgr directly
 * for facts about the shipped content.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Tests.Core.Tables;
using Google.Protobuf;

namespace Emberfold.Tests.Config.Level;

public sealed class ContentCheckLevelsTests : TableTestScope
{
    /// <summary>
    /// Points into the test's output folder, so the content files have to be copied there by the
    /// build before these tests can run.
    /// </summary>
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// Each table named here must be listed in the report exactly once and with at least one row.
    /// </summary>
    private static readonly string[] OwnTables =
    {
        "LEVEL_INFO", "LEVEL_CHAPTER", "LEVEL_RULE", "SPAWN_POINT", "BORN_POINT", "LEVEL_SPAWN", "ENTITY_ATTR",
        "SKILL_BASE", "SKILL_SPELL", "SKILL_BUFF", "TASK", "PLAYER_LEVEL", "HANG_UP",
    };

    /// <summary>
    /// These ids, together with the bosses, are used to look up ENTITY_ATTR rows, so a monster
    /// added to the content is covered once its id is listed here.
    /// </summary>
    private static readonly uint[] Monsters = { 1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008 };
    private static readonly uint[] Bosses = { 1101, 1102, 1103 };

    /// <summary>
    /// Maps a fault's name to the edit that plants it and to a piece of the problem it must cause.
    /// The edits are delegates because they may run only after the tables are loaded. Rows in
    /// messages count from 1 and rule indexes from 0: removing the third player level puts level 4
    /// in row 3, hence "row 3: level is 4, expected 3", and inserting a rule before level 101's
    /// first one moves the monster clear to row 2, rule index 1. Texts that start at "(level" leave
    /// the row number open.
    /// </summary>
    private static readonly Dictionary<string, (Action Break, string Expected)> Breaks = new()
    {
        ["spawn point naming a missing monster"] = (
            () => EditList<SPAWN_POINT>(rows => rows.First(p => p.LevelId == 101).EntityTemplateId = 9999),
            "SPAWN_POINT row 1 (level 101): EntityTemplateId names 9999, which MONSTER does not have"),
        ["gap in player levels"] = (
            () => EditKeyed<PLAYER_LEVEL>(l => l.Level, rows => rows.RemoveAt(2)),
            "PLAYER_LEVEL row 3: level is 4, expected 3"),
        ["gap in chapters"] = (
            () => EditList<LEVEL_CHAPTER>(rows => rows.RemoveAt(1)),
            "LEVEL_CHAPTER row 2: index is 3, expected 2"),
        ["chapter naming a scene without its markers"] = (
            () => EditList<LEVEL_CHAPTER>(rows => rows[1].BgScene = "battle"),
            "LEVEL_CHAPTER 2: bgScene scene battle has no marker 1"),
        ["chapter naming no scene file"] = (
            () => EditList<LEVEL_CHAPTER>(rows => rows[2].BgScene = "idle_nowhere"),
            "LEVEL_CHAPTER 3: bgScene names idle_nowhere, which has no scene file"),
        ["no quick battles"] = (
            () => EditList<HANG_UP>(rows => rows.Clear()),
            "HANG_UP table: rows is empty"),
        ["battle level without rules"] = (
            () => EditList<LEVEL_RULE>(rows => rows.RemoveAll(r => r.LevelId == 102)),
            "LEVEL_INFO 102: id has no LEVEL_RULE row"),
        ["chapter not ending with a boss"] = (
            () => EditList<LEVEL_RULE>(rows => rows.First(r => r.LevelId == 208).Type = (uint)ERule.MonsterClear),
            "LEVEL_CHAPTER 2: index ends with level 208, which has no boss rule"),
        ["monster clear after another rule"] = (
            () => EditList<LEVEL_RULE>(rows => rows.Insert(rows.FindIndex(r => r.LevelId == 101), new LEVEL_RULE { LevelId = 101, Type = (uint)ERule.Select, PriParam = 1, SecParams = { 450000 + 1061 } })),
            "LEVEL_RULE row 2 (level 101, rule index 1): type is a monster clear that is not its level's first rule"),
        ["monster clear counting no monster"] = (
            () => EditList<SPAWN_POINT>(rows => rows.RemoveAll(p => p.LevelId == 101)),
            "LEVEL_RULE row 1 (level 101, rule index 0): type is a monster clear in a level that counts no monsters"),
        ["bursts without an interval"] = (
            () => EditList<SPAWN_POINT>(rows => rows.First(p => p.LevelId == 101).SpawnCount = 3),
            "SPAWN_POINT row 1 (level 101): interval is 0 with SpawnCount 3"),
        ["monster point of zero bursts"] = (
            () => EditList<SPAWN_POINT>(rows => rows.First(p => p.LevelId == 101).SpawnCount = 0),
            "SPAWN_POINT row 1 (level 101): SpawnCount is 0"),
        ["counted monsters in a group nothing opens"] = (
            () => EditList<SPAWN_POINT>(rows => rows.First(p => p.LevelId == 101).GroupId = 2),
            "SPAWN_POINT row 1 (level 101): groupId is counted by the level's monster clear but does not start"),
        ["death trigger that can never be reached"] = (
            () => EditList<SPAWN_POINT>(rows => rows.First(p => p.LevelId == 103 && p.TriggerType == (uint)ETriggerType.MonsterDead).TriggerParams = "9"),
            "(level 103): TriggerParams is counted by the level's monster clear but does not start"),
        ["endless monsters in a clear level"] = (
            () => EditList<SPAWN_POINT>(rows => rows.First(p => p.LevelId == 101).SpawnCount = -1),
            "SPAWN_POINT row 1 (level 101): SpawnCount makes monsters without end in a monster-clear level"),
        ["endless monsters while escorting"] = (
            () => EditList<SPAWN_POINT>(rows => { SPAWN_POINT p = rows.First(r => r.LevelId == 107 && r.EntityType == 1); p.SpawnCount = -1; p.Interval = 5000; }),
            "(level 107): SpawnCount never finishes spawning while the guard rule of index 0 runs"),
        ["rule trigger naming a missing rule"] = (
            () => EditList<SPAWN_POINT>(rows => rows.First(p => p.LevelId == 103 && p.TriggerType == (uint)ETriggerType.LevelRule).TriggerParams = "5"),
            "(level 103): TriggerParams names rule index 5, but the level has 2 rule(s)"),
        ["collider without a shape"] = (
            () => EditList<SPAWN_POINT>(rows => rows.First(p => p.TriggerType == (uint)ETriggerType.Collider).TriggerParams = "0,0,0;0,0,1;1,1,1;Sphere;0,1,0;3"),
            "(level 102): TriggerParams \"0,0,0;0,0,1;1,1,1;Sphere;0,1,0;3\" names neither SphereCollider nor BoxCollider"),
        ["rescue of an NPC that never comes"] = (
            () => EditList<SPAWN_POINT>(rows => rows.RemoveAll(p => p.LevelId == 103 && p.EntityType == 3)),
            "LEVEL_RULE row 4 (level 103, rule index 1): priParam needs 1 of NPC 3001, but the level spawns 0"),
        ["boss never spawned"] = (
            () => EditList<SPAWN_POINT>(rows => rows.RemoveAll(p => p.EntityTemplateId == 1102)),
            "(level 208, rule index 0): priParam needs 1 of monster 1102, but the level spawns 0"),
        ["choice without a right answer"] = (
            () => EditList<LEVEL_RULE>(rows => rows.First(r => r.Type == (uint)ERule.Select).PriParam = 8),
            "(level 106, rule index 1): priParam marks none of the 3 choices right"),
        ["skill naming a missing spell"] = (
            () => EditKeyed<SKILL_BASE>(s => s.Id, rows => rows.First(s => s.Id == 30101).SpellIds.Add(999)),
            "SKILL_BASE 30101: spellIds names 999, which SKILL_SPELL does not have"),
        ["spell naming a missing buff"] = (
            () => EditKeyed<SKILL_SPELL>(s => s.Id, rows => rows.First(s => s.Id == 301021).TargetBuffs.Add(77)),
            "SKILL_SPELL 301021: targetBuffs names 77, which SKILL_BUFF does not have"),
        ["barrage launching itself"] = (
            () => EditKeyed<SKILL_SPELL>(s => s.Id, rows => rows.First(s => s.Id == 303021).OtherSpellId = 303021),
            "SKILL_SPELL 303021: otherSpellId leads back to this spell"),
        ["buff trigger list that gives no trigger"] = (
            () => EditKeyed<SKILL_BUFF>(b => b.Id, rows => { SKILL_BUFF b = rows.First(b => b.Id == 309023); b.ActiveTrigger.Clear(); b.ActiveTrigger.Add(new[] { "OnToggle", "Boss", "1" }); }),
            "SKILL_BUFF 309023: activeTrigger \"Boss\" is no condition"),
        ["bomb following its caster"] = (
            () => EditKeyed<SKILL_SPELL>(s => s.Id, rows => rows.First(s => s.Id == 1007021).TransUpdate = 1),
            "SKILL_SPELL 1007021: transUpdate is 1: a thrown bomb that follows its caster"),
        ["area whose effect comes late"] = (
            () => EditKeyed<SKILL_SPELL>(s => s.Id, rows => rows.First(s => s.Id == 307022).SpellEffDelay = 800),
            "SKILL_SPELL 307022: spellEffDelay is 800"),
        ["freeze without an end"] = (
            () => EditKeyed<SKILL_BUFF>(b => b.Id, rows => rows.First(b => b.Id == 305022).Duration = -1),
            "SKILL_BUFF 305022: duration is -1"),
        ["shape no skill uses"] = (
            () => EditKeyed<SKILL_SPELL>(s => s.Id, rows => rows.ForEach(s => { if (s.SpellType == (uint)ESpellType.Chain) { s.SpellType = (uint)ESpellType.Normal; } })),
            "SKILL_SPELL: no skill uses the spell shape Chain (11)"),
        ["quick battle text with more arguments than it gets"] = (
            () => EditKeyed<STRING_LANG>(t => t.Id, rows => rows.First(t => t.Id == DataMgr.GetDataByIndex<HANG_UP>(0)!.StringLangId).Lang = "{0} {1}"),
            "HANG_UP row 1: stringLangId text"),
        ["task that never progresses"] = (
            () => EditKeyed<TASK>(t => t.TaskId, rows => rows[0].TargetId = (uint)ETaskTarget.PassLvl),
            "TASK 101: targetId is PassLvl (8)"),
        ["idle periods shorter than the delays"] = (
            () => EditList<LEVEL_CHAPTER>(rows => rows[0].InvTimes.RemoveAt(0)),
            "LEVEL_CHAPTER 1: invTimes holds 3 entries, fewer than the 4 of activeTimes"),
        ["hint naming another target than its rule line"] = (
            () => EditKeyed<STRING_LANG>(t => t.Id, rows => rows.First(t => t.Id == 443031).Lang = "Blow up the siege towers!"),
            "LEVEL_RULE row 24 (level 303, rule index 1): hintId text \"Blow up the siege towers!\" never names Powder Keg"),
        ["monster without attributes"] = (
            () => EditKeyed<MONSTER>(m => m.Id, rows => rows[0].AttrId = 0),
            "MONSTER 1001: attrId is 0 and ENTITY_ATTR has no row 0"),
    };

    /// <summary>
    /// Hands out just the names, which xUnit can display and serialise, unlike delegates; the
    /// theory fetches the edit from Breaks by name. The method must stay public and static for
    /// MemberData to find it.
    /// </summary>
    public static TheoryData<string> BreakNames() => new(Breaks.Keys);

    /// <summary>
    /// Changes a table without a key, such as SPAWN_POINT or LEVEL_RULE, where the position of a
    /// row carries meaning. Tables with an id go through EditKeyed, since the container has to suit
    /// the table's kind.
    /// </summary>
    private static void EditList<T>(Action<List<T>> edit)
        where T : class, IMessage<T>, IDeepCloneable<T>, new()
    {
        // Works on copies, so the loaded rows stay as they were until the edited list replaces
        // them. A copy also drops links that the original had already resolved, as HERO shows.
        List<T> rows = DataMgr.FindAll<T>(_ => true).Select(r => r.Clone()).ToList();
        edit(rows);
        // Replaces the whole table, which is why an edit can remove rows or even clear the list.
        TableFixture.Load<T>(TableFixture.List(rows.ToArray()));
    }

    /// <summary>
    /// Does the same for tables looked up by id; the caller supplies the function that reads the
    /// key from a row.
    /// </summary>
    private static void EditKeyed<T>(Func<T, uint> key, Action<List<T>> edit)
        where T : class, IMessage<T>, IDeepCloneable<T>, new()
    {
        List<T> rows = DataMgr.FindAll<T>(_ => true).Select(r => r.Clone()).ToList();
        edit(rows);
        // Keys are read after the edit, so a row whose id was changed is stored under its new id.
        // Removing a row leaves its key missing and keeps the order of the rest.
        TableFixture.Load<T>(TableFixture.Keyed(rows.Select(r => (key(r), r)).ToArray()));
    }

    [Fact]
    public void ShippedContentPassesAndCountsItsRows()
    {
        ContentReport report = ContentCheck.Run(Resources);

        // Checked first, so that a failure prints the problems themselves before any count is
        // compared.
        Assert.Empty(report.Problems);
        foreach (string table in OwnTables)
        {
            // The space after the name keeps a table from matching another whose name merely
            // begins the same way, and Assert.Single rejects both a missing and a repeated line.
            string line = Assert.Single(report.Tables, l => l.StartsWith(table + " ", StringComparison.Ordinal));
            // A report line is the table's name and its row count, so "TASK 0" would mean that the
            // table was loaded empty.
            Assert.NotEqual(table + " 0", line);
        }

        // These counts are fixed to the shipped content and must be changed along with it when
        // rows are added or removed.
        Assert.Contains("LEVEL_INFO 25", report.Tables);
        Assert.Contains("LEVEL_CHAPTER 3", report.Tables);
        Assert.Contains("PLAYER_LEVEL 25", report.Tables);
        Assert.Contains("TASK 12", report.Tables);
    }

    [Fact]
    public void ShippedContentHasTheDesignedSet()
    {
        // Called here for its loading; the queries below read the tables it leaves in DataMgr.
        ContentCheck.Run(Resources);

        Assert.All(DataMgr.FindAll<LEVEL_CHAPTER>(_ => true), c => Assert.Equal(8, c.levels.Count));
        // Both sides are in ascending order, so equality means that each ERule value is used by
        // some level and that no row holds a value outside the enum.
        Assert.Equal(Enum.GetValues<ERule>(), DataMgr.FindAll<LEVEL_RULE>(_ => true).Select(r => r.rule).Distinct().Order());
        // The 8 daily and 4 weekly tasks together make up the 12 rows counted in the test above,
        // so a change to the tasks touches both places.
        Assert.Equal(8, DataMgr.FindAll<TASK>(t => t.taskKind == ETask.Daliy).Count);
        Assert.Equal(4, DataMgr.FindAll<TASK>(t => t.taskKind == ETask.Weekly).Count);
        // Skill ids are the hero's id times 100 plus a number from 1 to 6: heroes 301 to 310 need
        // 30101 to 30106 up to 31001 to 31006, sixty rows in total.
        Assert.All(Enumerable.Range(301, 10), hero => Assert.All(Enumerable.Range(1, 6),
            n => Assert.NotNull(DataMgr.GetData<SKILL_BASE>((uint)((hero * 100) + n)))));
        Assert.All(Monsters.Concat(Bosses).Concat(new uint[] { 2001, 2002, 3001, 3002 }), id => Assert.NotNull(DataMgr.GetData<ENTITY_ATTR>(id)));
        // Levels that count as instances must report their own id as their level index.
        Assert.All(DataMgr.FindAll<LEVEL_INFO>(l => l.IsInstance()), l => Assert.Equal(l.Id, l.levelIndex));
    }

    [Fact]
    public void EverySkillThatHeroesMonstersTrapsAndNpcsNameExists()
    {
        ContentCheck.Run(Resources);
        // Gathers skill ids from five tables into one list, so that a single check covers whoever
        // names a skill.
        var named = new List<uint>();
        DataMgr.ForEach<HERO>(h => named.AddRange(new[] { h.AtkId, h.SkillId }));
        DataMgr.ForEach<HERO_STAR>(s => named.Add(s.SkillId));
        DataMgr.ForEach<MONSTER>(m => named.AddRange(m.SkillIds.Append(m.NorSkillId)));
        DataMgr.ForEach<NPC>(n => named.AddRange(new[] { n.AtkSkillId, n.LevelFinishSkill }));
        DataMgr.ForEach<TRAP>(t => named.AddRange(new[] { t.NormalSkillId, t.TriggerSkill }));

        // Guards the next check, because Assert.All passes on an empty list and would hide tables
        // that failed to load.
        Assert.NotEmpty(named);
        // Zero means that no skill is named in that column, so it is left out instead of being
        // looked up.
        Assert.All(named.Where(id => id != 0), id => Assert.NotNull(DataMgr.GetData<SKILL_BASE>(id)));
    }

    [Theory]
    [MemberData(nameof(BreakNames))]
    public void PlantedFaultsAreReportedNamingTableRowAndField(string name)
    {
        // Loads the undamaged tables first, since the edits pick their rows out of what is loaded,
        // and a fault planted by an earlier case must not remain.
        ContentCheck.Run(Resources);
        (Action breakIt, string expected) = Breaks[name];
        breakIt();

        // Uses CheckLoaded because Run would read the files again and bring back the undamaged
        // rows.
        ContentReport report = ContentCheck.CheckLoaded();

        Assert.True(report.Failed);
        // Looks for one problem containing the text, since a single fault may lead to further
        // problems that this case does not care about.
        Assert.Contains(report.Problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Stands apart from Breaks because one edit must produce two problems, in levels 204 and 106.
    /// </summary>
    [Fact]
    public void AFaultyNpcTriggerLeavesTapAndChoiceRulesUnwinnable()
    {
        ContentCheck.Run(Resources);
        // Empties the trigger of each NPC, so no NPC can offer a tap or a choice any more.
        EditKeyed<NPC>(n => n.Id, rows => rows.ForEach(n => n.TiggerEvent = string.Empty));

        ContentReport report = ContentCheck.CheckLoaded();

        // The rule asks for 3 while the level now offers 0, so the check has to compare a rule's
        // demand with what the level's NPCs can really deliver.
        Assert.Contains(report.Problems, p => p.StartsWith("LEVEL_RULE", StringComparison.Ordinal) && p.Contains("(level 204, rule index 1): maxNum needs 3 but the level offers 0", StringComparison.Ordinal));
        // The choice rule of level 106 needs a single answer, so even a demand of 1 must be
        // reported when nothing offers it.
        Assert.Contains(report.Problems, p => p.Contains("(level 106, rule index 1): maxNum needs 1 but the level offers 0", StringComparison.Ordinal));
    }
}
