using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using R3;

namespace Emberfold.Skills;

/// <summary>
/// The base of the buff kinds: one object per installed buff of one <c>SKILL_BUFF</c> row, pooled per buff id by
/// <see cref="SkillMgr"/>. An installation waits for its activation trigger (or <c>delay</c> ms without one), lets the
/// kind act on each report, repeats every <c>interval</c> ms after a true report, and ends at the first of its end
/// trigger, <c>duration</c> + <c>delay</c> ms, or the destruction of the entity's object. All times are game time.
/// </summary>
public abstract class BuffBase
{
    public SKILL_BUFF? buffData;

    /// <summary>The entity the buff is on; none while pooled.</summary>
    public EntityBase? self;
    public long casterGuid;

    /// <summary>The activation trigger's subscription, or the pending default trigger.</summary>
    public IDisposable? dispTigger;

    /// <summary>The end trigger's subscription, or the end timer.</summary>
    public IDisposable? dispEnd;

    /// <summary>The watch on the destruction of the entity's object.</summary>
    public IDisposable? dispFinish;

    // One repeating chain per installation: a true report (re)arms it, a false one cancels it. Each true report
    // starting a chain of its own would fire k times per interval after k events.
    private IDisposable? _rearm;
    private bool _installed;
    private int _installation;

    public uint buffId => buffData?.Id ?? 0;

    /// <summary>The caster as registered now; none when it has gone or there was none.</summary>
    public EntityBase? casterEntity => casterGuid == 0 ? null : EntityMgr.GetInstance().GetEntityByID(casterGuid);

    /// <summary>Between <see cref="Install"/> and <see cref="UnInstall"/>.</summary>
    public bool isInstalled => _installed;

    /// <summary>Whether the entity is there to act on: installed on an entity whose object still exists.</summary>
    protected bool hasSelf => _installed && self is { IsDestroyed: false };

    public void Initialize(SKILL_BUFF data)
    {
        buffData = data;
        OnInitialize();
    }

    /// <summary>
    /// Puts the buff on <paramref name="entity"/> for the caster of that guid (0: none). With a <c>delay</c> of 0 and no
    /// activation trigger the kind first acts inside this call; a buff whose end comes at once is uninstalled here too.
    /// </summary>
    public void Install(EntityBase entity, long casterID)
    {
        SKILL_BUFF row = buffData!;
        self = entity;
        casterGuid = casterID;
        _installed = true;
        int installation = ++_installation;
        OnInstall();

        dispTigger = ParseTrigger(row.activeTriggerInfo, OnTrigger);
        if (Ended(installation, ref dispTigger))
        {
            return;
        }

        if (dispTigger == null && row.activeTriggerInfo != null)
        {
            SkillMgr.GetInstance().LogOnce($"activeTrigger {row.Id}", $"SKILL_BUFF {row.Id}: activeTrigger {row.ActiveTrigger[0]} has nothing to watch on {entity.SceneObject.Name}; the buff triggers after its delay.");
        }

        if (dispTigger == null)
        {
            TriggerDefault(row.Delay);
            if (Ended(installation, ref dispTigger))
            {
                return;
            }
        }

        dispEnd = ParseTrigger(row.endTriggerInfo, _ => UnInstall());
        if (Ended(installation, ref dispEnd))
        {
            return;
        }

        if (dispEnd == null && row.endTriggerInfo != null)
        {
            SkillMgr.GetInstance().LogOnce($"endTrigger {row.Id}", $"SKILL_BUFF {row.Id}: endTrigger {row.EndTrigger[0]} has nothing to watch on {entity.SceneObject.Name}; the buff ends by its duration.");
        }

        if (dispEnd == null && row.endAfterMs is long endMs)
        {
            if (endMs == 0)
            {
                UnInstall();
                return;
            }

            dispEnd = GameTimers.After(endMs / 1000.0, null, UnInstall);
        }

        dispFinish = GameTimers.WhenDestroyed(entity.SceneObject, UnInstall);
    }

    /// <summary>Ends the buff: every subscription and timer released, the kind's end, out of the entity's record, back to the pool.</summary>
    public void UnInstall()
    {
        if (!_installed)
        {
            return;
        }

        _installed = false;
        Release(ref dispTigger);
        Release(ref dispEnd);
        Release(ref dispFinish);
        Release(ref _rearm);
        OnUnInstall();
        self?.skillCtrl.RemoveBuff(this);
        self = null;
        SkillMgr.GetInstance().AddToCache(this);
    }

