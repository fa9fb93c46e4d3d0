using Emberfold.Battle;
using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// The heroes' placeholder models, one per costume ("Model/Hero/hero_{id}" and "…_awake"): the battle figures of the
/// figure kit (<see cref="BattleFigures"/>), about 1.4 units tall with their feet at the origin, facing +z, on their blue
/// ring. Each plays the figure state machine, whose "idle" and "ui_anim1" to "ui_anim3" states (a spin, a hop, a wave)
/// the UI asks for; a finished UI state goes back to "idle" by itself.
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
        var assets = new BattleAssets();
        foreach (string path in Paths)
        {
            string p = path;
            Resources.Procedural.Register(p, () => assets.Load(p));
        }
    }
}
