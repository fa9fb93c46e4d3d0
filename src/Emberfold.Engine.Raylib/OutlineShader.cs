using System.Numerics;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// The "Outline" pass: an inverted hull in flat colour. Each vertex is pushed away from the mesh's centre on screen by
/// "_GlobalOutlineWidth" × 5 pixels at the 1280-pixel design height, so convex pieces keep a closed rim of the same
/// width near and far. The hulls of one mesh are drawn instanced: each instance's model matrix comes as the
/// "instanceTransform" attribute, at a location clear of the mesh's own attributes (raylib's attribute pointers live
/// in the mesh's vertex array, so an instance attribute on a mesh attribute's location would overwrite it). The rim
/// takes the pass's <see cref="ForwardFog"/> at the hull's own position. When the
/// program does not compile the pass logs once and draws nothing.
/// </summary>
internal sealed class OutlineShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float _GlobalOutlineWidth;
        uniform vec2 viewportSize;
        out vec3 fragWorld;
        void main()
        {
            // The vertex and the mesh's centre (the model matrix's last column) in the world, then on screen.
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            vec4 p = mvp * world;
            vec4 c = mvp * instanceTransform[3];
            if (p.w > 0.0 && c.w > 0.0)
            {
                vec2 d = (p.xy / p.w - c.xy / c.w) * viewportSize;
                float len = length(d);
                if (len > 0.00001)
                {
                    float pixels = _GlobalOutlineWidth * 5.0 * viewportSize.y / 1280.0;
                    p.xy += (d / len) * (2.0 * pixels / viewportSize) * p.w;
                }
            }
            gl_Position = p;
        }
        """;

    private const string FragmentSource = "#version 330\n" + ForwardFog.Glsl + """
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fogged(colDiffuse.rgb, fragWorld), 1.0);
        }
        """;

    private readonly int _widthLoc;
    private readonly int _viewportLoc;
    private Raylib_cs.Material _material;
    private bool _disposed;

    public unsafe OutlineShader(ForwardFog fog)
    {
        Shader shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Valid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid)
        {
            Log.Error("The outline shader did not compile; outlines are left out.");
            return;
        }

        _widthLoc = Raylib.GetShaderLocation(shader, "_GlobalOutlineWidth");
        _viewportLoc = Raylib.GetShaderLocation(shader, "viewportSize");

        // raylib's instanced draw feeds the model matrices to the model matrix's location, read as an attribute.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = EffectShaders.InstanceLocation;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        fog.Register(shader);
    }

    public bool Valid { get; }

    public unsafe Raylib_cs.Material Prepare(Color color, float width, Vector2 viewport)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(color);
        Raylib.SetShaderValue(_material.Shader, _widthLoc, width, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_material.Shader, _viewportLoc, viewport, ShaderUniformDataType.Vec2);
        return _material;
    }

    public void Dispose()
    {
        if (_disposed || !Valid)
        {
            return;
        }

        _disposed = true;
        Raylib.UnloadMaterial(_material);
    }
}
