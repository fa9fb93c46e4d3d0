/*
 * Drives the work screen, where heroes are sent to stations and recalled, and keeps the station
 * markers in step with WorkMgr, which holds the real assignments. Open shows a workplace through
 * changeWorkPlace and, for a given station, its dispatch panel through OpenDispatchWork. Taps on
 * heroes or cancel buttons change WorkMgr first; ShowWorker then redraws the markers and the two
 * panel lists are rebuilt. Each marker's Data records the station and the hero it shows, and
 * ReleaseMarker needs that record before it is overwritten. Stations 0 to 7 belong to this view,
 * while 8 to 11 are camp markers that arrive and leave with their scene.
 */
using System.Globalization;
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.UI;
using Pondlark;
using R3;
using Wyvo.CommonRes;
using Wyvo.WorkView;
using static Emberfold.Camp.BuildingViews;

namespace Emberfold.Camp;

/// <summary>
/// The work screen: one workplace at a time, its station markers with their workers' models and mood, and the
/// dispatch panel listing the workplace's stations and every owned hero. The markers of the water and wood stations
/// stand in the camp (<see cref="WorkStationHelper"/>) and open this screen when tapped. The screen shows the workers
/// as they are; only a real change dispatches or recalls.
/// </summary>
public sealed class WorkViewCtrl : BaseViewCtrl<WorkViewCtrl>
{
    /// <summary>Height of a worker's model in a marker, in design pixels.</summary>
    public const int ModelHeight = 230;

    /// <summary>Where a worker's model starts below a marker's top (the gain button sits above it).</summary>
    public const float ModelTop = 50;

    /// <summary>
    /// Indexed by station number. The constructor fills the screen's own stations,
    /// InitYangchengSceneWorkStation adds the camp's, and ForgetStation empties a slot again, so
    /// readers have to expect null.
    /// </summary>
    private readonly UIStation?[] _allStations = new UIStation?[WorkMgr.StationCount];
    /// <summary>
    /// The worker of each station when the screen opened, 0 for none; OnClose compares against it
    /// to see whether anything changed.
    /// </summary>
    private readonly Dictionary<EWork, uint> _cacheWorker = [];
    /// <summary>
    /// The markers behind the rows of the station list, so row index equals list index. Stations
    /// without a marker are left out, which can make it shorter than the workplace's entry in
    /// dictWorks.
    /// </summary>
    private readonly List<UIStation> _curWorkPlaceStations = [];
    /// <summary>
    /// Mood subscriptions of the workers shown on markers, keyed by hero id and not by station;
    /// ReleaseMarker finds the entry through the hero id in the marker's Data.
    /// </summary>
    private readonly Dictionary<uint, IDisposable> _stationMood = [];
    /// <summary>
    /// Mood subscriptions of the hero rows in the panel, dropped together before the rows are drawn
    /// again and when the panel hides.
    /// </summary>
    private readonly List<IDisposable> _listMood = [];
    private readonly HashSet<uint> _reportedSpecialties = [];
    /// <summary>
    /// Backs the hero rows by index; replaced by a newly sorted list whenever the choice or an
    /// assignment changes.
    /// </summary>
    private List<HeroCard> _listHeros = [];

    private WorkViewCtrl()
    {
        // The package and its bindings have to be in place before CreateInstance can build the
        // view.
        Prepare(uiMgr);
        view = UIWorkView.CreateInstance();
        workMgr = PlayerMgr.GetInstance().workMgr;
        dictWorks = InitDicWorks();
        view.m_btnClose?.OnClick.Set(() => MainViewCtrl.GetInstance().OpenView());
        UIDispatch? dispatch = view.m_compDispatch;
        // Steps through the four workplaces in a circle: 0 goes to 1, and 3 goes to (3 + 1) % 4 =
        // 0.
        dispatch?.m_changeWp?.OnClick.Set(() => changeWorkPlace((EWorkplace)(((int)workPlace + 1) % 4), true));
        dispatch?.m_btnClose?.OnClick.Set(CloseDispatch);
        dispatch?.m_btnHelp?.OnClick.Set(() =>
            CommonBoxCtrl.GetInstance().OpenGuide(STRING_LANG.GetString(10045 + (uint)workPlace) ?? string.Empty, STRING_LANG.GetString(40004) ?? string.Empty)
                .CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut));
        if (dispatch?.m_listChoose is { } choose)
        {
            choose.ItemRenderer = SetDispathListRender;
            choose.OnClickItem.Set(ctx => ClickStations(ctx.Data as UIObject));
        }

