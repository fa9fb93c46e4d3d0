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

        renderQueue = source.renderQueue;
    }

    /// <summary>Opaque geometry before 2500 in ascending order, then the transparent queue (3000) back to front.</summary>
    public const int OpaqueQueue = 2000;

    public const int TransparentQueue = 3000;

    public string name { get; set; }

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

    /// <summary>"_BaseColor" and "_Color" are the base colour; other names are kept as four floats.</summary>
    public void SetColor(string property, Color value)
    {
        if (property is "_BaseColor" or "_Color")
        {
            color = value;
            return;
        }

        _floats[property + ".r"] = value.r;
        _floats[property + ".g"] = value.g;
        _floats[property + ".b"] = value.b;
        _floats[property + ".a"] = value.a;
    }

    public Color GetColor(string property) => property is "_BaseColor" or "_Color"
        ? color
        : new Color(GetFloat(property + ".r"), GetFloat(property + ".g"), GetFloat(property + ".b"), GetFloat(property + ".a"));

    /// <summary>A shader tag such as "RenderType"; empty when not set.</summary>
    public void SetOverrideTag(string tag, string value) => _tags[tag] = value;

    public string GetTag(string tag) => _tags.GetValueOrDefault(tag, string.Empty);

    /// <summary>A four-component value kept as four floats ("name.x" to "name.w").</summary>
    public void SetVector(string property, System.Numerics.Vector4 value)
    {
        _floats[property + ".x"] = value.X;
        _floats[property + ".y"] = value.Y;
        _floats[property + ".z"] = value.Z;
        _floats[property + ".w"] = value.W;
    }

    public System.Numerics.Vector4 GetVector(string property) =>
        new(GetFloat(property + ".x"), GetFloat(property + ".y"), GetFloat(property + ".z"), GetFloat(property + ".w"));
}
