/*
 * Checks idle income from booking to payout. A test calls Start, which sets the last collection
 * time to now, so that advancing the clock gives exactly the time away. SumBeforeRateRewards turns
 * that time into chunks, CalHangReward books what is left and totals the chunks into the reward
 * box, and ReceiveReward pays that total. Scripted random values fix the draws, and the recorded
 * chapter screen shows what the box was told. Save tests read and write the encrypted files in the
 * data directory directly.
 */
using System.Text;
using System.Text.Json;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Player;
using static Emberfold.Tests.Progression.HangUpTables;

namespace Emberfold.Tests.Progression;

/// <summary>
/// Idle income: booking chunks, computing and collecting, the draws, the save file; the reward box as the rules fill it
/// (<see cref="RecordingChapterScreens"/>).
/// </summary>
public sealed class HangUpMgrTests : PlayerTestScope
{
    private static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);

    private readonly RecordingChapterScreens _chapter = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the recorder starts at style
    /// -1 and minutes -1 and carries nothing over from another test.
    /// </summary>
    public HangUpMgrTests() => Screens.Register<IChapterScreens>(_chapter);

    /// <summary>
    /// Columns are the name, the time away, the smallest chunk, the cap and the expected chunk
    /// minutes. Seconds are dropped (59:59 gives 59), 180 minutes are cut to a cap of 120, and 9
    /// minutes miss a minimum of 10. With a minimum of 0 even zero minutes are booked, but the -30
    /// of a clock set back is still below it.
    /// </summary>
    public static TheoryData<string, TimeSpan, uint, uint, long[]> Bookings => new()
    {
        { "9 minutes, smallest chunk 10", TimeSpan.FromMinutes(9), 10, 720, [] },
        { "10 minutes, smallest chunk 10", TimeSpan.FromMinutes(10), 10, 720, [10] },
        { "nothing new, smallest chunk 0", TimeSpan.Zero, 0, 720, [0] },
        { "3 hours over a cap of 120", TimeSpan.FromHours(3), 10, 120, [120] },
        { "59 min 59 s", new TimeSpan(0, 59, 59), 10, 720, [59] },
        { "clock set back", TimeSpan.FromMinutes(-30), 0, 720, [] },
    };

    [Theory]
    [MemberData(nameof(Bookings))]
    public void ABookingTakesTheWholeNewMinutesUpToTheCap(string name, TimeSpan away, uint smallest, uint cap, long[] chunks)
    {
        // The callback edits the settings row while the tables load, before the manager is
        // fetched. Val2 is the smallest chunk and Val3 the cap, both in minutes.
        HangUpMgr hangUp = Start(cfg => (cfg.Val2, cfg.Val3) = (smallest, cap));
        Clock.Advance(away);

        hangUp.SumBeforeRateRewards();

        Assert.True(chunks.SequenceEqual(hangUp.listGradientRewards.Select(c => c.mins)), name);
        // Passes on an empty list too, so the cases without a chunk rest on the comparison above.
        // Level 102 is the passed level that Start sets by default.
        Assert.All(hangUp.listGradientRewards, c => Assert.Equal((102u, 1f), (c.levelId, c.otherPlus)));
    }

    [Fact]
    public void TheFirstAttemptStartsTheClockAndALockedFeatureBooksNothing()
    {
        // Nothing passed: HangUp opens at the first pass.
        HangUpMgr hangUp = Start(passed: 0);
        PlayerAttributes attributes = PlayerMgr.GetInstance().attributes;
        // A last collection time of 0 means the idle clock has not started. While the feature is
        // locked the booking must leave it at 0; the first booking after unlocking sets it to now
        // and creates no chunk, since there is no earlier moment to count from.
        attributes.SetValue(EPlayerAttr.LastGetHangupTime, 0);
        attributes.SetValue(EPlayerAttr.DebugUnlock, 0);
        hangUp.SumBeforeRateRewards();
        Assert.Equal(0, attributes.lastGetHangupTime);

        attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        hangUp.SumBeforeRateRewards();
        Assert.Equal(Clock.UtcNow.Ticks, attributes.lastGetHangupTime);
        Assert.Empty(hangUp.listGradientRewards);
    }

    [Fact]
    public void TimeBeforeAPassKeepsTheOldLevelsRates()
    {
        HangUpMgr hangUp = Start();
        Clock.Advance(50 * Minute);
        // Booking before PassedId changes ties the first 50 minutes to level 102. The later 30
        // minutes are not booked here: CalHangReward does that itself, at level 103.
        hangUp.SumBeforeRateRewards();
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.PassedId, 103);
        Clock.Advance(30 * Minute);
        // Both levels have a food rate of 1, so 80 minutes take 80 ingredient draws, and the drop
        // group adds two rolls.
        Run.Random = new ScriptedRandom(Enumerable.Repeat(0.0, 80 + 2).ToArray());
        int exp = 0, coin = 0;

        hangUp.CalHangReward(ref exp, ref coin, [], []);

        Assert.Equal([(50L, 102u), (30L, 103u)], hangUp.listGradientRewards.Select(c => (c.mins, c.levelId)));
        Assert.Equal((80, 160), (exp, coin));
        Assert.Equal((HangUpBoxStyle.Idle, 80L), (_chapter.Style, _chapter.Minutes));
    }

    [Fact]
    public void EachTermIsFlooredInSinglePrecision()
    {
        HangUpMgr hangUp = Start(passed: 101);
        // The chunk is added by hand to get a bonus of 1.25. The clock has not moved since Start,
        // so CalHangReward finds less than the 10-minute minimum and adds no chunk of its own. The
        // bonus raises coins and food but not experience.
        hangUp.listGradientRewards.Add(new HangUpMgr.GradientRewards { mins = 61, levelId = 101, otherPlus = 1.25f });
        // More values than needed: 152 ingredient draws and two drop rolls use 154 of the 200.
        Run.Random = new ScriptedRandom(Enumerable.Repeat(0.0, 200).ToArray());
        int exp = 0, coin = 0;
        var food = new List<AwardData>();

        hangUp.CalHangReward(ref exp, ref coin, food, []);

        // 1.5 × 61 = 91.5; 1.25 × (0.5 × 61) = 38.125; 1.25 × (2 × 61) = 152.5
        Assert.Equal((91, 38, 152u), (exp, coin, food.Aggregate(0u, (n, a) => n + a.count)));
    }

    [Fact]
    public void WithoutAChunkTheBoxShowsNothingAccruedAndCollectionDoesNothing()
    {
        HangUpMgr hangUp = Start();
        // One minute short of the smallest chunk. Nothing is booked, awards stays null, and
        // ReceiveReward must then neither send its event nor move the clock, so the 9 minutes
        // still count towards a later chunk.
        Clock.Advance(9 * Minute);
        int exp = 0, coin = 0;
        hangUp.CalHangReward(ref exp, ref coin, [], []);
        Assert.Equal(HangUpBoxStyle.Nothing, _chapter.Style);
        Assert.Null(hangUp.awards);
        long clock = PlayerMgr.GetInstance().attributes.lastGetHangupTime;
        List<bool> sent = Record<bool>(AppManager.inst!, EventName.OnReceiveHangUp);

        hangUp.ReceiveReward(false);

        Assert.Empty(sent);
        Assert.Equal(clock, PlayerMgr.GetInstance().attributes.lastGetHangupTime);
    }

    [Fact]
    public void AChunkWithoutALevelRowEarnsNothingAndLogsOnce()
    {
        HangUpMgr hangUp = Start();
        // Level 0 has no row in the loaded tables. Two such chunks are added so that the count
        // below shows one log line for both, not one per chunk.
        hangUp.listGradientRewards.Add(new HangUpMgr.GradientRewards { mins = 30, levelId = 0, otherPlus = 1 });
        hangUp.listGradientRewards.Add(new HangUpMgr.GradientRewards { mins = 20, levelId = 0, otherPlus = 1 });
        Run.Random = new ScriptedRandom(0, 0);
        int exp = 0, coin = 0;

        hangUp.CalHangReward(ref exp, ref coin, [], []);

        Assert.Equal((0, 0), (exp, coin));
        Assert.Equal(1, Logs.Count("which has no LEVEL_INFO row"));
    }

    [Fact]
    public void CollectionPaysMovesTheClockToTheComputationAndWritesTheSaveSet()
    {
        HangUpMgr hangUp = Start();
        Clock.Advance(90 * Minute);
        // 90 ingredient draws (all the first pool entry), then the two drop rolls: the first fires (2999 < 3000).
        Run.Random = new ScriptedRandom([.. Enumerable.Repeat(0.0, 90), 2999, 0]);

        // The box computes as it opens (what the chapter screen's idle button does) and collects as it closes.
        int exp = 0, coin = 0;
        hangUp.CalHangReward(ref exp, ref coin, [], []);
        // Kept before the clock moves on by 5 minutes. Collection must set the last collection
        // time to this moment; using the time of collection would lose the 5 minutes spent with
        // the box open.
        long computed = Clock.UtcNow.Ticks;
        Clock.Advance(5 * Minute);
        List<bool> sent = Record<bool>(AppManager.inst!, EventName.OnReceiveHangUp);
        int coinBefore = PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin);

        hangUp.ReceiveReward(false);
        // The second call finds nothing left to pay. The single event and the single payment
        // checked below show that a repeated close can't pay twice.
        hangUp.ReceiveReward(false);

        PlayerMgr player = PlayerMgr.GetInstance();
        Assert.Equal([false], sent);
        Assert.Equal(computed, player.attributes.lastGetHangupTime);
        Assert.Empty(hangUp.listGradientRewards);
        // Level 102 gives 2 coins a minute: 90 × 2 = 180.
        Assert.Equal(coinBefore + 180, player.GetCurrency(ECurrency.Coin));
        // Flour comes from the 90 draws of pool entry 0. Honey comes from the drop, 2 a minute for
        // 90 minutes. The last roll fires the row of item 999, which has no item row and adds
        // nothing.
        Assert.Equal((90, 180), (player.itemStorage.GetItemCnt(Flour, false), player.itemStorage.GetItemCnt(Honey, false)));
        // The test does not call Save, so finding the new time and the empty chunk list on disk
        // shows that collecting writes both files itself.
        string attributes = ReadSave("PlayerAttributes.ini");
        Assert.Contains(computed.ToString(System.Globalization.CultureInfo.InvariantCulture), attributes, StringComparison.Ordinal);
        Assert.Contains("\"listGradientRewards\":[]", ReadSave("HangUpMgr.ini"), StringComparison.Ordinal);
    }

    /// <summary>
    /// The comparison is strict: a chance of 3000 fires on 2999 and not on 3000. A chance of 0
    /// therefore fails even on roll 0, and 10000 fires even on 9999.
    /// </summary>
    public static TheoryData<uint, int, bool> Rolls => new()
    {
        { 0, 0, false },
        { 1, 0, true },
        { 1, 1, false },
        { 3000, 2999, true },
        { 3000, 3000, false },
        { 10000, 9999, true },
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void ADropFiresWhenItsRollIsBelowTheChance(uint precent, int roll, bool fires)
    {
        HangUpMgr hangUp = Start();
        var row = new REWARD_ITEM { Precent = precent };
        row.ItemMap[Honey] = 2;
        // Item 999 has no row in the item table, so it must be left out even when the row fires.
        // Honey's 2 is multiplied by the 90 passed in, giving 180.
        row.ItemMap[999] = 5;
        Run.Random = new ScriptedRandom(roll);
        var drops = new List<AwardData>();

        hangUp.RandomItem([row], drops, 90);

        Assert.Equal(fires ? [(Honey, 180u)] : Array.Empty<(uint, uint)>(), drops.Select(d => (d.item!.Itemid, d.count)));
    }

    [Fact]
    public void ChosenIngredientsStandTotalMultipleOverChosenTimesInThePool()
    {
        HangUpMgr hangUp = Start();
        hangUp._speedup[0] = Spice;
        hangUp._speedup[1] = Flour;
        // Pool: Flour, Honey, Spice, then Spice twice and Flour twice (6 / 2 = 3 each).
        var random = new ScriptedRandom(3, 4, 5, 6, 1, 2);
        Run.Random = random;

        List<AwardData> drawn = hangUp.RandomIngredients(6);

        Assert.All(random.Asked, range => Assert.Equal("[0,7)", range));
        Assert.Equal([(Spice, 3u), (Flour, 2u), (Honey, 1u)], drawn.Select(d => (d.item!.Itemid, d.count)));
    }

    [Fact]
    public void CancellingASlotMovesTheLaterOnesForward()
    {
        HangUpMgr hangUp = Start();
        foreach (uint id in new[] { Flour, Honey, Spice, Drink })
        {
            hangUp.SetSpeedup(id);
        }

        // The four slots are already taken, so this id must leave no trace. Cancelling Honey in
        // the second slot then shifts Spice and Drink forward and leaves 0, the mark of a free
        // slot, at the end.
        hangUp.SetSpeedup(999);
        hangUp.CancelSpeedup(Honey);

        Assert.Equal([Flour, Spice, Drink, 0u], hangUp._speedup);
        Assert.Equal((3, false), (hangUp.SpeedUpItemCnt, hangUp.IsFull));
    }

    [Fact]
    public void TheSaveFileHoldsExactlyItsSixKeysInOrder()
    {
        HangUpMgr hangUp = Start();
        hangUp.SetSpeedup(Flour);
        hangUp.listGradientRewards.Add(new HangUpMgr.GradientRewards { mins = 15, levelId = 102, otherPlus = 1.1f });
        hangUp.quickBattleTimes = 2;
        hangUp.closeRefreshTime = new DateTime(2026, 3, 15, 5, 0, 0);
        PlayerMgr.GetInstance().Save();

        using JsonDocument doc = JsonDocument.Parse(ReadSave("HangUpMgr.ini"));

        // The comparison covers names, count and order, so adding, renaming or reordering a saved
        // member fails here. The refresh time is stored under closeRefresh2Long, not under its
        // property name.
        Assert.Equal(["_speedup", "listGradientRewards", "quickBattleTimes", "closeRefresh2Long", "fetterHeros", "tmpFetterHeros"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["mins", "levelId", "otherPlus"], doc.RootElement.GetProperty("listGradientRewards")[0].EnumerateObject().Select(p => p.Name));
        RestartGame();
        // Fetched again because the variable still holds the manager from before the restart.
        hangUp = HangUpMgr.GetInstance();
        Assert.Equal((Flour, 15L, 1.1f, 2, new DateTime(2026, 3, 15, 5, 0, 0)), (hangUp._speedup[0], hangUp.listGradientRewards[0].mins, hangUp.listGradientRewards[0].otherPlus, hangUp.quickBattleTimes, hangUp.closeRefreshTime));
    }

    /// <summary>
    /// Text that can't be parsed leaves the defaults. In the second case Drink (101) is not an
    /// ingredient, 999 has no row and the second 201 is a duplicate, so one Flour remains and moves
    /// to the first slot. Of the fetter heroes, 301 is kept and 309 dropped.
    /// </summary>
    public static TheoryData<string, string, uint[], uint[]> DamagedSaves => new()
    {
        { "not JSON", "{\"_speedup\": [201, ", [0, 0, 0, 0], [] },
        { "slots naming no ingredient", "{\"_speedup\":[101,201,999,201],\"fetterHeros\":[301,309]}", [Flour, 0, 0, 0], [301] },
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void ADamagedSaveLogsAndKeepsWhatIsSound(string name, string json, uint[] slots, uint[] fetters)
    {
        HangUpMgr hangUp = Start();
        RestartWith("HangUpMgr.ini", json);

        hangUp = HangUpMgr.GetInstance();
        Assert.True(slots.SequenceEqual(hangUp._speedup), name);
        Assert.Equal(fetters, hangUp.fetterHeros);
        Assert.True(Logs.Count("HangUpMgr") >= 1, name);
    }

    /// <summary>
    /// Starts a game with the idle tables, the feature unlocked, the given level passed and the
    /// idle clock at now. The optional callback runs after the tables load, because the settings
    /// row it edits does not exist earlier.
    /// </summary>
    private HangUpMgr Start(Action<CONFIG>? idle = null, uint passed = 102)
    {
        StartGame(() =>
        {
            HangUpTables.Load();
            if (idle != null && CONFIG.hangupCfg is { } cfg)
            {
                idle(cfg);
            }
        });
        PlayerAttributes attributes = PlayerMgr.GetInstance().attributes;
        attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        attributes.SetValue(EPlayerAttr.PassedId, passed);
        attributes.SetValue(EPlayerAttr.LastGetHangupTime, Clock.UtcNow.Ticks);
        return HangUpMgr.GetInstance();
    }

    /// <summary>
    /// The order matters: the file is written after the old game has ended and before the new one
    /// starts and loads it. It must be encrypted the way ReadSave decrypts it.
    /// </summary>
    private void RestartWith(string file, string json)
    {
        Restart();
        File.WriteAllBytes(Path.Combine(DataDirectory, file), Pondlark.Utils.EncryptBytesSimple(Encoding.UTF8.GetBytes(json)));
        StartGame(() => HangUpTables.Load());
    }

    private string ReadSave(string file) =>
        Encoding.UTF8.GetString(Pondlark.Utils.DecryptBytesSimple(File.ReadAllBytes(Path.Combine(DataDirectory, file))));
}
