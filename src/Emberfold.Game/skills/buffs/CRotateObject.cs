using System.Numerics;
using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// A holder that turns about the up axis at <see cref="m_fRotSpeed"/> degrees per second on game time, its children
/// spread evenly over <see cref="m_fSplitAngle"/> degrees. Its turning ends with its object.
/// </summary>
public class CRotateObject
{
    public EntityBase? m_EntityParent;
    public Transform? m_ParantTrans;
    public string m_Name = string.Empty;
    public float m_fRotSpeed;
    public float m_fSplitAngle;
    public Transform? m_ThisTrans;
    public readonly List<Transform> m_Children = [];

    private string _updateName = string.Empty;
    private float _heading;

    public void Init(EntityBase entity, Transform parent, string name, float rotSpeed, float splitAngle)
    {
        m_EntityParent = entity;
        m_ParantTrans = parent;
        m_Name = name;
        m_fRotSpeed = rotSpeed;
        m_fSplitAngle = splitAngle;
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Transform.LocalScale = Vector3.One;
        m_ThisTrans = go.Transform;
        _updateName = entity.entityGuid + "_CRotateObject";
        Updater.AddUpdate(_updateName, Update, false);
        go.Destroying += _ => DeInit();
    }

    public void DeInit() => Updater.RemoveUpdate(_updateName, Update);

    /// <summary>Hangs an object in the holder, on the entity's layer; its attachments act for the entity with <paramref name="layerMask"/>.</summary>
    public void AddSubObject(SceneObject obj, int layerMask)
    {
        if (m_ThisTrans == null)
        {
            return;
        }

        m_Children.Add(obj.Transform);
        obj.Transform.SetParent(m_ThisTrans, worldPositionStays: false);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalScale = Vector3.One;
        if (m_EntityParent != null)
        {
            Pondlark.Utils.SetSceneObjectLayer(obj, m_EntityParent.SceneObject.Layer);
            foreach (AttachmentBase a in obj.GetComponentsInChildren<AttachmentBase>(true))
            {
                a.SetEntity(m_EntityParent);
                a.m_ColLayerMask = layerMask;
            }
        }

        ResetObjsRotation();
    }

    public void RemoveSubObject(SceneObject? obj)
    {
        if (obj == null)
        {
            return;
        }

        m_Children.Remove(obj.Transform);
        SceneObject.Destroy(obj);
        ResetObjsRotation();
    }

    /// <summary>Child i of n stands at i × spread / n degrees.</summary>
    public void ResetObjsRotation()
    {
        int n = m_Children.Count;
        for (int i = 0; i < n; i++)
        {
            m_Children[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * m_fSplitAngle / n * (MathF.PI / 180f));
        }

        OnResetRotation();
    }

    public virtual void OnResetRotation()
    {
    }

    /// <summary>The holder's heading in degrees.</summary>
    public float heading => _heading;

    private void Update(float dt)
    {
        if (m_ThisTrans == null || m_ThisTrans.SceneObject.IsDestroyed)
        {
            DeInit();
            return;
        }

        _heading = (_heading + (m_fRotSpeed * dt)) % 360f;
        m_ThisTrans.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _heading * (MathF.PI / 180f));
    }
}
