/*
 * Turns one level rule row into a live goal. The constructor sets the goal, hooks up whatever the
 * rule's kind listens to and starts the optional time limit; from then on events, or a per-frame
 * check for guard rules, lead to AddProgress or Failed. Reaching the goal calls Succeed. Both
 * outcomes set the state at once and report to GameRuleMgr through Then, possibly after a delay.
 * Subscriptions and pending delays share listDisp, so the owner must call Destroy to release them.
 */
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using R3;

namespace Emberfold.Battle;

/// <summary>
/// One running level rule: its progress toward <see cref="maxProgress"/> from the events its kind counts, an optional
/// time limit that fails it, and the delays of its success or failure. It keeps listening until destroyed.
/// </summary>
public sealed class RuleEntity
{
    /// <summary>State of one rule.</summary>
    public enum EState
    {
        /// <summary>
        /// SpawnPointCtrl casts a trigger's RuleState number straight to this enum, so renumbering
        /// a member changes which state those triggers wait for.
        /// </summary>
        Going = 0,
        Failed = 1,
        Succeed = 2,
    }

    private readonly LEVEL_RULE _rule;
    internal readonly List<IDisposable> listDisp = [];
    private EntityBase? _guarded;

    public RuleEntity(LEVEL_RULE rule)
    {
        _rule = rule;
        // A MaxNum of 0 means one step. This must come before SetUpKind, which replaces the goal
        // for monster-clear rules.
        maxProgress = rule.MaxNum == 0 ? 1 : (int)rule.MaxNum;
        SetUpKind();
        if (rule.LimitMs != 0)
        {
            timer = new Timer((int)rule.LimitMs, true) { onComplete = Failed };
            timer.Start();
        }

        state = EState.Going;
    }

    public ReactiveProperty<int> progress { get; } = new(0);

    public int maxProgress { get; internal set; }

    /// <summary>The countdown of the time limit; none without one.</summary>
    public Timer? timer { get; private set; }

    public EState state { get; private set; }

    public LEVEL_RULE rule => _rule;

    public ERule eRule => (ERule)_rule.Type;

    public int priParam => (int)_rule.PriParam;

    public IReadOnlyList<uint> secParams => _rule.SecParams;

    public uint taskHintId => _rule.HintId;

    public uint titleId => _rule.TitleId;

    /// <summary>One step of progress; reaching the goal exactly succeeds.</summary>
    public void AddProgress()
    {
        progress.Value++;
        // Equality makes success fire once: with a goal of 3 the third step succeeds, and a fourth
        // only raises progress to 4.
        if (progress.Value == maxProgress)
        {
            Succeed();
        }
    }

    public void Succeed()
    {
        // Set before the delay starts, so spawn points polling this state react without waiting
        // for SucceedMs.
        state = EState.Succeed;
        Then(_rule.SucceedMs, () => GameRuleMgr.GetInstance().CurRuleSucceed());
    }

    public void Failed()
    {
        state = EState.Failed;
        Then(_rule.FailedMs, () => GameRuleMgr.GetInstance().LevelFailed());
    }

    /// <summary>Stops listening, cancels the delays and drops the time limit.</summary>
    public void Destroy()
    {
        foreach (IDisposable d in listDisp)
        {
            d.Dispose();
        }

        listDisp.Clear();
        if (timer != null)
        {
            // Callbacks are detached before Stop so that stopping the countdown cannot call back
            // into a destroyed rule.
            timer.onComplete = null;
            timer.onStop = null;
            timer.onUpdate = null;
            timer.Stop();
            timer = null;
        }
    }

