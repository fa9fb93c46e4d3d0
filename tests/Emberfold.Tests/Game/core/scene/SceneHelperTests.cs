/*
 * Checks the layer and navigation area numbers of LayerManager against the engine, and the lookup
 * of PointTag markers by id or predicate. The marker lookup follows enabling, so switching a
 * marker on or off, deactivating its object or destroying it changes what is found and in which
 * order.
 */
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Core.Scene;

public class SceneHelperTests : CoreTestScope
{
    [Fact]
    public void TheVisionMaskHoldsTheWallLayerAlone()
    {
        Assert.Equal(1 << Layers.NameToLayer("Wall"), LayerManager.VisionColLayer);
        Assert.Equal(1, System.Numerics.BitOperations.PopCount((uint)LayerManager.VisionColLayer));
    }

    public static TheoryData<string, int> ResolvedNames => new()
    {
        { "Default", LayerManager.defaultLayer },
        { "UI", LayerManager.UI },
        { "Ground", LayerManager.Ground },
        { "Wall", LayerManager.Wall },
        { "Player", LayerManager.Player },
        { "Monster", LayerManager.Monster },
        { "Npc", LayerManager.Npc },
        { "Trap", LayerManager.Trap },
        { "Obstacle", LayerManager.Obstacle },
        { "UIPanel", LayerManager.UIPanel },
        { "Hero", LayerManager.Hero },
        { "StillLife", LayerManager.StillLife },
        { "nav Walkable", LayerManager.NavWalkable },
        { "nav Not Walkable", LayerManager.NavNotWalkable },
        { "nav Water", LayerManager.NavWater },
    };

    [Theory]
    [MemberData(nameof(ResolvedNames))]
    public void EveryLayerAndAreaTheGameNamesExistsInTheEngine(string name, int value)
    {
        // Zero passes, since it is a valid layer or area number; a negative number means the name
        // did not resolve.
        Assert.True(value >= 0, $"{name} is not known to the engine");
    }

    private static PointTag Marker(uint id)
    {
        PointTag tag = new SceneObject($"point {id}").AddComponent<PointTag>();
        tag.tagId = id;
        return tag;
    }

    [Fact]
    public void MarkersAreFoundWhileEnabledInTheOrderOfEnabling()
    {
        // This marker is created first but enabled last. Creation order would put it ahead of the
        // other marker with id 5, so the expected order can come only from enabling.
        PointTag late = Marker(5);
        late.Enabled = false;
        PointTag first = Marker(5);
        PointTag other = Marker(7);
        late.Enabled = true;

        Assert.Same(first, PointTag.FindById(5));
        Assert.Null(PointTag.FindById(6));
        Assert.Equal([first, late], PointTag.FindAll(t => t.tagId == 5));

        // Deactivating the whole object takes its marker out of the lookup, and the next one with
        // id 5 answers instead.
        first.SceneObject.SetActive(false);
        Assert.Same(late, PointTag.FindById(5));

        SceneObject.Destroy(other.SceneObject);
        Assert.Null(PointTag.FindById(7));
    }
}
