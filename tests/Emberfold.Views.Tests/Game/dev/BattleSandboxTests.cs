/*
 * Runs the battle sandbox scene through its driver and checks formation, damage, death, effects,
 * movement and the fights the two sides have by themselves. The constructor loads the scene and
 * waits until four heroes and the full set of monsters are alive and in place, so each test starts
 * from the same settled state. Tests then act through the driver or the anchor, step frames at 60
 * to the second, and read entities from the shared registry. Waits have a frame limit, so a stuck
 * entity fails the test instead of hanging it.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Dev;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;
using Emberfold.Tests.Core;

namespace Emberfold.Tests.Desktop;

/// <summary>The battle sandbox started as a new user would, stepped headless with the shipped tables and assets.</summary>
public sealed class BattleSandboxTests : CoreTestScope
{
    private readonly BattleSandboxDriver _driver;

    public BattleSandboxTests()
    {
        BattleSandboxScene.Register();
        Host.Loop.Scenes.LoadSceneAsync(BattleSandboxScene.Name);
        // The load is asynchronous, so frames must pass before the driver can be found in the
        // scene.
        Host.StepFrames(2);
        _driver = SceneObject.FindObjectOfType<BattleSandboxDriver>()!;
        Assert.True(Host.StepUntil(() => _driver.isReady && Registry.heroCount == 4 && _driver.liveMonsters == BattleSandboxDriver.Monsters.Length, 600));
        Assert.True(Host.StepUntil(HeroesInPlace, 300));
    }

    /// <summary>
    /// Fetched anew at each use, so no test holds on to an old manager.
    /// </summary>
    private static EntityMgr Registry => EntityMgr.GetInstance();

    [Fact]
    public void Heroes_reform_when_the_anchor_moves_or_turns()
    {
        Transform anchor = Registry.tfTarget!;
        BattleSandboxDriver.MoveAnchor(anchor, 2f, 0f);
        Host.StepFrames(2);
        // Checks that the anchor really displaced the formation; otherwise the wait on the next
        // line would pass at once and prove nothing.
        Assert.False(HeroesInPlace());
        Assert.True(Host.StepUntil(HeroesInPlace, 300));
        Assert.Equal(new Vector3(0, 0, 2), Registry.listHeros[0].GetPosition(), new Vec3Tolerance(0.2f));

        BattleSandboxDriver.MoveAnchor(anchor, 0f, 90f);
        Host.StepFrames(2);
        Assert.False(HeroesInPlace());
        Assert.True(Host.StepUntil(HeroesInPlace, 300));
        // The target slot is checked, not the hero's position. With the anchor facing +x, behind
        // it means a smaller x, so the slot must have turned with the anchor.
        Vector3 second = ((EntityHero)Registry.listHeros[1]).inTeamPos;
        Assert.True(second.X < -0.5f, $"the second hero stands behind-left of an anchor facing +x: {second}");
    }

    [Fact]
    public void A_strike_plays_the_hit_and_the_blood_at_hurt_and_takes_the_shield_before_HP()
    {
        EntityMonster target = _driver.NearestMonster()!;
        // HP and the hurt point are read before the strike, because the checks below compare
        // against the state it changes.
        long hp = target.healthCtrl.curHp;
        Vector3 hurt = target.GetFashionPoint("hurt")!.Position;

        DamageInfo info = _driver.Strike()!;

        // Shield lost plus HP lost must equal the damage. With a shield of 50, a hit of 30 takes
        // 30 shield and no HP, while a hit of 80 takes 50 shield and 30 HP.
        long shieldTaken = BattleSandboxDriver.MonsterShield - target.attribute.Value(EEntityAttr.Shield);
        Assert.Equal(info.dmgResult, shieldTaken + (hp - target.healthCtrl.curHp));
        Assert.Equal(Math.Min(info.dmgResult, BattleSandboxDriver.MonsterShield), shieldTaken);
        EffectProxy[] playing = [.. EffectMgr.inst.m_Effects.Values];
        // No frame is stepped after the strike, so the effects must still be exactly at the hurt
        // point and no tolerance is needed.
        Assert.Contains(playing, e => e.effectName == "fx_hit_spark" && e.Transform.Position == hurt);
        Assert.Contains(playing, e => e.effectName == "25001_role_hit_blood" && e.Transform.Position == hurt);
    }

    [Fact]
    public void A_kill_plays_dead_then_dissolves_for_its_time_and_removes_the_monster()
    {
        EntityMonster target = _driver.NearestMonster()!;
        _driver.Kill();
        Host.StepFrames(2);
        Assert.True(target.animCtrl.IsInAnimState(AnimStateName.dead));
        Assert.True(Host.StepUntil(() => target.m_FashionRenderCtrl.isDissolving, 120));

        // Stops six frames before the dissolve should end, when the monster must still exist, and
        // then allows twelve more. Removal is thus pinned to about six frames either side of the
        // set time.
        Host.StepFrames((int)(EntityBase.DissolveSeconds * 60) - 6);
        Assert.False(target.IsDestroyed);
        Assert.True(Host.StepUntil(() => target.IsDestroyed, 12));

        // The others fight on under their trees, so only the target's removal is certain.
        Assert.DoesNotContain(target, Registry.GetTypeEntities(EEntityType.Monster)!);
    }

    [Fact]
    public void An_effect_on_a_moving_hero_follows_it_and_the_next_play_comes_from_the_cache()
    {
        EntityBase hero = Registry.listHeros[0];
        EffectProxy fx = EffectMgr.inst.PlayEffect("Effect/Skill/fx_shield", hero.SceneObject)!;
        Vector3 start = hero.GetPosition();
        BattleSandboxDriver.MoveAnchor(Registry.tfTarget!, 1.5f, 0f);
        Host.StepFrames(2);
        Assert.True(Host.StepUntil(HeroesInPlace, 300));
        // The limit is 1.3 and not 1.5 because a hero counts as in place up to 0.16 away from its
        // slot.
        Assert.True(Vector3.Distance(start, hero.GetPosition()) > 1.3f);
        Assert.Equal(hero.GetPosition(), fx.Transform.Position);
        Assert.NotNull(fx.asset);

        EffectMgr.inst.RemoveEffect(fx, false);
        EffectProxy again = EffectMgr.inst.PlayEffect("Effect/Skill/fx_shield", hero.SceneObject)!;
        // Getting the same proxy back shows that removal put it in the cache; it must also be
        // active again to be visible.
        Assert.Same(fx, again);
        Assert.True(again.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Freeze_holds_a_monster_and_the_model_swap_and_hat_switch_change_the_first_hero()
    {
        EntityMonster target = _driver.NearestMonster()!;
        _driver.Freeze();
        Assert.Equal(0f, target.animCtrl.m_animator!.speed);
        // 190 frames are a little over three seconds, by which time the freeze must have ended and
        // restored the normal speed.
        Host.StepFrames(190);
        Assert.Equal(1f, target.animCtrl.m_animator.speed);

        EntityHero hero = _driver.firstHero!;
        uint before = hero.fashionCtrl.modelId;
        _driver.SwapModel();
        Host.StepFrames(4);
        Assert.NotEqual(before, hero.fashionCtrl.modelId);
        Assert.EndsWith("_awake(Clone)", hero.fashionCtrl.fashionObj!.Name, StringComparison.Ordinal);
        _driver.SwapModel();
        Host.StepFrames(4);
        // Looked up only after the second swap, since a swap replaces the model object and an
        // earlier slot would belong to the old one.
        Transform slot = Pondlark.Utils.Find(hero.fashionCtrl.fashionObj!.Transform, "hat_slot")!;
        // Single throws unless exactly one hat is active, so this also checks that hats exclude
        // each other.
        string shown = slot.Children.Single(c => c.SceneObject.ActiveSelf).Name;
        _driver.SwitchHat();
        Host.StepFrames(2);
        Assert.NotEqual(shown, slot.Children.Single(c => c.SceneObject.ActiveSelf).Name);
    }

    [Fact]
    public void The_selected_monster_walks_around_a_wall_dashes_is_knocked_back_and_patrols()
    {
        Assert.True(NavMesh.hasSurface);

        // No casting: spells would take over the monsters' movement.
        GameContext.Current.DebugAutoCast = false;
        EntityMonster m = _driver.Selected()!;
        _driver.SelectNext();
        Assert.NotSame(m, _driver.Selected());
        m = _driver.Selected()!;

        // The surface keeps the hero radius 0.4 from walls: a bigger monster may end a walk on a corner with Collide.
        for (int i = 0; i < BattleSandboxDriver.Monsters.Length && m.radius > 0.4f; i++)
        {
            _driver.SelectNext();
            m = _driver.Selected()!;
        }

        Assert.True(m.radius <= 0.4f);
        // Takes the monster out of its own control first, so that only the moves ordered below
        // should drive it.
        _driver.TakeOver(m);

        // Behind the back wall (z = 11.5, x from −5.5 to 3.5): the walk goes around its end.
        var target = new Vector3(-1f, 0, 13f);
        EMoveCode? result = null;
        // The callback stores how the walk ended. The code stays null if the callback never runs,
        // which the later check for Succeed catches.
        m.moveCtrl.MoveToPos(target, 0f, (_, code) => result = code, true);
        Assert.True(m.moveCtrl.IsMove());
        Assert.True(Host.StepUntil(() => !m.moveCtrl.IsMove(), 1200));
        Assert.True(Vector3.Distance(m.GetPosition(), target) < 0.2f, $"{m.GetPosition()} {m.monsterData?.Name} {result}");
        Assert.Equal(EMoveCode.Succeed, result);

        Vector3 before = m.GetPosition();
        _driver.DashSelected();
        Host.StepFrames(30);
        Assert.True(Vector3.Distance(before, m.GetPosition()) > 1f);

        before = m.GetPosition();
        _driver.KnockBackSelected();
        Host.StepFrames(30);
        Assert.True(Vector3.Distance(before, m.GetPosition()) > 0.5f);

        _driver.PatrolSelected(2);
        Assert.True(m.moveCtrl.IsMove());
        Assert.True(Host.StepUntil(() => !m.moveCtrl.IsMove(), 1200));
    }

    /// <summary>
    /// True for an empty hero list too, which is why the constructor waits for four heroes before
    /// it uses this.
    /// </summary>
    private static bool HeroesInPlace() => Registry.listHeros.OfType<EntityHero>().All(h => Vector3.Distance(h.GetPosition(), h.inTeamPos) <= 0.16f);

    [Fact]
    public void With_casting_on_heroes_and_monsters_hurt_each_other_and_no_pool_outgrows_its_busiest_moment()
    {
        Assert.True(GameContext.Current.DebugAutoCast);
        BattleSandboxDriver.MoveAnchor(Registry.tfTarget!, 4.6f, 0f);
        long heroHp = Registry.listHeros.Sum(h => h.healthCtrl.curHp);

        Host.StepFrames(60 * 12);

        var monsters = Registry.GetTypeEntities(EEntityType.Monster)!;

        // Any one of three signs counts: a monster is gone, has lost HP, or has lost shield. The
        // shield sign matters because a shield absorbs damage first, leaving HP full after a light
        // hit.
        Assert.True(
            _driver.liveMonsters < BattleSandboxDriver.Monsters.Length
            || monsters.Any(m => m.healthCtrl.curHp < m.healthCtrl.maxHp || m.attribute.Value(EEntityAttr.Shield) < BattleSandboxDriver.MonsterShield),
            "no hero spell hurt a monster");
        Assert.True(Registry.listHeros.Sum(h => h.healthCtrl.curHp) < heroHp, "no monster spell hurt a hero");
        SkillMgr skills = SkillMgr.GetInstance();
        Assert.NotEmpty(skills.SpellPools);
        foreach ((uint spellId, int pooled) in skills.SpellPools)
        {
            // A pool may hold no more objects than were ever active together. Four pooled after a
            // peak of three would mean one was created while another could have been reused.
            Assert.True(pooled <= skills.PeakActive(spellId), $"spell {spellId}: {pooled} pooled, at most {skills.PeakActive(spellId)} active at once");
        }
    }

    [Fact]
    public void With_casting_off_the_trees_alone_bring_the_sides_together_and_make_them_fight()
    {
        GameContext.Current.DebugAutoCast = false;
        Assert.True(_driver.treesOn);
        long heroHp = Registry.listHeros.Sum(h => h.healthCtrl.curHp);
        // Copied to a list, so monsters that die and leave the registry can still be examined
        // afterwards.
        var monsters = Registry.GetTypeEntities(EEntityType.Monster)!.ToList();
        float before = monsters.Min(m => Vector3.Distance(m.GetPosition(), Registry.targetPos));

        Host.StepFrames(60 * 15);

        Assert.True(monsters.Any(m => m.IsDestroyed || m.healthCtrl.curHp < m.healthCtrl.maxHp || m.attribute.Value(EEntityAttr.Shield) < BattleSandboxDriver.MonsterShield), "no hero attack hurt a monster");
        Assert.True(Registry.listHeros.Sum(h => h.healthCtrl.curHp) < heroHp || Registry.heroCount < 4, "no monster attack hurt a hero");
        // Dead monsters are skipped. A live one without a helper or tree gives null, which is not
        // Running, so it fails as well.
        Assert.True(monsters.Where(m => !m.IsDestroyed && !m.healthCtrl.IsDead()).All(m => m.aiCtrl.btHelper?._behaviorTree?.State == Emberfold.Engine.BehaviourTree.BehaviorState.Running), "a live monster's tree stopped");
        Assert.True(before > 0f);
    }

    private sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Points within tolerance count as equal and must share a hash code, which a hash of their
        /// coordinates could not ensure; a constant does.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
