using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// The outline hulls of one pass, gathered per mesh and drawn as one instanced draw each when something else is drawn
/// (or the pass, view or depth state changes): a crowd of one model costs a few draws instead of one per piece. The
/// hulls are flat, depth-tested and of one colour and width, so drawing them grouped gives the same picture as drawing
/// them in the order they came.
/// </summary>
internal sealed class HullBatch
{
    private readonly Dictionary<GpuMesh, List<Matrix4x4>> _byMesh = new(ReferenceEqualityComparer.Instance);
    private readonly List<GpuMesh> _order = [];
    private readonly Stack<List<Matrix4x4>> _spare = new();
    private Color _color;
    private float _width;
    private Vector2 _viewport;

    /// <summary>Hulls waiting to be drawn.</summary>
    public int Count { get; private set; }

    /// <summary>Instanced draws made so far.</summary>
    public int Draws { get; private set; }

    /// <summary>Whether a hull of this look can join the waiting ones.</summary>
    public bool Takes(Color color, float width, Vector2 viewport) => Count == 0 || (_color == color && _width == width && _viewport == viewport);

    public void Add(GpuMesh mesh, in Matrix4x4 model, Color color, float width, Vector2 viewport)
    {
        if (!_byMesh.TryGetValue(mesh, out List<Matrix4x4>? models))
        {
            models = _spare.Count > 0 ? _spare.Pop() : [];
            _byMesh[mesh] = models;
            _order.Add(mesh);
        }

        models.Add(model);
        _color = color;
        _width = width;
        _viewport = viewport;
        Count++;
    }

    /// <summary>Draws the waiting hulls, their faces turned away (<paramref name="hullFace"/> culled), then restores <paramref name="openFace"/>.</summary>
    public unsafe void Flush(OutlineShader shader, int hullFace, int openFace)
    {
        if (Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(hullFace);
        Raylib_cs.Material material = shader.Prepare(_color, _width, _viewport);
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

        // Emptied each time, so a mesh whose buffers are freed is never held here.
        _byMesh.Clear();
        _order.Clear();
        Count = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(openFace);
    }
}
