using System.Numerics;
using Emberfold.Battle;
using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// The heroes' placeholder models, one per costume ("Model/Hero/hero_{id}" and "…_awake"), made of primitives 1.2
/// units tall with their feet at the origin, facing +z. Each has an animator with the states "idle" and "ui_anim1" to
/// "ui_anim3", which <see cref="HeroModelPose"/> turns into movement (a hop, a wave, a spin).
/// </summary>
public static class PlaceholderHeroModels
{
    public const string Folder = "Model/Hero/";

    private static readonly string[] Bodies = ["#E9A46A", "#7FB069", "#4EA8DE", "#B388EB", "#F4A261", "#2A9D8F", "#E76F51", "#F6BD60", "#9BD1FF", "#D17BA6"];

    /// <summary>Every placeholder model path.</summary>
    public static IEnumerable<string> Paths =>
        Enumerable.Range(301, 10).SelectMany(id => new[] { $"{Folder}hero_{id}", $"{Folder}hero_{id}_awake" });

    /// <summary>Registers the models with the built-in resources (again: replaces them).</summary>
    public static void Register()
    {
        foreach (string path in Paths)
        {
            string name = path[Folder.Length..];
            int k = int.Parse(name.AsSpan(5, 3), System.Globalization.CultureInfo.InvariantCulture) - 301;
            bool awake = name.EndsWith("_awake", StringComparison.Ordinal);
            Resources.Procedural.Register(path, () => Build(name, Color.FromHex(Bodies[k]), awake));
        }
    }

    private static SceneObject Build(string name, Color body, bool awake)
    {
        SceneObject root = SceneObject.CreateTemplate(name);
        Color skin = Color.FromHex("#F6D2B0");
        Color dark = body * 0.55f;
        Part(root, "legs", PrimitiveKind.Box, new Vector3(0, 0.2f, 0), new Vector3(0.3f, 0.4f, 0.2f), dark);
        Part(root, "body", PrimitiveKind.Capsule, new Vector3(0, 0.58f, 0), new Vector3(0.42f, 0.24f, 0.3f), body);
        Part(root, "head", PrimitiveKind.Sphere, new Vector3(0, 0.98f, 0), new Vector3(0.36f, 0.36f, 0.36f), skin);
        Part(root, "hair", PrimitiveKind.Sphere, new Vector3(0, 1.08f, -0.03f), new Vector3(0.38f, 0.22f, 0.38f), awake ? Color.FromHex("#FFD27A") : dark);
        Part(root, "eyeL", PrimitiveKind.Sphere, new Vector3(-0.07f, 0.99f, 0.16f), new Vector3(0.05f, 0.07f, 0.04f), Color.FromHex("#2B2118"));
        Part(root, "eyeR", PrimitiveKind.Sphere, new Vector3(0.07f, 0.99f, 0.16f), new Vector3(0.05f, 0.07f, 0.04f), Color.FromHex("#2B2118"));
        Part(root, "armL", PrimitiveKind.Box, new Vector3(-0.27f, 0.6f, 0), new Vector3(0.1f, 0.36f, 0.1f), body);
        Part(root, "armR", PrimitiveKind.Box, new Vector3(0.27f, 0.6f, 0), new Vector3(0.1f, 0.36f, 0.1f), body);
        Animator animator = root.AddComponent<Animator>();
        animator.AddState(AnimStateName.Idle, 2, loop: true);
        animator.AddState(AnimStateName.UIAnim1, 0.8f, loop: false);
        animator.AddState(AnimStateName.UIAnim2, 1.2f, loop: false);
        animator.AddState(AnimStateName.UIAnim3, 1f, loop: false);
        root.AddComponent<HeroModelPose>();
        return root;
    }

    private static void Part(SceneObject root, string name, PrimitiveKind kind, Vector3 pos, Vector3 scale, Color color)
    {
        SceneObject part = SceneObject.CreateTemplate(name);
        MeshRenderer r = part.AddComponent<MeshRenderer>();
        r.mesh = kind.ToString();
        r.Mesh = Mesh.Primitive(kind);
        r.color = color;
        part.Transform.SetParent(root.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = pos;
        part.Transform.LocalScale = scale;
    }
}

/// <summary>Moves a placeholder hero's parts by its animator's state: a breathing idle, a hop, a wave of the right arm, a spin; a finished UI state returns to idle.</summary>
public sealed class HeroModelPose : Component
{
    private readonly Dictionary<Transform, float> _baseYs = [];
    private Animator? _animator;
    private Transform? _body;
    private Transform? _armR;
    private Transform? _root;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _root = Transform;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform c = Transform.GetChild(i);
            if (c.SceneObject.Name == "body")
            {
                _body = c;
            }
            else if (c.SceneObject.Name == "armR")
            {
                _armR = c;
            }
        }
    }

    protected override void LateUpdate()
    {
        if (_animator == null || _root == null)
        {
            return;
        }

        float t = _animator.NormalizedTime;
        string state = _animator.StateName;
        if (state != AnimStateName.Idle && t >= 1)
        {
            _animator.CrossFadeInFixedTime(AnimStateName.Idle, 0.1f);
            state = AnimStateName.Idle;
            t = 0;
        }

        if (_body != null)
        {
            float breathe = state == AnimStateName.Idle ? 1 + (0.03f * MathF.Sin(t * MathF.PI * 2)) : 1;
            _body.LocalScale = new Vector3(0.42f, 0.24f * breathe, 0.3f);
        }

        if (_armR != null)
        {
            float wave = state == AnimStateName.UIAnim2 ? MathF.Sin(t * MathF.PI) * (2.4f + (0.4f * MathF.Sin(t * MathF.PI * 8))) : 0;
            _armR.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wave);
            _armR.LocalPosition = new Vector3(0.27f, 0.6f + (wave > 0 ? 0.12f : 0), 0);
        }

        if (state == AnimStateName.UIAnim3)
        {
            // One full turn about the model's own up axis, on top of where it faced.
            _root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime / 1f * MathF.PI * 2) * _root.LocalRotation;
        }

        float hop = state == AnimStateName.UIAnim1 ? MathF.Sin(t * MathF.PI) * 0.25f : 0;

        // By index rather than through an iterator: this runs every frame.
        for (int i = 0; i < _root.ChildCount; i++)
        {
            Transform c = _root.GetChild(i);
            if (c != _armR)
            {
                c.LocalPosition = c.LocalPosition with { Y = BaseY(c) + hop };
            }
        }
    }

    private float BaseY(Transform c)
    {
        if (!_baseYs.TryGetValue(c, out float y))
        {
            y = c.LocalPosition.Y;
            _baseYs[c] = y;
        }

        return y;
    }
}
