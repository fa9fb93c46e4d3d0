namespace Emberfold.Engine;

/// <summary>One run's built-in resources (<see cref="Resources"/>): the sources in the order they are asked and what has been loaded.</summary>
internal sealed class ResourceSet
{
    public ResourceSet() => Reset();

    public object Gate { get; } = new();

    public Dictionary<string, object> Loaded { get; } = new(StringComparer.Ordinal);

    public List<IAssetSource> Sources { get; } = [];

    public ProceduralAssetSource Procedural { get; private set; } = null!;

    /// <summary>Back to the procedural source and the application's "Resources/" folder, with nothing loaded.</summary>
    public void Reset()
    {
        lock (Gate)
        {
            Sources.Clear();
            Loaded.Clear();
            Procedural = new ProceduralAssetSource();
            Sources.Add(Procedural);
            Sources.Add(new DirectoryAssetSource(Path.Combine(AppContext.BaseDirectory, "Resources")));
        }
    }
}
