/*
 * Runs the content check on the tables in the Resources folder, then on copies damaged on purpose.
 * Each entry of Breaks pairs a damaging change with the start of the message it must cause. The
 * broken-content test loads the shipped tables, applies one change through ReplaceList or
 * ReplaceKeyed, and checks the result in memory. The shipped-content test expects no problems and
 * also fixes row counts and a few facts about the heroes.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Tests.Core.Tables;
using Google.Protobuf;
using Xunit;

namespace Emberfold.Tests.Config.Heroes;

public sealed class ContentCheckHeroesTests : TableTestScope
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// The changes are delegates because they edit rows that must be loaded by the time they run.
    /// Single and First throw if the row to damage is gone, so such a case cannot pass unnoticed.
    /// Row numbers in the messages count from 1 while the code indexes from 0: rows[6] is reported
    /// as row 7. Several cases cross a limit by just one: removing one Atk value leaves 59 for 60
    /// levels, and WorkCount * 4 + 1 is one helper above the cap.
    /// </summary>
    private static readonly Dictionary<string, (Action Break, string Expected)> Breaks = new()
    {
        ["hero linking a missing food"] = (
            () => ReplaceKeyed<HERO>(h => h.Id, rows => rows.Single(h => h.Id == 301).LikeFood = 99),
            "HERO 301: likeFood names food group 99, which no ITEM_FOOD row has"),
        ["starting hero missing"] = (
            () => ReplaceKeyed<HERO>(h => h.Id, rows => rows.RemoveAll(h => h.Id == 301)),
            "HERO 301: id is missing"),
        ["exclusive that is no exclusive item"] = (
            () => ReplaceKeyed<HERO>(h => h.Id, rows => rows.Single(h => h.Id == 302).Exclusive2 = 801),
            "HERO 302: exclusive2 names item 801, which is of class 8, not Exclusive"),
        ["attribute array shorter than the highest level"] = (
            () => ReplaceKeyed<HERO_ATTR>(a => a.Id, rows => rows.Single(a => a.Id == 305).Atk.RemoveAt(0)),
            "HERO_ATTR 305: atk holds 59 values; heroes reach level 60"),
        ["gap in a hero's stars"] = (
            () => ReplaceList<HERO_STAR>(rows => rows.RemoveAll(s => s.HeroId == 306 && s.StarLevel == 3)),
            "HERO_STAR hero 306: starLevel 3 is missing"),
        ["gap in a hero's intimacy steps"] = (
            () => ReplaceList<HERO_INTIMACY>(rows => rows.RemoveAll(s => s.HeroId == 303 && s.IntimacyLevel == 2)),
            "HERO_INTIMACY row"),
        ["no intimacy step unlocks the skill"] = (
            () => ReplaceList<HERO_INTIMACY>(rows => rows.First(s => s.HeroId == 304).Unlockeds.Clear()),
            "HERO 304: id has no intimacy step that unlocks its skill"),
        ["no intimacy step unlocks the awakening"] = (
            () => ReplaceList<HERO_INTIMACY>(rows => rows.Where(s => s.HeroId == 305).ToList().ForEach(s => s.Unlockeds.Remove((uint)EHeroLock.Awaken))),
            "HERO 305: id has an awakening row but no intimacy step that unlocks the awakening"),
        ["recruit group that can yield two heroes"] = (
            () => ReplaceKeyed<REWARD_GROUP>(g => g.Id, rows => rows.Single(g => g.Id == 305).MaxCount = 2),
            "HERO_LOTTERY row 7 (pool 2): groupId names reward group 305, which makes 1 to 2 picks instead of exactly 1"),
        ["bond without heroes"] = (
            () => ReplaceList<FETTER>(rows => rows[1].HeroIds.Clear()),
            "FETTER row 2 (bond 2): heroIds is empty"),
        ["weight on a state the camp sets"] = (
            () => ReplaceList<HERO_MISSION>(rows => rows[6].Percent = 5),
            "HERO_MISSION row 7: percent is 5; this position weighs the camp's own state Drag"),
        ["only talking has weight"] = (
            () => ReplaceList<HERO_MISSION>(rows => rows.ForEach(m => m.Percent = m.MissionId == 2 ? 10u : 0u)),
            "HERO_MISSION: no activity other than PourOut has weight"),
        ["pose naming an animation the models lack"] = (
            () => ReplaceList<HERO_SHOWACT>(rows => rows[0].Act = "dance"),
            "HERO_SHOWACT row 1 (hero 301): act \"dance\" is no animation state"),
        ["tavern level missing"] = (
            () => ReplaceKeyed<TAVERN_BUILD>(b => b.Level, rows => rows.RemoveAll(b => b.Level == 3)),
            "TAVERN_BUILD 3: level is missing"),
        ["superior drink marked normal"] = (
            () => ReplaceKeyed<DRINKING>(d => d.WineId, rows => rows.Single(d => d.WineId == 5).IsNormal = true),
            "DRINKING 5: isNormal must be false"),
        ["hospital upgrade needing more helpers than its treatments bring"] = (
            () => ReplaceList<HOSPITAL_BUILD>(rows => rows[1].AssistCount = (rows[1].WorkCount * 4) + 1),
            "HOSPITAL_BUILD row 2 (level 2): assistCount is above 4 helpers per treatment"),
        ["hospital weight without an item"] = (
            () => ReplaceList<HOSPITAL_ITEM>(rows => rows[0].Weights.Add(100)),
            "HOSPITAL_ITEM row 1 (level 1): weights holds 4 weights for 3 items"),
        ["first region off the origin"] = (
            () => ReplaceList<REGION>(rows => rows[0].Boundary[0] = 2),
            "REGION row 1 (region 101): boundary must reach across x = 0"),
        ["station listed nowhere"] = (
            () => ReplaceList<WORK>(rows => rows[3].Eworks.Remove(11)),
            "WORK WoodCuter2: eworks lists this station nowhere"),
    };

    /// <summary>
    /// Only the names go to xunit, and the test looks the rest up by name, so a new entry in Breaks
    /// becomes a test case without further wiring.
    /// </summary>
    public static TheoryData<string> BreakNames() => new(Breaks.Keys);

    /// <summary>
    /// For tables loaded as a list, where the position of a row is part of its meaning and appears
    /// in the messages.
    /// </summary>
    private static void ReplaceList<T>(Action<List<T>> change)
        where T : class, IMessage<T>, new()
    {
        // Cloning keeps the change away from the message objects the loaded table still holds, and
        // ToList gives a list from which rows can be removed.
        List<T> rows = DataMgr.FindAll<T>(_ => true).Select(r => r.Clone()).ToList();
        change(rows);
        TableFixture.Load<T>(TableFixture.List(rows.ToArray()));
    }

    /// <summary>
    /// For tables looked up by key; the key function must return the field that the table is keyed
    /// by.
    /// </summary>
    private static void ReplaceKeyed<T>(Func<T, uint> key, Action<List<T>> change)
        where T : class, IMessage<T>, new()
    {
        List<T> rows = DataMgr.FindAll<T>(_ => true).Select(r => r.Clone()).ToList();
        change(rows);
        // Keys are taken after the change, so they match the rows as they now are, and a removed
        // row leaves its key without an entry.
        TableFixture.Load<T>(TableFixture.Keyed(rows.Select(r => (key(r), r)).ToArray()));
    }

    [Fact]
    public void ShippedHeroAndCampContentIsComplete()
    {
        // Run loads the tables as well as checking them, so the FindAll and GetCount calls below
        // read the shipped rows.
        ContentReport report = ContentCheck.Run(Resources);

        Assert.Empty(report.Problems);
        // Each line is a table name with its row count, so adding a hero, level or station to the
        // content means changing these numbers too.
        foreach (string line in new[]
        {
            "HERO 10", "HERO_LEVEL 60", "HERO_ATTR 10", "HERO_STAR 50", "HERO_TALENT 50", "HERO_AWAKEN 10",
            "HERO_MISSION 9", "TAVERN_BUILD 4", "DRINKING 6", "REGION 4", "WORK 4",
        })
        {
            Assert.Contains(line, report.Tables);
        }

        // Assert.All tries each hero and reports all that fail. The null checks on likeFood and
        // hateToy show that the linked ids lead to existing rows.
        Assert.All(DataMgr.FindAll<HERO>(_ => true), hero =>
        {
            Assert.InRange(hero.listIntimacies.Count, 4, 6);
            Assert.Equal(1u, hero.UnlockLevel(EHeroLock.Skill));
            Assert.NotNull(hero.likeFood);
            Assert.NotNull(hero.hateToy);
            Assert.NotEmpty(hero.listTalks);
            Assert.NotEmpty(hero.listShowActs);
        });
        // The sorted distinct qualities must be exactly 1 to 5, so each quality has at least one
        // hero and none lies outside.
        Assert.Equal(Enumerable.Range(1, 5).Select(q => (uint)q), DataMgr.FindAll<HERO>(_ => true).Select(h => h.Quality).Distinct().Order());
        Assert.InRange(DataMgr.GetCount<FETTER>(), 3, 6);
    }

    [Theory]
    [MemberData(nameof(BreakNames))]
    public void BrokenContentIsReportedNamingTableRowAndField(string name)
    {
        // Loading the shipped tables for each case keeps the damage of one case out of the next.
        ContentCheck.Run(Resources);
        (Action breakIt, string expected) = Breaks[name];
        breakIt();

        // Calling Run here would read the folder again and lose the change just made.
        ContentReport report = ContentCheck.CheckLoaded();

        Assert.True(report.Failed);
        // Only the start is compared, since some expected texts stop early, and further problems
        // caused by the same change are allowed.
        Assert.Contains(report.Problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }
}
