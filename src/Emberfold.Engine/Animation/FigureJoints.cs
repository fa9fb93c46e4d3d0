using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// The joints every figure has, with their rest positions for a figure of height 1 standing on its pivot (feet at the
/// origin, facing +z). Clips turn the joints; parts hang on them. The root joint is a child of the model's own object,
/// so whoever places or turns the model keeps its object to itself.
/// </summary>
public static class FigureJoints
{
    public const string Root = "pivot";
    public const string Body = "body";
    public const string Head = "head";
    public const string ArmLeft = "armL";
    public const string ArmRight = "armR";
    public const string LegLeft = "legL";
    public const string LegRight = "legR";

    /// <summary>Every joint, parents before children.</summary>
    public static readonly string[] All = [Root, Body, Head, ArmLeft, ArmRight, LegLeft, LegRight];

    /// <summary>The parent of a joint; none for the root.</summary>
    public static string? ParentOf(string joint) => joint switch
    {
        Root => null,
        Body or LegLeft or LegRight => Root,
        _ => Body,
    };

    /// <summary>Rest position of a joint relative to its parent, for a figure of height 1 and the given body width.</summary>
    public static Vector3 RestPosition(string joint, float height, float width) => joint switch
    {
        Body => new Vector3(0, 0.4f * height, 0),
        Head => new Vector3(0, 0.32f * height, 0),
        ArmLeft => new Vector3((-0.5f * width) - (0.06f * width), 0.29f * height, 0),
        ArmRight => new Vector3((0.5f * width) + (0.06f * width), 0.29f * height, 0),
        LegLeft => new Vector3(-0.24f * width, 0.4f * height, 0),
        LegRight => new Vector3(0.24f * width, 0.4f * height, 0),
        _ => Vector3.Zero,
    };
}
