using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// The outline pass of the pipeline (<see cref="EngineLoop.Outline"/>): at <see cref="Event"/> (after the opaque
/// geometry by default) every renderer of the filter's queue on its layers whose material has one of its shader passes
/// switched on is drawn once more: as an inverted hull for the "Outline" pass, with "_GlobalOutlineWidth" at
/// <see cref="perspectiveLineWidth"/> for perspective cameras and <see cref="orthographicLineWidht"/> for orthographic
/// ones, or through <see cref="overrideMaterial"/> when one is set. The depth test, the camera matrices and the stencil
/// can be overridden for the pass. No layer is outlined until the game chooses them.
/// </summary>
public sealed class OutlineFeature
{
    public const string DefaultPassName = "Outline";

    /// <summary>The forward pass every material draws with: what an empty pass list draws.</summary>
    public const string ForwardPassName = "Forward";

    public string passTag = "OutlineRendererFeature";

    public float perspectiveLineWidth = 0.6f;

    public float orthographicLineWidht = 0.3f;

    /// <summary>The point of the frame at which the pass runs.</summary>
    public OutlinePassEvent Event = OutlinePassEvent.AfterRenderingOpaques;

    /// <summary>What is drawn: the queue, the layers and the shader passes.</summary>
    public FilterSettings filterSettings = new();

    /// <summary>Drawn instead of each object's own look (its pass <see cref="overrideMaterialPassIndex"/>); none by default.</summary>
    public Material? overrideMaterial;

    public int overrideMaterialPassIndex;

    /// <summary>Whether the pass replaces the depth state with <see cref="depthCompareFunction"/> and <see cref="enableWrite"/>.</summary>
    public bool overrideDepthState;

    public CompareFunction depthCompareFunction = CompareFunction.LessEqual;

    public bool enableWrite = true;

    public StencilSettings stencilSettings = new();

    public CustomCameraSettings cameraSettings = new();

    public Color color = new(0.09f, 0.07f, 0.06f);

    /// <summary>Switches the whole pass off (for measuring).</summary>
    public bool enabled = true;

    /// <summary>The layers outlined (the filter's mask); none by default.</summary>
    public int layerMask
    {
        get => filterSettings.LayerMask;
        set => filterSettings.LayerMask = value;
    }

    /// <summary>"_GlobalOutlineWidth" for <paramref name="camera"/>.</summary>
    public float WidthFor(Camera camera) => camera.orthographic ? orthographicLineWidht : perspectiveLineWidth;

    /// <summary>Whether the pass runs after the transparent queue rather than right after the opaque geometry.</summary>
    public bool AfterTransparents => Event >= OutlinePassEvent.AfterRenderingTransparents;

    /// <summary>
    /// The first of the filter's shader passes (the forward pass when the list is empty) that <paramref name="renderer"/>
    /// has switched on, when the renderer is on the filter's layers and in its queue; none when it is not drawn.
    /// </summary>
    public string? PassFor(MeshRenderer renderer)
    {
        if (!enabled || !Layers.Contains(filterSettings.LayerMask, renderer.SceneObject.Layer))
        {
            return null;
        }

        Material? m = renderer.sharedMaterial;
        bool transparent = m is { IsTransparent: true };
        if (transparent != (filterSettings.RenderQueueType == RenderQueueType.Transparent))
        {
            return null;
        }

        List<string> passes = filterSettings.PassNames;
        if (passes.Count == 0)
        {
            return m == null || m.GetShaderPassEnabled(ForwardPassName) ? ForwardPassName : null;
        }

        for (int i = 0; i < passes.Count; i++)
        {
            if (m == null || m.GetShaderPassEnabled(passes[i]))
            {
                return passes[i];
            }
        }

        return null;
    }

    /// <summary>
    /// The view the pass draws with: <paramref name="view"/> itself, or with the camera override a perspective of
    /// <see cref="CustomCameraSettings.cameraFieldOfView"/> over the camera's aspect and planes, and the camera's view
    /// matrix with <see cref="CustomCameraSettings.offset"/> added to its fourth column.
    /// </summary>
    public CameraView ViewFor(Camera camera, in CameraView view)
    {
        if (!cameraSettings.overrideCamera)
        {
            return view;
        }

        Matrix4x4 projection = GlMatrix.Perspective(cameraSettings.cameraFieldOfView * (MathF.PI / 180f), camera.Aspect, camera.nearClipPlane, camera.farClipPlane);
        Matrix4x4 v = view.Custom ? view.GlView : camera.GlView;
        Vector4 o = cameraSettings.offset;
        v.M14 += o.X;
        v.M24 += o.Y;
        v.M34 += o.Z;
        v.M44 += o.W;
        return view with { Custom = true, GlView = v, GlProjection = projection, FieldOfView = cameraSettings.cameraFieldOfView, Orthographic = false };
    }

    /// <summary>What the pass draws: the queue, the layers and the shader pass names.</summary>
    public sealed class FilterSettings
    {
        public RenderQueueType RenderQueueType = RenderQueueType.Opaque;

        public int LayerMask;

        /// <summary>The shader passes drawn; empty draws the forward pass. Ours: the inverted-hull "Outline" pass.</summary>
        public List<string> PassNames = [DefaultPassName];
    }

    /// <summary>The camera matrices the pass may draw with instead of the camera's own.</summary>
    public sealed class CustomCameraSettings
    {
        public bool overrideCamera;

        /// <summary>Whether the camera's own matrices come back after the pass; otherwise the rest of the view keeps the pass's.</summary>
        public bool restoreCamera = true;

        /// <summary>Added to the view matrix's fourth column.</summary>
        public Vector4 offset;

        public float cameraFieldOfView = 60f;
    }

    /// <summary>A stencil state for the pass. The drawing backends keep no stencil buffer: asking for it is logged once and drawn without.</summary>
    public sealed class StencilSettings
    {
        public bool overrideStencilState;

        public int stencilReference;

        public CompareFunction stencilCompareFunction = CompareFunction.Always;

        public StencilOp passOperation;

        public StencilOp failOperation;

        public StencilOp zFailOperation;
    }
}

/// <summary>Points of the frame a pass may run at (the pipeline's numbering).</summary>
public enum OutlinePassEvent
{
    AfterRenderingOpaques = 300,
    AfterRenderingSkybox = 350,
    BeforeRenderingTransparents = 450,
    AfterRenderingTransparents = 500,
}

public enum RenderQueueType
{
    Opaque = 0,
    Transparent = 1,
}

/// <summary>Depth and stencil tests (the graphics API's numbering).</summary>
public enum CompareFunction
{
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}

public enum StencilOp
{
    Keep = 0,
    Zero = 1,
    Replace = 2,
    IncrementSaturate = 3,
    DecrementSaturate = 4,
    Invert = 5,
    IncrementWrap = 6,
    DecrementWrap = 7,
}
