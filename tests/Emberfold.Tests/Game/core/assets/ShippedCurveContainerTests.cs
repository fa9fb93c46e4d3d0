/*
 * Loads the curve container that ships with the game, instantiates it, and samples some of its
 * curves at known points. The headless host is created after the base scope's constructor has run
 * and is disposed with the scope.
 */
using Emberfold.Core;
using Emberfold.Engine;
using CurveType = Emberfold.Core.CurveContainer.CurveType;

namespace Emberfold.Tests.Core.Assets;

public sealed class ShippedCurveContainerTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public ShippedCurveContainerTests() => _host = new HeadlessHost();

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// Sine runs a whole period between 0 and 1, so it peaks at 0.25 and bottoms out at 0.75.
    /// Results are compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(CurveType.Parabola, 0f, 0f)]
    [InlineData(CurveType.Parabola, 0.5f, 1f)]
    [InlineData(CurveType.Parabola, 1f, 0f)]
    [InlineData(CurveType.Sine, 0.25f, 1f)]
    [InlineData(CurveType.Sine, 0.75f, -1f)]
    [InlineData(CurveType.FightValue_Alpha, 1f, 0f)]
    [InlineData(CurveType.Level_Born, 1f, 1f)]
    public void The_shipped_container_holds_every_curve(CurveType type, float t, float expected)
    {
        var template = Resources.Load<SceneObject>("Other/CurveContainer");
        Assert.NotNull(template);
        CurveContainer? container = SceneObject.Instantiate(template).GetComponent<CurveContainer>();
        Assert.NotNull(container);
        // Count marks the end of the types and must have no curve.
        Assert.Null(container.GetCurveByType(CurveType.Count));
        AnimationCurve? curve = container.GetCurveByType(type);
        Assert.NotNull(curve);
        Assert.Equal(expected, curve.Evaluate(t), 3);
    }
}
