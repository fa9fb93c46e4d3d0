/*
 * Carries the asset from AssetBundle.LoadAssetAsync, null when none was found.
 */
namespace Emberfold.Engine;

public sealed class AssetBundleRequest : AsyncOperation
{
    public object? Asset { get; internal set; }
}
