/*
 * Shows tasks and achievements out of lists that TaskAchievementMgr holds. Opening the window,
 * changing page or a countdown running out calls InitViewData; the manager's answer arrives
 * through UpdateTasks, UpdateTaskList or UpdateACHV, which draw nothing while the window is
 * closed. Each redraw stores a sorted or selected list in a field and then sets the item count of
 * the UI list, whose renderers look their record up by index in that field. Taps on items pass ids
 * to the manager. The refresh title is shared by the free-refresh count and the daily countdown,
 * so one must stop before the other writes.
 */
using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;
using Pondlark;
using R3;
using Wyvo.CommonRes;
using Wyvo.TaskAchievementView;

namespace Emberfold.Progression;

/// <summary>
/// The window of the daily and weekly tasks and the achievements, opened from the main screen's task button. It keeps
/// no task state: it asks the manager to rebuild what the page shows, draws what the manager holds and hands the
/// player's taps to the manager, which calls back to redraw. The two countdowns tick every 250 ms while their texts
/// are on the stage.
/// </summary>
public sealed class TaskAchievementViewCtrl : BaseViewCtrl<TaskAchievementViewCtrl>
{
    public const string PackageName = "TaskAchievementView";

    /// <summary>The refresh title while free refreshes are left: left, of.</summary>
    public const string FreeRefreshText = "Free refresh {0}/{1}";

    public const string WeeklyTitle = "Weekly";

    public const string DailyTitle = "Daily";

    public const string WeeklyRepeatText = "Done: {0}/{1}";

    public const string ConfirmFreeText = "Refreshing loses this task's progress. Continue?";

    public const string ConfirmFreeTimesText = "Free refreshes left: {0}/{1}";

    public const string ConfirmPaidText = "Refreshing loses this task's progress and costs {0} Cash. Continue?";

    /// <summary>
    /// The period of both countdown timers. Each tick works out the remaining time from the
    /// deadline again, so late ticks do not add up to an error.
    /// </summary>
    private const int CountDownMs = 250;

    /// <summary>The width of a category tab: three fit the page.</summary>
    private const float CategoryWidth = 192;

    /// <summary>
    /// What RenderTask indexes into. It must be replaced before the list's NumItems is set, or
    /// items would be drawn from the previous records.
    /// </summary>
    private List<TaskEntity> _shownTasks = [];
    private List<TaskEntity> _shownACHVs = [];
    /// <summary>
    /// The category keys in the order of the category list, so a row or selection index leads to
    /// its key.
    /// </summary>
    private List<uint> _categories = [];
    /// <summary>
    /// Null means that no daily timer runs; countdownsRunning and the start in ShowDaliyCountDown
    /// depend on that.
    /// </summary>
    private IDisposable? _daliyDisposable;
    private IDisposable? _weeklyDisposable;
    private UIRefreshConfirmBox? _refreshConfirm;

    private TaskAchievementViewCtrl()
    {
        uiMgr.AddPackage(PackageName);
        TaskAchievementViewBinder.BindAll();
        view = UITaskAchievementView.CreateInstance();
        view.SetSize(UIStage.Current.Root.Width, UIStage.Current.Root.Height);
        view.AddRelation(UIStage.Current.Root, UIRelationType.Size);
        view.m_btnClose?.OnClick.Set(CloseView);
        view.m_touchAreaClose?.OnClick.Set(CloseView);
        view.m_ctlCAT?.SetChangedHandler(_ => InitViewData());
        view.m_btnGuide?.OnClick.Set(OpenHelp);
        // Changing the tab redraws from the lists the manager already holds, whereas changing the
        // page above asks it to rebuild.
        view.m_ctrDailyWeekly?.SetChangedHandler(_ => UpdateTaskList());
        view.m_btnReceiveAll?.OnClick.Set(() => _Mgr.ReceiveAllTaskAwards());
        if (view.m_btnRefresh is { } refresh)
        {
            refresh.OnClick.Set(ShowRefresh);
            // Ties the daily timer to the button that carries its text, and drops the toggle so
            // that the button does not come back switched on.
            refresh.OnRemovedFromStage.Add(() =>
            {
                refresh.Selected = false;
                StopDaily();
            });
        }

        if (view.m_btnDaily?.m_txtTile is { } daily)
        {
            daily.Text = DailyTitle;
        }

        if (view.m_btnWeekly is { } weekly)
        {
            if (weekly.m_txtTile != null)
            {
                weekly.m_txtTile.Text = WeeklyTitle;
            }

            // The weekly countdown is written into this text, so its timer ends when the text
            // leaves the stage.
            weekly.m_txtFinishRate?.OnRemovedFromStage.Add(StopWeekly);
        }

        view.m_listTask?.ItemRenderer = RenderTask;
        view.m_listAchievement?.ItemRenderer = RenderACHV;
        view.m_listAchievementCAT?.ItemRenderer = RenderCategory;
        view.m_listAchievementCAT?.OnClickItem.Set(_ => UpdateACHV());
    }

