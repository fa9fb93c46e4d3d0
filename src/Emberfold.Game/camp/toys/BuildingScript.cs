using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Camp;

/// <summary>
/// The grid placement of one toy model: its footprint as cell offsets from the cell under the finger, the cells it
/// covered at the last test, and the cells it holds. A drag frees the held cells; a drop takes the new ones, and a
/// refused drop takes the old ones back, so no other toy can be dropped where this one still stands.
/// </summary>
public sealed class BuildingScript : Component
{
    public Transform? _moveTf;

    /// <summary>The footprint; by default the one cell under the finger.</summary>
    public List<(int X, int Y)> _area = [(0, 0)];

    /// <summary>The footprint's cells at the last test, one per offset, none for an offset outside the grid.</summary>
    public readonly List<GridObject?> _gridObjs = [];

    /// <summary>The cells held before the current drag began.</summary>
    private readonly List<GridObject> _heldBeforeDrag = [];

    /// <summary>The camp's grid, found on the scene object "BuildingGrid".</summary>
    public static BuildingSystem? _buildingSystem =>
        SceneObject.Find("BuildingGrid")?.GetComponent<BuildingSystem>();

    /// <summary>The cells this toy holds now.</summary>
    public IEnumerable<GridObject> HeldCells => _gridObjs.Where(c => c != null && c._building == this).Select(c => c!);

    public void SetTransform(Transform? moved) => _moveTf = moved;

    /// <summary>Places the toy at its saved position; false when it holds no cell there (logged).</summary>
    public bool InitPlaced(Vector3 position)
    {
        if (_buildingSystem is not { } system)
        {
            return false;
        }

        if (system.InitPlaced(position, this))
        {
            return true;
        }

        Log.Warning($"Toy grid: the toy at ({position.X:0.##}, {position.Y:0.##}) is off the grid or on taken cells; it stands there holding no cell");
        return false;
    }

    /// <summary>A drag begins: the held cells are freed and remembered.</summary>
    public void BeginDrag()
    {
        _heldBeforeDrag.Clear();
        _heldBeforeDrag.AddRange(HeldCells);
        _buildingSystem?.UnPlaced(this);
    }

    /// <summary>The drag test at <paramref name="point"/>; the highlight follows.</summary>
    public bool Draging(Vector3 point)
    {
        bool ok = _buildingSystem?.CheckPass(this, point) ?? false;
        AppManager.inst?.eventDispather.SendEvent(EventName.OnUpdateMapVisual);
        return ok;
    }

    /// <summary>
    /// The drop: the footprint's cells are taken when allowed; otherwise the cells held before the drag are taken
    /// again (those still free). Clears the highlight. True when the new cells were taken.
    /// </summary>
    public bool EndDrag()
    {
        BuildingSystem? system = _buildingSystem;
        bool placed = system?.CheckPlaced(this) ?? false;
        if (!placed)
        {
            _gridObjs.Clear();
            foreach (GridObject cell in _heldBeforeDrag)
            {
                if (!cell.IsPlaced())
                {
                    cell.SetPlaced(true);
                    cell.SetTransform(this);
                    _gridObjs.Add(cell);
                }
            }
        }

        _heldBeforeDrag.Clear();
        system?.ClearPass();
        AppManager.inst?.eventDispather.SendEvent(EventName.OnUpdateMapVisual);
        return placed;
    }

    /// <summary>The toy left the camp (into the bag): it holds no cell any more.</summary>
    public void ReleaseCells()
    {
        _buildingSystem?.UnPlaced(this);
        _gridObjs.Clear();
        _heldBeforeDrag.Clear();
    }

    /// <summary>The footprint's cells at cell (x, y), kept in <see cref="_gridObjs"/>.</summary>
    public List<GridObject?> GetGridObjs(Grid<GridObject> grid, int x, int y)
    {
        _gridObjs.Clear();
        foreach ((int dx, int dy) in _area)
        {
            _gridObjs.Add(grid.GetValue(x + dx, y + dy));
        }

        return _gridObjs;
    }

    public Vector3 GetCurPassGridPosition() => _buildingSystem?.GetCurPassGridPosition() ?? Vector3.Zero;

    protected override void OnDestroy() => ReleaseCells();
}
