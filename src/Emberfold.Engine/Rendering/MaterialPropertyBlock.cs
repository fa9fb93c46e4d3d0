/*
 * Holds float and texture overrides by case-sensitive property name; MeshRenderer copies a
 * caller's block into its own and asks it before the first material for the alpha test's cutoff
 * and clip mask.
 */
namespace Emberfold.Engine;

/// <summary>Per-renderer property values drawn over those of its materials without copying them.</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public bool isEmpty => _floats.Count == 0 && _textures.Count == 0;

    public void SetFloat(string property, float value) => _floats[property] = value;

    /// <summary>
    /// A null texture still makes an entry: isEmpty turns false and TryGetTexture returns true with
    /// null, which hides the material's texture.
    /// </summary>
    public void SetTexture(string property, Texture? texture) => _textures[property] = texture;

    public bool TryGetFloat(string property, out float value) => _floats.TryGetValue(property, out value);

    public bool TryGetTexture(string property, out Texture? texture) => _textures.TryGetValue(property, out texture);

    /// <summary>
    /// Gives 0 for an unset name as for a stored 0; only TryGetFloat tells them apart.
    /// </summary>
    public float GetFloat(string property) => _floats.GetValueOrDefault(property);

    public Texture? GetTexture(string property) => _textures.GetValueOrDefault(property);

    public void Clear()
    {
        _floats.Clear();
        _textures.Clear();
    }

    public void CopyFrom(MaterialPropertyBlock other)
    {
        // Without this, names missing from the other block would survive the copy.
        Clear();
        foreach (KeyValuePair<string, float> p in other._floats)
        {
            _floats[p.Key] = p.Value;
        }

        foreach (KeyValuePair<string, Texture?> p in other._textures)
        {
            _textures[p.Key] = p.Value;
        }
    }
}
