/*
 * Exercises the small language that declares references between tables, one per line as
 * TABLE.field -> TARGET with optional conditions and wording. ContentReferences.Load takes pairs
 * of file name and text, and Check walks the rows in DataMgr and returns messages for faulty lines
 * and unresolved ids, so each test loads its rows before calling Check. The cases cover what a
 * line can express, faulty lines, several declaration files together, and one shared instance
 * checked on several threads.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config;

public sealed class ContentReferencesTests : TableTestScope
{
    /// <summary>
    /// {row} counts from 1 over the table, while {#levelId} is the rank from 0 among the rows of
    /// the same levelId. The closing newline lets the declaration follow on its own line.
    /// </summary>
    private const string RuleNames = "row LEVEL_RULE \"row {row} (level {levelId}, rule index {#levelId})\"\n";

    /// <summary>Declarations over small tables, with every problem they must report (and nothing else).</summary>
    private static readonly Dictionary<string, (string Declarations, Action Arrange, string[] Expected)> Walks = new()
    {
        ["offset added to the id"] = (
            "ITEM_BASE.getWay +10070 -> text",
            () =>
            {
                // The offset is added to each entry: 0 gives 10070, which the next line supplies,
                // and 9 gives the missing 10079. Without "if set" an entry of 0 is looked up too.
                TableFixture.Load<ITEM_BASE>(TableFixture.Keyed((7u, new ITEM_BASE { Itemid = 7, GetWay = { 0, 9 } })));
                TableFixture.Load<STRING_LANG>(TableFixture.Keyed((10070u, new STRING_LANG { Id = 10070 })));
            },
            new[] { "ITEM_BASE 7: getWay names text 10079, which STRING_LANG does not have" }),
        ["0 is no reference when the line says if set"] = (
            "MONSTER.modelId -> RES_PATH if set\nMONSTER.aiId -> RES_PATH",
            () =>
            {
                // Monster 1 leaves ModelId at 0, which "if set" skips; monster 2 names the missing
                // 5. AiId 6 resolves in both, so the second declaration adds nothing.
                TableFixture.Load<MONSTER>(TableFixture.Keyed((1u, new MONSTER { Id = 1, AiId = 6 }), (2u, new MONSTER { Id = 2, ModelId = 5, AiId = 6 })));
                TableFixture.Load<RES_PATH>(TableFixture.Keyed((6u, new RES_PATH { Id = 6 })));
            },
            new[] { "MONSTER 2: modelId names 5, which RES_PATH does not have" }),
        ["a table without rows is not checked, the items are"] = (
            "MONTH_SIGN.rewardId -> item\nMONTH_SIGN.rewardId -> RES_PATH",
            () => TableFixture.Load<MONTH_SIGN>(TableFixture.Keyed((3u, new MONTH_SIGN { Level = 3, RewardId = 9 }))),
            new[] { "MONTH_SIGN 3: rewardId names item 9, which ITEM_BASE does not have" }),
        ["condition on an enum member, row named with its rank among its level's rules"] = (
            RuleNames + "LEVEL_RULE.priParam -> MONSTER when type = ERule.KillBoss",
            () =>
            {
                // The first row also holds 77 but is no KillBoss rule, so the condition skips it.
                // The second resolves. The third is row 3 of the table and the second one of level
                // 102, hence rule index 1.
                TableFixture.Load<LEVEL_RULE>(TableFixture.List(
                    new LEVEL_RULE { LevelId = 101, Type = (uint)ERule.MonsterClear, PriParam = 77 },
                    new LEVEL_RULE { LevelId = 102, Type = (uint)ERule.KillBoss, PriParam = 1 },
                    new LEVEL_RULE { LevelId = 102, Type = (uint)ERule.KillBoss, PriParam = 77 }));
                TableFixture.Load<MONSTER>(TableFixture.Keyed((1u, new MONSTER { Id = 1 })));
            },
            new[] { "LEVEL_RULE row 3 (level 102, rule index 1): priParam names 77, which MONSTER does not have" }),
        ["one element of a list"] = (
            "LEVEL_RULE.secParams[2] -> text if set",
            () =>
            {
                // The index counts from 0, so [2] picks the 7, and the 6, which is missing too,
                // goes unreported. The second row has no element at that index, and this is no
                // problem here.
                TableFixture.Load<LEVEL_RULE>(TableFixture.List(new LEVEL_RULE { LevelId = 1, SecParams = { 5, 6, 7 } }, new LEVEL_RULE { SecParams = { 5 } }));
                TableFixture.Load<STRING_LANG>(TableFixture.Keyed((5u, new STRING_LANG { Id = 5 })));
            },
            new[] { "LEVEL_RULE row 1: secParams names text 7, which STRING_LANG does not have" }),
        ["yes/no method of the row, field shown under another name"] = (
            "ITEM_BASE.extParam -> REWARD_GROUP \"reward group\" when IsRewardGroup as group",
            () =>
            {
                // Both items hold 77, but IsRewardGroup is true only for item 20. The message says
                // "group" in place of extParam because of "as group".
                TableFixture.Load<ITEM_BASE>(TableFixture.Keyed(
                    (20u, new ITEM_BASE { Itemid = 20, Type = (uint)EItemClass.Consumables, Subtype = (uint)EConsumable.RewardGroup, ExtParam = 77 }),
                    (21u, new ITEM_BASE { Itemid = 21, Type = (uint)EItemClass.Currency, ExtParam = 77 })));
                TableFixture.Load<REWARD_GROUP>(TableFixture.Keyed((1u, new REWARD_GROUP { Id = 1 })));
            },
            new[] { "ITEM_BASE 20: group names reward group 77, which REWARD_GROUP does not have" }),
        ["field of another table, with a message of its own"] = (
            "HERO.work -> WORK.eworks message \"names station {id}, which no WORK row lists\"",
            () =>
            {
                TableFixture.Load<HERO>(TableFixture.Keyed((301u, new HERO { Id = 301, Work = 3 }), (302u, new HERO { Id = 302, Work = 2 })));
                // The target is a list, so the work value is matched against its elements: 2 is
                // among 0, 1 and 2, while 3 is not. The row's own id plays no part.
                TableFixture.Load<WORK>(TableFixture.List(new WORK { Id = 1, Eworks = { 0, 1, 2 } }));
            },
            new[] { "HERO 301: work names station 3, which no WORK row lists" }),
        ["item of the wrong class"] = (
            "HERO.keepsake -> item:Keepsake",
            () =>
            {
                TableFixture.Load<HERO>(TableFixture.Keyed((301u, new HERO { Id = 301, Keepsake = 5 }), (302u, new HERO { Id = 302, Keepsake = 6 })));
                // Item 5 exists, so only its class is at fault; the message gives the class found
                // as a number and the class wanted by name.
                TableFixture.Load<ITEM_BASE>(TableFixture.Keyed(
                    (5u, new ITEM_BASE { Itemid = 5, Type = (uint)EItemClass.Exclusive }),
                    (6u, new ITEM_BASE { Itemid = 6, Type = (uint)EItemClass.Keepsake })));
            },
            new[] { "HERO 301: keepsake names item 5, which is of class 7, not Keepsake" }),
        ["field inside the entries of a list, map keys"] = (
            "ITEM_FOOD.cost_items.cost_itemid -> item\nDRINKING.getItem -> item",
            () =>
            {
                TableFixture.Load<ITEM_FOOD>(TableFixture.Keyed((401u, new ITEM_FOOD
                {
                    Itemid = 401,
                    CostItems = { new CostItem { CostItemid = 1, CostItemnum = 1 }, new CostItem { CostItemid = 9, CostItemnum = 1 } },
                })));
                // For a map the keys are the references: 1 resolves and 8 does not. The value 5 is
                // no loaded item either, yet it is not reported.
                TableFixture.Load<DRINKING>(TableFixture.Keyed((2u, new DRINKING { WineId = 2, GetItem = { { 1, 5 }, { 8, 1 } } })));
                TableFixture.Load<ITEM_BASE>(TableFixture.Keyed((1u, new ITEM_BASE { Itemid = 1 })));
            },
            new[] { "ITEM_FOOD 401: cost_items names item 9, which ITEM_BASE does not have", "DRINKING 2: getItem names item 8, which ITEM_BASE does not have" }),
        ["row picked by a setting key"] = (
            "CONFIG.val2 -> item when strId = SignIn",
            () =>
            {
                TableFixture.Load<CONFIG>(TableFixture.KeyedByText(
                    ("SignIn", new CONFIG { StrId = "SignIn", Val2 = 9 }),
                    ("Lottery", new CONFIG { StrId = "Lottery", Val2 = 9 })));
                TableFixture.Load<ITEM_BASE>(TableFixture.Keyed((1u, new ITEM_BASE { Itemid = 1 })));
            },
            new[] { "CONFIG SignIn: val2 names item 9, which ITEM_BASE does not have" }),
    };

    public static TheoryData<string> WalkNames() => new(Walks.Keys);

    [Theory]
    [MemberData(nameof(WalkNames))]
    public void DeclaredReferencesReportEachIdThatDoesNotResolve(string name)
    {
        (string declarations, Action arrange, string[] expected) = Walks[name];
        // Loads just the tables its case needs. The MONTH_SIGN case relies on that: RES_PATH has
        // no rows, so references to it are skipped, whereas a reference to an item is reported
        // even though ITEM_BASE is empty.
        arrange();

        List<string> problems = ContentReferences.Load(new[] { ("test.txt", declarations) }).Check();

        // Compares the whole list in order, so an extra problem fails too. With two declarations
        // the problems follow the order of the lines: ITEM_FOOD before DRINKING.
        Assert.Equal(expected, problems);
    }

    [Theory]
    [InlineData("HERO_DANCE.id -> text", "test.txt line 2: HERO_DANCE is no table the game loads")]
    [InlineData("HERO.nameld -> text", "test.txt line 2: HERO has no field nameld")]
    [InlineData("HERO.nameId.low -> text", "test.txt line 2: nameId holds no fields to step into")]
    [InlineData("HERO.nameId[1] -> text", "test.txt line 2: nameId[1] picks an element of nameId, which is no list")]
    [InlineData("HERO.atkId -> SKILLS", "test.txt line 2: SKILLS is no table the game loads (nor item or text)")]
    [InlineData("HERO.atkId -> HERO_STAR", "test.txt line 2: HERO_STAR is read by position; name the field that holds the id (HERO_STAR.field)")]
    [InlineData("HERO.atkId -> HERO_STAR.skill", "test.txt line 2: HERO_STAR has no field skill")]
    [InlineData("HERO.exclusive1 -> item:Sword", "test.txt line 2: \"Sword\" is no item class")]
    [InlineData("LEVEL_RULE.priParam -> MONSTER when type = ERule.Boss", "test.txt line 2: \"ERule.Boss\" names no enum member")]
    [InlineData("LEVEL_RULE.priParam -> MONSTER when kind = 1", "test.txt line 2: LEVEL_RULE has no field kind")]
    [InlineData("ITEM_BASE.extParam -> HERO when IsDragon", "test.txt line 2: ITEM_BASE has no yes/no method or property IsDragon")]
    [InlineData("HERO.atkId -> SKILL_BASE sometimes", "test.txt line 2: \"sometimes\" is not understood here")]
    [InlineData("HERO.atkId -> SKILL_BASE message \"unclosed", "test.txt line 2: a quoted text is not closed")]
    [InlineData("HERO.atkId x10 -> SKILL_BASE", "test.txt line 2: \"x10\" is no offset (+N)")]
    [InlineData("HERO.atkId SKILL_BASE", "test.txt line 2: a reference line is: TABLE.field [+N] -> TARGET [\"noun\"] [if set] [when ...] [as field] [message \"...\"]")]
    [InlineData("row HERO_STAR \"{hero}\"", "references: row names of HERO_STAR use {hero}, which HERO_STAR does not have")]
    public void AFaultyDeclarationIsReportedWithItsLineAndTheOthersStillRun(string declaration, string expected)
    {
        // No text 9 is loaded, so the valid third line must report this hero, which proves that
        // the faulty line before it did not stop the check.
        TableFixture.Load<HERO>(TableFixture.Keyed((301u, new HERO { Id = 301, NameId = 9 })));

        List<string> problems = ContentReferences.Load(new[] { ("test.txt", "# heroes\n" + declaration + "\nHERO.nameId -> text") }).Check();

        Assert.Equal(new[] { expected, "HERO 301: nameId names text 9, which STRING_LANG does not have" }.Order(), problems.Order());
    }

    [Fact]
    public void PartFilesAddTheirLinesAfterTheMainFile()
    {
        TableFixture.Load<HERO>(TableFixture.Keyed((301u, new HERO { Id = 301, NameId = 9, DescId = 8 })));

        List<string> problems = ContentReferences.Load(new[]
        {
            ("references.txt", "HERO.nameId -> text"),
            ("references.camp.txt", "HERO.descId -> text\nHERO.fly -> text"),
        }).Check();

        Assert.Equal(
            new[]
            {
                "HERO 301: nameId names text 9, which STRING_LANG does not have",
                "references.camp.txt line 2: HERO has no field fly",
                "HERO 301: descId names text 8, which STRING_LANG does not have",
            }.Order(),
            problems.Order());
    }

    [Fact]
    public void ChecksSideBySideOfOneSetOfDeclarationsAgreeWithACheckAlone()
    {
        // Test classes run in parallel and share the shipped declarations: the first checks of a process meet in them.
        ContentReferences declarations = ContentReferences.LoadShipped();
        // Sizes the barrier as well as the threads, and the two must agree: with fewer threads
        // than participants SignalAndWait would never return.
        const int Checks = 8;
        var problems = new List<string>?[Checks];
        var failures = new Exception?[Checks];
        using var start = new Barrier(Checks);
        Thread[] threads = Enumerable.Range(0, Checks).Select(i => new Thread(() =>
        {
            using RunContext run = RunContext.Begin();
            // Loading happens inside the thread's own RunContext and before the barrier, so that
            // the checks themselves start together.
            TableFixture.LoadShipped();
            start.SignalAndWait();
            try
            {
                problems[i] = declarations.Check();
            }
            catch (Exception ex)
            {
                failures[i] = ex;
            }
        })).ToArray();

        foreach (Thread thread in threads)
        {
            thread.Start();
        }

        // Joining begins only after the last Start. Joining in the first loop would hang, as the
        // first thread waits at the barrier for the other seven.
        foreach (Thread thread in threads)
        {
            thread.Join();
        }

        TableFixture.LoadShipped();
        List<string> alone = declarations.Check();
        // Tested before the problems, because a failed thread leaves its problems entry null and
        // the exception says more.
        Assert.All(failures, Assert.Null);
        Assert.All(problems, p => Assert.Equal(alone, p));
    }
}
