/*
 * Checks that the work screen, the station markers in the camp and WorkMgr agree on who works
 * where. A station's number is the common key: it indexes the view's allStations and the manager's
 * workers and rewards, and it is the integer value of EWork. Tests place a worker either through
 * WorkMgr or by clicking a hero in the dispatch panel, then read the other side. StartCamp comes
 * first in each test, and production and the pop-up move on only with Pass or stepped frames.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Wyvo.WorkView;

namespace Emberfold.Tests.Camp;

public sealed class WorkViewTests : BuildingTestScope
{
    private static WorkMgr Work => PlayerMgr.GetInstance().workMgr;

    /// <summary>
    /// Gives null when no station is chosen or its Data is of another type. Callers turn null into
    /// -1, because 0 is a real station and could not stand for "none".
    /// </summary>
    private static int? ChosenStation(WorkViewCtrl view) =>
        view.curChooseStation?.Data is WorkViewCtrl.stationData d ? (int)d.work : null;

    [Fact]
    public void OpeningOnStationNineShowsTheWaterWorksWithThePanelOnIt()
    {
        StartCamp();
        Host.StepFrames(1);
        WorkViewCtrl.OpenView(EWork.WaterClean2);
        WorkViewCtrl view = WorkViewCtrl.GetInstance();

        // Only the station was passed to OpenView, so the workplace and the open panel are derived
        // from it: WaterClean2 is station 9 and belongs to Water.
        Assert.Equal((EWorkplace.Water, 9, true), (view.workPlace, ChosenStation(view) ?? -1, view.isDispatchShown));
        Assert.Equal((int)EWorkplace.Water, view.view.m_workPlace!.SelectedIndex);

        // The camp's marker of station 9 shows the hero sent there and stays after the screen closes; a tap opens the screen on it.
        Emberfold.Engine.UIObject hero = view.view.m_compDispatch!.m_listHeros!.GetChildAt(0);
        // The click sends the hero to the chosen station, which is 9 here, and the worker id 301
        // is read back from the manager below.
        view.ClickHeroList(hero);
        view.CloseView();
        UIStation marker = view.allStations[9]!;
        Assert.Equal((true, 1, 301u), (marker.Visible, marker.m_working!.SelectedIndex, Work.GetWorkerId(9)));
        // Station 8 has no worker, so its marker is hidden after the screen closes, while that of
        // station 9 stays.
        Assert.False(view.allStations[8]!.Visible);
        marker.OnClick.Call();
        Assert.Equal((true, 9), (view.IsOpen, ChosenStation(view) ?? -1));
    }

    [Fact]
    public void OpeningShowsTheWorkersWithoutDispatchingThemAgain()
    {
        StartCamp();
        // The worker is set before the listener is registered, so the counter sees only dispatches
        // caused by opening the screen.
        Work.SetWorker(0, 301);
        Work.IntervalGetReward(0, 2);
        int dispatches = 0;
        AppManager.inst!.eventDispather.RegisterEvent<(uint, EWorkplace)>(EventName.OnDispatchWork, _ => dispatches++);
        // Seven seconds before the opening and three after it make up the ten of one production
        // period. If the opening restarted the timer, only three seconds would have run at the
        // check and the reward would not have grown.
        Pass(7);
        long produced = Work.rewards[0];

        WorkViewCtrl.OpenView(EWorkplace.Pub, -1);
        WorkViewCtrl view = WorkViewCtrl.GetInstance();
        Pass(3);

        UIStation marker = view.allStations[0]!;
        Assert.Equal(0, dispatches);
        Assert.Equal(new WorkViewCtrl.stationData(EWork.Barman, 301), marker.Data);
        Assert.Equal((1, 1), (marker.m_working!.SelectedIndex, marker.m_gain!.SelectedIndex));

        // The production period went on: the tenth second after the dispatch credits its tick.
        Assert.True(Work.rewards[0] > produced, "the station's timer restarted at the opening");

        // Leaving without a change shows no pop-up.
        view.CloseView();
        Assert.False(DispatchSuccessCtrl.GetInstance().isOpened);
    }

    [Fact]
    public void TappingAWorkerMovesItAndTheChoiceMovesOnThenThePopUpShowsForTwoSeconds()
    {
        StartCamp();
        HeroMgr.GetInstance().AddHero(302);
        Work.SetWorker(2, 301);
        WorkViewCtrl.OpenView(EWorkplace.Pub, 0);
        WorkViewCtrl view = WorkViewCtrl.GetInstance();
        Emberfold.Engine.UIList heroes = view.view.m_compDispatch!.m_listHeros!;
        // The list item is found by its Data, not by position. The pattern matches only a boxed
        // uint of 301, and First throws if no item carries it.
        Emberfold.Engine.UIObject item301 = Enumerable.Range(0, heroes.NumChildren).Select(heroes.GetChildAt).First(c => c.Data is 301u);

        view.ClickHeroList(item301);

        // Hero 301 leaves station 2 for the chosen station 0, and worker id 0 marks a station left
        // empty. The choice then steps from 0 to 1.
        Assert.Equal((301u, 0u), (Work.GetWorkerId(0), Work.GetWorkerId(2)));
        Assert.Equal(1, ChosenStation(view));
        Assert.Equal(new WorkViewCtrl.stationData(EWork.Bartender, 0), view.allStations[2]!.Data);

        view.CloseView();
        Assert.True(DispatchSuccessCtrl.GetInstance().isOpened);
        // Three seconds take the clock past the pop-up's display time, so it must have closed
        // without a tap.
        Pass(3);
        Assert.False(DispatchSuccessCtrl.GetInstance().isOpened);
    }

    [Fact]
    public void ACampWithoutAStationSpotSkipsThatMarkerAndStillCatchesUp()
    {
        StartCamp();
        // The worker and the quit time are written straight into the manager's arrays, as if the
        // game had been left 35 seconds ago with hero 301 at station 8. Going through SetWorker
        // would not leave such a gap to catch up on.
        Work._workers[8] = 301;
        Work._quitTicks[8] = Clock.UtcNow.Ticks - (35 * TimeSpan.TicksPerSecond);
        var bare = new Emberfold.Engine.SceneObject("BareStations");
        WorkStationHelper helper = bare.AddComponent<WorkStationHelper>();
        Host.StepFrames(1);

        // The count is checked first because Assert.All passes on an empty list. A missing spot
        // must leave a null entry, not shorten the list.
        Assert.Equal(4, helper.markers.Count);
        Assert.All(helper.markers, Assert.Null);
        Assert.True(Work.rewards[8] > 0, "the water station was not caught up");
    }

    [Fact]
    public void AHeroWhoseSpecialtyNoWorkRowListsGetsNoWorkLineAndOneLogLine()
    {
        // Only the lab and the water works are listed: the pub's stations, where every fixture hero is good, are not.
        StartCamp(() => Emberfold.Tests.Core.Tables.TableFixture.Load<WORK>(Emberfold.Tests.Core.Tables.TableFixture.List(
            Row(1, 4, 5, 6, 7), Row(2, 8, 9))));
        WorkViewCtrl.OpenView(EWorkplace.Pub, -1);
        WorkViewCtrl view = WorkViewCtrl.GetInstance();
        // The same workplace is shown twice on purpose: the hero list is asked for again, yet the
        // log below must hold a single line for hero 301.
        view.changeWorkPlace(EWorkplace.Lab, true);
        view.changeWorkPlace(EWorkplace.Lab, true);

        UIHeroDisplayItem item = Assert.IsType<UIHeroDisplayItem>(view.view.m_compDispatch!.m_listHeros!.GetChildAt(0));
        Assert.Equal(string.Empty, item.m_txtWorkDesc!.Text);
        Assert.Single(Logs.Lines, l => l.Message.Contains("no WORK row lists", StringComparison.Ordinal) && l.Message.Contains("hero 301", StringComparison.Ordinal));

        // The pub has no row: its panel stays closed.
        view.changeWorkPlace(EWorkplace.Pub, true);
        Assert.False(view.isDispatchShown);
    }

    /// <summary>
    /// Builds a WORK row whose stations are the numbers after the id, so Row(2, 8, 9) puts stations
    /// 8 and 9 under row 2. Reward type, interval and capacity are the same in each row, as only
    /// the station lists matter to the test.
    /// </summary>
    private static WORK Row(uint id, params uint[] stations)
    {
        var row = new WORK { Id = id, RewadType = PlayerTablesFlour, Interval = 10, Capacity = 1 };
        row.Eworks.Add(stations);
        return row;
    }

    private const uint PlayerTablesFlour = Emberfold.Tests.Player.PlayerTables.Flour;
}
