namespace Emberfold.Engine;

/// <summary>A place built-in resources come from. Sources are asked in the order they were added.</summary>
public interface IAssetSource
{
    /// <summary>The asset at a relative path without extension, or null when this source has none.</summary>
    object? Load(string path);

    bool Exists(string path);

    /// <summary>Every path this source can load (relative, without extension, "/"-separated); none when it cannot tell.</summary>
    IEnumerable<string> ListPaths() => [];
}
