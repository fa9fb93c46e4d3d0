using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Dev;
using Emberfold.Engine;
using Emberfold.Skills;
using Emberfold.Tests.Core;

namespace Emberfold.Tests.Skills;

/// <summary>Every skill of the shipped tables cast in the battle sandbox, with its real spells, buffs and effects.</summary>
public sealed class ShippedSkillsTests : CoreTestScope
{

    public ShippedSkillsTests()
    {
        BattleSandboxScene.Register();
        Host.Loop.Scenes.LoadSceneAsync(BattleSandboxScene.Name);
        Host.StepFrames(2);
        BattleSandboxDriver driver = SceneObject.FindObjectOfType<BattleSandboxDriver>()!;
        Assert.True(Host.StepUntil(() => driver.isReady && EntityMgr.GetInstance().heroCount == 4, 600));
        GameContext.Current.DebugAutoCast = false;
        QuietTrees();
    }

    /// <summary>No entity runs a tree, so that only the casts of the test happen; pauses still count on the empty holders.</summary>
    private static void QuietTrees()
    {
        foreach (EntityBase e in EntityMgr.GetInstance().m_dicEntities.Values)
        {
            e.aiCtrl.LoadBehaviorTree(0);
        }
    }

    [Fact]
    public void Every_shipped_skill_casts_without_an_error_and_every_spell_finishes_and_every_buff_ends()
    {
        EntityMgr mgr = EntityMgr.GetInstance();
        EntityBase hero = mgr.listHeros[0];
        EntityBase monster = mgr.GetTypeEntities(EEntityType.Monster)!.First(m => !m.IsDestroyed);
        foreach (EntityBase e in mgr.m_dicEntities.Values)
        {
            e.attribute.SetValue(EEntityAttr.HPMax, 100_000_000);
            e.healthCtrl.SetHP(100_000_000);
        }

        var skills = new List<uint>();
        DataMgr.ForEach<SKILL_BASE>(s => skills.Add(s.Id));
        CapturingLogSink log = CaptureLog();
        foreach (uint id in skills)
        {
            // Hero skills are hero id × 100 + n; the rest belong to monsters, traps and NPCs.
            bool heroSkill = id / 100 is >= 301 and <= 310;
            EntityBase caster = heroSkill ? hero : monster;
            caster.combatCtrl.rpEnemy.Value = heroSkill ? monster : hero;
            SkillMgr.GetInstance().ReleaseSkill(caster, id);

            // One cast at a time, as the casters' paused AI would have it.
            Assert.True(Host.StepUntil(() => SkillMgr.GetInstance().setActiveSpells.Count == 0, 20 * 60), $"skill {id}: {string.Join(", ", SkillMgr.GetInstance().setActiveSpells.Select(s => s.spellId))} still active");
        }

        // A swapped-in tree may cast on: trees off again while the last buffs run out.
        QuietTrees();
        Host.StepFrames(20 * 60);

        Assert.Empty(log.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message));
        var shapes = new HashSet<ESpellType>();
        DataMgr.ForEach<SKILL_SPELL>(s =>
        {
            if (SkillMgr.GetInstance().PeakActive(s.Id) > 0)
            {
                shapes.Add(s.spellKind);
            }
        });
        var kinds = new HashSet<EBuffType>();
        DataMgr.ForEach<SKILL_BUFF>(b =>
        {
            if (SkillMgr.GetInstance().PooledBuffs(b.Id) > 0 || mgr.m_dicEntities.Values.Any(e => e.skillCtrl.dictBuffs.GetValueOrDefault(b.Id)?.Count > 0))
            {
                kinds.Add(b.buffKind);
            }
        });
        Assert.Equal(Enum.GetValues<ESpellType>().Where(t => t != ESpellType.None), shapes.Order());
        Assert.Equal(Enum.GetValues<EBuffType>().Where(t => t != EBuffType.None), kinds.Order());
        string[] lasting = [.. mgr.m_dicEntities.Values.SelectMany(e => e.skillCtrl.dictBuffs.Values.SelectMany(b => b)).Where(b => b.buffData!.endTriggerInfo == null && b.buffData.Duration >= 0).Select(b => b.buffId.ToString())];
        Assert.Empty(lasting);
    }
}
