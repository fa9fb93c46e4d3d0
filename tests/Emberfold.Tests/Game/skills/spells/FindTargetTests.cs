/*
 * Runs SpellBase.FindTarget alone, without a cast, and compares the target list for each search
 * rule. Search builds a row from its arguments, replaces the tables with it, sets the spell at the
 * caster's position and rotation, and returns the spell with its list filled. Entities are spawned
 * beforehand, with empty tables in place. Expected lists are mostly compared in order, since order
 * is part of the result.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;

namespace Emberfold.Tests.Skills;

/// <summary>Target rules: fixed entities, groups, sphere, box and fan searches, the offset centre and the random cut.</summary>
public sealed class FindTargetTests : SkillTestScope
{
    private const uint Cast = 50;
    private const uint Find = 600;

    /// <summary>
    /// For a fan, p1 is the angle and p2 the reach; a sphere takes its radius from p2. A targetNum
    /// of 0 means no cut. The trailing values offset the centre in the spell's own frame.
    /// </summary>
    private SpellBase Search(EntityBase caster, ETargetFind rule, float p1 = 0, float p2 = 0, uint targetNum = 0, params float[] centerOff)
    {
        SKILL_SPELL row = Spell(Find, find: rule);
        row.RangeParam1 = p1;
        row.RangeParam2 = p2;
        row.TargetNum = targetNum;
        row.CenterOff.AddRange(centerOff);
        Tables([Skill(Cast, [])], [row]);
        SpellBase spell = SkillMgr.GetInstance().GetOrCreateSpell(row)!;
        // Set before FindTarget, because the search centre and directions come from the spell, not
        // from the caster.
        spell.position = caster.GetPosition();
        spell.rotation = caster.GetRotation();
        spell.FindTarget(caster);
        return spell;
    }

    /// <summary>
    /// One hero leaves nobody to find; four leave three.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    public void FollowHero_finds_every_hero_but_the_first_in_registry_order(int heroes, int found)
    {
        Tables([], []);
        EntityHero[] all = [.. Enumerable.Range(0, heroes).Select(i => BodyHero(new Vector3(i, 0, 0)))];
        SpellBase spell = Search(all[0], ETargetFind.FollowHero);
        Assert.Equal(all.Skip(1).Take(found), spell.listTargets);
    }

    [Fact]
    public void SelfAndFriends_leaves_out_a_caster_that_cannot_be_attacked_and_Friends_always_leaves_it_out()
    {
        Tables([], []);
        EntityHero self = BodyHero(Vector3.Zero);
        EntityHero friend = BodyHero(Vector3.One);
        Assert.Equal([self, friend], Search(self, ETargetFind.SelfAndFriends).listTargets);
        Assert.Equal([friend], Search(self, ETargetFind.Friends).listTargets);

        // The same caster was in the list two searches earlier, so the flag alone takes it out.
        self.combatCtrl.AddFlag(FCombatFlag.CantBeAttack);
        Assert.Equal([friend], Search(self, ETargetFind.SelfAndFriends).listTargets);
    }

    [Fact]
    public void A_90_degree_fan_at_3_casts_10_rays_reaching_its_edges_and_an_entity_on_several_rays_enters_once()
    {
        Tables([], []);
        // Nine steps make ten rays 10° apart, from -45° to 45°. The 0.4 is the hero's radius,
        // added to the reach of 3.
        Assert.Equal(9, SpellBase.SectorSteps(90, 3 + 0.4f));
        EntityHero hero = BodyHero(Vector3.Zero);
        EntityMonster left = SpawnMonster(At(-45, 3));
        EntityMonster right = SpawnMonster(At(45, 3));
        // At 0.9 the rays are only about 0.16 apart, so several of them cross this body.
        EntityMonster close = SpawnMonster(At(0, 0.9f));
        SpawnMonster(At(70, 3));
        SpawnMonster(At(0, 4.5f));

        SpellBase spell = Search(hero, ETargetFind.Sector, 90, 3);

        Assert.Equal(new HashSet<EntityBase> { left, right, close }, [.. spell.listTargets]);
        // The set above would hide a duplicate; the count does not.
        Assert.Equal(3, spell.listTargets.Count);
    }

    [Fact]
    public void A_fan_of_no_width_is_one_ray_straight_ahead()
    {
        Tables([], []);
        EntityHero hero = BodyHero(Vector3.Zero);
        EntityMonster ahead = SpawnMonster(At(0, 2));
        // At 20° and 2 units it stands about 0.7 to the side of the single ray.
        SpawnMonster(At(20, 2));
        Assert.Equal([ahead], Search(hero, ETargetFind.Sector, 0, 3).listTargets);
    }

    [Fact]
    public void Sphere_and_box_search_about_the_offset_centre_in_the_spell_frame()
    {
        Tables([], []);
        EntityHero hero = BodyHero(Vector3.Zero);
        // Facing +x, an offset of 3 along the spell's own forward lands at world (3, 0, 0), where
        // the second monster stands.
        hero.SetDirection(new Vector3(1, 0, 0));
        EntityMonster nearHero = SpawnMonster(new Vector3(0, 0, 0.3f));
        EntityMonster ahead = SpawnMonster(new Vector3(3, 0, 0));

        Assert.Equal([ahead], Search(hero, ETargetFind.Sphere, 0, 0.5f, 0, 0, 0, 3).listTargets);
        Assert.Equal([nearHero], Search(hero, ETargetFind.Sphere, 0, 0.5f).listTargets);
        Assert.Equal([ahead], Search(hero, ETargetFind.Rect, 1, 2, 0, 0, 0, 3).listTargets);
        Assert.Empty(Search(hero, ETargetFind.Rect, 1, 2, 0, 3).listTargets);
    }

    [Fact]
    public void The_cut_removes_random_entries_one_at_a_time_until_targetNum_are_left()
    {
        Tables([], []);
        EntityHero hero = BodyHero(Vector3.Zero);
        EntityMonster[] m = [.. Enumerable.Range(0, 5).Select(i => SpawnMonster(new Vector3(i * 2, 0, 6)))];
        // Draw 4 removes the last of five, draw 0 the first of the four left, and draw 1 the
        // middle of {1, 2, 3}, leaving 1 and 3. The range shrinks with the list.
        var random = new ScriptedRandom(4, 0, 1);
        RandomService.Shared = random;

        SpellBase spell = Search(hero, ETargetFind.AllEnemys, targetNum: 2);

        Assert.Equal([m[1], m[3]], spell.listTargets);
        Assert.Equal(["[0,5)", "[0,4)", "[0,3)"], random.Asked);
    }

    [Fact]
    public void Fixed_rules_add_without_tests_and_None_adds_nothing()
    {
        Tables([], []);
        EntityHero first = BodyHero(Vector3.Zero);
        EntityHero second = BodyHero(Vector3.One);
        EntityMonster m = SpawnMonster(new Vector3(0, 0, 3));
        second.combatCtrl.rpEnemy.Value = m;
        // Keeps the enemy finder from replacing the target set by hand.
        second.combatCtrl.EnableFindEnemy(false);

        Assert.Equal([second], Search(second, ETargetFind.Self).listTargets);
        Assert.Equal([m], Search(second, ETargetFind.Target).listTargets);
        Assert.Equal([first], Search(second, ETargetFind.FirstHero).listTargets);
        // A cut to one must cope with a list that is already shorter.
        Assert.Empty(Search(second, ETargetFind.None, targetNum: 1).listTargets);
    }

    /// <summary>
    /// Degrees turn from +z toward +x: At(90, 1) is (1, 0, 0).
    /// </summary>
    private static Vector3 At(float degrees, float distance) =>
        new Vector3(MathF.Sin(degrees * MathF.PI / 180f), 0, MathF.Cos(degrees * MathF.PI / 180f)) * distance;
}
