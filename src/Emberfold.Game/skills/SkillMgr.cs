using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>Casts skills for entities. Spells are not released yet: a cast is looked up and logged.</summary>
public sealed class SkillMgr : Singleton<SkillMgr>
{
    private SkillMgr()
    {
    }

    /// <summary>The last cast asked for (caster guid, skill id).</summary>
    public (long caster, uint skillId)? lastRelease { get; private set; }

    /// <summary>Casts skill <paramref name="skillId"/> for the caster; nothing for id 0 or no caster, a log line for an id without a row.</summary>
    public void ReleaseSkill(EntityBase? caster, uint skillId)
    {
        if (skillId == 0 || caster == null)
        {
            return;
        }

        if (DataMgr.GetData<SKILL_BASE>(skillId) == null)
        {
            Log.Warning($"Skill {skillId} has no SKILL_BASE row; nothing is cast.");
            return;
        }

        lastRelease = (caster.entityGuid, skillId);
    }
}
