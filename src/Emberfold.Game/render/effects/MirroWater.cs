using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>Which pictures a water surface renders.</summary>
public enum WaterMode
{
    Refractive = 1,
    Reflective = 2,
    Both = 3,
}

/// <summary>
/// A flat water surface (on the Water layer, with a renderer). Whenever a camera is about to draw it, the scene is
/// rendered once more from a camera mirrored in the water's plane into a reflection texture, from a camera clipped at
/// the plane into a refraction texture, and as a depth image into a depth texture; the three go to the water
/// material ("_ReflectionTex", "_RefractionTex", "_CustomDepthTex"). The plane is the horizontal one through the
/// object's position. The reflection and refraction cover only the lake's part of the viewing camera's picture, at the
/// pixels it takes on screen (at most <see cref="m_TextureSize"/> a side); "_MirrorRect" tells the material which part. Extra cameras are kept per viewing camera, textures per water object; both go when disabled.
/// While one camera looks on steadily, the water reads the pictures finished in the frame before and this frame's are
/// rendered into a second set meanwhile: a processor-side rasteriser then draws them beside the rest of the frame
/// instead of holding the frame until they are done. A new camera, a first frame or a jump of the view reads this
/// frame's own pictures.
/// Without a material of its own the water makes one with the water shader, tinted <see cref="waterColor"/> and
/// <see cref="deepColor"/>.
/// </summary>
public sealed class MirroWater : Component, IWillRenderObject
{
    public const string ShaderName = "Custom/Water";

    public WaterMode m_WaterMode = WaterMode.Both;

    public bool m_bUseRenderTexture = true;

    public bool m_bUseDepthTexure = true;

    /// <summary>Render the extra views without per-pixel lights (the renderer has one directional light only, so nothing changes).</summary>
    public bool m_DisablePixelLights = true;

    /// <summary>The largest side of the reflection and refraction textures; a lake smaller on screen gets its own pixel size.</summary>
    public int m_TextureSize = 512;

    /// <summary>Texture sides are whole steps of this many pixels, so a moving camera rarely remakes them.</summary>
    internal const int TextureStep = 32;

    /// <summary>Where the mirror pictures lie in the view (normalised device coordinates) when the lake's part is unknown.</summary>
    private static readonly Vector4 WholeView = new(-1, -1, 1, 1);

    public float m_ClipPlaneOffset = 0.07f;

    public float m_ReflectCullDist = 80f;

    public float[] m_ReflectCullDists = new float[32];

    public float m_RefractCullDist = 80f;

    public float[] m_RefractCullDists = new float[32];

    public int m_ReflectLayers = -1;

    public int m_ReflectNotCullLayers;

    public int m_RefractLayers = -1;

    public int m_RefractNotCullLayers;

    public Material? m_matWater;

    public RenderTexture? m_RefractionExtTex;

    public RenderTexture? m_ReflectionExtTex;

    /// <summary>Tint of the shallow water, for the material made when none is set.</summary>
    public Color waterColor = new(0.2f, 0.5f, 0.6f, 1f);

    /// <summary>Colour the water takes where it is deep.</summary>
    public Color deepColor = new(0.05f, 0.2f, 0.32f, 1f);

    public bool m_bSetCullDistance = true;

    internal readonly Dictionary<Camera, Camera> m_ReflectionCameras = new(ReferenceEqualityComparer.Instance);
    internal readonly Dictionary<Camera, Camera> m_RefractionCameras = new(ReferenceEqualityComparer.Instance);
    internal readonly Dictionary<Camera, Camera> m_DepthCameras = new(ReferenceEqualityComparer.Instance);

    // One render thread: the guard is per thread so runs side by side (tests) do not see each other's water.
    [ThreadStatic]
    private static bool s_InsideWater;

    /// <summary><see cref="m_TextureSize"/> when the pictures kept now were made.</summary>
    private int _madeAtTextureSize;

    /// <summary>Two sets of pictures: the one the material reads and the one rendered meanwhile.</summary>
    private readonly MirrorSet[] _sets = [new(), new()];

    /// <summary>The set rendered last.</summary>
    private int _latest;

    /// <summary>The set the material reads.</summary>
    private int _handed;

