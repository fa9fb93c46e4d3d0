/*
 * Checks when the game's records reach the disk: on quitting, at the periodic development save, on
 * a level switch and at the end of a frame. The tests change values in the live managers, trigger
 * a save and read the files back into fresh objects or after a restart, so memory cannot hide a
 * missing write. Counting log lines tells how many saves ran and for which reason.
 */
using Emberfold.Camp;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Progression;
using Pondlark;

namespace Emberfold.Tests.Core.App;

public sealed class SaveTests : AppTestScope
{
    /// <summary>
    /// A save of the whole set must leave all of these in the data folder.
    /// </summary>
    private static readonly string[] RecordFiles =
        ["PlayerAttributes.ini", "HangUpMgr.ini", "HeroMgr.ini", "TaskAchievementMgr.ini", "CampSerialize.ini", "GameSetting.ini"];

    [Fact]
    public void QuitWritesTheRecordsAndTheNextStartRestoresThem()
    {
        LevelTables.Load();
        AppManager app = BootToMainLevel();
        PlayerMgr.GetInstance().attributes.SetValue(ECurrency.Coin, 1234);
        app.gameSetting.isFastGame = true;
        app.gameSetting.musicVolume = 0.25f;

        // Quitting saves through the quit hooks; the new run then has to read its values from the
        // files.
        Restart();

        Assert.All(RecordFiles, file => Assert.True(SaveFileExists(file), file + " missing"));
        LevelTables.Load();
        app = Boot();
        Assert.True(Host.StepUntil(() => app.m_bStartMap, 60));
        Assert.Equal(1234, PlayerMgr.GetInstance().attributes.GetValue(ECurrency.Coin)!.Value);
        Assert.True(app.gameSetting.isFastGame);
        Assert.Equal(0.25f, app.gameSetting.musicVolume);
        Assert.Equal([301u], HeroMgr.GetInstance().listBattleCards.Select(c => c.heroId));
        // The log spans both runs. Hero 301, given to the empty lineup in the first run, is found
        // and kept in the second.
        Assert.Equal(1, Logs.Count("InitAfterCSV 7: lineup of 1 kept"));
    }

    [Fact]
    public void TheDevelopmentSaveEveryNFramesWritesTheRecordsOnlyOnceTheyAreRead()
    {
        GameContext.Current.DevSaveEvery = 4;
        LevelTables.Load();
        BootToMainLevel();
        // Booting may already have saved, so only the lines added after this point count.
        int before = Logs.Count("at a development save every 4 frame(s)");
        PlayerMgr.GetInstance().attributes.SetValue(ECurrency.Wood, 77);

        // 12 frames at one save every 4 make exactly 3 saves.
        Host.StepFrames(12);

        Assert.Equal(3, Logs.Count("at a development save every 4 frame(s)") - before);
        Assert.Equal(0, Logs.Count("Records not read yet"));
        var attributes = new PlayerAttributes();
        FileUtils.LoadFromFile(attributes);
        Assert.Equal(77, attributes.GetValue(ECurrency.Wood)!.Value);
    }

    [Fact]
    public void EveryLevelSwitchAfterTheFirstSavesTheRecordsSoACrashLosesNothingBeforeIt()
    {
        LevelTables.Load();
        AppManager app = BootToMainLevel();

        // The switch into the first level at start-up does not save: nothing has changed the records just read, and
        // the camp shows sooner.
        Assert.Equal(0, Logs.Count("at the switch to level 1"));
        PlayerMgr.GetInstance().attributes.SetValue(ECurrency.Wood, 55);
        app.gameSetting.autoReleaseSkill = true;

        // No frame is stepped before the checks, so the save has to happen inside this call.
        app.GotoLevelById(LevelTables.Battle);

        Assert.All(RecordFiles, file => Assert.True(SaveFileExists(file), file + " missing after the switch"));
        var attributes = new PlayerAttributes();
        FileUtils.LoadFromFile(attributes);
        Assert.Equal(55, attributes.GetValue(ECurrency.Wood)!.Value);
        var settings = new GameSetting();
        settings.Load();
        Assert.True(settings.autoReleaseSkill);
        Assert.Equal(1, Logs.Count("Saved player, heroes, tasks, camp layout and settings at the switch to level 101"));
    }

    [Fact]
    public void ASavePointReachedInTheMiddleOfAnActionSavesTheWholeActionAtTheFrameEnd()
    {
        LevelTables.Load();
        AppManager app = BootToMainLevel();
        PlayerMgr player = PlayerMgr.GetInstance();
        player.attributes.SetValue(ECurrency.Wood, 10);
        // Puts Wood 10 on disk at once, as the known state before the action.
        app.SaveRecordsAt("the test's start");

        // A draw: its price, then a step finishing on the draw's event asks for a save point, then what it bought.
        player.attributes.SetValue(ECurrency.Wood, 0);
        app.SaveRecordsAtFrameEnd("a save point inside the draw");
        app.SaveRecordsAtFrameEnd("a second save point inside the draw");
        player.attributes.SetValue(ECurrency.Coin, 4321);

        // The requests above only mark the frame for saving; the file still holds the old 10, not
        // a half-finished draw with the price paid and nothing bought.
        var before = new PlayerAttributes();
        FileUtils.LoadFromFile(before);
        Assert.Equal(10, before.GetValue(ECurrency.Wood)!.Value);

        Host.StepFrames(1);

        var after = new PlayerAttributes();
        FileUtils.LoadFromFile(after);
        // Both halves of the draw arrive together, since the write happens after the whole action.
        Assert.Equal(0, after.GetValue(ECurrency.Wood)!.Value);
        Assert.Equal(4321, after.GetValue(ECurrency.Coin)!.Value);
        Assert.Equal(1, Logs.Count("at a save point inside the draw"));
        // Requests in one frame share a single save, logged under the first reason.
        Assert.Equal(0, Logs.Count("at a second save point inside the draw"));

        // A save of the whole set earlier in the frame covers the save point: it is not written twice.
        app.SaveRecordsAtFrameEnd("a save point before a level switch");
        // Writes immediately and cancels the pending request, so the next frame end has nothing
        // left to save.
        app.SaveRecordsAt("a level switch");
        Host.StepFrames(1);
        Assert.Equal(0, Logs.Count("at a save point before a level switch"));
    }

    [Fact]
    public void TheStartUpReadsTheRecordsItsManagersOwn()
    {
        LevelTables.Load();
        AppManager app = BootToMainLevel();

        Assert.True(CampMgr.GetInstance().isInitialized);
        Assert.NotNull(TaskAchievementMgr.GetInstance());
        // The data folder starts empty, so this is the default volume.
        Assert.Equal(1, app.gameSetting.musicVolume);
    }
}