    public UITaskAchievementView view { get; }

    private static TaskAchievementMgr _Mgr => TaskAchievementMgr.GetInstance();

    /// <summary>The task tab shown.</summary>
    public ETask _TaskViewType => (ETask)(view.m_ctrDailyWeekly?.SelectedIndex ?? 0);

    /// <summary>The refresh confirmation, made on first use.</summary>
    public UIRefreshConfirmBox _RefreshConfirm => _refreshConfirm ??= MakeConfirm();

    /// <summary>Whether the daily and the weekly countdowns run.</summary>
    public (bool Daily, bool Weekly) countdownsRunning => (_daliyDisposable != null, _weeklyDisposable != null);

    /// <summary>The tasks shown, in their order.</summary>
    public IReadOnlyList<TaskEntity> shownTasks => _shownTasks;

    /// <summary>The achievements shown, in their order.</summary>
    public IReadOnlyList<TaskEntity> shownACHVs => _shownACHVs;

    /// <summary>Opens the window on a page (tasks or achievements).</summary>
    public void OpenView(ECAT page)
    {
        // The page is chosen before opening because OnOpen calls InitViewData, which reads the
        // selected index.
        view.m_ctlCAT?.SetSelectedIndex((int)page);
        OpenView();
    }

    /// <summary>Asks the manager to rebuild and redraw the page shown.</summary>
    public void InitViewData() =>
        _Mgr.InitViewData((ECAT)(view.m_ctlCAT?.SelectedIndex ?? 0), _TaskViewType, false);

    /// <summary>Redraws the task list of the tab shown.</summary>
    public void UpdateTaskList() => UpdateTasks(_TaskViewType == ETask.Daliy ? _Mgr._daliyTasks : _Mgr._weeklyTasks);

    /// <summary>Draws <paramref name="tasks"/>: the refresh title, the list, the tab buttons.</summary>
    public void UpdateTasks(IReadOnlyList<TaskEntity> tasks)
    {
        // The manager may call at any time; a closed window or locked tasks leave the view and its
        // timers untouched.
        if (!IsOpen || !_Mgr._isUnlockTask)
        {
            return;
        }

        TaskAchievementMgr mgr = _Mgr;
        // With 1 of 3 free refreshes used the title reads "Free refresh 2/3". The timer is stopped
        // first, since its next tick would overwrite that text. Once the used count reaches the
        // free count, the title shows the countdown instead.
        if (mgr._curRefreshTime < mgr._FreeRefreshTime)
        {
            StopDaily();
            SetRefreshTitle(string.Format(CultureInfo.InvariantCulture, FreeRefreshText, mgr._FreeRefreshTime - mgr._curRefreshTime, mgr._FreeRefreshTime));
        }
        else
        {
            ShowDaliyCountDown();
        }

        // The items are about to be drawn in their normal state, so the toggle must go off with
        // them.
        if (view.m_btnRefresh != null)
        {
            view.m_btnRefresh.Selected = false;
        }

        FillTaskList(tasks);
        ShowDaliyWeeklyBtn();
    }

    /// <summary>The records sorted for showing (see <see cref="TaskShowList.SortShowList"/>).</summary>
    public static List<TaskEntity> SortShowList(IEnumerable<TaskEntity> tasks) => TaskShowList.SortShowList(tasks);

    public void FillTaskList(IReadOnlyList<TaskEntity> tasks)
    {
        _shownTasks = SortShowList(tasks);
        if (view.m_listTask != null)
        {
            view.m_listTask.NumItems = _shownTasks.Count;
        }
    }