    private void SetUpKind()
    {
        EventDispatcher? bus = AppManager.inst?.eventDispather;
        if (bus == null)
        {
            // Without a dispatcher the rule counts nothing, though its time limit still runs.
            return;
        }

        uint pri = _rule.PriParam;
        switch (eRule)
        {
            case ERule.MonsterClear:
                // Read once and used instead of MaxNum, so SpawnMgr must have started the level's
                // rows before this rule is built. Points making 12 monsters and a wave of 30 give
                // a goal of 42.
                maxProgress = SpawnMgr.GetInstance().spawnMonsterCount;
                Listen<EntityMonster>(bus, EventName.OnMonsterDead, _ => AddProgress());
                break;
            case ERule.KillBoss:
                Listen<EntityMonster>(bus, EventName.OnMonsterDead, m => Count(m.templateId == pri));
                break;
            case ERule.Rescue:
                Listen<EntityNpc>(bus, EventName.OnTriggerNpc, n => Count(n.templateId == pri));
                break;
            case ERule.Gather or ERule.Occupy or ERule.Explode:
                Listen<EntityTrap>(bus, EventName.OnTriggerTrap, t => Count(t.templateId == pri));
                break;
            case ERule.Guard:
                SetUpGuard(bus, pri);
                break;
            case ERule.HitProgress:
                Listen<bool>(bus, EventName.OnProgress, ok =>
                {
                    if (ok)
                    {
                        AddProgress();
                    }
                    else
                    {
                        Failed();
                    }
                });
                break;
            case ERule.Select:
                Listen<int>(bus, EventName.OnSelectEvent, index =>
                {
                    if (_rule.IsRightChoice(index))
                    {
                        AddProgress();
                    }
                    else
                    {
                        Failed();
                    }
                });
                break;
        }
    }

    private void SetUpGuard(EventDispatcher bus, uint pri)
    {
        // With no secondary parameter, or no matching born point, the position check below is
        // skipped.
        BORN_POINT? point = _rule.SecParams.Count > 0
            ? BORN_POINT.FindGroup(AppManager.inst?.MapMgr.levelData.listBornPoint ?? [], _rule.SecParams[0])
            : null;
        listDisp.Add(Observable.EveryUpdate().Subscribe(_ =>
        {
            // Each frame that passes adds a step, so a goal of 3 takes three such frames; the
            // Going check ends the counting once an outcome is set. IsFinished is false until the
            // spawner has its rows, so an empty field before that does not count.
            if (state != EState.Going || !SpawnMgr.GetInstance().IsFinished() || EntityMgr.GetInstance().HasLiveEntity(EEntityType.Monster, 0))
            {
                return;
            }

            if (point != null)
            {
                _guarded ??= EntityMgr.GetInstance().GetEntity(EEntityType.Npc, pri);
                if (_guarded == null || _guarded.IsDestroyed)
                {
                    return;
                }

                Vector3 at = _guarded.GetPosition();
                // Taking the NPC's own height leaves only horizontal distance: a point at X 10, Z
                // 20 and an NPC at 10.03, 20.04 are 0.05 apart, which passes.
                if (Vector3.Distance(at, new Vector3(point.PosX, at.Y, point.PosZ)) >= 0.1f)
                {
                    return;
                }
            }

            AddProgress();
        }));
        Listen<EntityBase>(bus, EventName.OnEntityDestroy, e =>
        {
            if (e.IsNpc() && e.templateId == pri)
            {
                Failed();
            }
        });
    }

    private void Count(bool matches)
    {
        if (matches)
        {
            AddProgress();
        }
    }

    private void Listen<T>(EventDispatcher bus, string name, Action<T> handler)
    {
        bus.RegisterEvent(name, handler);
        // Unregistering uses the same delegate instance that was registered.
        listDisp.Add(Disposable.Create(() => bus.UnregisterEvent(name, handler)));
    }

    private void Then(uint ms, Action action)
    {
        if (ms == 0)
        {
            // Runs inside the caller, so GameRuleMgr is notified before the triggering event
            // handler returns.
            action();
            return;
        }

        // Counts game time, and sits in listDisp so that Destroy cancels a report still pending.
        listDisp.Add(Observable.Timer(TimeSpan.FromMilliseconds(ms), EngineLoop.Current.GameTime).Subscribe(_ => action()));
    }
}
