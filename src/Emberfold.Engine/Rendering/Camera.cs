using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A camera looking along its object's +z. Cameras draw in ascending <see cref="Depth"/>; each draws the renderers whose
/// layer is in its <see cref="CullingMask"/>.
/// </summary>
public sealed class Camera : Component
{
    public bool orthographic;

    /// <summary>Half the visible height in world units, for orthographic cameras.</summary>
    public float orthographicSize = 5f;

    /// <summary>Vertical field of view in degrees, for perspective cameras.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    public float depth;

    public int cullingMask = -1;

    public bool clearColor = true;

    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Which depth images the camera renders before its own view (for effects that read the scene's depth).</summary>
    public DepthTextureMode depthTextureMode;

    /// <summary>
    /// Per layer, the distance beyond which the layer's renderers are not drawn (0: the far plane). Measured from the
    /// camera's position to the renderer's when <see cref="layerCullSpherical"/>, else along the view.
    /// </summary>
    public float[] layerCullDistances = new float[32];

    public bool layerCullSpherical;

    private Matrix4x4? _glView;
    private Matrix4x4? _glProjection;

    /// <summary>
    /// A screen fog's material the renderer lays over each surface of this camera's own view as it draws it, and over
    /// its background, when the renderer can (<see cref="IRenderer.DrawsFogForward"/>): the fog then needs neither a
    /// depth image nor a pass over the finished picture. Never applied to the views a camera renders into textures.
    /// </summary>
    public Material? ForwardFog { get; set; }

    /// <summary>The depth image rendered this frame when <see cref="depthTextureMode"/> asks for one; none otherwise.</summary>
    public Texture? DepthTexture { get; internal set; }

    /// <summary>
    /// World to camera in the GPU's column-vector convention (<see cref="GlMatrix"/>), looking down −z; set to draw
    /// from a view of one's own (a mirror), until <see cref="ResetGlView"/>.
    /// </summary>
    public Matrix4x4 GlView
    {
        get => _glView ?? GlMatrix.FromRowVector(ViewMatrix);
        set => _glView = value;
    }

    /// <summary>The projection in the GPU's convention (clip depth in [−1, 1]); set to draw with one of one's own, until <see cref="ResetGlProjection"/>.</summary>
    public Matrix4x4 GlProjection
    {
        get => _glProjection ?? (orthographic
            ? GlMatrix.Ortho(-orthographicSize * Aspect, orthographicSize * Aspect, -orthographicSize, orthographicSize, nearClipPlane, farClipPlane)
            : GlMatrix.Perspective(fieldOfView * MathF.PI / 180f, Aspect, Math.Max(0.0001f, nearClipPlane), farClipPlane));
        set => _glProjection = value;
    }

    /// <summary>Whether <see cref="GlView"/> or <see cref="GlProjection"/> was set.</summary>
    public bool HasCustomMatrices => _glView.HasValue || _glProjection.HasValue;

    public void ResetGlView() => _glView = null;

    public void ResetGlProjection() => _glProjection = null;

    /// <summary>Whether a renderer of <paramref name="layer"/> at <paramref name="position"/> lies within the layer's culling distance.</summary>
    public bool WithinCullDistance(int layer, Vector3 position) => WithinCullDistance(layer, position, Transform.Position, Transform.Forward);

    /// <summary>The same with the camera's position and forward axis taken once by the caller (they walk the parents).</summary>
    public bool WithinCullDistance(int layer, Vector3 position, Vector3 eye, Vector3 forward)
    {
        float[] d = layerCullDistances;
        if (d == null || layer < 0 || layer >= d.Length || d[layer] <= 0)
        {
            return true;
        }

        float limit = d[layer];
        Vector3 offset = position - eye;
        return layerCullSpherical ? offset.LengthSquared() <= limit * limit : Vector3.Dot(offset, forward) <= limit;
    }

    /// <summary>The camera tagged "MainCamera", or none.</summary>
    public static Camera? Main => EngineLoop.HasCurrent ? EngineLoop.Current.World.FirstCameraTagged("MainCamera") : null;

    public int CullingMask
    {
        get => cullingMask;
        set => cullingMask = value;
    }

    public float Aspect => Screen.Height == 0 ? 1 : (float)Screen.Width / Screen.Height;

    /// <summary>World to view, in the row-vector convention (v * M); the view looks down -z like OpenGL.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4 world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out Matrix4x4 inverse);

            // Our cameras look along +z; a view space that looks down -z flips z.
            return inverse * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    public Matrix4x4 ProjectionMatrix => orthographic
        ? Matrix4x4.CreateOrthographic(orthographicSize * 2 * Aspect, orthographicSize * 2, nearClipPlane, farClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180f, Aspect, Math.Max(0.0001f, nearClipPlane), farClipPlane);

    /// <summary>Screen pixel (top left, y down) and depth (distance along the view) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ScreenProjection().Project(world);

    /// <summary>
    /// The camera's world-to-screen mapping as it stands now, for projecting many points at once: the view and
    /// projection are worked out once instead of at each point.
    /// </summary>
    public ScreenProjection ScreenProjection() =>
        new(ViewMatrix * ProjectionMatrix, Transform.Position, Transform.Forward, Screen.Width, Screen.Height);

    /// <summary>The world point at a screen pixel (top left, y down) and a distance along the view.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Ray ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        if (orthographic)
        {
            return ray.Origin + (Transform.Forward * (screen.Z - nearClipPlane));
        }

        float cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return Transform.Position + (ray.Direction * (screen.Z / (Math.Abs(cos) < 1e-6f ? 1e-6f : cos)));
    }

    /// <summary>The ray from the camera through a screen pixel (top left, y down).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float ndcX = (screen.X / Math.Max(1, Screen.Width) * 2) - 1;
        float ndcY = 1 - (screen.Y / Math.Max(1, Screen.Height) * 2);
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out Matrix4x4 inverse);
        // System.Numerics projections map the near plane to depth 0 and the far plane to 1.
        Vector3 near = Unproject(new Vector4(ndcX, ndcY, 0, 1), inverse);
        if (orthographic)
        {
            return new Ray(near, Transform.Forward);
        }

        Vector3 far = Unproject(new Vector4(ndcX, ndcY, 1, 1), inverse);
        return new Ray(near, Vector3.Normalize(far - near));
    }

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 inverse)
    {
        Vector4 v = Vector4.Transform(ndc, inverse);
        return new Vector3(v.X, v.Y, v.Z) / (Math.Abs(v.W) < 1e-12f ? 1e-12f : v.W);
    }
}

/// <summary>The depth images a camera renders for effects.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
}

/// <summary>A camera's world-to-screen mapping at one moment (<see cref="Camera.ScreenProjection"/>).</summary>
public readonly record struct ScreenProjection(Matrix4x4 ViewProjection, Vector3 Position, Vector3 Forward, int Width, int Height)
{
    /// <summary>Screen pixel (top left, y down) and depth (distance along the view) of a world point.</summary>
    public Vector3 Project(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        float w = Math.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        float ndcX = clip.X / w;
        float ndcY = clip.Y / w;
        float distance = Vector3.Dot(world - Position, Forward);
        return new Vector3((ndcX + 1) * 0.5f * Width, (1 - ndcY) * 0.5f * Height, distance);
    }
}
