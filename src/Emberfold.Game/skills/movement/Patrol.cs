using System.Numerics;
using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// Patrols: reflecting off walls, back and forth along a leg, random legs about a centre, and way points. The owner's
/// logic update steps the active one after the dash step; each patrol calls its finish callback once, at its stop or,
/// for a random leg, at the leg's end.
/// </summary>
public sealed class Patrol : MoveComponent
{
    /// <summary>How far from the resume point an entity walks back before patrolling on.</summary>
    public const float ResumeDistance = 0.5f;

    public float patrolSpeed;
    public List<Vector3>? m_listWayPoints;
    public int m_nCurWayPointID;
    public bool m_bIsInWayPointMoving;
    public bool m_bHasReachedCurWayPoint;
    public bool m_bIsInReflectPatrol;
    public bool m_bIsRoundPatrol;
    public bool m_bIsRandomPatrol;
    public Vector3 m_patrolDir;
    public Vector3 m_patrolPos;
    public float m_fPatrolMaxDist;
    public float m_fPatrolDist;
    public Action? onPatrolFinish;

    // The walk a patrol begins with: what it turns on at arrival and what it calls if it never gets there.
    private readonly Action<EntityBase, EMoveCode> _arrived;
    private Walk _walk;
    private Action? _walkFinish;
    private float _walkAngle;
    private float _walkDist;

    public Patrol(MoveControl owner)
        : base(owner)
    {
        _arrived = Arrived;
    }

    private enum Walk
    {
        None,
        ReflectFromHome,
        ReflectResume,
        RoundFromHome,
        RoundResume,
    }

    /// <summary>The centre that stands for "no centre".</summary>
    public static Vector3 NoCentre => new(float.PositiveInfinity);

    private EntityBase? Self => owner?.m_self;

    public bool HasFinished() => !m_bIsInReflectPatrol && !m_bIsRoundPatrol && !m_bIsRandomPatrol;

    public bool HasFinishReflectPatrol() => !m_bIsInReflectPatrol;

    public bool HasFinishRoundPatrol() => !m_bIsRoundPatrol;

    public bool HasFinishRandomPatrol() => !m_bIsRandomPatrol;

    /// <summary>True while a reflecting patrol walks to where it starts or resumes.</summary>
    public bool IsWalkingToReflectPatrol() => WalkingTo(reflect: true);

    /// <summary>True while a back-and-forth patrol walks to where it starts or resumes.</summary>
    public bool IsWalkingToRoundPatrol() => WalkingTo(reflect: false);

    public void StartReflectPatrol(bool bNeedGoBack, Action? onFinish)
    {
        if (owner == null || Self is not { } self)
        {
            return;
        }

        owner.StopAllMove(EMoveCode.Cancel);
        if (m_patrolDir == Vector3.Zero)
        {
            WalkThen(owner.initPos, Walk.ReflectFromHome, onFinish);
        }
        else if (bNeedGoBack && Vector3.Distance(self.GetPosition(), m_patrolPos) > ResumeDistance)
        {
            WalkThen(m_patrolPos, Walk.ReflectResume, onFinish);
        }
        else
        {
            TurnOnReflect(true, onFinish);
        }
    }

    public void UpdateReflectPatrol(float dt)
    {
        if (!m_bIsInReflectPatrol || owner == null || Self is not { } self)
        {
            return;
        }

        float step = patrolSpeed * dt;
        if (!owner.CCMove(self.GetDirection() * step))
        {
            Vector3 dir = m_patrolDir;
            Vector3 origin = self.GetPosition();
            for (int i = 0; i < 4 && dir != Vector3.Zero; i++)
            {
                if (!Physics.Raycast(origin, dir, out RaycastHit hit, step + self.radius + 0.2f, LayerManager.VisionColLayer))
                {
                    break;
                }

                var n = new Vector3(hit.normal.X, 0, hit.normal.Z);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.Zero;
                dir = Vector3.Reflect(dir, n);
                dir.Y = 0;
            }

            if (dir.LengthSquared() > 1e-12f)
            {
                m_patrolDir = Vector3.Normalize(dir);
                owner.SetDirImmediate(m_patrolDir);
            }
        }

        m_patrolPos = self.GetPosition();
    }

