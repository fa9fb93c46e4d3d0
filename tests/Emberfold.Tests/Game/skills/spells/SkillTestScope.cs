using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Skills;
using Emberfold.Tests.Battle;
using Emberfold.Tests.Engine.Navigation;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Skills;

/// <summary>
/// The battle scope with skill tables a test writes: <see cref="Tables"/> rows are loaded on top of the battle rows,
/// with heroes, a monster and a trap whose skills the test names. Hits are counted per target.
/// </summary>
public abstract class SkillTestScope : BattleTestScope
{
    public const uint SkilledMonster = 1002;
    public const uint Trap = 2001;
    public const uint Beam = 24020;
    public const uint StarBolt = 24015;
    public const uint StarField = 24017;
    public const uint ThornDecoy = 24011;
    public const uint StickyBomb = 24027;

    /// <summary>Two behaviour-tree ids with paths but no tree asset: the entity holds the id and runs nothing.</summary>
    public const uint QuietTree = 7;
    public const uint OtherQuietTree = 42;

    protected SkillTestScope(double delta = HeadlessHost.DefaultDelta)
        : base(delta)
    {
    }

    /// <summary>Loads the skill rows, and heroes, a monster and a trap using them.</summary>
    protected static void Tables(SKILL_BASE[] skills, SKILL_SPELL[] spells, uint heroAtk = 0, uint heroSkill = 0, uint monsterNormal = 0, uint[]? monsterSkills = null, uint useSkillCdMs = 0, uint trapSkill = 0)
    {
        TableFixture.Load<SKILL_BASE>(TableFixture.Keyed(skills.Select(s => (s.Id, s)).ToArray()));
        TableFixture.Load<SKILL_SPELL>(TableFixture.Keyed(spells.Select(s => (s.Id, s)).ToArray()));
        TableFixture.Load<SKILL_BUFF>(TableFixture.Keyed((9001u, new SKILL_BUFF { Id = 9001, BuffType = 99 })));
        TableFixture.Load<HERO>(TableFixture.Keyed(
            (SwordHero, new HERO { Id = SwordHero, SightDist = 30, MoveSpeed = 3, AtkId = heroAtk, SkillId = heroSkill }),
            (TankHero, new HERO { Id = TankHero, SightDist = 30, MoveSpeed = 3, Flag = 2, AtkId = heroAtk })));
        var skilled = new MONSTER { Id = SkilledMonster, AttrId = Attr, ModelId = SlimeModel, SightDist = 30, FieldOfView = 360, Height = 1, Radius = 0.4f, Speed = 2, Scale = 1, NorSkillId = monsterNormal, UseSkillCdMs = useSkillCdMs };
        skilled.SkillIds.AddRange(monsterSkills ?? []);
        TableFixture.Load<MONSTER>(TableFixture.Keyed(
            (Monster, new MONSTER { Id = Monster, AttrId = Attr, ModelId = SlimeModel, SightDist = 30, FieldOfView = 360, Height = 1, Radius = 0.4f, Speed = 2, Scale = 1 }),
            (SkilledMonster, skilled)));
        TableFixture.Load<TRAP>(TableFixture.Keyed((Trap, new TRAP { Id = Trap, AttrId = Attr, ModelId = SlimeModel, NormalSkillId = trapSkill })));
        TableFixture.Load<RES_PATH>(TableFixture.Keyed(
            (SlimeModel, new RES_PATH { Id = SlimeModel, Path = "Model/Monster/monster_meadow_slime" }),
            (HeroModel, new RES_PATH { Id = HeroModel, Path = "Model/Hero/hero_301" }),
            (HitSpark, new RES_PATH { Id = HitSpark, Path = "Effect/Skill/fx_hit_spark" }),
            (LoopingShield, new RES_PATH { Id = LoopingShield, Path = "Effect/Skill/fx_shield" }),
            (Beam, new RES_PATH { Id = Beam, Path = "Effect/Skill/fx_wind_chain" }),
            (StarBolt, new RES_PATH { Id = StarBolt, Path = "Effect/Skill/fx_star_bolt" }),
            (StarField, new RES_PATH { Id = StarField, Path = "Effect/Skill/fx_star_field" }),
            (ThornDecoy, new RES_PATH { Id = ThornDecoy, Path = "Effect/Skill/fx_thorn_decoy" }),
            (StickyBomb, new RES_PATH { Id = StickyBomb, Path = "Effect/Skill/fx_sticky_bomb" }),
            (QuietTree, new RES_PATH { Id = QuietTree, Path = "AI/Test/quiet" }),
            (OtherQuietTree, new RES_PATH { Id = OtherQuietTree, Path = "AI/Test/other_quiet" })));
    }

    /// <summary>A skill of spells; no cooldown, range 0 to 100, every direction, needing an enemy unless told.</summary>
    protected static SKILL_BASE Skill(uint id, uint[] spells, uint cdMs = 0, bool notNeedEnemy = false, float min = 0, float max = 100, float angle = 360)
    {
        var s = new SKILL_BASE { Id = id, UseCdMs = cdMs, UseFlag = notNeedEnemy ? 1u : 0u, UseMinDist = min, UseMaxDist = max, UseAngle = angle };
        s.SpellIds.AddRange(spells);
        return s;
    }

