using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>The folder roots of assets, tables and save files.</summary>
public static class ResourcePath
{
    private static readonly RunLocal<bool> s_localPathLogged = new();

    /// <summary>Root of the fashion setup assets.</summary>
    public static string FashionDir { get => GameContext.Current.FashionDir; set => GameContext.Current.FashionDir = value; }

    /// <summary>Root of the effect assets.</summary>
    public static string VFXDir { get => GameContext.Current.VFXDir; set => GameContext.Current.VFXDir = value; }

    /// <summary>Root of the configuration table files.</summary>
    public static string CSVDir { get => GameContext.Current.CSVDir; set => GameContext.Current.CSVDir = value; }

    /// <summary>Root of the animator controllers.</summary>
    public static string AnimatorDir { get => GameContext.Current.AnimatorDir; set => GameContext.Current.AnimatorDir = value; }

    /// <summary>
    /// The persistent data folder, ending in "/": the root of the save files. Logged once, at first use, as
    /// "Init Local Path:" followed by the path. It follows the engine's data folder, which the host chooses once.
    /// </summary>
    public static string localPath
    {
        get
        {
            string path = DataFolder.PersistentDataPath;
            if (!s_localPathLogged.Value)
            {
                s_localPathLogged.Value = true;
                Log.Info("Init Local Path:" + path);
            }

            return path;
        }
    }

    public static string localUrl => "file://" + localPath;

    /// <summary>The raw asset folder, ending in "/": the root of the asset-bundle files.</summary>
    public static string rawPath => DataFolder.RawPath;

    public static string rawUrl => "file://" + rawPath;
}