    public void StopReflectPatrol()
    {
        if (m_bIsInReflectPatrol)
        {
            m_bIsInReflectPatrol = false;
            Finish();
        }
    }

    /// <summary>Degrees either way a back-and-forth leg's heading may turn from the one asked for.</summary>
    public const float RoundHeadingSpread = 25f;

    /// <summary>
    /// Back and forth along a leg; the angle and length take effect on the entity's first patrol only, which starts at
    /// a random point of the leg with its heading up to <see cref="RoundHeadingSpread"/> off the angle.
    /// </summary>
    public void StartRoundPatrol(float fAngle, float fDist, Action? onFinish)
    {
        if (owner == null || Self is not { } self)
        {
            return;
        }

        owner.StopAllMove(EMoveCode.Cancel);
        if (m_patrolDir == Vector3.Zero)
        {
            _walkAngle = fAngle;
            _walkDist = fDist;
            WalkThen(owner.initPos, Walk.RoundFromHome, onFinish);
        }
        else if (Vector3.Distance(self.GetPosition(), m_patrolPos) > ResumeDistance)
        {
            WalkThen(m_patrolPos, Walk.RoundResume, onFinish);
        }
        else
        {
            TurnOnRound(onFinish);
        }
    }

    public void UpdateRoundPatrol(float dt)
    {
        if (!m_bIsRoundPatrol || owner == null || Self is not { } self)
        {
            return;
        }

        // Blocked while still turning away from a reversal is not a new wall: reversing again would shake it in place.
        Vector3 before = self.GetPosition();
        if (!owner.CCMove(self.GetDirection() * patrolSpeed * dt) && Vector3.Dot(self.GetDirection(), m_patrolDir) > 0f)
        {
            Reverse();
        }

        m_fPatrolDist += Vector3.Distance(before, self.GetPosition());
        if (m_fPatrolDist >= m_fPatrolMaxDist)
        {
            Reverse();
        }

        m_patrolPos = self.GetPosition();
    }

    public void StopRoundPatrol()
    {
        if (m_bIsRoundPatrol)
        {
            m_bIsRoundPatrol = false;
            Finish();
        }
    }

    /// <summary>
    /// One random leg: any heading near the centre (or with no centre, <see cref="NoCentre"/>), toward the centre when
    /// far from it. A radius of 0 or less calls the finish callback and returns false.
    /// </summary>
    public bool StartRandomPatrol(float fMaxRadius, Vector3 centerPos, Action? onFinish, Action<float>? onStart)
    {
        if (owner == null || Self is not { } self)
        {
            return false;
        }

        owner.StopAllMove(EMoveCode.Cancel);
        if (!(fMaxRadius > 0f))
        {
            onFinish?.Invoke();
            return false;
        }

        m_bIsRandomPatrol = true;
        RandomService random = RandomService.Shared;
        bool noCentre = float.IsPositiveInfinity(centerPos.X) && float.IsPositiveInfinity(centerPos.Y) && float.IsPositiveInfinity(centerPos.Z);
        Vector3 pos = self.GetPosition();
        float distance = noCentre ? 0f : Vector3.Distance(pos, centerPos);
        float heading, lo, hi;
        if (noCentre || distance / fMaxRadius < 0.5f)
        {
            heading = random.Float(-180f, 180f);
            lo = 0f;
            hi = 2f * fMaxRadius;
        }
        else
        {
            float t = MathF.Max(0f, 1f - (distance / fMaxRadius));
            heading = random.Float(-180f * t, 180f * t) + SignedYaw(Vector3.UnitZ, centerPos - pos);
            lo = MathF.Max(0f, distance - 0.5f);
            hi = distance;
        }

        m_fPatrolMaxDist = random.Float(lo, hi);
        m_fPatrolDist = 0f;
        float a = heading * MathF.PI / 180f;
        m_patrolDir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        owner.SetDirection(m_patrolDir);
        onPatrolFinish = onFinish;
        onStart?.Invoke(m_fPatrolMaxDist);
        return true;
    }

