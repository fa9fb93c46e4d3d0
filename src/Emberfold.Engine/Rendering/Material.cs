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
    }

    public string name { get; set; }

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
}
