using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;
using static Emberfold.Core.TemplateParts;

namespace Emberfold.Camp;

/// <summary>
/// The camp's procedural assets, registered among the built-in resources under their resource paths: the hero models
/// (<see cref="PlaceholderHeroModels"/>), the shadow, the speech bubble, the recovery button and the two region
/// signposts. The effects come with the battle assets.
/// </summary>
public static class CampAssets
{
    public const string ShadowPath = "Model/Camp/hero_shadow";
    public const string BubblePath = "Model/Camp/speech_bubble";
    public const string RecoveryButtonPath = "Model/Camp/recovery_button";
    public const string RightMarkerPath = "Model/Camp/region_marker_right";
    public const string LeftMarkerPath = "Model/Camp/region_marker_left";

    private static readonly Color PostWood = Color.FromHex("#8A5A34");
    private static readonly Color BoardWood = Color.FromHex("#C8955C");

    /// <summary>Registers every camp asset with the current procedural source (again after the sources were reset).</summary>
    public static void Register()
    {
        ProceduralAssetSource source = Resources.Procedural;
        source.Register(ShadowPath, static () => Shadow());
        source.Register(BubblePath, static () => Bubble());
        source.Register(RecoveryButtonPath, static () => RecoveryButton());
        source.Register(RightMarkerPath, static () => Signpost("region_marker_right", 1));
        source.Register(LeftMarkerPath, static () => Signpost("region_marker_left", -1));
        PlaceholderHeroModels.Register();
        foreach ((string path, Func<SceneObject> build) in ToyModels)
        {
            source.Register(path, build);
        }
    }

    /// <summary>Seconds of a toy's game (its "act" clip) and of its breaking.</summary>
    public const float ToyActSeconds = 3f;

    public const float ToyBreakSeconds = 0.6f;

    /// <summary>The toy models by resource path: swing, seesaw (three cells wide), ball pit (two by two), spinning top.</summary>
    public static IEnumerable<(string Path, Func<SceneObject> Build)> ToyModels =>
    [
        ("Model/Toy/toy_swing", static () => Toy("toy_swing", [(0, 0)], root =>
        {
            Part(root, "postL", PrimitiveKind.Box, new Vector3(-0.7f, 0.9f, 0), new Vector3(0.14f, 1.8f, 0.14f), PostWood);
            Part(root, "postR", PrimitiveKind.Box, new Vector3(0.7f, 0.9f, 0), new Vector3(0.14f, 1.8f, 0.14f), PostWood);
            Part(root, "beam", PrimitiveKind.Box, new Vector3(0, 1.8f, 0), new Vector3(1.6f, 0.14f, 0.14f), PostWood);
            Part(root, "seat", PrimitiveKind.Box, new Vector3(0, 0.5f, -0.05f), new Vector3(0.6f, 0.08f, 0.3f), Color.FromHex("#E2669A"));
            Part(root, "ropeL", PrimitiveKind.Box, new Vector3(-0.26f, 1.15f, -0.05f), new Vector3(0.03f, 1.3f, 0.03f), Color.FromHex("#EDE0C8"));
            Part(root, "ropeR", PrimitiveKind.Box, new Vector3(0.26f, 1.15f, -0.05f), new Vector3(0.03f, 1.3f, 0.03f), Color.FromHex("#EDE0C8"));
        })),
        ("Model/Toy/toy_seesaw", static () => Toy("toy_seesaw", [(-1, 0), (0, 0), (1, 0)], root =>
        {
            Part(root, "pivot", PrimitiveKind.Box, new Vector3(0, 0.25f, 0), new Vector3(0.3f, 0.5f, 0.3f), PostWood);
            Part(root, "plank", PrimitiveKind.Box, new Vector3(0, 0.55f, -0.05f), new Vector3(2.6f, 0.1f, 0.3f), Color.FromHex("#F2A03D"), new Vector3(0, 0, 8));
            Part(root, "handleL", PrimitiveKind.Box, new Vector3(-1.1f, 0.5f, -0.05f), new Vector3(0.06f, 0.35f, 0.06f), Color.FromHex("#C4513B"));
            Part(root, "handleR", PrimitiveKind.Box, new Vector3(1.1f, 0.85f, -0.05f), new Vector3(0.06f, 0.35f, 0.06f), Color.FromHex("#C4513B"));
        })),
        ("Model/Toy/toy_ball_pit", static () => Toy("toy_ball_pit", [(0, 0), (1, 0), (0, 1), (1, 1)], root =>
        {
            Part(root, "pit", PrimitiveKind.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(1.6f, 0.2f, 1.0f), Color.FromHex("#4FA3D9"));
            string[] balls = ["#F7F06D", "#E2669A", "#7FD3FF", "#F5A25D", "#8FD694", "#B9A2F0"];
            for (int i = 0; i < balls.Length; i++)
            {
                float x = -0.55f + (0.22f * i);
                Part(root, "ball" + i, PrimitiveKind.Sphere, new Vector3(x, 0.45f + (0.06f * (i % 2)), -0.2f), new Vector3(0.24f), Color.FromHex(balls[i]));
            }
        })),
        ("Model/Toy/toy_spinning_top", static () => Toy("toy_spinning_top", [(0, 0)], root =>
        {
            Part(root, "body", PrimitiveKind.Sphere, new Vector3(0, 0.4f, 0), new Vector3(0.8f, 0.6f, 0.8f), Color.FromHex("#E07B39"));
            Part(root, "band", PrimitiveKind.Cylinder, new Vector3(0, 0.62f, 0), new Vector3(0.82f, 0.06f, 0.82f), Color.FromHex("#F7F06D"));
            Part(root, "stem", PrimitiveKind.Cylinder, new Vector3(0, 0.85f, 0), new Vector3(0.1f, 0.2f, 0.1f), PostWood);
        })),
    ];

