namespace Emberfold.Skills;

/// <summary>How a move ended.</summary>
public enum EMoveCode
{
    Succeed = 0,
    Cancel = 1,
    Collide = 2,
    Unreachable = 3,
}
