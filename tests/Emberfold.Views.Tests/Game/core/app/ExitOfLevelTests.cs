/*
 * Checks what leaving a level does to the player's progress and to the chapter screen. Each test
 * boots to the camp, enters a level with Goto, calls ExitOfLevel and waits until the camp stands
 * again. Progress is read from the PassedId attribute and from the reward chunks of HangUpMgr, the
 * screen from LevelViewCtrl.
 */
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Progression;

namespace Emberfold.Tests.Core.App;

public sealed class ExitOfLevelTests : AppTestScope
{
    /// <summary>
    /// Differs from the level ids under test, so it shows whether PassedId was overwritten.
    /// </summary>
    private const long EarlierPassedId = 7;

    /// <summary>
    /// Only the first case records. Each of the others changes one thing, either the success or the
    /// level.
    /// </summary>
    [Theory]
    [InlineData(LevelTables.Battle, true, true)]
    [InlineData(LevelTables.Battle, false, false)]
    [InlineData(LevelTables.OutsideChapters, true, false)]
    [InlineData(LevelTables.OtherKind, true, false)]
    [InlineData(LevelTables.Camp, true, false)]
    public void OnlyASucceededInstanceLevelWithAChapterBooksAndRecordsIt(uint levelId, bool isSucceed, bool records)
    {
        LevelTables.Load();
        AppManager app = BootToMainLevel();
        PlayerAttributes attributes = PlayerMgr.GetInstance().attributes;
        attributes.SetValue(EPlayerAttr.PassedId, EarlierPassedId);
        attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        attributes.SetValue(EPlayerAttr.LastGetHangupTime, 1);
        HangUpMgr hangUp = HangUpMgr.GetInstance();
        Goto(app, levelId);
        app.ExitOfLevel(isSucceed);
        Assert.False(LevelViewCtrl.GetInstance().isOpen);
        WaitForLevel(app);

        Assert.Equal(records ? levelId : EarlierPassedId, attributes.GetValue(EPlayerAttr.PassedId)!.Value);
        // The booking reads the passed level before it changes.
        long[] booked = records ? [EarlierPassedId] : [];
        // For the recorded case the chunk must carry 7, the level passed before, and not the
        // battle level just won.
        Assert.Equal(booked, hangUp.listGradientRewards.Select(chunk => (long)chunk.levelId));
        Assert.Equal(LevelTables.Camp, app.MapMgr.levelInfo!.Id);
        Assert.True(LevelViewCtrl.GetInstance().isOpen);
    }

    [Fact]
    public void TheChapterScreenOpensOnceAfterTheCampHasLoaded()
    {
        LevelTables.Load();
        AppManager app = BootToMainLevel();
        Goto(app, LevelTables.Battle);
        // Starts as true so that the check below fails if the handler never runs.
        bool openWhenCampLoaded = true;
        app.eventDispather.RegisterEvent(EventName.OnLevelLoaded, () => openWhenCampLoaded = LevelViewCtrl.GetInstance().isOpen);

        app.ExitOfLevel(true);
        WaitForLevel(app);
        Assert.False(openWhenCampLoaded);
        Assert.True(LevelViewCtrl.GetInstance().isOpen);

        // The second trip returns through Goto instead of ExitOfLevel, so the count of opened
        // screens must stay at 1.
        Goto(app, LevelTables.Battle);
        Goto(app, LevelTables.Camp);
        Assert.Equal(1, Logs.Count("Chapter screen opened"));
    }
}
