/*
 * Fires sub-spells in a fan. OnInitialize derives the turn step once, OnStart rewinds the counters
 * for each cast, and Launch then loops through the launches at zero interval or reschedules itself
 * between them.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;

namespace Emberfold.Skills;

/// <summary>Launches <c>num</c> sub-spells one after the other, each turned a further step from <c>angle1</c> towards <c>angle2</c>.</summary>
public sealed class SSCirBarrage : SpellBase
{
    private Action? _launchAction;

    public float invAngle;
    public int index;
    public float curAngle;
    public uint bulletId;

    public override void OnInitialize()
    {
        SKILL_SPELL row = spellData!;
        // Dividing by the count leaves the last launch one step short of Angle2: 0 to 360 with Num
        // 4 gives 0, 90, 180 and 270.
        invAngle = row.Num == 0 ? 0f : (row.Angle2 - row.Angle1) / row.Num;
        bulletId = row.OtherSpellId;
    }

    public override void OnStart(EntityBase caster)
    {
        index = 0;
        curAngle = spellData!.Angle1;
        base.OnStart(caster);
        if (spellData.DelayMs == 0)
        {
            Launch();
        }
        else
        {
            After(spellData.DelayMs, caster, _launchAction ??= Launch);
        }
    }

    private void Launch()
    {
        while (true)
        {
            if (casterEntity is not EntityBase caster || skillBase == null)
            {
                Finish();
                return;
            }

            if (SkillMgr.GetInstance().ReleaseSpell(caster, skillBase, bulletId) is SpellBase sub)
            {
                sub.rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, curAngle * (MathF.PI / 180f));
                sub.launchTurn += curAngle;
            }

            // Angle and index advance even when no sub-spell came back, so a skipped launch leaves
            // a gap.
            curAngle += invAngle;
            index++;
            // Tested after launching, so a Num of 0 still launches once.
            if (index >= spellData!.Num)
            {
                Finish();
                return;
            }

            if (spellData.IntervalMs != 0)
            {
                After(spellData.IntervalMs, caster, _launchAction ??= Launch);
                return;
            }
        }
    }
}