    /// <summary>The reflection the water material reads.</summary>
    public RenderTexture? m_ReflectionTexture => _sets[_handed].Reflection;

    /// <summary>The refraction the water material reads.</summary>
    public RenderTexture? m_RefractionTexture => _sets[_handed].Refraction;

    /// <summary>The depth image the water material reads.</summary>
    public RenderTexture? m_CustomDepthTexture => _sets[_handed].Depth;

    /// <summary>The frame in which the pictures the material reads were rendered.</summary>
    internal int HandedFrame => _sets[_handed].Frame;

    /// <summary>How far (device coordinates) the lake's part of the screen may move in a frame and the pictures of the frame before still fit it.</summary>
    internal const float SteadyRectShift = 0.03f;

    /// <summary>How far (units) the viewing camera may move in a frame and the pictures of the frame before still fit.</summary>
    internal const float SteadyCameraShift = 0.5f;

    /// <summary>The least cosine between the viewing camera's directions a frame apart for the pictures of the frame before to fit (about 2.5°).</summary>
    internal const float SteadyCameraTurn = 0.999f;

    /// <summary>Whether the mode renders the reflection.</summary>
    private bool Reflects => ((int)m_WaterMode & (int)WaterMode.Reflective) != 0;

    /// <summary>Whether the mode renders the refraction.</summary>
    private bool Refracts => ((int)m_WaterMode & (int)WaterMode.Refractive) != 0;

    /// <summary>Whether some water is rendering its extra views now.</summary>
    internal static bool InsideWater => s_InsideWater;

    protected override void Awake()
    {
        m_bSetCullDistance = true;
        if (m_matWater == null && SceneObject.GetComponent<MeshRenderer>() is MeshRenderer r)
        {
            Material? given = r.sharedMaterial;
            if (given is { shader: ShaderName })
            {
                m_matWater = given;
            }
            else
            {
                m_matWater = new Material("Water", waterColor) { shader = ShaderName };
                m_matWater.SetColor("_DeepColor", deepColor);
                r.sharedMaterials = [m_matWater];
            }
        }

        ApplyKeywords();
    }

    protected override void OnDisable() => Cleanup();

    public void SetCullDistance(bool set) => m_bSetCullDistance = set;

    public void SetUseRenderTexture(bool use) => m_bUseRenderTexture = use;

    /// <summary>High quality: the shader's own queue; else drawn at 2990.</summary>
    public void SetWaterMatHighQuality(bool high)
    {
        if (m_matWater != null)
        {
            m_matWater.renderQueue = high ? Material.OpaqueQueue : 2990;
        }
    }

    public static float GetFrac(float val) => val - MathF.Floor(val);

    public static float sgn(float a) => a > 0 ? 1 : a < 0 ? -1 : 0;

    /// <summary>Switches the water material's keywords to the settings.</summary>
    public void ApplyKeywords()
    {
        if (m_matWater == null)
        {
            return;
        }

        Toggle(m_matWater, "WATER_REFLECTIVE_ON", Reflects);
        Toggle(m_matWater, "WATER_REFRACTIVE_ON", Refracts);
        Toggle(m_matWater, "WATER_USE_DEPTH_TEX", m_bUseDepthTexure);
    }

    private static void Toggle(Material m, string keyword, bool on)
    {
        if (on)
        {
            m.EnableKeyword(keyword);
        }
        else
        {
            m.DisableKeyword(keyword);
        }
    }

    public void OnWillRenderObject(Camera camera) => RenderFor(camera);

