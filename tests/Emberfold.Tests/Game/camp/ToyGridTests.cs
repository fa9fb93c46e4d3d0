/*
 * Checks how toys claim cells on the camp's building grid, by driving BuildingSystem and
 * BuildingScript with world points instead of input. The constructor builds the grid; the tests
 * make toys with Toy, which are never handed the grid yet light and hold its cells. A toy is
 * restored with InitPlaced, or moved with Draging and settled with EndDrag, and the outcome is
 * read back from the cells, the toy's transform or the highlight mesh. A toy that already holds
 * cells needs BeginDrag first, since that call frees them.
 */
using System.Numerics;
using Emberfold.Camp;
using Emberfold.Engine;
using Emberfold.Tests.Core;

namespace Emberfold.Tests.Camp;

/// <summary>The toy grid: cell lookup, footprints against the edges and the fixed cells, drags, drops and refusals.</summary>
public sealed class ToyGridTests : CoreTestScope
{
    private readonly BuildingSystem _system;

    public ToyGridTests()
    {
        // Cell and the expected mesh corner repeat this origin, so a change to it has to be made
        // there too.
        var grid = new SceneObject("BuildingGrid");
        grid.Transform.Position = new Vector3(-15f, 1.4f, 0f);
        _system = grid.AddComponent<BuildingSystem>();
    }

    /// <summary>The world point at the centre of cell (x, y).</summary>
    private static Vector3 Cell(int x, int y) => new(-15f + (0.8f * x) + 0.4f, 1.4f + (0.8f * y) + 0.4f, CampMoveableEntityBase._minZ);

    /// <summary>
    /// The offsets count from the cell under the finger. A call without offsets gives a toy of one
    /// cell, (0, 0).
    /// </summary>
    private static BuildingScript Toy(params (int X, int Y)[] area)
    {
        var toy = new SceneObject("toy");
        BuildingScript script = toy.AddComponent<BuildingScript>();
        script._area = area.Length == 0 ? [(0, 0)] : [.. area];
        script.SetTransform(toy.Transform);
        return script;
    }

    /// <summary>
    /// The lookup rounds down, not toward zero: 0.79 / 0.8 is still column 0, 0.8 / 0.8 is column
    /// 1, and -0.01 / 0.8 is column -1, which lies outside the grid and so yields no cell object.
    /// </summary>
    [Theory]
    [InlineData(-15f, 1.4f, 0, 0)]
    [InlineData(-14.21f, 2.19f, 0, 0)]
    [InlineData(-14.2f, 2.2f, 1, 1)]
    [InlineData(5.79f, 7.79f, 25, 7)]
    [InlineData(-15.01f, 1.4f, -1, 0)]
    public void A_world_point_falls_in_the_cell_below_and_left_of_it(float wx, float wy, int x, int y)
    {
        Grid<GridObject> g = _system.grid;
        Assert.Equal((x, y), g.GetXY(new Vector3(wx, wy, 0)));
        Assert.Equal(g.Contains(x, y), g.GetValue(new Vector3(wx, wy, 0)) != null);
    }

