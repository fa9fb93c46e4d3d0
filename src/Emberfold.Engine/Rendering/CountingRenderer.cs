using System.Globalization;
using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Passes every call on to another renderer and counts the primitives of the last whole frame, so a measuring run can
/// say what a frame drew (and a bare program can draw the same amount). The frame's 2-D drawing is also kept call by
/// call, in order, with its places and sizes (<see cref="WriteReplay"/>), so a bare program can draw it again as it was.
/// </summary>
public sealed class CountingRenderer : IRenderer
{
    private readonly IRenderer _inner;
    private DrawCounts _current;
    private CameraView _view;

    // What the views rendered into textures drew (mirrors, depth images): they come before the frame is bound, so
    // they are gathered apart and given to the frame that follows them.
    private ViewCounts _views;
    private bool _inTarget;

    // Triangles of each built-in shape at each detail (by kind, then segments / 8: the details come in steps of 8 up
    // to the full one), filled as they are first asked for; 0 until then. Counting asks for them every draw, and the
    // table is made up front so a steady frame allocates nothing.
    private readonly int[,] _triangles = new int[Enum.GetValues<PrimitiveKind>().Length, (PrimitiveGeometry.FullDetail / 8) + 1];

    // The 2-D calls of the frame being drawn and of the last whole one; swapped at the end of a frame, so the steady
    // frame allocates nothing.
    private List<FlatDraw> _flat = [];
    private List<FlatDraw> _lastFlat = [];

    public CountingRenderer(IRenderer inner) => _inner = inner;

    /// <summary>What the last finished frame drew.</summary>
    public DrawCounts LastFrame { get; private set; }

    /// <summary>The 2-D calls of the last finished frame, in order.</summary>
    public IReadOnlyList<FlatDraw> LastFrameFlat => _lastFlat;

    public void BeginFrame(Color clear)
    {
        _current = default;
        _flat.Clear();
        _inner.BeginFrame(clear);
    }

    public void EndFrame()
    {
        _inner.EndFrame();
        _current.Views = _views;
        _views = default;
        LastFrame = _current;
        (_flat, _lastFlat) = (_lastFlat, _flat);
    }

