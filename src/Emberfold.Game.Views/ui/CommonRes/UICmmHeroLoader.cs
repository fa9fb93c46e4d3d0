using System.Numerics;
using Emberfold.Battle;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Wyvo.CommonRes;

/// <summary>
/// Binding of "CmmHeroLoader": a hero's 3-D model of a fashion (costume), taken from the asset pool, shown in the 3-D
/// loader and given back to the pool (kept 30 s). The model can be turned by a horizontal drag, play animator states,
/// walk to a point and turn towards a point. The loader's units are UI units, x right, y up, the origin at the
/// bottom centre; a model 1.2 units tall fills the widget's height.
/// <para>
/// <see cref="fashionId"/> is stored only once a model shows, so a failed load can be retried with the same id; of
/// overlapping asynchronous requests only the latest is shown, earlier arrivals go back to the pool.
/// </para>
/// </summary>
public sealed class UICmmHeroLoader : UIComponent
{
    public const string URL = "ui://316g92b6sqi93wr1s";

    /// <summary>Seconds a returned model waits in the pool.</summary>
    public const float PoolKeepSeconds = 30;

    /// <summary>Units a model walks per second.</summary>
    public const float MoveSpeed = 80;

    /// <summary>The height of a hero model in model units.</summary>
    public const float modelHeight = 1.2f;

    /// <summary>Room left above a model's top, as a share of its height, so a hat or a crown is not cut.</summary>
    public const float HeadRoom = 0.06f;

    /// <summary>
    /// The height in model units the widget's height stands for: the model's measured top with a little head room,
    /// and never less than <see cref="modelHeight"/>. Models stand on their origin; a taller one is shown smaller
    /// rather than cut at the top of the widget.
    /// </summary>
    public static float FitHeight(SceneObject model)
    {
        float top = MeasuredTop(model);
        return Math.Max(modelHeight, top * (1 + HeadRoom));
    }

    /// <summary>The highest point of a model's meshes above its origin, in its own units (0 without meshes).</summary>
    public static float MeasuredTop(SceneObject model)
    {
        Transform root = model.Transform;
        float top = 0;
        foreach (MeshRenderer r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.DrawnMesh is not { } mesh)
            {
                continue;
            }

            Matrix4x4 toRoot = r.SceneObject.Transform.LocalToWorldMatrix * root.WorldToLocalMatrix;
            foreach (Vector3 v in mesh.Kind == PrimitiveKind.Custom ? mesh.Vertices : Corners(mesh.Kind))
            {
                top = Math.Max(top, Vector3.Transform(v, toRoot).Y);
            }
        }

