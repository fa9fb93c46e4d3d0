using System.Globalization;
using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Passes every call on to another renderer and counts the primitives of the last whole frame, so a measuring run can
/// say what a frame drew (and a bare program can draw the same amount).
/// </summary>
public sealed class CountingRenderer : IRenderer
{
    private static readonly Dictionary<(PrimitiveKind, int), int> PrimitiveTriangles = [];

    private readonly IRenderer _inner;
    private DrawCounts _current;
    private CameraView _view;

    public CountingRenderer(IRenderer inner) => _inner = inner;

    /// <summary>What the last finished frame drew.</summary>
    public DrawCounts LastFrame { get; private set; }

    public void BeginFrame(Color clear)
    {
        _current = default;
        _inner.BeginFrame(clear);
    }

    public void EndFrame()
    {
        _inner.EndFrame();
        LastFrame = _current;
    }

    public void Begin3D(in CameraView view)
    {
        _current.Passes3D++;
        _view = view;
        _inner.Begin3D(view);
    }

    public void End3D() => _inner.End3D();

    public void SetLighting(in LightingState lighting) => _inner.SetLighting(lighting);

    public void DrawMesh(Mesh mesh, in Matrix4x4 world, Color color)
    {
        _current.Meshes++;
        _current.Triangles += TrianglesOf(mesh, world);
        _inner.DrawMesh(mesh, world, color);
    }

    public void DrawMeshOutline(Mesh mesh, in Matrix4x4 world, Color color, float width)
    {
        _current.Meshes++;
        _current.Triangles += TrianglesOf(mesh, world);
        _inner.DrawMeshOutline(mesh, world, color, width);
    }

    public void DrawMeshCutout(Mesh mesh, in Matrix4x4 world, Color color, float cutoff, Texture? clipMask)
    {
        _current.Meshes++;
        _current.Triangles += TrianglesOf(mesh, world);
        _inner.DrawMeshCutout(mesh, world, color, cutoff, clipMask);
    }

    public void DrawMeshMaterial(Mesh mesh, in Matrix4x4 world, Material material)
    {
        _current.Meshes++;
        _current.Triangles += TrianglesOf(mesh, world);
        _inner.DrawMeshMaterial(mesh, world, material);
    }

    public void DrawScreenEffect(Material material)
    {
        _current.Textures++;
        _inner.DrawScreenEffect(material);
    }

    public void ReserveGlyphs(string text) => _inner.ReserveGlyphs(text);

    public void ReleaseTexture(Texture texture) => _inner.ReleaseTexture(texture);

    public bool BeginTarget(object owner, int width, int height, Color clear) => _inner.BeginTarget(owner, width, height, clear);

    public Texture? EndTarget() => _inner.EndTarget();

    public void ReleaseTarget(object owner) => _inner.ReleaseTarget(owner);

    public void DrawRect(RectF rect, Color color)
    {
        _current.Rects++;
        _inner.DrawRect(rect, color);
    }

    public void DrawRectLines(RectF rect, float thickness, Color color)
    {
        _current.Lines += 4;
        _inner.DrawRectLines(rect, thickness, color);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        _current.Lines++;
        _inner.DrawLine(from, to, thickness, color);
    }

    public void DrawCircle(Vector2 centre, float radius, Color color)
    {
        _current.Circles++;
        _inner.DrawCircle(centre, radius, color);
    }

    public void DrawTexture(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint)
    {
        _current.Textures++;
        _current.TexturePixels += (long)Math.Abs(destination.Width * destination.Height);
        _inner.DrawTexture(texture, source, destination, origin, rotation, tint);
    }

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        _current.Texts++;
        _current.Glyphs += text.Length;
        _inner.DrawText(text, position, fontSize, color);
    }

    public void DrawTextOutlined(string text, Vector2 position, float fontSize, Color color, float outline, Color outlineColor)
    {
        _current.Texts += 9;
        _current.Glyphs += 9 * text.Length;
        _inner.DrawTextOutlined(text, position, fontSize, color, outline, outlineColor);
    }

    public Vector2 MeasureText(string text, float fontSize) => _inner.MeasureText(text, fontSize);

    public void BeginScissor(RectF rect) => _inner.BeginScissor(rect);

    public void EndScissor() => _inner.EndScissor();

    /// <summary>The triangles a mesh is drawn with: a round primitive's at the detail its size in the view gives.</summary>
    private int TrianglesOf(Mesh mesh, in Matrix4x4 world)
    {
        if (mesh.Kind == PrimitiveKind.Custom)
        {
            return mesh.Triangles.Length / 3;
        }

        int detail = _view.DetailOf(mesh.Kind, world, Screen.Height);
        lock (PrimitiveTriangles)
        {
            if (!PrimitiveTriangles.TryGetValue((mesh.Kind, detail), out int count))
            {
                count = PrimitiveGeometry.Build(mesh.Kind, detail == 0 ? PrimitiveGeometry.FullDetail : detail).Triangles.Length / 3;
                PrimitiveTriangles[(mesh.Kind, detail)] = count;
            }

            return count;
        }
    }

    public Texture? SnapshotFrame(int blurPasses)
    {
        _current.Snapshots++;
        return _inner.SnapshotFrame(blurPasses);
    }
}

/// <summary>Primitives of one frame by kind.</summary>
public struct DrawCounts
{
    public int Passes3D;
    public int Meshes;
    public int Rects;
    public int Lines;
    public int Circles;
    public int Textures;
    public int Texts;
    public int Glyphs;
    public int Snapshots;

    /// <summary>Triangles of the meshes drawn, round primitives at the detail they were drawn with.</summary>
    public long Triangles;

    /// <summary>Pixels covered by the textures drawn (their destination areas, overlaps counted each time).</summary>
    public long TexturePixels;

    /// <summary>
    /// "frame-draws: meshes M rects R lines L circles C textures T texts X glyphs G passes P snapshots S triangles N
    /// texture-pixels A", the form a bare program reads back.
    /// </summary>
    public readonly string Line() => string.Format(
        CultureInfo.InvariantCulture,
        "frame-draws: meshes {0} rects {1} lines {2} circles {3} textures {4} texts {5} glyphs {6} passes {7} snapshots {8} triangles {9} texture-pixels {10}",
        Meshes,
        Rects,
        Lines,
        Circles,
        Textures,
        Texts,
        Glyphs,
        Passes3D,
        Snapshots,
        Triangles,
        TexturePixels);
}

/// <summary>A backend whose drawing goes through a <see cref="CountingRenderer"/>.</summary>
public sealed class CountingBackend : IEngineBackend
{
    private readonly IEngineBackend _inner;

    public CountingBackend(IEngineBackend inner)
    {
        _inner = inner;
        Counter = new CountingRenderer(inner.Renderer);
    }

    public CountingRenderer Counter { get; }

    public IRenderer Renderer => Counter;

    public IInputBackend InputBackend => _inner.InputBackend;

    public bool CloseRequested => _inner.CloseRequested;

    public (int Width, int Height) ScreenSize => _inner.ScreenSize;

    public bool SaveScreenshot(string path) => _inner.SaveScreenshot(path);

    public void Dispose() => _inner.Dispose();
}
