/*
 * Runs the camp once to write real saves, restarts, overwrites one building's file with bad
 * content and starts the camp again. The log and the managers then show how the load coped, the
 * values set in the first run serving as proof that the other files were still read.
 */
using Emberfold.Camp;
using Emberfold.Player;

namespace Emberfold.Tests.Camp;

/// <summary>Damaged building files: one log line each, that building at its defaults, the rest of the save untouched.</summary>
public sealed class BuildingSaveTests : BuildingTestScope
{
    /// <summary>
    /// The faults differ in kind: broken or empty text, valid JSON of the wrong shape, and a word
    /// where a number belongs.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "WorkMgr.ini", "not json at all" },
        { "GourmetMgr.ini", "{\"listOrders\": [" },
        { "TavernMgr.ini", "" },
        { "HospitalMgr.ini", "[1, 2, 3]" },
        { "PartyTableMgr.ini", "{\"DayPartyTimes\": \"many\"}" },
        { "JoyHouseMgr.ini", "\u0000\u0001" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void AnUnreadableBuildingFileLogsOnceAndLeavesItsDefaults(string file, string text)
    {
        StartCamp();
        PlayerMgr.GetInstance().tavernMgr.GainTaverExp(150);
        PlayerMgr.GetInstance().partytableMgr.DayPartyTimes = 2;
        Restart();
        string path = Path.Combine(DataDirectory, file);
        // Written after Restart, whose quit save would otherwise overwrite it, and encrypted like
        // a real save so that the fault lies in the decoded text.
        File.WriteAllBytes(path, Pondlark.Utils.EncryptBytesSimple(System.Text.Encoding.UTF8.GetBytes(text)));
        // With a backup present the load could restore the old values and the defaults would never
        // be seen.
        File.Delete(path + ".bak");
        Logs.Clear();

        StartCamp();

        Assert.Equal(1, Logs.Count("Save file " + file));
        PlayerMgr player = PlayerMgr.GetInstance();
        Assert.Equal(file == "TavernMgr.ini" ? 0u : 150u, player.tavernMgr.memberExp);
        Assert.Equal(file == "PartyTableMgr.ini" ? 0 : 2, player.partytableMgr.DayPartyTimes);
    }

    [Fact]
    public void ShortStationArraysAreFilledUpToTwelve()
    {
        StartCamp();
        Restart();
        File.WriteAllBytes(Path.Combine(DataDirectory, "WorkMgr.ini"), Pondlark.Utils.EncryptBytesSimple(System.Text.Encoding.UTF8.GetBytes(
            "{\"MaxMood\":100,\"_workers\":[0,0,0],\"_quitTicks\":[],\"_rewards\":[5,6]}")));

        StartCamp();

        WorkMgr work = PlayerMgr.GetInstance().workMgr;
        Assert.Equal((12, 12, 12, 6L), (work.workers.Length, work.quitTicks.Length, work.rewards.Length, work.rewards[1]));
        // One line for each array that was too short: 3, 0 and 2 entries.
        Assert.Equal(3, Logs.Count("WorkMgr: "));
    }
}
