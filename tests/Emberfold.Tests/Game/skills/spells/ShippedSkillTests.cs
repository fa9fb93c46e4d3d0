/*
 * Casts skills and spells from the shipped tables and checks what they do to entities on the
 * floor. Pair makes a caster from the id of a skill's owner, picks an enemy that it may attack,
 * and leaves both at the origin with their trees paused, so each test must then place the enemy
 * itself. The tests step the host until the expected hit, heal or bullets appear, or a frame limit
 * runs out. The two tests that loop over table rows destroy their pair and wait for the active
 * spells to end before the next row, as the skill manager is shared by all rows.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Skills;
using Emberfold.Tests.Battle;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Skills;

/// <summary>
/// The shipped skill rows cast by entities made from their templates as a level makes them, on an open floor: every
/// damaging skill reaches an enemy standing where its caster would use it, and every barrage spreads its sub-spells.
/// </summary>
public sealed class ShippedSkillTests : SkillTestScope
{
    public ShippedSkillTests()
        : base()
    {
        TableFixture.LoadShipped();
        Floor();
    }

    [Fact]
    public void Every_damaging_skill_hits_an_enemy_midway_in_its_use_range()
    {
        // Picks the skills with at least one spell that does damage itself or through the spells
        // it starts. The check that follows keeps an empty table from passing as success.
        List<SKILL_BASE> skills = DataMgr.FindAll<SKILL_BASE>(s => s.SpellIds.Any(Damages));
        Assert.NotEmpty(skills);
        var misses = new List<string>();
        foreach (SKILL_BASE skill in skills)
        {
            (EntityBase caster, EntityBase enemy) = Pair(skill.Id / 100);
            // Use distances are between the bodies' edges, as the trees measure them.
            float mid = (skill.UseMinDist + skill.UseMaxDist) / 2f;
            // Converts an edge distance to a distance between centres. With radii of 0.4 and a use
            // range of 0 to 5, mid is 2.5 and the enemy stands at z 3.3.
            enemy.Transform.Position = new Vector3(0, 0, caster.radius + enemy.radius + mid);
            // Without the extra health an enemy could die before the awaited hit is seen.
            Sturdy(enemy);
            var hits = new List<DamageInfo>();
            enemy.eventDispather.RegisterEvent<DamageInfo>(EventName.OnBeDamage, hits.Add);
            caster.combatCtrl.EnableFindEnemy(false);
            caster.combatCtrl.rpEnemy.Value = enemy;

            SkillMgr.GetInstance().ReleaseSkill(caster, skill);
            // Only a hit that carries this caster's guid counts, so damage from another source
            // cannot hide a miss. A miss is collected, not thrown, so that one run reports every
            // failing skill.
            if (!Host.StepUntil(() => hits.Exists(h => h.casterGuid == caster.entityGuid), 600))
            {
                misses.Add($"skill {skill.Id} ({skill.Description}) never hit an enemy {mid} ahead of its body; its caster ended at {caster.GetPosition()}");
            }

            EntityMgr.GetInstance().DestroyEntity(caster);
            EntityMgr.GetInstance().DestroyEntity(enemy);
            // Spells can outlast their caster; waiting up to 600 frames keeps them from reaching
            // the next pair.
            Host.StepUntil(() => SkillMgr.GetInstance().setActiveSpells.Count == 0, 600);
        }

        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }

    [Fact]
    public void The_healing_tide_heals_a_wounded_friend_in_its_range()
    {
        EntityHero healer = Hero(304);
        EntityHero friend = Hero(301);
        foreach (EntityBase e in new EntityBase[] { healer, friend })
        {
            e.aiCtrl.DisableBT(true);
        }

        friend.Transform.Position = new Vector3(2, 0, 0);
        long full = friend.healthCtrl.maxHp;
        // Half health leaves room for the heal to show. The last assertion also checks that
        // healing stops at the maximum.
        friend.healthCtrl.SetHP(full / 2);
        SkillMgr.GetInstance().ReleaseSkill(healer, DataMgr.GetData<SKILL_BASE>(30402u)!);

        Assert.True(Host.StepUntil(() => friend.healthCtrl.curHp > full / 2, 300), $"hero 301 stayed at {friend.healthCtrl.curHp} of {full}");
        Assert.True(friend.healthCtrl.curHp <= full);
    }

    [Fact]
    public void Every_barrage_fires_its_bullets_at_headings_one_step_apart()
    {
        List<SKILL_SPELL> barrages = DataMgr.FindAll<SKILL_SPELL>(s => s.spellKind == ESpellType.CirBarrage);
        Assert.NotEmpty(barrages);
        // ReleaseSpell needs a skill row to cast under; the first one in the table serves, since
        // only the spell is under test.
        SKILL_BASE under = DataMgr.FindAll<SKILL_BASE>(_ => true)[0];
        foreach (SKILL_SPELL barrage in barrages)
        {
            (EntityBase caster, EntityBase enemy) = Pair(1001);
            enemy.Transform.Position = new Vector3(0, 0, -25);
            var bullets = new List<SSBullet>();
            // The active spells are scanned again on each step, and Add returns false for a bullet
            // already seen, so each is listed once. The effect is tested before Add, so a bullet
            // still without one is looked at again on a later step.
            var launched = new HashSet<SpellBase>();
            SkillMgr.GetInstance().ReleaseSpell(caster, under, barrage.Id);
            Host.StepUntil(
                () =>
                {
                    foreach (SpellBase s in SkillMgr.GetInstance().setActiveSpells)
                    {
                        if (s is SSBullet b && b.spellId == barrage.OtherSpellId && b.spellEffect != null && launched.Add(b))
                        {
                            bullets.Add(b);
                        }
                    }

                    // A row with Num 0 still has to fire one bullet.
                    return bullets.Count >= Math.Max(1, barrage.Num);
                },
                200);

            Assert.True(bullets.Count == Math.Max(1, barrage.Num), $"barrage {barrage.Id}: {bullets.Count} bullets of {barrage.Num}");
            // The arc is divided by Num, not by Num - 1, so the last bullet stops one step short
            // of Angle2. From 0 to 360 with 12 bullets the step is 30 and the last heading 330,
            // which keeps a full circle from doubling its first bullet.
            float step = barrage.Num == 0 ? 0f : (barrage.Angle2 - barrage.Angle1) / barrage.Num;
            float ownTurn = DataMgr.GetData<SKILL_SPELL>(barrage.OtherSpellId)!.Angle1;
            for (int i = 0; i < bullets.Count; i++)
            {
                Vector3 dir = Vector3.Transform(Vector3.UnitZ, bullets[i].rotation);
                // Measured from +z towards +x: a direction of +z gives 0 and +x gives 90.
                float heading = MathF.Atan2(dir.X, dir.Z) * (180f / MathF.PI);
                float want = Wrap(barrage.Angle1 + (step * i) + ownTurn);
                // The difference is wrapped as well, so 179.8 against -179.9 counts as 0.3 degrees
                // apart, not 359.7.
                Assert.True(MathF.Abs(Wrap(heading - want)) < 0.5f, $"barrage {barrage.Id}: bullet {i} flies at {heading:0.#} degrees, not {want:0.#}");
            }

            EntityMgr.GetInstance().DestroyEntity(caster);
            EntityMgr.GetInstance().DestroyEntity(enemy);
            Host.StepUntil(() => SkillMgr.GetInstance().setActiveSpells.Count == 0, 600);
        }
    }

    /// <summary>
    /// Brings an angle into the range from -180 up to but not including 180. The inner remainder
    /// lies between -360 and 360, so adding 540 makes it positive before the second one: 270
    /// becomes 810, then 90, then -90.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    /// <summary>
    /// Follows OtherSpellId from row to row until one has damage; a missing row counts as none. A
    /// row that names itself ends the search, and longer chains must end too.
    /// </summary>
    private static bool Damages(uint spellId)
    {
        SKILL_SPELL? row = DataMgr.GetData<SKILL_SPELL>(spellId);
        return row != null && (row.DmgRatio != 0 || row.DmgValue != 0 || (row.OtherSpellId != 0 && row.OtherSpellId != spellId && Damages(row.OtherSpellId)));
    }

    /// <summary>
    /// The owner of a skill id (hero, monster, trap or NPC by the id plan), at the origin facing +z, and an enemy of it,
    /// both made from their templates; their trees held so that only the skill under test acts.
    /// </summary>
    private (EntityBase Caster, EntityBase Enemy) Pair(uint ownerId)
    {
        // Callers get the owner id by dividing a skill id by 100: 110203 gives 1102, a monster,
        // and 30402 gives 304, a hero.
        EntityBase caster = ownerId switch
        {
            < 1000 => Hero(ownerId),
            < 2000 => Made(EEntityType.Monster, ownerId),
            < 3000 => Made(EEntityType.Trap, ownerId),
            _ => Made(EEntityType.Npc, ownerId),
        };
        // The mask holds one bit for each entity type that the caster may attack. A caster that
        // may attack monsters faces monster 1001, any other faces hero 301.
        EntityBase enemy = (caster.combatCtrl.enemyTypeMask & (1 << (int)EEntityType.Monster)) != 0 ? Made(EEntityType.Monster, 1001) : Hero(301);
        foreach (EntityBase e in new[] { caster, enemy })
        {
            for (int i = 0; i < 8; i++)
            {
                e.aiCtrl.DisableBT(true);
            }

            // A tree that ran before the pause may have started a patrol and its turn, which go on without it.
            e.moveCtrl.StopAllMove(EMoveCode.Cancel);
            e.moveCtrl.StopRotate();
            e.Transform.Position = Vector3.Zero;
            e.Transform.Rotation = Quaternion.Identity;
        }

        return (caster, enemy);
    }

    private EntityHero Hero(uint heroId)
    {
        EntityHero hero = MadeHero(Vector3.Zero, heroId);
        Assert.True(Host.StepUntil(() => hero.isEnableCols.Value, 40), $"hero {heroId} never became present");
        return hero;
    }

    /// <summary>
    /// Waits at most 40 frames for the entity to become present and returns it either way, whereas
    /// Hero fails the test.
    /// </summary>
    private EntityBase Made(EEntityType kind, uint id)
    {
        EntityBase made = Made(kind, id, Vector3.Zero);
        Host.StepUntil(() => made.isEnableCols.Value, 40);
        return made;
    }
}
