/*
 * Casts skill 110203 of monster 1102 at hero 301 and writes the state of each of 30 frames to the
 * test output. The constructor loads the tables and lays the floor first, because the test makes
 * both entities from those tables. An entity becomes present only some frames after its creation
 * call, so the host is stepped after each one. Nothing is asserted: the printed trace is the
 * result.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;
using Xunit.Abstractions;

namespace Emberfold.Tests.Skills;

public sealed class ScratchDebugTests : SkillTestScope
{
    private readonly ITestOutputHelper _out;
    public ScratchDebugTests(ITestOutputHelper o) { _out = o;
        string dir = Path.Combine(AppContext.BaseDirectory, "Resources");
        DataMgr.ResetAll();
        // A table with no .bytes file yields null here, which leaves the handling of an absent
        // table to the loader.
        DataMgr.LoadAllDataFrom(path => { string file = Path.Combine(dir, path + ".bytes"); return File.Exists(file) ? File.ReadAllBytes(file) : null; });
        Floor();
    }

    [Fact]
    public void Scratch()
    {
        int before = EntityMgr.GetInstance().listHeros.Count;
        EntityMgr.GetInstance().CreateHero(new BORN_POINT(), new Emberfold.Player.HeroCard(DataMgr.GetData<HERO>(301)!, new Emberfold.Core.HeroAttributes()), false);
        Host.StepUntil(() => EntityMgr.GetInstance().listHeros.Count > before, 40);
        var hero = (EntityHero)EntityMgr.GetInstance().listHeros[^1];
        Host.StepUntil(() => hero.isEnableCols.Value, 40);
        hero.Transform.Position = new Vector3(0, 0, 2);
        Host.StepFrames(2);
        EntityMonster m = null!;
        void Take(EntityBase e) => m = (EntityMonster)e;
        // Registered before the creation call so that the event cannot be missed. The cast in Take
        // means that only monsters may be created from here on.
        Bus.RegisterEvent<EntityBase>(EventName.OnEntityCreated, Take);
        EntityMgr.GetInstance().CreateEntity(EEntityType.Monster, 1102, Vector3.Zero, Quaternion.Identity, 0, null);
        Host.StepUntil(() => m != null && m.isEnableCols.Value, 40);
        for (int i = 0; i < 8; i++) { m.aiCtrl.DisableBT(true); hero.aiCtrl.DisableBT(true); }
        m.Transform.Position = Vector3.Zero; m.Transform.Rotation = Quaternion.Identity;
        foreach (float z in new[] { 5.8f })
        {
            hero.Transform.Position = new Vector3(0, 0, z);
            m.Transform.Position = Vector3.Zero;
            var hits = new List<DamageInfo>();
            hero.eventDispather.RegisterEvent<DamageInfo>(EventName.OnBeDamage, hits.Add);
            // The search goes off before the enemy is set, so that it cannot put another target in
            // the hero's place.
            m.combatCtrl.EnableFindEnemy(false);
            m.combatCtrl.rpEnemy.Value = hero;
            SkillMgr.GetInstance().ReleaseSkill(m, DataMgr.GetData<SKILL_BASE>(110203));
            // The null checks let a frame be printed while a spell is active but has no effect
            // object.
            for (int f = 0; f < 30; f++) { Host.StepFrames(1); _out.WriteLine($"z {z} f {f} m {m.GetPosition()} hits {hits.Count} {string.Join(";", SkillMgr.GetInstance().setActiveSpells.Select(x => x.GetType().Name + " " + x.position + " fx " + (x.spellEffect != null) + " " + (x.spellEffect == null ? "" : x.spellEffect.Transform.Position + " ch " + x.spellEffect.Transform.ChildCount + " cols " + string.Join(",", x.spellEffect.SceneObject.GetComponentsInChildren<Collider>(true).Select(c => c.IsActiveAndEnabled + "/" + c.SceneObject.Layer + "/" + c.bounds.center)))))} spells {SkillMgr.GetInstance().setActiveSpells.Count}"); }
        }
    }
}
