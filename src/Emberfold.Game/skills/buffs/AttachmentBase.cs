using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>A trigger volume's owner that hears who enters and leaves it, when <see cref="IsLayerOK"/> lets them.</summary>
public abstract class ColObjBase : PauseableObject, ITriggerHandler
{
    public virtual bool IsLayerOK(SceneObject other) => true;

    public virtual void TirggerEnter(SceneObject other)
    {
    }

    public virtual void TriggerExit(SceneObject other)
    {
    }

    public void OnTriggerEnter(Collider other)
    {
        if (IsLayerOK(other.SceneObject))
        {
            TirggerEnter(other.SceneObject);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsLayerOK(other.SceneObject))
        {
            TriggerExit(other.SceneObject);
        }
    }
}

/// <summary>An object carried for an entity in a rotating holder; it hears only the layers of its mask.</summary>
public abstract class AttachmentBase : ColObjBase
{
    public EntityBase? m_Entity;
    public int m_ColLayerMask;
    public float m_fHurtPerncent = 1f;

    public void SetEntity(EntityBase? entity) => m_Entity = entity;

    public override bool IsLayerOK(SceneObject other) => (m_ColLayerMask & (1 << other.Layer)) != 0;

    /// <summary>Asks whether the toucher is on its entity's side; the kinds act no further on it.</summary>
    public override void TirggerEnter(SceneObject other)
    {
        if (m_Entity != null && other.GetComponent<EntityBase>() is { } touched)
        {
            _ = GameWrapper.IsSameCamp(m_Entity, touched);
        }
    }
}

public sealed class AttachmentElementBall : AttachmentBase
{
}

public sealed class AttachmentFire : AttachmentBase
{
}

public sealed class AttachmentFireSword : AttachmentBase
{
}

public sealed class AttachmentIce : AttachmentBase
{
}

public sealed class AttachmentIceSword : AttachmentBase
{
}

public sealed class AttachmentPoison : AttachmentBase
{
}

public sealed class AttachmentPoisonSword : AttachmentBase
{
}

public sealed class AttachmentThunder : AttachmentBase
{
}

public sealed class AttachmentThunderSword : AttachmentBase
{
}
