namespace Emberfold.Engine;

/// <summary>Draws a mesh at its object's transform in a flat colour with the scene's light.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>A primitive by name ("Box", "Sphere", "Capsule", "Cylinder", "Plane") for scene files.</summary>
    public string mesh = "Box";

    public Color color = Color.White;

    private Mesh? _mesh;

    public Mesh Mesh
    {
        get => _mesh ??= Mesh.Primitive(Enum.TryParse(mesh, out PrimitiveKind k) && k != PrimitiveKind.Custom ? k : PrimitiveKind.Box);
        set => _mesh = value;
    }

    /// <summary>A new object with a renderer of a primitive shape.</summary>
    public static SceneObject CreatePrimitive(PrimitiveKind kind, string? name = null, Color? color = null)
    {
        var obj = new SceneObject(name ?? kind.ToString());
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.mesh = kind.ToString();
        r.Mesh = Mesh.Primitive(kind);
        r.color = color ?? Color.White;
        return obj;
    }
}
