using System.Numerics;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// Opaque built-in shapes of the lit material gathered per shape, detail and colour, and drawn as one instanced draw
/// each when anything else is drawn (or the view, light or depth state changes): a crowd of one model costs a draw per
/// piece of the model instead of one per piece of every figure. They are opaque and depth-tested, so drawing them
/// grouped gives the same picture as drawing them in the order they came. A group of one is drawn as a plain mesh.
/// </summary>
internal sealed class LitBatch
{
    private readonly InstanceGroups _groups = new();

    /// <summary>Meshes waiting to be drawn.</summary>
    public int Count => _groups.Count;

    /// <summary>Instanced draws made so far.</summary>
    public int Draws => _groups.Draws;

    public void Add(GpuMesh mesh, in Matrix4x4 model, Color color) => _groups.Add(mesh, model, color);

    /// <summary>Draws every group, in the order the groups first came, and empties them.</summary>
    public void Flush(LitShader shader)
    {
        if (Count == 0)
        {
            return;
        }

        for (int i = 0; i < _groups.GroupCount; i++)
        {
            (GpuMesh mesh, Color color) = _groups.KeyAt(i);
            if (_groups.ModelsAt(i) is { Count: 1 } single)
            {
                shader.SetColor(color);
                Raylib.DrawMesh(mesh.Mesh, shader.Material, single[0]);
            }
            else
            {
                _groups.DrawGroup(i, shader.Instanced(color));
            }
        }

        _groups.Clear();
    }
}
