using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// Loads the model ("fashion") of a model id under its holder, swaps it when the id changes and gives it back to the
/// resource pool at the end. When loads overlap only the latest request's arrival becomes the model, whatever order
/// they arrive in; earlier arrivals go straight back to the pool, and every request's callback runs.
/// </summary>
public sealed class FashionController
{
    /// <summary>Seconds a replaced model waits in the pool.</summary>
    public const float ReplacedReserveSeconds = 60f;

    /// <summary>Seconds the last model waits in the pool after its owner ended.</summary>
    public const float ReleasedReserveSeconds = 30f;

    private readonly SceneObject? m_objHolder;
    private int _request;

    public FashionController()
    {
    }

    public FashionController(SceneObject? holder) => m_objHolder = holder;

    /// <summary>The model id last requested with a valid path; 0 at first.</summary>
    public uint modelId { get; private set; }

    /// <summary>The loaded model instance, or none.</summary>
    public SceneObject? fashionObj { get; private set; }

    /// <summary>Called with a model just before it goes back to the pool (its look must be restored first).</summary>
    public Action<SceneObject>? onBeforeReturn { get; set; }

    /// <summary>
    /// Loads the model of <c>RES_PATH</c> id <paramref name="nResId"/>. The id already requested does nothing and calls
    /// nothing back. An id without a path calls back at once and logs; <see cref="modelId"/> and the model stay.
    /// </summary>
    public void LoadFashion(uint nResId, Action? onSucceed)
    {
        if (nResId == modelId)
        {
            return;
        }

        string? path = RES_PATH.GetPathById(nResId);
        if (string.IsNullOrEmpty(path))
        {
            onSucceed?.Invoke();
            Log.Error($"Cant Find Resource Path, Model Id : {nResId}");
            return;
        }

        modelId = nResId;
        int request = ++_request;
        ResourceMgr.inst.LoadSceneObjectAsync(path, instance =>
        {
            if (instance == null)
            {
                Log.Error("Resource is not exist! Path : " + path);
            }
            else if (request != _request || m_objHolder == null || m_objHolder.IsDestroyed)
            {
                // A later request superseded this one (or the owner is gone): the late model is not shown.
                ResourceMgr.inst.ReturnObject(instance, ReplacedReserveSeconds);
            }
            else
            {
                Replace(instance);
            }

            onSucceed?.Invoke();
        });
    }

    /// <summary>Gives the current model back to the pool (kept 30 s) and forgets it; the owner calls it when it ends.</summary>
    public void Release()
    {
        _request++;
        if (fashionObj != null && !fashionObj.IsDestroyed)
        {
            onBeforeReturn?.Invoke(fashionObj);
            ResourceMgr.DoesInstanceExist?.ReturnObject(fashionObj, ReleasedReserveSeconds);
        }

        fashionObj = null;
    }

    private void Replace(SceneObject instance)
    {
        if (fashionObj != null && !fashionObj.IsDestroyed)
        {
            onBeforeReturn?.Invoke(fashionObj);
            ResourceMgr.inst.ReturnObject(fashionObj, ReplacedReserveSeconds);
        }

        fashionObj = instance;
        instance.Transform.SetParent(m_objHolder!.Transform, worldPositionStays: false);
        instance.Transform.LocalPosition = Vector3.Zero;
        instance.Transform.LocalRotation = Quaternion.Identity;
        instance.Transform.LocalScale = Vector3.One;
        foreach (MeshRenderer r in instance.GetComponentsInChildren<MeshRenderer>())
        {
            // A part switched off by an earlier sibling's set-up no longer counts.
            if (!r.SceneObject.ActiveInHierarchy || r.SceneObject.GetComponent<MeshFilter>() is not MeshFilter filter || filter.sharedMesh != null)
            {
                continue;
            }

            r.SceneObject.GetOrAddComponent<FashionSetup>();
        }
    }
}