    /// <summary>Renders the extra views for <paramref name="cam"/> about to draw the water.</summary>
    internal void RenderFor(Camera? cam)
    {
        MeshRenderer? renderer = SceneObject.GetComponent<MeshRenderer>();
        if (!IsActiveAndEnabled || renderer is not { IsActiveAndEnabled: true } || renderer.sharedMaterial is not Material shared || !m_bUseRenderTexture || cam == null)
        {
            return;
        }

        // A fog on the camera reads its depth image: keep it while one is there.
        bool fogged = cam.SceneObject.GetComponent<ScreenEffectFog>() is { IsActiveAndEnabled: true };
        if (!fogged)
        {
            cam.depthTextureMode = DepthTextureMode.None;
        }

        if (s_InsideWater)
        {
            return;
        }

        s_InsideWater = true;
        try
        {
            ApplyKeywords();
            Vector4? rect = ScreenRect(cam, renderer);
            if (rect is { } shown && (shown.Z <= shown.X || shown.W <= shown.Y))
            {
                // The lake lies beside the picture: nothing of it shows, so nothing is mirrored.
                return;
            }

            if (_madeAtTextureSize != m_TextureSize)
            {
                _sets[0].Release();
                _sets[1].Release();
                _madeAtTextureSize = m_TextureSize;
            }

            MirrorSet last = _sets[_latest];
            bool behind = Steady(last, cam, rect);
            int into = behind ? 1 - _latest : _latest;
            MirrorSet set = _sets[into];
            CreateWaterObjects(cam, MirrorSize(rect), set, out Camera? reflectionCamera, out Camera? refractionCamera, out Camera? depthCamera);
            if (!behind)
            {
                // The other set waits for a steadier frame: pictures of a size gone by are let go now.
                _sets[1 - into].ReleaseUnlike(set);
            }

            // The mirror pictures hold only the lake's part of the view: their projection stretches it over the texture.
            Matrix4x4 fit = GlMatrix.FitRect(rect ?? WholeView);
            Vector3 pos = Transform.Position;
            Vector3 normal = Vector3.UnitY;
            for (int j = 0; j < 32; j++)
            {
                m_ReflectCullDists[j] = m_bSetCullDistance && (m_ReflectLayers & (1 << j)) != 0 ? m_ReflectCullDist : 0;
                m_RefractCullDists[j] = m_bSetCullDistance && (m_RefractLayers & (1 << j)) != 0 ? m_RefractCullDist : 0;
            }

            EngineLoop loop = EngineLoop.Current;
            int refractMask = (m_RefractNotCullLayers | m_RefractLayers) & ~(1 << Layers.Water);
            // Never the camera's own depth image (a fog's): that one holds the crowd on the shore in front of the water.
            if (m_bUseDepthTexure && depthCamera != null && set.Depth != null)
            {
                // Clipped at the water like the refraction: a ray through a pixel of water goes on below the surface,
                // so what stands above it (the crowd on the shore) never shows in the depth the water reads.
                depthCamera.GlView = cam.GlView;
                depthCamera.GlProjection = GlMatrix.Oblique(cam.GlProjection, CameraSpacePlane(depthCamera, pos, normal, -1f));
                depthCamera.depthTextureMode = DepthTextureMode.None;
                depthCamera.Transform.Position = cam.Transform.Position;
                depthCamera.Transform.Rotation = cam.Transform.Rotation;
                depthCamera.backgroundColor = Color.White;
                depthCamera.clearColor = true;
                PrepareCulling(depthCamera, refractMask, m_RefractCullDists);
                loop.RenderCamera(depthCamera, set.Depth, ViewReplacement.Depth, false, rect);
            }

            if (Refracts && refractionCamera != null && set.Refraction != null)
            {
                refractionCamera.GlView = cam.GlView;
                Vector4 clip = CameraSpacePlane(refractionCamera, pos, normal, -1f);
                refractionCamera.GlProjection = GlMatrix.Mul(fit, GlMatrix.Oblique(cam.GlProjection, clip));
                refractionCamera.Transform.Position = cam.Transform.Position;
                refractionCamera.Transform.Rotation = cam.Transform.Rotation;
                refractionCamera.depthTextureMode = DepthTextureMode.None;
                bool clear = refractionCamera.clearColor;
                PrepareCulling(refractionCamera, refractMask, m_RefractCullDists);
                loop.RenderCamera(refractionCamera, set.Refraction, ViewReplacement.None, false);
                refractionCamera.clearColor = clear;
                if (m_RefractionExtTex != null)
                {
                    loop.RenderCamera(refractionCamera, m_RefractionExtTex, ViewReplacement.None, false);
                }
            }

            if (Reflects && reflectionCamera != null && set.Reflection != null)
            {
                var plane = new Vector4(normal, -Vector3.Dot(normal, pos) - m_ClipPlaneOffset);
                Matrix4x4 reflection = GlMatrix.Reflection(plane);
                Vector3 oldPos = cam.Transform.Position;
                Vector3 newPos = GlMatrix.ApplyPoint(reflection, oldPos);
                reflectionCamera.GlView = GlMatrix.Mul(cam.GlView, reflection);
                Vector4 clip = CameraSpacePlane(reflectionCamera, pos, normal, 1f);
                reflectionCamera.GlProjection = GlMatrix.Mul(fit, GlMatrix.Oblique(cam.GlProjection, clip));
                reflectionCamera.Transform.Position = newPos;
                Vector3 euler = cam.Transform.EulerAngles;
                reflectionCamera.Transform.EulerAngles = new Vector3(-euler.X, euler.Y, euler.Z);
                bool clear = reflectionCamera.clearColor;
                int reflectMask = (m_ReflectNotCullLayers | m_ReflectLayers) & ~(1 << Layers.Water);
                PrepareCulling(reflectionCamera, reflectMask, m_ReflectCullDists);
                loop.RenderCamera(reflectionCamera, set.Reflection, ViewReplacement.None, true);
                if (m_ReflectionExtTex != null)
                {
                    loop.RenderCamera(reflectionCamera, m_ReflectionExtTex, ViewReplacement.None, true);
                }

                reflectionCamera.clearColor = clear;
                reflectionCamera.Transform.Position = oldPos;
            }

            set.MadeFor(cam, Time.FrameCount, rect);
            _latest = into;
            _handed = behind ? 1 - into : into;
            MirrorSet read = _sets[_handed];
            shared.SetVector("_MirrorRect", read.Rect ?? WholeView);
            Hand(shared, "_CustomDepthTex", m_bUseDepthTexure, read.Depth);
            Hand(shared, "_RefractionTex", Refracts, read.Refraction);
            Hand(shared, "_ReflectionTex", Reflects, read.Reflection);
        }
        finally
        {
            // Cleared even when a view threw, or no water would ever render again.
            s_InsideWater = false;
        }
    }

