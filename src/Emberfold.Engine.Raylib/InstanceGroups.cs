using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// Model matrices gathered per mesh, in the order the meshes first came, and drawn as one instanced draw per mesh.
/// The lists are kept for the next pass, so a steady frame allocates nothing.
/// </summary>
internal sealed class InstanceGroups
{
    private readonly Dictionary<GpuMesh, List<Matrix4x4>> _byMesh = new(ReferenceEqualityComparer.Instance);
    private readonly List<GpuMesh> _order = [];
    private readonly Stack<List<Matrix4x4>> _spare = new();

    /// <summary>Instances waiting to be drawn.</summary>
    public int Count { get; private set; }

    /// <summary>Instanced draws made so far.</summary>
    public int Draws { get; private set; }

    public void Add(GpuMesh mesh, in Matrix4x4 model)
    {
        if (!_byMesh.TryGetValue(mesh, out List<Matrix4x4>? models))
        {
            models = _spare.Count > 0 ? _spare.Pop() : [];
            _byMesh[mesh] = models;
            _order.Add(mesh);
        }

        models.Add(model);
        Count++;
    }

    /// <summary>
    /// Draws every mesh's instances with <paramref name="material"/> (its program reads the model matrix as the
    /// instance attribute) and empties the groups, so a mesh whose buffers are freed is never held here.
    /// </summary>
    public unsafe void Draw(Raylib_cs.Material material)
    {
        foreach (GpuMesh mesh in _order)
        {
            List<Matrix4x4> models = _byMesh[mesh];
            fixed (Matrix4x4* first = CollectionsMarshal.AsSpan(models))
            {
                Raylib.DrawMeshInstanced(mesh.Mesh, material, first, models.Count);
            }

            Draws++;
            models.Clear();
            _spare.Push(models);
        }

        _byMesh.Clear();
        _order.Clear();
        Count = 0;
    }
}
