/*
 * Checks how a chapter gathers its levels from the level table, how a level's index follows from
 * its place in the chapter, which level comes next, and how idle battle timings are picked. Most
 * tests load small LEVEL_INFO and LEVEL_CHAPTER tables first and then read the rows back through
 * DataMgr, since the lists and indexes are worked out from the loaded tables. Row order in those
 * tables matters, because it decides the place of a level in its chapter. The tests for type, flag
 * and timings need no table and build a single row directly.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Config.Level;

public sealed class LevelChapterTests : TableTestScope
{
    private static LEVEL_INFO Level(uint id, uint chapter, uint type = 1) => new() { Id = id, ChapterIndex = chapter, Type = type };

    /// <summary>
    /// Rows are keyed by Id but stay in the order given, and that order is what the chapter tests
    /// depend on.
    /// </summary>
    private static void LoadLevels(params LEVEL_INFO[] levels) =>
        TableFixture.Load<LEVEL_INFO>(TableFixture.Keyed(levels.Select(l => (l.Id, l)).ToArray()));

    private static void LoadChapters(params uint[] indexes) =>
        TableFixture.Load<LEVEL_CHAPTER>(TableFixture.List(indexes.Select(i => new LEVEL_CHAPTER { Index = i }).ToArray()));

    private static uint[] IdsOf(IEnumerable<LEVEL_INFO> levels) => levels.Select(l => l.Id).ToArray();

    /// <summary>Chapter 1 stored as 102, 1 (camp), 101, 103; chapter 2 as 201; chapter 3 without levels.</summary>
    private static void LoadTwoChaptersAndAnEmptyOne()
    {
        // The camp row has chapter 0, so none of the loaded chapters may claim it, even though it
        // sits between two levels of chapter 1.
        LoadLevels(Level(102, 1), Level(1, 0, 0), Level(101, 1), Level(201, 2), Level(103, 1));
        LoadChapters(1, 2, 3);
    }

    [Fact]
    public void ChapterLevelsFollowTheLevelTableFileOrderNotTheIds()
    {
        LoadTwoChaptersAndAnEmptyOne();

        // GetDataByIndex counts positions from 0, so position 0 is the chapter whose Index is 1.
        Assert.Equal(new uint[] { 102, 101, 103 }, IdsOf(DataMgr.GetDataByIndex<LEVEL_CHAPTER>(0)!.levels));
        Assert.Equal(new uint[] { 201 }, IdsOf(DataMgr.GetDataByIndex<LEVEL_CHAPTER>(1)!.levels));
        Assert.Empty(DataMgr.GetDataByIndex<LEVEL_CHAPTER>(2)!.levels);
        // Once the level table is loaded the list is built once and kept, so two reads must give
        // the same object.
        Assert.Same(DataMgr.GetDataByIndex<LEVEL_CHAPTER>(0)!.levels, DataMgr.GetDataByIndex<LEVEL_CHAPTER>(0)!.levels);
    }

    [Fact]
    public void LevelsReadBeforeTheLevelTableArrivedAreNotKept()
    {
        LoadChapters(1);
        LEVEL_CHAPTER chapter = DataMgr.GetDataByIndex<LEVEL_CHAPTER>(0)!;
        // This early read finds no levels. If the empty list were kept, the second read below
        // would stay empty for the same chapter object.
        Assert.Empty(chapter.levels);

        LoadLevels(Level(101, 1));

        Assert.Equal(new uint[] { 101 }, IdsOf(chapter.levels));
    }

    [Theory]
    [InlineData(102u, 101u)]
    [InlineData(101u, 102u)]
    [InlineData(103u, 103u)]
    [InlineData(201u, 201u)]
    [InlineData(1u, 0u)]
    [InlineData(999u, 0u)]
    [InlineData(0u, 0u)]
    public void PassedLevelIndexIsChapterTimesHundredPlusPlaceInChapter(uint passedId, uint expected)
    {
        LoadTwoChaptersAndAnEmptyOne();

        // The place comes from table order, not from the id: 102 is stored first in chapter 1, so
        // it gives 1 * 100 + 1 = 101, and 101 is stored second and gives 102. The camp level, an
        // unknown id and id 0 give 0.
        Assert.Equal(expected, LEVEL_INFO.GetPassLevelIndex(passedId));
    }

    [Fact]
    public void ALevelWhoseChapterIsMissingHasNoIndex()
    {
        // Chapter 4 has no row, so the level has no place to count from: the position is -1 and
        // the index is 0, not something in the 400s.
        LoadLevels(Level(401, 4));
        LoadChapters(1);

        LEVEL_INFO level = DataMgr.GetData<LEVEL_INFO>(401)!;
        Assert.Null(level.chapter);
        Assert.Equal(-1, level.positionInChapter);
        Assert.Equal(0u, level.levelIndex);
    }

    [Theory]
    [InlineData(0u, 102u)]
    [InlineData(102u, 101u)]
    [InlineData(101u, 103u)]
    [InlineData(103u, 201u)]
    [InlineData(201u, 201u)]
    [InlineData(1u, 102u)]
    public void NextLevelRunsThroughTheChaptersAndKeepsTheLastLevelAtTheEnd(uint passedId, uint expected)
    {
        LoadTwoChaptersAndAnEmptyOne();

        // Null stands for nothing passed yet and leads to the first level, 102. After 103 the
        // search moves on to chapter 2, and after 201 it finds only the empty chapter 3, so it
        // stays on 201. The camp level belongs to no chapter and also leads to 102.
        LEVEL_INFO? next = LEVEL_CHAPTER.FindNextLevel(passedId == 0 ? null : DataMgr.GetData<LEVEL_INFO>(passedId));

        Assert.Equal(expected, next?.Id);
    }

    [Fact]
    public void NextLevelIsNoneWhenNoChapterHasALevel()
    {
        LoadChapters(1);

        Assert.Null(LEVEL_CHAPTER.FindNextLevel(null));
    }

    [Theory]
    [InlineData(0u, true, false)]
    [InlineData(1u, false, true)]
    [InlineData(2u, false, false)]
    public void LevelKindsFollowTheType(uint type, bool camp, bool instance)
    {
        var level = new LEVEL_INFO { Type = type };

        // Type 2 is neither kind, so one check can't be written as the negation of the other.
        Assert.Equal(camp, level.IsCamp());
        Assert.Equal(instance, level.IsInstance());
    }

    [Theory]
    [InlineData(1u, true)]
    [InlineData(3u, true)]
    [InlineData(2u, false)]
    [InlineData(0u, false)]
    public void OnlyBitZeroOfTheFlagClearsMonsters(uint flag, bool clear)
    {
        // Flag 3 is binary 11 and has bit 0 set; flag 2 is binary 10 and has not, so comparing the
        // whole flag with 0 or 1 would be wrong.
        Assert.Equal(clear, new LEVEL_INFO { Flag = flag }.IsClearMonster());
    }

    /// <summary>
    /// The delay of point i is activeTimes[i % length]. The period uses that wrapped position, not
    /// i itself: with three active times and the periods 500 and 700, point 3 wraps to 0 and gets
    /// 500, where 3 % 2 would give 700. Without active times the delay is i * 1000 and i picks the
    /// period directly; without invTimes the period is 3000.
    /// </summary>
    public static TheoryData<uint[], uint[], uint[], uint[]> IdleTimings() => new()
    {
        // activeTimes, invTimes, delays of five enemy points, periods of five enemy points
        { new uint[] { 0, 2000 }, new uint[] { 1000, 4000 }, new uint[] { 0, 2000, 0, 2000, 0 }, new uint[] { 1000, 4000, 1000, 4000, 1000 } },
        { new uint[] { 0, 1000, 2000 }, new uint[] { 500 }, new uint[] { 0, 1000, 2000, 0, 1000 }, new uint[] { 500, 500, 500, 500, 500 } },
        { new uint[] { 0, 1000, 2000 }, new uint[] { 500, 700 }, new uint[] { 0, 1000, 2000, 0, 1000 }, new uint[] { 500, 700, 500, 500, 700 } },
        { Array.Empty<uint>(), new uint[] { 100, 200 }, new uint[] { 0, 1000, 2000, 3000, 4000 }, new uint[] { 100, 200, 100, 200, 100 } },
        { new uint[] { 250 }, Array.Empty<uint>(), new uint[] { 250, 250, 250, 250, 250 }, new uint[] { 3000, 3000, 3000, 3000, 3000 } },
    };

    [Theory]
    [MemberData(nameof(IdleTimings))]
    public void IdleBattleTimingsCycleOverBothLists(uint[] active, uint[] inv, uint[] delays, uint[] periods)
    {
        // These initializers add to the lists the row already holds, so an empty array leaves the
        // list empty and brings out the defaults.
        var chapter = new LEVEL_CHAPTER { ActiveTimes = { active }, InvTimes = { inv } };

        Assert.Equal(delays, Enumerable.Range(0, 5).Select(chapter.GetIdleDelayMs).ToArray());
        Assert.Equal(periods, Enumerable.Range(0, 5).Select(chapter.GetIdlePeriodMs).ToArray());
    }
}
