/*
 * Keeps the GLSL source of the water, snow, depth and fog effects and turns it into raylib
 * programs on request. A caller asks for a program, sets its uniforms and textures by name and
 * map, then draws with its material. Each getter compiles at its first call and keeps the outcome,
 * so a null means the compile failed and callers must be ready for it. The water and snow programs
 * are registered with the shared fog right after they are built. Building needs a live graphics
 * context, and disposal releases whatever was built.
 */
using System.Numerics;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// The effect shaders a material can name: the water ("Custom/Water", one program per set of its three keywords),
/// the snow flakes ("Custom/Snow"), the screen fog ("Custom/ScreenFog") and the depth image that replaces every
/// material of a depth view. Programs are built on first use; one that does not compile logs once and its draws fall
/// back to the plain forward shader (the fog, an image effect, then draws nothing). The water and the snow lay the
/// pass's <see cref="ForwardFog"/> over what they draw.
/// </summary>
internal sealed class EffectShaders(ForwardFog fog) : IDisposable
{
    public const string Water = "Custom/Water";
    public const string Snow = "Custom/Snow";
    public const string Fog = "Custom/ScreenFog";

    /// <summary>
    /// The position of a keyword is its bit in the set that keys the water programs: reflective and
    /// depth texture together give 1 + 4 = 5. The same strings become the #define names that the
    /// water fragment source tests, so the two must be spelled alike.
    /// </summary>
    private static readonly string[] WaterKeywords = ["WATER_REFLECTIVE_ON", "WATER_REFRACTIVE_ON", "WATER_USE_DEPTH_TEX"];

