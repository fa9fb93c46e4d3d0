using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Camp;

/// <summary>
/// What the player can pick up and move in the camp: a camp hero or a camp toy. A plain object whose scene presence is
/// a pooled scene object ("moveable") with a pooled model wrapper below it and a model loaded by its resource id. It
/// knows whether it is placed or in the bag, where it last rested, and decides long presses, drags and drops with a
/// placement test its kind supplies.
/// </summary>
public abstract class CampMoveableEntityBase
{
    /// <summary>Depth onto which touch points are projected and at which grid nodes are searched.</summary>
    public const float _gridZ = -1f;

    /// <summary>Depth of a dragged object, in front of every sorted camp object.</summary>
    public const float _minZ = -49f;

    /// <summary>Seconds a returned model waits in its pool.</summary>
    public const float ModelReserveSeconds = 30f;

    private static readonly RunLocal<Stack<SceneObject>> s_parents = new(static () => new Stack<SceneObject>());
    private static readonly RunLocal<bool> s_registered = new();

    protected CampMoveableEntityBase(long id)
    {
        RegisterReset();
        _id = id;
        _isNotInBag = true;
        _canRecovery = true;
        _lastPos = Vector3.Zero;
    }

    /// <summary>Spare wrapper objects shared by all camp objects: both the outer object and the model wrapper come from here.</summary>
    public static Stack<SceneObject> _parents => s_parents.Value;

    public long _id;
    public bool _isNotInBag;
    public bool _isDragFromBag;
    public EMoveable _type;

    /// <summary>The model has been loaded at least once; never reset.</summary>
    public bool InitModel;

    public SceneObject? _modelWrapper;
    public SceneObject? _model;
    public SceneObject? _go;
    public AnimatorControl? _anictrl;
    public readonly List<IDisposable> _SingleMissionDispos = [];
    public readonly List<IDisposable> _gpDispos = [];

    /// <summary>Where the object rests outside drags; (0, 0, 0) means never placed.</summary>
    public Vector3 _lastPos;

    public bool _canRecovery;
    public bool _canDragTo;
    public Vector3 _dragPointOffset;
    public bool _isBusy;

    /// <summary>The scene object's transform; none without one.</summary>
    public Transform? _tf => _go?.Transform;

    /// <summary>Whether the camp manager is dragging this object.</summary>
    public bool _isDraging => CampMgrInst._isDragSth && CampMgrInst._curMoveableTh == this;

    public static CampMgr CampMgrInst => CampMgr.GetInstance();


    /// <summary>Builds the scene object and the model wrapper.</summary>
    public virtual void InitGoAndWrapper()
    {
        _go = TakeWrapper();
        if (AppManager.inst?.mGameRoot is { } root)
        {
            _go.Transform.SetParent(root.Transform, worldPositionStays: false);
        }

        ResetLocal(_go.Transform);
        _go.Transform.Position = _lastPos != Vector3.Zero ? _lastPos : GetRandomNodePosition();
        _modelWrapper = TakeWrapper();
        _modelWrapper.Transform.SetParent(_go.Transform, worldPositionStays: false);
        ResetLocal(_modelWrapper.Transform);
        _go.GetOrAddComponent<CampZAxisSort>();
    }

    /// <summary>The resource id of the model to load.</summary>
    public abstract uint GetFashionId();

    /// <summary>Called after each model load.</summary>
    public virtual void OnLoadFinishSupplement(SceneObject model)
    {
    }

    /// <summary>Gives scene object, wrapper and model back to their pools; <see cref="InitModel"/> stays.</summary>
    public virtual void ReturnModel()
    {
        if (CampMgrInst._curMoveableTh == this)
        {
            CampMgrInst._curMoveableTh = null;
        }

        if (CampMgrInst._doubleClickMoveable == this)
        {
            CampMgrInst._doubleClickMoveable = null;
        }

        if (_go == null)
        {
            return;
        }

        RemoveRedundantCmpt<CampZAxisSort>();
        foreach (Transform t in _go.Transform.DepthFirst(includeSelf: true))
        {
            t.SceneObject.Layer = LayerManager.defaultLayer;
        }

        if (_model != null)
        {
            ResetLocal(_model.Transform);
            ResourceMgr.inst.ReturnObject(_model, ModelReserveSeconds);
        }

        // The model may come back from the pool to another object: this one no longer holds it.
        _model = null;
        if (_modelWrapper != null)
        {
            ReturnWrapper(_modelWrapper);
        }

        ReturnWrapper(_go);
        _modelWrapper = null;
        _go = null;
    }

    /// <summary>Ends every subscription and returns the model.</summary>
    public virtual void Clear()
    {
        DisposeAll(_gpDispos);
        ClearMissonDispos();
        ReturnModel();
    }

