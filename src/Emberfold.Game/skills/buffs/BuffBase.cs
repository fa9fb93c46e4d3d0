using Emberfold.Battle;

namespace Emberfold.Skills;

/// <summary>
/// The base of the buff kinds: one object per installed buff of one <c>SKILL_BUFF</c> row, pooled per buff id by
/// <see cref="SkillMgr"/>. No kind is built yet, so nothing creates one; the pools and the entity's buff record
/// already take them.
/// </summary>
public abstract class BuffBase
{
    public SKILL_BUFF? buffData;
    public EntityBase? target;
    public long casterGuid;

    public uint buffId => buffData?.Id ?? 0;

    public void Initialize(SKILL_BUFF data)
    {
        buffData = data;
        OnInitialize();
    }

    /// <summary>Puts the buff on <paramref name="entity"/> for the caster of that id (0: none).</summary>
    public virtual void Install(EntityBase entity, long casterID)
    {
        target = entity;
        casterGuid = casterID;
    }

    /// <summary>Takes the buff off its entity and returns it to its pool.</summary>
    public virtual void Uninstall()
    {
        target?.skillCtrl.RemoveBuff(this);
        target = null;
        SkillMgr.GetInstance().AddToCache(this);
    }

    protected virtual void OnInitialize()
    {
    }
}
