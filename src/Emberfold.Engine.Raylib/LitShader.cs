using System.Numerics;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// The flat-colour lit forward material of every mesh: one directional light plus ambient, the colour per draw times
/// the vertex colour (white for meshes without colours; merged scenery carries its pieces' colours in its vertices).
/// Uniform and attribute names are raylib's defaults, so <c>DrawMesh</c> fills the matrices and the colour itself.
/// A second program of the same source with "_ALPHATEST_ON" defined drops the fragments whose clip-mask value lies
/// below "_Cutoff"; the mask is sampled over the object's own surface so a dissolve eats the figure in patches.
/// Both lay the pass's <see cref="ForwardFog"/> over what they draw.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Compiled after "#version 330" and the variant's defines. With INSTANCED each draw carries its figures' model
    // matrices as an instance attribute (raylib then gives "mvp" without the model), and the normal matrix is made here.
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = INSTANCE_LOCATION) in mat4 instanceTransform;
        #else
        uniform mat4 matNormal;
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec3 fragWorld;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            // The inverse transpose up to a factor: the cofactors, with the determinant's sign for mirrored figures.
            mat3 m = mat3(instanceTransform);
            mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cofactors * vertexNormal) * sign(dot(m[0], cofactors[0]));
            gl_Position = mvp * world;
        #else
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    private const string FragmentSource = ForwardFog.Glsl + """
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec3 fragWorld;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform sampler2D texture0;
        uniform float _Cutoff;
        uniform float useClipMask;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }
        void main()
        {
        #ifdef _ALPHATEST_ON
            vec2 maskUv = vec2(fragWorld.x * 1.3 + fragWorld.z * 0.7, fragWorld.y * 1.6);
            float mask = useClipMask > 0.5 ? texture(texture0, fract(maskUv * 0.5)).r : noise(maskUv * 3.0);
            if (mask < _Cutoff) discard;
        #endif
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 light = vec3(ambient) + (1.0 - ambient) * diffuse * lightColor;
            vec4 base = colDiffuse * fragColor;
            finalColor = vec4(fogged(base.rgb * light, fragWorld), base.a);
        }
        """;

    private readonly Variant _lit;
    private readonly Variant _cutout;
    private readonly Variant _instanced;
    private bool _disposed;

    public LitShader(ForwardFog fog)
    {
        _lit = new Variant(string.Empty, fog);
        _cutout = new Variant("_ALPHATEST_ON", fog);
        _instanced = new Variant("INSTANCED", fog);
        SetLighting(LightingState.Default);
    }

    public Raylib_cs.Material Material => _lit.Material;

    /// <summary>Whether the instanced program compiled; without it every mesh is drawn on its own.</summary>
    public bool DrawsInstanced => _instanced.Valid;

    /// <summary>The instanced program, set up for a draw of figures of <paramref name="color"/>.</summary>
    public unsafe Raylib_cs.Material Instanced(Color color)
    {
        Raylib_cs.Material m = _instanced.Material;
        m.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(color);
        return m;
    }

    /// <summary>The alpha-tested program, set up for one draw with its cutoff and mask (none: the built-in noise).</summary>
    public unsafe Raylib_cs.Material Cutout(Color color, float cutoff, Texture2D? clipMask)
    {
        Raylib_cs.Material m = _cutout.Material;
        m.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(color);
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = clipMask ?? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetShaderValue(m.Shader, _cutout.Cutoff, cutoff, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(m.Shader, _cutout.UseClipMask, clipMask.HasValue ? 1f : 0f, ShaderUniformDataType.Float);
        return m;
    }

    /// <summary>Sets the light of the following draws; the direction is the game's and is mirrored here.</summary>
    public void SetLighting(in LightingState lighting)
    {
        Vector3 direction = lighting.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Handedness.ToRaylib(lighting.Direction)) : -Vector3.UnitY;
        float k = Math.Max(0, lighting.Intensity);
        var colour = new Vector3(lighting.Color.r * k, lighting.Color.g * k, lighting.Color.b * k);
        float ambient = Math.Clamp(lighting.Ambient, 0, 1);
        _lit.SetLighting(direction, colour, ambient);
        _cutout.SetLighting(direction, colour, ambient);
        _instanced.SetLighting(direction, colour, ambient);
    }

    public unsafe void SetColor(Color color) => _lit.Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(color);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _lit.Dispose();
        _cutout.Dispose();
        _instanced.Dispose();
    }

    /// <summary>One program of the shader source with a keyword defined (none for the plain one).</summary>
    private sealed class Variant : IDisposable
    {
        private readonly int _lightDirection;
        private readonly int _lightColor;
        private readonly int _ambient;
        private Raylib_cs.Material _material;

        public unsafe Variant(string keyword, ForwardFog fog)
        {
            string defines = keyword.Length == 0 ? string.Empty : $"#define {keyword}\n#define INSTANCE_LOCATION {EffectShaders.InstanceLocation}\n";
            Shader shader = Raylib.LoadShaderFromMemory("#version 330\n" + defines + VertexSource, "#version 330\n" + defines + FragmentSource);
            Valid = shader.Id != Rlgl.GetShaderIdDefault();
            if (!Valid)
            {
                Log.Error(keyword == "INSTANCED"
                    ? "The instanced lit shader did not compile; meshes are drawn one by one."
                    : $"The lit shader{(keyword.Length == 0 ? string.Empty : " with " + keyword)} did not compile; meshes are drawn unlit.");
            }

            _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(shader, "ambient");
            Cutoff = Raylib.GetShaderLocation(shader, "_Cutoff");
            UseClipMask = Raylib.GetShaderLocation(shader, "useClipMask");
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = keyword == "INSTANCED" ? EffectShaders.InstanceLocation : Raylib.GetShaderLocation(shader, "matModel");
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = shader;
            fog.Register(shader);
        }

        public int Cutoff { get; }

        public bool Valid { get; }

        public int UseClipMask { get; }

        public Raylib_cs.Material Material => _material;

        public void SetLighting(Vector3 direction, Vector3 colour, float ambient)
        {
            Raylib.SetShaderValue(_material.Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_material.Shader, _lightColor, colour, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_material.Shader, _ambient, ambient, ShaderUniformDataType.Float);
        }

        public unsafe void Dispose()
        {
            // The default texture may be bound to the cutout's map; it is not ours to unload.
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
            Raylib.UnloadMaterial(_material);
        }
    }
}
