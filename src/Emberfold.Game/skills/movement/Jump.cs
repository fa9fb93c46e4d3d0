using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>A jump that does not move yet: it holds the "Parabola" curve a jump along an arc would follow.</summary>
public sealed class Jump : MoveComponent
{
    public bool m_bIsJumping;
    public AnimationCurve? m_ParabolaCurve;

    public Jump(MoveControl owner)
        : base(owner) => m_ParabolaCurve = AppManager.inst?.CurveContainerMgr?.GetCurveByType(CurveContainer.CurveType.Parabola);

    public void JumpToPos(Vector3 pos, float time, float height)
    {
    }

    public void UpdateJumpToPos(float dt)
    {
    }

    public void StopJumpToPos()
    {
    }

    public bool HasFinishJump() => true;
}
