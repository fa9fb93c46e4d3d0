using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>The relative asset path (without extension) of a model, effect or other asset that code loads by resource id.</summary>
public sealed partial class RES_PATH
{
    /// <summary>The path of resource <paramref name="nResId"/>, or null when there is none.</summary>
    public static string? GetPathById(uint nResId) => DataMgr.GetData<RES_PATH>(nResId)?.Path;
}
