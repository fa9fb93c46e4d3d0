namespace Emberfold.Engine;

/// <summary>The silhouette of a placeholder figure.</summary>
public enum FigureShape
{
    /// <summary>Upright on two legs, two arms.</summary>
    Humanoid,

    /// <summary>A squat, wide humanoid with long arms and short legs.</summary>
    Brute,

    /// <summary>On four legs, the head in front.</summary>
    Beast,

    /// <summary>A round body without limbs.</summary>
    Blob,

    /// <summary>A long robe to the ground, arms, no legs.</summary>
    Robed,

    /// <summary>A still object (a keg, a stone).</summary>
    Prop,
}
