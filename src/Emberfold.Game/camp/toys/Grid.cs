using System.Numerics;

namespace Emberfold.Camp;

/// <summary>
/// A grid of square cells over the camp ground: <c>width</c> columns and <c>height</c> rows of side <c>size</c>, cell
/// (0, 0) with its lower-left corner at the origin. One value per cell, made by a factory at construction.
/// </summary>
public sealed class Grid<T>
    where T : class
{
    public readonly int _width;
    public readonly int _height;
    public readonly float _size;
    public readonly Vector3 _originPosition;
    public readonly T?[,] _gridArray;

    public Grid(int width, int height, float size, Vector3 origin, Func<Grid<T>, int, int, T> make)
    {
        _width = Math.Max(0, width);
        _height = Math.Max(0, height);
        _size = size > 0 ? size : 1f;
        _originPosition = origin;
        _gridArray = new T?[_width, _height];
        for (int x = 0; x < _width; x++)
        {
            for (int y = 0; y < _height; y++)
            {
                _gridArray[x, y] = make(this, x, y);
            }
        }
    }

    /// <summary>Raised with a cell's column and row when its value or look changed.</summary>
    public event Action<int, int>? OnGridValueChanged;

    /// <summary>The world position of the lower-left corner of cell (x, y).</summary>
    public Vector3 GetWorldPostion(int x, int y) => _originPosition + new Vector3(x * _size, y * _size, 0);

    /// <summary>The column and row of the cell containing a world position (outside the grid too).</summary>
    public (int X, int Y) GetXY(Vector3 world) =>
        ((int)MathF.Floor((world.X - _originPosition.X) / _size), (int)MathF.Floor((world.Y - _originPosition.Y) / _size));

    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < _width && y < _height;

    public T? GetValue(int x, int y) => Contains(x, y) ? _gridArray[x, y] : null;

    public T? GetValue(Vector3 world)
    {
        (int x, int y) = GetXY(world);
        return GetValue(x, y);
    }

    public void SetValue(int x, int y, T value)
    {
        if (Contains(x, y))
        {
            _gridArray[x, y] = value;
            OnGridValueChanged?.Invoke(x, y);
        }
    }

    public void SetValue(Vector3 world, T value)
    {
        (int x, int y) = GetXY(world);
        SetValue(x, y, value);
    }

    public void TirggerGridObjectChanged(int x, int y) => OnGridValueChanged?.Invoke(x, y);
}

/// <summary>One cell of the toy grid: occupied or not (by a toy or the fixed scenery), and its highlight while a toy is dragged over it.</summary>
public sealed class GridObject(Grid<GridObject> grid, int x, int y)
{
    public readonly int _x = x;
    public readonly int _y = y;
    public readonly Grid<GridObject> _grid = grid;
    public bool _isPlaced;
    public bool _isPass;
    public bool _isLegal = true;
    public BuildingScript? _building;

    public bool IsPass() => _isPass;

    public void SetPass(bool pass)
    {
        _isPass = pass;
        _grid.TirggerGridObjectChanged(_x, _y);
    }

    /// <summary>Whether the cell may take the footprint under test: inside it and free.</summary>
    public bool IsLegal() => _isLegal && !_isPlaced;

    public void SetLegal(bool legal) => _isLegal = legal;

    public bool IsPlaced() => _isPlaced;

    public void SetPlaced(bool placed) => _isPlaced = placed;

    public void SetTransform(BuildingScript? building) => _building = building;

    public override string ToString() => $"{_x}.{_y}";
}
