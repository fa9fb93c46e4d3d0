using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// Model matrices gathered per mesh and colour, in the order the groups first came, and drawn as one instanced draw
/// per group. A user of one colour (hulls, depth images) leaves the colour at its default. The lists are kept for the
/// next pass, so a steady frame allocates nothing.
/// </summary>
internal sealed class InstanceGroups
{
    private readonly Dictionary<(GpuMesh Mesh, Color Color), List<Matrix4x4>> _groups = new(new KeyComparer());
    private readonly List<((GpuMesh Mesh, Color Color) Key, List<Matrix4x4> Models)> _order = [];
    private readonly Stack<List<Matrix4x4>> _spare = new();

    /// <summary>Instances waiting to be drawn.</summary>
    public int Count { get; private set; }

    /// <summary>Instanced draws made so far.</summary>
    public int Draws { get; private set; }

    /// <summary>Groups waiting, in the order they first came.</summary>
    public int GroupCount => _order.Count;

    public void Add(GpuMesh mesh, in Matrix4x4 model, Color color = default)
    {
        var key = (mesh, color);
        if (!_groups.TryGetValue(key, out List<Matrix4x4>? models))
        {
            models = _spare.Count > 0 ? _spare.Pop() : [];
            _groups[key] = models;
            _order.Add((key, models));
        }

        models.Add(model);
        Count++;
    }

    /// <summary>The mesh and colour of the <paramref name="index"/>th group.</summary>
    public (GpuMesh Mesh, Color Color) KeyAt(int index) => _order[index].Key;

    /// <summary>The model matrices of the <paramref name="index"/>th group.</summary>
    public List<Matrix4x4> ModelsAt(int index) => _order[index].Models;

    /// <summary>Draws the <paramref name="index"/>th group with <paramref name="material"/> (its program reads the model matrix as the instance attribute).</summary>
    public unsafe void DrawGroup(int index, Raylib_cs.Material material)
    {
        List<Matrix4x4> models = ModelsAt(index);
        fixed (Matrix4x4* first = CollectionsMarshal.AsSpan(models))
        {
            Raylib.DrawMeshInstanced(_order[index].Key.Mesh.Mesh, material, first, models.Count);
        }

        Draws++;
    }

    /// <summary>
    /// Draws every group with <paramref name="material"/> and empties the groups, so a mesh whose buffers are freed is
    /// never held here.
    /// </summary>
    public void Draw(Raylib_cs.Material material)
    {
        for (int i = 0; i < _order.Count; i++)
        {
            DrawGroup(i, material);
        }

        Clear();
    }

    /// <summary>Empties the groups, keeping their lists for the next pass.</summary>
    public void Clear()
    {
        foreach (List<Matrix4x4> models in _groups.Values)
        {
            models.Clear();
            _spare.Push(models);
        }

        _groups.Clear();
        _order.Clear();
        Count = 0;
    }

    private sealed class KeyComparer : IEqualityComparer<(GpuMesh Mesh, Color Color)>
    {
        public bool Equals((GpuMesh Mesh, Color Color) x, (GpuMesh Mesh, Color Color) y) => ReferenceEquals(x.Mesh, y.Mesh) && x.Color.Equals(y.Color);

        public int GetHashCode((GpuMesh Mesh, Color Color) key) => HashCode.Combine(RuntimeHelpers.GetHashCode(key.Mesh), key.Color);
    }
}
