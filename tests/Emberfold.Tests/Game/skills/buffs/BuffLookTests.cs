/*
 * Checks four look-changing buff kinds by what they leave on the entity, its model, animator and
 * combat flags, or on the effect they spawn. The tests share one order: Buffs loads the battle
 * tables and the buff rows, Target spawns the monster, and Put releases buff 1 on it. Time then
 * moves only when the host is stepped, in 50 ms frames, so waits and durations are compared in
 * those frames.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Engine;
using Emberfold.Skills;

namespace Emberfold.Tests.Skills;

/// <summary>The buffs that change how an entity looks: a model swap, animator parameters, an effect on it, hiding.</summary>
public sealed class BuffLookTests : BuffTestScope
{
    private static SKILL_BUFF Row(uint id, EBuffType kind, int duration) => new() { Id = id, BuffType = (uint)kind, Duration = duration };

    [Fact]
    public void A_morph_wears_the_other_model_while_it_lasts_then_the_entity_s_own()
    {
        SKILL_BUFF morph = Row(1, EBuffType.Morph, 2000);
        morph.IntParam1 = (int)HeroModel;
        Buffs(morph);
        EntityMonster m = Target();
        Assert.Equal(SlimeModel, m.fashionCtrl.modelId);

        Put(1, m);
        // 30 frames are 1500 ms, so the swap has to show before the 2000 ms duration is over; the
        // 50 frames allowed below are 2500 ms, enough to see it end.
        Assert.True(Host.StepUntil(() => m.fashionCtrl.modelId == HeroModel, 30), $"model {m.fashionCtrl.modelId}");

        Assert.True(Host.StepUntil(() => m.fashionCtrl.modelId == SlimeModel, 50), $"model {m.fashionCtrl.modelId}");
    }

    [Fact]
    public void Play_anim_sets_each_named_parameter_to_its_value()
    {
        SKILL_BUFF anim = Row(1, EBuffType.PlayAnim, 500);
        (anim.StrParam1, anim.IntParam1, anim.StrParam2, anim.IntParam2) = ("is_dizzy", 1, "attack_speed", 5000);
        Buffs(anim);
        EntityMonster m = Target();

        Put(1, m);

        // Read straight after Put with no frame stepped, so the parameters are set on release. The
        // 1 is read as true and 5000 arrives unscaled as 5000f.
        Assert.True(m.animCtrl.GetBool(Animator.StringToHash("is_dizzy")));
        Assert.Equal(5000f, m.animCtrl.GetFloat(Animator.StringToHash("attack_speed")));
    }

    /// <summary>Follow kind, then where the effect is after the entity moved from the origin to (4, 0, 0) and turned.</summary>
    public static TheoryData<string, int, Vector3, bool> Placements => new()
    {
        { "placed once, offset up and ahead", 0, new Vector3(0, 1, 0.5f), false },
        { "following the position", 1, new Vector3(4, 1, 0.5f), false },
        { "following position and turn", 2, new Vector3(4, 1, 0.5f), true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Play_effect_places_or_follows_the_entity_with_its_offset(string name, int follow, Vector3 expected, bool turns)
    {
        // IntParam2 picks the follow kind. IntParam4 = 100 and IntParam5 = 50 show up as 1 up and
        // 0.5 ahead, so offsets are in hundredths.
        SKILL_BUFF fx = Row(1, EBuffType.PlayEffect, 2000);
        (fx.IntParam1, fx.IntParam2, fx.IntParam3, fx.IntParam4, fx.IntParam5) = ((int)LoopingShield, follow, 0, 100, 50);
        Buffs(fx);
        EntityMonster m = Target();
        var buff = (BuffPlayEffect)Put(1, m)!;
        Host.StepFrames(2);
        Assert.NotNull(buff.effectProxy);

        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        m.Transform.Position = new Vector3(4, 0, 0);
        m.Transform.Rotation = turn;
        Host.StepFrames(3);

        Transform t = buff.effectProxy!.Transform;
        // The offset is not turned with the entity: a quarter turn would have carried 0.5 ahead to
        // (4.5, 1, 0).
        Assert.True(Vector3.Distance(expected, t.Position) < 1e-3f, $"{name}: {t.Position}");
        // A quaternion and its negative are the same rotation, hence the absolute value. An effect
        // left unturned gives about 0.707 against the quarter turn.
        Assert.Equal(turns, MathF.Abs(Quaternion.Dot(t.Rotation, turn)) > 0.999f);

        Wait(2100);
        Assert.False(buff.isInstalled);
    }

    [Fact]
    public void Hide_takes_the_model_away_and_the_entity_out_of_reach_until_it_ends()
    {
        Buffs(Row(1, EBuffType.Hide, 500));
        EntityMonster m = Target();
        SceneObject model = m.fashionCtrl.fashionObj!;

        Put(1, m);
        Assert.False(model.ActiveSelf);
        Assert.True(m.combatCtrl.HasFlag(FCombatFlag.CantBeHurt) && m.combatCtrl.HasFlag(FCombatFlag.CantBeAttack));

        Wait(600);
        Assert.True(model.ActiveSelf);
        // Negating the "or" demands that both flags are gone; one left behind fails.
        Assert.False(m.combatCtrl.HasFlag(FCombatFlag.CantBeHurt) || m.combatCtrl.HasFlag(FCombatFlag.CantBeAttack));
    }
}