    /// <summary>
    /// Each row ends with the verdict and the number of lit cells. Offsets beyond column 25 or row
    /// 7 have no cell to light, so two cells at column 25 light one. At column 6 the three-wide
    /// footprint covers columns 5 to 7; one step left it reaches the fixed column 4 and is refused
    /// with all three lit.
    /// </summary>
    public static TheoryData<string, (int, int)[], int, int, bool, int> Tests() => new()
    {
        { "a free cell", [(0, 0)], 6, 2, true, 1 },
        { "a fixed cell", [(0, 0)], 2, 0, false, 1 },
        { "a footprint beside the fixed cells", [(-1, 0), (0, 0), (1, 0)], 6, 0, true, 3 },
        { "the same one cell to the left", [(-1, 0), (0, 0), (1, 0)], 5, 0, false, 3 },
        { "a footprint past the right edge", [(0, 0), (1, 0)], 25, 2, false, 1 },
        { "a footprint past the top", [(0, 0), (0, 1)], 1, 7, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Tests))]
    public void A_footprint_may_stand_only_inside_the_grid_on_free_cells(string name, (int, int)[] area, int x, int y, bool allowed, int lit)
    {
        BuildingScript toy = Toy(area);
        Assert.True(allowed == toy.Draging(Cell(x, y)), name);
        Assert.Equal(lit, _system.grid._gridArray.Cast<GridObject>().Count(c => c.IsPass()));
        // The verdict belongs to the whole footprint: past the right edge the one lit cell is free
        // in itself, yet it must not read as legal.
        Assert.Equal(allowed, _system.grid._gridArray.Cast<GridObject>().Where(c => c.IsPass()).All(c => c.IsLegal()));
        // Snapped to the centre of the cell under the finger.
        Assert.Equal(new Vector2(Cell(x, y).X, Cell(x, y).Y), new Vector2(toy.Transform.Position.X, toy.Transform.Position.Y));
    }

    [Fact]
    public void Off_the_grid_the_toy_follows_the_finger_lights_nothing_and_is_refused()
    {
        BuildingScript toy = Toy();
        // (20 + 15) / 0.8 = 43.75, so the point is in column 43, well past the last one, and there
        // is no cell centre to snap to.
        var off = new Vector3(20f, 3f, CampMoveableEntityBase._minZ);
        Assert.False(toy.Draging(off));
        Assert.Equal(off, toy.Transform.Position);
        Assert.DoesNotContain(_system.grid._gridArray.Cast<GridObject>(), c => c.IsPass());
        Assert.False(toy.EndDrag());
    }

    [Fact]
    public void A_toy_holds_its_cells_until_its_next_drag_and_a_refused_drop_takes_its_old_cells_back()
    {
        BuildingScript a = Toy((0, 0), (1, 0));
        Assert.True(a.InitPlaced(Cell(6, 2)));
        // Copied into an array so that the same cells can still be checked after the toy has let
        // go of them.
        GridObject[] held = [.. a.HeldCells];
        Assert.Equal(["6.2", "7.2"], held.Select(c => c.ToString()));

        // Another toy is refused there; once a drags, its cells are free, and it may go back onto them.
        BuildingScript b = Toy();
        Assert.False(b.Draging(Cell(7, 2)));
        b.EndDrag();
        a.BeginDrag();
        Assert.All(held, c => Assert.False(c.IsPlaced()));
        Assert.True(a.Draging(Cell(6, 2)));

        // Dropped on a fixed cell it is refused and takes its old cells again: b still cannot stand there.
        Assert.False(a.Draging(Cell(2, 0)));
        Assert.False(a.EndDrag());
        Assert.All(held, c => Assert.Same(a, c._building));
        Assert.False(b.Draging(Cell(7, 2)));

        // Into the bag: it holds nothing, and b may stand there.
        a.ReleaseCells();
        Assert.True(b.Draging(Cell(7, 2)));
        Assert.True(b.EndDrag());
    }

    [Fact]
    public void A_toy_restored_onto_taken_cells_or_off_the_grid_holds_nothing()
    {
        BuildingScript a = Toy();
        Assert.True(a.InitPlaced(Cell(8, 3)));
        BuildingScript b = Toy();
        Assert.False(b.InitPlaced(Cell(8, 3)));
        Assert.False(Toy().InitPlaced(new Vector3(40, 3, 0)));
        Assert.Empty(b.HeldCells);
        // One line for each refused restore, the taken cell and the point off the grid; the
        // restore that succeeded adds none.
        Assert.Equal(2, Logs.Lines.Count(l => l.Message.Contains("holding no cell", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_highlight_mesh_has_a_green_or_red_square_per_lit_cell()
    {
        BuildingScript toy = Toy((0, 0), (1, 0));
        toy.Draging(Cell(3, 1));
        MapVisual visual = _system._visual!;
        visual.UpdateMap();
        Assert.Equal(2, visual.litCells);
        // Quads run column by column with eight rows each, four vertices to a quad: cell (3, 1) is
        // quad 25 and its vertices start at 100.
        int quad = (3 * 8) + 1;
        Vector3[] v = visual.mesh!.Vertices;
        // Its first corner is the cell's upper left, at the walk grid's depth, relative to the grid object.
        Vector3 corner = new Vector3(-15f + 2.4f, 1.4f + 0.8f + 0.8f, CampMoveableEntityBase._gridZ) - _system.Transform.Position;
        Assert.True(Vector3.Distance(corner, v[quad * 4]) < 1e-4f, $"{v[quad * 4]}");
        Assert.Equal(MapVisual.Allowed, visual.mesh.Colors[quad * 4]);
        // The mesh is read only after UpdateMap has run again. Cell (4, 0) is fixed, so its quad,
        // 32, turns to the refused colour.
        toy.Draging(Cell(4, 0));
        visual.UpdateMap();
        Assert.Equal(MapVisual.Refused, visual.mesh.Colors[((4 * 8) + 0) * 4]);
        Assert.Equal(new Vector2(1, 0), visual.mesh.Uvs[((4 * 8) + 0) * 4]);
    }
}
