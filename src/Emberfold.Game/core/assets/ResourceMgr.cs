namespace Emberfold.Core;

/// <summary>Placeholder until the asset manager lands: answers every request with none on the next call.</summary>
public sealed class ResourceMgr
{
    public static ResourceMgr inst { get; } = new();

    /// <summary>Loads the asset at a relative path without extension; <paramref name="onFinish"/> runs on a later frame with the asset or null.</summary>
    public void LoadObjectAsync(string assetPath, Action<object?> onFinish) => onFinish(null);
}
