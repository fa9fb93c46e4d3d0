using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>
/// Snow round the main camera: one mesh of <see cref="SNOW_NUM"/> flakes, four equal vertices each with the corners
/// (0, 0), (1, 0), (0, 1), (1, 1), placed at random in a cube of half side <see cref="range"/>. After each frame's
/// updates the material gets the cube's centre <see cref="range"/> in front of the camera, the camera's up axis and
/// the drift: down 2 units a second, swaying sideways with a slow noise, each component wrapped into [0, 2 × range).
/// The snow shader opens each flake into a small round quad facing the camera by its corners, and draws each flake at
/// its copy within the cube round the target, so the flakes never run out. Without a material of its own the snow
/// makes one with that shader in <see cref="flakeColor"/>.
/// </summary>
public sealed class SnowCtl : Component
{
    public int SNOW_NUM = 2000;

    public float range = 16f;

    public float rangeR_;

    public Vector3 move_;

    public Vector3[] m_vertices = [];

    public int[] triangles_ = [];

    public Vector2[] uvs_ = [];

    public const string ShaderName = "Custom/Snow";

    public Color flakeColor = new(1f, 1f, 1f, 0.9f);

    /// <summary>The sway noise (2-D, 0 to 1); tests fix it.</summary>
    internal Func<float, float, float> noise = Noise.Perlin;

    protected override void Start()
    {
        rangeR_ = 1f / range;
        int count = Math.Max(0, SNOW_NUM);
        m_vertices = new Vector3[count * 4];
        triangles_ = new int[count * 6];
        uvs_ = new Vector2[count * 4];
        RandomService random = RandomService.Shared;
        for (int i = 0; i < count; i++)
        {
            float x = random.Float(-range, range);
            float y = random.Float(-range, range);
            float z = random.Float(-range, range);
            var p = new Vector3(x, y, z);
            int v = i * 4;
            m_vertices[v] = m_vertices[v + 1] = m_vertices[v + 2] = m_vertices[v + 3] = p;
            uvs_[v] = new Vector2(0, 0);
            uvs_[v + 1] = new Vector2(1, 0);
            uvs_[v + 2] = new Vector2(0, 1);
            uvs_[v + 3] = new Vector2(1, 1);
            int t = i * 6;
            triangles_[t] = v;
            triangles_[t + 1] = v + 1;
            triangles_[t + 2] = v + 2;
            triangles_[t + 3] = v + 2;
            triangles_[t + 4] = v + 1;
            triangles_[t + 5] = v + 3;
        }

        var mesh = new Mesh();
        mesh.Set(m_vertices, triangles_, null, uvs_);

        // The shader places the flakes round the camera: the mesh is never outside a view.
        mesh.SetBoundsRadius(1e8f);
        MeshFilter filter = SceneObject.GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.sharedMesh = mesh;
        MeshRenderer renderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        if (renderer.sharedMaterial is not { shader: ShaderName })
        {
            renderer.sharedMaterials = [new Material("Snow", flakeColor) { shader = ShaderName, renderQueue = Material.TransparentQueue }];
        }

        // The flakes follow the camera: the renderer never falls outside a culling distance.
        renderer.castShadows = false;
    }

    protected override void LateUpdate()
    {
        if (SceneObject.GetComponent<MeshRenderer>() is MeshRenderer renderer && Camera.Main is Camera cam)
        {
            Material m = renderer.material;
            Vector3 target = cam.Transform.Position + (cam.Transform.Forward * range);
            Vector3 up = cam.Transform.Up;
            m.SetFloat("_Range", range);
            m.SetFloat("_RangeR", rangeR_);
            m.SetFloat("_Size", 0.1f);
            m.SetVector("_MoveTotal", new Vector4(move_, 0));
            m.SetVector("_CamUp", new Vector4(up, 0));
            m.SetVector("_TargetPosition", new Vector4(target, 0));
        }

        Drift(Time.GameTime, Time.DeltaTime);
    }

    /// <summary>One frame of drift at game time <paramref name="t"/> over <paramref name="dt"/> seconds.</summary>
    internal void Drift(float t, float dt)
    {
        float nx = noise(0, t * 0.1f);
        float nz = noise(t * 0.1f, 0);
        move_.X += (nx - 0.5f) * 10f * dt;
        move_.Y -= 2f * dt;
        move_.Z += (nz - 0.5f) * 10f * dt;
        float span = 2f * range;
        move_ = new Vector3(Wrap(move_.X, span), Wrap(move_.Y, span), Wrap(move_.Z, span));
    }

    private static float Wrap(float x, float span) => x - (MathF.Floor(x / span) * span);
}
