using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// Built-in level props: the timed traps' ground ring, the pushed trap's template, the boss level's intro cutscene and
/// the gold drop model.
/// </summary>
public sealed class LevelPropAssets : IAssetSource
{
    /// <summary>The template of the crate that heroes push aside (trap row 2003).</summary>
    public const uint PushCrateTrapId = 2003;

    /// <summary>The boss level's intro: the camera rises and pulls back to show the arena, then hands play back.</summary>
    public const string BossIntroCutscene = "boss_intro";

    public const string GoldDropModel = "Drop/gold_coin";

    private static readonly string[] Paths =
    [
        EntityTrap.RingPath,
        EntityMgr.PushTrapTemplate(PushCrateTrapId),
        CutsceneMgr.CutscenePathPrefix + BossIntroCutscene,
        GoldDropModel,
    ];

    public bool Exists(string path) => Array.IndexOf(Paths, path) >= 0;

    public object? Load(string path) => path switch
    {
        EntityTrap.RingPath => Ring(),
        CutsceneMgr.CutscenePathPrefix + BossIntroCutscene => BossIntro(),
        GoldDropModel => GoldCoin(),
        _ when path == EntityMgr.PushTrapTemplate(PushCrateTrapId) => PushTrap(),
        _ => null,
    };

    public IEnumerable<string> ListPaths() => Paths;

    /// <summary>A flat ring of radius 1 just above the ground, scaled by the trap to its trigger radius.</summary>
    private static SceneObject Ring()
    {
        SceneObject root = SceneObject.CreateTemplate("ProjectorRing");
        SceneObject band = SceneObject.CreateTemplate("band");
        band.Transform.SetParent(root.Transform, worldPositionStays: false);
        band.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        Mesh mesh = MarkerAssets.FlatRing(0.9f, 1f, 48);
        band.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer r = band.AddComponent<MeshRenderer>();
        r.castShadows = false;
        r.sharedMaterials = [new Material("ProjectorRing", Color.FromHex("#FFB02ECC")) { renderQueue = Material.TransparentQueue }];
        return root;
    }

    /// <summary>
    /// A trap root that a hero's controller pushes: a rigid body and the push trap on it, and a solid box on the wall
    /// layer (kept there as "fixedlayer"), which every entity's moves stop at, so a walking hero meets it and pushes.
    /// </summary>
    private static SceneObject PushTrap()
    {
        SceneObject root = SceneObject.CreateTemplate("trapPush");
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.mass = 4f;
        rb.drag = 5f;
        root.AddComponent<EntityTrapPush>();
        SceneObject solid = SceneObject.CreateTemplate("fixedlayer");
        solid.Layer = Layers.NameToLayer("Wall");
        solid.Transform.SetParent(root.Transform, worldPositionStays: false);
        BoxCollider box = solid.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 1f, 1f);
        box.center = new Vector3(0, 0.5f, 0);
        return root;
    }

    /// <summary>
    /// The camera rig rises and draws back over 1.2 s to show the arena, holds, and comes back; "Finish" at the end
    /// hands play back (the timeline's end would too). It plays itself once loaded, as the level's first cutscene.
    /// </summary>
    private static SceneObject BossIntro()
    {
        SceneObject root = SceneObject.CreateTemplate(BossIntroCutscene);
        var timeline = new TimelineAsset(BossIntroCutscene);
        var camera = new TransformTrack(CutsceneMgr.CameraStream) { relative = true };
        camera.keys.Add((0, Vector3.Zero, Vector3.Zero));
        camera.keys.Add((1.2, new Vector3(0, 4f, 6f), new Vector3(8f, 0, 0)));
        camera.keys.Add((2.6, new Vector3(0, 4f, 6f), new Vector3(8f, 0, 0)));
        camera.keys.Add((3.4, Vector3.Zero, Vector3.Zero));
        timeline.tracks.Add(camera);
        var signals = new SignalTrack("Signals");
        signals.markers.Add((3.4, "Finish"));
        timeline.tracks.Add(signals);
        root.AddComponent<PlayableDirector>().playableAsset = timeline;

        // The intro is the boss level's first cutscene and plays as soon as it has loaded.
        root.AddComponent<CutscenePlayOnStart>().index = 0;
        return root;
    }

    private static SceneObject GoldCoin()
    {
        SceneObject root = SceneObject.CreateTemplate("gold_coin");
        Part(root, "coin", PrimitiveKind.Cylinder, "#F2C744", new Vector3(0.35f, 0.04f, 0.35f)).Transform.LocalRotation = EulerMath.FromEuler(90, 0, 0);
        Part(root, "shadow", PrimitiveKind.Cylinder, "#3A2A1A", new Vector3(0.3f, 0.005f, 0.3f));
        return root;
    }

    private static SceneObject Part(SceneObject parent, string name, PrimitiveKind kind, string colour, Vector3 scale)
    {
        SceneObject part = SceneObject.CreateTemplate(name);
        part.Transform.SetParent(parent.Transform, worldPositionStays: false);
        part.Transform.LocalScale = scale;
        MeshRenderer r = part.AddComponent<MeshRenderer>();
        r.mesh = kind.ToString();
        r.Mesh = Mesh.Primitive(kind);
        r.color = Color.FromHex(colour);
        return part;
    }
}
