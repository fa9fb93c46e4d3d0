using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Tests.Core;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Battle;

/// <summary>
/// A fresh loop with the battle assets and small tables: the "CombatDamage" and "HeroBattle" settings, model and effect
/// paths, a monster, its attributes, and two heroes (one a tank). Entities are made and registered directly, so a test
/// decides their order.
/// </summary>
public abstract class BattleTestScope : CoreTestScope
{
    public const uint SlimeModel = 31001;
    public const uint HoundModel = 31003;
    public const uint HeroModel = 20001;
    public const uint HitSpark = 24037;
    public const uint LoopingShield = 24040;
    public const uint Monster = 1001;
    public const uint Attr = 1;
    public const uint SwordHero = 301;
    public const uint TankHero = 302;

    protected BattleTestScope(double delta = HeadlessHost.DefaultDelta)
        : base(delta)
    {
        BattleAssets.Install();
        LoadTables(CombatDamageRow());
        var root = new SceneObject("root");
        root.SetActive(false);
        App = root.AddComponent<AppManager>();
        AppManager.SetInstanceWithoutStartup(App);
    }

    /// <summary>The root, without its start-up: its bus carries the application events.</summary>
    protected AppManager App { get; }

    /// <summary>The application bus.</summary>
    protected EventDispatcher Bus => App.eventDispather;

    /// <summary>The tuning of the tests: defence 1000 halves a hit, a level gap adds 1/(40 − 2 × gap) up to 10, spread 0.9 to 1.1.</summary>
    protected static CONFIG CombatDamageRow() => new() { StrId = "CombatDamage", Val1 = 1, Val2 = 1000, Val3 = 10000, Val4 = 1, Val5 = 40, Val6 = 2, Val7 = 10, Val8 = 9000, Val9 = 11000 };

    /// <summary>Loads the tables, with <paramref name="combat"/> as the "CombatDamage" row (none: no such row).</summary>
    protected static void LoadTables(CONFIG? combat, uint heroSpacing = 150)
    {
        var config = new List<(string, CONFIG)> { ("HeroBattle", new CONFIG { StrId = "HeroBattle", Val1 = 6, Val2 = heroSpacing }) };
        if (combat != null)
        {
            config.Add(("CombatDamage", combat));
        }

        DataMgr.ResetAll();
        TableFixture.Load<CONFIG>(TableFixture.KeyedByText(config.ToArray()));
        TableFixture.Load<RES_PATH>(TableFixture.Keyed(
            (SlimeModel, new RES_PATH { Id = SlimeModel, Path = "Model/Monster/monster_meadow_slime" }),
            (HoundModel, new RES_PATH { Id = HoundModel, Path = "Model/Monster/monster_ember_hound" }),
            (HeroModel, new RES_PATH { Id = HeroModel, Path = "Model/Hero/hero_301" }),
            (HitSpark, new RES_PATH { Id = HitSpark, Path = "Effect/Skill/fx_hit_spark" }),
            (LoopingShield, new RES_PATH { Id = LoopingShield, Path = "Effect/Skill/fx_shield" }),
            (99, new RES_PATH { Id = 99, Path = "Model/Monster/nothing_here" })));
        TableFixture.Load<MONSTER>(TableFixture.Keyed(
            (Monster, new MONSTER { Id = Monster, AttrId = Attr, ModelId = SlimeModel, SightDist = 30, FieldOfView = 360, Height = 1, Radius = 0.4f, Speed = 2, Scale = 1, DeadVfx = HitSpark })));
        TableFixture.Load<ENTITY_ATTR>(TableFixture.Keyed(
            (Attr, new ENTITY_ATTR { Id = Attr, Level = 1, HPMax = 100, Atk = 10, Defence = 0, CritRatio = 0, CritDmgPer = 15000 })));
        TableFixture.Load<HERO>(TableFixture.Keyed(
            (SwordHero, new HERO { Id = SwordHero, SightDist = 30, MoveSpeed = 3 }),
            (TankHero, new HERO { Id = TankHero, SightDist = 30, MoveSpeed = 3, Flag = 2 })));
    }

    /// <summary>A registered monster of the test row at a position, facing +z, its model loaded (a few frames pass).</summary>
    protected EntityMonster SpawnMonster(Vector3 pos, uint templateId = Monster)
    {
        var obj = new SceneObject("monster");
        obj.AddComponent<CapsuleCollider>();
        obj.Transform.Position = pos;
        EntityMonster m = obj.AddComponent<EntityMonster>();
        m.m_collider = obj.GetComponent<CapsuleCollider>();
        Assert.True(m.InitTemplate(templateId, 0));
        EntityMgr.GetInstance().OnEntityCreated(m);
        Assert.True(Host.StepUntil(() => m.isEnableCols.Value, 30));
        return m;
    }

    /// <summary>A registered hero of a test row at a position, facing +z.</summary>
    protected static EntityHero SpawnHero(Vector3 pos, uint heroId = SwordHero)
    {
        var obj = new SceneObject("hero");
        obj.Transform.Position = pos;
        EntityHero h = obj.AddComponent<EntityHero>();
        h.InitTemplate(new HeroCard(DataMgr.GetData<HERO>(heroId)!, new HeroAttributes()));
        EntityMgr.GetInstance().OnHeroCreated(h);
        return h;
    }

    /// <summary>A monster, trap or NPC made by the registry from its template, as a level makes it.</summary>
    protected EntityBase Made(EEntityType kind, uint id, Vector3 at)
    {
        EntityBase? made = null;
        void Take(EntityBase e) => made ??= e;
        Bus.RegisterEvent<EntityBase>(EventName.OnEntityCreated, Take);
        EntityMgr.GetInstance().CreateEntity(kind, id, at, Quaternion.Identity, 0, null);
        Assert.True(Host.StepUntil(() => made != null, 40), $"{kind} {id} was not made");
        Bus.UnregisterEvent<EntityBase>(EventName.OnEntityCreated, Take);
        return made!;
    }

    /// <summary>A hero of row <paramref name="heroId"/> made by the registry at a born point, in its formation slot when asked.</summary>
    protected EntityHero MadeHero(Vector3 at, uint heroId = SwordHero, bool inFormation = false)
    {
        int before = EntityMgr.GetInstance().listHeros.Count;
        EntityMgr.GetInstance().CreateHero(new BORN_POINT { PosX = at.X, PosY = at.Y, PosZ = at.Z }, new HeroCard(DataMgr.GetData<HERO>(heroId)!, new HeroAttributes()), inFormation);
        Assert.True(Host.StepUntil(() => EntityMgr.GetInstance().listHeros.Count > before, 40), $"hero {heroId} was not made");
        return (EntityHero)EntityMgr.GetInstance().listHeros[^1];
    }

    /// <summary>Steps until every pending load arrived (at most 30 frames).</summary>
    protected void Settle() => Host.StepFrames(4);
}
