using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using R3;

namespace Emberfold.Battle;

/// <summary>
/// Items lying in the level under "DropRoot": a drop's model on the ground that puts its item into the bag when a
/// hero touches it, once (a pooled model taken again starts with a fresh handler). "OnUnloadLevel" clears them.
/// </summary>
public sealed class DropManager : Singleton<DropManager>
{
    private static readonly RunLocal<List<SceneObject>> s_listDrops = new(static () => []);

    /// <summary>The drops of the run lying in the level.</summary>
    public static List<SceneObject> m_listDrops => s_listDrops.Value;

    private readonly Dictionary<SceneObject, IDisposable> _handlers = [];
    private Transform? _root;

    private DropManager()
    {
        AppManager.inst?.eventDispather.RegisterEvent(EventName.OnUnloadLevel, Clear);
    }

    /// <summary>The parent of all drops, made again when a scene change took it.</summary>
    public Transform rootTrans
    {
        get
        {
            if (_root == null || _root.SceneObject.IsDestroyed)
            {
                var obj = new SceneObject("DropRoot");
                _root = obj.Transform;
            }

            return _root;
        }
    }

    public void CreateDrop(uint nItemId, uint nItemNum, Vector3 pos)
    {
        ITEM_BASE? item = DataMgr.GetData<ITEM_BASE>(nItemId);
        if (item == null || item.ModelId == 0 || RES_PATH.GetPathById(item.ModelId) is not { Length: > 0 } path)
        {
            Log.Warning($"Drop of item {nItemId}: no row or model; nothing dropped");
            return;
        }

        ResourceMgr.inst.LoadSceneObjectAsync(path, obj =>
        {
            if (obj == null)
            {
                return;
            }

            obj.SetActive(true);
            obj.Transform.SetParent(rootTrans, worldPositionStays: false);
            obj.Transform.LocalPosition = Vector3.Zero;
            obj.Transform.LocalRotation = Quaternion.Identity;
            obj.Transform.Position = pos + new Vector3(0, 0.2f, 0);
            BoxCollider box = obj.GetComponent<BoxCollider>() ?? AddTrigger(obj);
            m_listDrops.Add(obj);
            Forget(obj);
            bool collected = false;
            _handlers[obj] = box.onTriggerEnter.Subscribe(other =>
            {
                if (collected || TriggerHeroes.HeroOf(other) == null)
                {
                    return;
                }

                collected = true;
                GameWrapper.ItemStorage.AddItem(nItemId, (int)nItemNum);
                Collect(obj);
            });
        });
    }

    public void Clear()
    {
        foreach (SceneObject drop in m_listDrops.ToArray())
        {
            Forget(drop);
            ResourceMgr.inst.ReturnObject(drop, 30f);
        }

        m_listDrops.Clear();
    }

    private static BoxCollider AddTrigger(SceneObject obj)
    {
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = Vector3.Zero;
        box.size = new Vector3(0.5f, 0.5f, 0.5f);
        return box;
    }

    private void Collect(SceneObject obj)
    {
        Forget(obj);
        m_listDrops.Remove(obj);
        ResourceMgr.inst.ReturnObject(obj, 30f);
    }

    private void Forget(SceneObject obj)
    {
        if (_handlers.Remove(obj, out IDisposable? handler))
        {
            handler.Dispose();
        }
    }
}
