/*
 * Tests how a figure's AnimatorControl writes and reads animator parameters and states, and how
 * its AnimEventDispatcher turns event texts into skills, sounds and effects. The parameter and
 * state tests mostly use a monster from Bound, and the event tests a hero from HeroWithModel; both
 * helpers return only when the model's animator exists. Controllers and effects load over several
 * frames, so the tests call Settle before they read what a load brings. Skill, sound and effect
 * results are read from shared managers, so counts are compared with those taken just before the
 * call.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Battle;

public sealed class AnimatorControlTests : BattleTestScope
{
    /// <summary>
    /// The same number stands in the "ReleaseSkill|5001" event texts; the two must change together.
    /// </summary>
    private const uint Skill = 5001;

    public AnimatorControlTests()
    {
        // The base constructor resets all tables before it loads its own, so this row has to be
        // added here, after it.
        TableFixture.Load<SKILL_BASE>(TableFixture.Keyed((Skill, new SKILL_BASE { Id = Skill })));
    }

    /// <summary>A parameter name, the value written, and what the parameter reads afterwards (bools and triggers as 1 or 0).</summary>
    [Theory]
    [InlineData("attack_speed", 0.7f, 0.7f)]
    [InlineData("run_speed_factor", -2.5f, -2.5f)]
    [InlineData("is_attack", 0.7f, 0f)]
    [InlineData("is_attack", 1.2f, 1f)]
    [InlineData("is_attack", -1f, 1f)]
    [InlineData("go_dead", 0.7f, 0f)]
    [InlineData("go_dead", 3f, 1f)]
    [InlineData("not_declared", 5f, 0f)]
    public void Set_param_by_declared_kind(string name, float value, float expected)
    {
        AnimatorControl ctrl = Bound(out Animator animator);
        // The trigger is raised first, so the expected 0 for 0.7 proves that the write cleared it
        // and did not merely leave it alone. Bools and triggers go by the whole part of the value:
        // 0.7 counts as 0 and is false, while 1.2, 3 and -1 are true.
        if (name == "go_dead")
        {
            animator.SetTrigger(Animator.StringToHash(name));
        }

        ctrl.SetParam(name, value);

        int hash = Animator.StringToHash(name);
        AnimatorControllerParameter? p = ctrl.FindParam(hash);
        // An undeclared name has no parameter, so it is read as a bool, which gives 0.
        float read = p?.type is AnimatorControllerParameterType.Float ? ctrl.GetFloat(hash) : ctrl.GetBool(hash) ? 1f : 0f;
        Assert.Equal(expected, read, 4);
    }

    [Theory]
    [InlineData("abc", 0f)]
    [InlineData("1.5", 1.5f)]
    [InlineData("", 0f)]
    public void Set_param_by_text_reads_a_number_or_zero(string text, float expected)
    {
        AnimatorControl ctrl = Bound(out _);
        // Starts from 9, so that a 0 for unreadable or empty text shows a write of zero and not a
        // skipped one.
        ctrl.SetFloat(AnimParamName.attackSpeed, 9f);
        ctrl.SetParam("attack_speed", text);
        Assert.Equal(expected, ctrl.GetFloat(AnimParamName.attackSpeed));
    }

    [Fact]
    public void Without_an_animator_everything_is_neutral()
    {
        // The object has no animator: writes and forced states must pass without throwing, and
        // reads give false or 0.
        var ctrl = new AnimatorControl(new SceneObject("empty"));
        Assert.False(ctrl.ReInit());
        ctrl.SetBool(AnimParamName.isDead, true);
        ctrl.SetParam("is_dead", 1f);
        ctrl.ForceEnterState(AnimStateName.deadHash, 0.1f);
        Assert.False(ctrl.GetBool(AnimParamName.isDead));
        Assert.False(ctrl.IsInAnimState(AnimStateName.idle));
        Assert.Equal(0f, ctrl.GetNormalizedTime());
    }

    [Fact]
    public void A_swapped_state_machine_feeds_normalized_time_and_a_missing_one_leaves_writes_skipped()
    {
        AnimatorControl ctrl = Bound(out Animator animator);
        ctrl.SetAnimatorController(FigureAnimatorAsset.Name);
        Assert.False(ctrl.HasParam(AnimParamName.isMove));
        // The new state machine arrives some frames after it is asked for; its parameters can be
        // found only then.
        Settle();
        Assert.True(ctrl.HasParam(AnimParamName.normalized));
        ctrl.ForceEnterState(AnimStateName.attackHash, 0f);
        Host.StepFrames(10);
        // UpdateLogic copies the animator's normalized time into the parameter. No frame may pass
        // between it and the comparison, or the animator would have moved on.
        ctrl.UpdateLogic(0f);
        Assert.Equal(animator.GetCurrentAnimatorStateInfo(0).normalizedTime, ctrl.GetFloat(AnimParamName.normalized), 3);
        Assert.True(ctrl.GetFloat(AnimParamName.normalized) > 0.2f);

        ctrl.SetAnimatorController("no_such_machine");
        Settle();
        // With no state machine behind the name, the parameter is unknown and the write is
        // dropped, so the animator itself still reads false.
        ctrl.SetBool(AnimParamName.isMove, true);
        Assert.False(ctrl.HasParam(AnimParamName.isMove));
        Assert.False(animator.GetBool(AnimParamName.isMove));
    }

    [Fact]
    public void A_cross_fade_from_run_to_attack_counts_as_attack()
    {
        AnimatorControl ctrl = Bound(out _);
        ctrl.ForceEnterState(AnimStateName.runHash, 0f);
        Host.StepFrames(2);
        // During the fade the state being entered is the one that counts, so run is no longer
        // reported two frames later.
        ctrl.ForceEnterState(AnimStateName.attackHash, 0.2f);
        Host.StepFrames(2);
        Assert.True(ctrl.IsInAnimState(AnimStateName.attack));
        Assert.False(ctrl.IsInAnimState(AnimStateName.run));
        Assert.True(ctrl.IsAnimTag("fight"));
        Host.StepFrames(20);
        // By now the attack may have ended and passed on to the fight idle, so either is accepted;
        // falling back to run is not.
        Assert.True(ctrl.IsInAnimState(AnimStateName.attack) || ctrl.IsInAnimState(AnimStateName.fightIdle));
        Assert.False(ctrl.IsInAnimState(AnimStateName.run));
    }

    /// <summary>An event text on a hero's model: whether it releases skill 5001, and the sound's place ("head", "model" or none).</summary>
    [Theory]
    [InlineData("ReleaseSkill|5001", true, null)]
    [InlineData("ReleaseSkill|5001|x", false, null)]
    [InlineData("ReleaseSkill|five", false, null)]
    [InlineData("playsfx|hit", false, "model")]
    [InlineData("playsfx|hit|self", false, "model")]
    [InlineData("playsfx|hit|head", false, "head")]
    [InlineData("playsfx|hit|no_such_child", false, "model")]
    [InlineData("playsfx", false, null)]
    [InlineData("attack|0", false, null)]
    public void Parse_event_runs_its_keyword_and_always_reaches_the_listeners(string text, bool releases, string? soundAt)
    {
        EntityHero hero = HeroWithModel();
        AnimEventDispatcher dispatcher = hero.animCtrl.m_animator!.SceneObject.GetComponent<AnimEventDispatcher>()!;
        var heard = new List<string>();
        // Listeners get the text already split at "|". Joining the parts again shows that they
        // receive it whole, even when the keyword is unknown or its arguments are refused.
        dispatcher.onAnimEvent += (_, parts) => heard.Add(string.Join("|", parts));
        int sounds = BattleSound.count;

        dispatcher.ParseEvent(text);

        Assert.Equal([text], heard);
        // Compares the hero's id as well as the skill, so a release by another entity does not
        // count. A part too many or an id that is no number releases nothing.
        Assert.Equal(releases, SkillMgr.GetInstance().lastRelease == (hero.entityGuid, Skill));
        Assert.Equal(soundAt != null, BattleSound.count == sounds + 1);
        if (soundAt != null)
        {
            // A place that is missing, "self" or not found among the children falls back to the
            // model's own transform.
            Transform place = soundAt == "head" ? Pondlark.Utils.Find(dispatcher.Transform, "head")! : dispatcher.Transform;
            Assert.Equal(place.Position, BattleSound.last!.Value.position);
        }
    }

    /// <summary>An effect text: whether an effect starts, where ("head" or "model"), whether it follows, and its duration.</summary>
    [Theory]
    [InlineData("24037", true, "model", 0, 0.6f)]
    [InlineData("24037;2;head;1500", true, "head", 2, 1.5f)]
    [InlineData("24037;1;head", true, "head", 1, 0.6f)]
    [InlineData("24037;0;no_such_child;0", true, "model", 0, 0.6f)]
    [InlineData("0", false, null, 0, 0f)]
    [InlineData("soon", false, null, 0, 0f)]
    public void Play_vfx_places_follows_and_times_the_effect(string text, bool starts, string? at, int follow, float duration)
    {
        EntityHero hero = HeroWithModel();
        // Faces +x first, so that the later turn to +z is a real change of rotation for the effect
        // to follow or ignore.
        hero.SetDirection(new Vector3(1, 0, 0));
        Host.StepFrames(1);
        AnimEventDispatcher dispatcher = hero.animCtrl.m_animator!.SceneObject.GetComponent<AnimEventDispatcher>()!;
        int before = EffectMgr.inst.m_Effects.Count;

        // The parts are effect id, follow mode, child name and duration in milliseconds:
        // "24037;2;head;1500" starts at the head for 1.5 s. A duration left out or 0 gives 0.6 s,
        // and an id that is 0 or no number starts nothing.
        dispatcher.PlayVfx(text);

        Assert.Equal(starts ? before + 1 : before, EffectMgr.inst.m_Effects.Count);
        if (!starts)
        {
            return;
        }

        EffectProxy fx = EffectMgr.inst.m_Effects.Values.Last();
        Transform place = at == "head" ? Pondlark.Utils.Find(dispatcher.Transform, "head")! : dispatcher.Transform;
        Assert.Equal(place.Position, fx.Transform.Position);
        // The place is set at once, but the duration is read only after the effect has had frames
        // to load.
        Settle();
        Assert.Equal(duration, fx.duration, 3);
        hero.SetPosition(new Vector3(0, 0, 3));
        hero.SetDirection(new Vector3(0, 0, 1));
        Host.StepFrames(1);
        // After the hero has moved and turned, mode 0 stays behind, mode 1 keeps to the position
        // only, and mode 2 takes the rotation too.
        Assert.Equal(follow != 0, fx.Transform.Position == place.Position);
        Assert.Equal(follow == 2, fx.Transform.Rotation == place.Rotation);
    }

    /// <summary>
    /// SpawnMonster waits for the model to load, so the animator is already there.
    /// </summary>
    private AnimatorControl Bound(out Animator animator)
    {
        EntityMonster m = SpawnMonster(Vector3.Zero);
        animator = m.animCtrl.m_animator!;
        return m.animCtrl;
    }

    /// <summary>
    /// SpawnHero loads no model, so it is asked for here and awaited; without the wait the animator
    /// would still be null.
    /// </summary>
    private EntityHero HeroWithModel()
    {
        EntityHero hero = SpawnHero(Vector3.Zero);
        hero.LoadModel(HeroModel);
        Assert.True(Host.StepUntil(() => hero.animCtrl.m_animator != null, 30));
        return hero;
    }
}
