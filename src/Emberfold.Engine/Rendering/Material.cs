namespace Emberfold.Engine;

/// <summary>
/// A material: base colour, shader keywords, named passes ("Forward", "Outline"; on unless switched off), float and
/// texture properties. The forward shader honours "_ALPHATEST_ON" with "_Cutoff" and "_ClipMask": a fragment whose
/// mask value lies below the cutoff is not drawn.
/// </summary>
public sealed class Material
{
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _passes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _tags = new(StringComparer.Ordinal);
    private readonly Dictionary<string, System.Numerics.Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, System.Numerics.Matrix4x4> _matrices = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    /// <summary>A copy of <paramref name="source"/> named "&lt;name&gt; (Instance)".</summary>
    public Material(Material source)
    {
        name = source.name + " (Instance)";
        color = source.color;
        _keywords.UnionWith(source._keywords);
        foreach (KeyValuePair<string, bool> p in source._passes)
        {
            _passes[p.Key] = p.Value;
        }

        foreach (KeyValuePair<string, float> p in source._floats)
        {
            _floats[p.Key] = p.Value;
        }

        foreach (KeyValuePair<string, Texture?> p in source._textures)
        {
            _textures[p.Key] = p.Value;
        }

        foreach (KeyValuePair<string, string> p in source._tags)
        {
            _tags[p.Key] = p.Value;
        }

        foreach (KeyValuePair<string, System.Numerics.Vector4> p in source._vectors)
        {
            _vectors[p.Key] = p.Value;
        }

        foreach (KeyValuePair<string, System.Numerics.Matrix4x4> p in source._matrices)
        {
            _matrices[p.Key] = p.Value;
        }

        renderQueue = source.renderQueue;
        shader = source.shader;
    }

    /// <summary>Opaque geometry before 2500 in ascending order, then the transparent queue (3000) back to front.</summary>
    public const int OpaqueQueue = 2000;

    public const int TransparentQueue = 3000;

    public string name { get; set; }

    /// <summary>
    /// The shader drawing the "Forward" pass: empty for the lit forward shader; "Custom/Water", "Custom/Snow" and
    /// "Custom/ScreenFog" are the effect shaders. A shader the backend cannot build draws as the lit forward one.
    /// </summary>
    public string shader { get; set; } = string.Empty;

    public int renderQueue { get; set; } = OpaqueQueue;

    /// <summary>Drawn in the transparent queue, blending by alpha.</summary>
    public bool IsTransparent => renderQueue >= 2500;

    public Color color { get; set; }

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public void SetShaderPassEnabled(string passName, bool enabled) => _passes[passName] = enabled;

    public bool GetShaderPassEnabled(string passName) => _passes.GetValueOrDefault(passName, true);

    public void SetFloat(string property, float value) => _floats[property] = value;

    public float GetFloat(string property) => _floats.GetValueOrDefault(property);

    public bool HasFloat(string property) => _floats.ContainsKey(property);

    public void SetTexture(string property, Texture? texture) => _textures[property] = texture;

    public Texture? GetTexture(string property) => _textures.GetValueOrDefault(property);

    public void SetInt(string property, int value) => _floats[property] = value;

    public int GetInt(string property) => (int)_floats.GetValueOrDefault(property);

    /// <summary>"_BaseColor" and "_Color" are the base colour; other names are kept as four-component values.</summary>
    public void SetColor(string property, Color value)
    {
        if (property is "_BaseColor" or "_Color")
        {
            color = value;
            return;
        }

        _vectors[property] = new System.Numerics.Vector4(value.r, value.g, value.b, value.a);
    }

    public Color GetColor(string property)
    {
        if (property is "_BaseColor" or "_Color")
        {
            return color;
        }

        System.Numerics.Vector4 v = GetVector(property);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>A shader tag such as "RenderType"; empty when not set.</summary>
    public void SetOverrideTag(string tag, string value) => _tags[tag] = value;

    public string GetTag(string tag) => _tags.GetValueOrDefault(tag, string.Empty);

    /// <summary>A four-component value (a colour set with <see cref="SetColor"/> reads back as one too).</summary>
    public void SetVector(string property, System.Numerics.Vector4 value) => _vectors[property] = value;

    public System.Numerics.Vector4 GetVector(string property) => _vectors.GetValueOrDefault(property);

    public bool HasVector(string property) => _vectors.ContainsKey(property);

    /// <summary>A matrix in the GPU's convention (<see cref="GlMatrix"/>).</summary>
    public void SetMatrix(string property, System.Numerics.Matrix4x4 value) => _matrices[property] = value;

    public System.Numerics.Matrix4x4 GetMatrix(string property) => _matrices.GetValueOrDefault(property, System.Numerics.Matrix4x4.Identity);

    public bool HasTexture(string property) => _textures.ContainsKey(property);
}
