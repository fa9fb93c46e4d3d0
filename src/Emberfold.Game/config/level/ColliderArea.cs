using System.Globalization;
using System.Numerics;
using Pondlark;

namespace Emberfold.Config;

/// <summary>
/// The trigger area of a collider spawn trigger, read from a text of six or more parts separated by ";":
/// position; forward direction; scale (three vectors); the shape, exactly "SphereCollider" or "BoxCollider";
/// the centre of the shape relative to the area (a vector); the sphere's radius or the box's size (a vector).
/// Vectors are read by <see cref="Utils.String2Vector3"/>; parts after the sixth are ignored. Example: '12,0,8;0,0,1;1,1,1;BoxCollider;0,1,0;6,2,4'.
/// </summary>
public sealed class ColliderArea
{
    public const string SphereName = "SphereCollider";
    public const string BoxName = "BoxCollider";

    /// <summary>The number of parts a collider text needs.</summary>
    public const int PartCount = 6;

    private ColliderArea()
    {
    }

    public Vector3 Position { get; private init; }

    public Vector3 Forward { get; private init; }

    public Vector3 Scale { get; private init; }

    /// <summary>The shape; <see cref="EColliderShape.None"/> when the text names neither, so no area is made.</summary>
    public EColliderShape Shape { get; private init; }

    /// <summary>The shape's centre relative to the area.</summary>
    public Vector3 Center { get; private init; }

    /// <summary>The sphere's radius; 1 when that part does not parse. 0 for a box.</summary>
    public float Radius { get; private init; }

    /// <summary>The box's size; zero for a sphere.</summary>
    public Vector3 Size { get; private init; }

    /// <summary>The area of <paramref name="text"/>, or null when it has fewer than six parts.</summary>
    public static ColliderArea? Parse(string? text)
    {
        string[] parts = (text ?? string.Empty).Split(';');
        if (parts.Length < PartCount)
        {
            return null;
        }

        string shapeName = parts[3].Trim();
        EColliderShape shape = shapeName switch
        {
            SphereName => EColliderShape.Sphere,
            BoxName => EColliderShape.Box,
            _ => EColliderShape.None,
        };
        return new ColliderArea
        {
            Position = Utils.String2Vector3(parts[0]),
            Forward = Utils.String2Vector3(parts[1]),
            Scale = Utils.String2Vector3(parts[2]),
            Shape = shape,
            Center = Utils.String2Vector3(parts[4]),
            Radius = shape == EColliderShape.Sphere ? ParseRadius(parts[5]) : 0f,
            Size = shape == EColliderShape.Box ? Utils.String2Vector3(parts[5]) : Vector3.Zero,
        };
    }

    private static float ParseRadius(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float radius) && float.IsFinite(radius) ? radius : 1f;
}
