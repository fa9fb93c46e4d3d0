using Emberfold.Battle;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;

namespace Emberfold.Skills;

/// <summary>Band tests shared by the condition tasks: inside means lo ≤ v &lt; up; a band without both bounds, or with equal ones, passes.</summary>
public static class BandTest
{
    public static bool Passes(float v, SharedFloat? lo, SharedFloat? up, bool wantInside)
    {
        if (lo is not { IsNone: false } l || up is not { IsNone: false } u || l.Value == u.Value)
        {
            return true;
        }

        bool inside = l.Value <= v && v < u.Value;
        return inside == wantInside;
    }
}

/// <summary>Tests the entity's enemy: present and attackable, then an optional timer, the angle band and the distance band.</summary>
public sealed class CheckWithEnemy : ConditionalTask
{
    public SharedEntityBase? entity;
    public SharedTimer? timer;
    public TimerComparison.Operation operation;
    public SharedFloat? time;
    public CheckType angleCheckType;
    public SharedFloat? angleMin;
    public SharedFloat? angleMax;
    public CheckType distCheckType;
    public SharedFloat? distMin;
    public SharedFloat? distMax;

    public enum CheckType
    {
        In = 0,
        Out = 1,
    }

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is not EntityBase self || !self.combatCtrl.HasEnemy())
        {
            return TreeStatus.Failure;
        }

        if (TaskInputs.Timer(timer) is { } t && time is { IsNone: false } limit && !TimerComparison.Compare(t.time, limit.Value, operation))
        {
            return TreeStatus.Failure;
        }

        EntityBase enemy = self.combatCtrl.enemy!;
        if (!BandTest.Passes(self.combatCtrl.AngleTo(enemy), angleMin, angleMax, angleCheckType == CheckType.In))
        {
            return TreeStatus.Failure;
        }

        return BandTest.Passes(self.combatCtrl.DistTo(enemy), distMin, distMax, distCheckType == CheckType.In) ? TreeStatus.Success : TreeStatus.Failure;
    }
}

/// <summary>Tests the entity's health percentage (0 to 100) against a band.</summary>
public sealed class CheckHpPercent : ConditionalTask
{
    public SharedEntityBase? entity;
    public CheckType checkType;
    public SharedFloat? lowValue;
    public SharedFloat? upValue;

    public enum CheckType
    {
        In = 0,
        Out = 1,
    }

    public override TreeStatus OnUpdate() =>
        TaskInputs.Entity(entity) is EntityBase self && BandTest.Passes(self.healthCtrl.hpPercent.Value, lowValue, upValue, checkType == CheckType.In)
            ? TreeStatus.Success
            : TreeStatus.Failure;
}

/// <summary>Success when the level rule in force has index <see cref="ruleIndex"/> and is in <see cref="state"/>; Failure while no rule is in force.</summary>
public sealed class CheckGameRule : ConditionalTask
{
    public SharedInt? ruleIndex;
    public RuleEntity.EState state;

    public override TreeStatus OnUpdate()
    {
        GameRuleMgr rules = GameRuleMgr.GetInstance();
        return ruleIndex is { IsNone: false } want && rules.curRuleEntity.Value is RuleEntity current && rules.ruleIndex == want.Value && current.state == state
            ? TreeStatus.Success
            : TreeStatus.Failure;
    }
}

/// <summary>Success when the entity's health control reports it dead.</summary>
public sealed class IsEntityDead : ConditionalTask
{
    public SharedEntityBase? entity;

    public override TreeStatus OnUpdate() =>
        entity is { IsNone: false, Value: EntityBase e } && e.healthCtrl.IsDead() ? TreeStatus.Success : TreeStatus.Failure;
}

/// <summary>Success when the entity's animator is in <see cref="animName"/> or any named state of <see cref="animNames"/>.</summary>
public sealed class InAnimState : ConditionalTask
{
    public SharedEntityBase? entity;
    public SharedString? animName;
    public SharedString[]? animNames;

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is not EntityBase self)
        {
            return TreeStatus.Failure;
        }

        if (animName is { IsNone: false, Value: { Length: > 0 } name } && self.animCtrl.IsInAnimState(name))
        {
            return TreeStatus.Success;
        }

        if (animNames != null)
        {
            foreach (SharedString s in animNames)
            {
                if (s is { IsNone: false, Value: { Length: > 0 } n } && self.animCtrl.IsInAnimState(n))
                {
                    return TreeStatus.Success;
                }
            }
        }

        return TreeStatus.Failure;
    }
}

/// <summary>Success when the scene-object input holds an object.</summary>
public sealed class HasSceneObjectValue : ConditionalTask
{
    public SharedSceneObject? gameObj;

    public override TreeStatus OnUpdate() => gameObj is { IsNone: false, Value: SceneObject { IsDestroyed: false } } ? TreeStatus.Success : TreeStatus.Failure;
}
