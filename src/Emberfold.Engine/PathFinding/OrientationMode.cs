namespace Emberfold.Engine;

/// <summary>Which plane an agent moves in: x–z with z forward (3-D ground), or x–y with y forward (a flat 2-D world).</summary>
public enum OrientationMode
{
    ZAxisForward,
    YAxisForward,
}
