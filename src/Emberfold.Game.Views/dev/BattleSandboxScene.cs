using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Render;
using Emberfold.Skills;

namespace Emberfold.Dev;

/// <summary>
/// The development scene "battle-sandbox": a lit ground with walls and its navigation surface drawn, the hero-group anchor with four heroes in
/// formation, a few monsters and a boss in front of them, and the keys on screen (<see cref="BattleSandboxDriver"/>).
/// "battle-sandbox-demo" is the same scene playing a short script by itself: strikes, a kill, the dissolve.
/// </summary>
public static class BattleSandboxScene
{
    public const string Name = "battle-sandbox";
    public const string DemoName = "battle-sandbox-demo";

    public static readonly Color Background = Color.FromHex("#1D2633");
    public static readonly Color GroundColor = Color.FromHex("#8FB07A");
    public static readonly Color WallColor = Color.FromHex("#8A7F73");

    /// <summary>Where the wall stands: right of the heroes, between them and the ground beyond.</summary>
    public static readonly Vector3 WallPosition = new(3.4f, 1f, 3.2f);

    /// <summary>The walls the monsters walk around: the first beside the heroes, a long one behind the monsters, two short ones.</summary>
    public static readonly (string name, Vector3 pos, Vector3 size)[] Walls =
    [
        ("Wall", WallPosition, new Vector3(1.6f, 2f, 0.5f)),
        ("WallBack", new Vector3(-1f, 1f, 11.5f), new Vector3(9f, 2f, 0.5f)),
        ("WallLeft", new Vector3(-5.5f, 1f, 6.5f), new Vector3(0.5f, 2f, 5f)),
        ("WallRight", new Vector3(6.5f, 1f, 8f), new Vector3(3f, 2f, 0.5f)),
    ];

    /// <summary>A wall just behind the group: the follow camera looks through it until the group walks on.</summary>
    public static readonly Vector3 BackWallPosition = new(0f, 1.3f, -1.9f);

    /// <summary>The sandbox with 30 monsters, a lake, fog and snow.</summary>
    public const string EffectsName = "battle-sandbox-effects";

    /// <summary>The same crowd without the lake, fog, snow and outlines, to compare.</summary>
    public const string EffectsOffName = "battle-sandbox-effects-off";

    /// <summary>The sandbox with the first hero's shadow, markers, rotating holders and warning line shown from the start.</summary>
    public const string AttachmentsName = "battle-sandbox-attachments";

    public static void Register()
    {
        EngineLoop.Current.Scenes.Register(AttachmentsName, scene => Build(scene, demo: false).attachmentsOnStart = true);
        EngineLoop.Current.Scenes.Register(Name, scene => Build(scene, demo: false));
        EngineLoop.Current.Scenes.Register(DemoName, scene => Build(scene, demo: true));
        EngineLoop.Current.Scenes.Register(EffectsName, scene => BuildCrowd(scene, effects: true));
        EngineLoop.Current.Scenes.Register(EffectsOffName, scene => BuildCrowd(scene, effects: false));
    }

    private static BattleSandboxDriver BuildCrowd(Scene scene, bool effects)
    {
        BattleSandboxDriver driver = Build(scene, demo: false);
        driver.extraMonsters = 21;
        Camera camera = driver.followCamera!.SceneObject.GetComponent<Camera>()!;
        EngineLoop.Current.Outline.enabled = effects;
        if (effects)
        {
            EffectsKit.AddLake(new Vector3(-6.5f, 0.04f, 1.5f), new Vector2(6f, 9f));
            EffectsKit.AddFog(camera);
            EffectsKit.AddSnow();
        }

        return driver;
    }

    public static BattleSandboxDriver Build(Scene scene, bool demo)
    {
        SceneObject ground = MeshRenderer.CreatePrimitive(PrimitiveKind.Plane, "Ground", GroundColor);
        ground.Transform.LocalScale = new Vector3(4, 1, 4);
        ground.Layer = LayerManager.Ground;
        BoxCollider groundBox = ground.AddComponent<BoxCollider>();
        groundBox.size = new Vector3(10, 0.02f, 10);
        groundBox.center = new Vector3(0, -0.01f, 0);

        ground.Tag = Battle.MapManager.NavSourceTagName;
        foreach ((string name, Vector3 pos, Vector3 size) in Walls)
        {
            SceneObject wall = MeshRenderer.CreatePrimitive(PrimitiveKind.Box, name, WallColor);
            wall.Transform.Position = pos;
            wall.Transform.LocalScale = size;
            wall.Layer = LayerManager.Wall;
            wall.Tag = Battle.MapManager.NavSourceTagName;
            wall.AddComponent<BoxCollider>();
        }

        Battle.LocalNavMeshBuilder.BuildScene();
        var debug = new SceneObject("NavDebugger");
        debug.AddComponent<NavDebugger>().DebugShowOriginalNav();

        // The demo walks and turns the group about this spot, so only the interactive scene has the back wall.
        if (!demo)
        {
            SceneObject backWall = MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "BackWall", WallColor);
            backWall.Transform.Position = BackWallPosition;
            backWall.Transform.LocalScale = new Vector3(3f, 2.6f, 0.3f);
            backWall.Layer = LayerManager.Wall;
            backWall.AddComponent<BoxCollider>();
        }

        // The view stays over the ground sideways; the area runs far ahead and behind, so the group stays in the middle.
        var area = new SceneObject("CameraArea") { Tag = "CameraArea", Layer = 2 };
        BoxCollider areaBox = area.AddComponent<BoxCollider>();
        areaBox.size = new Vector3(40, 1, 160);
        areaBox.isTrigger = true;

        var sun = new SceneObject("Sun");
        Light light = sun.AddComponent<Light>();
        light.color = Color.FromHex("#FFF4E0");
        light.intensity = 1f;
        light.ambient = 0.42f;
        sun.Transform.LookAt(new Vector3(-0.4f, -1f, 0.55f));

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = false;
        camera.fieldOfView = 50f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 200f;
        camera.backgroundColor = Background;
        cameraObject.Transform.Position = new Vector3(0, 13f, -7.5f);
        cameraObject.Transform.LookAt(new Vector3(0, 0f, 4.2f));
        CameraController follow = cameraObject.AddComponent<CameraController>();
        follow.moveSmoothInterval = 0.25f;

        // The sandbox's ground is small: a closer view than a level's keeps the figures large.
        follow.distToTarget = 16f;

        var driverObject = new SceneObject("BattleSandbox");
        BattleSandboxDriver driver = driverObject.AddComponent<BattleSandboxDriver>();
        driver.demo = demo;
        driver.castOnStart = !demo;
        driver.followCamera = cameraObject.GetComponent<CameraController>();
        return driver;
    }
}
