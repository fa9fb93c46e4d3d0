/*
 * Gives a flying mover its drop model, amount and number. Init fills these in and starts an
 * asynchronous model load, so the drop can already be moving before its model appears; the
 * flight's aim is set separately, through the inherited SetTarget. Each UpdateLogic moves the drop
 * first and then lays the shadow below it. On arrival DropBase destroys its object and hands the
 * model back in OnDestroy, while DropGold hands it back at once and only deactivates the object.
 */
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>A drop that flies to whoever collects it: its model, its shadow kept on the ground, its amount and number.</summary>
public class DropBase : SplineMoveObj
{
    private static readonly RunLocal<long> s_nCurDropIndex = new();

    public SceneObject? m_Effect;
    public EntityBase? m_EntityTarget;
    public long m_nDropID;
    public SceneObject? m_Shadow;
    public uint m_nDropVal;

    /// <summary>The next drop number (the counter then grows by one).</summary>
    public static long GetCurDropID() => s_nCurDropIndex.Value++;

    /// <summary>
    /// Reads this drop's own number; GetCurDropID would use up a new one.
    /// </summary>
    public long GetDropID() => m_nDropID;

    public void Init(uint modelID, EntityBase? target, uint dropVal)
    {
        m_nDropVal = dropVal;
        m_nDropID = GetCurDropID();
        // Without a path the drop has no model but is still set up below.
        if (RES_PATH.GetPathById(modelID) is { Length: > 0 } path)
        {
            ResourceMgr.inst.LoadSceneObjectAsync(path, model =>
            {
                if (model == null)
                {
                    return;
                }

                // The drop may be gone by the time the load ends, so the unused model goes
                // straight back.
                if (IsDestroyed || SceneObject.IsDestroyed)
                {
                    ResourceMgr.inst.ReturnObject(model, 30f);
                    return;
                }

                model.SetActive(true);
                model.Transform.SetParent(Transform, worldPositionStays: false);
                model.Transform.LocalPosition = Vector3.Zero;
                model.Transform.LocalRotation = Quaternion.Identity;
                model.Transform.LocalScale = Vector3.One;
                m_Effect = model;
                InitShadow();
            });
        }

        m_EntityTarget = target;
        // Resets the speed as well, since flight keeps raising it: at the default acceleration of
        // 4, half a second takes 25 to 27.
        m_fMoveSpeed = 25f;
        InitShadow();
        OnInit();
    }

    public override void UpdateLogic(float dt)
    {
        base.UpdateLogic(dt);
        // Checked after the base step, because an arrival there may have cleared the shadow
        // through ReturnModel.
        if (m_Shadow is { IsDestroyed: false } shadow)
        {
            Vector3 p = Transform.Position;
            shadow.Transform.Position = new Vector3(p.X, 0, p.Z);
        }
    }

    /// <summary>
    /// Replaces the base arrival, so an end event passed to SetTarget is not run.
    /// </summary>
    public override void EndMove() => SceneObject.Destroy(SceneObject);

    protected virtual void OnInit()
    {
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ReturnModel();
    }

    protected void ReturnModel()
    {
        if (m_Effect is { IsDestroyed: false } model)
        {
            // Detached first, so the returned model no longer moves or deactivates with this drop.
            model.Transform.SetParent(null);
            ResourceMgr.inst.ReturnObject(model, 30f);
        }

        m_Effect = null;
        // The shadow is looked up only while this is null, so clearing it lets the next model's
        // shadow be found.
        m_Shadow = null;
    }

    private void InitShadow() => m_Shadow ??= Pondlark.Utils.Find(Transform, "shadow")?.SceneObject;
}

/// <summary>A gold drop: on arrival it chimes when it had a collector and an amount, gives its model back and waits to be reused.</summary>
public class DropGold : DropBase
{
    public override void EndMove()
    {
        if (m_EntityTarget != null && m_nDropVal != 0)
        {
            BattleSound.Play(SoundNames.s_AbsorbGold);
        }

        ReturnModel();
        SceneObject.SetActive(false);
    }
}