    /// <summary>The daily and weekly tabs: finished share, red dots; the task page button's red dot.</summary>
    public void ShowDaliyWeeklyBtn()
    {
        TaskAchievementMgr mgr = _Mgr;
        bool dailyDot = ShowRate(view.m_btnDaily, mgr._daliyTasks, writeRate: true);
        // The share is not written as text here, because the weekly tab uses m_txtFinishRate for
        // its countdown; the fill and the dot are still drawn.
        bool weeklyDot = ShowRate(view.m_btnWeekly, mgr._weeklyTasks, writeRate: false);
        if (mgr._weeklyTasks.Count > 0)
        {
            ShowWeeklyCountDown();
        }

        view.m_radioBtnTask?.m_ctrlNews?.SetSelectedIndex(dailyDot || weeklyDot ? 1 : 0);
    }

    /// <summary>Starts the daily countdown in the refresh title.</summary>
    public void ShowDaliyCountDown()
    {
        StopDaily();
        TickDaily();
        // TickDaily above may find the time run out and ask for a rebuild, which can lead back
        // into this method and start a timer. The ??= keeps that one instead of subscribing a
        // second that nothing would dispose.
        _daliyDisposable ??= Observable.Interval(TimeSpan.FromMilliseconds(CountDownMs)).Subscribe(_ => TickDaily());
    }

    /// <summary>Starts the weekly countdown in the weekly tab.</summary>
    public void ShowWeeklyCountDown()
    {
        StopWeekly();
        TickWeekly();
        // Guarded like the daily start: a timer begun by a rebuild inside TickWeekly is kept.
        _weeklyDisposable ??= Observable.Interval(TimeSpan.FromMilliseconds(CountDownMs)).Subscribe(_ => TickWeekly());
    }

    /// <summary>The refresh toggle: on, every item shows its refresh button (a fully received one keeps its look); off, the items return.</summary>
    public void ShowRefresh()
    {
        bool on = view.m_btnRefresh?.Selected ?? false;
        TaskAchievementMgr mgr = _Mgr;
        // Free while the used count is below the free count, otherwise the paid look, for which
        // SetState also writes the cost.
        ETaskItemState state = mgr._curRefreshTime < mgr._FreeRefreshTime ? ETaskItemState.RefreshFree : ETaskItemState.Refresh;
        // Switching on with no refresh left gives a tip and puts the toggle back before any item
        // is changed. The button cannot be null here, because on is true only when it was read
        // from one.
        if (on && !mgr.canRefresh)
        {
            Screens.Get<ICommonScreens>()?.ShowTip("No more refreshes today.");
            view.m_btnRefresh!.Selected = false;
            return;
        }

        foreach (UITaskItem item in TaskItems())
        {
            if (on)
            {
                SetState(item, state, false);
            }
            else
            {
                CloseRefresh(item);
            }
        }
    }

    /// <summary>Rebuilds the achievement page: categories with their shares and red dots, the selected category's steps.</summary>
    public void UpdateACHV()
    {
        if (!IsOpen)
        {
            return;
        }

        // Copied once so that the category list, the selection and the lookup of records below
        // share one order.
        _categories = _Mgr._DictACHV.Keys.ToList();
        if (_categories.Count == 0)
        {
            return;
        }

        // Must run before the records are chosen: it may move the selection to a valid category.
        int selected = UpdateACHVType(_categories);
        _shownACHVs = SelectShowACHV(_categories, selected);
        if (view.m_listAchievement != null)
        {
            view.m_listAchievement.NumItems = _shownACHVs.Count;
        }
    }

    /// <summary>Draws the category list and returns the selected index (the first when none was).</summary>
    public int UpdateACHVType(List<uint> categories)
    {
        if (view.m_listAchievementCAT is not { } list)
        {
            return 0;
        }

        list.NumItems = categories.Count;
        // The selection may be missing or left over from a longer list: -1, or 4 with three
        // categories, becomes 0.
        if (list.SelectedIndex < 0 || list.SelectedIndex >= categories.Count)
        {
            list.SelectedIndex = 0;
        }

        // Looks through all categories, so the page button shows a dot even when the reward waits
        // in a category that is not selected.
        bool anyDot = categories.Any(k => _Mgr._DictEntity.TryGetValue(k, out List<TaskEntity>? records) && records.Any(r => r._canReceive));
        view.m_radioBtnACHV?.m_ctrlNews?.SetSelectedIndex(anyDot ? 1 : 0);
        return list.SelectedIndex;
    }

    /// <summary>The records of a category to show: one open step per chain.</summary>
    public List<TaskEntity> SelectShowACHV(List<uint> categories, int index) =>
        index >= 0 && index < categories.Count && _Mgr._DictEntity.TryGetValue(categories[index], out List<TaskEntity>? records)
            ? TaskShowList.SelectShowACHV(records)
            : [];

