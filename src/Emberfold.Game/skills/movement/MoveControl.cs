using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using R3;

namespace Emberfold.Skills;

/// <summary>
/// A battle entity's movement: navigation-surface path moves with corner carry-over, smooth turns, knock-backs,
/// dashes and patrols through its sub-movers, and collide-and-slide displacements. Stepped once per logic frame by
/// the entity's logic update; every move reports one <see cref="EMoveCode"/> to its caller, after the state is
/// cleared, so a callback may start the next move.
/// </summary>
public sealed class MoveControl : Component, IDisposable, IControllerHitHandler
{
    /// <summary>Horizontal distance at which a destination or corner counts as reached.</summary>
    public const float ArriveDistance = 0.01f;

    /// <summary>Minimum move of a control without a character controller (the controller's default).</summary>
    public const float DefaultMinMoveDistance = 0.001f;

    public EntityBase? m_self;
    public CharacterController? charCtrl;
    public uint navLayerMask;
    public List<Vector3> m_pathPoint = [];
    public Jump? JumpCtrl;
    public Dash? DashCtrl;
    public Patrol? PatrolCtrl;
    public Passive? PassiveCtrl;

    /// <summary>The navigation-agent mover; the control never makes it (its own path steps walk the entity).</summary>
    public NavAgent? NavCtrl;
    public bool enablePassiveMove = true;
    public Vector3 m_vecDestination;
    public Action<EntityBase, EMoveCode>? onMoveToPosFinished;
    public Action? onRotateFinished;
    public Vector3 m_vecTargetDir;
    public bool m_bIsInPathFinding;
    public bool isForwardInPath = true;
    public bool m_bIsInRotating;
    public CapsuleCollider? capsuleCol;
    public int m_pathWayId;
    public Vector3 initPos;

    private readonly List<IDisposable> _subscriptions = [];
    private int _moveColLayerMask;
    private float _moveSpeed;
    private float _rotateSpeed;
    private bool _isPause;
    private float _pauseTime;
    private Vector3 _lastPos;
    private float _timeScale = 1f;
    private readonly Emberfold.Core.FlagHolders _moveFlag = new();
    private bool _setUp;

    /// <summary>Physics layers the collide-and-slide sweeps and the controller's moves stop at (the "Wall" bit for entities).</summary>
    public int moveColLayerMask
    {
        get => _moveColLayerMask;
        set
        {
            _moveColLayerMask = value;
            if (charCtrl != null)
            {
                charCtrl.collisionMask = value | (1 << LayerManager.Ground);
            }
        }
    }

    public float moveSpeed
    {
        get => _moveSpeed;
        set => _moveSpeed = value;
    }

    public float rotateSpeed
    {
        get => _rotateSpeed;
        set => _rotateSpeed = value;
    }

    /// <summary>Held: by <see cref="SetPause"/> or until the game time set by <see cref="SetPauseTime"/>.</summary>
    public bool isPause => _isPause || Time.GameTime < _pauseTime;

    public float timeScale => _timeScale;

    /// <summary>The control of the entity, made and set up on first use.</summary>
    public static MoveControl AddTo(EntityBase owner)
    {
        MoveControl move = owner.SceneObject.GetOrAddComponent<MoveControl>();
        move.SetUp();
        return move;
    }

    public void CalcuMoveSpeed(AttributeValue? value)
    {
        if (m_self != null)
        {
            _moveSpeed = m_self.attribute.Value(EEntityAttr.MoveSpeed) / 100f * m_self.attribute.Value(EEntityAttr.MoveSpeedPer) / 10000f;
        }
    }

    /// <summary>MoveSpeed = speed × 100, truncated toward zero; <see cref="moveSpeed"/> follows.</summary>
    public void SetMoveSpeed(float speed) => m_self?.attribute.SetValue(EEntityAttr.MoveSpeed, (long)(speed * 100f));

    /// <summary>RotateSpeed in degrees per second, truncated toward zero.</summary>
    public void SetRotateSpeed(float fSpeed) => m_self?.attribute.SetValue(EEntityAttr.RotateSpeed, (long)fSpeed);

    public void SetPause(bool isPause) => _isPause = isPause;

    /// <summary>Held while the game time is below <paramref name="time"/>.</summary>
    public void SetPauseTime(float time) => _pauseTime = time;

    public void SetTimeScale(float scale) => _timeScale = scale;

    /// <summary>Holds the bits; each stays set while any holder holds it.</summary>
    public void AddFlag(FMoveFlag flag) => _moveFlag.Add((int)flag);

    /// <summary>Ends one holding of the bits; a bit another holder still holds stays set.</summary>
    public void RemoveFlag(FMoveFlag flag) => _moveFlag.Remove((int)flag);

    public bool HasFlag(FMoveFlag flag) => (_moveFlag.mask & (int)flag) != 0;

