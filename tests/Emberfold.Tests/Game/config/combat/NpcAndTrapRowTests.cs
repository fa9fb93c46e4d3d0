/*
 * Checks how NPC and TRAP rows turn raw config numbers into answers: flag bits into yes/no
 * properties, stored trigger numbers into EEventType, and activation settings into start, sphere
 * and wait conditions. Those tests build a row in memory and read it directly. Only the name
 * lookup goes through a loaded table, so it fills the NPC table before asking.
 */
using Emberfold.Config;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Monsters;

public sealed class NpcAndTrapRowTests : TableTestScope
{
    [Theory]
    [InlineData(0u, false, false, false, false)]
    [InlineData(1u, true, false, false, false)]
    [InlineData(2u, false, true, false, false)]
    [InlineData(4u, false, false, true, false)]
    [InlineData(8u, false, false, false, true)]
    [InlineData(5u, true, false, true, false)]
    [InlineData(15u, true, true, true, true)]
    [InlineData(16u, false, false, false, false)]
    public void NpcFlagTestsEachLookAtTheirOwnBit(uint flag, bool guard, bool notFindEnemy, bool beHitedStop, bool cantBeFind)
    {
        // Flag 5 is bits 1 and 4, so guard and hit-stop hold together, while 16 sets a bit that
        // none of the four reads.
        var npc = new NPC { Flag = flag };

        Assert.Equal((guard, notFindEnemy, beHitedStop, cantBeFind), (npc.IsGuard(), npc.NotFindEnemy(), npc.BeHitedStop(), npc.CantBeFind()));
    }

    [Theory]
    [InlineData(0u, EEventType.None)]
    [InlineData(1u, EEventType.MonsterDead)]
    [InlineData(2u, EEventType.NpcTrigger)]
    [InlineData(3u, EEventType.TrapTigger)]
    [InlineData(4u, EEventType.LevelRule)]
    [InlineData(5u, EEventType.None)]
    [InlineData(uint.MaxValue, EEventType.None)]
    public void TriggerKindsOfNpcAndTrapRows(uint stored, EEventType expected)
    {
        // One stored number feeds all three trigger fields, so they must share a mapping; 5 and
        // uint.MaxValue match no kind and read as None.
        var trap = new TRAP { DeadTrigger = stored, ActiveTrigger = stored };
        var npc = new NPC { TriggerDestroy = stored };

        Assert.Equal(expected, trap.deadTriggerKind);
        Assert.Equal(expected, trap.activeTriggerKind);
        Assert.Equal(expected, npc.destroyTrigger);
    }

    [Theory]
    [InlineData(0u, 0f, 0u, true, false, false)]
    [InlineData(1u, 2f, 0u, false, true, false)]
    [InlineData(0u, 2f, 1000u, true, true, true)]
    [InlineData(9u, 2f, 1000u, false, true, true)]
    [InlineData(0u, 0f, 1000u, true, false, false)]
    [InlineData(0u, -1f, 1000u, true, false, false)]
    public void TrapSphereActivationAndWait(uint activeTrigger, float colliderRadius, uint triggerMs, bool activeFromStart, bool sphere, bool wait)
    {
        // A wait needs both a sphere and a time, so 1000 ms with radius 0 or -1 does not wait.
        // ActiveTrigger 9 maps to no event kind yet keeps the trap inactive at the start, so the
        // raw number decides, not the mapped kind.
        var trap = new TRAP { ActiveTrigger = activeTrigger, ColliderRadius = colliderRadius, TriggerMS = triggerMs };

        Assert.Equal((activeFromStart, sphere, wait), (trap.IsActiveFromStart(), trap.HasTriggerSphere(), trap.HasTriggerWait()));
    }

    [Fact]
    public void NpcNameLookupAnswersNullForAMissingNpc()
    {
        TableFixture.Load<NPC>(TableFixture.Keyed((3001u, new NPC { Id = 3001, NpcName = "Lost Villager" })));

        Assert.Equal("Lost Villager", NPC.GetName(3001));
        Assert.Null(NPC.GetName(3002));
    }
}
