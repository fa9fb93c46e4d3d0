using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Camp;

/// <summary>
/// The highlight of the toy grid: one mesh, rebuilt from arrays at each "OnUpdateMapVisual", with a square over every
/// cell a dragged toy covers, green where it may stand and red where it may not.
/// </summary>
public sealed class MapVisual : Component
{
    public static readonly Color Allowed = new(0.3f, 0.95f, 0.4f, 0.9f);
    public static readonly Color Refused = new(1f, 0.25f, 0.25f, 0.9f);

    private static readonly Lazy<Quaternion[]> s_rotations = new(static () =>
        [.. Enumerable.Range(0, 360).Select(d => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, d * MathF.PI / 180f))]);

    private Grid<GridObject>? _grid;
    private Mesh? _mesh;
    private bool _listening;

    public Mesh? mesh => _mesh;

    /// <summary>Cells highlighted by the last rebuild.</summary>
    public int litCells { get; private set; }

    public void SetGrid(Grid<GridObject> grid)
    {
        _grid = grid;
        _mesh ??= new Mesh();
        MeshFilter filter = SceneObject.GetOrAddComponent<MeshFilter>();
        filter.sharedMesh = _mesh;
        MeshRenderer renderer = SceneObject.GetOrAddComponent<MeshRenderer>();
        renderer.color = Color.White;
        renderer.castShadows = false;
        if (!_listening && AppManager.inst?.eventDispather is { } bus)
        {
            _listening = true;
            bus.RegisterEvent(EventName.OnUpdateMapVisual, UpdateMap);
        }

        UpdateMap();
    }

    /// <summary>Rebuilds the mesh: quad x × height + y for cell (x, y), left all zero when the cell is not highlighted.</summary>
    public void UpdateMap()
    {
        if (_grid == null || _mesh == null)
        {
            return;
        }

        int quads = _grid._width * _grid._height;
        var vertices = new Vector3[4 * quads];
        var uvs = new Vector2[4 * quads];
        var colors = new Color[4 * quads];
        var triangles = new int[6 * quads];
        float h = _grid._size / 2f;
        Vector3 origin = SceneObject.Transform.Position;
        int lit = 0;
        for (int x = 0; x < _grid._width; x++)
        {
            for (int y = 0; y < _grid._height; y++)
            {
                GridObject cell = _grid._gridArray[x, y]!;
                if (!cell.IsPass())
                {
                    continue;
                }

                lit++;
                Vector3 centre = _grid.GetWorldPostion(x, y) + new Vector3(h, h, CampMoveableEntityBase._gridZ) - origin;
                bool legal = cell.IsLegal();
                AddQuad(vertices, uvs, colors, triangles, (x * _grid._height) + y, centre, 0, new Vector2(h, h), legal ? new Vector2(0, 0) : new Vector2(1, 0), legal ? Allowed : Refused);
            }
        }

        litCells = lit;

        // Both faces: the highlight reads the same whichever way the camp camera faces the ground.
        var bothFaces = new int[triangles.Length * 2];
        triangles.CopyTo(bothFaces, 0);
        for (int t = 0; t < triangles.Length; t += 3)
        {
            bothFaces[triangles.Length + t] = triangles[t];
            bothFaces[triangles.Length + t + 1] = triangles[t + 2];
            bothFaces[triangles.Length + t + 2] = triangles[t + 1];
        }

        _mesh.Set(vertices, bothFaces, uvs: uvs, colors: colors);
    }

    /// <summary>Writes quad <paramref name="index"/>: corners (−h, +h), (−h, −h), (+h, −h), (+h, +h) about the centre, turned by whole degrees.</summary>
    public static void AddQuad(Vector3[] vertices, Vector2[] uvs, Color[] colors, int[] triangles, int index, Vector3 centre, float degrees, Vector2 half, Vector2 uv, Color color)
    {
        int d = ((int)MathF.Round(degrees) % 360 + 360) % 360;
        Quaternion turn = s_rotations.Value[d];
        int v = index * 4;
        vertices[v] = centre + Vector3.Transform(new Vector3(-half.X, half.Y, 0), turn);
        vertices[v + 1] = centre + Vector3.Transform(new Vector3(-half.X, -half.Y, 0), turn);
        vertices[v + 2] = centre + Vector3.Transform(new Vector3(half.X, -half.Y, 0), turn);
        vertices[v + 3] = centre + Vector3.Transform(new Vector3(half.X, half.Y, 0), turn);
        for (int i = 0; i < 4; i++)
        {
            uvs[v + i] = uv;
            colors[v + i] = color;
        }

        int t = index * 6;
        triangles[t] = v;
        triangles[t + 1] = v + 3;
        triangles[t + 2] = v + 1;
        triangles[t + 3] = v + 1;
        triangles[t + 4] = v + 3;
        triangles[t + 5] = v + 2;
    }

    protected override void OnDestroy()
    {
        if (_listening && AppManager.inst?.eventDispather is { } bus)
        {
            bus.UnregisterEvent(EventName.OnUpdateMapVisual, UpdateMap);
        }

        _listening = false;
    }
}