    private static void Hand(Material shared, string name, bool used, RenderTexture? picture)
    {
        if (used && picture?.texture is Texture t)
        {
            shared.SetTexture(name, t);
        }
    }

    /// <summary>
    /// Whether the pictures of <paramref name="last"/> still fit <paramref name="cam"/>'s view now: made for it in the
    /// frame before, holding every picture the settings ask for, with the camera and the lake's part of the screen
    /// moved no more than a step.
    /// </summary>
    private bool Steady(MirrorSet last, Camera cam, Vector4? rect)
    {
        if (!ReferenceEquals(last.Camera, cam) || last.Frame != Time.FrameCount - 1)
        {
            return false;
        }

        if ((m_bUseDepthTexure && last.Depth?.texture == null)
            || (Refracts && last.Refraction?.texture == null)
            || (Reflects && last.Reflection?.texture == null))
        {
            return false;
        }

        if (Vector3.Distance(last.CameraPosition, cam.Transform.Position) > SteadyCameraShift || Vector3.Dot(last.CameraForward, cam.Transform.Forward) < SteadyCameraTurn)
        {
            return false;
        }

        if (last.Rect is not { } a || rect is not { } b)
        {
            return last.Rect == null && rect == null;
        }

        Vector4 shift = Vector4.Abs(a - b);
        return Math.Max(Math.Max(shift.X, shift.Y), Math.Max(shift.Z, shift.W)) <= SteadyRectShift;
    }

    /// <summary>One set of mirror pictures and the view they were rendered for.</summary>
    private sealed class MirrorSet
    {
        public RenderTexture? Reflection;
        public RenderTexture? Refraction;
        public RenderTexture? Depth;
        public Camera? Camera;
        public int Frame = int.MinValue;
        public Vector4? Rect;
        public Vector3 CameraPosition;
        public Vector3 CameraForward;

        public void MadeFor(Camera cam, int frame, Vector4? rect)
        {
            Camera = cam;
            Frame = frame;
            Rect = rect;
            CameraPosition = cam.Transform.Position;
            CameraForward = cam.Transform.Forward;
        }

        /// <summary>Lets go of the reflection and refraction where they differ in size from <paramref name="other"/>'s.</summary>
        public void ReleaseUnlike(MirrorSet other)
        {
            ReleaseUnlike(ref Reflection, other.Reflection);
            ReleaseUnlike(ref Refraction, other.Refraction);
        }