    /// <summary>Follows the finger during a drag.</summary>
    public virtual void UpdateDragPostion()
    {
        Vector3 p = GetTouchPoint2World();
        Vector3 offset = _isDragFromBag ? Vector3.Zero : _dragPointOffset;
        CheckCanDragTo(new Vector3(p.X + offset.X, p.Y + offset.Y, _minZ), false);
    }

    /// <summary>Whether <paramref name="point"/> is a legal place; also moves the scene object there or to the nearest cell.</summary>
    public abstract bool DoPlacedCheck(Vector3 point);

    /// <summary>A drag begins.</summary>
    public virtual void DragHandler()
    {
        _canDragTo = false;
        Vector3 p = GetTouchPoint2World();
        _dragPointOffset = _isDragFromBag || _go == null ? Vector3.Zero : _go.Transform.Position - p;
        if (_go != null)
        {
            CheckCanDragTo(_go.Transform.Position, true);
        }
    }

    /// <summary>A drag ends; true when the object stays in the camp.</summary>
    public virtual bool DragEnd()
    {
        RestoreColor();
        bool backToBag = _canRecovery && (Screens.Get<ICampScreens>()?.IsOverRecovery == true || (_isDragFromBag && _lastPos == Vector3.Zero && !_canDragTo));
        if (backToBag)
        {
            _isNotInBag = false;
            Clear();
            _lastPos = Vector3.Zero;
            CampMgrInst._curMoveableTh = null;
            return false;
        }

        Vector3 place = _canDragTo ? SetNewPosition() : _lastPos;
        _lastPos = place;
        if (_go != null)
        {
            _go.Transform.Position = place;
        }

        return true;
    }

    /// <summary>The legal place found by the last <see cref="DoPlacedCheck"/>.</summary>
    public abstract Vector3 SetNewPosition();

    /// <summary>Switches activity; nothing for objects without activities.</summary>
    public virtual void InterruptMission(EHeroMission mission)
    {
    }

    /// <summary>Places the object and builds its scene object and model when it has none.</summary>
    public void ShowModel(bool isFromBag)
    {
        _isNotInBag = true;
        _isDragFromBag = isFromBag;
        if (_go != null)
        {
            return;
        }

        InitGoAndWrapper();
        LoadModel();
    }

    /// <summary>Loads the model asynchronously; a model that arrives after its object was returned goes back to its pool.</summary>
    public void LoadModel()
    {
        string? path = RES_PATH.GetPathById(GetFashionId());
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning($"Camp object {_id}: no model for resource {GetFashionId()}");
            return;
        }