        return top;
    }

    /// <summary>The corners of the box around a built-in shape (none for the flat plane).</summary>
    private static Vector3[] Corners(PrimitiveKind kind)
    {
        Vector3 half = kind switch
        {
            PrimitiveKind.Box or PrimitiveKind.Sphere => new Vector3(0.5f),
            PrimitiveKind.Capsule or PrimitiveKind.Cylinder => new Vector3(0.5f, 1, 0.5f),
            _ => Vector3.Zero,
        };
        if (half == Vector3.Zero)
        {
            return [];
        }

        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            corners[i] = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
        }

        return corners;
    }

    public UIGraph? m_touchArea;
    public UILoader3D? m_heroLoader;

    private int _asyncTicket;
    private bool _dragging;
    private bool _moving;
    private int _touchId = -1;
    private float _lastX;
    private bool _draggable;

    /// <summary>The fashion shown; 0 when none.</summary>
    public uint fashionId { get; private set; }

    public Transform? heroTrans { get; private set; }

    public Animator? animator { get; private set; }

    public static UICmmHeroLoader CreateInstance() => UIPackage.CreateObject("CommonRes", "CmmHeroLoader") as UICmmHeroLoader ?? new UICmmHeroLoader();

    /// <summary>The asset path of a fashion's model: the model of its item row, else the resource of its own id; none when neither resolves.</summary>
    public static string? ModelPath(uint fashionId)
    {
        ITEM_BASE? item = DataMgr.GetData<ITEM_BASE>(fashionId);
        string? path = item is { ModelId: > 0 } ? RES_PATH.GetPathById(item.ModelId) : RES_PATH.GetPathById(fashionId);
        return string.IsNullOrEmpty(path) ? null : path;
    }

    /// <summary>Shows the model of a fashion, loaded at once; the same fashion again changes nothing.</summary>
    public UICmmHeroLoader SetFashion(uint fashionId, int height, Vector3 transLocalPosition)
    {
        if (fashionId == this.fashionId && fashionId != 0)
        {
            return this;
        }

        PrepareForFashion(height);
        _asyncTicket++;
        string? path = ModelPath(fashionId);
        SceneObject? model = path == null ? null : ResourceMgr.inst.LoadSceneObject(path);
        if (model == null)
        {
            Log.Warning($"Hero model: fashion {fashionId} has no model{(path == null ? string.Empty : " at " + path)}; the loader keeps what it showed");
            return this;
        }

        model.SetActive(true);
        ReturnWrapped();
        Show(model, fashionId, transLocalPosition, cloneMaterial: true);
        return this;
    }

    /// <summary>Shows the model of a fashion loaded asynchronously (from the pool when it has one); the loader is empty meanwhile.</summary>
    public UICmmHeroLoader SetFashionAsync(uint fashionId, int height, Vector3 transLocalPosition)
    {
        if (fashionId == this.fashionId && fashionId != 0)
        {
            return this;
        }

        PrepareForFashion(height);
        ReturnWrapped();
        this.fashionId = 0;
        int ticket = ++_asyncTicket;
        string? path = ModelPath(fashionId);
        if (path == null)
        {
            Log.Warning($"Hero model: fashion {fashionId} has no model");
            return this;
        }

        ResourceMgr.inst.LoadSceneObjectAsync(path, model =>
        {
            if (model == null)
            {
                Log.Warning($"Hero model: {path} did not load");
                return;
            }

            if (ticket != _asyncTicket || IsDisposed)
            {
                ResourceMgr.inst.ReturnObject(model, PoolKeepSeconds);
                return;
            }

            Show(model, fashionId, transLocalPosition, cloneMaterial: false);
            model.SetActive(true);
        });
        return this;
    }

    /// <summary>Gives the model back to the pool and shows nothing.</summary>
    public void ClearWrapper()
    {
        _asyncTicket++;
        ReturnWrapped();
        fashionId = 0;
        heroTrans = null;
        animator = null;
    }

    /// <summary>Lets a horizontal drag on the touch area turn the model, one degree per unit; the model goes back to the pool when the widget leaves the stage.</summary>
    public UICmmHeroLoader SetHorizontalDraggable()
    {
        if (_draggable || m_touchArea == null)
        {
            return this;
        }

        _draggable = true;
        m_touchArea.OnTouchBegin.Add(ctx =>
        {
            _touchId = ctx.TouchId;
            _lastX = ctx.Position.X;
            _moving = false;
            _dragging = true;
            ctx.CaptureTouch();
        });
        m_touchArea.OnTouchMove.Add(ctx => DragTo(ctx.TouchId, ctx.Position.X));
        m_touchArea.OnTouchEnd.Add(ctx =>
        {
            if (ctx.TouchId == _touchId)
            {
                _dragging = false;
            }
        });
        OnRemovedFromStage.Add(ClearWrapper);
        return this;
    }

    /// <summary>A move of the captured touch to global x <paramref name="x"/>: ignored until it passes the drag threshold, then turns the model by the distance.</summary>
    public void DragTo(int touchId, float x)
    {
        if (!_dragging || touchId != _touchId)
        {
            return;
        }

        if (!_moving)
        {
            if (MathF.Abs(x - _lastX) < UIConfig.DragThreshold)
            {
                return;
            }

            _moving = true;
            _lastX = x;
            return;
        }

        if (heroTrans != null)
        {
            heroTrans.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (_lastX - x) * MathF.PI / 180f) * heroTrans.LocalRotation;
        }

        _lastX = x;
    }

    /// <summary>Cross-fades the model's animator to a state; nothing without a model.</summary>
    public UICmmHeroLoader SetAnimatorState(int stateHashName, float fixedTransitionDuration)
    {
        animator?.CrossFadeInFixedTime(stateHashName, fixedTransitionDuration);
        return this;
    }

    public UIGraph? GetTouchArea() => m_touchArea;

    /// <summary>A tap on the touch area plays one of the three UI states at random.</summary>
    public UICmmHeroLoader SetOnClickAnimatorRandomSwitch()
    {
        m_touchArea?.OnClick.Set(() => SetAnimatorState(AnimStateName.RandomUIAnimHash(), 0.1f));
        return this;
    }

    /// <summary>Stops the model's running moves and turns without completing them.</summary>
    public UICmmHeroLoader Dokill()
    {
        if (heroTrans != null)
        {
            Tweens.Kill(heroTrans, complete: false);
        }

        return this;
    }

    /// <summary>Walks the model to a local position at 80 units a second; without a model the completion runs at once.</summary>
    public UICmmHeroLoader DoMove(Vector3 target, Action? onCompleteAction)
    {
        if (heroTrans == null)
        {
            onCompleteAction?.Invoke();
            return this;
        }

        float seconds = Vector3.Distance(heroTrans.LocalPosition, target) / MoveSpeed;
        heroTrans.TweenLocalMove(target, seconds).SetEase(Ease.Linear).OnComplete(() => onCompleteAction?.Invoke());
        return this;
    }

    /// <summary>The yaw that faces a target from a point: right or left when the x distance is larger, else up or down (a tie goes to up or down).</summary>
    public static float FacingYaw(Vector3 from, Vector3 target)
    {
        var d = new Vector2(target.X - from.X, target.Y - from.Y);
        if (d != Vector2.Zero)
        {
            d = Vector2.Normalize(d);
        }

        if (MathF.Abs(d.X) > MathF.Abs(d.Y))
        {
            return target.X > from.X ? WanderingOption.rightEulerAngleY : WanderingOption.leftEulerAngleY;
        }

        return target.Y > from.Y ? WanderingOption.upEulerAngleY : WanderingOption.downEulerAngleY;
    }

    /// <summary>Turns the model to face a point; without a model, or already facing it, the completion runs at once.</summary>
    public UICmmHeroLoader LookAt(Vector3 target, Action? onCompleteAction)
    {
        if (heroTrans == null)
        {
            onCompleteAction?.Invoke();
            return this;
        }

        float yaw = FacingYaw(heroTrans.LocalPosition, target);
        if (heroTrans.LocalEulerAngles.Y == yaw)
        {
            onCompleteAction?.Invoke();
            return this;
        }

        heroTrans.TweenLocalRotate(new Vector3(0, yaw, 0), WanderingOption.rotationTime).OnComplete(() => onCompleteAction?.Invoke());
        return this;
    }

    public UICmmHeroLoader SetPosition(Vector3 pos)
    {
        if (heroTrans != null)
        {
            heroTrans.LocalPosition = pos;
        }

        return this;
    }

    public Vector3 GetTransLocalPosition() => heroTrans?.LocalPosition ?? Vector3.Zero;

    protected override void OnBind()
    {
        base.OnBind();
        m_touchArea = GetChild<UIGraph>("touchArea");
        m_heroLoader = GetChild<UILoader3D>("heroLoader");
    }

    private void PrepareForFashion(int height)
    {
        m_heroLoader?.SetPosition(0, 0);
        if (height != 0)
        {
            Vector2 design = SourceSize.X > 0 && SourceSize.Y > 0 ? SourceSize : Size;
            float ratio = design.Y > 0 ? design.X / design.Y : 1;
            SetSize(height * ratio, height);
        }
    }

    private void Show(SceneObject model, uint id, Vector3 transLocalPosition, bool cloneMaterial)
    {
        ReturnWrapped();
        m_heroLoader?.SetWrapTarget(model, cloneMaterial, Width, Height);
        heroTrans = model.Transform;
        heroTrans.LocalEulerAngles = new Vector3(0, 180, 0);
        heroTrans.LocalPosition = transLocalPosition;
        float s = Height / FitHeight(model);
        heroTrans.LocalScale = new Vector3(s, s, s);
        animator = model.GetComponentInChildren<Animator>(includeInactive: true);
        fashionId = id;
    }

    private void ReturnWrapped()
    {
        if (m_heroLoader?.WrapTarget is { } old)
        {
            if (heroTrans != null)
            {
                Tweens.Kill(heroTrans, complete: false);
            }

            m_heroLoader.Unwrap();
            ResourceMgr.inst.ReturnObject(old, PoolKeepSeconds);
        }

        heroTrans = null;
        animator = null;
    }
}
