/*
 * Checks whom a combatCtrl picks as its enemy: the preference for tanks, keeping or switching
 * targets, walls, sight limits, pause and assigned enemies. Most tests place entities on the Z
 * axis, call AcquireEnemy directly and compare the enemy. The last two leave the search to the
 * stepped frames instead.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Battle;

public sealed class TargetSearchTests : BattleTestScope
{
    /// <summary>
    /// A monster sees a nearer sword hero (2 away) and a farther tank (5 away): registered tank first, the strictly
    /// nearer hero replaces it; registered sword hero first, the first tank replaces it.
    /// </summary>
    [Theory]
    [InlineData(true, SwordHero)]
    [InlineData(false, TankHero)]
    public void Monsters_take_the_first_tank_unless_a_later_hero_is_strictly_nearer(bool tankFirst, uint expected)
    {
        EntityHero tank = null!, sword = null!;
        if (tankFirst)
        {
            tank = SpawnHero(new Vector3(0, 0, 5), TankHero);
            sword = SpawnHero(new Vector3(0, 0, 2), SwordHero);
        }
        else
        {
            sword = SpawnHero(new Vector3(0, 0, 2), SwordHero);
            tank = SpawnHero(new Vector3(0, 0, 5), TankHero);
        }

        EntityMonster m = SpawnMonster(Vector3.Zero);
        m.combatCtrl.AcquireEnemy();

        Assert.Equal(expected, ((EntityHero)m.combatCtrl.enemy!).heroId);
        _ = (tank, sword);
    }

    [Fact]
    public void A_monster_keeps_its_target_while_it_can_be_attacked_and_heroes_switch_to_the_nearer()
    {
        EntityHero far = SpawnHero(new Vector3(0, 0, 6));
        EntityMonster m = SpawnMonster(Vector3.Zero);
        m.combatCtrl.AcquireEnemy();
        Assert.Same(far, m.combatCtrl.enemy);

        // The new hero is at 2 and the held one at 6, yet the monster does not switch. Only the
        // CantBeAttack flag on the held target makes it search again.
        EntityHero near = SpawnHero(new Vector3(0, 0, 2));
        m.combatCtrl.AcquireEnemy();
        Assert.Same(far, m.combatCtrl.enemy);

        far.combatCtrl.AddFlag(FCombatFlag.CantBeAttack);
        m.combatCtrl.AcquireEnemy();
        Assert.Same(near, m.combatCtrl.enemy);

        // Seen from the hero at Z 2, m is 2 away and m2 is 1.5 away, so the hero takes m2. At Z 20
        // it is 18 away and the hero goes back to m, with no flag needed.
        EntityMonster m2 = SpawnMonster(new Vector3(0, 0, 3.5f));
        near.combatCtrl.AcquireEnemy();
        Assert.Same(m2, near.combatCtrl.enemy);
        m2.SetPosition(new Vector3(0, 0, 20));
        near.combatCtrl.AcquireEnemy();
        Assert.Same(m, near.combatCtrl.enemy);
    }

    [Fact]
    public void A_hero_does_not_target_what_a_wall_hides()
    {
        EntityHero hero = SpawnHero(Vector3.Zero);
        EntityMonster hidden = SpawnMonster(new Vector3(0, 0, 4));
        EntityMonster open = SpawnMonster(new Vector3(6, 0, 0));
        var wall = new SceneObject("wall") { Layer = LayerManager.Wall };
        // The wall covers Z 1.75 to 2.25 and X -1 to 1, across the line to the hidden monster at Z
        // 4. The open one at X 6 is farther away, so choosing it shows that the wall decided and
        // not the distance.
        wall.Transform.Position = new Vector3(0, 1, 2);
        wall.AddComponent<BoxCollider>().size = new Vector3(2, 2, 0.5f);

        hero.combatCtrl.AcquireEnemy();
        Assert.Same(open, hero.combatCtrl.enemy);

        wall.SetActive(false);
        hero.combatCtrl.AcquireEnemy();
        Assert.Same(hidden, hero.combatCtrl.enemy);
    }

    [Fact]
    public void Sight_distance_and_angle_limit_the_search()
    {
        EntityMonster m = SpawnMonster(Vector3.Zero);
        // The sight distance of 3 reaches to 3.8 between positions, so 3.8 is in and 3.81 is out.
        // The hero behind is only 2 away and fails on the angle alone.
        m.combatCtrl.SetSightDist(3);
        m.combatCtrl.SetSightAngle(90);
        EntityHero behind = SpawnHero(new Vector3(0, 0, -2));
        EntityHero edge = SpawnHero(new Vector3(0, 0, 3.8f));

        Assert.False(m.combatCtrl.IsInSight(behind));
        Assert.True(m.combatCtrl.IsInSight(edge));
        edge.SetPosition(new Vector3(0, 0, 3.81f));
        Assert.False(m.combatCtrl.IsInSight(edge));
        Assert.Equal(90f, m.combatCtrl.AngleTo(SpawnHero(new Vector3(2, 0, 0))), 3);
        // Without a target the angle is 360, larger than any real one, so it cannot pass as lying
        // in front.
        Assert.Equal(360f, m.combatCtrl.AngleTo(null));
    }

    [Fact]
    public void The_search_runs_every_frame_also_while_the_game_is_paused()
    {
        EntityMonster m = SpawnMonster(Vector3.Zero);
        Host.StepFrames(1);
        // The pause comes before the hero exists, so the monster can only have found him while
        // paused.
        GameWrapper.SetPause(true);
        EntityHero hero = SpawnHero(new Vector3(0, 0, 3));
        Host.StepFrames(2);

        Assert.Same(hero, m.combatCtrl.enemy);
    }

    [Fact]
    public void An_assigned_enemy_is_taken_from_the_first_frame_it_exists()
    {
        EntityMonster m = SpawnMonster(Vector3.Zero);
        // The normal search is off, so the enemy can only come from the assignment. It is named by
        // type and template id, and the only match is the monster itself, which therefore becomes
        // its own enemy.
        m.combatCtrl.EnableFindEnemy(false);
        m.combatCtrl.AssignEnemy(EEntityType.Monster, Monster);
        Host.StepFrames(1);
        Assert.Same(m, m.combatCtrl.enemy);
        Assert.True(m.combatCtrl.isAssignEnemy);
    }
}