    /// <summary>One random step; at the leg's end the patrol turns off and its finish callback runs once.</summary>
    public void UpdateRandomPatrol(float dt)
    {
        if (!m_bIsRandomPatrol || owner == null || Self is not { } self)
        {
            return;
        }

        m_patrolDir = self.GetDirection();
        Vector3 before = self.GetPosition();
        if (!owner.CCMove(self.GetDirection() * patrolSpeed * dt))
        {
            owner.SetDirImmediate(-m_patrolDir);
            m_patrolDir = -m_patrolDir;
        }

        m_fPatrolDist += Vector3.Distance(before, self.GetPosition());
        m_patrolPos = self.GetPosition();
        if (m_fPatrolDist >= m_fPatrolMaxDist)
        {
            m_bIsRandomPatrol = false;
            m_fPatrolDist = 0f;
            Finish();
        }
    }

    public void StopRandomPatrol()
    {
        if (m_bIsRandomPatrol)
        {
            m_bIsRandomPatrol = false;
            Finish();
        }
    }

    public void StopPatrol()
    {
        StopReflectPatrol();
        StopRoundPatrol();
        StopRandomPatrol();
        m_bIsInWayPointMoving = false;
    }

    /// <summary>Steps whichever patrol is on and the way-point walk.</summary>
    public void UpdatePatrol(float dt)
    {
        UpdateReflectPatrol(dt);
        UpdateRoundPatrol(dt);
        UpdateRandomPatrol(dt);
        UpdateMoveToWayPoint(dt);
    }

    public void InitWayPoints(List<Vector3>? wayPoints)
    {
        m_listWayPoints = wayPoints;
        m_nCurWayPointID = 0;
        m_bHasReachedCurWayPoint = false;
    }

    public void StartWayPointMove()
    {
        if (m_listWayPoints is { Count: > 0 } list && Self is { } self)
        {
            m_bIsInWayPointMoving = true;
            self.SetDirection(list[m_nCurWayPointID % list.Count] - self.GetPosition());
        }
    }

    public void StopWayPointMove() => m_bIsInWayPointMoving = false;

    public void IncreaseWayPointID()
    {
        if (m_listWayPoints is { Count: > 0 } list && Self is { } self)
        {
            m_bHasReachedCurWayPoint = false;
            m_nCurWayPointID = (m_nCurWayPointID + 1) % list.Count;
            self.SetDirection(list[m_nCurWayPointID] - self.GetPosition());
        }
    }

    public bool HasReachedCurWayPoint() => m_bHasReachedCurWayPoint;

    public void UpdateMoveToWayPoint(float dt)
    {
        if (!m_bIsInWayPointMoving || m_bHasReachedCurWayPoint || m_listWayPoints is not { Count: > 0 } list || owner == null || Self is not { } self)
        {
            return;
        }

        Vector3 point = list[Math.Clamp(m_nCurWayPointID, 0, list.Count - 1)];
        Vector3 pos = self.GetPosition();
        var v = new Vector3(point.X - pos.X, 0, point.Z - pos.Z);
        float step = owner.moveSpeed * dt;
        if (v == Vector3.Zero)
        {
            m_bHasReachedCurWayPoint = true;
        }
        else if (v.Length() <= step)
        {
            self.SetPosition(point);
            m_bHasReachedCurWayPoint = true;
        }
        else
        {
            self.SetPosition(pos + (Vector3.Normalize(v) * step));
        }
    }

