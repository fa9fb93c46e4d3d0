using System.Numerics;

namespace Emberfold.Skills;

/// <summary>A knock-back: a horizontal displacement applied at constant speed, sliding along walls; its end stops every other move.</summary>
public sealed class Passive : MoveComponent
{
    /// <summary>Below this duration a knock-back runs at <see cref="SnapSpeed"/>.</summary>
    public const float ShortestTime = 0.03f;

    public const float SnapSpeed = 1000f;

    public Vector3 m_vecPassiveDir;
    public float m_fPassiveSpeed;
    public Action<bool>? onMovePassiveFinish;

    public Passive(MoveControl owner)
        : base(owner)
    {
    }

    public bool isMoving { get; set; }

    public void MovePassive(Vector3 moveDir, float fTime, Action<bool>? movePassiveFinish)
    {
        m_vecPassiveDir = new Vector3(moveDir.X, 0, moveDir.Z);
        if (!float.IsFinite(m_vecPassiveDir.X) || !float.IsFinite(m_vecPassiveDir.Z))
        {
            m_vecPassiveDir = Vector3.Zero;
        }

        m_fPassiveSpeed = fTime < ShortestTime ? SnapSpeed : m_vecPassiveDir.Length() / fTime;
        onMovePassiveFinish = movePassiveFinish;
    }

    /// <summary>One knock-back step; true when it moved the entity.</summary>
    public bool UpdatePassiveMove(float dt)
    {
        isMoving = false;
        if (dt <= 0f || m_vecPassiveDir == Vector3.Zero)
        {
            return false;
        }

        Vector3 step;
        float left = m_vecPassiveDir.Length();
        if (left <= m_fPassiveSpeed * dt)
        {
            step = m_vecPassiveDir;
            m_vecPassiveDir = Vector3.Zero;
            OnPassiveMoveFinished();
        }
        else
        {
            step = m_vecPassiveDir / left * m_fPassiveSpeed * dt;
            m_vecPassiveDir -= step;
        }

        if (step != Vector3.Zero && owner != null)
        {
            owner.SetMoveDisHorizByDirColTimes(step, 2);
            isMoving = true;
        }

        return isMoving;
    }

    /// <summary>The end: every move of the owner is stopped with Cancel, then the callback gets true.</summary>
    public void OnPassiveMoveFinished()
    {
        owner?.StopAllMove(EMoveCode.Cancel);
        Action<bool>? done = onMovePassiveFinish;
        onMovePassiveFinish = null;
        done?.Invoke(true);
    }
}