        private static void ReleaseUnlike(ref RenderTexture? mine, RenderTexture? other)
        {
            if (mine != null && (other == null || mine.width != other.width || mine.height != other.height))
            {
                mine.Release();
                mine = null;
            }
        }

        public void Release()
        {
            Reflection?.Release();
            Refraction?.Release();
            Depth?.Release();
            Reflection = null;
            Refraction = null;
            Depth = null;
            Camera = null;
            Frame = int.MinValue;
        }
    }

    /// <summary>
    /// Where the water shows in <paramref name="cam"/>'s picture (normalised device coordinates, a little wider for the
    /// ripples), so its views draw only what can be seen in it; none when part of it lies behind the camera.
    /// </summary>
    internal Vector4? ScreenRect(Camera cam, MeshRenderer renderer)
    {
        Mesh? mesh = renderer.DrawnMesh;
        if (mesh == null)
        {
            return null;
        }

        Matrix4x4 w = Transform.LocalToWorldMatrix;
        float scale = MathF.Sqrt(Math.Max(new Vector3(w.M11, w.M12, w.M13).LengthSquared(), new Vector3(w.M31, w.M32, w.M33).LengthSquared()));
        float r = mesh.BoundsRadius * scale;
        Vector3 c = Transform.Position;
        Matrix4x4 vp = GlMatrix.Mul(cam.GlProjection, cam.GlView);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            // A plane's own corners (a long lake covers far less of the screen than the circle round it); else the
            // square round the mesh's bounding circle.
            Vector3 corner = mesh.Kind == PrimitiveKind.Plane
                ? Vector3.Transform(new Vector3(((i & 1) - 0.5f) * PrimitiveGeometry.PlaneSide, 0, (((i >> 1) & 1) - 0.5f) * PrimitiveGeometry.PlaneSide), w)
                : new Vector3(c.X + ((i & 1) == 0 ? -r : r), c.Y, c.Z + ((i & 2) == 0 ? -r : r));
            Vector4 p = GlMatrix.Apply(vp, new Vector4(corner, 1));
            if (p.W <= 1e-4f)
            {
                return null;
            }

            x0 = Math.Min(x0, p.X / p.W);
            x1 = Math.Max(x1, p.X / p.W);
            y0 = Math.Min(y0, p.Y / p.W);
            y1 = Math.Max(y1, p.Y / p.W);
        }

