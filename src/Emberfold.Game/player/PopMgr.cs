using System.Collections.ObjectModel;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using R3;

namespace Emberfold.Player;

/// <summary>
/// The feature gate of the whole game and the unlock pop-up sequence of the camp.
/// <para>
/// <see cref="CheckFeatureUnLock"/> tells whether a feature is open from its <see cref="NEW_FEATURES"/> row and the
/// player's level or passed-level index. <see cref="Initialize"/> watches both; each time one crosses the condition
/// of an announced feature, a feature pop-up is queued, and a learned recipe queues a recipe pop-up. In the camp the
/// sequence shows, one at a time: the level-up view, the recipes, the features, the dinner-party success view, and
/// then sends "OnUnlockNewFeaturePopFinish" once. Pop-ups queued elsewhere wait for the camp. Side-bar notices that
/// arrive outside the camp wait here too, until <see cref="CheckPopStack"/>.
/// </para>
/// </summary>
public sealed class PopMgr : Singleton<PopMgr>
{
    /// <summary>The hint id of a feature without a row.</summary>
    public const uint NoRowTips = 99999999;

    private readonly ObservableCollection<Pop> _pops = [];
    private readonly List<Action> _siderTipActions = [];
    private List<NEW_FEATURES>? _allRegions;
    private EventDispatcher? _watchedBus;
    private IDisposable? _passedWatch;
    private IDisposable? _levelWatch;
    private uint _prePassLvl;
    private uint _prePlayerLvl;
    private readonly HashSet<object> _holds = [];
    private bool _isPoping;

    private PopMgr() => _pops.CollectionChanged += (_, e) =>
    {
        if (e.Action == System.Collections.Specialized.NotifyCollectionChangedAction.Add)
        {
            StartUnlockPop();
        }
    };

    /// <summary>What a queued pop-up shows.</summary>
    public enum EType
    {
        Recipe = 0,
        Feature = 1,
    }

    /// <summary>
    /// Every camp region (<see cref="NEW_FEATURES"/> rows of type 2) in table order. Taken at the first read once the
    /// table has arrived; a read before that answers an empty list and keeps nothing.
    /// </summary>
    public IReadOnlyList<NEW_FEATURES> allRegions
    {
        get
        {
            if (_allRegions != null)
            {
                return _allRegions;
            }

            if (!DataMgr.HasArrived<NEW_FEATURES>())
            {
                return [];
            }

            _allRegions = DataMgr.FindAll<NEW_FEATURES>(row => row.IsRegion());
            return _allRegions;
        }
    }

    /// <summary>The queue: shown pop-ups stay (finished) until the sequence ends.</summary>
    public IReadOnlyList<Pop> pops => _pops;

    /// <summary>True while a sequence runs.</summary>
    public bool isPoping => _isPoping;

    /// <summary>True while a pop-up of a screen holds the sequence back (see <see cref="HoldPops"/>).</summary>
    public bool isHeld => _holds.Count > 0;

    /// <summary>
    /// A pop-up of a screen is up (the chapter screen's entry pop-up): no sequence starts over it, so it is never
    /// covered; pop-ups queued meanwhile wait for <see cref="ReleasePops"/>. A sequence already running is not stopped
    /// (the screen's pop-up waits for it instead).
    /// </summary>
    public void HoldPops(object holder) => _holds.Add(holder);

    /// <summary>The pop-up of <paramref name="holder"/> has gone: once nothing holds the sequence, what waited starts.</summary>
    public void ReleasePops(object holder)
    {
        if (_holds.Remove(holder) && _holds.Count == 0)
        {
            CheckPopStack();
        }
    }

    /// <summary>The recipe items of the queue (shown in this sequence or waiting), in queue order.</summary>
    public IEnumerable<uint> queuedRecipes => _pops.Where(p => p._type == EType.Recipe).Select(p => p.itemId);

