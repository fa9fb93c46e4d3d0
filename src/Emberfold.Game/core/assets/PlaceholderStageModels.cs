using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// Placeholder props of the screens' 3-D stages. "Other/UIRecruitSpotLight" is the spot light over a ten-draw's
/// result: a ring of twelve small lamps, 2.6 units across the ring's radius in its x-z plane (the screen lights
/// the models in its wrappers itself).
/// </summary>
public static class PlaceholderStageModels
{
    public const string SpotLight = "Other/UIRecruitSpotLight";

    /// <summary>Registers the props with the built-in resources (again: replaces them).</summary>
    public static void Register() => Resources.Procedural.Register(SpotLight, BuildSpotLight);

    private static SceneObject BuildSpotLight()
    {
        SceneObject root = SceneObject.CreateTemplate("UIRecruitSpotLight");
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            SceneObject lamp = SceneObject.CreateTemplate($"lamp{i}");
            MeshRenderer r = lamp.AddComponent<MeshRenderer>();
            r.mesh = nameof(PrimitiveKind.Sphere);
            r.Mesh = Mesh.Primitive(PrimitiveKind.Sphere);
            r.color = i % 2 == 0 ? Color.FromHex("#FFE9A8") : Color.FromHex("#FFC870");
            lamp.Transform.SetParent(root.Transform, worldPositionStays: false);
            lamp.Transform.LocalPosition = new Vector3(2.6f * MathF.Cos(a), 0, 2.6f * MathF.Sin(a));
            lamp.Transform.LocalScale = new Vector3(i % 2 == 0 ? 0.16f : 0.11f);
        }

        return root;
    }
}
