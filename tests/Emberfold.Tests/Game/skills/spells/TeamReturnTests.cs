/*
 * Checks the walk that brings a hero back to its slot, started through teamReturn.Walk or through
 * a spell's BackToTeam. The constructor gives the hero speed 3 and a slot 2 in front of it; a test
 * then starts the walk, disturbs it and reads speed, state and callback count. The rule throughout
 * is that an ended walk has called back once and left the speed at 3.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Skills;

namespace Emberfold.Tests.Skills;

/// <summary>The hero's walk back to its slot: the raised speed, the follow of a moving slot, and every way it ends.</summary>
public sealed class TeamReturnTests : SkillTestScope
{
    private readonly EntityHero _hero;
    /// <summary>
    /// Counts callbacks rather than flagging them, so a second call is noticed. xUnit creates a new
    /// instance for each test case, so it starts at 0.
    /// </summary>
    private int _called;

    public TeamReturnTests()
    {
        Tables([Skill(50, [])], [Spell(500)]);
        _hero = BodyHero(Vector3.Zero);
        _hero.moveCtrl.SetMoveSpeed(3);
        _hero.inTeamPos = new Vector3(0, 0, 2);
    }

    [Theory]
    [InlineData(EMoveCode.Succeed)]
    [InlineData(EMoveCode.Collide)]
    [InlineData(EMoveCode.Unreachable)]
    [InlineData(EMoveCode.Cancel)]
    public void Every_move_result_from_outside_ends_the_walk_restores_the_speed_and_calls_back_once(EMoveCode code)
    {
        _hero.teamReturn.Walk(() => _called++);
        Assert.Equal(6f, _hero.moveCtrl.moveSpeed);
        Assert.True(_hero.moveCtrl.isMoving);

        _hero.moveCtrl.StopAllMove(code);
        // Moving the slot after the end shows that the finished walk no longer follows it: two
        // frames later the hero stands still and the count is still 1.
        _hero.inTeamPos = new Vector3(1, 0, 3);
        Host.StepFrames(2);

        Assert.Equal(1, _called);
        Assert.Equal(3f, _hero.moveCtrl.moveSpeed);
        Assert.False(_hero.teamReturn.isWalking);
        Assert.False(_hero.moveCtrl.isMoving);
    }

    [Fact]
    public void A_moving_slot_is_followed_without_ending_the_walk()
    {
        _hero.teamReturn.Walk(() => _called++);
        // The walk has to redirect its move to the new slot without taking the replaced move for
        // its end, which would call back and drop the speed to 3.
        _hero.inTeamPos = new Vector3(2, 0, 2);
        Host.StepFrames(2);

        Assert.True(_hero.teamReturn.isWalking);
        Assert.Equal(0, _called);
        Assert.Equal(6f, _hero.moveCtrl.moveSpeed);
    }

    [Fact]
    public void The_walk_ends_when_the_hero_dies()
    {
        _hero.teamReturn.Walk(() => _called++);
        // The end comes inside SetHP; no frame is stepped before the checks.
        _hero.healthCtrl.SetHP(0);
        Assert.Equal(1, _called);
        Assert.False(_hero.teamReturn.isWalking);
        Assert.Equal(3f, _hero.moveCtrl.moveSpeed);
    }

    [Fact]
    public void A_spell_of_a_monster_or_of_a_hero_already_home_calls_back_at_once_without_a_speed_change()
    {
        EntityMonster m = SpawnMonster(new Vector3(4, 0, 4));
        SpellBase spell = SkillMgr.GetInstance().ReleaseSpell(m, DataMgr.GetData<SKILL_BASE>(50)!, 500)!;
        spell.BackToTeam(() => _called++);
        Assert.Equal(1, _called);

        // The hero stands at the origin, so 0.3 away already counts as home and no walk starts.
        _hero.inTeamPos = new Vector3(0, 0, 0.3f);
        spell = SkillMgr.GetInstance().ReleaseSpell(_hero, DataMgr.GetData<SKILL_BASE>(50)!, 500)!;
        spell.BackToTeam(() => _called++);
        Assert.Equal(2, _called);
        Assert.Equal(3f, _hero.moveCtrl.moveSpeed);

        // An infinite slot cannot be walked to, so Walk calls back at once and leaves the hero not
        // walking.
        _hero.inTeamPos = new Vector3(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
        _hero.teamReturn.Walk(() => _called++);
        Assert.Equal(3, _called);
        Assert.False(_hero.teamReturn.isWalking);
    }
}
