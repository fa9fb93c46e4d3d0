using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// The 3-D loader. It shows either a scene object it wraps or a skeletal drawing given by address.
/// <para>
/// A wrapped object is moved under a holder of its own, far from any level and on the layer
/// <see cref="Layers.UIModel"/>, so only the loader's camera draws it. The holder's units are the loader's UI units:
/// x right, y up, the origin at the bottom centre of the loader's rectangle, the viewer at −z. Before each frame the
/// loader's orthographic camera draws the holder into an offscreen texture the size of the rectangle on screen, and
/// the texture is shown in the rectangle. Unwrapping gives the object back its layers and parent-less state.
/// </para>
/// <para>
/// A drawing (a package item of type "drawing") is painted in the rectangle, its feet at the bottom centre, scaled
/// by <see cref="DrawingScale"/> and advanced with the game's scaled time while the loader is on the stage.
/// </para>
/// </summary>
public class UILoader3D : UIObject
{
    /// <summary>How far in front of the holder's origin the camera stands.</summary>
    public const float CameraDistance = 1000f;

    private static readonly RunLocal<int> s_holders = new();
    private readonly List<(SceneObject Obj, int Layer)> _layers = [];
    private SceneObject? _holder;
    private string? _url;

    /// <summary>A light from over the viewer's shoulder, brighter in the shadows than a scene's: a model in a screen is shown, not staged.</summary>
    public static readonly LightingState Lighting = new(Vector3.Normalize(new Vector3(0.35f, -0.6f, 0.7f)), Color.White, 0.8f, 0.8f);

    /// <summary>The light this loader draws its object in; none: <see cref="Lighting"/>.</summary>
    public LightingState? Light { get; set; }

    /// <summary>The object wrapped; none when the loader shows no object.</summary>
    public SceneObject? WrapTarget { get; private set; }

    /// <summary>True when the last wrap asked for the object's materials to be copied (the object's colours are its own here).</summary>
    public bool ClonedMaterials { get; private set; }

    /// <summary>The holder's transform: wrapped objects live below it; none before the first wrap.</summary>
    public Transform? Holder => _holder?.Transform;

    /// <summary>The picture of the wrapped object drawn before this frame; none headless or before the first drawing.</summary>
    public Texture? ModelTexture { get; private set; }

    /// <summary>The address of the drawing shown; empty for none.</summary>
    public string? Url
    {
        get => _url;
        set
        {
            if (_url == value)
            {
                return;
            }

            _url = value;
            LoadDrawing();
        }
    }

    /// <summary>The drawing shown; none when the address names no drawing.</summary>
    public SkeletonAnimation? Content { get; private set; }

    /// <summary>Drawing units to UI units.</summary>
    public float DrawingScale { get; set; } = 1;

    /// <summary>
    /// Wraps <paramref name="target"/> (none: unwraps). The object is parented under the holder keeping its local
    /// placement; an object wrapped before is unwrapped first.
    /// </summary>
    public void SetWrapTarget(SceneObject? target, bool cloneMaterial, float width, float height)
    {
        if (WrapTarget != null && WrapTarget != target)
        {
            Unwrap();
        }

        if (target == null)
        {
            return;
        }

        if (width > 0 && height > 0)
        {
            SetSize(width, height);
        }

        EnsureHolder();
        ClonedMaterials = cloneMaterial;
        if (WrapTarget != target)
        {
            WrapTarget = target;
            target.Transform.SetParent(_holder!.Transform, worldPositionStays: false);
            _layers.Clear();
            foreach (Transform t in Walk(target.Transform))
            {
                _layers.Add((t.SceneObject, t.SceneObject.Layer));
                t.SceneObject.Layer = Layers.UIModel;
            }
        }
    }

    /// <summary>Lets the wrapped object go: its layers come back and it leaves the holder (to no parent). Nothing without one.</summary>
    public void Unwrap()
    {
        if (WrapTarget == null)
        {
            return;
        }

        SceneObject target = WrapTarget;
        WrapTarget = null;
        foreach ((SceneObject obj, int layer) in _layers)
        {
            if (!obj.IsDestroyed)
            {
                obj.Layer = layer;
            }
        }

        _layers.Clear();
        if (!target.IsDestroyed && target.Transform.Parent == _holder?.Transform)
        {
            target.Transform.SetParent(null, worldPositionStays: false);
        }
    }