        if (dispatch?.m_listHeros is { } heroes)
        {
            heroes.ItemRenderer = RenderHero;
            heroes.OnClickItem.Set(ctx => ClickHeroList(ctx.Data as UIObject));
        }

        view.m_btnUpgrade?.OnClick.Set(() => TavernBuildCtrl.OpenView());
        ShowHideBuildingBtn(false);

        InitStation();
    }

    public UIWorkView view { get; }

    public WorkMgr workMgr { get; }

    /// <summary>The workplace shown.</summary>
    public EWorkplace workPlace { get; private set; } = EWorkplace.Pub;

    /// <summary>Marker of each station, index = <see cref="EWork"/>: 0 to 7 in this screen, 8 to 11 in the camp (none before the camp stood).</summary>
    public IReadOnlyList<UIStation?> allStations => _allStations;

    /// <summary>Each workplace's stations, from the <c>WORK</c> rows in table order.</summary>
    public IReadOnlyDictionary<EWorkplace, List<EWork>> dictWorks { get; }

    /// <summary>The station chosen in the dispatch panel; none while the panel is hidden.</summary>
    public UIStation? curChooseStation { get; private set; }

    /// <summary>The heroes of the dispatch panel, in list order.</summary>
    public IReadOnlyList<HeroCard> listHeros => _listHeros;

    /// <summary>Whether the dispatch panel shows.</summary>
    public bool isDispatchShown => view.m_compDispatch?.Visible == true;

    /// <summary>Opens the screen on a workplace (<paramref name="openStationIndex"/> &lt; 0) or on a station's dispatch panel.</summary>
    public static void OpenView(EWorkplace workplace, int openStationIndex) => GetInstance().Open(workplace, openStationIndex);

    /// <summary>Opens the screen on one station's dispatch panel (the camp's work doors and markers).</summary>
    public static void OpenView(EWork workslot) => OpenView(WorkDispatch.WorkplaceOf((int)workslot), (int)workslot);

    /// <summary>The "CommonRes" icon of an occupation, "occupation_{value}"; none for <see cref="EWork.None"/> or an unknown value.</summary>
    public static string? getOccupationIcon(EWork eWork) =>
        eWork is >= EWork.Barman and <= EWork.WoodCuter2 ? DataUtils.GetIconUrl(OccupationIconName(eWork)) : null;

    /// <summary>
    /// Invariant culture keeps the resource name the same on every device: station 8 gives
    /// "occupation_8".
    /// </summary>
    public static string OccupationIconName(EWork eWork) => "occupation_" + ((int)eWork).ToString(CultureInfo.InvariantCulture);

    /// <summary>The data of a marker: its station and the hero shown working there (0: none).</summary>
    public readonly record struct stationData(EWork work, uint heroId);

    /// <summary>Adds the package and registers its bindings (and the shared widgets it uses).</summary>
    public static void Prepare(UIManager ui)
    {
        // Several constructors and the camp helper's Start call this before creating their
        // widgets, so it has to bear being run more than once.
        ui.AddPackage("CommonRes");
        CommonResBinder.BindAll();
        ui.AddPackage("WorkView");
        WorkViewBinder.BindAll();
    }

    public void Open(EWorkplace workplace, int openStationIndex)
    {
        // Opening comes first: OnOpen draws the stations and records their workers, and the steps
        // below then pick the workplace and the panel.
        OpenView();
        if (openStationIndex is < 0 or >= WorkMgr.StationCount)
        {
            changeWorkPlace(workplace, false);
            return;
        }

        // The station decides the workplace, so the workplace argument counts just when no valid
        // station is given.
        changeWorkPlace(WorkDispatch.WorkplaceOf(openStationIndex), false);
        if (_allStations[openStationIndex] is { } marker)
        {
            OpenDispatchWork(marker);
        }
        else
        {
            Log.Warning($"Work view: station {openStationIndex} has no marker; the panel opens on its workplace's first station");
            OpenFirstOf(workPlace);
        }
    }

    /// <summary>Wires the camp's four markers (stations 8 to 11) and shows their workers.</summary>
    public List<UIStation?> InitYangchengSceneWorkStation(List<UIStation?> markers, IReadOnlyList<Transform?> positions)
    {
        for (int i = 0; i < markers.Count && i < 4; i++)
        {
            // Declared inside the loop, so each marker's click handler keeps its own station
            // number; marker 0 is the first water station.
            int station = (int)EWork.WaterClean1 + i;
            if (markers[i] is not { } marker)
            {
                continue;
            }

            SetOneStation(station, marker);
            // Hidden until the loop below calls ShowWorker, which shows a camp marker again if it
            // has a worker.
            marker.Visible = false;
            // The marker's world container already stands at its spot (positions[i]).
            marker.OnClick.Set(() => OpenView(WorkDispatch.WorkplaceOf(station), station));
        }

        for (int s = (int)EWork.WaterClean1; s < WorkMgr.StationCount; s++)
        {
            ShowWorker(s);
        }

        return markers;
    }

    /// <summary>Forgets a camp marker that left with its scene.</summary>
    public void ForgetStation(UIStation marker)
    {
        int index = Array.IndexOf(_allStations, marker);
        if (index >= 0)
        {
            // Must come before the slot is emptied, because ReleaseMarker looks the marker up in
            // _allStations.
            ReleaseMarker(index);
            _allStations[index] = null;
        }
    }

    /// <summary>Shows on the marker of <paramref name="station"/> what the work stations hold: its worker's model and mood, and the gain button when units wait.</summary>
    public void ShowWorker(int station)
    {
        if (_allStations[station] is not { } marker)
        {
            return;
        }

        uint worker = workMgr.GetWorkerId(station);
        // data is what the marker shows now and worker is what WorkMgr says; the difference
        // between them decides what has to be reloaded.
        var data = marker.Data is stationData d ? d : new stationData((EWork)station, 0);
        bool scene = station >= (int)EWork.WaterClean1;
        // A worker id without a hero card is treated like an empty station.
        HeroCard? card = worker == 0 ? null : HeroMgr.GetInstance().GetHeroCard(worker);
        if (card == null)
        {
            if (data.heroId != 0)
            {
                // Runs before Data is overwritten, since the old hero id in it leads to the
                // subscription to dispose.
                ReleaseMarker(station);
            }

            marker.Data = new stationData((EWork)station, 0);
            // Page 1 means somebody works here. An empty station uses page 0 in this screen and
            // page 2 in the camp.
            marker.m_working?.SetSelectedIndex(scene ? 2 : 0);
            if (scene)
            {
                marker.Visible = IsSceneMarkerShown(station);
            }
        }
        else
        {
            // Reloads just when the hero differs, so the many repeated calls neither load the same
            // model again nor add another subscription.
            if (data.heroId != worker)
            {
                ReleaseMarker(station);
                if (marker.m_heroLoader is { } loader)
                {
                    loader.SetFashion(card.fashionId, ModelHeight, Vector3.Zero);
                    // Centres the model across the marker: a marker 300 wide with a loader 200
                    // wide puts it at x = 50.
                    loader.SetPosition((marker.Width - loader.Width) / 2, ModelTop);
                }

                // SubscribeToAttribute may give null; the empty disposable stands in, so
                // ReleaseMarker can dispose whatever it finds.
                _stationMood[worker] = card.attrs.SubscribeToAttribute(EHeroAttr.Mood, v =>
                    SetText(marker.m_txtMood, MoodText(v.asLong))) ?? Disposable.Empty;
            }

            marker.Data = new stationData((EWork)station, worker);
            marker.m_working?.SetSelectedIndex(1);
            if (scene)
            {
                marker.Visible = true;
            }
        }

        // Done with or without a worker, because units can still wait at a station whose worker
        // has left.
        ShowGain(station);
    }

    /// <summary>Switches a marker's gain button on while its station holds uncollected units.</summary>
    public void ShowGain(int station)
    {
        if (_allStations[station] is { } marker)
        {
            // Runs every frame through RefreshGains and the camp helper's Update, so it sets the
            // page without firing change handlers.
            marker.m_gain?.SetSelectedIndex(workMgr.rewards[station] > 0 ? 1 : 0, fire: false);
        }
    }

    /// <summary>Shows the workplace <paramref name="wp"/>; with <paramref name="isShowDispatch"/> the panel opens on its first station.</summary>
    public void changeWorkPlace(EWorkplace wp, bool isShowDispatch)
    {
        // Set before the rest, because HideDispatch and IsSceneMarkerShown below read it.
        workPlace = wp;
        int page = (int)wp;
        view.m_workPlace?.SetSelectedIndex(page);
        view.m_compDispatch?.m_workPlace?.SetSelectedIndex(page);
        view.m_compDispatch?.m_changeWp?.m_workPlace?.SetSelectedIndex(page);
        view.m_compTitle?.m_workplace?.SetSelectedIndex(page);
        // The workplace's number is both the page index and the offset of its name: workplace 2
        // uses page 2 and string 10047.
        SetText(view.m_compTitle?.m_txtTitle, STRING_LANG.GetString(10045 + (uint)page));
        if (view.m_compDispatch?.m_changeWp is { } change)
        {
            // Names the workplace the button leads to, not the current one; on workplace 3 the sum
            // wraps to 0 and gives string 10045.
            change.Title = STRING_LANG.GetString(10045 + (uint)((page + 1) % 4));
        }

        // The panel is hidden before the camp markers are refreshed, since an empty one may show
        // just while the panel does.
        HideDispatch();
        for (int s = (int)EWork.WaterClean1; s < WorkMgr.StationCount; s++)
        {
            ShowWorker(s);
        }

        // OpenFirstOf opens the panel as part of this test. If the workplace has no first station
        // to open, the code goes on and plays the title animation as for a plain change.
        if (isShowDispatch && OpenFirstOf(wp))
        {
            view.m_compTitle?.m_aniTitle?.Stop();
            return;
        }

        view.m_compTitle?.m_aniTitle?.Play();
    }

    /// <summary>Opens the dispatch panel on <paramref name="marker"/>.</summary>
    public void OpenDispatchWork(UIStation marker)
    {
        // Chosen before the lists are built: the station rows compare themselves with it and the
        // heroes are sorted for it.
        curChooseStation = marker;
        if (view.m_btnUpgrade != null)
        {
            view.m_btnUpgrade.Visible = false;
        }

        if (!dictWorks.TryGetValue(workPlace, out List<EWork>? works) || view.m_compDispatch is not { } dispatch)
        {
            Log.Warning($"Work view: no WORK row lists the stations of {workPlace}; the dispatch panel stays closed");
            return;
        }

        dispatch.m_workPlace?.SetSelectedIndex((int)workPlace);
        _curWorkPlaceStations.Clear();
        // Keeps the table's order for the rows and passes over stations that have no marker at the
        // moment.
        foreach (EWork w in works)
        {
            if (_allStations[(int)w] is { } s)
            {
                _curWorkPlaceStations.Add(s);
            }
        }

        UpdateDispatchList();
        InitHeroList();
        dispatch.Visible = true;
        SetText(view.m_txtHint, null);
    }

    /// <summary>A tap on a station of the panel chooses it.</summary>
    public void ClickStations(UIObject? item)
    {
        if (item?.Data is UIStation marker && marker != curChooseStation)
        {
            curChooseStation = marker;
        }

        // Runs for a null item or a tap on the chosen station too, so callers can use this method
        // as a plain refresh.
        UpdateDispatchList();
        updateHeroList();
    }

    /// <summary>A tap on a hero: it goes to the chosen station (leaving wherever it worked) and the choice moves on to the next station.</summary>
    public void ClickHeroList(UIObject? item)
    {
        // A row's Data holds the hero id that RenderHero put there. Without that id, a chosen
        // station or a card for the hero, the tap does nothing.
        if (item?.Data is not uint heroId || curChooseStation?.Data is not stationData selected
            || HeroMgr.GetInstance().GetHeroCard(heroId) is not { } card)
        {
            return;
        }

        int station = (int)selected.work;
        // Read before the dispatch, because afterwards WorkMgr would answer with the new station
        // and the old marker could not be found.
        int former = workMgr.GetWorkSlot(heroId);
        WorkDispatch.Result result = WorkDispatch.Dispatch(workMgr, station, card);
        ShowWorker(station);
        // A slot of StationCount or above means the hero had no station, so there is no second
        // marker to redraw.
        if (former < WorkMgr.StationCount)
        {
            ShowWorker(former);
        }

        if (result == WorkDispatch.Result.Tired)
        {
            MsgBoxCtrl.GetInstance().ShowTip(12049);
        }

        UpdateDispatchList();
        updateHeroList();
        // The choice moves on just after a real dispatch; with any other result the same station
        // stays chosen for another try.
        if (result != WorkDispatch.Result.Dispatched)
        {
            return;
        }

        int next = WorkDispatch.NextStation(workPlace, station);
        if (next >= 0 && _allStations[next] is { } nextMarker && view.m_compDispatch?.m_listChoose is { } list)
        {
            // Turns the next station into its row and passes that row on as if it had been tapped.
            // If the row is not there, null makes ClickStations refresh without changing the
            // choice.
            int p = _curWorkPlaceStations.IndexOf(nextMarker);
            ClickStations(p >= 0 && p < list.NumChildren ? list.GetChildAt(p) : null);
        }
    }

    /// <summary>Recalls the worker of a marker's station.</summary>
    public void StopWorking(UIStation marker)
    {
        if (marker.Data is not stationData d)
        {
            return;
        }

        // WorkMgr is changed first, since ShowWorker and the hero list read the assignment back
        // from it.
        workMgr.ClearWorker((int)d.work);
        ShowWorker((int)d.work);
        UpdateDispatchList();
        updateHeroList();
    }

    /// <summary>Collects a station's units from its gain button at the touch position.</summary>
    public void CollectGain(int station)
    {
        Vector2 touch = UIStage.HasCurrent ? UIStage.Current.TouchPosition : Vector2.Zero;
        workMgr.getRewards(station, touch.X, touch.Y);
        // Updates the button at once instead of waiting for the next frame's refresh.
        ShowGain(station);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        uiMgr.AddToLayer(view, UILayer.Middle);
        UIManager.AdaptiveView(view);
        if (view.m_compDispatch?.m_changeWp is { } change)
        {
            change.Visible = PopMgr.GetInstance().CheckFeatureUnLock(ENewFeature.Lab);
        }

        _listHeros = [.. HeroMgr.GetInstance().listCards];
        // Draws the markers and records the workers, and so must run before the player can change
        // anything; OnClose compares with that record.
        SetStations();
        // Waiting units are polled each frame, so a gain button appears while the screen is open
        // without any event from WorkMgr.
        groupDisposable.Add(Observable.EveryUpdate().Subscribe(_ => RefreshGains()));
        ViewUtils.DoShowAlphaAni(view, 0.3f, 0.2f, Ease.CubicInOut);
    }

    protected override void OnClose()
    {
        base.OnClose();
        view.RemoveFromParent();
        bool changed = false;
        foreach ((EWork work, uint heroId) in _cacheWorker)
        {
            // Compares the end states and not the taps: recalling hero 5 and sending the same hero
            // back to that station counts as no change, while hero 7 in that place does.
            changed |= workMgr.GetWorkerId((int)work) != heroId;
        }

        // Hides the panel before the camp markers are redrawn below, so that empty ones disappear
        // with it.
        HideDispatch();
        for (int s = 0; s < (int)EWork.WaterClean1; s++)
        {
            ReleaseMarker(s);
            if (_allStations[s] is { } marker)
            {
                // Setting the hero back to 0 makes the next opening see a difference in
                // ShowWorker, which loads the model and subscribes again. It follows
                // ReleaseMarker, which still needs the old id.
                marker.Data = new stationData((EWork)s, 0);
                marker.m_working?.SetSelectedIndex(0);
            }
        }

        for (int s = (int)EWork.WaterClean1; s < WorkMgr.StationCount; s++)
        {
            ShowWorker(s);
        }

        if (changed)
        {
            DispatchSuccessCtrl.GetInstance().OpenView();
        }
    }

    private static Dictionary<EWorkplace, List<EWork>> InitDicWorks()
    {
        var works = new Dictionary<EWorkplace, List<EWork>>();
        foreach (WORK row in DataMgr.FindAll<WORK>(_ => true))
        {
            // TryAdd keeps the first row if two share an Id. Station numbers of StationCount or
            // above are dropped, so the rest can index _allStations from above without overrunning
            // it.
            works.TryAdd((EWorkplace)row.Id, row.Eworks.Where(e => e < WorkMgr.StationCount).Select(e => (EWork)e).ToList());
        }

        return works;
    }

    private static string MoodText(long mood) =>
        mood.ToString(CultureInfo.InvariantCulture) + "/" + PlayerMgr.GetInstance().workMgr.MaxMood.ToString(CultureInfo.InvariantCulture);


    /// <summary>
    /// A camp marker with a worker shows at any time; an empty one shows just while this screen is
    /// open on its workplace with the dispatch panel visible.
    /// </summary>
    private bool IsSceneMarkerShown(int station) =>
        workMgr.GetWorkerId(station) != 0 || (IsOpen && workPlace == WorkDispatch.WorkplaceOf(station) && station >= (int)EWork.WaterClean1 && isDispatchShown);

    private void InitStation()
    {
        // The position in this array is the station number, so the order must match the EWork
        // values 0 to 7.
        UIStation?[] markers =
        [
            view.m_compBarman, view.m_compEtiquette, view.m_compBartender, view.m_compDancer,
            view.m_compHermetist, view.m_compGardener, view.m_compCollector, view.m_compMagicStudent,
        ];
        for (int i = 0; i < markers.Length; i++)
        {
            if (markers[i] is { } marker)
            {
                SetOneStation(i, marker);
            }
        }
    }

    private void SetOneStation(int station, UIStation marker)
    {
        marker.Data = new stationData((EWork)station, 0);
        // Camp markers get their click handler in InitYangchengSceneWorkStation instead, because a
        // tap there has to open the screen first.
        if (station < (int)EWork.WaterClean1)
        {
            marker.OnClick.Set(() => OpenDispatchWork(marker));
        }

        if (marker.m_btnGain is { } gain)
        {
            if (gain.m_loaderIcon != null)
            {
                gain.m_loaderIcon.Url = GainIcon(station);
            }

            gain.OnClick.Set(ctx =>
            {
                // Keeps the tap from reaching the marker as well, where it would open the dispatch
                // panel while collecting.
                ctx.StopPropagation();
                CollectGain(station);
            });
        }

        SetText(marker.m_txtHint, STRING_LANG.GetString(10030 + (uint)station));
        _allStations[station] = marker;
        marker.SetScale(1, 1);
    }

    /// <summary>
    /// Pub stations share one fixed icon. The others take the icon of the item their WORK config
    /// pays out, and fall back to the pub's when the config, the item or its icon is missing.
    /// </summary>
    private static string? GainIcon(int station)
    {
        if (WorkDispatch.WorkplaceOf(station) == EWorkplace.Pub)
        {
            return DataUtils.GetIconUrl("article_7");
        }

        return WorkMgr.FindWorkConfig(station) is { } row && DataMgr.GetData<ITEM_BASE>(row.RewadType)?.iconUrl is { } icon ? icon : DataUtils.GetIconUrl("article_7");
    }

    /// <summary>
    /// Draws each station and notes its worker, with empty stations noted as 0, so filling one
    /// later also counts as a change.
    /// </summary>
    private void SetStations()
    {
        _cacheWorker.Clear();
        for (int s = 0; s < WorkMgr.StationCount; s++)
        {
            ShowWorker(s);
            _cacheWorker[(EWork)s] = workMgr.GetWorkerId(s);
        }
    }

    private void RefreshGains()
    {
        for (int s = 0; s < WorkMgr.StationCount; s++)
        {
            ShowGain(s);
        }
    }

    private bool OpenFirstOf(EWorkplace wp)
    {
        // Looks at the first listed station alone: if it has no marker, the result is false and
        // the panel does not open on a later one.
        if (dictWorks.TryGetValue(wp, out List<EWork>? works) && works.Count > 0 && _allStations[(int)works[0]] is { } first)
        {
            OpenDispatchWork(first);
            return true;
        }

        return false;
    }

    private void CloseDispatch()
    {
        HideDispatch();
        // The markers of these two workplaces stand in the camp and not in this screen, so closing
        // their panel leads back to the main view.
        if (workPlace is EWorkplace.Water or EWorkplace.Wood)
        {
            MainViewCtrl.GetInstance().OpenView();
        }
    }

    /// <summary>Shows or hides the button that opens the tavern's building view, with the wood its next level costs.</summary>
    public void ShowHideBuildingBtn(bool show)
    {
        if (view.m_btnUpgrade is not { } btn)
        {
            return;
        }

        btn.Visible = show;
        // With buildLevel 1 this reads the row of level 2. Without a next row the button's text
        // and icon stay as they were.
        if (show && DataMgr.GetData<TAVERN_BUILD>(PlayerMgr.GetInstance().tavernMgr.buildLevel + 1) is { } next)
        {
            SetText(btn.m_costNum, next.CostWood.ToString(CultureInfo.InvariantCulture));
            SetIcon(btn.m_costIcon, DataUtils.GetCurrencyIconUrl(ECurrency.Wood));
        }
    }

    private void HideDispatch()
    {
        if (view.m_compDispatch is { } dispatch)
        {
            dispatch.Visible = false;
        }

        curChooseStation = null;
        // The hidden rows need no mood updates; updateHeroList subscribes again when the panel
        // next opens.
        DisposeListMood();
        // The button belongs to the pub and goes away once the tavern has reached level 3, its
        // last.
        ShowHideBuildingBtn(workPlace == EWorkplace.Pub && PlayerMgr.GetInstance().tavernMgr.buildLevel < 3);
        SetText(view.m_txtHint, STRING_LANG.GetString(40004));
    }

    /// <summary>
    /// Ends the mood subscription and clears the model of the hero named in the marker's Data. It
    /// leaves Data alone, so callers write the new value afterwards.
    /// </summary>
    private void ReleaseMarker(int station)
    {
        if (_allStations[station] is not { } marker)
        {
            return;
        }

        if (marker.Data is stationData { heroId: not 0 } d && _stationMood.Remove(d.heroId, out IDisposable? sub))
        {
            sub.Dispose();
        }

        marker.m_heroLoader?.ClearWrapper();
    }

    private void UpdateDispatchList()
    {
        if (view.m_compDispatch?.m_listChoose is { } list)
        {
            list.NumItems = _curWorkPlaceStations.Count;
        }
    }

    private void InitHeroList() => updateHeroList();

    private void updateHeroList()
    {
        // With no station chosen, -1 is passed to the sort in place of a station number.
        int station = curChooseStation?.Data is stationData d ? (int)d.work : -1;
        _listHeros = WorkDispatch.SortHeroes(HeroMgr.GetInstance().listCards, station, workMgr);
        // Must come before NumItems is set, because drawing the rows adds new subscriptions to the
        // same list; the old ones would otherwise go on writing moods into rows that now show
        // other heroes.
        DisposeListMood();
        if (view.m_compDispatch?.m_listHeros is { } list)
        {
            list.NumItems = _listHeros.Count;
        }
    }

    private void DisposeListMood()
    {
        foreach (IDisposable d in _listMood)
        {
            d.Dispose();
        }

        _listMood.Clear();
    }

    private void SetDispathListRender(int index, UIObject obj)
    {
        if (obj is not UIChooseItem item || index >= _curWorkPlaceStations.Count || _curWorkPlaceStations[index].Data is not stationData s)
        {
            return;
        }

        if (item.m_loaderJob != null)
        {
            item.m_loaderJob.Url = getOccupationIcon(s.work);
        }

        SetText(item.m_txtJob, STRING_LANG.GetString(10030 + (uint)s.work));
        bool selected = _curWorkPlaceStations[index] == curChooseStation;
        item.m_isChoose?.SetSelectedIndex(selected ? 1 : 0);
        // A worker wins over the choice here: page 2 with a worker, 1 for an empty chosen station,
        // 0 for any other empty one.
        item.m_working?.SetSelectedIndex(s.heroId != 0 ? 2 : selected ? 1 : 0);
        HeroCard? worker = s.heroId == 0 ? null : HeroMgr.GetInstance().GetHeroCard(s.heroId);
        // Here the choice wins instead, so a chosen station with a worker reads "Choosing" and not
        // its output.
        SetText(item.m_txtTips, selected ? "Choosing" : worker == null ? "Empty" : $"Output {WorkDispatch.EfficiencyPercent(worker, (int)s.work)}%");
        // ClickStations reads the marker back from here when the row is tapped.
        item.Data = _curWorkPlaceStations[index];
        if (item.m_compHead is { } head)
        {
            HeroTile.Show(worker, head.m_loaderHead, null, null);
            if (head.GetChild("ring") is UIGraph ring)
            {
                if (worker?.heroData is { } hero)
                {
                    HeroTile.Frame(ring, hero.Quality);
                }
                else
                {
                    // The empty station's plain ring.
                    ring.FillColor = Color.FromHex("#FFF1DF");
                    ring.LineColor = Color.FromHex("#9A4A12");
                    ring.LineSize = 3;
                }
            }

            head.Data = s.heroId;
            // Fixes the marker for the handler now; _curWorkPlaceStations is refilled when another
            // workplace opens, so looking it up by index at the tap could recall a different
            // station's worker.
            UIStation marker = _curWorkPlaceStations[index];
            head.m_btnCancel?.OnClick.Set(ctx =>
            {
                // Keeps the tap on the cancel button from also counting as a tap on the row, which
                // would choose the station.
                ctx.StopPropagation();
                StopWorking(marker);
            });
        }
    }

    private void RenderHero(int index, UIObject obj)
    {
        if (obj is not UIHeroDisplayItem item || index >= _listHeros.Count)
        {
            return;
        }

        HeroCard h = _listHeros[index];
        HeroTile.Show(h, item.m_loaderHead, item.m_txtName, item.GetChild("headRing") as UIGraph);

        SetText(item.m_txtLvl, $"Talent Lv {h.attrs.talent}");
        // Stops at page 5, so a hero with 7 stars shows the same page as one with 5.
        item.m_compStar?.m_ctrlStar?.SetSelectedIndex((int)Math.Min(h.attrs.star, 5));
        if (h.attrs.SubscribeToAttribute(EHeroAttr.Mood, v => SetText(item.m_txtMood, MoodText(v.asLong))) is { } sub)
        {
            // Kept so that DisposeListMood can end it before the rows are drawn again.
            _listMood.Add(sub);
        }

        // A hero without a data row gets the largest uint, which is no station number.
        uint own = h.heroData?.Work ?? uint.MaxValue;
        if (WorkDispatch.ListedWorkplace(own) is { } a && WorkMgr.FindWorkConfig((int)own) is { } row)
        {
            string reward = DataMgr.GetData<ITEM_BASE>(row.RewadType)?.name ?? string.Empty;
            // The bonus is added to the normal 100 percent: a bonus of 20 shows as 120.
            SetText(item.m_txtWorkDesc, HeroViewTexts.WorkLine(STRING_LANG.GetString(10045 + (uint)a), STRING_LANG.GetString(10030 + own), reward, WorkDispatch.BonusPercent(h) + 100));
            if (item.m_compWorkIcon?.m_loaderJob is { } job)
            {
                job.Url = getOccupationIcon((EWork)own);
            }
        }
        else
        {
            SetText(item.m_txtWorkDesc, null);
            // Rows are drawn again after each tap, so the set limits the warning to one for each
            // hero.
            if (_reportedSpecialties.Add(h.heroId))
            {
                Log.Warning($"Work view: hero {h.heroId} is good at station {own}, which no WORK row lists; it has no work line");
            }
        }

        int slot = workMgr.GetWorkSlot(h.heroId);
        // Any slot below StationCount is a real station; other values mean the hero is free.
        bool working = slot < WorkMgr.StationCount;
        item.m_isWorking?.SetSelectedIndex(working ? 1 : 0);
        if (working)
        {
            SetText(item.m_txtWorking, STRING_LANG.GetString(10030 + (uint)slot));
            if (item.m_compWorkIcon2?.m_loaderJob is { } job2)
            {
                job2.Url = getOccupationIcon((EWork)slot);
            }
        }

        // Stored as the uint that ClickHeroList tests for; a different type here would make taps
        // on the row do nothing.
        item.Data = h.heroId;
    }
}