    /// <summary>
    /// Turns a parsed trigger into a subscription that reports to <paramref name="report"/>; none for no trigger, or
    /// for one that the entity cannot give (an attribute it lacks, no animation-event dispatcher).
    /// </summary>
    public IDisposable? ParseTrigger(BuffTrigger? trigger, Action<bool> report)
    {
        if (trigger == null || self == null)
        {
            return null;
        }

        EntityBase entity = self;
        uint interval = buffData!.Interval;
        switch (trigger.Kind)
        {
            case EBuffTrigger.OnDoDamage:
            case EBuffTrigger.OnBeDamage:
            case EBuffTrigger.OnKillEnemy:
                return new DamageEventTrigger(entity.eventDispather, trigger, interval, report);

            case EBuffTrigger.OnDelay:
                if (trigger.DelayMs == 0)
                {
                    report(true);
                    return Disposable.Empty;
                }

                return GameTimers.After(trigger.DelayMs / 1000.0, null, () => report(true));

            case EBuffTrigger.OnAttrToggle:
            case EBuffTrigger.OnAttrTrigger:
            case EBuffTrigger.OnAttrChange:
                return AttributeTrigger(entity, trigger, interval, report);

            case EBuffTrigger.OnAnimEvent:
                return AnimEventTrigger.Watch(entity, trigger.AnimEvent, report);

            default:
                return new EnemyCountTrigger(entity, trigger, interval, report);
        }
    }

    /// <summary>Reports true after <paramref name="delayMS"/> ms, or at once for 0.</summary>
    public void TriggerDefault(uint delayMS)
    {
        if (delayMS == 0)
        {
            OnTrigger(true);
            return;
        }

        dispTigger = GameTimers.After(delayMS / 1000.0, null, () => OnTrigger(true));
    }

    protected virtual void OnInitialize()
    {
    }

    /// <summary>At every installation, before the triggers: the kind resets its per-installation state.</summary>
    protected virtual void OnInstall()
    {
    }

    /// <summary>At every uninstallation, after every subscription was released, while <see cref="self"/> is still set.</summary>
    protected virtual void OnUnInstall()
    {
    }

    /// <summary>
    /// One report of the activation trigger. Kinds act, then call this last: with an <c>interval</c>, a true report
    /// arms the next true report that many ms later (replacing a pending one), a false report cancels it.
    /// </summary>
    protected virtual void OnTrigger(bool bIsEnable)
    {
        uint interval = buffData?.Interval ?? 0;
        if (interval == 0 || !_installed)
        {
            return;
        }

        Release(ref _rearm);
        if (bIsEnable)
        {
            _rearm = GameTimers.After(interval / 1000.0, null, () =>
            {
                _rearm = null;
                OnTrigger(true);
            });
        }
    }

    /// <summary>Stops repeating without ending the buff (a kind whose entity has gone).</summary>
    protected void StopRepeating() => Release(ref _rearm);

    private bool Ended(int installation, ref IDisposable? just)
    {
        if (_installed && installation == _installation)
        {
            return false;
        }

        // Ended while being installed: what the step made is released too.
        Release(ref just);
        return true;
    }

    private static void Release(ref IDisposable? d)
    {
        d?.Dispose();
        d = null;
    }

    private static IDisposable? AttributeTrigger(EntityBase entity, BuffTrigger trigger, uint interval, Action<bool> report)
    {
        AttributeValue? value = entity.attribute.GetValue(trigger.Attribute);
        if (value == null)
        {
            return null;
        }

        var gap = new ReportGap(interval);
        EBuffTrigger kind = trigger.Kind;
        return value.Subscribe(v =>
        {
            if (kind == EBuffTrigger.OnAttrTrigger && v <= 0)
            {
                return;
            }

            if (gap.Open())
            {
                gap.Passed();
                report(kind != EBuffTrigger.OnAttrToggle || v > 0);
            }
        });
    }

    /// <summary>Drops reports that follow the last passed one by less than the interval (game time).</summary>
    private sealed class ReportGap(uint intervalMs)
    {
        private double _last = double.NegativeInfinity;

        /// <summary>Whether a report now is far enough from the last passed one.</summary>
        public bool Open() => intervalMs == 0 || (EngineLoop.Current.Clock.TimeD - _last) * 1000.0 >= intervalMs - 1e-6;

