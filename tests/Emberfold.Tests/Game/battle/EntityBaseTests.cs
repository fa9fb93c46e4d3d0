/*
 * Checks behaviour shared by entities, using spawned monsters and one bare NPC: freezing, logic
 * steps, facing, death, level event subscriptions and model set-up. Time passes only as a test
 * steps frames, about 60 to the second, so the frame counts sit just before and just after the
 * moment a timer should fire. GameWrapper's pause, Time.TimeScale and the rule index are shared
 * state, which the tests set directly and the entities react to.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Battle;

public sealed class EntityBaseTests : BattleTestScope
{
    /// <summary>
    /// Freeze times are in milliseconds. The second 500 starts at frame 20, so 25 frames later the
    /// first would have run out, yet the animator still stands at speed 0. Ten more frames pass the
    /// 30 that 500 ms take, and the speed returns to 1.
    /// </summary>
    [Fact]
    public void A_second_freeze_restarts_the_countdown_and_zero_ends_it()
    {
        EntityMonster m = SpawnMonster(Vector3.Zero);
        m.SetFreeze(500);
        Host.StepFrames(20);
        Assert.True(m.isPause.Value || m.animCtrl.m_animator!.speed == 0f);
        m.SetFreeze(500);
        Host.StepFrames(25);
        Assert.Equal(0f, m.animCtrl.m_animator!.speed);
        Host.StepFrames(10);
        Assert.Equal(1f, m.animCtrl.m_animator.speed);

        m.SetFreeze(10_000);
        Host.StepFrames(2);
        m.SetFreeze(0);
        // No frame is stepped after the zero, so the freeze must end inside the call itself.
        Assert.Equal(1f, m.animCtrl.m_animator.speed);
        Assert.False(m.freezeTimer!.IsTiming());
    }

    [Fact]
    public void Logic_stands_still_while_paused_or_at_time_scale_zero()
    {
        EntityMonster m = SpawnMonster(Vector3.Zero);
        int steps = 0;
        // The hook fires once per frame of running logic, which makes it a counter of steps.
        m.onUpdateLogic += _ => steps++;
        Host.StepFrames(3);
        Assert.Equal(3, steps);

        GameWrapper.SetPause(true);
        Host.StepFrames(3);
        GameWrapper.SetPause(false);
        Time.TimeScale = 0f;
        Host.StepFrames(3);
        // The time scale is static, so it is put back before the assertion, which could throw and
        // leave it at 0 for later tests.
        Time.TimeScale = 1f;

        Assert.Equal(3, steps);
    }

    /// <summary>
    /// The entity first faces yaw 90. Directions with no ground part leave it there, while (0, 3,
    /// -2) counts as (0, 0, -2) and gives 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 90f)]
    [InlineData(0f, -1f, 0f, 90f)]
    [InlineData(0f, 0f, 0f, 90f)]
    [InlineData(0f, 3f, -2f, 180f)]
    [InlineData(-1f, 0f, 0f, 270f)]
    public void Set_direction_keeps_the_facing_for_vertical_and_zero_directions(float x, float y, float z, float yaw)
    {
        EntityMonster m = SpawnMonster(Vector3.Zero);
        m.SetDirection(new Vector3(1, 0, 0));
        m.SetDirection(new Vector3(x, y, z));
        // Brings a negative yaw into the range from 0 to 360, so -90 compares as 270.
        float actual = (EulerMath.ToEuler(m.GetRotation()).Y + 360f) % 360f;
        Assert.Equal(yaw, actual, 2);
    }

    /// <summary>
    /// The stages come in order: the dead animation, then the dissolve, then removal. The entity is
    /// still there 170 frames into the dissolve and leaves within the next 10, so the dissolve
    /// takes about 3 s.
    /// </summary>
    [Fact]
    public void A_killed_monster_plays_dead_dissolves_for_the_set_time_then_leaves()
    {
        EntityMonster m = SpawnMonster(Vector3.Zero);
        int destroyed = 0;
        Bus.RegisterEvent<EntityBase>(EventName.OnEntityDestroy, _ => destroyed++);

        m.healthCtrl.OnHPChanged(-1000, new DamageInfo { target = m });
        Host.StepFrames(2);
        Assert.True(m.animCtrl.IsInAnimState(AnimStateName.dead));
        Assert.False(m.m_FashionRenderCtrl.isDissolving);

        Assert.True(Host.StepUntil(() => m.m_FashionRenderCtrl.isDissolving, 120));
        Host.StepFrames(170);
        Assert.Equal(0, destroyed);
        Assert.True(Host.StepUntil(() => destroyed == 1, 10));
        Assert.True(m.IsDestroyed);
    }

    [Fact]
    public void Without_a_dead_state_self_removal_comes_five_frames_later()
    {
        EntityMonster m = SpawnMonster(Vector3.Zero);
        // Without an animator there is no dead state to wait for, so removal falls back to a count
        // of five frames.
        m.animCtrl.m_animator = null;
        m.DestroySelf(false);
        Host.StepFrames(4);
        Assert.False(m.IsDestroyed);
        Host.StepFrames(1);
        Assert.True(m.IsDestroyed);
    }

    [Fact]
    public void Level_events_run_the_action_for_their_template_and_end_with_the_entity()
    {
        EntityMonster watcher = SpawnMonster(Vector3.Zero);
        EntityMonster other = SpawnMonster(Vector3.One);
        int deaths = 0, rules = 0;
        watcher.EventSubscribe(EntityBase.EEventType.MonsterDead, Monster, () => deaths++);
        // An unknown event kind and a missing action both give null instead of a subscription.
        Assert.Null(watcher.EventSubscribe((EntityBase.EEventType)9, 0, () => { }));
        Assert.Null(watcher.EventSubscribe(EntityBase.EEventType.MonsterDead, 0, null));
        // The index is already 2 when the watcher subscribes, so the action runs at once, before
        // any change.
        GameRuleMgr.GetInstance().rpRuleIndex.Value = 2;
        watcher.EventSubscribe(EntityBase.EEventType.LevelRule, 2, () => rules++);
        Assert.Equal(1, rules);

        Bus.SendEvent(EventName.OnMonsterDead, other);
        Assert.Equal(1, deaths);
        EntityMgr.GetInstance().DestroyEntity(watcher);
        Host.StepFrames(1);
        Bus.SendEvent(EventName.OnMonsterDead, other);
        // The index goes to 3 and back so that 2 arrives as a change. The counts staying at 1 show
        // that both subscriptions ended with the watcher.
        GameRuleMgr.GetInstance().rpRuleIndex.Value = 3;
        GameRuleMgr.GetInstance().rpRuleIndex.Value = 2;
        Assert.Equal((1, 1), (deaths, rules));
    }

    [Fact]
    public void The_model_goes_on_the_entity_layer_and_its_points_are_found()
    {
        EntityMonster m = SpawnMonster(Vector3.Zero);
        SceneObject model = m.fashionCtrl.fashionObj!;
        // The layer is checked on a nested part, as it has to reach the whole model and not just
        // its root.
        Assert.Equal(LayerManager.Monster, model.Transform.Find("figure/body")!.SceneObject.Layer);
        Assert.NotNull(m.GetFashionPoint("hurt"));
        Assert.Same(m.GetFashionPoint("hurt"), m.GetFashionPoint("hurt"));
        Assert.Null(m.GetFashionPoint("no_such_point"));

        var bare = new SceneObject("bare") { Layer = 7 };
        EntityNpc npc = bare.AddComponent<EntityNpc>();
        // An entity layer of 0 means the object's own layer is left alone.
        npc.entityLayer = 0;
        npc.OnLoadModelComplete();
        Assert.Equal(7, bare.Layer);
    }
}
