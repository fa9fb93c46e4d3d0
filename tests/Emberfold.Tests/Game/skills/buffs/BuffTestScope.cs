using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Skills;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Skills;

/// <summary>
/// Buffs on test entities at 50 ms frames. <see cref="Counter"/> rows raise DefAdd by 1 at each firing (up to 1000
/// stacks), so the attribute counts how often a trigger fired while the buff is on.
/// </summary>
public abstract class BuffTestScope : SkillTestScope
{
    protected BuffTestScope()
        : base(0.05)
    {
    }

    /// <summary>A buff that counts its firings in DefAdd.</summary>
    protected static SKILL_BUFF Counter(uint id, string[]? active = null, string[]? end = null, uint delay = 0, uint interval = 0, int duration = -1)
    {
        var row = new SKILL_BUFF { Id = id, BuffType = (uint)EBuffType.ModAttr, Delay = delay, Interval = interval, Duration = duration, OverlapNum = 1000, StrParam1 = "DefAdd", IntParam1 = 1 };
        row.ActiveTrigger.AddRange(active ?? []);
        row.EndTrigger.AddRange(end ?? []);
        return row;
    }

    /// <summary>Loads the battle rows, then <paramref name="buffs"/> as the buff table.</summary>
    protected static void Buffs(params SKILL_BUFF[] buffs)
    {
        Tables([Skill(50, [])], []);
        TableFixture.Load<SKILL_BUFF>(TableFixture.Keyed(buffs.Select(b => (b.Id, b)).ToArray()));
    }

    /// <summary>Puts buff <paramref name="id"/> on the target; answers the installed instance, or none when it already ended.</summary>
    protected static BuffBase? Put(uint id, EntityBase target, EntityBase? caster = null)
    {
        SkillMgr.GetInstance().ReleaseBuff(id, target, caster);
        return target.skillCtrl.dictBuffs.TryGetValue(id, out List<BuffBase>? list) && list.Count > 0 ? list[^1] : null;
    }

    protected static long Fired(EntityBase e) => e.attribute.Value(EEntityAttr.DefAdd);

    protected static void Send(EntityBase e, string eventName) => e.eventDispather.SendEvent(eventName, new DamageInfo { target = e });

    /// <summary>Frames of 50 ms until <paramref name="ms"/> of game time have passed.</summary>
    protected void Wait(int ms) => Host.StepFrames(ms / 50);

    protected EntityMonster Target() => SpawnMonster(Vector3.Zero);
}
