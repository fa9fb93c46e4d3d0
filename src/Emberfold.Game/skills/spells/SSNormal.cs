using Emberfold.Battle;

namespace Emberfold.Skills;

/// <summary>The plain area spell: after a frame and <c>delayMs</c>, <c>num</c> actions <c>intervalMs</c> apart (at least one).</summary>
public sealed class SSNormal : TimedActionSpell
{
    public override void OnFinish()
    {
        if (spellEffect != null && spellEffect.isLoop)
        {
            EffectMgr.inst.RemoveEffect(spellEffect, false);
        }

        spellEffect = null;
        base.OnFinish();
    }

    protected override void OnDelayStart(EntityBase caster) => PlaySpellEffect(caster);
}