    public void AddMoveColLayer(int layer) => moveColLayerMask |= 1 << (layer & 31);

    public void RemoveMoveColLayer(int layer) => moveColLayerMask &= ~(1 << (layer & 31));

    public bool IsEnabled() => charCtrl is { IsDestroyed: false } c ? c.Enabled : capsuleCol is { IsDestroyed: false } cap && cap.Enabled;

    public bool IsMove() => m_bIsInPathFinding || (DashCtrl != null && !DashCtrl.IsDashFinished()) || (PatrolCtrl != null && !PatrolCtrl.HasFinished());

    public bool HasArrivedDest() => !m_bIsInPathFinding;

    public bool CanRotate() => !isForwardInPath;

    public bool HasFinishedRotate() => !m_bIsInRotating;

    public float GetPathLength()
    {
        float length = 0f;
        for (int i = 1; i < m_pathPoint.Count; i++)
        {
            length += Vector3.Distance(m_pathPoint[i - 1], m_pathPoint[i]);
        }

        return length;
    }

    /// <summary>
    /// Starts a path move to <paramref name="pos"/>, stopping <paramref name="remainDist"/> short of the path's end; a
    /// request with no path calls back Unreachable at once, inside this call.
    /// </summary>
    public void MoveToPos(Vector3 pos, float remainDist, Action<EntityBase, EMoveCode>? moveToPosFinish, bool isForwardInPath)
    {
        if (m_self == null)
        {
            return;
        }

        StopAllMove(EMoveCode.Cancel);
        m_pathWayId = 0;
        _lastPos = m_self.GetPosition();
        m_pathPoint.Clear();
        PathFind.GetInstance().GetPathNav(_lastPos, pos, (int)navLayerMask, ref m_pathPoint);
        int n = m_pathPoint.Count;
        if (remainDist > ArriveDistance && n > 0)
        {
            Vector3 last = m_pathPoint[n - 1];
            Vector3 prev = n > 1 ? m_pathPoint[n - 2] : _lastPos;
            float leg = Vector3.Distance(prev, last);
            if (leg > remainDist)
            {
                m_pathPoint[n - 1] = last + (Vector3.Normalize(prev - last) * remainDist);
            }
            else
            {
                m_pathPoint.RemoveAt(n - 1);
            }
        }

        if (m_pathPoint.Count == 0)
        {
            moveToPosFinish?.Invoke(m_self, EMoveCode.Unreachable);
            return;
        }

        m_vecDestination = pos;
        m_bIsInPathFinding = true;
        this.isForwardInPath = isForwardInPath;
        onMoveToPosFinished = moveToPosFinish;
    }

    /// <summary>Ends a running path move and reports <paramref name="moveCode"/>; with none running, nothing is called.</summary>
    public void StopNav(EMoveCode moveCode)
    {
        if (!m_bIsInPathFinding)
        {
            return;
        }

        m_bIsInPathFinding = false;
        m_pathPoint.Clear();
        m_pathWayId = 0;
        Action<EntityBase, EMoveCode>? done = onMoveToPosFinished;
        onMoveToPosFinished = null;
        if (m_self != null)
        {
            done?.Invoke(m_self, moveCode);
        }
    }

    public void StopAllMove(EMoveCode moveCode)
    {
        StopNav(moveCode);
        JumpCtrl?.StopJumpToPos();
        DashCtrl?.StopDash(moveCode);
        PatrolCtrl?.StopPatrol();
    }

    /// <summary>Moves the enabled controller; true unless it touched something at its sides or top. Without one, true and no motion.</summary>
    public bool CCMove(Vector3 motion)
    {
        if (charCtrl is not { IsDestroyed: false, Enabled: true } cc)
        {
            return true;
        }

        CollisionFlags flags = cc.Move(motion);
        return (flags & (CollisionFlags.Sides | CollisionFlags.Above)) == 0;
    }

    public bool CCSimpleMove(Vector3 dir, float speed)
    {
        if (charCtrl is not { IsDestroyed: false, Enabled: true } cc)
        {
            return false;
        }

        Vector3 unit = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.Zero;
        return cc.SimpleMove(unit * speed);
    }

    /// <summary>A displacement that slides along walls: up to <paramref name="times"/> capsule sweeps take out the part into what they meet.</summary>
    public void SetMoveDisHorizByDirColTimes(Vector3 dir, int times)
    {
        while (true)
        {
            if (charCtrl is { IsDestroyed: false, Enabled: true } cc)
            {
                cc.Move(dir);
                return;
            }

            if (m_self == null)
            {
                return;
            }

            if (times <= 0)
            {
                m_self.SetPosition(m_self.GetPosition() + dir);
                return;
            }

            float length = dir.Length();
            if (length > 1e-6f)
            {
                Vector3 p = m_self.GetPosition();
                float r = m_self.radius;
                if (Physics.CapsuleCast(p + new Vector3(0, r, 0), p + new Vector3(0, m_self.height - r, 0), r - 0.02f, dir / length, out RaycastHit hit, length + 0.02f, _moveColLayerMask))
                {
                    dir -= hit.normal * Vector3.Dot(dir, hit.normal);
                }
            }

            times--;
        }
    }