        ResourceMgr.inst.LoadSceneObjectAsync(path, OnModelLoaded);
    }

    /// <summary>What the model load does with its instance (visible for tests of late arrivals).</summary>
    internal void OnModelLoaded(SceneObject? model)
    {
        if (model == null)
        {
            return;
        }

        if (_go == null || _modelWrapper == null)
        {
            ResourceMgr.inst.ReturnObject(model, ModelReserveSeconds);
            Clear();
            return;
        }

        InitModel = true;
        _model = model;
        model.Transform.SetParent(_modelWrapper.Transform, worldPositionStays: false);
        ResetLocal(model.Transform);
        _anictrl = new AnimatorControl(model);
        _anictrl.ReInit();
        OnLoadFinishSupplement(model);
    }

    public static void ReturnWrapper(SceneObject go)
    {
        go.SetActive(false);
        if (!s_parents.Value.Contains(go))
        {
            s_parents.Value.Push(go);
        }
    }

    public void ClearMissonDispos()
    {
        if (_go != null)
        {
            Tweens.Kill(_go.Transform);
        }

        DisposeAll(_SingleMissionDispos);
    }

    /// <summary>
    /// A random walkable point of the camp: a column of the walk grid drawn uniformly, then a node of it, then a point
    /// on the node. Without walkable nodes, the camp's born point (logged once per camp).
    /// </summary>
    public static Vector3 GetRandomNodePosition()
    {
        CampRegionMgr regions = CampRegionMgr.GetInstance();
        Dictionary<int, List<GridNode>>? columns = regions._walkbaleNodes;
        if (columns == null || columns.Count == 0)
        {
            regions.ReportNoWalkableNodes();
            Vector3 born = regions._defualtBornPoint;
            return new Vector3(born.X, born.Y, _gridZ);
        }

        RandomService random = RandomService.Shared;
        List<GridNode> column = regions._walkableColumns![random.Int(0, regions._walkableColumns.Count)];
        GridNode node = column[random.Int(0, column.Count)];
        return node.RandomPointOnSurface(random);
    }

    /// <summary>The placement test with colour feedback: the colour changes only when the answer changes, and once at the start.</summary>
    public void CheckCanDragTo(Vector3 point, bool isInit)
    {
        bool placeable = DoPlacedCheck(point);
        if (placeable)
        {
            if (!_canDragTo || isInit)
            {
                BlinkColor();
            }

            _canDragTo = true;
        }
        else if (_canDragTo || isInit)
        {
            _canDragTo = false;
            ChangeColorRed();
        }
    }

    /// <summary>Long-press progress, <paramref name="detalTime"/> seconds after the touch began.</summary>
    public void CheckLongPressDrag(float detalTime)
    {
        if (_isBusy)
        {
            return;
        }

        ICampObjectOverlay attach = CampMgrInst._attachUI;
        if (detalTime > CampMgr.LongPressTipSeconds)
        {
            if (!attach.isOnStage || attach.curMoveable != this)
            {
                attach.AddBlankUIToStage(this);
            }

            attach.ShowLongPressTip(detalTime / CampMgrInst._longPressTime);
        }

        if (detalTime >= CampMgrInst._longPressTime)
        {
            DoDrag();
        }
    }

    /// <summary>Drags at once when the overlay shows this object's detail panel.</summary>
    public bool CheckAndPrepareDerictDrag()
    {
        if (_isBusy)
        {
            return false;
        }

        ICampObjectOverlay attach = CampMgrInst._attachUI;
        if (attach.curMoveable?._id == _id && attach._isShowDetail)
        {
            DoDrag();
            return true;
        }

        return false;
    }

    /// <summary>Starts a drag unless busy.</summary>
    public void DoDrag()
    {
        if (_isBusy)
        {
            return;
        }

        CampMgrInst.PrepareDragView();
        DragHandler();
    }

    /// <summary>The touch point in the world, at depth <see cref="_gridZ"/>.</summary>
    public static Vector3 GetTouchPoint2World()
    {
        Camera? camera = AppManager.inst?.MapMgr.curCamera ?? Camera.Main;
        if (camera == null)
        {
            return new Vector3(0, 0, _gridZ);
        }

        Vector2 touch = Input.MousePosition;
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(touch.X, touch.Y, 0));
        return new Vector3(world.X, world.Y, _gridZ);
    }

    public void Recovery(bool isPutInbag)
    {
        if (isPutInbag)
        {
            _isNotInBag = false;
        }

        Clear();
    }

    public void SetNotInBag() => _isNotInBag = true;

    public bool CheckCanInterupt() => !_isDraging && !_isBusy;

    public void RestoreColor() => _go?.GetComponentInChildren<CampColor>(includeInactive: true)?.RestoreColor();

    public void BlinkColor() => _go?.GetComponentInChildren<CampColor>(includeInactive: true)?.BlinkColor();

    public void ChangeColorRed() => _go?.GetComponentInChildren<CampColor>(includeInactive: true)?.ChangeColorRed();

    public T? AddAditionalCmpt<T>()
        where T : Component, new()
        => _go == null ? null : _go.GetComponent<T>() ?? _go.AddComponent<T>();

    public void RemoveRedundantCmpt<T>()
        where T : Component
    {
        if (_go?.GetComponent<T>() is { } c)
        {
            SceneObject.Destroy(c);
        }
    }

    /// <summary>Length in seconds of the clip of that state; 0 when there is none.</summary>
    public static float GetLengthByName(AnimatorControl? animator, string name) => animator?.m_animator?.GetClipLength(name) ?? 0f;

    /// <summary>Whether the camp manager drags the object whose scene object has this transform.</summary>
    public static bool CheckIsDraging(Transform transform)
    {
        CampMgr mgr = CampMgrInst;
        return mgr._isDragSth && mgr._curMoveableTh?._tf == transform;
    }

    protected static void ResetLocal(Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    protected static void DisposeAll(List<IDisposable> list)
    {
        foreach (IDisposable d in list)
        {
            d?.Dispose();
        }

        list.Clear();
    }

    private static SceneObject TakeWrapper()
    {
        while (s_parents.Value.Count > 0)
        {
            SceneObject spare = s_parents.Value.Pop();
            if (!spare.IsDestroyed)
            {
                spare.SetActive(true);
                return spare;
            }
        }

        var go = new SceneObject("moveable");
        SceneObject.DontDestroyOnLoad(go);
        return go;
    }

    private static void RegisterReset()
    {
        if (s_registered.Value)
        {
            return;
        }

        s_registered.Value = true;
        SingletonRegistry.Register(static () =>
        {
            s_parents.Value.Clear();
            s_registered.Value = false;
        });
    }
}
