namespace Emberfold.Engine;

/// <summary>
/// A placeholder figure: silhouette, size, colours and extras. <see cref="ring"/> colours the disc under its feet,
/// which tells sides apart at a glance.
/// </summary>
public sealed record FigureSpec(string name, FigureShape shape, float height, Color main, Color accent, Color skin, Color eye, Color ring, FigureExtras extras = FigureExtras.None)
{
    /// <summary>Width relative to a hero of the same height.</summary>
    public float girth { get; init; } = 1f;
}
