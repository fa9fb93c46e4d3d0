using Emberfold.Battle;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>The plain area spell: after a frame and <c>delayMs</c>, <c>num</c> actions <c>intervalMs</c> apart (at least one).</summary>
public sealed class SSNormal : SpellBase
{
    public uint curIndex;
    public IDisposable? actDisposable;
    public IDisposable? destroyDisposable;

    public override void OnStart(EntityBase caster)
    {
        base.OnStart(caster);
        curIndex = 0;
        NextFrame(caster, DelayStart);
    }

    public override void OnFinish()
    {
        if (spellEffect != null && spellEffect.isLoop)
        {
            EffectMgr.inst.RemoveEffect(spellEffect, false);
        }

        spellEffect = null;
        actDisposable?.Dispose();
        destroyDisposable?.Dispose();
        actDisposable = destroyDisposable = null;
    }

    private void DelayStart()
    {
        if (casterEntity is not EntityBase caster)
        {
            Finish();
            return;
        }

        PlaySpellEffect(caster);
        actDisposable = Every(spellData!.DelayMs, spellData.IntervalMs, caster, DoAction);
        destroyDisposable = Keep(GameTimers.WhenDestroyed(caster.SceneObject, Finish));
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
        curIndex++;
        if (curIndex >= spellData!.Num)
        {
            Finish();
        }
    }
}
