using System.Numerics;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// A screen fog laid over each surface as it is drawn: every program of the 3-D passes includes <see cref="Glsl"/>
/// and passes its fragment's colour and world position (raylib's coordinates) through <c>fogged</c>. The fog is the
/// screen fog's own sum, by distance from the eye and by height under the mist line, so a view fogged this way looks
/// as one fogged afterwards by its depth; the background, all of it at the far plane, takes the fog as thick as it
/// gets (<see cref="Over"/>). Programs are registered once built and get the fog whenever it changes; with no fog the
/// colour's alpha is 0 and <c>fogged</c> returns the colour untouched.
/// </summary>
internal sealed class ForwardFog
{
    /// <summary>
    /// How thick the fog is at a point (0 to 1, before the colour's alpha), seen from an eye, with the range (start,
    /// end, mist line, mist fade): the one sum of the fog pass and of the forward fog.
    /// </summary>
    public const string Thickness = """
        float fogThickness(vec3 world, vec3 eye, vec4 range)
        {
            float dist = length(world - eye);
            float byDistance = smoothstep(range.x, range.y, dist);
            float byHeight = clamp((range.z - world.y) / max(0.001, range.w), 0.0, 1.0) * 0.6 * smoothstep(0.0, range.x, dist);
            return clamp(max(byDistance, byHeight), 0.0, 1.0);
        }

        """;

    /// <summary>The uniforms and the function a fragment program includes.</summary>
    public const string Glsl = Thickness + """
        uniform vec4 fogColor;
        uniform vec4 fogRange;
        uniform vec3 fogEye;
        vec3 fogged(vec3 color, vec3 world)
        {
            if (fogColor.a <= 0.0) return color;
            return mix(color, fogColor.rgb, fogThickness(world, fogEye, fogRange) * fogColor.a);
        }

        """;

    private readonly List<Locations> _programs = [];
    private Vector4 _color;
    private Vector4 _range;
    private Vector3 _eye;

    /// <summary>Whether a fog is laid over what is drawn now.</summary>
    public bool On => _color.W > 0;

    /// <summary>Starts handing the fog to <paramref name="shader"/>; a program without the uniforms is left out.</summary>
    public void Register(Shader shader)
    {
        var l = new Locations(shader, Raylib.GetShaderLocation(shader, "fogColor"), Raylib.GetShaderLocation(shader, "fogRange"), Raylib.GetShaderLocation(shader, "fogEye"));
        if (l.Color < 0)
        {
            return;
        }

        _programs.Add(l);
        Apply(l);
    }

    /// <summary>
    /// The fog of the pass about to begin: <paramref name="fog"/>'s (a screen fog's material) seen from
    /// <paramref name="eye"/> (the game's coordinates), or none.
    /// </summary>
    public void Use(Material? fog, Vector3 eye)
    {
        Vector4 color = Vector4.Zero, range = _range;
        Vector3 at = _eye;
        if (fog is { shader: EffectShaders.Fog } && fog.color.a > 0)
        {
            color = new Vector4(fog.color.r, fog.color.g, fog.color.b, Math.Clamp(fog.color.a, 0, 1));
            range = new Vector4(fog.GetFloat("_FogStart"), fog.GetFloat("_FogEnd"), fog.GetFloat("_FogHeight"), fog.GetFloat("_HeightFade"));
            at = Handedness.ToRaylib(eye);
        }

        if (color == _color && range == _range && at == _eye)
        {
            return;
        }

        (_color, _range, _eye) = (color, range, at);
        foreach (Locations l in _programs)
        {
            Apply(l);
        }
    }

    /// <summary>A background under the fog: at the far plane, past the fog's end, it takes the fog at its thickest.</summary>
    public Color Over(Color background)
    {
        if (!On)
        {
            return background;
        }

        float a = _color.W;
        return new Color(
            background.r + (_color.X - background.r) * a,
            background.g + (_color.Y - background.g) * a,
            background.b + (_color.Z - background.b) * a,
            background.a);
    }

    private void Apply(Locations l)
    {
        Raylib.SetShaderValue(l.Shader, l.Color, _color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(l.Shader, l.Range, _range, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(l.Shader, l.Eye, _eye, ShaderUniformDataType.Vec3);
    }

    private readonly record struct Locations(Shader Shader, int Color, int Range, int Eye);
}
