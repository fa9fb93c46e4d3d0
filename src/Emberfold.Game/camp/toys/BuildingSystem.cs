using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Camp;

/// <summary>
/// The camp's toy grid, a component of the scene object "BuildingGrid": its cells, the scenery cells that stay taken,
/// the footprint test a dragged toy runs, drops and initial placements, and the highlight mesh beside it.
/// </summary>
public sealed class BuildingSystem : Component
{
    /// <summary>
    /// Cells taken by scenery from the start, by row: (row, first column, last column), counted from the column that
    /// starts at x = <see cref="FixedCellsLeft"/> (a grid that starts further left keeps them under the same scenery).
    /// </summary>
    public static readonly (int Y, int From, int To)[] FixedCells =
    [
        (0, 0, 4), (0, 18, 23),
        (5, 8, 12),
        (6, 5, 14), (6, 22, 25),
        (7, 5, 20), (7, 22, 25),
    ];

    /// <summary>The world x at which column 0 of <see cref="FixedCells"/> starts.</summary>
    public const float FixedCellsLeft = -15f;

    /// <summary>How far from a cell's centre, in cells, the points near its corners that must be walkable ground lie.</summary>
    public const float GroundInset = 0.375f;

    public int _width = 26;
    public int _height = 8;
    public float _size = 0.8f;

    /// <summary>The lower-left corner of cell (0, 0); the scene object's position when it is placed away from the origin.</summary>
    public Vector3 _center = new(-15f, -1.5f, 0f);

    public MapVisual? _visual;
    private Grid<GridObject>? _grid;

    /// <summary>The grid, made on first use (a component that has not started yet makes it at once).</summary>
    public Grid<GridObject> grid => _grid ??= Build();

    protected override void Start() => _ = grid;

    /// <summary>Moves the behaviour's object to the centre of <paramref name="cell"/>.</summary>
    public void UpdateBuildingPosition(GridObject cell, BuildingScript building)
    {
        if (building._moveTf != null)
        {
            Vector3 c = grid.GetWorldPostion(cell._x, cell._y);
            building._moveTf.Position = new Vector3(c.X + (_size / 2f), c.Y + (_size / 2f), c.Z + CampMoveableEntityBase._minZ);
        }
    }

    /// <summary>
    /// The drag test at <paramref name="point"/>: off the grid the object follows the point and the answer is no; on it
    /// the object snaps to the cell, the footprint lights up, and the answer is whether every footprint cell lies inside
    /// the grid and is free.
    /// </summary>
    public bool CheckPass(BuildingScript building, Vector3 point)
    {
        ClearPass();
        GridObject? under = grid.GetValue(point);
        if (under == null)
        {
            building._gridObjs.Clear();
            if (building._moveTf != null)
            {
                building._moveTf.Position = point;
            }

            return false;
        }

        List<GridObject?> cells = building.GetGridObjs(grid, under._x, under._y);
        UpdateBuildingPosition(under, building);
        bool outside = cells.Any(c => c == null);
        foreach (GridObject? cell in cells)
        {
            if (cell != null)
            {
                cell.SetPass(true);
                if (outside)
                {
                    cell.SetLegal(false);
                }
            }
        }

        bool ground = true;
        foreach (GridObject? cell in cells)
        {
            if (cell != null && !IsOpenGround(cell))
            {
                cell.SetLegal(false);
                ground = false;
            }
        }

        return !outside && ground && cells.All(c => !c!.IsPlaced());
    }

