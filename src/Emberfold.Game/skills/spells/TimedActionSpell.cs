using Emberfold.Battle;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// The common timing of the plain and chain spells: a frame after the start, actions every <c>intervalMs</c> from
/// <c>delayMs</c> on, each finding targets and applying the result, until <c>num</c> actions were made (at least one)
/// or the caster's object is destroyed.
/// </summary>
public abstract class TimedActionSpell : SpellBase
{
    private Action? _delayStartAction;
    private Action? _doAction;

    public uint curIndex;
    public IDisposable? actDisposable;
    public IDisposable? destroyDisposable;

    public override void OnStart(EntityBase caster)
    {
        base.OnStart(caster);
        curIndex = 0;
        NextFrame(caster, _delayStartAction ??= DelayStart);
    }

    public override void OnFinish()
    {
        actDisposable?.Dispose();
        destroyDisposable?.Dispose();
        actDisposable = destroyDisposable = null;
    }

    /// <summary>Runs once the first frame has passed, before the action timer starts.</summary>
    protected virtual void OnDelayStart(EntityBase caster)
    {
    }

    /// <summary>Runs after each action's result, before it is counted.</summary>
    protected virtual void OnActed(EntityBase caster)
    {
    }

    private void DelayStart()
    {
        if (casterEntity is not EntityBase caster)
        {
            Finish();
            return;
        }

        OnDelayStart(caster);
        actDisposable = Every(spellData!.DelayMs, spellData.IntervalMs, caster, _doAction ??= DoAction);
        destroyDisposable = FinishWhenDestroyed(caster);
    }

    private void DoAction()
    {
        if (casterEntity is not EntityBase caster)
        {
            Finish();
            return;
        }

        listTargets.Clear();
        FindTarget(caster);
        DoResult(caster);
        OnActed(caster);
        curIndex++;
        if (curIndex >= spellData!.Num)
        {
            Finish();
        }
    }
}
