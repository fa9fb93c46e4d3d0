namespace Emberfold.Core;

public sealed partial class CurveContainer
{
    /// <summary>The shared curves, by their index in <see cref="m_AnimCurves"/>.</summary>
    public enum CurveType
    {
        Parabola = 0,
        Sine = 1,
        FightValue_Speed = 2,
        FightValue_Scale = 3,
        FightValue_Alpha = 4,
        Level_Born = 5,
        SelectSkill = 6,
        Count = 7,
    }
}
