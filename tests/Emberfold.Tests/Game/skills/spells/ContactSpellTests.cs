/*
 * Casts spells whose effect objects carry the hit parts, then moves entities into and out of them
 * and counts the hits. Each case fills a row, installs it with Tables, places the entities, casts,
 * and steps 50 ms frames. Contact is noticed as frames run, so every move is followed by a few
 * frames before anything is checked. The bomb cases first wait for tweener to become null, which
 * marks the landing.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;

namespace Emberfold.Tests.Skills;

/// <summary>Spells whose effects hit by contact: a bullet carrying a collider, a standing area, sticky and taunting bombs.</summary>
public sealed class ContactSpellTests : SkillTestScope
{
    public ContactSpellTests()
        : base(0.05)
    {
    }

    [Fact]
    public void A_bullet_carrying_a_collider_hits_every_enemy_it_enters_through_walls_and_past_its_count()
    {
        // Num is 1 and a wall stands between the two enemies, so two hits show that neither limit
        // applies to a bullet that hits by contact.
        SKILL_SPELL row = Spell(900, ESpellType.Bullet, ETargetFind.None);
        (row.Dist, row.MoveMs, row.Num, row.SpellEffId, row.DmgValue) = (10, 1000, 1, StarBolt, 1);
        Tables([Skill(SpellSkill, [])], [row]);
        EntityHero hero = BodyHero(Vector3.Zero);
        EntityMonster near = Sturdy(SpawnMonster(new Vector3(0, 0, 3)));
        EntityMonster far = Sturdy(SpawnMonster(new Vector3(0, 0, 7)));
        List<DamageInfo> nearHits = Hits(near);
        List<DamageInfo> farHits = Hits(far);
        var wall = new SceneObject("wall") { Layer = LayerManager.Wall };
        wall.Transform.Position = new Vector3(0, 1, 5);
        wall.Transform.LocalScale = new Vector3(4, 2, 0.3f);
        wall.AddComponent<BoxCollider>();

        SpellBase spell = CastSpell(hero, 900);
        Assert.True(Host.StepUntil(() => spell.isFinished, 60));

        // Each enemy is hit once, although the bullet spends several frames passing through it.
        Assert.Single(nearHits);
        Assert.Single(farHits);
    }

    [Fact]
    public void An_area_with_num_2_hits_an_enemy_walking_in_three_times_twice_then_switches_that_part_off_until_it_ends()
    {
        SKILL_SPELL row = Spell(910, ESpellType.Attachment, ETargetFind.None);
        (row.MoveMs, row.Num, row.SpellEffId, row.DmgValue) = (3000, 2, StarField, 1);
        Tables([Skill(SpellSkill, [])], [row]);
        EntityHero hero = BodyHero(Vector3.Zero);
        EntityMonster m = Sturdy(SpawnMonster(new Vector3(0, 0, 8)));
        List<DamageInfo> hits = Hits(m);
        SpellBase spell = CastSpell(hero, 910);
        Host.StepFrames(3);
        // Taken while the effect is up and kept, so the part can still be checked after the spell
        // has ended.
        Transform part = Pondlark.Utils.Find(spell.spellEffect!.Transform, "hit_0")!;

        // Three frames inside and three outside let both the entry and the exit be noticed, so
        // each round is a new entry.
        for (int i = 0; i < 3; i++)
        {
            m.SetPosition(new Vector3(0, 0, 1.2f));
            Host.StepFrames(3);
            m.SetPosition(new Vector3(0, 0, 8));
            Host.StepFrames(3);
        }

        // The third entry goes unhit: Num 2 is used up and the part is off.
        Assert.Equal(2, hits.Count);
        Assert.False(part.SceneObject.ActiveSelf);
        Assert.True(Host.StepUntil(() => spell.isFinished, 80));
        // The finish must undo the switch-off, or the part would stay off.
        Assert.True(part.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_sticky_bomb_sticks_to_the_enemy_that_touches_it_and_explodes_where_that_enemy_walked()
    {
        SKILL_SPELL row = Spell(920, ESpellType.BombAttach, ETargetFind.Sphere);
        (row.Dist, row.MoveMs, row.DelayMs, row.Num, row.RangeParam2, row.SpellEffId, row.HitEffId1, row.DmgValue) = (4, 500, 1500, 1, 1.5f, HitSpark, StickyBomb, 1);
        Tables([Skill(SpellSkill, [])], [row]);
        EntityMonster caster = SpawnMonster(Vector3.Zero);
        // Six units to the side of the landing spot (0, 0, 4), so the bomb lands without touching
        // anyone.
        EntityHero hero = Sturdy(BodyHero(new Vector3(6, 0, 4)));
        List<DamageInfo> hits = Hits(hero);
        var bomb = (SSBombAttach)CastSpell(caster, 920);
        // Waits for the landing and for the flight effect to give way to the one named by
        // HitEffId1.
        Assert.True(Host.StepUntil(() => bomb.tweener == null && bomb.spellEffect?.effectName == "fx_sticky_bomb", 30));

        // Steps onto the bomb, then walks off with it.
        hero.SetPosition(new Vector3(0, 0, 4));
        Host.StepFrames(3);
        hero.SetPosition(new Vector3(5, 0, 9));
        Host.StepFrames(3);
        Assert.True(Vector3.Distance(bomb.position, new Vector3(5, 0, 9)) < 0.01f, bomb.position.ToString());

        // The 1500 ms delay is 30 frames. The blast reaches only 1.5, so the hit shows that it
        // went off at the hero's new place, not where it landed.
        Assert.True(Host.StepUntil(() => bomb.isFinished, 60));
        Assert.Single(hits);
    }

    [Fact]
    public void A_taunting_bomb_draws_enemies_standing_where_it_lands_and_its_finish_gives_their_AI_back()
    {
        SKILL_SPELL row = Spell(930, ESpellType.BombTaunt, ETargetFind.None);
        (row.Dist, row.MoveMs, row.DelayMs, row.Num, row.SpellEffId) = (4, 500, 1000, 1, ThornDecoy);
        Tables([Skill(SpellSkill, [])], [row]);
        Floor();
        EntityMonster caster = SpawnMonster(Vector3.Zero);
        // The bomb lands at (0, 0, 4), about 2.2 from this hero and nearly 10 from the other.
        EntityHero hero = WalkingHero(new Vector3(2, 0, 5));
        hero.aiCtrl.LoadBehaviorTree(QuietTree);
        EntityHero away = WalkingHero(new Vector3(-9, 0, 0));
        away.aiCtrl.LoadBehaviorTree(QuietTree);
        RandomService.Shared = new ScriptedRandom(0.05);
        var bomb = (SSBombTaunt)CastSpell(caster, 930);
        // A null tweener is read as landed, so one frame lets the throw begin before the wait.
        Host.StepFrames(1);
        Assert.True(Host.StepUntil(() => bomb.tweener == null, 30));
        Host.StepFrames(3);

        Assert.Equal([hero], bomb.tauntEnemies);
        // The drawn hero's tree is held while it still moves, so the walk comes from the taunt and
        // not from its AI.
        Assert.False(AiRuns(hero));
        Assert.True(AiRuns(away));
        Assert.True(hero.moveCtrl.IsMove());

        Assert.True(Host.StepUntil(() => bomb.isFinished, 40));
        Assert.True(AiRuns(hero));
        // The list is emptied too, so no hero stays tied to the finished spell.
        Assert.Empty(bomb.tauntEnemies);
    }
}
