using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using R3;

namespace Emberfold.Battle;

/// <summary>
/// The rules of the running battle level: its <c>LEVEL_RULE</c> rows in table order, one running at a time as a
/// <see cref="RuleEntity"/>; the level is won when the last succeeds and lost when one fails or every hero dies. The
/// first end of a level holds: a second one (the last hero falling in the success delay, a time limit running out
/// after a success) is ignored. After the end's delay a win pays the level's reward group into the bag and opens the
/// result, with the story after a win or loss that has one. The delays, the rules and the combo end with the level's
/// unload, so leaving early never pays or opens a result over the camp. The manager also keeps the heroes' hit combo,
/// the monsters dead and the monster speed factor (2 from 10 seconds after the rules start).
/// </summary>
public sealed class GameRuleMgr : Singleton<GameRuleMgr>
{
    /// <summary>Outcome of the level.</summary>
    public enum EState
    {
        Going = 0,
        Failed = 1,
        Succeed = 2,
    }

    /// <summary>Game milliseconds without a hero hit that end a combo.</summary>
    public const int ComboMs = 2000;

    /// <summary>Seconds after the rules start at which monsters hurry.</summary>
    public const float HurrySeconds = 10f;

    private readonly List<SceneObject> m_RuleObj = [];
    private readonly List<IDisposable> listDisp = [];
    private List<LEVEL_RULE> _listRules = [];
    private readonly Timer comboCD;
    private LEVEL_INFO? _level;

    private GameRuleMgr()
    {
        comboCD = new Timer(ComboMs, false) { onComplete = () => heroCombo.Value = 0 };
        EventDispatcher? bus = AppManager.inst?.eventDispather;
        bus?.RegisterEvent(EventName.OnUnloadLevel, ClearRules);
        bus?.RegisterEvent<DamageInfo>(EventName.OnDoDamage, OnDoDamage);
        bus?.RegisterEvent<EntityHero>(EventName.OnHeroDead, OnHeroDead);
        bus?.RegisterEvent<EntityMonster>(EventName.OnMonsterDead, _ => monsterDead.Value++);
    }

    /// <summary>Position of the running rule in the level's rule list; −1 while no rule runs.</summary>
    public int ruleIndex
    {
        get => rpRuleIndex.Value;
        private set => rpRuleIndex.Value = value;
    }

    /// <summary>The rule index as an observable value: a subscriber hears the current index at once and every change.</summary>
    public ReactiveProperty<int> rpRuleIndex { get; } = new(-1);

    /// <summary>The running rule, none between levels and after the last rule.</summary>
    public ReactiveProperty<RuleEntity?> curRuleEntity { get; } = new(null);

    /// <summary>Hits dealt by heroes with no pause of 2 seconds.</summary>
    public ReactiveProperty<int> heroCombo { get; } = new(0);

    /// <summary>Monsters dead in this level.</summary>
    public ReactiveProperty<int> monsterDead { get; } = new(0);

    /// <summary>The highest combo of the level.</summary>
    public int maxCombo { get; internal set; }

    /// <summary>Factor of every monster's speed set by the rules.</summary>
    public ReactiveProperty<float> monsterSpeedFactor { get; } = new(1f);

    public EState state { get; internal set; }

    public bool isSucceed => state == EState.Succeed;

    public bool isFinished => state != EState.Going;

    /// <summary>Whether a level's rules are running (loaded and not ended, not unloaded).</summary>
    public bool isRunning { get; private set; }

    /// <summary>The level's rules in table order.</summary>
    public IReadOnlyList<LEVEL_RULE> rules => _listRules;

    /// <summary>Loads the current level's rules and starts the first; a level without rules is never won.</summary>
    public void LoadRules() => LoadRules(AppManager.inst?.MapMgr.levelInfo);

    /// <summary>Loads the rules of <paramref name="level"/> and starts the first.</summary>
    public void LoadRules(LEVEL_INFO? level)
    {
        _level = level;
        _listRules = level == null ? [] : LEVEL_RULE.OfLevel(level.Id);
        if (_listRules.Count == 0)
        {
            Log.Warning($"Level {level?.Id ?? 0} has no rules; it cannot be won");
            return;
        }

        maxCombo = 0;
        state = EState.Going;
        isRunning = true;
        StartedAtGameTime = Time.GameTime;
        monsterSpeedFactor.Value = 1f;
        if (LoadEntity(0))
        {
            ruleIndex++;
        }

        listDisp.Add(Observable.Timer(TimeSpan.FromSeconds(HurrySeconds), EngineLoop.Current.GameTime).Subscribe(_ => monsterSpeedFactor.Value = 2f));
    }

    /// <summary>The game time at which the rules started.</summary>
    public float StartedAtGameTime { get; private set; }

