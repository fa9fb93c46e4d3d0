/*
 * Deals a hit from values gathered in two steps before any report. Initialisation reads the effect
 * settings from the row, and installation captures the caster's attack share, level and crit
 * values. Each true report then sends both sets to DamageInfo.DoDamageNew, so later changes to the
 * caster's attributes do not alter them.
 */
using Emberfold.Battle;
using Emberfold.Config;

namespace Emberfold.Skills;

/// <summary>Deals one hit to the entity per true report: a share of the caster's attack (<c>intParam1</c>, 1/10000) plus <c>intParam2</c>.</summary>
public sealed class BuffDamage : BuffBase
{
    public long baseDamage;
    public uint casterLevel;
    public uint critRatio;
    public uint critDmgPer;
    public uint hitVfxId;
    public uint deadVfxId;
    public int deadVfxProb;

    protected override void OnInitialize()
    {
        SKILL_BUFF row = buffData!;
        hitVfxId = (uint)row.IntParam3;
        deadVfxId = (uint)row.IntParam4;
        deadVfxProb = row.IntParam5;
    }

    /// <summary>The values of the caster as it is at installation; all 0 when it has gone.</summary>
    protected override void OnInstall()
    {
        if (casterEntity is EntityBase caster)
        {
            SKILL_BUFF row = buffData!;
            // Only the share is rounded, in double with ties to even, before the flat part is
            // added: attack 1500 with parameters 12000 and 50 gives 1800 + 50 = 1850.
            baseDamage = (long)Math.Round(caster.attribute.atkValue * (double)row.IntParam1 * 0.0001, MidpointRounding.ToEven) + row.IntParam2;
            casterLevel = caster.attribute.level;
            critRatio = caster.attribute.critRatio;
            critDmgPer = caster.attribute.critDmgPer;
        }
        else
        {
            // Overwrites what an earlier installation may have left; a true report still sends a
            // hit, with a base of 0.
            baseDamage = 0;
            casterLevel = critRatio = critDmgPer = 0;
        }
    }

    protected override void OnTrigger(bool bIsEnable)
    {
        if (bIsEnable && hasSelf)
        {
            DamageInfo.DoDamageNew(new DamageInfo
            {
                target = self,
                casterGuid = casterGuid,
                casterLevel = casterLevel,
                critRatio = critRatio,
                critDmgPer = critDmgPer,
                dmgOrig = baseDamage,
                hitVfxId = hitVfxId,
                deadVfxId = deadVfxId,
                deadVfxProb = deadVfxProb,
            });
        }

        base.OnTrigger(bIsEnable);
    }
}
