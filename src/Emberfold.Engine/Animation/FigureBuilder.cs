namespace Emberfold.Engine;

/// <summary>Builds model templates from <see cref="FigureDefinition"/>s.</summary>
public static class FigureBuilder
{
    /// <summary>
    /// A template named <paramref name="name"/>: a root object with an <see cref="Animator"/> holding a state per clip of
    /// the kit and a <see cref="FigureRig"/> that poses the joints from it, one object per joint (named after it, the
    /// root joint a child of the template's object) and the parts as mesh renderers below their joints.
    /// </summary>
    public static SceneObject Build(FigureDefinition definition, string name)
    {
        SceneObject root = SceneObject.CreateTemplate(name);
        FigureRig.DeclareStates(root.AddComponent<Animator>());
        FigureRig rig = root.AddComponent<FigureRig>();
        rig.height = definition.height;
        rig.width = definition.width;
        rig.swing = definition.swing;
        var joints = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (string joint in FigureJoints.All)
        {
            SceneObject j = SceneObject.CreateTemplate(joint);
            Transform parent = FigureJoints.ParentOf(joint) is { } p ? joints[p].Transform : root.Transform;
            j.Transform.SetParent(parent, worldPositionStays: false);
            j.Transform.LocalPosition = FigureJoints.RestPosition(joint, definition.height, definition.width);
            joints[joint] = j;
        }

        foreach (FigurePart part in definition.parts)
        {
            SceneObject owner = joints.TryGetValue(part.joint, out SceneObject? j) ? j : joints[FigureJoints.Body];
            SceneObject shape = SceneObject.CreateTemplate(part.name);
            shape.Transform.SetParent(owner.Transform, worldPositionStays: false);
            shape.Transform.LocalPosition = part.position;
            shape.Transform.LocalEulerAngles = part.rotation;
            shape.Transform.LocalScale = part.scale;
            MeshRenderer r = shape.AddComponent<MeshRenderer>();
            r.mesh = part.shape.ToString();
            r.color = part.color;
        }

        return root;
    }
}
