/*
 * Keeps an entity's attached visuals under its transform, creating each on first use. Shields,
 * buff orbs and swords go to separate rotating holders, which share one centre object made before
 * the first holder. The shadow is loaded synchronously and then only toggled, while the two
 * markers load asynchronously and go back to the resource manager when hidden. Each marker
 * therefore has a wanted flag beside its object, and the flag can be true while the object is
 * still null.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// What hangs on an entity: its ground shadow, the selection and dash-target markers (pooled, loaded on demand), and
/// three rotating holders (shields, buff orbs, swords) under an empty centre "RotateCenter".
/// </summary>
public sealed class AttachmentControl
{
    public const string RotateCenterName = "RotateCenter";

    public readonly EntityBase m_self;
    public Transform? m_RotateCenter;
    public CRotateObject? m_RotateShields;
    public CRotateObject? m_RotateBuffs;
    public CRotateObject? m_RotateSword;
    public SceneObject? m_goShadow;
    public bool m_bShowSelected;
    public SceneObject? m_goSelected;
    public bool m_bShowDashTarget;
    public SceneObject? m_goDashTarget;

    public AttachmentControl(EntityBase owner) => m_self = owner;

    public EntityBase owner => m_self;

    /// <summary>Makes the empty centre the holders turn under.</summary>
    public void Init()
    {
        // The pattern fails for null and for a destroyed centre, so a repeated call keeps a live
        // centre and replaces a dead one.
        if (m_RotateCenter is { SceneObject.IsDestroyed: false })
        {
            return;
        }

        var centre = new SceneObject(RotateCenterName);
        centre.Transform.SetParent(m_self.Transform, worldPositionStays: false);
        ResetLocal(centre.Transform, Vector3.Zero);
        m_RotateCenter = centre.Transform;
    }

    public void AddShield(SceneObject obj) => Holder(ref m_RotateShields, "RotateShield", 160f).AddSubObject(obj, 0);

    public void AddRotateBuff(SceneObject obj) => Holder(ref m_RotateBuffs, "RotateBuffs", -180f).AddSubObject(obj, 0);

    // The swords' holder shares the buff orbs' object name; nothing looks either up by name.
    public void AddRotateSword(SceneObject obj) => Holder(ref m_RotateSword, "RotateBuffs", 200f).AddSubObject(obj, 0);

    /// <summary>
    /// Without a holder nothing was ever added, so removal does nothing and creates no holder.
    /// </summary>
    public void RemoveShield(SceneObject obj) => m_RotateShields?.RemoveSubObject(obj);

    public void RemoveRotateBuff(SceneObject obj) => m_RotateBuffs?.RemoveSubObject(obj);

    public void RemoveRotateSword(SceneObject obj) => m_RotateSword?.RemoveSubObject(obj);

    public void InitShadow()
    {
        if (m_goShadow is { IsDestroyed: false })
        {
            return;
        }

        m_goShadow = ResourceMgr.inst.LoadSceneObject(MarkerAssets.ShadowPath);
        // A failed load leaves the field null, so the next call tries again.
        if (m_goShadow != null)
        {
            m_goShadow.Transform.SetParent(m_self.Transform, worldPositionStays: false);
            ResetLocal(m_goShadow.Transform, new Vector3(0, 0.1f, 0));
        }
    }

    public void ShowShadow(bool show)
    {
        // Loads the shadow even when hiding, so the first call with false still leaves an inactive
        // shadow ready.
        InitShadow();
        m_goShadow?.SetActive(show);
    }

    public void ShowSelected(bool show) =>
        ShowMarker(show, ref m_bShowSelected, ref m_goSelected, MarkerAssets.SelectedPath, () => m_bShowSelected, go => m_goSelected = go, 0.1f);

    public void ShowDashTarget(bool show) =>
        ShowMarker(show, ref m_bShowDashTarget, ref m_goDashTarget, MarkerAssets.DashTargetPath, () => m_bShowDashTarget, go => m_goDashTarget = go, m_self.height + 1f);

    /// <summary>
    /// A lambda cannot capture ref parameters, so the late callback reaches the same two fields
    /// through stillWanted and keep.
    /// </summary>
    private void ShowMarker(bool show, ref bool wanted, ref SceneObject? current, string path, Func<bool> stillWanted, Action<SceneObject> keep, float height)
    {
        if (wanted == show)
        {
            return;
        }

        // Set before the load starts, because the callback tests this flag whenever it runs.
        wanted = show;
        if (!show)
        {
            ResourceMgr.inst.ReturnObject(current, 30f);
            current = null;
            return;
        }

        ResourceMgr.inst.LoadSceneObjectAsync(path, go =>
        {
            if (go == null)
            {
                return;
            }

            // The marker may have been hidden, or the entity destroyed, during the load. Show then
            // hide before it finishes, for example, finds the flag false here, and the object goes
            // back without being attached.
            if (!stillWanted() || m_self.IsDestroyed)
            {
                ResourceMgr.inst.ReturnObject(go, 30f);
                return;
            }

            go.Transform.SetParent(m_self.Transform, worldPositionStays: false);
            ResetLocal(go.Transform, new Vector3(0, height, 0));
            keep(go);
        });
    }

    private CRotateObject Holder(ref CRotateObject? holder, string name, float speed)
    {
        if (holder == null)
        {
            // Must run before the holder's Init, which is handed the centre as non-null.
            Init();
            holder = new CRotateObject();
            holder.Init(m_self, m_RotateCenter!, name, speed, 180f);
        }

        return holder;
    }

    private static void ResetLocal(Transform t, Vector3 position)
    {
        t.LocalPosition = position;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }
}
