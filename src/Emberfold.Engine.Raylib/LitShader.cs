using System.Numerics;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// The flat-colour lit material of every mesh: one directional light plus ambient, the colour per draw times the
/// vertex colour (white for meshes without colours; merged scenery carries its pieces' colours in its vertices). Uniform and
/// attribute names are raylib's defaults, so <c>DrawMesh</c> fills the matrices and the colour itself.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 light = vec3(ambient) + (1.0 - ambient) * diffuse * lightColor;
            vec4 base = colDiffuse * fragColor;
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private Material _material;
    private bool _disposed;

    public LitShader()
    {
        Shader shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("The lit shader did not compile; meshes are drawn unlit.");
        }

        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        SetLighting(LightingState.Default);
    }

    public Material Material => _material;

    /// <summary>Sets the light of the following draws; the direction is the game's and is mirrored here.</summary>
    public void SetLighting(in LightingState lighting)
    {
        Vector3 direction = lighting.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Handedness.ToRaylib(lighting.Direction)) : -Vector3.UnitY;
        float k = Math.Max(0, lighting.Intensity);
        var colour = new Vector3(lighting.Color.r * k, lighting.Color.g * k, lighting.Color.b * k);
        float ambient = Math.Clamp(lighting.Ambient, 0, 1);
        Raylib.SetShaderValue(_material.Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_material.Shader, _lightColor, colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_material.Shader, _ambient, ambient, ShaderUniformDataType.Float);
    }

    public unsafe void SetColor(Color color) => _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(color);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.UnloadMaterial(_material);
    }
}
