using System.Numerics;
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
    private readonly InstanceGroups _groups = new();
    private Color _color;
    private float _width;
    private Vector2 _viewport;

    /// <summary>Hulls waiting to be drawn.</summary>
    public int Count => _groups.Count;

    /// <summary>Instanced draws made so far.</summary>
    public int Draws => _groups.Draws;

    /// <summary>Whether a hull of this look can join the waiting ones.</summary>
    public bool Takes(Color color, float width, Vector2 viewport) => Count == 0 || (_color == color && _width == width && _viewport == viewport);

    public void Add(GpuMesh mesh, in Matrix4x4 model, Color color, float width, Vector2 viewport)
    {
        _groups.Add(mesh, model);
        _color = color;
        _width = width;
        _viewport = viewport;
    }

    /// <summary>Draws the waiting hulls, their faces turned away (<paramref name="hullFace"/> culled), then restores <paramref name="openFace"/>.</summary>
    public void Flush(OutlineShader shader, int hullFace, int openFace)
    {
        if (Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(hullFace);
        _groups.Draw(shader.Prepare(_color, _width, _viewport));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(openFace);
    }
}
