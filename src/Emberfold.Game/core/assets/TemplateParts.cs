using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>The building block of the procedural templates (camp props, idle chests): a coloured primitive child.</summary>
public static class TemplateParts
{
    /// <summary>Adds a coloured primitive child to a procedural template.</summary>
    public static void Part(SceneObject parent, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Color color, Vector3 rotation = default)
    {
        SceneObject part = SceneObject.CreateTemplate(name);
        part.Transform.SetParent(parent.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.Transform.LocalEulerAngles = rotation;
        MeshRenderer r = part.AddComponent<MeshRenderer>();
        r.mesh = kind.ToString();
        r.color = color;
    }
}
