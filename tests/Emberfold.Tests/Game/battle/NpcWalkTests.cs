/*
 * Checks that a guard NPC resumes its walk after an interruption. Keeps sets up the row, the
 * destination and the current Guard rule, creates the NPC and returns once it is finding its path.
 * Each test then interrupts the walk after a second and gives the NPC up to 600 frames to come
 * within 0.3 of Goal.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;
using Emberfold.Tests.Skills;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Battle;

/// <summary>A guard NPC's walk to its destination on an open floor: cut short it walks on, hit it stands 3 s.</summary>
public sealed class NpcWalkTests : SkillTestScope
{
    private const uint Keeper = 3002;
    private static readonly Vector3 Goal = new(0, 0, 8);

    public NpcWalkTests() => Floor();

    /// <summary>
    /// The born point and the rule come before the NPC, which takes its destination from them: the
    /// rule's SecParams entry 1 matches the born point's GroupId 1. The flag selects how the NPC
    /// behaves when hit.
    /// </summary>
    private EntityNpc Keeps(uint flag)
    {
        TableFixture.Load<NPC>(TableFixture.Keyed((Keeper, new NPC { Id = Keeper, AttrId = Attr, Height = 1.7f, Radius = 0.5f, Flag = flag, Speed = 2, RotateSpeed = 360 })));
        App.MapMgr.levelData.listBornPoint = [new BORN_POINT { GroupId = 1, PosX = Goal.X, PosY = Goal.Y, PosZ = Goal.Z }];
        var rule = new LEVEL_RULE { LevelId = 9902, Type = (uint)ERule.Guard, PriParam = Keeper };
        rule.SecParams.Add(1);
        GameRuleMgr.GetInstance().curRuleEntity.Value = new RuleEntity(rule);
        var npc = (EntityNpc)Made(EEntityType.Npc, Keeper, Vector3.Zero);
        npc.attribute.SetValue(EEntityAttr.MoveSpeedPer, 10000);

        // This row has no model, whose arrival would switch its colliders on.
        npc.isEnableCols.Value = true;
        Assert.True(Host.StepUntil(() => npc.moveCtrl.m_bIsInPathFinding, 60), "the keeper never set off");
        return npc;
    }

    /// <summary>
    /// Measures on X and Z only, so a difference in height between the NPC and Goal does not
    /// matter.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void A_guard_npc_whose_walk_is_cut_short_walks_on_to_its_destination()
    {
        EntityNpc npc = Keeps(flag: 1);
        Host.StepSeconds(1);
        npc.moveCtrl.StopAllMove(EMoveCode.Cancel);
        Assert.True(Host.StepUntil(() => Flat(npc.GetPosition(), Goal) < 0.3f, 60 * 10), $"it stopped at {npc.GetPosition()}");
    }

    [Fact]
    public void A_guard_npc_that_stops_when_hit_stands_3_seconds_then_walks_on()
    {
        // Compared with the other test, 4 is added to the flag; this is the bit that makes a hit
        // stop the walk.
        EntityNpc npc = Keeps(flag: 1 | 4);
        Host.StepSeconds(1);
        npc.OnBeHited(new DamageInfo { target = npc });
        Vector3 hit = npc.GetPosition();
        // Just short of the 3 s stand, so the NPC must not have moved by even 0.01.
        Host.StepSeconds(2.9);
        Assert.True(Flat(npc.GetPosition(), hit) < 0.01f, $"it walked on from {hit} to {npc.GetPosition()}");
        Assert.True(Host.StepUntil(() => Flat(npc.GetPosition(), Goal) < 0.3f, 60 * 10), $"it stopped at {npc.GetPosition()}");
    }
}
