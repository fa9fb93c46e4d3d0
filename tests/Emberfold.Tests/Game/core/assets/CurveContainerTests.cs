/*
 * Parses a small scene asset holding two hand-written curves, then checks which curve types it
 * answers for and what the curves evaluate to. Both theories go through Load, which builds the
 * template afresh for the case and stops at once if the parser reported a problem.
 */
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Core.Assets;

public class CurveContainerTests : CoreTestScope
{
    /// <summary>
    /// A curve's place in the list decides its type: the first answers to Parabola, the second to
    /// Sine. With two curves, a type past the second finds null.
    /// </summary>
    private const string Asset = """
        {"name":"CurveContainer","components":[{"type":"CurveContainer","m_AnimCurves":[
          {"keys":[{"time":0,"value":0,"inTangent":0,"outTangent":4},{"time":0.5,"value":1},{"time":1,"value":0,"inTangent":-4,"outTangent":0}]},
          {"keys":[{"time":0,"value":0,"outTangent":1},{"time":2,"value":2,"inTangent":1}]}
        ]}]}
        """;

    private static CurveContainer Load()
    {
        var problems = new List<string>();
        SceneObject template = SceneFile.BuildTemplate(Asset, "CurveContainer", problems)!;
        Assert.Empty(problems);
        return template.GetComponent<CurveContainer>()!;
    }

    [Theory]
    [InlineData(CurveContainer.CurveType.Parabola, true)]
    [InlineData(CurveContainer.CurveType.Sine, true)]
    [InlineData(CurveContainer.CurveType.SelectSkill, false)]
    [InlineData(CurveContainer.CurveType.Count, false)]
    [InlineData((CurveContainer.CurveType)(-1), false)]
    public void CurvesAreFoundByTypeWithinTheAuthoredOnes(CurveContainer.CurveType type, bool found)
    {
        Assert.Equal(found, Load().GetCurveByType(type) != null);
    }

    /// <summary>
    /// Times outside the keys hold the end value. Parabola at 0.25 is halfway between its first two
    /// keys: the values give 0.5 and the out tangent adds 0.125 * 4 * 0.5 = 0.25, hence 0.75.
    /// </summary>
    [Theory]
    [InlineData(CurveContainer.CurveType.Parabola, -1f, 0f)]
    [InlineData(CurveContainer.CurveType.Parabola, 0.5f, 1f)]
    [InlineData(CurveContainer.CurveType.Parabola, 0.25f, 0.75f)]
    [InlineData(CurveContainer.CurveType.Parabola, 2f, 0f)]
    [InlineData(CurveContainer.CurveType.Sine, 0.5f, 0.5f)]
    [InlineData(CurveContainer.CurveType.Sine, 1.5f, 1.5f)]
    public void AuthoredCurvesEvaluateWithTheirTangents(CurveContainer.CurveType type, float t, float expected)
    {
        Assert.Equal(expected, Load().GetCurveByType(type)!.Evaluate(t), 4);
    }
}