    /// <summary>
    /// A toy model: its parts, a touch collider, the grid behaviour with its footprint (cell offsets) and an animator
    /// with the states "idle", "broken", "break" and "act".
    /// </summary>
    private static SceneObject Toy(string name, (int X, int Y)[] footprint, Action<SceneObject> parts)
    {
        SceneObject root = SceneObject.CreateTemplate(name);
        parts(root);
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.8f, 1.8f, 1f);
        box.center = new Vector3(0, 0.9f, 0);
        root.AddComponent<BuildingScript>()._area = [.. footprint];
        Animator animator = root.AddComponent<Animator>();
        animator.AddState(ToyParamName.idleStr, 1f, loop: true);
        animator.AddState(ToyParamName.brokenStr, 1f, loop: true);
        animator.AddState(ToyParamName.breakStr, ToyBreakSeconds, loop: false);
        animator.AddState(ToyParamName.actstr, ToyActSeconds, loop: false);
        root.AddComponent<ToyMotion>();
        return root;
    }

    private static SceneObject Shadow()
    {
        SceneObject root = SceneObject.CreateTemplate("hero_shadow");
        // Tipped a little further back than the shadow object itself, so the ellipse reads from the side-on camp camera.
        Part(root, "disc", PrimitiveKind.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(1.2f, 0.01f, 1.2f), Color.FromHex("#4A7F36"), new Vector3(-35, 0, 0));
        return root;
    }

    private static SceneObject Bubble()
    {
        SceneObject root = SceneObject.CreateTemplate("speech_bubble");
        // The bubble's panel is a screen's: the views register its component; without them the bubble stays empty.
        if (ComponentRegistry.Find("CampSpeechBubble") is { } panel)
        {
            root.AddComponent(panel);
        }
        return root;
    }

    private static SceneObject RecoveryButton()
    {
        SceneObject root = SceneObject.CreateTemplate("recovery_button");
        Part(root, "button", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(1.2f, 0.05f, 1.2f), Color.FromHex("#E76F51"), new Vector3(-90, 0, 0));

        // The camera's rays find the button on the UI-panel layer (the main screen sets the layer when it places it).
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(1.6f, 1.6f, 0.4f);
        box.isTrigger = true;
        return root;
    }

    // A post with an arrow board pointing out of the camp, on the obstacle layer so heroes keep off it.
    private static SceneObject Signpost(string name, int side)
    {
        SceneObject root = SceneObject.CreateTemplate(name);
        Part(root, "post", PrimitiveKind.Box, new Vector3(0, 0.7f, 0), new Vector3(0.16f, 1.4f, 0.16f), PostWood);
        Part(root, "board", PrimitiveKind.Box, new Vector3(0.25f * side, 1.15f, -0.1f), new Vector3(0.8f, 0.32f, 0.06f), BoardWood);
        Part(root, "tip", PrimitiveKind.Box, new Vector3(0.67f * side, 1.15f, -0.1f), new Vector3(0.23f, 0.23f, 0.06f), BoardWood, new Vector3(0, 0, 45));
        BoxCollider2D box = root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.9f, 1.5f);
        box.offset = new Vector2(0, 0.75f);

        // A tap on the signpost shows what lies beyond this end of the camp.
        root.AddComponent<CampEntrance>().eEntrance = side < 0 ? EEntrance.LeftMark : EEntrance.RightMark;
        SceneObject block = SceneObject.CreateTemplate("obstacle");
        block.Layer = Layers.NameToLayer("Obstacle");
        block.Transform.SetParent(root.Transform, worldPositionStays: false);
        BoxCollider2D foot = block.AddComponent<BoxCollider2D>();
        foot.size = new Vector2(0.5f, 0.4f);
        foot.offset = new Vector2(0, 0.2f);
        return root;
    }
}