    /// <summary>
    /// Whether a cell lies on the camp's open ground: within the open regions and on the heroes' walk grid, where they
    /// can come to play. Without a camp standing (no open span, no scanned walk grid) every cell counts as ground.
    /// </summary>
    public bool IsOpenGround(GridObject cell)
    {
        Vector3 c = grid.GetWorldPostion(cell._x, cell._y) + new Vector3(_size / 2f, _size / 2f, 0);
        CampRegionMgr regions = CampRegionMgr.GetInstance();
        Vector2 open = regions._boundaryX;
        if (open.Y > open.X && (c.X < open.X || c.X > open.Y))
        {
            return false;
        }

        if (regions._walkbaleNodes == null || AstarPath.active?.data.gridGraph is not { } walk)
        {
            return true;
        }

        // The centre and four points near the corners must all lie on walkable nodes: a toy never overlaps scenery.
        float r = _size * GroundInset;
        foreach (Vector2 d in (ReadOnlySpan<Vector2>)[Vector2.Zero, new(-r, -r), new(r, -r), new(-r, r), new(r, r)])
        {
            if (walk.NodeAt(new Vector3(c.X + d.X, c.Y + d.Y, CampMoveableEntityBase._gridZ)) is not { Walkable: true })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Frees the cells the behaviour holds.</summary>
    public void UnPlaced(BuildingScript building)
    {
        foreach (GridObject? cell in building._gridObjs)
        {
            if (cell != null && cell._building == building)
            {
                cell.SetPlaced(false);
                cell.SetTransform(null);
            }
        }
    }

    /// <summary>Takes the footprint's cells for the behaviour when all lie inside the grid and are free.</summary>
    public bool CheckPlaced(BuildingScript building)
    {
        List<GridObject?> cells = building._gridObjs;
        if (cells.Count == 0 || cells.Any(c => c == null || c.IsPlaced()))
        {
            return false;
        }

        foreach (GridObject? cell in cells)
        {
            cell!.SetPlaced(true);
            cell.SetTransform(building);
        }

        return true;
    }

    public void ClearPass()
    {
        Grid<GridObject> g = grid;
        for (int x = 0; x < g._width; x++)
        {
            for (int y = 0; y < g._height; y++)
            {
                GridObject cell = g._gridArray[x, y]!;
                cell.SetLegal(true);
                if (cell._isPass)
                {
                    cell.SetPass(false);
                }
            }
        }
    }

    /// <summary>Places the behaviour at a saved position: false off the grid or on taken cells (it then holds no cell).</summary>
    public bool InitPlaced(Vector3 position, BuildingScript building)
    {
        GridObject? cell = grid.GetValue(position);
        if (cell == null)
        {
            building._gridObjs.Clear();
            return false;
        }

        building.GetGridObjs(grid, cell._x, cell._y);
        UpdateBuildingPosition(cell, building);
        return CheckPlaced(building);
    }

    /// <summary>The centre of the cell under the pointer, a little in front of dragged objects; (0, 0, 0) off the grid.</summary>
    public Vector3 GetCurPassGridPosition()
    {
        Vector3 p = GetMouseWorldPosition();
        GridObject? cell = grid.GetValue(p);
        if (cell == null)
        {
            return Vector3.Zero;
        }

        Vector3 c = grid.GetWorldPostion(cell._x, cell._y);
        return new Vector3(c.X + (_size / 2f), c.Y + (_size / 2f), c.Z + CampMoveableEntityBase._minZ + 4);
    }

    /// <summary>The pointer in the world, through the level's camera, at depth 0.</summary>
    public static Vector3 GetMouseWorldPosition()
    {
        Camera? camera = AppManager.inst?.MapMgr.curCamera ?? Camera.Main;
        if (camera == null)
        {
            return Vector3.Zero;
        }

        Vector3 w = GetMouseWorldPositionWithZ(new Vector3(Input.MousePosition, 0), camera);
        return w with { Z = 0 };
    }

    public static Vector3 GetMouseWorldPositionWithZ(Vector3 screen, Camera camera) => camera.ScreenToWorldPoint(screen);

    private Grid<GridObject> Build()
    {
        if (SceneObject != null && Transform.Position != Vector3.Zero)
        {
            _center = Transform.Position;
        }

        var g = new Grid<GridObject>(_width, _height, _size, _center, static (grid, x, y) => new GridObject(grid, x, y));
        int shift = (int)MathF.Round((FixedCellsLeft - _center.X) / _size);
        foreach ((int y, int from, int to) in FixedCells)
        {
            for (int x = from; x <= to; x++)
            {
                g.GetValue(x + shift, y)?.SetPlaced(true);
            }
        }

        _visual ??= SceneObject?.GetOrAddComponent<MapVisual>();
        _visual?.SetGrid(g);
        return g;
    }
}