    /// <summary>Side-bar notices and reward fly-ins that arrived outside the camp, in arrival order.</summary>
    public int pendingSiderTips => _siderTipActions.Count;

    /// <summary>
    /// Whether <paramref name="feature"/> is open: always with the player attribute DebugUnlock at 1; otherwise by its
    /// row's condition on the player level (unlock type 0) or the passed-level index (1); locked without a row or with
    /// any other unlock type.
    /// </summary>
    public bool CheckFeatureUnLock(ENewFeature feature)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        if (player.GetAttribute(EPlayerAttr.DebugUnlock) == 1)
        {
            return true;
        }

        NEW_FEATURES? row = DataMgr.GetData<NEW_FEATURES>((uint)feature);
        return row != null && row.IsUnlockedFor(unchecked((uint)player.GetAttribute(EPlayerAttr.Level)), player.passLevelIndex);
    }

    /// <summary>The text id of the hint shown while <paramref name="feature"/> is locked; <see cref="NoRowTips"/> without a row.</summary>
    public uint GetUnlockTips(ENewFeature feature) => DataMgr.GetData<NEW_FEATURES>((uint)feature)?.Unlocktips ?? NoRowTips;

    /// <summary>
    /// Start-up, after the player record's own: notes the current passed-level index and level and watches both for
    /// later changes (not the values they have now); the queue starts the sequence whenever a pop-up is added.
    /// The camp's arrival checks the queue too.
    /// </summary>
    public void Initialize()
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        _prePassLvl = player.passLevelIndex;
        _passedWatch?.Dispose();
        _passedWatch = Watch(player.attributes.GetValue(EPlayerAttr.PassedId), _ => CheckClearance(player.passLevelIndex));
        _prePlayerLvl = unchecked((uint)player.GetAttribute(EPlayerAttr.Level));
        _levelWatch?.Dispose();
        _levelWatch = Watch(player.attributes.GetValue(EPlayerAttr.Level), CheckUpgrade);
        if (AppManager.inst is { } app && _watchedBus != app.eventDispather)
        {
            _watchedBus = app.eventDispather;
            app.eventDispather.RegisterEvent(EventName.OnLevelLoaded, OnLevelLoaded);
        }
    }

    /// <summary>Queues the pop-up of a learned recipe item.</summary>
    public void ShowUnlockRecipe(uint itemId)
    {
        Log.Info($"Recipe pop-up queued: item {itemId}");
        _pops.Add(new Pop(EType.Recipe, itemId, () => Screens.Get<IPlayerScreens>()?.ShowUnlockRecipe(itemId)));
    }

    /// <summary>The camp's main screen opened: starts the unlock sequence, then runs the deferred side-bar notices.</summary>
    public void CheckPopStack()
    {
        StartUnlockPop();
        StartSidePop();
    }

    /// <summary>Starts a sequence in the camp when none runs and nothing holds it; otherwise nothing (a running sequence takes new pops itself).</summary>
    public void StartUnlockPop()
    {
        if (!InCamp() || _isPoping || isHeld)
        {
            return;
        }

        _isPoping = true;
        PopCheck();
    }

    /// <summary>
    /// One step of the sequence: outside the camp it pauses; else the level-up view when levels were gained, else a
    /// recipe, else a feature, else the dinner-party success view; with nothing left it ends with the finish event.
    /// </summary>
    public void PopCheck()
    {
        if (!InCamp())
        {
            _isPoping = false;
            return;
        }

        PlayerMgr player = PlayerMgr.GetInstance();
        if (player.preLevel < player.GetAttribute(EPlayerAttr.Level))
        {
            Screens.Get<IPlayerScreens>()?.OpenLevelUp();
            return;
        }

        if (HasUnfinished(EType.Recipe))
        {
            ShowPop(EType.Recipe);
            return;
        }

        if (HasUnfinished(EType.Feature))
        {
            ShowPop(EType.Feature);
            return;
        }

        if (player.tavernMgr.shouldNotify)
        {
            // Opened by the sequence, the view owes nothing more: it is not shown a second time.
            player.tavernMgr.shouldNotify = false;
            Screens.Get<ICampScreens>()?.OpenDinnerSuccess(PopCheck);
            return;
        }

        _pops.Clear();
        Screens.Get<IPlayerScreens>()?.CloseUnlock();
        _isPoping = false;
        AppManager.inst?.eventDispather.SendEvent(EventName.OnUnlockNewFeaturePopFinish);
    }

    /// <summary>Shows the first unfinished pop-up of <paramref name="type"/> in the unlock view.</summary>
    public void ShowPop(EType type)
    {
        Pop? pop = _pops.FirstOrDefault(p => p._type == type && !p._finish);
        if (pop == null)
        {
            return;
        }

        if (Screens.Get<IPlayerScreens>() is { IsUnlockOpen: false } unlock)
        {
            unlock.OpenUnlock();
        }

        pop._finish = true;
        pop._action();
    }

    /// <summary>Keeps a side-bar notice or reward fly-in that arrived outside the camp until <see cref="StartSidePop"/>.</summary>
    public void AddSiderTipActions(Action action) => _siderTipActions.Add(action);

    /// <summary>Runs the deferred notices in arrival order (each checks again where it is), then forgets them.</summary>
    public void StartSidePop()
    {
        Action[] actions = [.. _siderTipActions];
        _siderTipActions.Clear();
        foreach (Action a in actions)
        {
            a();
        }
    }

    /// <summary>Queues one feature pop-up for each row of <paramref name="rows"/> (in order) whose condition lies in (<paramref name="preValue"/>, <paramref name="value"/>].</summary>
    public void ShowNewFeaturesPop(long value, uint preValue, IReadOnlyList<NEW_FEATURES> rows)
    {
        foreach (NEW_FEATURES row in rows)
        {
            if (row.Condition > preValue && row.Condition <= value && row.IsPop())
            {
                NEW_FEATURES shown = row;
                _pops.Add(new Pop(EType.Feature, row.Id, () => Screens.Get<IPlayerScreens>()?.ShowUnlockFeature(shown)));
            }
        }
    }

    /// <summary>The passed-level index moved: queues the features it crossed.</summary>
    public void CheckClearance(long passLevelIndex)
    {
        ShowNewFeaturesPop(passLevelIndex, _prePassLvl, NEW_FEATURES.PassLvls);
        _prePassLvl = unchecked((uint)passLevelIndex);
    }

    /// <summary>The player level moved: queues the features it crossed.</summary>
    public void CheckUpgrade(long level)
    {
        ShowNewFeaturesPop(level, _prePlayerLvl, NEW_FEATURES.PlayerLvls);
        _prePlayerLvl = unchecked((uint)Math.Clamp(level, 0, uint.MaxValue));
    }

    private static IDisposable? Watch(AttributeValue? value, Action<long> onChange) =>
        value?.Skip(1).Subscribe(onChange);

    private static bool InCamp() => AppManager.inst?.MapMgr.levelInfo?.IsCamp() ?? false;

    private bool HasUnfinished(EType type) => _pops.Any(p => p._type == type && !p._finish);

    // Until the camp's main screen asks itself, the camp's arrival stands for its opening.
    private void OnLevelLoaded()
    {
        // A new level stands: no pop-up of the screens before it is up any more.
        _holds.Clear();
        if (InCamp())
        {
            CheckPopStack();
        }
    }

    /// <summary>One queued pop-up: the action that puts it on screen, its kind, and whether it has been shown.</summary>
    public sealed class Pop
    {
        public readonly Action _action;
        public readonly EType _type;
        public bool _finish;

        public Pop(EType type, uint itemId, Action action)
        {
            _type = type;
            this.itemId = itemId;
            _action = action;
        }

        /// <summary>The recipe item or the feature id shown.</summary>
        public uint itemId { get; }
    }
}