    /// <summary>
    /// View space looks down negative z, so the sign is turned to make the distance grow in front
    /// of the camera.
    /// </summary>
    private const string DepthVertex = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matView;
        out float eyeDepth;
        void main()
        {
            eyeDepth = -(matView * matModel * vec4(vertexPosition, 1.0)).z;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same with each instance's model matrix as an attribute, for a depth view's meshes drawn instanced.
    private const string InstancedDepthVertex = """
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 matView;
        out float eyeDepth;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            eyeDepth = -(matView * world).z;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Half way to the far plane d is 127.5, so red holds 127 and green 0.5; a reader gets back
    /// (127 + 0.5) / 255 = 0.5. Anything at or beyond the far plane reads as 1. Readers must undo
    /// it with the same farPlane, and the alpha of 1 keeps ordinary blending from mixing the two
    /// bytes with what was there.
    /// </summary>
    private const string DepthFragment = """
        in float eyeDepth;
        uniform float farPlane;
        out vec4 finalColor;
        void main()
        {
            // The distance over the far plane in 16 bits: the high byte in red, the low byte in green.
            float d = clamp(eyeDepth / farPlane, 0.0, 1.0) * 255.0;
            float hi = floor(d);
            finalColor = vec4(hi / 255.0, fract(d), 1.0, 1.0);
        }
        """;

    /// <summary>
    /// The clip position is also passed on undivided: the fragment stage divides by w for each
    /// pixel, and under a perspective projection w is itself the distance in front of the eye,
    /// which the depth variant compares with the scene.
    /// </summary>
    private const string WaterVertex = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec4 clipPos;
        out vec3 worldPos;
        void main()
        {
            worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            clipPos = mvp * vec4(vertexPosition, 1.0);
            gl_Position = clipPos;
        }
        """;

    /// <summary>
    /// Texture 0 is the reflection, 1 the refraction and 2 the packed depth image. With depth, a
    /// bed at 12 behind a surface at 10 gives deep = 2 / 4 = 0.5; without it deep stays 0.6. The
    /// refraction sets the base colour before the reflection is mixed over it, by 0.45 looking
    /// straight down and up to 0.95 at a grazing angle. A mirrorRect of (-1, -1, 1, 1) spans 2, so
    /// the mirror coordinates equal the screen ones; a span of zero would divide by zero.
    /// </summary>
    private const string WaterFragment = ForwardFog.Glsl + """
        in vec4 clipPos;
        in vec3 worldPos;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform vec4 colDiffuse;
        uniform vec4 deepColor;
        uniform vec3 viewPos;
        uniform float farPlane;
        uniform float time;
        uniform vec4 mirrorRect;
        out vec4 finalColor;
        float unpack(vec4 c) { return (c.r * 255.0 + c.g) / 255.0; }
        void main()
        {
            vec2 ndc = clipPos.xy / clipPos.w;
            vec2 screen = ndc * 0.5 + 0.5;
            vec2 ripple = vec2(
                sin(worldPos.x * 1.7 + time * 1.3) + sin(worldPos.z * 2.3 + time * 0.9),
                cos(worldPos.z * 1.9 - time * 1.1) + sin(worldPos.x * 1.1 + time * 1.7)) * 0.004;
            // The reflection and refraction hold only the lake's part of the screen (mirrorRect, in device coordinates);
            // a ripple moves the same distance on screen as over the whole picture.
            vec2 mirrorSpan = mirrorRect.zw - mirrorRect.xy;
            vec2 mirror = (ndc - mirrorRect.xy) / mirrorSpan;
            vec2 mirrorRipple = ripple * 2.0 / mirrorSpan;
            vec3 toEye = normalize(viewPos - worldPos);
            float fresnel = 0.45 + 0.5 * pow(1.0 - clamp(toEye.y, 0.0, 1.0), 1.5);
            vec3 color = colDiffuse.rgb;
            float deep = 0.6;
        #ifdef WATER_USE_DEPTH_TEX
            float scene = unpack(texture(texture2, screen)) * farPlane;
            deep = clamp((scene - clipPos.w) / 4.0, 0.0, 1.0);
        #endif
        #ifdef WATER_REFRACTIVE_ON
            vec3 below = texture(texture1, mirror + mirrorRipple * (0.5 + deep)).rgb;
            color = mix(below * colDiffuse.rgb * 1.4, deepColor.rgb, deep * 0.85);
        #else
            color = mix(colDiffuse.rgb, deepColor.rgb, deep);
        #endif
        #ifdef WATER_REFLECTIVE_ON
            vec3 mirrored = texture(texture0, mirror + mirrorRipple).rgb;
            color = mix(color, mirrored, fresnel);
        #endif
            float glint = pow(max(0.0, sin(worldPos.x * 3.1 + time * 2.0) * sin(worldPos.z * 2.7 - time * 1.6)), 24.0);
            finalColor = vec4(fogged(color + glint * 0.1, worldPos), 1.0);
        }
        """;

    /// <summary>
    /// On one axis, with range 10, target 0 and a flake at 25, the floor gives -1 and the flake
    /// moves by -20 to 5. This needs _RangeR to be 1 / _Range. Wrapping and sway run for each
    /// vertex, so the corners of a flake must share one position, or they could land in different
    /// copies; the texture coordinate alone spreads them into a quad facing the camera. Sway comes
    /// after the wrap and can carry a flake slightly outside the cube.
    /// </summary>
    private const string SnowVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float _Range;
        uniform float _RangeR;
        uniform float _Size;
        uniform vec3 _MoveTotal;
        uniform vec3 _CamUp;
        uniform vec3 _TargetPosition;
        out vec2 corner;
        out vec3 world;
        void main()
        {
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0)) + _MoveTotal;
            // The copy of the flake inside the cube of side 2 x range round the target.
            p += floor(((_TargetPosition - p) * _RangeR + 1.0) * 0.5) * (2.0 * _Range);
            p.x += sin(p.y * 0.9 + p.z * 0.4) * 0.25;
            p.z += sin(p.y * 0.7 + p.x * 0.3) * 0.25;
            vec3 right = vec3(matView[0][0], matView[1][0], matView[2][0]);
            float size = _Size * 1.6;
            p += right * ((vertexTexCoord.x - 0.5) * size) + _CamUp * ((vertexTexCoord.y - 0.5) * size);
            corner = vertexTexCoord;
            world = p;
            gl_Position = matProjection * matView * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// A flake is solid out to r = 0.45 and fades to nothing at r = 1, the middle of a quad's edge;
    /// the corners, at about 1.41, are dropped. Discarding the near-invisible rim also keeps it
    /// from writing depth.
    /// </summary>
    private const string SnowFragment = ForwardFog.Glsl + """
        in vec2 corner;
        in vec3 world;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float r = length(corner - 0.5) * 2.0;
            float a = 1.0 - smoothstep(0.45, 1.0, r);
            if (a <= 0.02) discard;
            finalColor = vec4(fogged(colDiffuse.rgb, world), colDiffuse.a * a);
        }
        """;