    /// <summary>One frame of steering along a horizontal direction.</summary>
    public void MoveByDirectionHoriz(Vector3 dir, float power)
    {
        if (charCtrl != null)
        {
            CCSimpleMove(dir, _moveSpeed * power);
            return;
        }

        if (capsuleCol == null)
        {
            return;
        }

        StopNav(EMoveCode.Cancel);
        dir.Y = 0;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        SetMoveDisHorizByDirColTimes(Vector3.Normalize(dir) * _moveSpeed * power * Time.DeltaTime, 2);
    }

    /// <summary>Starts a smooth turn toward the ground-plane part of <paramref name="dir"/>; already facing it (within 0.1°) calls back at once.</summary>
    public void SetDirection(Vector3 dir, Action? onFinised = null)
    {
        if (m_self == null)
        {
            return;
        }

        var h = new Vector3(dir.X, 0, dir.Z);
        if (h.LengthSquared() < 1e-12f || AngleDegrees(m_self.GetDirection(), h) <= 0.1f)
        {
            onFinised?.Invoke();
            return;
        }

        m_vecTargetDir = Vector3.Normalize(h);
        m_bIsInRotating = true;
        onRotateFinished = onFinised;
    }

    public void SetDirImmediate(Vector3 dir)
    {
        if (m_self != null && dir.LengthSquared() > 1e-12f)
        {
            m_self.SetDirection(EulerMath.LookRotation(Vector3.Normalize(dir), Vector3.UnitY));
        }
    }

    public void StopRotate()
    {
        m_bIsInRotating = false;
        Action? done = onRotateFinished;
        onRotateFinished = null;
        done?.Invoke();
    }

    /// <summary>
    /// The logic step: a knock-back that moved takes the whole frame; a held control stops there; otherwise the path
    /// step, the dash step, the patrol step and the turn, in that order.
    /// </summary>
    public void UpdateLogic(float dt)
    {
        float d = dt * _timeScale;
        if (enablePassiveMove && PassiveCtrl != null && PassiveCtrl.UpdatePassiveMove(d))
        {
            return;
        }

        if (_isPause || Time.GameTime < _pauseTime)
        {
            return;
        }

        UpdatePath(d);
        DashCtrl?.UpdateDashing(d);
        PatrolCtrl?.UpdatePatrol(d);
        UpdateRotate(d);
    }

    /// <summary>A contact of this entity's controller reaches the touched entity's own bus as "OnBeControllerHited" (push traps answer it).</summary>
    public void OnControllerColliderHit(ControllerColliderHit hit)
    {
        EntityBase? touched = Physics.OwnerOf<EntityBase>(hit.collider);
        if (touched != null && !ReferenceEquals(touched, m_self) && !touched.IsDestroyed)
        {
            touched.eventDispather.SendEvent(EventName.OnBeControllerHited, hit);
        }
    }

    public void Dispose()
    {
        if (m_self != null)
        {
            m_self.onUpdateLogic -= UpdateLogic;
        }

        foreach (IDisposable s in _subscriptions)
        {
            s.Dispose();
        }

        _subscriptions.Clear();
    }

    protected override void Awake() => SetUp();