    /// <summary>A plain spell acting once at once on the caster's enemy, with no damage.</summary>
    protected static SKILL_SPELL Spell(uint id, ESpellType type = ESpellType.Normal, ETargetFind find = ETargetFind.Target) =>
        new() { Id = id, SpellType = (uint)type, TargetFind = (uint)find, Num = 1 };

    /// <summary>A registered hero with a body collider on the hero layer, facing +z.</summary>
    protected static EntityHero BodyHero(Vector3 pos, uint heroId = SwordHero)
    {
        var obj = new SceneObject("hero") { Layer = LayerManager.Hero };
        obj.Transform.Position = pos;
        CapsuleCollider body = obj.AddComponent<CapsuleCollider>();
        body.radius = 0.4f;
        body.height = 1.2f;
        body.center = new Vector3(0, 0.6f, 0);
        EntityHero h = obj.AddComponent<EntityHero>();
        h.m_collider = body;
        h.InitTemplate(new HeroCard(DataMgr.GetData<HERO>(heroId)!, new HeroAttributes()));
        EntityMgr.GetInstance().OnHeroCreated(h);
        h.isEnableCols.Value = true;
        return h;
    }

    /// <summary>A registered trap of the test row.</summary>
    protected EntityTrap SpawnTrap(Vector3 pos)
    {
        var obj = new SceneObject("trap");
        obj.Transform.Position = pos;
        EntityTrap t = obj.AddComponent<EntityTrap>();
        Assert.True(t.InitTemplate(Trap, 0));
        EntityMgr.GetInstance().OnEntityCreated(t);
        return t;
    }

    /// <summary>Counts the hits each entity takes (its "OnBeDamage" events) and their original damage.</summary>
    protected static List<DamageInfo> Hits(EntityBase target)
    {
        var hits = new List<DamageInfo>();
        target.eventDispather.RegisterEvent<DamageInfo>(EventName.OnBeDamage, hits.Add);
        return hits;
    }

    /// <summary>The skill the spell tests cast their spells under: row 50, which <see cref="Tables"/> callers load.</summary>
    protected const uint SpellSkill = 50;

    /// <summary>Starts spell <paramref name="spellId"/> for the caster under skill <see cref="SpellSkill"/>.</summary>
    protected static SpellBase CastSpell(EntityBase caster, uint spellId) =>
        SkillMgr.GetInstance().ReleaseSpell(caster, DataMgr.GetData<SKILL_BASE>(SpellSkill)!, spellId)!;

    /// <summary>Whether the entity's behaviour tree runs: loaded and not paused by a spell or buff.</summary>
    protected static bool AiRuns(EntityBase e) => e.aiCtrl.pauseCount == 0;

    /// <summary>The id of the entity's current behaviour tree; 0 for none.</summary>
    protected static uint TreeOf(EntityBase e) => e.aiCtrl.btHelper?.aiId ?? 0;

    /// <summary>Gives the entity 100000 HP, so that it lives through every hit of a test.</summary>
    protected static T Sturdy<T>(T e)
        where T : EntityBase
    {
        e.attribute.SetValue(EEntityAttr.HPMax, 100000);
        e.healthCtrl.SetHP(100000);
        return e;
    }

    /// <summary>A flat walkable floor of 40 by 40 around the origin: ground collider and navigation surface.</summary>
    protected static void Floor()
    {
        var ground = new SceneObject("Ground") { Layer = LayerManager.Ground };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(40, 1, 40);
        ground.AddComponent<BoxCollider>();
        NavMesh.Build([NavMeshTests.Floor(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40))], new Bounds(Vector3.Zero, new Vector3(300, 20, 300)), NavMeshBuildSettings.Default);
    }

    /// <summary>A registered hero that walks: a character controller under its body, speed 3, facing +z.</summary>
    protected static EntityHero WalkingHero(Vector3 pos)
    {
        var obj = new SceneObject("hero") { Layer = LayerManager.Hero };
        obj.Transform.Position = pos;
        CapsuleCollider body = obj.AddComponent<CapsuleCollider>();
        (body.radius, body.height, body.center, body.isTrigger) = (0.4f, 1.2f, new Vector3(0, 0.6f, 0), true);
        obj.AddComponent<CharacterController>();
        EntityHero h = obj.AddComponent<EntityHero>();
        h.m_collider = body;
        h.InitTemplate(new HeroCard(DataMgr.GetData<HERO>(SwordHero)!, new HeroAttributes()));
        EntityMgr.GetInstance().OnHeroCreated(h);
        h.isEnableCols.Value = true;
        h.attribute.SetValue(EEntityAttr.MoveSpeedPer, 10000);
        h.moveCtrl.SetMoveSpeed(3);
        h.moveCtrl.SetRotateSpeed(360);
        return h;
    }
}