    /// <summary>One reflecting displacement: on a wall ahead the entity turns to the reflected direction, else it moves by dir.</summary>
    public void SetMoveDistAndReflectOnCol(Vector3 dir)
    {
        if (Self is not { } self)
        {
            return;
        }

        dir.Y = 0;
        if (Physics.Raycast(self.GetPosition(), self.GetDirection(), out RaycastHit hit, dir.Length(), LayerManager.VisionColLayer))
        {
            var n = new Vector3(hit.normal.X, 0, hit.normal.Z);
            if (n.LengthSquared() > 1e-12f)
            {
                self.SetDirection(Vector3.Reflect(dir, Vector3.Normalize(n)));
            }
        }
        else
        {
            self.SetPosition(self.GetPosition() + dir);
        }
    }

    private static float SignedYaw(Vector3 from, Vector3 to)
    {
        var h = new Vector3(to.X, 0, to.Z);
        if (h.LengthSquared() < 1e-12f)
        {
            return 0f;
        }

        h = Vector3.Normalize(h);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, h), -1f, 1f)) * 180f / MathF.PI;
        return Vector3.Cross(from, h).Y < 0f ? -angle : angle;
    }

    private void Reverse()
    {
        owner?.SetDirection(-m_patrolDir);
        m_patrolDir = -m_patrolDir;
        m_fPatrolDist = 0f;
    }

    /// <summary>
    /// Walks to <paramref name="pos"/>; on arrival turns the patrol of <paramref name="kind"/> on, otherwise calls the
    /// finish callback. The walk's state lives in fields and its arrival callback is made once per patrol, so a patrol
    /// that starts with a walk allocates nothing.
    /// </summary>
    private void WalkThen(Vector3 pos, Walk kind, Action? onFinish)
    {
        _walk = kind;
        _walkFinish = onFinish;
        owner?.MoveToPos(pos, 0f, _arrived, true);
    }

    private void Arrived(EntityBase _, EMoveCode code)
    {
        Walk kind = _walk;
        Action? onFinish = _walkFinish;
        _walk = Walk.None;
        _walkFinish = null;
        if (code != EMoveCode.Succeed)
        {
            onFinish?.Invoke();
            return;
        }

        switch (kind)
        {
            case Walk.ReflectFromHome:
                TurnOnReflect(true, onFinish);
                break;
            case Walk.ReflectResume:
                TurnOnReflect(false, onFinish);
                break;
            case Walk.RoundFromHome:
                // Each walker takes its own part of the leg and a heading a little off the given one, so a pack born
                // together never walks one path in step.
                m_fPatrolMaxDist = _walkDist;
                m_fPatrolDist = _walkDist > 0f ? RandomService.Shared.Float(0f, _walkDist) : 0f;
                float a = (_walkAngle + RandomService.Shared.Float(-RoundHeadingSpread, RoundHeadingSpread)) * MathF.PI / 180f;
                m_patrolDir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                TurnOnRound(onFinish);
                break;
            case Walk.RoundResume:
                TurnOnRound(onFinish);
                break;
        }
    }

    /// <summary>True while the walk that leads into a patrol (home first, or back to where it stopped) is going.</summary>
    private bool WalkingTo(bool reflect) =>
        _walk != Walk.None && (_walk is Walk.ReflectFromHome or Walk.ReflectResume) == reflect
        && owner is { m_bIsInPathFinding: true } o && o.onMoveToPosFinished == _arrived;

    /// <param name="takeFacing">Patrol along the entity's facing rather than the remembered direction.</param>
    private void TurnOnReflect(bool takeFacing, Action? onFinish)
    {
        m_bIsInReflectPatrol = true;
        if (takeFacing && Self is { } self)
        {
            m_patrolDir = self.GetDirection();
        }

        owner?.SetDirImmediate(m_patrolDir);
        onPatrolFinish = onFinish;
    }

    private void TurnOnRound(Action? onFinish)
    {
        m_bIsRoundPatrol = true;
        owner?.SetDirection(m_patrolDir);
        onPatrolFinish = onFinish;
    }

    private void Finish()
    {
        Action? done = onPatrolFinish;
        onPatrolFinish = null;
        done?.Invoke();
    }
}
