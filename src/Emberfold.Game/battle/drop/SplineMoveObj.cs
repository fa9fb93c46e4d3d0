using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// Flies its object to a point or to a moving object (aiming 1 above it) with accelerating speed, after an optional
/// start delay, then rests <see cref="m_EndPauseTime"/> at the target before its arrival action. It lands exactly on the
/// target; when the target object vanishes on the way, it lands where the target was last seen.
/// </summary>
public class SplineMoveObj : PauseableObject
{
    public SplineEndMoveDoSth? m_EndEvent;
    public Func<bool>? checkMoveCall;
    public TargetType m_TargetType;
    public Vector3 m_TargetPosition;
    public Vector3 m_StartPosition;
    public Vector3 m_DestDir = Vector3.UnitZ;
    public SceneObject? m_TargetObject;
    public Vector3 m_InitMoveDir;
    public Vector3 m_CurMoveDir;
    public float m_fMoveSpeed = 15f;
    public float m_SpeedAccel = 4f;
    public float m_StopTime;
    public float m_EndPauseTime;
    public float m_fPuaseTimeCountdown;
    public bool m_bPauseMove;

    private bool _arrived;

    public enum TargetType
    {
        TT_Pos = 0,
        TT_Obj = 1,
    }

    public float EndPauseTime
    {
        get => m_EndPauseTime;
        set => m_EndPauseTime = value;
    }

    public float InitSpeed
    {
        get => m_fMoveSpeed;
        set => m_fMoveSpeed = value;
    }

    public float AccelSpeed
    {
        get => m_SpeedAccel;
        set => m_SpeedAccel = value;
    }

    public Vector3 InitMoveDir
    {
        get => m_InitMoveDir;
        set
        {
            m_InitMoveDir = value;
            m_CurMoveDir = value;
        }
    }

    public void SetTarget(TargetType type, SceneObject? obj, Vector3 targetPos, float stopTime, SplineEndMoveDoSth? endEvent, Func<bool>? allowMove)
    {
        m_TargetType = type;
        m_TargetObject = obj;
        m_TargetPosition = targetPos;
        m_StartPosition = Transform.Position;
        m_DestDir = Direction(targetPos - m_StartPosition);
        m_EndEvent = endEvent;
        _arrived = false;
        Aim(obj is { IsDestroyed: false } ? obj.Transform.Position : targetPos);
        m_StopTime = stopTime;
        checkMoveCall = allowMove;
    }

    public void RecalcTarget() => Aim(m_TargetObject is { IsDestroyed: false } o ? o.Transform.Position : m_TargetPosition);

    public void SetPauseMove(bool b)
    {
        m_bPauseMove = b;
        if (!b)
        {
            RecalcTarget();
        }
    }

    /// <summary>Puts the mover on <paramref name="targetPos"/>, then ends the move now or after the end pause.</summary>
    public void PauseMove(Vector3 targetPos, bool suc = true)
    {
        Transform.Position = targetPos;
        _arrived = true;
        if (m_EndPauseTime <= 0f)
        {
            EndMove();
        }
        else
        {
            m_fPuaseTimeCountdown = m_EndPauseTime;
        }
    }

    /// <summary>The arrival action: the end event, or else the object goes.</summary>
    public virtual void EndMove()
    {
        if (m_EndEvent != null)
        {
            m_EndEvent.DoEvent(this);
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    public override void UpdateLogic(float dt)
    {
        if (checkMoveCall != null && !checkMoveCall())
        {
            return;
        }

        if (m_StopTime > 0f)
        {
            m_StopTime -= dt;
            if (m_StopTime > 0f)
            {
                return;
            }

            m_StopTime = 0f;
            RecalcTarget();
        }

        if (m_fPuaseTimeCountdown > 0f)
        {
            m_fPuaseTimeCountdown -= dt;
            if (m_fPuaseTimeCountdown <= 0f)
            {
                m_fPuaseTimeCountdown = 0f;
                EndMove();
            }

            return;
        }

        if (!_arrived)
        {
            FlightStep(dt);
        }
    }

    private static Vector3 Direction(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitZ;

    private void Aim(Vector3 aim)
    {
        Vector3 flat = aim - Transform.Position;
        flat.Y = 0;
        m_CurMoveDir = m_InitMoveDir = Direction(flat) * m_fMoveSpeed;
    }

    private void FlightStep(float dt)
    {
        if (m_bPauseMove)
        {
            return;
        }

        if (m_TargetType == TargetType.TT_Obj)
        {
            // A vanished target keeps its last place as the landing point.
            if (m_TargetObject is { IsDestroyed: false } o)
            {
                m_TargetPosition = o.Transform.Position + Vector3.UnitY;
                m_DestDir = Direction(m_TargetPosition - m_StartPosition);
            }
        }

        Vector3 target = m_TargetPosition;
        Vector3 pos = Transform.Position;
        Vector3 d = target - pos;
        if (d.Length() < 0.01f)
        {
            PauseMove(target);
            return;
        }

        m_fMoveSpeed += m_SpeedAccel * dt;
        m_CurMoveDir = Vector3.Normalize(d) * m_fMoveSpeed;
        if (d.Length() < m_CurMoveDir.Length() * dt)
        {
            PauseMove(target);
            return;
        }

        Vector3 next = pos + (m_CurMoveDir * dt);
        if (Vector3.Dot(next - target, m_DestDir) > 0f)
        {
            PauseMove(target);
            return;
        }

        Transform.Position = next;
    }
}

/// <summary>What a spline mover does on arrival: ends its effect (without destroying the effect's asset).</summary>
public class SplineEndMoveDoSth
{
    public long m_sfxId;

    public virtual void DoEvent(SplineMoveObj obj) => EffectMgr.inst.RemoveEffect(m_sfxId, false);
}
