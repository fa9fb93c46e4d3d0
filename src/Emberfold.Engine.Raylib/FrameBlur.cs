using System.Numerics;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// The frame snapshot: copies what the frame holds so far through separable Gaussian blur passes into one persistent
/// texture (sizes and offsets by <see cref="BlurPlan"/>), so three passes blur wide at little cost. The result is stored top row first, so it draws upright like any image; it is remade
/// when the frame's size changes and handed out as the same <see cref="Texture"/> object every time.
/// </summary>
internal sealed class FrameBlur : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 offset;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * 0.2270270270;
            c += texture(texture0, fragTexCoord + offset * 1.3846153846) * 0.3162162162;
            c += texture(texture0, fragTexCoord - offset * 1.3846153846) * 0.3162162162;
            c += texture(texture0, fragTexCoord + offset * 3.2307692308) * 0.0702702703;
            c += texture(texture0, fragTexCoord - offset * 3.2307692308) * 0.0702702703;
            // The window's picture is opaque whatever alpha its translucent pieces left in the frame: with that alpha
            // kept, blending into the cleared passes would darken them (a translucent ring became a black one).
            finalColor = vec4(c.rgb, 1.0) * colDiffuse * fragColor;
        }
        """;

    private readonly GpuTextureCache _owner;
    private readonly List<(RenderTexture2D Across, RenderTexture2D Down)> _levels = [];
    private readonly GpuTexture _handle;
    private Shader _shader;
    private int _offsetLoc;
    private bool _shaderLoaded;
    private RenderTexture2D _result;
    private bool _resultLoaded;

    public FrameBlur(GpuTextureCache owner)
    {
        _owner = owner;
        _handle = new GpuTexture(owner);
        Texture = new Texture("frame-snapshot", [], ".rt");
    }

    /// <summary>The snapshot texture given to the game.</summary>
    public Texture Texture { get; }

    /// <summary>Blurs the frame's current contents into <see cref="Texture"/>; none when there is no frame to read.</summary>
    public Texture? Take(WindowFrame target, int passes)
    {
        if (target.CopyToTexture() is not { } frame)
        {
            return null;
        }

        passes = Math.Clamp(passes, 0, 6);
        EnsureShader();
        EnsureTargets(frame.Width, frame.Height, passes);
        if (!_resultLoaded)
        {
            return null;
        }

        target.Leave();
        Texture2D source = frame;
        for (int k = 0; k < passes && _shaderLoaded; k++)
        {
            (RenderTexture2D across, RenderTexture2D down) = _levels[k];
            Vector2 offset = BlurPlan.Offsets(frame.Width, frame.Height, passes)[k];
            Pass(source, across, new Vector2(offset.X, 0));
            Pass(across.Texture, down, new Vector2(0, offset.Y));
            source = down.Texture;
        }

        // Drawing with a positive source height turns the bottom-first frame into a top-first image; the blur's shader
        // with no offset copies it unchanged and opaque.
        Raylib.BeginTextureMode(_result);
        Raylib.ClearBackground(Raylib_cs.Color.Blank);
        if (_shaderLoaded)
        {
            Raylib.BeginShaderMode(_shader);
            Raylib.SetShaderValue(_shader, _offsetLoc, Vector2.Zero, ShaderUniformDataType.Vec2);
        }

        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, source.Height), new Rectangle(0, 0, _result.Texture.Width, _result.Texture.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        if (_shaderLoaded)
        {
            Raylib.EndShaderMode();
        }

        Raylib.EndTextureMode();
        target.Restore();
        return Texture;
    }

    public void Dispose()
    {
        ReleaseTargets();
        if (_shaderLoaded)
        {
            Raylib.UnloadShader(_shader);
            _shaderLoaded = false;
        }
    }

    private void Pass(Texture2D source, RenderTexture2D into, Vector2 offset)
    {
        Raylib.BeginTextureMode(into);
        Raylib.ClearBackground(Raylib_cs.Color.Blank);
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _offsetLoc, offset, ShaderUniformDataType.Vec2);

        // Bottom-first into bottom-first: the negative height keeps the storage order.
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, into.Texture.Width, into.Texture.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private void EnsureShader()
    {
        if (_shaderLoaded)
        {
            return;
        }

        _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        _shaderLoaded = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_shaderLoaded)
        {
            Log.Error("The blur shader did not compile; snapshots are sharp.");
            return;
        }

        _offsetLoc = Raylib.GetShaderLocation(_shader, "offset");
    }

    private void EnsureTargets(int width, int height, int passes)
    {
        bool sizeChanged = !_resultLoaded || _result.Texture.Width != width || _result.Texture.Height != height;
        if (sizeChanged || _levels.Count < passes)
        {
            ReleaseTargets();
            for (int k = 0; k < passes; k++)
            {
                (int w, int h) = BlurPlan.PassSize(width, height, k);
                _levels.Add((Make(w, h), Make(w, h)));
            }

            _result = Make(width, height);
            _resultLoaded = _result.Id != 0;
            _handle.Texture = _result.Texture;
            _handle.Valid = _resultLoaded;
            Texture.Width = width;
            Texture.Height = height;
            Texture.BackendHandle = _handle;
            if (!_resultLoaded)
            {
                Log.Error($"No snapshot texture of {width} × {height}.");
            }
        }
    }

    private static RenderTexture2D Make(int w, int h)
    {
        RenderTexture2D rt = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    private void ReleaseTargets()
    {
        foreach ((RenderTexture2D a, RenderTexture2D d) in _levels)
        {
            Raylib.UnloadRenderTexture(a);
            Raylib.UnloadRenderTexture(d);
        }

        _levels.Clear();
        if (_resultLoaded)
        {
            Raylib.UnloadRenderTexture(_result);
            _resultLoaded = false;
            _handle.Valid = false;
        }
    }
}
