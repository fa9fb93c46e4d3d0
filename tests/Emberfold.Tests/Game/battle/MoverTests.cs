/*
 * Flies SplineMoveObj movers towards a point or an object and checks when and where they land,
 * then follows the same kind of flight through EffectMgr. Movers are built by Mover, sent off by
 * SetTarget and driven by stepping the host, with a Counting end event recording the landing. The
 * last test covers item drops: who may pick them up and how often they reach the bag.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Battle;

/// <summary>Flying movers: delays, landing exactly on the target, a vanished target, the end pause and a held flight.</summary>
public sealed class MoverTests : BattleTestScope
{
    /// <summary>
    /// Copies the mover's position at the moment of the event, so tests check where it was when it
    /// ended and not where it is after later frames.
    /// </summary>
    private sealed class Counting : SplineEndMoveDoSth
    {
        public int Calls;
        public Vector3 LandedAt;

        public override void DoEvent(SplineMoveObj obj)
        {
            Calls++;
            LandedAt = obj.Transform.Position;
        }
    }

    private static SplineMoveObj Mover(Vector3 at)
    {
        var obj = new SceneObject("mover");
        obj.Transform.Position = at;
        return obj.AddComponent<SplineMoveObj>();
    }

    [Fact]
    public void A_mover_one_unit_away_lands_exactly_on_its_target_within_the_passing_frame()
    {
        SplineMoveObj m = Mover(Vector3.Zero);
        var end = new Counting();
        m.SetTarget(SplineMoveObj.TargetType.TT_Pos, null, new Vector3(0, 0, 1), 0, end, null);

        Host.StepFrames(5);

        Assert.Equal(1, end.Calls);
        // The comparison is exact, so a step that carries the mover past its target must be cut
        // back to the target itself.
        Assert.Equal(new Vector3(0, 0, 1), end.LandedAt);
    }

    [Fact]
    public void A_start_delay_and_an_end_pause_hold_the_mover_and_its_end_event()
    {
        SplineMoveObj m = Mover(Vector3.Zero);
        var end = new Counting();
        // The delay is 0.5 s and the pause 1 s. At 0.45 s the mover has not left, at 0.95 s it has
        // arrived but the event is held back, and at 2.05 s the pause is over and the event has
        // come once.
        m.EndPauseTime = 1f;
        m.SetTarget(SplineMoveObj.TargetType.TT_Pos, null, new Vector3(0, 0, 3), 0.5f, end, null);

        Host.StepSeconds(0.45);
        Assert.Equal(Vector3.Zero, m.Transform.Position);
        Host.StepSeconds(0.5);
        Assert.Equal(new Vector3(0, 0, 3), m.Transform.Position);
        Assert.Equal(0, end.Calls);
        Host.StepSeconds(1.1);
        Assert.Equal(1, end.Calls);
    }

    [Fact]
    public void A_mover_held_by_its_check_neither_moves_nor_counts_down()
    {
        SplineMoveObj m = Mover(Vector3.Zero);
        // The check reads this local at each call, so setting it to true later releases the mover.
        bool allow = false;
        m.SetTarget(SplineMoveObj.TargetType.TT_Pos, null, new Vector3(0, 0, 3), 0.5f, new Counting(), () => allow);

        Host.StepSeconds(1);
        Assert.Equal(Vector3.Zero, m.Transform.Position);
        // A whole second has passed, yet all of the 0.5 s delay is left. The second after the
        // release has to cover both the delay and the flight.
        Assert.Equal(0.5f, m.m_StopTime);
        allow = true;
        Host.StepSeconds(1);
        Assert.Equal(new Vector3(0, 0, 3), m.Transform.Position);
    }

    [Fact]
    public void A_mover_whose_target_vanished_lands_where_the_target_was_last_seen()
    {
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(10, 0, 0);
        SplineMoveObj m = Mover(Vector3.Zero);
        var end = new Counting();
        m.SetTarget(SplineMoveObj.TargetType.TT_Obj, target, target.Transform.Position, 0, end, null);
        Host.StepFrames(3);
        // The move is followed by two frames, so the mover sees the new place before the target is
        // destroyed.
        target.Transform.Position = new Vector3(8, 0, 2);
        Host.StepFrames(2);
        SceneObject.Destroy(target);

        Host.StepSeconds(2);

        Assert.Equal(1, end.Calls);
        // Y is 1 although the target stood at 0: flying at an object, the mover aims one unit
        // above its position, and it keeps doing so once the target is gone.
        Assert.Equal(new Vector3(8, 1, 2), end.LandedAt);
    }

    [Fact]
    public void A_spline_effect_flies_to_its_target_and_ends_its_effect()
    {
        long id = EffectMgr.inst.PlaySplineMoveEffect(0, "fx_star_bolt", null, Vector3.Zero, new Vector3(0, 0, 2), 0, null, null);
        Assert.NotNull(EffectMgr.inst.GetSplineMoveObj(id));

        Host.StepSeconds(1);

        // Landing ends the effect as well as the mover, so the id finds neither.
        Assert.False(EffectMgr.inst.HasEffect(id));
        Assert.Null(EffectMgr.inst.GetSplineMoveObj(id));
    }

    [Fact]
    public void A_drop_goes_into_the_bag_once_when_a_hero_touches_it_and_never_for_a_monster()
    {
        const uint Coin = 9001;
        // Only the coin's row has a ModelId. The drop of item 9002 does not show up in
        // m_listDrops, which is why a single entry is expected after two CreateDrop calls.
        TableFixture.Load<ITEM_BASE>(TableFixture.Keyed(
            (Coin, new ITEM_BASE { Itemid = Coin, ModelId = SlimeModel }),
            (9002u, new ITEM_BASE { Itemid = 9002 })));
        DropManager.GetInstance().CreateDrop(9002, 1, Vector3.Zero);
        DropManager.GetInstance().CreateDrop(Coin, 5, new Vector3(3, 0, 0));
        Host.StepFrames(5);
        SceneObject drop = Assert.Single(DropManager.m_listDrops);
        int before = GameWrapper.ItemStorage.GetItemCnt(Coin, false);

        // The monster stands on the very spot where the hero will stand, so position alone cannot
        // explain why the drop stays.
        SpawnMonster(new Vector3(3, 0, 0));
        Host.StepFrames(5);
        Assert.Single(DropManager.m_listDrops);

        EntityHero hero = SpawnHero(new Vector3(3, 0, 0));
        // Two colliders touch the drop at once; the bag must still grow by 5 and not by 10.
        hero.SceneObject.AddComponent<SphereCollider>().radius = 0.4f;
        hero.SceneObject.AddComponent<SphereCollider>();
        Host.StepFrames(5);

        Assert.Empty(DropManager.m_listDrops);
        Assert.Equal(before + 5, GameWrapper.ItemStorage.GetItemCnt(Coin, false));
        // Either being inactive or having no parent is enough for the picked-up object to count as
        // gone.
        Assert.False(drop.ActiveSelf && drop.Transform.Parent != null);
    }
}
