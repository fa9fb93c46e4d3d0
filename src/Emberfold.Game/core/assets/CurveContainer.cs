using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>The game's shared animation curves, authored on the asset "Other/CurveContainer" and indexed by <see cref="CurveType"/>.</summary>
public sealed partial class CurveContainer : Component
{
    /// <summary>The authored curves; index = <see cref="CurveType"/>.</summary>
    public AnimationCurve?[] m_AnimCurves = [];

    /// <summary>The curve of <paramref name="curveType"/>; null for <see cref="CurveType.Count"/> and above, and for a curve the asset lacks.</summary>
    public AnimationCurve? GetCurveByType(CurveType curveType)
    {
        int index = (int)curveType;
        if (index < 0 || index >= (int)CurveType.Count || m_AnimCurves == null || index >= m_AnimCurves.Length)
        {
            return null;
        }

        return m_AnimCurves[index];
    }
}