    /// <summary>
    /// The texture coordinate also weights the four corner rays in the fragment stage, so (0, 0)
    /// must lie at the bottom left of the picture and (1, 1) at the top right.
    /// </summary>
    private const string FogVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// With a perspective depth buffer, d = 0 comes back as the near plane n and d = 1 as the far
    /// plane f; clipPlanes.z above 0.5 selects the straight-line form instead. The rays must reach
    /// the far plane and stay unnormalised, since depth01 is a share of their full length. The
    /// output is only the fog colour with its thickness in alpha, so it has to be blended over the
    /// frame.
    /// </summary>
    private const string FogFragment = ForwardFog.Thickness + """
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec3 rayBL;
        uniform vec3 rayTL;
        uniform vec3 rayTR;
        uniform vec3 rayBR;
        uniform vec3 cameraPos;
        uniform vec4 fogColor;
        uniform vec4 fogRange;
        out vec4 finalColor;
        uniform vec4 clipPlanes;
        void main()
        {
        #ifdef FRAME_DEPTH
            // The view's own depth buffer: back from the projection's curve to the distance over the far plane.
            float d = texture(texture0, uv).r;
            float n = clipPlanes.x;
            float f = clipPlanes.y;
            float eye = clipPlanes.z > 0.5 ? n + d * (f - n) : (2.0 * n * f) / (f + n - (d * 2.0 - 1.0) * (f - n));
            float depth01 = eye / f;
        #else
            vec4 encoded = texture(texture0, uv);
            float depth01 = (encoded.r * 255.0 + encoded.g) / 255.0;
        #endif
            // The ray to the far plane through this pixel, scaled by the distance over the far plane.
            vec3 ray = mix(mix(rayBL, rayBR, uv.x), mix(rayTL, rayTR, uv.x), uv.y);
            vec3 world = cameraPos + ray * depth01;
            finalColor = vec4(fogColor.rgb, fogThickness(world, cameraPos, fogRange) * fogColor.a);
        }
        """;

    /// <summary>
    /// Keyed by the keyword bits, so at most eight entries; a null value records a set that failed
    /// to compile.
    /// </summary>
    private readonly Dictionary<int, Program?> _water = [];
    private Program? _depth;
    private Program? _instancedDepth;
    /// <summary>
    /// A null program could mean either not built yet or failed, so each lazy program has such a
    /// flag. Without it a broken shader would be compiled and logged again at every use.
    /// </summary>
    private bool _instancedDepthTried;
    private Program? _snow;
    private Program? _fog;
    private bool _depthTried;
    private bool _snowTried;
    private bool _fogTried;
    private Program? _frameDepthFog;
    private bool _frameDepthFogTried;

    /// <summary>The water program of a material's keyword set; none when it did not compile.</summary>
    public Program? WaterFor(Material material)
    {
        int set = 0;
        for (int i = 0; i < WaterKeywords.Length; i++)
        {
            if (material.IsKeywordEnabled(WaterKeywords[i]))
            {
                set |= 1 << i;
            }
        }

        // The test is for the key, not for a non-null value, so a failed set is found here and not
        // compiled again.
        if (!_water.TryGetValue(set, out Program? p))
        {
            var defines = new List<string>();
            for (int i = 0; i < WaterKeywords.Length; i++)
            {
                if ((set & (1 << i)) != 0)
                {
                    defines.Add(WaterKeywords[i]);
                }
            }

            p = Program.Build("water", WaterVertex, WaterFragment, defines);
            if (p != null)
            {
                // Registered only when newly built, so once for each program however many
                // materials share it.
                fog.Register(p.Shader);
            }

            _water[set] = p;
        }

        return p;
    }

    public Program? DepthProgram => Once(ref _depth, ref _depthTried, "depth", DepthVertex, DepthFragment);

    /// <summary>The depth program reading each instance's model matrix from the instance attribute.</summary>
    public Program? InstancedDepthProgram
    {
        get
        {
            if (!_instancedDepthTried)
            {
                _instancedDepthTried = true;
                // Built without the shared helper, which passes no instance location. The number
                // must match the layout(location = 10) in the vertex source; a mat4 attribute
                // takes four locations, 10 to 13.
                _instancedDepth = Program.Build("instanced depth", InstancedDepthVertex, DepthFragment, [], InstanceLocation);
            }

            return _instancedDepth;
        }
    }

    /// <summary>The first of the four attribute locations of an instance's model matrix.</summary>
    public const int InstanceLocation = 10;

    public Program? SnowProgram
    {
        get
        {
            // The flag is read before the helper sets it, so registration happens only on the call
            // that compiles; later calls stop at the first test and return the kept program.
            if (!_snowTried && Once(ref _snow, ref _snowTried, "snow", SnowVertex, SnowFragment) is { } snow)
            {
                fog.Register(snow.Shader);
            }

            return _snow;
        }
    }

    public Program? FogProgram => Once(ref _fog, ref _fogTried, "fog", FogVertex, FogFragment);

    /// <summary>The fog reading a copy of the frame's own depth buffer rather than a depth image drawn for it.</summary>
    public Program? FrameDepthFogProgram
    {
        get
        {
            if (!_frameDepthFogTried)
            {
                _frameDepthFogTried = true;
                // The define switches the fragment source from the packed depth image to a real
                // depth buffer, which makes this a separate program that can exist beside the
                // other fog.
                _frameDepthFog = Program.Build("fog", FogVertex, FogFragment, ["FRAME_DEPTH"]);
            }

            return _frameDepthFog;
        }
    }

