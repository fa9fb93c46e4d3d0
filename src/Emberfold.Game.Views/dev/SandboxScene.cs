using Emberfold.Core;
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Dev;

/// <summary>
/// The development scene "sandbox": a lit placeholder scene of a ground plane and one primitive of each kind, seen
/// from above at an angle by the main camera, with a title overlay in English and Chinese.
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";

    public static readonly Color Background = Color.FromHex("#1F2A38");
    public static readonly Color GroundColor = Color.FromHex("#C9B79C");
    public static readonly Color BoxColor = Color.FromHex("#E76F51");
    public static readonly Color SphereColor = Color.FromHex("#4EA8DE");
    public static readonly Color CapsuleColor = Color.FromHex("#90BE6D");
    public static readonly Color CylinderColor = Color.FromHex("#B388EB");

    /// <summary>World positions of the primitives: box and sphere in front, capsule and cylinder behind.</summary>
    public static readonly Vector3 BoxPosition = new(-1.4f, 0.5f, -1.2f);
    public static readonly Vector3 SpherePosition = new(1.4f, 0.5f, -1.2f);
    public static readonly Vector3 CapsulePosition = new(-1.4f, 1f, 1.6f);
    public static readonly Vector3 CylinderPosition = new(1.4f, 1f, 1.6f);

    /// <summary>Registers the scene with the current loop's scene manager.</summary>
    public static void Register() => EngineLoop.Current.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        MeshRenderer.CreatePrimitive(PrimitiveKind.Plane, "Ground", GroundColor);

        SceneObject box = MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Box", BoxColor);
        box.Transform.Position = BoxPosition;
        box.Transform.EulerAngles = new Vector3(0, 30, 0);

        MeshRenderer.CreatePrimitive(PrimitiveKind.Sphere, "Sphere", SphereColor).Transform.Position = SpherePosition;
        MeshRenderer.CreatePrimitive(PrimitiveKind.Capsule, "Capsule", CapsuleColor).Transform.Position = CapsulePosition;
        MeshRenderer.CreatePrimitive(PrimitiveKind.Cylinder, "Cylinder", CylinderColor).Transform.Position = CylinderPosition;

        var sun = new SceneObject("Sun");
        Light light = sun.AddComponent<Light>();
        light.color = Color.FromHex("#FFF4E0");
        light.intensity = 1f;
        light.ambient = 0.38f;

        // From the upper right, slightly behind the camera, so the faces turned to the viewer are lit.
        sun.Transform.LookAt(new Vector3(-0.45f, -1f, 0.55f));

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = false;
        camera.fieldOfView = 45f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 100f;
        camera.backgroundColor = Background;
        cameraObject.Transform.Position = new Vector3(0, 7.5f, -8.5f);
        cameraObject.Transform.LookAt(new Vector3(0, 0.6f, 0.4f));

        // Developer overlays: the title at the bottom, the frame-rate monitor in the top-left corner.
        new SceneObject("Overlay").AddComponent<SandboxOverlay>();
        new SceneObject("SystemMonitor").AddComponent<SystemMonitor>();
    }
}
