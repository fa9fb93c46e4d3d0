using System.Numerics;
using Emberfold.Battle;
using Emberfold.Engine;
using Emberfold.Skills;

namespace Emberfold.Tests.Battle.Map;

/// <summary>The coarse path-finding grid filled from the grid tags under the map root.</summary>
public sealed class MapGridTests : BattleTestScope
{
    [Fact]
    public void The_grid_takes_its_size_and_the_areas_of_the_tags_that_mark_something()
    {
        MapManager map = new SceneObject("map").AddComponent<MapManager>();
        map.m_GridCount = (6, 4);
        Tag(map, new Vector3(1.5f, 0, 1.5f), area: 3, colx: 2, coly: 2);
        // Listed after the first and on one of its cells: a tag that marks nothing must not wipe it.
        Tag(map, new Vector3(2.5f, 0, 2.5f), area: 0, colx: 1, coly: 1);
        Tag(map, new Vector3(5.5f, 0, 3.5f), area: 2, colx: 3, coly: 3);

        map.UpdateMapGrid();

        MapGrid grid = PathFind.GetInstance().m_grid;
        Assert.Equal((6, 4), (grid.m_w, grid.m_h));
        int[,] want = new int[6, 4];
        (want[1, 1], want[2, 1], want[1, 2], want[2, 2], want[5, 3]) = (3, 3, 3, 3, 2);
        for (int x = 0; x < 6; x++)
        {
            for (int y = 0; y < 4; y++)
            {
                Assert.True(want[x, y] == grid.m_grid[x, y].colType, $"cell ({x}, {y}) is {grid.m_grid[x, y].colType}");
            }
        }
    }

    private static void Tag(MapManager map, Vector3 at, int area, int colx, int coly)
    {
        var obj = new SceneObject("tag");
        obj.Transform.SetParent(map.mMapRoot);
        obj.Transform.Position = at;
        NavSrcTag tag = obj.AddComponent<NavSrcTag>();
        (tag.areaType, tag.colx, tag.coly) = (area, colx, coly);
    }
}
