/*
 * Casts a bullet spell and steps frames until it finishes, counting the damage each enemy took on
 * the way. The helpers share one row id, 900: Bullet builds the row, Tables installs it, Line
 * places hero and enemies, Fire casts and Fly waits for the end. Tables must be installed before
 * entities are made and the spell is cast. The cases vary the hit count, walls, enemies that
 * cannot be attacked and the launch itself.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;

namespace Emberfold.Tests.Skills;

/// <summary>Bullets flown from a hero at the origin along +z, at 50 ms frames.</summary>
public sealed class BulletTests : SkillTestScope
{
    public BulletTests()
        : base(0.05)
    {
    }

    private static SKILL_SPELL Bullet(uint num, ETargetFind find = ETargetFind.None)
    {
        // Ten units in 500 ms is about one unit per 50 ms frame. Num limits the hits, and
        // RangeParam2 is the blast radius when the find rule is Sphere.
        SKILL_SPELL row = Spell(900, ESpellType.Bullet, find);
        (row.Dist, row.MoveMs, row.Num, row.SpellEffId, row.DmgValue, row.RangeParam2) = (10, 500, num, LoopingShield, 1, 1.5f);
        return row;
    }

    private static SpellBase Fire(EntityBase caster) => CastSpell(caster, 900);

    private static void Wall(float z)
    {
        var wall = new SceneObject("wall") { Layer = LayerManager.Wall };
        wall.Transform.Position = new Vector3(0, 1, z);
        // Thin along the flight: a wall at z = 5 fills 4.85 to 5.15, with its foot on the ground.
        wall.Transform.LocalScale = new Vector3(4, 2, 0.3f);
        wall.AddComponent<BoxCollider>();
    }

    private (EntityHero hero, EntityMonster[] monsters, List<DamageInfo>[] hits) Line(params float[] zs)
    {
        EntityHero hero = BodyHero(Vector3.Zero);
        // Spawn order follows the arguments, so hits[i] belongs to zs[i].
        EntityMonster[] m = [.. zs.Select(z => Sturdy(SpawnMonster(new Vector3(0, 0, z))))];

        return (hero, m, [.. m.Select(Hits)]);
    }

    /// <summary>
    /// Forty frames are 2 s, four times the flight, so a bullet that never ends fails here.
    /// </summary>
    private void Fly(SpellBase spell) => Assert.True(Host.StepUntil(() => spell.isFinished, 40));

    [Fact]
    public void A_piercing_bullet_with_num_3_hits_the_three_nearest_of_four_enemies_and_finishes()
    {
        // The distances are out of order and 0.4 apart, less than one frame's travel, so enemies
        // met in the same step must be taken nearest first. The one at 5.3 is left out.
        Tables([Skill(SpellSkill, [])], [Bullet(3)]);
        (EntityHero hero, _, List<DamageInfo>[] hits) = Line(5.3f, 4.1f, 4.9f, 4.5f);
        SpellBase spell = Fire(hero);
        Fly(spell);
        Assert.Equal([0, 1, 1, 1], hits.Select(h => h.Count));
        // A finished spell goes back to its pool.
        Assert.Equal(1, SkillMgr.GetInstance().PooledSpells(900));
    }

    [Fact]
    public void A_wall_behind_the_first_enemy_stops_a_piercing_bullet_after_one_hit()
    {
        // Num 3 leaves two hits to spare, so only the wall can save the second enemy.
        Tables([Skill(SpellSkill, [])], [Bullet(3)]);
        (EntityHero hero, _, List<DamageInfo>[] hits) = Line(4, 6);
        Wall(5);
        Fly(Fire(hero));
        Assert.Equal([1, 0], hits.Select(h => h.Count));
    }

    [Fact]
    public void An_enemy_that_cannot_be_attacked_is_passed_through_uncounted()
    {
        // With Num 1, counting the first enemy would use up the bullet and leave the second unhit.
        Tables([Skill(SpellSkill, [])], [Bullet(1)]);
        (EntityHero hero, EntityMonster[] m, List<DamageInfo>[] hits) = Line(4, 6);
        m[0].combatCtrl.AddFlag(FCombatFlag.CantBeAttack);
        Fly(Fire(hero));
        Assert.Equal([0, 1], hits.Select(h => h.Count));
    }

    [Fact]
    public void An_explosive_bullet_explodes_at_a_wall_and_hits_what_stands_around_it()
    {
        Tables([Skill(SpellSkill, [])], [Bullet(1, ETargetFind.Sphere)]);
        EntityHero hero = BodyHero(Vector3.Zero);
        // Stands 1 unit beside the flight line but about 1.1 from the wall's centre, within the
        // blast of 1.5.
        EntityMonster near = SpawnMonster(new Vector3(1, 0, 4.5f));
        EntityMonster far = SpawnMonster(new Vector3(0, 0, 9));
        List<DamageInfo> nearHits = Hits(near);
        List<DamageInfo> farHits = Hits(far);
        Wall(5);
        SpellBase spell = Fire(hero);
        Fly(spell);
        Assert.Single(nearHits);
        Assert.Empty(farHits);
        Assert.True(spell.position.Z < 5.5f, spell.position.ToString());
    }

    [Fact]
    public void A_bullet_leaves_the_frame_after_the_cast_and_flies_its_distance_plus_the_caster_radius()
    {
        Tables([Skill(SpellSkill, [])], [Bullet(1)]);
        EntityHero hero = BodyHero(Vector3.Zero);
        var bullet = (SSBullet)Fire(hero);
        // The cast itself shows nothing; the launch comes with the next frame.
        Assert.Null(bullet.spellEffect);
        Host.StepFrames(1);
        Assert.NotNull(bullet.spellEffect);
        // The hero's radius is 0.4, which gives the 10.4 checked below.
        Assert.Equal(10 + hero.radius, bullet.dist);
        Fly(bullet);
        Assert.Equal(10.4f, bullet.position.Z, 2);
        Assert.Null(bullet.spellEffect);
    }

    [Fact]
    public void A_bullet_whose_effect_cannot_be_played_finishes_at_launch()
    {
        SKILL_SPELL row = Bullet(1);
        // An effect that cannot be played must end the spell, not leave it running without a body.
        row.SpellEffId = 999999;
        Tables([Skill(SpellSkill, [])], [row]);
        SpellBase spell = Fire(BodyHero(Vector3.Zero));
        Host.StepFrames(2);
        Assert.True(spell.isFinished);
    }
}
