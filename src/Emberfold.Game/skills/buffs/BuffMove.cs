using System.Numerics;
using Emberfold.Config;

namespace Emberfold.Skills;

/// <summary>
/// Knocks the entity <c>intParam1</c> / 100 units over <c>duration</c> ms per true report: backwards from its facing,
/// away from the caster (<c>intParam2</c> 1), or along world forward turned by <c>intParam3</c> degrees (2).
/// </summary>
public sealed class BuffMove : BuffBase
{
    public float dist;
    public uint dirType;
    public float angleY;

    protected override void OnInitialize()
    {
        SKILL_BUFF row = buffData!;
        dist = row.IntParam1 / 100f;
        dirType = (uint)row.IntParam2;
        angleY = row.IntParam3;
    }

    protected override void OnTrigger(bool bIsEnable)
    {
        if (bIsEnable)
        {
            // Only a body that can be pushed moves; without one nothing happens and nothing repeats.
            if (!hasSelf || self!.moveCtrl.charCtrl is not { IsDestroyed: false } || self.moveCtrl.PassiveCtrl == null)
            {
                return;
            }

            self.moveCtrl.PassiveCtrl.MovePassive(Direction() * dist, buffData!.Duration / 1000f, null);
        }

        base.OnTrigger(bIsEnable);
    }

    /// <summary>The normalised push direction on the ground plane.</summary>
    public Vector3 Direction()
    {
        Vector3 back = -self!.GetDirection();
        Vector3 dir = back;
        if (dirType == 2)
        {
            float rad = angleY * (MathF.PI / 180f);
            dir = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
        }
        else if (dirType == 1 && casterEntity is { } caster && caster != self)
        {
            Vector3 d = self.GetPosition() - caster.GetPosition();
            d.Y = 0;
            if (d.LengthSquared() > 1e-12f)
            {
                dir = d;
            }
        }

        dir.Y = 0;
        return dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.Zero;
    }
}
