using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;
using Emberfold.Render;

namespace Emberfold.Skills;

/// <summary>Cross-fades the entity's animator into <see cref="animName"/> over <see cref="crossTime"/> seconds.</summary>
public sealed class PlayAnim : ActionTask
{
    public SharedEntityBase? entity;
    public SharedString? animName;
    public SharedFloat? crossTime;

    public override void OnReset() => crossTime = new SharedFloat { Value = 0.1f };

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is EntityBase e && animName is { IsNone: false, Value: { Length: > 0 } name })
        {
            e.animCtrl.ForceEnterState(Animator.StringToHash(name), crossTime?.Value ?? 0.1f);
        }

        return TreeStatus.Success;
    }
}

/// <summary>
/// Starts the effect of resource <see cref="effectId"/> on the entity (or the child named <see cref="targetName"/>),
/// following it or left where it stood, scaled, for <see cref="duration"/> seconds when given; its play id goes to
/// <see cref="_sfxId"/> for a later <see cref="RemoveEffect"/>.
/// </summary>
public sealed class PlayEffect : ActionTask
{
    public SharedEntityBase? entity;
    public SharedString? targetName;
    public SharedInt? effectId;
    public SharedBool? isFollowed;
    public SharedFloat? scale;
    public SharedFloat? duration;
    public SharedInt? _sfxId;

    public SceneObject? targetObj;

    public override void OnStart()
    {
        targetObj = TaskInputs.Entity(entity)?.SceneObject ?? GetDefaultGameObject(null);
        if (targetObj != null && targetName is { IsNone: false, Value: { Length: > 0 } n } && Pondlark.Utils.Find(targetObj.Transform, n, true) is { } child)
        {
            targetObj = child.SceneObject;
        }
    }

    public override TreeStatus OnUpdate()
    {
        if (targetObj is not { IsDestroyed: false } target)
        {
            return TreeStatus.Success;
        }

        float s = scale is { IsNone: false, Value: > 0.01f } sc ? sc.Value : 1f;
        bool follow = isFollowed?.Value ?? false;
        EffectProxy? fx = EffectMgr.inst.PlayEffect((uint)Math.Max(0, effectId?.Value ?? 0), follow ? target : null);
        if (fx == null)
        {
            return TreeStatus.Success;
        }

        if (!follow)
        {
            fx.SetPosition(target.Transform.Position).SetRotation(target.Transform.Rotation);
        }

        fx.SetScale(new System.Numerics.Vector3(s));
        if (duration is { IsNone: false, Value: > 0.01f } d)
        {
            fx.SetDuration(d.Value);
        }

        if (_sfxId is { IsNone: false } id)
        {
            id.Value = (int)fx.sfxId;
        }

        return TreeStatus.Success;
    }
}

/// <summary>Ends the effect whose play id the variable holds, then sets it to −1.</summary>
public sealed class RemoveEffect : ActionTask
{
    public SharedInt? effectId;

    public override TreeStatus OnUpdate()
    {
        if (effectId is { IsNone: false } id && id.Value != -1)
        {
            EffectMgr.inst.RemoveEffect(id.Value, false);
            id.Value = -1;
        }

        return TreeStatus.Success;
    }
}

/// <summary>Plays the sound effect of that name.</summary>
public sealed class PlaySFX : ActionTask
{
    public SharedString? sfxName;

    public override TreeStatus OnUpdate()
    {
        if (sfxName is { IsNone: false, Value: { Length: > 0 } name })
        {
            AudioController.PlaySound(name);
        }

        return TreeStatus.Success;
    }
}

/// <summary>Shows or hides the entity's warning line (the line from it along its facing to the first wall).</summary>
public sealed class ShowWarningLine : ActionTask
{
    public SharedEntityBase? entity;
    public SharedBool? isShow;
    public SharedFloat? length;
    public SharedFloat? width;

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is EntityBase e && length is { IsNone: false } len && isShow is { IsNone: false } show)
        {
            e.lineCtrl.ShowWarningLine(show.Value, len.Value, width is { IsNone: false } w ? w.Value : 0f, 0f);
        }

        return TreeStatus.Success;
    }
}

/// <summary>Eases the level follow camera's smoothing from one time to another (at once with no duration); nothing without that camera.</summary>
public sealed class CameraSmooth : ActionTask
{
    public SharedFloat? startSmoothTime;
    public SharedFloat? endSmoothTime;
    public SharedFloat? durationTime;

    public override TreeStatus OnUpdate()
    {
        if (Camera.Main?.SceneObject.GetComponent<CameraController>() is { } follow)
        {
            follow.SetSmoothTime(startSmoothTime?.Value ?? 0f, endSmoothTime?.Value ?? 0f, durationTime?.Value ?? 0f);
        }

        return TreeStatus.Success;
    }
}
