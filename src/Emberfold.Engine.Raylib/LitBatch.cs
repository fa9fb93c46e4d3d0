using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// Opaque built-in shapes of the lit material gathered per shape, detail and colour, and drawn as one instanced draw
/// each when anything else is drawn (or the view, light or depth state changes): a crowd of one model costs a draw per
/// piece of the model instead of one per piece of every figure. They are opaque and depth-tested, so drawing them
/// grouped gives the same picture as drawing them in the order they came. A group of one is drawn as a plain mesh.
/// The lists are kept for the next pass, so a steady frame allocates nothing.
/// </summary>
internal sealed class LitBatch
{
    private readonly Dictionary<(GpuMesh Mesh, Color Color), List<Matrix4x4>> _groups = new(new KeyComparer());
    private readonly List<(GpuMesh Mesh, Color Color)> _order = [];
    private readonly Stack<List<Matrix4x4>> _spare = new();

    /// <summary>Meshes waiting to be drawn.</summary>
    public int Count { get; private set; }

    /// <summary>Instanced draws made so far.</summary>
    public int Draws { get; private set; }

    public void Add(GpuMesh mesh, in Matrix4x4 model, Color color)
    {
        var key = (mesh, color);
        if (!_groups.TryGetValue(key, out List<Matrix4x4>? models))
        {
            models = _spare.Count > 0 ? _spare.Pop() : [];
            _groups[key] = models;
            _order.Add(key);
        }

        models.Add(model);
        Count++;
    }

    /// <summary>Draws every group, in the order the groups first came, and empties them.</summary>
    public unsafe void Flush(LitShader shader)
    {
        if (Count == 0)
        {
            return;
        }

        foreach ((GpuMesh mesh, Color color) in _order)
        {
            List<Matrix4x4> models = _groups[(mesh, color)];
            if (models.Count == 1)
            {
                shader.SetColor(color);
                Raylib.DrawMesh(mesh.Mesh, shader.Material, models[0]);
            }
            else
            {
                fixed (Matrix4x4* first = CollectionsMarshal.AsSpan(models))
                {
                    Raylib.DrawMeshInstanced(mesh.Mesh, shader.Instanced(color), first, models.Count);
                }

                Draws++;
            }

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
