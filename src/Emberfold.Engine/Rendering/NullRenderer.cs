using System.Numerics;

namespace Emberfold.Engine;

/// <summary>Draws nothing; measures text with a fixed-advance estimate (CJK glyphs a full em, others half) so layouts work headless.</summary>
public sealed class NullRenderer : IRenderer
{
    public int FramesDrawn { get; private set; }

    public int MeshesDrawn { get; private set; }

    public List<string> TextsDrawn { get; } = [];

    /// <summary>Outline hulls drawn in the current or last frame.</summary>
    public int OutlinesDrawn { get; private set; }

    /// <summary>The width the last outline hull was drawn with.</summary>
    public float LastOutlineWidth { get; private set; }

    /// <summary>Screen lines drawn so far in the current or last frame.</summary>
    public int LinesDrawn { get; private set; }

    /// <summary>Pictures asked for with <see cref="SnapshotFrame"/>.</summary>
    public int SnapshotsTaken { get; private set; }

    /// <summary>Meshes drawn into offscreen targets before the last frame began.</summary>
    public int TargetMeshesDrawn { get; private set; }

    /// <summary>Offscreen targets drawn before the last frame began.</summary>
    public int TargetsDrawn { get; private set; }

    /// <summary>Whether this renderer says it copies the frame's depth (as a window does), for tests of that path.</summary>
    public bool CopiesDepth { get; set; }

    /// <summary>Whether this renderer says it draws a view's fog forward (as a window does), for tests of that path.</summary>
    public bool DrawsFog { get; set; }

    /// <summary>The fog of the last 3-D pass begun outside an offscreen target; none when it had none.</summary>
    public Material? ViewFog { get; private set; }

    /// <summary>Full-frame effects (a fog pass) drawn in the current or last frame.</summary>
    public int ScreenEffectsDrawn { get; private set; }

    public bool DrawsFogForward => DrawsFog;

    public void DrawScreenEffect(Material material) => ScreenEffectsDrawn++;

    /// <summary>The texture <see cref="CopyFrameDepth"/> hands out when <see cref="CopiesDepth"/> is on.</summary>
    public Texture FrameDepth { get; } = new("frame depth", [], ".depth");

    /// <summary>Times the frame's depth was copied in the current or last frame.</summary>
    public int DepthCopies { get; private set; }

    /// <summary>The view of the last <see cref="SetPassView"/>, none when it was not called this frame.</summary>
    public CameraView? PassView { get; private set; }

    /// <summary>The depth state set while the last outline hull was drawn; none for the usual one.</summary>
    public (bool Write, CompareFunction Test)? OutlineDepthState { get; private set; }

    /// <summary>The material the last mesh drawn through a material was drawn with.</summary>
    public Material? LastMaterial { get; private set; }

    private (bool Write, CompareFunction Test)? _depthState;

    public void SetPassView(in CameraView view) => PassView = view;

    public void SetDepthState(bool write, CompareFunction test) => _depthState = (write, test);

    public void ResetDepthState() => _depthState = null;

    public bool CopiesFrameDepth => CopiesDepth;

    public Texture? CopyFrameDepth()
    {
        if (!CopiesDepth)
        {
            return null;
        }

        DepthCopies++;
        return FrameDepth;
    }

    private readonly Dictionary<object, Texture> _targets = new(ReferenceEqualityComparer.Instance);
    private object? _openTarget;
    private bool _frameEnded = true;

    private Texture? Snapshot { get; set; }

    public void BeginFrame(Color clear)
    {
        MeshesDrawn = 0;
        LinesDrawn = 0;
        OutlinesDrawn = 0;
        DepthCopies = 0;
        ScreenEffectsDrawn = 0;
        ViewFog = null;
        PassView = null;
        TextsDrawn.Clear();
    }

    public void DrawMeshOutline(Mesh mesh, in Matrix4x4 world, Color color, float width)
    {
        OutlinesDrawn++;
        LastOutlineWidth = width;
        OutlineDepthState = _depthState;
    }

    public void DrawMeshMaterial(Mesh mesh, in Matrix4x4 world, Material material)
    {
        LastMaterial = material;
        DrawMesh(mesh, world, material.color);
    }

    public void EndFrame()
    {
        FramesDrawn++;
        _frameEnded = true;
    }

    public void Begin3D(in CameraView view)
    {
        if (_openTarget == null)
        {
            ViewFog = view.Fog;
        }
    }

    public void End3D()
    {
    }

    public void SetLighting(in LightingState lighting)
    {
    }

    public void DrawMesh(Mesh mesh, in Matrix4x4 world, Color color)
    {
        if (_openTarget != null)
        {
            TargetMeshesDrawn++;
        }
        else
        {
            MeshesDrawn++;
        }
    }

    /// <summary>Keeps a stand-in texture of the asked size per owner, so offscreen drawing can be followed headless.</summary>
    public bool BeginTarget(object owner, int width, int height, Color clear)
    {
        if (_frameEnded)
        {
            _frameEnded = false;
            TargetMeshesDrawn = 0;
            TargetsDrawn = 0;
        }

        if (!_targets.TryGetValue(owner, out Texture? t) || t.Width != width || t.Height != height)
        {
            _targets[owner] = new Texture("offscreen", width, height, []);
        }

        _openTarget = owner;
        TargetsDrawn++;
        return true;
    }

    public Texture? EndTarget()
    {
        Texture? t = _openTarget == null ? null : _targets[_openTarget];
        _openTarget = null;
        return t;
    }

    public void ReleaseTarget(object owner) => _targets.Remove(owner);

    public void DrawRect(RectF rect, Color color)
    {
    }

    public void DrawRectLines(RectF rect, float thickness, Color color)
    {
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => LinesDrawn++;

    public void DrawCircle(Vector2 centre, float radius, Color color)
    {
    }

    public void DrawTexture(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint)
    {
    }

    public void DrawText(string text, Vector2 position, float fontSize, Color color) => TextsDrawn.Add(text);

    public Vector2 MeasureText(string text, float fontSize) => TextMetrics.Estimate(text, fontSize);

    public void BeginScissor(RectF rect)
    {
    }

    public void EndScissor()
    {
    }

    /// <summary>A stand-in texture of the screen's size without pixels, remade when the size changed.</summary>
    public Texture? SnapshotFrame(int blurPasses)
    {
        SnapshotsTaken++;
        if (Snapshot == null || Snapshot.Width != Screen.Width || Snapshot.Height != Screen.Height)
        {
            Snapshot = new Texture("frame-snapshot", Screen.Width, Screen.Height, []);
        }

        return Snapshot;
    }
}
