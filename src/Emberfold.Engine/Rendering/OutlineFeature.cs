namespace Emberfold.Engine;

/// <summary>
/// The outline pass of the pipeline (<see cref="EngineLoop.Outline"/>): after the opaque geometry, every opaque renderer
/// on <see cref="layerMask"/> whose material has the shader pass <see cref="passName"/> switched on is drawn once more
/// as an inverted hull, with "_GlobalOutlineWidth" at <see cref="perspectiveLineWidth"/> for perspective cameras and
/// <see cref="orthographicLineWidht"/> for orthographic ones. No layer is outlined until the game chooses them.
/// </summary>
public sealed class OutlineFeature
{
    public const string DefaultPassName = "Outline";

    public string passTag = "OutlineRendererFeature";

    public float perspectiveLineWidth = 0.6f;

    public float orthographicLineWidht = 0.3f;

    /// <summary>The layers outlined; none by default.</summary>
    public int layerMask;

    /// <summary>The material pass that must be on for a renderer to be outlined.</summary>
    public string passName = DefaultPassName;

    public Color color = new(0.09f, 0.07f, 0.06f);

    /// <summary>Switches the whole pass off (for measuring).</summary>
    public bool enabled = true;

    /// <summary>"_GlobalOutlineWidth" for <paramref name="camera"/>.</summary>
    public float WidthFor(Camera camera) => camera.orthographic ? orthographicLineWidht : perspectiveLineWidth;

    /// <summary>Whether <paramref name="renderer"/> is drawn by the pass.</summary>
    public bool Outlines(MeshRenderer renderer)
    {
        if (!enabled || !Layers.Contains(layerMask, renderer.SceneObject.Layer))
        {
            return false;
        }

        Material? m = renderer.sharedMaterial;
        return m == null || (!m.IsTransparent && m.GetShaderPassEnabled(passName));
    }
}
