namespace Emberfold.Engine;

/// <summary>
/// Turns a file's bytes into an asset by extension: ".prefab" (a template in the scene-file format), ".png" and ".jpg"
/// (a <see cref="Texture"/>), anything else a <see cref="TextAsset"/>.
/// </summary>
public static class AssetFileDecoder
{
    /// <summary>Extensions tried, in order, for a path given without one.</summary>
    public static readonly string[] Extensions = [".prefab", ".bytes", ".json", ".txt", ".png", ".jpg", ".ttf", ".wav", ".ogg"];

    public static object? Decode(string name, string extension, byte[] bytes)
    {
        switch (extension)
        {
            case ".prefab":
                var problems = new List<string>();
                return SceneFile.BuildTemplate(System.Text.Encoding.UTF8.GetString(bytes), name, problems);
            case ".png":
            case ".jpg":
                return new Texture(name, bytes, extension);
            default:
                return new TextAsset(name, bytes);
        }
    }
}