        /// <summary>A report passed now.</summary>
        public void Passed() => _last = EngineLoop.Current.Clock.TimeD;
    }

    /// <summary>A damage event of the entity's own bus through the gap, every-Nth, maximum-count and chance stages, in that order.</summary>
    private sealed class DamageEventTrigger : IDisposable
    {
        private readonly EventDispatcher _bus;
        private readonly string _name;
        private readonly BuffTrigger _trigger;
        private readonly Action<bool> _report;
        private readonly Action<DamageInfo> _handler;
        private readonly ReportGap _gap;
        private int _nth;
        private int _left;

        public DamageEventTrigger(EventDispatcher bus, BuffTrigger trigger, uint interval, Action<bool> report)
        {
            _bus = bus;
            _name = trigger.EventName!;
            _trigger = trigger;
            _report = report;
            _gap = new ReportGap(interval);
            _nth = trigger.EveryNth;
            _left = trigger.MaxCount;
            _handler = OnEvent;
            bus.RegisterEvent(_name, _handler);
        }

        public void Dispose() => _bus.UnregisterEvent(_name, _handler);

        private void OnEvent(DamageInfo info)
        {
            if (!_gap.Open())
            {
                return;
            }

            if (_trigger.EveryNth > 0)
            {
                if (--_nth > 0)
                {
                    return;
                }

                _nth = _trigger.EveryNth;
            }

            if (_trigger.MaxCount > 0 && --_left < 0)
            {
                return;
            }

            if (_trigger.Chance > 0 && !_trigger.PassesChance(RandomService.Shared.Int(0, 10000)))
            {
                return;
            }

            _gap.Passed();
            _report(true);
        }
    }

    /// <summary>Animation events of the first dispatcher on the entity's object or below whose first part is the name.</summary>
    private sealed class AnimEventTrigger : IDisposable
    {
        private readonly AnimEventDispatcher _dispatcher;
        private readonly string _name;
        private readonly Action<bool> _report;
        private readonly Action<SceneObject, List<string>> _handler;

        private AnimEventTrigger(AnimEventDispatcher dispatcher, string name, Action<bool> report)
        {
            _dispatcher = dispatcher;
            _name = name;
            _report = report;
            _handler = OnEvent;
            dispatcher.onAnimEvent += _handler;
        }

        public static AnimEventTrigger? Watch(EntityBase entity, string name, Action<bool> report) =>
            entity.SceneObject.GetComponentInChildren<AnimEventDispatcher>(includeInactive: true) is AnimEventDispatcher d
                ? new AnimEventTrigger(d, name, report)
                : null;

        public void Dispose() => _dispatcher.onAnimEvent -= _handler;

        private void OnEvent(SceneObject source, List<string> parts)
        {
            if (parts.Count > 0 && string.Equals(parts[0], _name, StringComparison.Ordinal))
            {
                _report(true);
            }
        }
    }

    /// <summary>
    /// The "EnemyNum" condition: at least N attackable enemies within the distance. Tested every interval ms when the
    /// interval is above 299, else every frame; "OnToggle" reports false at once and then every change, "OnTrigger"
    /// only the changes to on.
    /// </summary>
    private sealed class EnemyCountTrigger : IDisposable
    {
        private readonly EntityBase _entity;
        private readonly BuffTrigger _trigger;
        private readonly Action<bool> _report;
        private readonly IDisposable _tick;
        private bool _on;

        public EnemyCountTrigger(EntityBase entity, BuffTrigger trigger, uint interval, Action<bool> report)
        {
            _entity = entity;
            _trigger = trigger;
            _report = report;
            double period = interval > 299 ? interval / 1000.0 : 0;
            _tick = GameTimers.Every(period, period, null, Tick);
            if (trigger.Kind == EBuffTrigger.OnToggle)
            {
                report(false);
            }
        }

        public void Dispose() => _tick.Dispose();

        private void Tick()
        {
            if (_entity.IsDestroyed)
            {
                return;
            }

            int mask = _entity.hasCombatCtrl ? _entity.combatCtrl.enemyTypeMask : 0;
            bool on = EntityMgr.GetInstance().GetEntityNumByScope(_entity.GetPosition(), _trigger.MaxDistance, mask) >= _trigger.EnemyCount;
            if (on == _on)
            {
                return;
            }

            _on = on;
            if (on || _trigger.Kind == EBuffTrigger.OnToggle)
            {
                _report(on);
            }
        }
    }
}