    protected override void OnDestroy() => Dispose();

    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-9f || lb < 1e-9f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * 180f / MathF.PI;
    }

    private static float TurnSign(Vector3 forward, Vector3 target) => Vector3.Cross(forward, target).Y < 0f ? -1f : 1f;

    private static float Horizontal(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    private static Vector3 HorizontalUnit(Vector3 from, Vector3 to)
    {
        var v = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    private void SetUp()
    {
        if (_setUp)
        {
            return;
        }

        _setUp = true;
        m_self = SceneObject.GetComponent<EntityBase>();
        if (m_self == null)
        {
            Log.Error("Entity Base has not created!");
            return;
        }

        capsuleCol = m_self.m_collider is CapsuleCollider cap and not CharacterController ? cap : SceneObject.GetComponent<CapsuleCollider>() is { } c and not CharacterController ? c : null;
        charCtrl = SceneObject.GetComponent<CharacterController>();
        if (capsuleCol == null && charCtrl == null)
        {
            charCtrl = SceneObject.AddComponent<CharacterController>();
        }

        float height = m_self.height, radius = m_self.radius;
        foreach (CapsuleCollider? body in (CapsuleCollider?[])[capsuleCol, charCtrl])
        {
            if (body != null)
            {
                body.height = height;
                body.radius = radius;
                body.center = new Vector3(0, height * 0.5f, 0);
            }
        }

        moveColLayerMask = _moveColLayerMask;

        // Present for combat means a body in the physics world: a dead or sleeping entity's capsule meets no query.
        _subscriptions.Add(m_self.isEnableCols.Subscribe(on =>
        {
            if (charCtrl is { IsDestroyed: false })
            {
                charCtrl.Enabled = on;
            }

            if (capsuleCol is { IsDestroyed: false })
            {
                capsuleCol.Enabled = on;
            }
        }));
        m_self.onUpdateLogic += UpdateLogic;
        Add(m_self.attribute.SubscribeToAttribute(EEntityAttr.MoveSpeed, CalcuMoveSpeed));
        Add(m_self.attribute.SubscribeToAttribute(EEntityAttr.MoveSpeedPer, CalcuMoveSpeed));
        Add(m_self.attribute.SubscribeToAttribute(EEntityAttr.RotateSpeed, v => _rotateSpeed = v.Value));
        m_pathPoint = new List<Vector3>(PathFind.MaxCorners);

        Vector3 p = m_self.GetPosition();
        if (Physics.Raycast(p + new Vector3(0, 2, 0), -Vector3.UnitY, out RaycastHit ground, 5f, 1 << LayerManager.Ground))
        {
            m_self.SetPosition(ground.point);
        }

        initPos = m_self.GetPosition();
        JumpCtrl = new Jump(this);
        DashCtrl = new Dash(this);
        PatrolCtrl = new Patrol(this);
        PassiveCtrl = new Passive(this);
    }

    private void Add(IDisposable? subscription)
    {
        if (subscription != null)
        {
            _subscriptions.Add(subscription);
        }
    }

    private float MinMove => charCtrl?.minMoveDistance ?? DefaultMinMoveDistance;

    private void ForwardTurn(Vector3 a, Vector3 b)
    {
        if (isForwardInPath)
        {
            SetDirection(b - a);
        }
    }

    private void UpdatePath(float d)
    {
        if (!m_bIsInPathFinding || m_self == null)
        {
            return;
        }

        Vector3 p = m_self.GetPosition();
        if (Horizontal(p, m_vecDestination) < ArriveDistance || m_pathPoint.Count == 0 || m_pathWayId >= m_pathPoint.Count)
        {
            StopNav(EMoveCode.Succeed);
            return;
        }

        Vector3 w = m_pathPoint[m_pathWayId];
        float step = _moveSpeed * d;
        float dist = Horizontal(p, w);
        Vector3 back = HorizontalUnit(w, p), ahead = HorizontalUnit(_lastPos, w);
        _lastPos = p;
        bool reached = step >= dist || dist < ArriveDistance || Vector3.Dot(back, ahead) >= 0f;
        if (!reached)
        {
            Vector3 next = p + (Vector3.Normalize(w - p) * step);
            ForwardTurn(p, next);
            if (!CCMove(next - p))
            {
                StopNav(EMoveCode.Collide);
            }

            return;
        }

        if (m_pathWayId == m_pathPoint.Count - 1)
        {
            ForwardTurn(p, w);
            CCMove(w - p);
            StopNav(EMoveCode.Succeed);
            return;
        }

        // Carry the step over the corners it passes.
        float left = step;
        while (m_bIsInPathFinding && m_pathWayId < m_pathPoint.Count)
        {
            w = m_pathPoint[m_pathWayId];
            Vector3 cur = m_self.GetPosition();
            float to = Horizontal(cur, w);
            Vector3 target;
            if (to < left)
            {
                target = w;
                left -= to;
            }
            else
            {
                target = cur + (HorizontalUnit(cur, w) * left);
                left = 0f;
            }

            ForwardTurn(cur, target);
            if (!CCMove(target - cur))
            {
                StopNav(EMoveCode.Collide);
                break;
            }

            if (Horizontal(m_self.GetPosition(), w) < MinMove)
            {
                m_pathWayId++;
            }

            if (left < MinMove)
            {
                break;
            }
        }
    }

    private void UpdateRotate(float d)
    {
        if (!m_bIsInRotating || m_self == null)
        {
            return;
        }

        Vector3 forward = m_self.GetDirection();
        float s = TurnSign(forward, m_vecTargetDir);
        Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s * _rotateSpeed * d * MathF.PI / 180f);
        m_self.SetDirection(Quaternion.Normalize(Quaternion.Concatenate(m_self.GetRotation(), yaw)));
        float s2 = TurnSign(m_self.GetDirection(), m_vecTargetDir);
        if (s * s2 < 0.01f)
        {
            SetDirImmediate(m_vecTargetDir);
            m_bIsInRotating = false;
            Action? done = onRotateFinished;
            onRotateFinished = null;
            done?.Invoke();
        }
    }
}