    /// <summary>Fills and opens the refresh confirmation of a daily task.</summary>
    public void OpenRefreshConfirm(uint taskId, uint cost, int curTimes, int totalFreeTimes)
    {
        // One box serves all tasks, so the text and the OK handler are set anew at each opening;
        // otherwise OK would refresh the task asked about before.
        UIRefreshConfirmBox box = _RefreshConfirm;
        SetTxt(box, cost, curTimes, totalFreeTimes);
        box.m_btnOk?.OnClick.Set(() =>
        {
            ViewUtils.RemovePopView(box);
            _Mgr.RefreshTask(taskId);
        });
        view.AddChild(box);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        ShowOn(view, UILayer.Middle);
        ViewUtils.DoShowAlphaAni(view, 0.3f, 0.2f, Ease.CubicInOut);
        // The redraws pass their IsOpen test because OpenView notes the view as opened before it
        // calls OnOpen.
        InitViewData();
    }

    protected override void OnClose()
    {
        base.OnClose();
        // Stopped here rather than left to the removal from the stage, which comes only after the
        // fade-out; a tick during the fade could ask for a rebuild.
        StopDaily();
        StopWeekly();
        ViewUtils.DoHideAlphaAni(view, 0.3f, 0.1f, Ease.CubicInOut).OnComplete(() =>
        {
            // The window may have been opened again while it faded; hiding it then would take away
            // an open window.
            if (!IsOpen)
            {
                Hide(view);
            }
        });
    }

    private static void SetTxt(UIRefreshConfirmBox box, uint cost, int curTimes, int totalFreeTimes)
    {
        if (box.m_txtContext is { } context)
        {
            // A cost of 0 stands for a free refresh: centred text with the remaining count below.
            // With curTimes 1 and totalFreeTimes 3 that count reads "Free refreshes left: 2/3". A
            // paid one names the cost and hides the count.
            context.Text = cost == 0 ? ConfirmFreeText : string.Format(CultureInfo.InvariantCulture, ConfirmPaidText, cost);
            context.Align = cost == 0 ? UIAlign.Center : UIAlign.Left;
        }

        if (box.m_txtTimes is { } times)
        {
            times.Visible = cost == 0;
            times.Text = string.Format(CultureInfo.InvariantCulture, ConfirmFreeTimesText, totalFreeTimes - curTimes, totalFreeTimes);
        }
    }

    private UIRefreshConfirmBox MakeConfirm()
    {
        UIRefreshConfirmBox box = UIRefreshConfirmBox.CreateInstance();
        // Registered on being added to the stage, not once here, because the same box is added
        // again for later confirmations.
        box.OnAddedToStage.Add(() => ViewUtils.AddPopView(box, box.m_touchAreaClose));
        box.m_touchAreaClose?.OnClick.Set(() => ViewUtils.RemovePopView(box));
        box.m_btnCancel?.OnClick.Set(() => ViewUtils.RemovePopView(box));
        return box;
    }

