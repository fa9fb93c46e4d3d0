using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>
/// A screen fog on a camera. The camera renders a depth image; before it draws, the fog material gets the corner rays
/// of the view at the far plane ("_Ray", rows bottom left, top left, top right, bottom right) and the view-projection
/// matrices with their inverses ("_VP", "_InvVP", "_InvP", "_InvV"); after it drew, the fog shader rebuilds each
/// pixel's world position from the depth and the rays and blends the fog colour over it by distance and height.
/// Without a material of its own the fog makes one from <see cref="fogColor"/>, <see cref="fogStart"/>,
/// <see cref="fogEnd"/>, <see cref="fogHeight"/> and <see cref="heightFade"/>.
/// On a renderer that draws fog forward, and while the camera sees as far as the fog's end (so all it sees of the sky
/// lies in the thickest fog), the fog goes to the camera as its <see cref="Camera.ForwardFog"/> instead: the renderer
/// fogs each surface as it draws it, and the camera renders no depth image.
/// </summary>
public sealed class ScreenEffectFog : Component, ICameraRenderHook
{
    public const string ShaderName = "Custom/ScreenFog";

    public Camera? cam;

    public Material? mat;

    /// <summary>The fog's colour; alpha is the thickest the fog gets.</summary>
    public Color fogColor = new(0.78f, 0.82f, 0.86f, 0.85f);

    /// <summary>Distance from the camera where the fog begins.</summary>
    public float fogStart = 18f;

    /// <summary>Distance where it is thickest.</summary>
    public float fogEnd = 60f;

    /// <summary>World height below which a ground mist thickens (with <see cref="heightFade"/> units of fade).</summary>
    public float fogHeight = 0.5f;

    public float heightFade = 3f;

    public string _InvVP_hash = "_InvVP";

    public string _VP_hash = "_VP";

    public string _Ray_hash = "_Ray";

    public string _InvP_hash = "_InvP";

    public string _InvV_hash = "_InvV";

    protected override void Start()
    {
        cam = SceneObject.GetComponent<Camera>();
        if (cam != null)
        {
            cam.depthTextureMode |= DepthTextureMode.Depth | DepthTextureMode.DepthNormals;
        }

        if (mat == null)
        {
            mat = new Material("ScreenFog", fogColor) { shader = ShaderName, renderQueue = Material.TransparentQueue };
            mat.SetFloat("_FogStart", fogStart);
            mat.SetFloat("_FogEnd", fogEnd);
            mat.SetFloat("_FogHeight", fogHeight);
            mat.SetFloat("_HeightFade", heightFade);
        }
    }

    /// <summary>The corner rays of <paramref name="camera"/>'s view at its far plane, as rows BL, TL, TR, BR (fourth element 0).</summary>
    public static Matrix4x4 FrustumRays(Camera camera)
    {
        float far = camera.farClipPlane;
        float hh = far * MathF.Tan(camera.fieldOfView * 0.5f * 0.017453292f);
        float hw = hh * camera.Aspect;
        Transform t = camera.Transform;
        Vector3 forward = t.Forward * far;
        Vector3 up = t.Up * hh;
        Vector3 right = t.Right * hw;
        Vector3 bl = forward - up - right;
        Vector3 tl = forward + up - right;
        Vector3 tr = forward + up + right;
        Vector3 br = forward - up + right;
        return new Matrix4x4(
            bl.X, bl.Y, bl.Z, 0,
            tl.X, tl.Y, tl.Z, 0,
            tr.X, tr.Y, tr.Z, 0,
            br.X, br.Y, br.Z, 0);
    }

    protected override void OnDisable()
    {
        if (cam != null && ReferenceEquals(cam.ForwardFog, mat))
        {
            cam.ForwardFog = null;
        }
    }

    public void OnPreRender(Camera camera)
    {
        if (mat == null || camera != cam)
        {
            return;
        }

        if (EngineLoop.Current.FogsForward && mat.GetFloat("_FogEnd") <= camera.farClipPlane)
        {
            camera.ForwardFog = mat;
            camera.depthTextureMode &= ~(DepthTextureMode.Depth | DepthTextureMode.DepthNormals);
            return;
        }

        if (ReferenceEquals(camera.ForwardFog, mat))
        {
            camera.ForwardFog = null;
        }

        camera.depthTextureMode |= DepthTextureMode.Depth | DepthTextureMode.DepthNormals;

        Matrix4x4 p = camera.GlProjection;
        Matrix4x4 v = camera.GlView;
        Matrix4x4 vp = GlMatrix.Mul(p, v);
        mat.SetMatrix(_Ray_hash, FrustumRays(camera));
        mat.SetMatrix(_VP_hash, vp);
        mat.SetMatrix(_InvVP_hash, GlMatrix.Inverse(vp));
        mat.SetMatrix(_InvP_hash, GlMatrix.Inverse(p));
        mat.SetMatrix(_InvV_hash, GlMatrix.Inverse(v));
        mat.SetVector("_CameraPos", new Vector4(camera.Transform.Position, camera.farClipPlane));

        // For a depth image that is the view's own hardware depth: the planes to turn it back into distances.
        mat.SetVector("_ClipPlanes", new Vector4(camera.nearClipPlane, camera.farClipPlane, camera.orthographic ? 1 : 0, 0));
    }

    public void OnPostRender(Camera camera, IRenderer renderer)
    {
        if (mat == null || camera != cam || ReferenceEquals(camera.ForwardFog, mat))
        {
            return;
        }

        mat.SetTexture("_CameraDepthTexture", camera.DepthTexture);
        if (camera.DepthTexture != null)
        {
            renderer.DrawScreenEffect(mat);
        }
    }
}