    /// <summary>The loader's camera, in world coordinates, for a rectangle <see cref="UIObject.Height"/> tall.</summary>
    public CameraView CameraView()
    {
        Vector3 origin = _holder?.Transform.Position ?? Vector3.Zero;
        float h = Math.Max(1, Height);
        return new CameraView(
            origin + new Vector3(0, h / 2, -CameraDistance), Vector3.UnitZ, Vector3.UnitY, Orthographic: true,
            OrthographicSize: h / 2, FieldOfView: 60, Near: 1, Far: CameraDistance * 3, Clear: true, Background: Color.Clear);
    }

    public override void Dispose()
    {
        Unwrap();
        if (EngineLoop.HasCurrent)
        {
            EngineLoop.Current.Backend.Renderer.ReleaseTarget(this);
        }

        ModelTexture = null;
        if (_holder != null && !_holder.IsDestroyed)
        {
            SceneObject.Destroy(_holder);
        }

        _holder = null;
        base.Dispose();
    }

    /// <summary>Draws the wrapped object into its texture; called before the frame is bound.</summary>
    internal void RenderOffscreen(IRenderer renderer)
    {
        if (WrapTarget == null || WrapTarget.IsDestroyed || !ShownOnScreen() || Width <= 0 || Height <= 0)
        {
            return;
        }

        Matrix3x2 m = GlobalMatrix;
        float scale = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        int pw = Math.Max(1, (int)MathF.Round(Width * scale));
        int ph = Math.Max(1, (int)MathF.Round(Height * scale));
        if (!renderer.BeginTarget(this, pw, ph, Color.Clear))
        {
            return;
        }

        renderer.Begin3D(CameraView());
        renderer.SetLighting(Light ?? Lighting);
        WrapTarget.GetComponentsInChildren(_renderers);
        foreach (MeshRenderer r in _renderers)
        {
            if (r.DrawnMesh is Mesh mesh)
            {
                renderer.DrawMesh(mesh, r.Transform.LocalToWorldMatrix, r.DrawColor);
            }
        }

        renderer.End3D();
        ModelTexture = renderer.EndTarget();
    }

    private readonly List<MeshRenderer> _renderers = [];

    internal void Advance(float dt) => Content?.Advance(dt);

    protected override void OnEnterStage()
    {
        base.OnEnterStage();
        UIStage.Current.Loaders3D.Add(this);
    }

    protected override void OnExitStage()
    {
        UIStage.Current.Loaders3D.Remove(this);
        base.OnExitStage();
    }

    protected internal override void DrawContent(UIDrawContext ctx)
    {
        if (WrapTarget != null && ModelTexture != null)
        {
            ctx.DrawTexture(ModelTexture, new RectF(0, 0, ModelTexture.Width, ModelTexture.Height), new RectF(0, 0, Width, Height), Color.White);
        }

        if (Content != null)
        {
            UIDrawingPainter.Paint(ctx, Content, new Vector2(Width / 2, Height), DrawingScale);
        }
    }

    // A loader on a hidden page is not drawn, so its picture need not be made either.
    private bool ShownOnScreen()
    {
        for (UIObject? o = this; o != null; o = o.Parent ?? o.Host)
        {
            if (!o.InternalVisible || o.Alpha <= 0)
            {
                return false;
            }
        }

        return true;
    }

    private static IEnumerable<Transform> Walk(Transform t)
    {
        yield return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            foreach (Transform c in Walk(t.GetChild(i)))
            {
                yield return c;
            }
        }
    }

    private void EnsureHolder()
    {
        if (_holder != null && !_holder.IsDestroyed)
        {
            return;
        }

        int k = ++s_holders.Ref;
        _holder = new SceneObject("ui_model_holder") { Layer = Layers.UIModel };
        SceneObject.DontDestroyOnLoad(_holder);
        _holder.Transform.Position = new Vector3(100000f * (k % 64), -100000f, 0);
    }

    private void LoadDrawing()
    {
        Content = null;
        if (string.IsNullOrEmpty(_url))
        {
            return;
        }

        UIPackageItem? item = UIPackage.GetItemByUrl(_url) ?? UIPackage.GetItemByPath(_url);
        if (item?.Drawing is { } data)
        {
            Content = new SkeletonAnimation(data);
        }
        else
        {
            Log.Warning($"UI: no drawing at {_url}");
        }
    }
}
