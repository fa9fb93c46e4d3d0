using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>A timed run along the facing (turned by an angle), through the controller's simple move.</summary>
public sealed class Dash : MoveComponent
{
    public float m_fDashSpeed;
    public float m_fDashTime;
    public float m_fDashAngle;
    public Action<EMoveCode>? onDashMoveFinish;

    /// <summary>
    /// Whether a step of the current or last dash slid along something on its move mask (a wall, or a rock, crate or
    /// pillar of the Wall layer) instead of running free.
    /// </summary>
    public bool touchedSide { get; private set; }

    /// <summary>How far the current or last dash's own steps carried the entity (a knock-back meanwhile is not counted).</summary>
    public float distanceRun { get; private set; }

    public Dash(MoveControl owner)
        : base(owner)
    {
    }

    /// <summary>Stops every move of the owner (a running dash reports Cancel), then runs for <paramref name="time"/> seconds.</summary>
    public void DashToForward(float speed, float time, float fAngle, Action<EMoveCode>? onDashFinish)
    {
        owner?.StopAllMove(EMoveCode.Cancel);
        onDashMoveFinish = onDashFinish;
        touchedSide = false;
        distanceRun = 0f;
        m_fDashSpeed = speed;
        m_fDashTime = time;
        m_fDashAngle = fAngle;
    }

    public void DuckByDirection(float speed, float time, Action<EMoveCode>? callback) => DashToForward(speed, time, 0f, callback);

    public void StopDash(EMoveCode moveCode)
    {
        if (m_fDashTime <= 0f)
        {
            return;
        }

        m_fDashTime = 0f;
        Finish(moveCode);
    }

    public bool IsDashFinished() => m_fDashTime <= 0f;

    public float GetDashSpeed() => m_fDashSpeed;

    /// <summary>One dash step: the last one reports Succeed and still moves. A frozen clock (no time passing) moves nothing.</summary>
    public void UpdateDashing(float dt)
    {
        if (m_fDashTime <= 0f || owner?.m_self is not { } self || dt <= 0f)
        {
            return;
        }

        m_fDashTime -= dt;
        if (m_fDashTime <= 0f)
        {
            m_fDashTime = 0f;
            Finish(EMoveCode.Succeed);
        }

        Vector3 dir = self.GetDirection();
        if (m_fDashAngle != 0f)
        {
            dir = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_fDashAngle * MathF.PI / 180f));
        }

        Vector3 before = self.GetPosition();
        owner.CCSimpleMove(dir, m_fDashSpeed);
        distanceRun += Vector3.Distance(before, self.GetPosition());
        touchedSide |= owner.charCtrl is { } cc && (cc.collisionFlags & CollisionFlags.Sides) != 0;
    }

    private void Finish(EMoveCode code)
    {
        Action<EMoveCode>? done = onDashMoveFinish;
        onDashMoveFinish = null;
        done?.Invoke(code);
    }
}
