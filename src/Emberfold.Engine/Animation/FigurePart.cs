using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// One shape of a <see cref="FigureDefinition"/>: a primitive hung on a joint of the figure, at a local position,
/// rotation (Euler degrees) and scale, in a colour.
/// </summary>
public sealed class FigurePart
{
    public string name = "part";

    /// <summary>The joint it moves with: one of <see cref="FigureJoints.All"/>.</summary>
    public string joint = FigureJoints.Body;

    public PrimitiveKind shape = PrimitiveKind.Box;

    public Vector3 position;

    public Vector3 rotation;

    public Vector3 scale = Vector3.One;

    public Color color = Color.White;
}