    /// <summary>
    /// Writes the last frame's 2-D calls, a line each: "texture X Y W H SOURCEW SOURCEH ROTATION ALPHA", "rect X Y W H
    /// ALPHA", "line X0 Y0 X1 Y1 THICKNESS", "circle X Y RADIUS", "text X Y SIZE LENGTH", "clip X Y W H", "unclip" (viewport
    /// pixels, top left, y down). False with a log line when the file cannot be written.
    /// </summary>
    public bool WriteReplay(string path)
    {
        var text = new System.Text.StringBuilder();
        foreach (FlatDraw d in _lastFlat)
        {
            text.Append(d.Line()).Append('\n');
        }

        // Written like the saves: a fresh temporary file moved into place, so a link planted there is replaced, never followed.
        try
        {
            return FileStore.WriteBytesAtomic(path, System.Text.Encoding.UTF8.GetBytes(text.ToString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The frame's drawing was not written to {path}: {e.Message}");
            return false;
        }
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
        CountMesh(mesh, world);
        _inner.DrawMesh(mesh, world, color);
    }

    public void DrawMeshOutline(Mesh mesh, in Matrix4x4 world, Color color, float width)
    {
        CountMesh(mesh, world);
        _inner.DrawMeshOutline(mesh, world, color, width);
    }

    public void DrawMeshCutout(Mesh mesh, in Matrix4x4 world, Color color, float cutoff, Texture? clipMask)
    {
        CountMesh(mesh, world);
        _inner.DrawMeshCutout(mesh, world, color, cutoff, clipMask);
    }

    public void DrawMeshMaterial(Mesh mesh, in Matrix4x4 world, Material material)
    {
        CountMesh(mesh, world);
        _inner.DrawMeshMaterial(mesh, world, material);
    }

    public void DrawScreenEffect(Material material)
    {
        _current.Textures++;
        _inner.DrawScreenEffect(material);
    }

    public void SetPassView(in CameraView view) => _inner.SetPassView(view);

    public void SetDepthState(bool write, CompareFunction test) => _inner.SetDepthState(write, test);

    public void ResetDepthState() => _inner.ResetDepthState();

    public bool CopiesFrameDepth => _inner.CopiesFrameDepth;

    public bool DrawsFogForward => _inner.DrawsFogForward;

    public Texture? CopyFrameDepth() => _inner.CopyFrameDepth();

    public void ReserveGlyphs(string text) => _inner.ReserveGlyphs(text);

    public void ReleaseTexture(Texture texture) => _inner.ReleaseTexture(texture);

    public void Submit() => _inner.Submit();

    public bool BeginTarget(object owner, int width, int height, Color clear)
    {
        bool begun = _inner.BeginTarget(owner, width, height, clear);
        if (begun)
        {
            _inTarget = true;
            _views.Views++;
            _views.Pixels += (long)width * height;
        }

        return begun;
    }

    public Texture? EndTarget()
    {
        _inTarget = false;
        return _inner.EndTarget();
    }

    public void ReleaseTarget(object owner) => _inner.ReleaseTarget(owner);

    public void DrawRect(RectF rect, Color color)
    {
        _current.Rects++;
        _flat.Add(new FlatDraw(FlatKind.Rect, rect.X, rect.Y, rect.Width, rect.Height, color.a));
        _inner.DrawRect(rect, color);
    }

    public void DrawRectLines(RectF rect, float thickness, Color color)
    {
        _current.Lines += 4;
        _flat.Add(new FlatDraw(FlatKind.Line, rect.X, rect.Y, rect.XMax, rect.Y, thickness));
        _flat.Add(new FlatDraw(FlatKind.Line, rect.XMax, rect.Y, rect.XMax, rect.YMax, thickness));
        _flat.Add(new FlatDraw(FlatKind.Line, rect.XMax, rect.YMax, rect.X, rect.YMax, thickness));
        _flat.Add(new FlatDraw(FlatKind.Line, rect.X, rect.YMax, rect.X, rect.Y, thickness));
        _inner.DrawRectLines(rect, thickness, color);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        _current.Lines++;
        _flat.Add(new FlatDraw(FlatKind.Line, from.X, from.Y, to.X, to.Y, thickness));
        _inner.DrawLine(from, to, thickness, color);
    }

    public void DrawCircle(Vector2 centre, float radius, Color color)
    {
        _current.Circles++;
        _flat.Add(new FlatDraw(FlatKind.Circle, centre.X, centre.Y, radius, 0, 0));
        _inner.DrawCircle(centre, radius, color);
    }

    public void DrawTexture(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint)
    {
        _current.Textures++;
        _current.TexturePixels += (long)Math.Abs(destination.Width * destination.Height);
        bool whole = source.Width == 0 || source.Height == 0;
        _flat.Add(new FlatDraw(FlatKind.Texture, destination.X, destination.Y, destination.Width, destination.Height, tint.a, whole ? texture.Width : source.Width, whole ? texture.Height : source.Height, rotation));
        _inner.DrawTexture(texture, source, destination, origin, rotation, tint);
    }

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        _current.Texts++;
        _current.Glyphs += text.Length;
        _flat.Add(new FlatDraw(FlatKind.Text, position.X, position.Y, fontSize, text.Length, 0));
        _inner.DrawText(text, position, fontSize, color);
    }

    public void DrawTextTurned(string text, Vector2 position, float fontSize, Color color, float degrees)
    {
        _current.Texts++;
        _current.Glyphs += text.Length;
        _flat.Add(new FlatDraw(FlatKind.Text, position.X, position.Y, fontSize, text.Length, 0));
        _inner.DrawTextTurned(text, position, fontSize, color, degrees);
    }

    public void DrawTextOutlined(string text, Vector2 position, float fontSize, Color color, float outline, Color outlineColor)
    {
        _current.Texts += 9;
        _current.Glyphs += 9 * text.Length;
        for (int i = 0; i < 9; i++)
        {
            _flat.Add(new FlatDraw(FlatKind.Text, position.X + ((i % 3) - 1) * outline, position.Y + ((i / 3) - 1) * outline, fontSize, text.Length, 0));
        }

        _inner.DrawTextOutlined(text, position, fontSize, color, outline, outlineColor);
    }

    public Vector2 MeasureText(string text, float fontSize) => _inner.MeasureText(text, fontSize);

    public void BeginScissor(RectF rect)
    {
        _flat.Add(new FlatDraw(FlatKind.Clip, rect.X, rect.Y, rect.Width, rect.Height, 0));
        _inner.BeginScissor(rect);
    }

    public void EndScissor()
    {
        _flat.Add(new FlatDraw(FlatKind.Unclip, 0, 0, 0, 0, 0));
        _inner.EndScissor();
    }

    private void CountMesh(Mesh mesh, in Matrix4x4 world)
    {
        int triangles = TrianglesOf(mesh, world);
        if (_inTarget)
        {
            _views.Meshes++;
            _views.Triangles += triangles;
            return;
        }

        _current.Meshes++;
        _current.Triangles += triangles;
    }

    /// <summary>The triangles a mesh is drawn with: a round primitive's at the detail its size in the view gives.</summary>
    private int TrianglesOf(Mesh mesh, in Matrix4x4 world)
    {
        if (mesh.Kind == PrimitiveKind.Custom)
        {
            return mesh.Triangles.Length / 3;
        }

        int detail = _view.DetailOf(mesh.Kind, world, Screen.Height);
        if (detail % 8 != 0 || detail < 0 || detail > PrimitiveGeometry.FullDetail)
        {
            return PrimitiveGeometry.Shared(mesh.Kind, detail).Triangles.Length / 3;
        }

        ref int triangles = ref _triangles[(int)mesh.Kind, detail / 8];
        if (triangles == 0)
        {
            triangles = PrimitiveGeometry.Shared(mesh.Kind, detail).Triangles.Length / 3;
        }

        return triangles;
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

    /// <summary>The views rendered into textures before the frame (mirrors, depth images); not in the counts above.</summary>
    public ViewCounts Views;

    /// <summary>
    /// "frame-draws: meshes M rects R lines L circles C textures T texts X glyphs G passes P snapshots S triangles N
    /// texture-pixels A views V view-meshes M view-triangles N view-pixels P", the form a bare program reads back (the
    /// views' figures are for reading: a bare program draws no views).
    /// </summary>
    public readonly string Line() => string.Format(
        CultureInfo.InvariantCulture,
        "frame-draws: meshes {0} rects {1} lines {2} circles {3} textures {4} texts {5} glyphs {6} passes {7} snapshots {8} triangles {9} texture-pixels {10} views {11} view-meshes {12} view-triangles {13} view-pixels {14}",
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
        TexturePixels,
        Views.Views,
        Views.Meshes,
        Views.Triangles,
        Views.Pixels);
}

/// <summary>What the views rendered into textures before one frame drew: how many, their meshes, triangles and pixels.</summary>
public struct ViewCounts
{
    public int Views;
    public int Meshes;
    public long Triangles;

    /// <summary>The views' target sizes added up.</summary>
    public long Pixels;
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

/// <summary>The kinds of 2-D call a frame's replay holds.</summary>
public enum FlatKind
{
    Texture,
    Rect,
    Line,
    Circle,
    Text,
    Clip,
    Unclip,
}

/// <summary>
/// One 2-D call of a frame: where it drew (X, Y, W, H: a rectangle, a line's two ends, a circle's centre and radius, a
/// text's place and size with its length in <see cref="W"/>... see <see cref="Line"/>) and what it drew with.
/// </summary>
public readonly record struct FlatDraw(FlatKind Kind, float X, float Y, float W, float H, float Value, float SourceWidth = 0, float SourceHeight = 0, float Rotation = 0)
{
    public string Line() => Kind switch
    {
        FlatKind.Texture => string.Create(CultureInfo.InvariantCulture, $"texture {X:0.##} {Y:0.##} {W:0.##} {H:0.##} {SourceWidth:0.##} {SourceHeight:0.##} {Rotation:0.##} {Value:0.###}"),
        FlatKind.Rect => string.Create(CultureInfo.InvariantCulture, $"rect {X:0.##} {Y:0.##} {W:0.##} {H:0.##} {Value:0.###}"),
        FlatKind.Line => string.Create(CultureInfo.InvariantCulture, $"line {X:0.##} {Y:0.##} {W:0.##} {H:0.##} {Value:0.##}"),
        FlatKind.Circle => string.Create(CultureInfo.InvariantCulture, $"circle {X:0.##} {Y:0.##} {W:0.##}"),
        FlatKind.Text => string.Create(CultureInfo.InvariantCulture, $"text {X:0.##} {Y:0.##} {W:0.##} {H:0}"),
        FlatKind.Clip => string.Create(CultureInfo.InvariantCulture, $"clip {X:0.##} {Y:0.##} {W:0.##} {H:0.##}"),
        _ => "unclip",
    };
}
