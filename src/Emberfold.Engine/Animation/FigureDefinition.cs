using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A figure described as data: its height (feet to crown, in world units), body width, and the parts hung on its
/// joints. <see cref="FigureBuilder"/> turns it into a model template with an animator and a <see cref="FigureRig"/>.
/// </summary>
public sealed class FigureDefinition
{
    public string name = "figure";

    public float height = 1.45f;

    public float width = 0.5f;

    /// <summary>How far the figure's parts swing, 1 for a normal build (heavier figures swing less).</summary>
    public float swing = 1f;

    public List<FigurePart> parts = [];

    /// <summary>
    /// A standing figure of the kit: legs with shoes, a torso, arms with hands, a head with eyes on its front (+z),
    /// in the given colours; add hair, hats, props and weapons to <see cref="parts"/>.
    /// </summary>
    public static FigureDefinition Humanoid(string name, float height, float width, Color skin, Color top, Color bottom, Color shoes)
    {
        float h = height, w = width;
        var d = new FigureDefinition { name = name, height = h, width = w };
        foreach ((string joint, string side) in new[] { (FigureJoints.LegLeft, "L"), (FigureJoints.LegRight, "R") })
        {
            d.Add("leg" + side, joint, PrimitiveKind.Box, new Vector3(0, -0.2f * h, 0), new Vector3(0.36f * w, 0.4f * h, 0.34f * w), bottom);
            d.Add("shoe" + side, joint, PrimitiveKind.Box, new Vector3(0, -0.37f * h, 0.04f * h), new Vector3(0.4f * w, 0.07f * h, 0.5f * w), shoes);
        }

        d.Add("torso", FigureJoints.Body, PrimitiveKind.Box, new Vector3(0, 0.16f * h, 0), new Vector3(w, 0.34f * h, 0.6f * w), top);
        foreach ((string joint, string side) in new[] { (FigureJoints.ArmLeft, "L"), (FigureJoints.ArmRight, "R") })
        {
            d.Add("arm" + side, joint, PrimitiveKind.Box, new Vector3(0, -0.13f * h, 0), new Vector3(0.24f * w, 0.3f * h, 0.26f * w), top);
            d.Add("hand" + side, joint, PrimitiveKind.Sphere, new Vector3(0, -0.3f * h, 0), new Vector3(0.28f * w, 0.28f * w, 0.28f * w), skin);
        }

        d.Add("head", FigureJoints.Head, PrimitiveKind.Sphere, new Vector3(0, 0.15f * h, 0), new Vector3(0.34f * h, 0.34f * h, 0.32f * h), skin);
        var eye = new Color(0.12f, 0.1f, 0.14f);
        d.Add("eyeL", FigureJoints.Head, PrimitiveKind.Sphere, new Vector3(-0.06f * h, 0.16f * h, 0.145f * h), new Vector3(0.05f * h, 0.065f * h, 0.03f * h), eye);
        d.Add("eyeR", FigureJoints.Head, PrimitiveKind.Sphere, new Vector3(0.06f * h, 0.16f * h, 0.145f * h), new Vector3(0.05f * h, 0.065f * h, 0.03f * h), eye);
        return d;
    }

    /// <summary>Adds a part and returns this definition.</summary>
    public FigureDefinition Add(string partName, string joint, PrimitiveKind shape, Vector3 position, Vector3 scale, Color color, Vector3 rotation = default)
    {
        parts.Add(new FigurePart { name = partName, joint = joint, shape = shape, position = position, scale = scale, color = color, rotation = rotation });
        return this;
    }
}
