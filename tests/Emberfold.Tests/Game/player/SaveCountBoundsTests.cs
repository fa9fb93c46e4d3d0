/*
 * Writes save files holding absurd counts into the data folder and checks what the next start
 * makes of them. The tests share one order: start and Restart so that a save set exists, Plant the
 * file, clear the log, then start again with the same tables. Planting has to come after Restart,
 * because quitting writes the save files and would replace the planted text. The asserts then read
 * the bounded values from the managers and the damage report from the log.
 */
using System.Diagnostics;
using System.Text;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Progression;
using Pondlark;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Player;

/// <summary>Counts in save files that drive work at start-up or at a collection: bounded to what play reaches, at a cost that does not grow with them.</summary>
public sealed class SaveCountBoundsTests : PlayerTestScope
{
    /// <summary>
    /// Encrypts the JSON the way the game stores its saves, so the loader gets past decryption and
    /// meets the planted counts.
    /// </summary>
    private void Plant(string file, string json) =>
        File.WriteAllBytes(Path.Combine(DataDirectory, file), Utils.EncryptBytesSimple(Encoding.UTF8.GetBytes(json)));

    private int LogCount(string text) => Logs.Lines.Count(l => l.Message.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void Uncollected_work_units_read_from_a_file_are_bounded_and_pricing_them_costs_the_same_for_any_count()
    {
        StartGame(Emberfold.Tests.Camp.BuildingTables.LoadBuildings);
        Restart();
        // Slot 0 lies above the cap, slot 1 below zero, and slot 8 holds a legal 7 that must come
        // through untouched.
        Plant("WorkMgr.ini", "{\"MaxMood\":100,\"_workers\":[0,0,0,0,0,0,0,0,0,0,0,0],\"_quitTicks\":[0,0,0,0,0,0,0,0,0,0,0,0],"
            + "\"_rewards\":[1000000000000000,-5,0,0,0,0,0,0,7,0,0,0]}");
        Logs.Clear();

        StartGame(Emberfold.Tests.Camp.BuildingTables.LoadBuildings);

        WorkMgr work = PlayerMgr.GetInstance().workMgr;
        Assert.Equal((WorkMgr.MaxPendingUnits, 0L, 7L), (work.rewards[0], work.rewards[1], work.rewards[8]));
        Assert.Equal(1, LogCount("Save file WorkMgr.ini damaged"));
        Assert.Equal(1, LogCount("_rewards[0]: 1000000000000000 is outside 0 to 1000000, read as 1000000; _rewards[1]: -5 is outside 0 to 1000000, read as 0"));
        // Pricing runs on the bounded 1000000 units, so the expected award is 7 x 1000000 flour;
        // the time limit would catch work repeated for each unit.
        var watch = Stopwatch.StartNew();
        List<AwardData> awards = work.GeneratedReward(0);
        watch.Stop();

        // One unit of the pub's reward group is 7 flour and 2 of the liked food (see the collection test).
        Assert.Equal([(Flour, 7_000_000u), (LikedFood, 2_000_000u)], awards.Select(a => (a.item!.Itemid, a.count)));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), $"pricing took {watch.Elapsed}");
    }

    /// <summary>
    /// The cap of 720 covers the chunks together: 500 + 500 keeps the first whole and leaves 720 -
    /// 500 = 220 for the second. Minutes of -40 become 0, and a multiplier of 1e30 comes down to
    /// 10.
    /// </summary>
    public static TheoryData<string, long[], float[]> IdleChunks() => new()
    {
        // the saved chunks, the minutes and multipliers read
        { "{\"mins\":1000000000000,\"levelId\":102,\"otherPlus\":1}", [720], [1f] },
        { "{\"mins\":500,\"levelId\":102,\"otherPlus\":1},{\"mins\":500,\"levelId\":103,\"otherPlus\":1}", [500, 220], [1f, 1f] },
        { "{\"mins\":-40,\"levelId\":102,\"otherPlus\":1e30}", [0], [10f] },
    };

    [Theory]
    [MemberData(nameof(IdleChunks))]
    public void Idle_chunks_read_from_a_file_are_bounded_to_the_cap_of_minutes_between_collections(string chunks, long[] minutes, float[] multipliers)
    {
        StartGame(() => TablesWithIdleCap(720));
        Restart();
        Plant("HangUpMgr.ini", "{\"listGradientRewards\":[" + chunks + "]}");
        Logs.Clear();

        StartGame(() => TablesWithIdleCap(720));

        HangUpMgr hangUp = HangUpMgr.GetInstance();
        Assert.Equal(minutes, hangUp.listGradientRewards.Select(c => c.mins));
        Assert.Equal(multipliers, hangUp.listGradientRewards.Select(c => c.otherPlus));
        Assert.Equal(1, LogCount("Save file HangUpMgr.ini damaged"));
        Assert.Equal(1, LogCount("idle chunk(s) beyond what play books"));
    }

    /// <summary>
    /// Val3 carries the cap in minutes that the expected values of the theory are worked out from.
    /// </summary>
    private static void TablesWithIdleCap(uint cap) =>
        Emberfold.Tests.Core.Tables.TableFixture.Load<CONFIG>(Emberfold.Tests.Core.Tables.TableFixture.KeyedByText(
            (CONFIG.IngredientHangup, new CONFIG { StrId = CONFIG.IngredientHangup, Val1 = 6, Val2 = 10, Val3 = cap, Val4 = 300 })));
}
