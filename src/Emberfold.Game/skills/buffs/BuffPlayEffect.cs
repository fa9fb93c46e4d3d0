using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// Plays effect <c>intParam1</c> per true report on the entity, or on its descendant named <c>strParam1</c>: placed
/// once or following it (<c>intParam2</c>), offset by <c>intParam3..5</c> / 100. With a positive <c>duration</c> the
/// effect lasts that long and the latest one is removed at the end; otherwise it runs out by itself.
/// </summary>
public sealed class BuffPlayEffect : BuffBase
{
    public enum EFollowType
    {
        None = 0,
        Pos = 1,
        PosAndRot = 2,
    }

    public uint effectId;
    public EFollowType followType;
    public Vector3 offset;
    public EffectProxy? effectProxy;
    public SceneObject? targetObj;

    protected override void OnInitialize()
    {
        SKILL_BUFF row = buffData!;
        effectId = (uint)row.IntParam1;
        followType = (EFollowType)row.IntParam2;
        offset = new Vector3(row.IntParam3, row.IntParam4, row.IntParam5) / 100f;
    }

    protected override void OnInstall()
    {
        effectProxy = null;
        targetObj = null;
    }

    protected override void OnTrigger(bool bIsEnable)
    {
        if (bIsEnable && hasSelf)
        {
            Play(self!);
        }

        base.OnTrigger(bIsEnable);
    }

    protected override void OnUnInstall()
    {
        if (buffData!.Duration > 0 && effectProxy != null)
        {
            EffectMgr.inst.RemoveEffect(effectProxy.sfxId, false);
        }

        effectProxy = null;
        targetObj = null;
    }

    private void Play(EntityBase entity)
    {
        SKILL_BUFF row = buffData!;
        Transform? named = string.IsNullOrEmpty(row.StrParam1) ? null : Pondlark.Utils.Find(entity.Transform, row.StrParam1);
        targetObj = (named ?? entity.Transform).SceneObject;
        EffectProxy? effect = EffectMgr.inst.PlayEffect(effectId, null);
        if (effect == null)
        {
            return;
        }

        if (followType is EFollowType.Pos or EFollowType.PosAndRot)
        {
            effect.FollowTarget(targetObj, followType == EFollowType.PosAndRot, offset);
        }
        else
        {
            effect.SetPosition(targetObj.Transform.Position + offset).SetRotation(targetObj.Transform.Rotation);
        }

        if (row.Duration > 0)
        {
            effect.SetDuration(row.Duration / 1000f);
        }

        effectProxy = effect;
    }
}