    /// <summary>The running rule has succeeded: the next one starts, or the level is won after the last.</summary>
    public void CurRuleSucceed()
    {
        if (!isRunning)
        {
            return;
        }

        if (LoadEntity(ruleIndex + 1))
        {
            ruleIndex++;
        }
    }

    private bool LoadEntity(int index)
    {
        curRuleEntity.Value?.Destroy();
        RuleEntity? next = index >= 0 && index < _listRules.Count ? new RuleEntity(_listRules[index]) : null;
        curRuleEntity.Value = next;
        if (next == null)
        {
            LevelSucceed();
        }

        return next != null;
    }

    /// <summary>Wins the level: clears the monsters when the level says so, then after its delay pays and opens the result.</summary>
    public void LevelSucceed()
    {
        if (!isRunning || state != EState.Going)
        {
            return;
        }

        state = EState.Succeed;
        LEVEL_INFO? level = _level;
        if (level?.IsClearMonster() == true)
        {
            EntityMgr.GetInstance().ClearMonster();
            SpawnMgr.GetInstance().ClearMonster();
        }

        LogEnd(true);
        AppManager.inst?.eventDispather.SendEvent(EventName.OnPassLevelFinished, true);
        After(level?.SucceedDelayMs ?? 0, () =>
        {
            List<RewardItem>? rewards = PayRewards(level);
            IBattleScreens? screens = Screens.Get<IBattleScreens>();
            screens?.OpenResult(true, rewards);
            if (level != null && (level.SucceedDescId != 0 || !string.IsNullOrEmpty(level.SucceedImgName)))
            {
                screens?.OpenStory(level, true);
            }
        });
    }

    /// <summary>Draws a won level's rewards and pays them into the bag; what was paid (null for none).</summary>
    public static List<RewardItem>? PayRewards(LEVEL_INFO? level)
    {
        List<RewardItem>? rewards = REWARD_GROUP.GenerateRewards(level?.RewardGroupId ?? 0, true);
        foreach (RewardItem r in rewards ?? [])
        {
            GameWrapper.ItemStorage.AddItem(r.Id, (int)r.Num);
        }

        return rewards;
    }

    /// <summary>Loses the level: the spawners stop, and after its delay the failure page opens.</summary>
    public void LevelFailed()
    {
        if (!isRunning || state != EState.Going)
        {
            return;
        }

        state = EState.Failed;
        SpawnMgr.GetInstance().Clear();
        LogEnd(false);
        AppManager.inst?.eventDispather.SendEvent(EventName.OnPassLevelFinished, false);
        LEVEL_INFO? level = _level;
        After(level?.FailedDelayMs ?? 0, () =>
        {
            IBattleScreens? screens = Screens.Get<IBattleScreens>();
            screens?.OpenResult(false, null);
            if (level != null && (level.FailedDescId != 0 || !string.IsNullOrEmpty(level.FailedImgName)))
            {
                screens?.OpenStory(level, false);
            }
        });
    }

    /// <summary>At the level's unload: the rules, the delays and the counters end.</summary>
    public void ClearRules()
    {
        isRunning = false;
        ruleIndex = -1;
        heroCombo.Value = 0;
        monsterDead.Value = 0;
        comboCD.Reset(true);
        foreach (SceneObject obj in m_RuleObj)
        {
            if (!obj.IsDestroyed)
            {
                SceneObject.Destroy(obj);
            }
        }

        m_RuleObj.Clear();
        curRuleEntity.Value?.Destroy();
        curRuleEntity.Value = null;
        foreach (IDisposable d in listDisp)
        {
            d.Dispose();
        }

        listDisp.Clear();
    }

    private void OnDoDamage(DamageInfo damage)
    {
        if (damage.casterEntity is not { } caster || !caster.IsHero())
        {
            return;
        }

        heroCombo.Value++;
        maxCombo = Math.Max(maxCombo, heroCombo.Value);
        comboCD.Reset(false);
        comboCD.Start();
    }

    private void OnHeroDead(EntityHero hero)
    {
        if (isRunning && !EntityMgr.GetInstance().HasLiveEntity(EEntityType.Hero, 0))
        {
            LevelFailed();
        }
    }

    private void LogEnd(bool won)
    {
        float seconds = Time.GameTime - StartedAtGameTime;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Level {_level?.Id ?? 0} {(won ? "won" : "lost")} in {seconds:0.0} s"));
    }

    private void After(uint ms, Action action)
    {
        if (ms == 0)
        {
            action();
            return;
        }

        listDisp.Add(Observable.Timer(TimeSpan.FromMilliseconds(ms), EngineLoop.Current.GameTime).Subscribe(_ => action()));
    }
}
