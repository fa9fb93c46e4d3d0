/*
 * Checks the time scale that GameWrapper.SetPause leaves behind: 0 while paused, and after
 * resuming 2 if fast game is on outside the camp, otherwise 1.
 */
using Emberfold.Core;

namespace Emberfold.Tests.Core.App;

public sealed class GameWrapperTests : AppTestScope
{
    [Theory]
    [InlineData(LevelTables.Camp, true, 1f)]
    [InlineData(LevelTables.Camp, false, 1f)]
    [InlineData(LevelTables.Battle, true, 2f)]
    [InlineData(LevelTables.Battle, false, 1f)]
    [InlineData(LevelTables.OtherKind, true, 2f)]
    public void ResumingRunsFastGameOnlyInBattleLevels(uint levelId, bool fastGame, float resumedScale)
    {
        LevelTables.Load();
        AppManager app = BootToMainLevel();
        Goto(app, levelId);
        app.gameSetting.isFastGame = fastGame;

        GameWrapper.SetPause(true);
        Assert.True(GameWrapper.isPaused);
        Assert.Equal(0f, Emberfold.Engine.Time.TimeScale);

        GameWrapper.SetPause(false);
        Assert.False(GameWrapper.isPaused);
        Assert.Equal(resumedScale, Emberfold.Engine.Time.TimeScale);
    }

    [Fact]
    public void ResumingBeforeAnyLevelRunsAtNormalSpeed()
    {
        // A table request that stays pending holds the start-up back, so SetPause runs with no
        // level loaded and must still give normal speed despite the fast game setting.
        RootServices.PendingTableRequests = () => 1;
        AppManager app = Boot();
        app.gameSetting.isFastGame = true;

        GameWrapper.SetPause(false);

        Assert.Equal(1f, Emberfold.Engine.Time.TimeScale);
        Assert.False(GameWrapper.isGamePlayPaused);
    }
}