    private void OpenHelp()
    {
        bool tasks = (view.m_ctlCAT?.SelectedIndex ?? 0) == (int)ECAT.Task;
        CommonBoxCtrl.GetInstance().OpenGuide(tasks ? 40020u : 40022u, tasks ? 40019u : 40021u).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut);
    }

    private static bool ShowRate(UITaskRadioBtn? button, List<TaskEntity> records, bool writeRate)
    {
        // Without records the button is left as it is and the dot it already shows is returned, so
        // the page button's dot agrees with it. A missing button counts as no dot.
        if (button == null || records.Count == 0)
        {
            return button?.m_ctrlNews?.SelectedIndex == 1;
        }

        int finished = records.Count(r => r._isFinish);
        if (writeRate && button.m_txtFinishRate != null)
        {
            button.m_txtFinishRate.Text = $"{finished}/{records.Count}";
        }

        if (button.m_imgRate != null)
        {
            // The cast comes before the division: 2 of 5 gives 0.4, where whole-number division
            // would give 0. Empty lists have returned above, so the divisor is not zero.
            button.m_imgRate.FillAmount = (float)finished / records.Count;
        }

        bool dot = records.Any(r => r._canReceive);
        button.m_ctrlNews?.SetSelectedIndex(dot ? 1 : 0);
        return dot;
    }

    private void SetRefreshTitle(string text)
    {
        if (view.m_btnRefresh?.m_txtTitle is { } title)
        {
            title.Text = text;
        }
    }

    private void TickDaily()
    {
        // The deadline and the local clock are both in ticks; their difference is the time left,
        // and a null text means it has run out.
        string? text = TaskShowList.DailyText(_Mgr._daliyTaskDeadLine - WallClock.LocalNow.Ticks);
        if (text == null)
        {
            // Stopped before the rebuild is requested, so the expired timer does not ask again on
            // its next ticks, and a timer started by the rebuild is not the one disposed.
            StopDaily();
            InitViewData();
            return;
        }

        SetRefreshTitle(text);
    }

    private void TickWeekly()
    {
        string? text = TaskShowList.WeeklyText(_Mgr._weeklyTaskDeadLine - WallClock.LocalNow.Ticks);
        // Handled as in TickDaily: stop first, then ask for a rebuild, which may start the
        // countdown with a new deadline.
        if (text == null)
        {
            StopWeekly();
            InitViewData();
            return;
        }

        if (view.m_btnWeekly?.m_txtFinishRate is { } rate)
        {
            rate.Text = text;
        }
    }

    private void StopDaily()
    {
        // Does nothing when no timer runs, so the several places that stop it need not check. The
        // null lets the next start subscribe again.
        _daliyDisposable?.Dispose();
        _daliyDisposable = null;
    }

    private void StopWeekly()
    {
        _weeklyDisposable?.Dispose();
        _weeklyDisposable = null;
    }

    private IEnumerable<UITaskItem> TaskItems() =>
        view.m_listTask is { } list ? Enumerable.Range(0, list.NumChildren).Select(list.GetChildAt).OfType<UITaskItem>() : [];

    private void RenderTask(int index, UIObject obj)
    {
        if (obj is not UITaskItem item || index >= _shownTasks.Count)
        {
            return;
        }

        TaskEntity task = _shownTasks[index];
        SetBaseData(item, task, _TaskViewType == ETask.Weekly);
        // Received in full is tested before receivable and so wins. The state is forced because an
        // item drawn earlier for a finished task would otherwise keep that look for its new task.
        SetState(item, task._receivedAll ? ETaskItemState.ReceivedAll : task._canReceive ? ETaskItemState.CanReceive : ETaskItemState.CanNotReceive, true);
    }

    private static void SetBaseData(UITaskItem item, TaskEntity task, bool isWeekly)
    {
        item._taskId = task._taskId;
        TASK? row = task.taskRow;
        // A task received in full shows its last repetition done, not the next one's zero.
        long inRepetition = task._receivedAll ? task._maxProgress : task._progress - (task._maxProgress * task._receivedTimes);
        // The number in the title counts within the current repetition: with _maxProgress 5,
        // _progress 12 and _receivedTimes 2 it is 12 - 10 = 2.
        if (item.m_txtTitle != null)
        {
            item.m_txtTitle.Text = row == null ? string.Empty : STRING_LANG.FormatString(row.TaskNameId, inRepetition) ?? string.Empty;
        }

        item.m_ctrlRepeat?.SetSelectedIndex(isWeekly ? 1 : 0);
        if (isWeekly && item.m_txtRepeat != null)
        {
            // Capped at the repeat count: 4 receivable times with a repeat of 3 shows "Done: 3/3".
            item.m_txtRepeat.Text = string.Format(CultureInfo.InvariantCulture, WeeklyRepeatText, Math.Min(task._canReceiveTimes, (int)task._repeat), task._repeat);
        }

        for (int i = 0; i < item._awardItems.Count; i++)
        {
            UITaskAwardCell cell = item._awardItems[i];
            // A cell needs both an id and an amount: three ids with two amounts show two cells.
            // Visibility is set both ways, since the item may have shown another task before.
            bool shown = row != null && i < row.AwardIds.Count && i < row.AwardNums.Count;
            cell.Visible = shown;
            if (shown)
            {
                cell.SetItemBase(DataMgr.GetData<ITEM_BASE>(row!.AwardIds[i]), row.AwardNums[i]);
            }
        }

        uint taskTo = row?.TaskTo ?? uint.MaxValue;
        // The handlers keep the id and are set at each drawing, so a tap acts on the task the item
        // shows now.
        uint id = task._taskId;
        item.m_btnGoTo?.OnClick.Set(() => _Mgr.GoToFinishTask(taskTo));
        item.m_btnReceive?.OnClick.Set(() => _Mgr.GetTaskAwards(id));
        item.m_btnRefresh?.OnClick.Set(() => _Mgr.ConfirmPop(id));
    }

    private static void SetState(UITaskItem item, ETaskItemState state, bool isforce)
    {
        // An unforced change, as made by the refresh toggle, passes over an item already received
        // in full.
        if (!isforce && item.m_crtlState?.SelectedIndex == (int)ETaskItemState.ReceivedAll)
        {
            return;
        }

        item.m_crtlState?.SetSelectedIndex((int)state);
        // Relies on the order of the enum: values up to ReceivedAll are remembered as the normal
        // look that CloseRefresh restores. The refresh states must stay after it, or switching the
        // toggle off would bring them back.
        if (state <= ETaskItemState.ReceivedAll)
        {
            item._stateNormal = state;
        }

        if (state == ETaskItemState.Refresh && item.m_txtCost != null)
        {
            item.m_txtCost.Text = _Mgr.GetRefreshCost().ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void CloseRefresh(UITaskItem item) => item.m_crtlState?.SetSelectedIndex((int)item._stateNormal);

    private void RenderCategory(int index, UIObject obj)
    {
        if (obj is not UITaskRadioBtn button || index >= _categories.Count)
        {
            return;
        }

        // The key serves twice: as the string id of the category's title and as the key of its
        // records in _DictEntity.
        uint key = _categories[index];
        button.SetSize(CategoryWidth, button.Height);
        if (button.m_txtTile != null)
        {
            button.m_txtTile.Text = STRING_LANG.GetString(key) ?? string.Empty;
        }

        ShowRate(button, _Mgr._DictEntity.GetValueOrDefault(key) ?? [], writeRate: true);
    }

    private void RenderACHV(int index, UIObject obj)
    {
        if (obj is UIAchievementItem item && index < _shownACHVs.Count)
        {
            SetData(item, _shownACHVs[index]);
        }
    }

    private static void SetData(UIAchievementItem item, TaskEntity task)
    {
        item._ACHVId = task._taskId;
        ACHIEVEMENT? row = task.achievementRow;
        // Received in full is 2, receivable 1, anything else 0; the first is tested before the
        // second, so a finished achievement does not offer its button state again.
        int state = task._receivedAll ? 2 : task._canReceive ? 1 : 0;
        if (item.m_txtTitle != null)
        {
            item.m_txtTitle.Text = row?.GetNoticeText() ?? string.Empty;
        }

        if (item.m_txtContent != null)
        {
            item.m_txtContent.Text = row == null ? string.Empty : STRING_LANG.GetString(row.Text) ?? string.Empty;
        }

        if (item.m_loaderIcon != null)
        {
            item.m_loaderIcon.Url = row == null ? null : DataUtils.GetIconUrl(row.Icon);
        }

        if (item.m_listAward is { } awards)
        {
            // The shorter of the two lists, so an index the award renderer gets is valid in both;
            // no row means no cells.
            int count = row == null ? 0 : Math.Min(row.Awards.Count, row.AwardNum.Count);
            awards.ColumnGap = count == 2 ? 12 : 35;
            // Set before NumItems, which makes the list draw its cells, and set for each item
            // because it captures this achievement's row.
            awards.ItemRenderer = (i, o) =>
            {
                if (o is UICmmItemCell cell && row != null)
                {
                    cell.SetItemBase(DataMgr.GetData<ITEM_BASE>(row.Awards[i]), row.AwardNum[i]);
                }
            };
            awards.NumItems = count;
        }

        item.m_ctlState?.SetSelectedIndex(state);
        if (item.m_txtProgress != null)
        {
            item.m_txtProgress.Text = $"{task._progress}/{task._maxProgress}";
        }

        if (state == 2 && item.m_txtReceiveTime != null)
        {
            // The date is stored as ticks. The DateTime constructor throws outside 0 to
            // DateTime.MaxValue.Ticks, so the value is clamped; 0 or less shows "0001:01:01". The
            // invariant culture keeps the colons, which other cultures may replace with their own
            // time separator.
            item.m_txtReceiveTime.Text = new DateTime(Math.Clamp(task._receivedDate, 0, DateTime.MaxValue.Ticks)).ToString("yyyy:MM:dd", CultureInfo.InvariantCulture);
        }

        uint id = task._taskId;
        item.m_btnReceive?.OnClick.Set(() => _Mgr.GetACHVAwards(id));
    }
}
