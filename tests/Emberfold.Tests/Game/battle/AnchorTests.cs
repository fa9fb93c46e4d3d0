using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Engine;

namespace Emberfold.Tests.Battle;

/// <summary>The hero group's anchor as the stick drives it, and while the lead hero is knocked back.</summary>
public sealed class AnchorTests : BattleTestScope
{
    [Fact]
    public void While_the_lead_hero_is_knocked_back_the_anchor_sits_on_it_instead_of_following_the_stick()
    {
        EntityMgr.GetInstance().CreateTarget(new BORN_POINT());
        SceneObject anchor = EntityMgr.GetInstance().goTarget!;
        CCMoveCtrl mover = anchor.GetComponent<CCMoveCtrl>()!;
        EntityHero hero = SpawnHero(new Vector3(0, 0, 0));
        mover.UpdateHero();
        Assert.Same(hero, mover.entityHero);
        StickInput stick = StickInput.Current;
        stick.isTouchMove = true;
        stick.radian = 0f;

        // Knocked back along −z while the stick pushes along +x.
        // The anchor takes the hero's place as the frame begins, so it trails by at most one step of the push.
        hero.moveCtrl.PassiveCtrl!.MovePassive(new Vector3(0, 0, -2), 0.5f, null);
        Host.StepFrames(1);
        for (int i = 1; i < 20; i++)
        {
            Host.StepFrames(1);
            Assert.True(MathF.Abs(anchor.Transform.Position.X) < 1e-3f && Vector3.Distance(anchor.Transform.Position, hero.GetPosition()) < 0.1f,
                $"frame {i}: the anchor at {anchor.Transform.Position}, the hero at {hero.GetPosition()}");
        }

        Assert.True(hero.GetPosition().Z < -0.5f, $"no knock-back: {hero.GetPosition()}");

        // The knock-back over, the stick moves the anchor away again.
        Host.StepSeconds(0.5);
        Vector3 from = anchor.Transform.Position;
        Host.StepFrames(10);
        Assert.True(anchor.Transform.Position.X > from.X + 0.3f, $"the stick moves nothing: {from} → {anchor.Transform.Position}");
        stick.isTouchMove = false;
    }
}