    /// <summary>
    /// The references let one helper fill the caller's own fields. The flag is set before the build
    /// so that a failure counts as tried too.
    /// </summary>
    private static Program? Once(ref Program? program, ref bool tried, string name, string vertex, string fragment)
    {
        if (!tried)
        {
            tried = true;
            program = Program.Build(name, vertex, fragment, []);
        }

        return program;
    }

    /// <summary>
    /// The null checks cover programs never asked for and those that failed; each program ignores a
    /// second disposal.
    /// </summary>
    public void Dispose()
    {
        foreach (Program? p in _water.Values)
        {
            p?.Dispose();
        }

        _water.Clear();
        _depth?.Dispose();
        _instancedDepth?.Dispose();
        _snow?.Dispose();
        _fog?.Dispose();
        _frameDepthFog?.Dispose();
    }

    /// <summary>One compiled program with a material of its own and the locations of its uniforms.</summary>
    internal sealed class Program : IDisposable
    {
        private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
        private Raylib_cs.Material _material;
        private bool _disposed;

        private Program(Raylib_cs.Material material) => _material = material;

        public Shader Shader => _material.Shader;

        /// <summary>
        /// This is a copy of the struct, but its maps are a native array behind a pointer, so later
        /// colour and texture changes reach copies taken earlier.
        /// </summary>
        public Raylib_cs.Material Material => _material;

        /// <summary>
        /// Compiles the program with <paramref name="defines"/> before the source; logs once and gives none when it
        /// fails. With <paramref name="instanceLocation"/> raylib's instanced draw feeds the model matrices there.
        /// </summary>
        public static unsafe Program? Build(string name, string vertex, string fragment, IReadOnlyList<string> defines, int? instanceLocation = null)
        {
            // GLSL wants #version ahead of everything but comments and blank space, so the sources
            // carry none and the defines follow it. Both stages get the same defines.
            string header = "#version 330\n" + string.Concat(defines.Select(d => "#define " + d + "\n"));
            Shader shader = Raylib.LoadShaderFromMemory(header + vertex, header + fragment);
            // raylib hands back its default shader when a compile fails, so testing for zero alone
            // would miss the failure.
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            {
                Log.Error($"The {name} shader did not compile; its draws fall back to the plain forward shader.");
                return null;
            }

            if (instanceLocation is int location)
            {
                // Locs points to native memory, so this write is also seen by the copy of the
                // shader stored in the material below.
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = location;
            }

            // Each call allocates its own map array, so programs do not share colours or textures.
            Raylib_cs.Material material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            return new Program(material);
        }

        public int Location(string uniform)
        {
            if (!_locations.TryGetValue(uniform, out int loc))
            {
                // A uniform the program lacks gives -1, which is cached like any other location.
                loc = Raylib.GetShaderLocation(_material.Shader, uniform);
                _locations[uniform] = loc;
            }

            return loc;
        }

        /// <summary>
        /// A negative location is skipped, so a caller may set the same uniforms on every variant:
        /// clipPlanes, for one, drops out of the fog program built without FRAME_DEPTH.
        /// </summary>
        public void Set(string uniform, float value)
        {
            int loc = Location(uniform);
            if (loc >= 0)
            {
                Raylib.SetShaderValue(_material.Shader, loc, value, ShaderUniformDataType.Float);
            }
        }

        public void Set(string uniform, Vector3 value)
        {
            int loc = Location(uniform);
            if (loc >= 0)
            {
                Raylib.SetShaderValue(_material.Shader, loc, value, ShaderUniformDataType.Vec3);
            }
        }

        public void Set(string uniform, Vector4 value)
        {
            int loc = Location(uniform);
            if (loc >= 0)
            {
                Raylib.SetShaderValue(_material.Shader, loc, value, ShaderUniformDataType.Vec4);
            }
        }

        /// <summary>
        /// raylib uploads the albedo map's colour as colDiffuse when it draws a mesh, so this is
        /// how the water and snow get their base colour.
        /// </summary>
        public unsafe void SetColor(Color color) => _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(color);

        /// <summary>Binds a texture to material map <paramref name="map"/> (sampled as "texture" + map); none binds raylib's white texture.</summary>
        public unsafe void SetMap(int map, Texture2D? texture)
        {
            _material.Maps[map].Texture = texture ?? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }

        public unsafe void Dispose()
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;

            // The maps hold textures owned elsewhere: unloading the material must not free them.
            for (int i = 0; i < 3; i++)
            {
                // Three maps cover texture0 to texture2, the samplers declared in the sources
                // above. A program given a texture in a higher map needs a longer loop, or the
                // unload would free that texture.
                _material.Maps[i].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
            }

            // Frees the shader and the map array too, so a Shader or Material handed out earlier
            // must not be used after this.
            Raylib.UnloadMaterial(_material);
        }
    }
}
