/*
 * Carries the bundle from AssetBundle.LoadFromFileAsync, null when opening failed.
 */
namespace Emberfold.Engine;

public sealed class AssetBundleCreateRequest : AsyncOperation
{
    public AssetBundle? AssetBundle { get; internal set; }
}