        const float margin = 0.05f;
        return new Vector4(Math.Max(-1, x0 - margin), Math.Max(-1, y0 - margin), Math.Min(1, x1 + margin), Math.Min(1, y1 + margin));
    }

    /// <summary>
    /// The size of the mirror pictures for the lake's part of the screen: its pixels, scaled down to at most
    /// <see cref="m_TextureSize"/> a side, in whole steps; the whole size when the part is unknown.
    /// </summary>
    internal (int Width, int Height) MirrorSize(Vector4? rect)
    {
        int cap = Math.Max(TextureStep, m_TextureSize);
        if (rect is not { } r)
        {
            return (cap, cap);
        }

        float w = (r.Z - r.X) * 0.5f * Math.Max(1, Screen.Width);
        float h = (r.W - r.Y) * 0.5f * Math.Max(1, Screen.Height);
        float k = Math.Min(1, cap / Math.Max(1, Math.Max(w, h)));
        return (Stepped(w * k, cap), Stepped(h * k, cap));
    }

    private static int Stepped(float pixels, int cap) => Math.Clamp((int)MathF.Ceiling(pixels / TextureStep) * TextureStep, TextureStep, cap);

    private static void PrepareCulling(Camera c, int mask, float[] distances)
    {
        c.cullingMask = mask;
        c.layerCullSpherical = true;
        Array.Copy(distances, c.layerCullDistances, Math.Min(distances.Length, c.layerCullDistances.Length));
    }

    /// <summary>The plane through <paramref name="pos"/> (moved by the clip offset along the normal) in <paramref name="cam"/>'s view space.</summary>
    internal Vector4 CameraSpacePlane(Camera cam, Vector3 pos, Vector3 normal, float sideSign)
    {
        Vector3 offsetPos = pos + (normal * m_ClipPlaneOffset);
        Matrix4x4 m = cam.GlView;
        Vector3 cpos = GlMatrix.ApplyPoint(m, offsetPos);
        Vector3 cnormal = Vector3.Normalize(GlMatrix.ApplyDirection(m, normal)) * sideSign;
        return new Vector4(cnormal, -Vector3.Dot(cpos, cnormal));
    }

    private void CreateWaterObjects(Camera current, (int Width, int Height) mirrorSize, MirrorSet set, out Camera? reflectionCamera, out Camera? refractionCamera, out Camera? depthCamera)
    {
        reflectionCamera = null;
        refractionCamera = null;
        depthCamera = null;
        int id = SceneObject.InstanceId;
        int cid = current.SceneObject.InstanceId;
        if (Reflects)
        {
            set.Reflection = Resized(set.Reflection, mirrorSize, "_WaterReflection");
            reflectionCamera = ExtraCamera(m_ReflectionCameras, current, "Water Refl Camera id", id, cid);
        }

        if (Refracts)
        {
            set.Refraction = Resized(set.Refraction, mirrorSize, "_WaterRefraction");
            refractionCamera = ExtraCamera(m_RefractionCameras, current, "Water Refr Camera id", id, cid);
        }

        if (m_bUseDepthTexure)
        {
            // Always 512 a side; point-filtered, since the distance is packed into two channels.
            set.Depth ??= new RenderTexture(512, 512, 16, "_CustomDepth" + SceneObject.InstanceId) { isPowerOfTwo = true, bilinear = false, anisoLevel = 2 };
            depthCamera = ExtraCamera(m_DepthCameras, current, "Depth Camera id", id, cid);
        }
    }

    /// <summary>
    /// <paramref name="texture"/> while each side is the size asked for or up to two steps more, else a new one a step
    /// larger than asked (bilinear, within the largest side): a lake growing or shrinking on screen remakes it now and then,
    /// not at every step.
    /// </summary>
    private RenderTexture Resized(RenderTexture? texture, (int Width, int Height) size, string name)
    {
        if (texture != null && Fits(texture.width, size.Width) && Fits(texture.height, size.Height))
        {
            return texture;
        }

        texture?.Release();
        int cap = Math.Max(TextureStep, m_TextureSize);
        int w = Math.Min(cap, size.Width + TextureStep);
        int h = Math.Min(cap, size.Height + TextureStep);
        return new RenderTexture(w, h, 16, name + SceneObject.InstanceId) { bilinear = true, anisoLevel = 1 };

        bool Fits(int side, int asked) => side >= asked && side <= Math.Min(Math.Max(TextureStep, m_TextureSize), asked + (2 * TextureStep));
    }

    private Camera ExtraCamera(Dictionary<Camera, Camera> cameras, Camera current, string prefix, int id, int cid)
    {
        if (cameras.TryGetValue(current, out Camera? cam) && !cam.IsDestroyed)
        {
            return cam;
        }

        var go = new SceneObject(prefix + id + " for " + cid);
        go.Transform.Position = Transform.Position;
        go.Transform.Rotation = Transform.Rotation;
        cam = go.AddComponent<Camera>();

        // Rendered on request only, never as a camera of the frame.
        cam.Enabled = false;
        cameras[current] = cam;
        UpdateCameraModes(current, cam);
        return cam;
    }

    /// <summary>Clear, background and lens of <paramref name="src"/> onto <paramref name="dest"/>.</summary>
    internal static void UpdateCameraModes(Camera src, Camera dest)
    {
        dest.clearColor = src.clearColor;
        dest.backgroundColor = src.backgroundColor;
        dest.farClipPlane = src.farClipPlane;
        dest.nearClipPlane = src.nearClipPlane;
        dest.orthographic = src.orthographic;
        dest.fieldOfView = src.fieldOfView;
        dest.orthographicSize = src.orthographicSize;
    }

    private void Cleanup()
    {
        _sets[0].Release();
        _sets[1].Release();
        _madeAtTextureSize = 0;
        foreach (Dictionary<Camera, Camera> map in new[] { m_ReflectionCameras, m_RefractionCameras, m_DepthCameras })
        {
            foreach (Camera c in map.Values)
            {
                if (!c.IsDestroyed)
                {
                    SceneObject.Destroy(c.SceneObject);
                }
            }

            map.Clear();
        }
    }
}
