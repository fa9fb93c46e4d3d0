using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.UI;

/// <summary>
/// The development scene "ui-gallery": a small lit 3-D yard behind the view manager's layers, the frosted glass-blur
/// backdrop of it on the lower layer, the gallery screen on the middle layer, and the fade overlay on the higher layer,
/// which opens at the start and lifts after <see cref="FadeLiftSeconds"/> seconds of real time.
/// </summary>
public static class UIGalleryScene
{
    public const string Name = "ui-gallery";

    /// <summary>The gallery opened on its page of shared pieces, with a reward box and a fly-in showing once the tables are in.</summary>
    public const string PiecesName = "ui-gallery-pieces";

    /// <summary>Real seconds from the start of <see cref="PiecesName"/> until its box and fly-in open.</summary>
    public const float PiecesDemoSeconds = 0.8f;

    /// <summary>Real seconds from the scene's start until the fade is closed.</summary>
    public const float FadeLiftSeconds = 0.4f;

    public static readonly Color Sky = Color.FromHex("#F3C98B");

    /// <summary>Registers the scene with the current loop's scene manager.</summary>
    public static void Register()
    {
        EngineLoop.Current.Scenes.Register(Name, Build);
        EngineLoop.Current.Scenes.Register(PiecesName, BuildPieces);
    }

    public static void BuildPieces(Scene scene)
    {
        Build(scene);
        GalleryViewCtrl.GetInstance().view.m_tab?.SetSelectedIndex(3, animate: false);
        Tweens.Delay(PiecesDemoSeconds, GalleryPieces.ShowDemo, ignoreTimeScale: true);
    }

    public static void Build(Scene scene)
    {
        BuildYard();
        UIManager.GetInstance().Init();

        // The pieces page shows real items, skills and costumes.
        Emberfold.Core.DataMgr.LoadAllData();
        GlassBlurViewCtrl.GetInstance().OpenView();
        GalleryViewCtrl.GetInstance().OpenView();
        FadeViewCtrl.GetInstance().OpenView();
        Tweens.Delay(FadeLiftSeconds, FadeViewCtrl.GetInstance().CloseView, ignoreTimeScale: true);
    }

    private static void BuildYard()
    {
        MeshRenderer.CreatePrimitive(PrimitiveKind.Plane, "Lawn", Color.FromHex("#7FB069")).Transform.LocalScale = new Vector3(3, 1, 3);
        (PrimitiveKind Kind, Vector3 Pos, string Hex)[] props =
        [
            (PrimitiveKind.Box, new Vector3(-2.2f, 0.6f, 0.5f), "#E76F51"),
            (PrimitiveKind.Sphere, new Vector3(2.1f, 0.6f, 0.2f), "#4EA8DE"),
            (PrimitiveKind.Cylinder, new Vector3(0, 1, 2.6f), "#F4A261"),
            (PrimitiveKind.Capsule, new Vector3(-0.6f, 1, -1.6f), "#B388EB"),
            (PrimitiveKind.Box, new Vector3(1.2f, 0.4f, -2.4f), "#2A9D8F"),
            (PrimitiveKind.Sphere, new Vector3(-3, 0.5f, -2.8f), "#F6BD60"),
        ];
        foreach ((PrimitiveKind kind, Vector3 pos, string hex) in props)
        {
            MeshRenderer.CreatePrimitive(kind, kind.ToString(), Color.FromHex(hex)).Transform.Position = pos;
        }

        var sun = new SceneObject("Sun");
        Light light = sun.AddComponent<Light>();
        light.color = Color.FromHex("#FFF4E0");
        light.intensity = 1f;
        light.ambient = 0.45f;
        sun.Transform.LookAt(new Vector3(-0.4f, -1f, 0.6f));

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 100f;
        camera.backgroundColor = Sky;
        cameraObject.Transform.Position = new Vector3(0, 9f, -9f);
        cameraObject.Transform.LookAt(new Vector3(0, 0.5f, 0.3f));
    }
}
