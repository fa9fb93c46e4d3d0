using Emberfold.Engine;
using Emberfold.Render;

namespace Emberfold.Core;

/// <summary>
/// The heroes' models, one per costume ("Model/Hero/hero_{id}" and "…_awake"), built from the figure kit
/// (<see cref="HeroFigures"/>): 1.3 to 1.6 units tall with their feet at the origin, facing +z, each with an animator
/// holding every clip of the kit ("idle", "walk", "attack", the poses, "ui_anim1" to "ui_anim3" …) and a rig that
/// poses the parts from it.
/// </summary>
public static class PlaceholderHeroModels
{
    public const string Folder = "Model/Hero/";

    /// <summary>Every placeholder model path.</summary>
    public static IEnumerable<string> Paths =>
        Enumerable.Range(301, 10).SelectMany(id => new[] { $"{Folder}hero_{id}", $"{Folder}hero_{id}_awake" });

    /// <summary>Registers the models with the built-in resources (again: replaces them).</summary>
    public static void Register()
    {
        foreach (string path in Paths)
        {
            string name = path[Folder.Length..];
            uint id = uint.Parse(name.AsSpan(5, 3), System.Globalization.CultureInfo.InvariantCulture);
            bool awake = name.EndsWith("_awake", StringComparison.Ordinal);
            Resources.Procedural.Register(path, () => Build(name, id, awake));
        }
    }

    private static SceneObject Build(string name, uint heroId, bool awake)
    {
        FigureDefinition? figure = HeroFigures.For(heroId, awake);
        return figure != null ? FigureBuilder.Build(figure, name) : SceneObject.CreateTemplate(name);
    }
}
