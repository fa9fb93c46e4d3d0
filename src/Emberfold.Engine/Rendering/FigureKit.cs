using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Builds placeholder figure templates from primitive shapes and the clips that pose them. A figure's pivot is at
/// its feet and it faces +z. Its parts are named so clips and the game find them: "figure" (everything that moves),
/// "body", "head", "arm_l", "arm_r", "leg_l", "leg_r" (a beast adds "leg_bl", "leg_br"), the points "hurt" (chest)
/// and "shoot_point" (in front, not posed), and "ring" (the disc under it, not posed).
/// </summary>
public static class FigureKit
{
    /// <summary>Names of the clips <see cref="Clips"/> makes.</summary>
    public static readonly string[] ClipNames = ["idle", "fight_idle", "walk", "run", "attack", "hurt", "dead", "activation", "playtoy", "ui_anim1", "ui_anim2", "ui_anim3", "spell", "sit_idle"];

    /// <summary>A template of the figure with an animator playing <paramref name="controller"/>.</summary>
    public static SceneObject Build(FigureSpec spec, AnimatorController? controller)
    {
        SceneObject root = SceneObject.CreateTemplate(spec.name);
        float h = spec.height;
        float w = spec.girth;
        // The ring widens with girth, and with height only above 1.4, so short figures keep a
        // full-sized disc. With h = 2.1 and w = 1 it is 0.95 · 1.5 = 1.425 across. Hanging from
        // the root keeps it on the ground when a clip lifts or tips "figure".
        Part("ring", PrimitiveKind.Cylinder, root, new Vector3(0, 0.01f, 0), new Vector3(0.95f * w * MathF.Max(1f, h / 1.4f), 0.01f, 0.95f * w * MathF.Max(1f, h / 1.4f)), spec.ring);
        // Must be parented to the root before a shape builder runs, because Muzzle looks up this
        // node's parent. Its zero offset also matters: Muzzle takes a position measured in
        // "figure" and uses it unchanged under the root.
        SceneObject figure = Empty("figure", root, Vector3.Zero);
        // Humanoid, Brute and Robed share the default branch, and so does a value outside the
        // enum. BuildUpright tells them apart itself.
        switch (spec.shape)
        {
            case FigureShape.Beast:
                BuildBeast(spec, figure, h, w);
                break;
            case FigureShape.Blob:
                BuildBlob(spec, figure, h, w);
                break;
            case FigureShape.Prop:
                BuildProp(spec, figure, h, w);
                break;
            default:
                BuildUpright(spec, figure, h, w);
                break;
        }

        // Without a controller no Animator is added, and the figure stays in the pose it was built
        // in.
        if (controller != null)
        {
            root.AddComponent<Animator>().runtimeAnimatorController = controller;
        }

        return root;
    }

    /// <summary>The clips of the figure's states; the attack clip carries the events given.</summary>
    public static Dictionary<string, AnimationClip> Clips(IReadOnlyList<AnimationEvent>? attackEvents = null)
    {
        // Each call makes new clips. Keys are compared ordinally, so "Idle" does not find "idle".
        // Every key repeats its clip's own name and appears in ClipNames; a state added here needs
        // all three kept in step. Position and rotation waves are given around a resting 0 or a
        // held angle, scale waves around 1. Looping clips must end as they began, which Wave
        // ensures; the one-shot clips use Keys.
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal)
        {
            ["idle"] = new("idle", 1.6f, true, [
                Wave("figure", ClipProperty.PositionY, 1.6f, 0.03f, 0f),
                Wave("arm_l", ClipProperty.RotationZ, 1.6f, 4f, 0f),
                Wave("arm_r", ClipProperty.RotationZ, 1.6f, -4f, 0f),
                Wave("body", ClipProperty.ScaleY, 1.6f, 0.03f, 1f)]),
            ["fight_idle"] = new("fight_idle", 0.8f, true, [
                Wave("figure", ClipProperty.PositionY, 0.8f, 0.04f, 0f),
                Const("arm_r", ClipProperty.RotationX, -35f),
                Const("arm_l", ClipProperty.RotationX, -20f),
                Wave("body", ClipProperty.ScaleY, 0.8f, 0.04f, 1f)]),
            ["walk"] = Stride("walk", 0.9f, 25f, 0.03f),
            ["run"] = Stride("run", 0.5f, 45f, 0.07f),
            ["attack"] = new("attack", 0.6f, false, [
                Keys("arm_r", ClipProperty.RotationX, (0f, 0f), (0.15f, -150f), (0.3f, 40f), (0.6f, 0f)),
                Keys("figure", ClipProperty.RotationY, (0f, 0f), (0.15f, -20f), (0.3f, 15f), (0.6f, 0f)),
                Keys("figure", ClipProperty.PositionZ, (0f, 0f), (0.3f, 0.2f), (0.6f, 0f))], attackEvents),
            ["hurt"] = new("hurt", 0.35f, false, [
                Keys("figure", ClipProperty.RotationX, (0f, 0f), (0.1f, -18f), (0.35f, 0f)),
                Keys("figure", ClipProperty.PositionZ, (0f, 0f), (0.1f, -0.15f), (0.35f, 0f))]),
            ["dead"] = new("dead", 1.0f, false, [
                Keys("figure", ClipProperty.RotationX, (0f, 0f), (0.15f, -12f), (0.7f, -88f), (1f, -90f)),
                Keys("figure", ClipProperty.PositionY, (0f, 0f), (0.7f, 0.15f), (1f, 0.12f)),
                Keys("arm_l", ClipProperty.RotationZ, (0f, 0f), (0.7f, 60f)),
                Keys("arm_r", ClipProperty.RotationZ, (0f, 0f), (0.7f, -60f))]),
            ["activation"] = new("activation", 0.8f, false, [
                Keys("figure", ClipProperty.ScaleY, (0f, 0.2f), (0.5f, 1.15f), (0.8f, 1f)),
                Keys("figure", ClipProperty.ScaleX, (0f, 0.2f), (0.5f, 1.1f), (0.8f, 1f)),
                Keys("figure", ClipProperty.ScaleZ, (0f, 0.2f), (0.5f, 1.1f), (0.8f, 1f))]),
            ["playtoy"] = new("playtoy", 1.2f, true, [
                Wave("figure", ClipProperty.PositionY, 0.6f, 0.12f, 0f),
                Wave("arm_l", ClipProperty.RotationX, 1.2f, -60f, -60f),
                Wave("arm_r", ClipProperty.RotationX, 1.2f, 60f, -60f)]),
            // Seated on the ground: the figure lowered, the legs stretched forward, breathing slowly.
            ["sit_idle"] = new("sit_idle", 2.4f, true, [
                Const("figure", ClipProperty.PositionY, -0.32f),
                Const("leg_l", ClipProperty.RotationX, -80f),
                Const("leg_r", ClipProperty.RotationX, -80f),
                Const("arm_l", ClipProperty.RotationZ, 12f),
                Const("arm_r", ClipProperty.RotationZ, -12f),
                Wave("body", ClipProperty.ScaleY, 2.4f, 0.02f, 1f)]),
            ["ui_anim1"] = new("ui_anim1", 1f, false, [Keys("figure", ClipProperty.RotationY, (0f, 0f), (1f, 360f))]),
            ["ui_anim2"] = new("ui_anim2", 1f, false, [Keys("figure", ClipProperty.PositionY, (0f, 0f), (0.4f, 0.5f), (1f, 0f))]),
            ["ui_anim3"] = new("ui_anim3", 1f, false, [Keys("arm_r", ClipProperty.RotationZ, (0f, 0f), (0.3f, 150f), (0.6f, 110f), (1f, 0f))]),
            ["spell"] = new("spell", 0.8f, false, [
                Keys("arm_l", ClipProperty.RotationX, (0f, 0f), (0.3f, -160f), (0.8f, 0f)),
                Keys("arm_r", ClipProperty.RotationX, (0f, 0f), (0.3f, -160f), (0.8f, 0f)),
                Keys("figure", ClipProperty.PositionY, (0f, 0f), (0.3f, 0.2f), (0.8f, 0f))]),
        };
        return clips;
    }

    /// <summary>
    /// Legs on a diagonal swing together (leg_l with leg_br, leg_r with leg_bl), and each arm
    /// swings against the leg on its own side. One clip serves two-legged and four-legged figures,
    /// so it names parts that a given figure may lack: only beasts have leg_bl and leg_br, and they
    /// have no arms. The bob's wave has half the legs' period. The forward lean grows with the
    /// swing: 45 / 6 = 7.5 degrees for the run, about 4.2 for the walk.
    /// </summary>
    private static AnimationClip Stride(string name, float length, float swing, float bob) => new(name, length, true, [
        Wave("leg_l", ClipProperty.RotationX, length, swing, 0f),
        Wave("leg_r", ClipProperty.RotationX, length, -swing, 0f),
        Wave("leg_bl", ClipProperty.RotationX, length, -swing, 0f),
        Wave("leg_br", ClipProperty.RotationX, length, swing, 0f),
        Wave("arm_l", ClipProperty.RotationX, length, -swing, 0f),
        Wave("arm_r", ClipProperty.RotationX, length, swing, 0f),
        Wave("figure", ClipProperty.PositionY, length / 2f, bob, 0f),
        Const("figure", ClipProperty.RotationX, swing / 6f)]);

    /// <summary>A sine of one period over <paramref name="period"/> seconds about <paramref name="centre"/>.</summary>
    private static ClipCurve Wave(string path, ClipProperty p, float period, float amplitude, float centre)
    {
        // Eight steps need nine keys: the last, at t = period, repeats the first one's value and
        // slope, so a loop closes without a jump.
        const int steps = 8;
        var keys = new Keyframe[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = period * i / steps;
            // The derivative of the sine at this key, in units per second, used on both sides so
            // the curve stays smooth through it. For the idle bob (amplitude 0.03, period 1.6) it
            // is about 0.118 at t = 0 and 0 at the crest, t = 0.4. The period must not be zero, as
            // it divides here.
            float slope = amplitude * 2f * MathF.PI / period * MathF.Cos(2f * MathF.PI * i / steps);
            keys[i] = new Keyframe(t, centre + (amplitude * MathF.Sin(2f * MathF.PI * i / steps)), slope, slope);
        }

        return new ClipCurve(path, p, new AnimationCurve(keys));
    }

    /// <summary>
    /// A held pose: one key at time 0 and no second key to move towards.
    /// </summary>
    private static ClipCurve Const(string path, ClipProperty p, float value) => new(path, p, new AnimationCurve(new Keyframe(0f, value)));

    /// <summary>
    /// Points must come in rising time order. Unlike Wave, the curve is free to end on a different
    /// value from its first, as the "dead" clip does to leave the figure lying down.
    /// </summary>
    private static ClipCurve Keys(string path, ClipProperty p, params (float t, float v)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float slope = 0f;
            // The first and last keys keep slope 0, so a motion eases in and out; with one or two
            // points no key gets another slope.
            if (i > 0 && i < points.Length - 1)
            {
                // The slope of the line between the two neighbours. In the attack's arm swing, the
                // key at 0.15 s gets (40 − 0) / (0.3 − 0) ≈ 133 degrees per second. Neighbours
                // sharing the same time would divide by zero.
                slope = (points[i + 1].v - points[i - 1].v) / (points[i + 1].t - points[i - 1].t);
            }

            keys[i] = new Keyframe(points[i].t, points[i].v, slope, slope);
        }

        return new ClipCurve(path, p, new AnimationCurve(keys));
    }

    private static void BuildUpright(FigureSpec spec, SceneObject figure, float h, float w)
    {
        bool brute = spec.shape == FigureShape.Brute;
        bool robed = spec.shape == FigureShape.Robed;
        // Fractions of height that stack from the ground: a humanoid's legs 0.4, torso 0.32 and
        // head, set just above the torso, reach 0.972 h. A brute's reach 0.91 h, so it stands a
        // little lower than its stated height. Robed starts at 0 here and gets its torso base
        // below.
        float legLen = robed ? 0f : h * (brute ? 0.28f : 0.4f);
        float torso = h * (brute ? 0.42f : 0.32f);
        float head = h * (brute ? 0.2f : 0.24f);
        float bodyW = w * h * (brute ? 0.42f : 0.26f);
        if (!robed)
        {
            // The joint sits at leg length above the ground and the mesh hangs exactly that far,
            // so the foot ends at y = 0. Changing one without the other sinks or floats the
            // figure.
            Limb("leg_l", figure, new Vector3(-bodyW * 0.3f, legLen, 0), legLen, bodyW * 0.38f, spec.accent);
            Limb("leg_r", figure, new Vector3(bodyW * 0.3f, legLen, 0), legLen, bodyW * 0.38f, spec.accent);
        }
        else
        {
            // A cylinder's y size is half its height, so the robe spans 0 to 0.44 h and overlaps
            // the torso, which starts at 0.4 h, leaving no gap at the waist.
            Part("robe", PrimitiveKind.Cylinder, figure, new Vector3(0, h * 0.22f, 0), new Vector3(bodyW * 1.5f, h * 0.22f, bodyW * 1.5f), spec.main);
            // Set only after the robe is placed: from here on legLen means the height of the
            // torso's base, and everything above is stacked on it as for a humanoid.
            legLen = h * 0.4f;
        }

        float torsoY = legLen + (torso / 2f);
        Part("body", PrimitiveKind.Box, figure, new Vector3(0, torsoY, 0), new Vector3(bodyW, torso, bodyW * 0.65f), spec.main);
        float shoulderY = legLen + torso * 0.92f;
        // Relative to the shoulder, a brute's arm ends at about 0.18 h above the ground and a
        // humanoid's at about 0.39 h.
        float armLen = torso * (brute ? 1.15f : 0.95f);
        // The extra 0.14 of the body width is half the arm's own width (0.28), so the arm's inner
        // side touches the torso without cutting into it.
        SceneObject armL = Limb("arm_l", figure, new Vector3(-(bodyW / 2f) - (bodyW * 0.14f), shoulderY, 0), armLen, bodyW * 0.28f, brute ? spec.skin : spec.main);
        SceneObject armR = Limb("arm_r", figure, new Vector3((bodyW / 2f) + (bodyW * 0.14f), shoulderY, 0), armLen, bodyW * 0.28f, brute ? spec.skin : spec.main);
        float headY = legLen + torso + (head * 0.55f);
        // The head hangs from "figure" and not from "body", so the breathing clips that scale the
        // body do not stretch it. The eyes and headgear are its siblings too: a clip that turned
        // "head" alone would leave them behind.
        SceneObject headObj = Part("head", PrimitiveKind.Sphere, figure, new Vector3(0, headY, 0), new Vector3(head, head, head), spec.skin);
        Eyes(figure, new Vector3(0, headY + (head * 0.05f), head * 0.42f), head, spec.eye);
        // The arms are passed in so that held items can be parented to them and follow their
        // swing.
        Extras(spec, figure, armL, armR, headY, head, bodyW, torsoY, torso, h);
        Empty("hurt", figure, new Vector3(0, torsoY, bodyW * 0.35f));
        Muzzle(figure, new Vector3(0, torsoY, bodyW + 0.2f));
        _ = headObj;
    }

    /// <summary>
    /// Of the extras, a beast reads only Spikes and Glow. Legs and body are each 0.35 h high, which
    /// puts the back at 0.7 h. Girth stretches the body in length and width, but the head depends
    /// on height alone.
    /// </summary>
    private static void BuildBeast(FigureSpec spec, SceneObject figure, float h, float w)
    {
        float legLen = h * 0.35f;
        float bodyLen = h * 0.9f * w;
        float bodyH = h * 0.35f;
        float bodyW = h * 0.4f * w;
        float legW = bodyW * 0.3f;
        // The front pair takes the same names as an upright figure's legs, so clips written for
        // two legs move it; the hind pair has its own names.
        Limb("leg_l", figure, new Vector3(-bodyW * 0.35f, legLen, bodyLen * 0.35f), legLen, legW, spec.accent);
        Limb("leg_r", figure, new Vector3(bodyW * 0.35f, legLen, bodyLen * 0.35f), legLen, legW, spec.accent);
        Limb("leg_bl", figure, new Vector3(-bodyW * 0.35f, legLen, -bodyLen * 0.35f), legLen, legW, spec.accent);
        Limb("leg_br", figure, new Vector3(bodyW * 0.35f, legLen, -bodyLen * 0.35f), legLen, legW, spec.accent);
        float bodyY = legLen + (bodyH / 2f);
        Part("body", PrimitiveKind.Box, figure, new Vector3(0, bodyY, 0), new Vector3(bodyW, bodyH, bodyLen), spec.main);
        float head = h * 0.32f;
        // The head's box is 1.1 head deep and its centre lies 0.3 head past the body's end, so
        // 0.25 head of it sits inside the body and the two stay joined.
        Vector3 headPos = new(0, bodyY + (bodyH * 0.4f), (bodyLen / 2f) + (head * 0.3f));
        Part("head", PrimitiveKind.Box, figure, headPos, new Vector3(head, head * 0.85f, head * 1.1f), spec.main);
        // The head's front face is 0.55 head from its centre, so at 0.56 the eyes stand half out
        // of it.
        Eyes(figure, headPos + new Vector3(0, head * 0.15f, head * 0.56f), head, spec.eye);
        Part("tail", PrimitiveKind.Box, figure, new Vector3(0, bodyY + (bodyH * 0.3f), -(bodyLen / 2f) - 0.12f), new Vector3(bodyW * 0.2f, bodyW * 0.2f, 0.35f), spec.accent);
        if ((spec.extras & FigureExtras.Spikes) != 0)
        {
            // Three spikes along the spine, at −0.28, 0 and 0.28 of the body's length. They share
            // one name, so a lookup by name cannot tell them apart.
            for (int i = -1; i <= 1; i++)
            {
                Part("spike", PrimitiveKind.Box, figure, new Vector3(0, bodyY + (bodyH * 0.65f), i * bodyLen * 0.28f), new Vector3(0.08f, 0.22f, 0.14f), spec.accent).Transform.LocalEulerAngles = new Vector3(35, 0, 0);
            }
        }

        if ((spec.extras & FigureExtras.Glow) != 0)
        {
            Part("glow", PrimitiveKind.Sphere, figure, new Vector3(0, bodyY, 0), new Vector3(bodyW * 0.6f, bodyH * 0.6f, bodyLen * 0.6f), spec.eye);
        }

        Empty("hurt", figure, new Vector3(0, bodyY, 0));
        Muzzle(figure, headPos + new Vector3(0, 0, head));
    }

    /// <summary>
    /// Of the extras, a blob reads only Crown and Horns. It has no limbs, so clips move it only
    /// through "figure" and "body".
    /// </summary>
    private static void BuildBlob(FigureSpec spec, SceneObject figure, float h, float w)
    {
        float d = h * w;
        Part("body", PrimitiveKind.Sphere, figure, new Vector3(0, h * 0.42f, 0), new Vector3(d, h * 0.85f, d), spec.main);
        // Reaches 0.22 d + 0.3 d = 0.52 d forward, just past the body's 0.5 d, so the accent
        // colour shows as a patch in front.
        Part("belly", PrimitiveKind.Sphere, figure, new Vector3(0, h * 0.32f, d * 0.22f), new Vector3(d * 0.7f, h * 0.5f, d * 0.6f), spec.accent);
        Eyes(figure, new Vector3(0, h * 0.6f, d * 0.44f), d * 0.7f, spec.eye);
        if ((spec.extras & FigureExtras.Crown) != 0)
        {
            Crown(figure, new Vector3(0, h * 0.85f, 0), d * 0.45f);
        }

        if ((spec.extras & FigureExtras.Horns) != 0)
        {
            Horns(figure, new Vector3(0, h * 0.8f, 0), d * 0.7f, spec.accent);
        }

        Empty("hurt", figure, new Vector3(0, h * 0.45f, d * 0.3f));
        Muzzle(figure, new Vector3(0, h * 0.45f, d * 0.6f));
    }

    // A thing, not a creature: a horn on its stand (Horns), a strapped crate (Boxy) or a banded barrel or stone, with
    // its glow (Glow) in the eye colour on top.
    private static void BuildProp(FigureSpec spec, SceneObject figure, float h, float w)
    {
        // Tested before Boxy, so a prop with both flags becomes the horn on its stand.
        if ((spec.extras & FigureExtras.Horns) != 0)
        {
            Part("body", PrimitiveKind.Cylinder, figure, new Vector3(0, h * 0.3f, 0), new Vector3(0.16f * w, h * 0.3f, 0.16f * w), spec.accent);
            Part("base", PrimitiveKind.Cylinder, figure, new Vector3(0, 0.04f, 0), new Vector3(0.45f * w, 0.04f, 0.45f * w), spec.accent);
            Part("horn", PrimitiveKind.Cylinder, figure, new Vector3(0, h * 0.72f, 0), new Vector3(0.24f * w, h * 0.32f, 0.24f * w), spec.main)
                .Transform.LocalEulerAngles = new Vector3(0, 0, 65);
            // Placed at the tilted horn's upper end: half its length, 0.32 h, turned by 65 degrees
            // gives 0.32 h · sin 65° ≈ 0.29 h sideways and 0.72 h + 0.32 h · cos 65° ≈ 0.86 h up.
            // A change to the horn's angle, length or centre has to be carried over here.
            Part("bell", PrimitiveKind.Cylinder, figure, new Vector3(-h * 0.29f, h * 0.86f, 0), new Vector3(0.5f * w, 0.06f, 0.5f * w), spec.main)
                .Transform.LocalEulerAngles = new Vector3(0, 0, 65);
        }
        else if ((spec.extras & FigureExtras.Boxy) != 0)
        {
            Part("body", PrimitiveKind.Box, figure, new Vector3(0, h / 2f, 0), new Vector3(1.1f * w, h, 1.1f * w), spec.main);
            // The bands are slightly larger than the crate, standing out 0.02 w on each side, so
            // their faces do not coincide with its own and flicker.
            Part("band", PrimitiveKind.Box, figure, new Vector3(0, h / 2f, 0), new Vector3(1.14f * w, h * 1.02f, 0.14f * w), spec.accent);
            Part("band2", PrimitiveKind.Box, figure, new Vector3(0, h / 2f, 0), new Vector3(0.14f * w, h * 1.02f, 1.14f * w), spec.accent);
        }
        else
        {
            Part("body", PrimitiveKind.Cylinder, figure, new Vector3(0, h / 2f, 0), new Vector3(0.6f * w, h / 2f, 0.6f * w), spec.main);
            Part("band", PrimitiveKind.Cylinder, figure, new Vector3(0, h * 0.25f, 0), new Vector3(0.63f * w, h * 0.05f, 0.63f * w), spec.accent);
            Part("band2", PrimitiveKind.Cylinder, figure, new Vector3(0, h * 0.75f, 0), new Vector3(0.63f * w, h * 0.05f, 0.63f * w), spec.accent);
        }

        if ((spec.extras & FigureExtras.Glow) != 0)
        {
            // The sphere's radius is 0.15, so it rests on a body of height h. Its size is fixed
            // and does not follow the prop's.
            Part("glow", PrimitiveKind.Sphere, figure, new Vector3(0, h + 0.15f, 0), new Vector3(0.3f, 0.3f, 0.3f), spec.eye);
        }

        Empty("hurt", figure, new Vector3(0, h / 2f, 0));
        Muzzle(figure, new Vector3(0, h, 0));
    }

    /// <summary>
    /// Each flag is tested by itself, so extras combine freely; Sword and Staff together put two
    /// parts named "weapon" on the right arm. Positions on an arm are measured from the shoulder,
    /// those on the figure from the ground.
    /// </summary>
    private static void Extras(FigureSpec spec, SceneObject figure, SceneObject armL, SceneObject armR, float headY, float head, float bodyW, float torsoY, float torso, float h)
    {
        FigureExtras x = spec.extras;
        if ((x & FigureExtras.Sword) != 0)
        {
            // 0.95 of the torso below the shoulder is where a humanoid's arm ends. The blade lies
            // along z, pointing forward while the arm hangs.
            Part("weapon", PrimitiveKind.Box, armR, new Vector3(0, -torso * 0.95f, head * 0.5f), new Vector3(0.07f, 0.07f, h * 0.5f), Color.FromHex("#DDE3EA"));
        }

        if ((x & FigureExtras.Staff) != 0)
        {
            Part("weapon", PrimitiveKind.Cylinder, armR, new Vector3(0, -torso * 0.6f, 0), new Vector3(0.06f, h * 0.42f, 0.06f), Color.FromHex("#8A5A3B"));
            // The staff's half height is 0.42 h, so adding that to its centre puts the gem on its
            // tip.
            Part("gem", PrimitiveKind.Sphere, armR, new Vector3(0, (-torso * 0.6f) + (h * 0.42f), 0), new Vector3(0.16f, 0.16f, 0.16f), spec.eye);
        }

        if ((x & FigureExtras.Bow) != 0)
        {
            Part("weapon", PrimitiveKind.Box, armL, new Vector3(0, -torso * 0.9f, 0.1f), new Vector3(0.05f, h * 0.45f, 0.08f), Color.FromHex("#9C6B3E"));
        }

        if ((x & FigureExtras.Shield) != 0)
        {
            // A cylinder lies flat by default; the quarter turn about x makes its round face look
            // forward.
            Part("shield", PrimitiveKind.Cylinder, armL, new Vector3(-0.06f, -torso * 0.7f, 0.12f), new Vector3(0.4f, 0.04f, 0.4f), spec.accent).Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        }

        if ((x & FigureExtras.Cape) != 0)
        {
            Part("cape", PrimitiveKind.Box, figure, new Vector3(0, torsoY - (torso * 0.1f), -bodyW * 0.4f), new Vector3(bodyW * 1.05f, torso * 1.3f, 0.04f), spec.accent);
        }

        if ((x & FigureExtras.Hat) != 0)
        {
            Part("hat_brim", PrimitiveKind.Cylinder, figure, new Vector3(0, headY + (head * 0.38f), 0), new Vector3(head * 1.5f, 0.02f, head * 1.5f), spec.accent);
            Part("hat_top", PrimitiveKind.Cylinder, figure, new Vector3(0, headY + (head * 0.7f), 0), new Vector3(head * 0.55f, head * 0.35f, head * 0.55f), spec.accent);
        }

        if ((x & FigureExtras.Hood) != 0)
        {
            // Larger than the head but moved back: its front reaches 0.475 head against the head's
            // 0.5, so the face and eyes still show.
            Part("hood", PrimitiveKind.Sphere, figure, new Vector3(0, headY + (head * 0.1f), -head * 0.1f), new Vector3(head * 1.18f, head * 1.15f, head * 1.15f), spec.accent);
        }

        if ((x & FigureExtras.Crown) != 0)
        {
            Crown(figure, new Vector3(0, headY + (head * 0.45f), 0), head * 0.5f);
        }

        if ((x & FigureExtras.Horns) != 0)
        {
            Horns(figure, new Vector3(0, headY + (head * 0.35f), 0), head, spec.accent);
        }

        if ((x & FigureExtras.Ears) != 0)
        {
            // The opposite tilts mirror each other and lower the outer ends, so the ears droop;
            // the inner ends lie inside the head.
            Part("ear_l", PrimitiveKind.Box, figure, new Vector3(-head * 0.6f, headY + (head * 0.1f), 0), new Vector3(head * 0.5f, 0.05f, head * 0.2f), spec.skin).Transform.LocalEulerAngles = new Vector3(0, 0, 25);
            Part("ear_r", PrimitiveKind.Box, figure, new Vector3(head * 0.6f, headY + (head * 0.1f), 0), new Vector3(head * 0.5f, 0.05f, head * 0.2f), spec.skin).Transform.LocalEulerAngles = new Vector3(0, 0, -25);
        }

        if ((x & FigureExtras.Spikes) != 0)
        {
            Part("spike_l", PrimitiveKind.Box, figure, new Vector3(-bodyW * 0.55f, torsoY + (torso * 0.5f), 0), new Vector3(0.1f, 0.28f, 0.1f), spec.accent).Transform.LocalEulerAngles = new Vector3(0, 0, 30);
            Part("spike_r", PrimitiveKind.Box, figure, new Vector3(bodyW * 0.55f, torsoY + (torso * 0.5f), 0), new Vector3(0.1f, 0.28f, 0.1f), spec.accent).Transform.LocalEulerAngles = new Vector3(0, 0, -30);
        }

        if ((x & FigureExtras.Glow) != 0)
        {
            // The torso's front is at 0.325 of the body width, so a thin plate centred at 0.34
            // shows on the chest.
            Part("glow", PrimitiveKind.Box, figure, new Vector3(0, torsoY, bodyW * 0.34f), new Vector3(bodyW * 0.45f, torso * 0.45f, 0.03f), spec.eye);
        }
    }

    private static void Crown(SceneObject parent, Vector3 at, float size)
    {
        var gold = Color.FromHex("#F2C744");
        Part("crown", PrimitiveKind.Cylinder, parent, at, new Vector3(size * 1.4f, size * 0.25f, size * 1.4f), gold);
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns: the tips stand at 0, 90, 180 and 270 degrees, at 0.6 size from the
            // centre, inside the band's radius of 0.7.
            float a = i * MathF.PI / 2f;
            Part("crown_tip", PrimitiveKind.Box, parent, at + new Vector3(MathF.Cos(a) * size * 0.6f, size * 0.35f, MathF.Sin(a) * size * 0.6f), new Vector3(size * 0.22f, size * 0.45f, size * 0.22f), gold);
        }
    }

    private static void Horns(SceneObject parent, Vector3 at, float size, Color color)
    {
        // A positive turn about z leans the left horn's top towards −x and the negative one
        // mirrors it, so the horns spread outwards.
        Part("horn_l", PrimitiveKind.Box, parent, at + new Vector3(-size * 0.35f, size * 0.15f, 0), new Vector3(size * 0.14f, size * 0.6f, size * 0.14f), color).Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        Part("horn_r", PrimitiveKind.Box, parent, at + new Vector3(size * 0.35f, size * 0.15f, 0), new Vector3(size * 0.14f, size * 0.6f, size * 0.14f), color).Transform.LocalEulerAngles = new Vector3(0, 0, -30);
    }

    /// <summary>
    /// The head argument only sets spacing and size, so a blob, which has no head, passes 0.7 of
    /// its width.
    /// </summary>
    private static void Eyes(SceneObject parent, Vector3 at, float head, Color color)
    {
        float s = head * 0.16f;
        Part("eye_l", PrimitiveKind.Sphere, parent, at + new Vector3(-head * 0.2f, 0, 0), new Vector3(s, s, s * 0.6f), color);
        Part("eye_r", PrimitiveKind.Sphere, parent, at + new Vector3(head * 0.2f, 0, 0), new Vector3(s, s, s * 0.6f), color);
    }

    /// <summary>A limb pivoting at <paramref name="joint"/> with its mesh hanging below.</summary>
    private static SceneObject Limb(string name, SceneObject parent, Vector3 joint, float length, float width, Color color)
    {
        // The pivot stays unscaled and only the mesh child is stretched. Clips can then turn the
        // limb about its joint, and items hung on the returned pivot keep their own size.
        SceneObject pivot = Empty(name, parent, joint);
        Part(name + "_mesh", PrimitiveKind.Box, pivot, new Vector3(0, -length / 2f, 0), new Vector3(width, length, width), color);
        return pivot;
    }

    /// <summary>
    /// The "shoot_point" in front of the figure, placed as a part of it but held by the root, so that a clip's swing
    /// never turns it: what leaves it flies where the figure faces.
    /// </summary>
    private static void Muzzle(SceneObject figure, Vector3 at) => Empty("shoot_point", figure.Transform.Parent?.SceneObject ?? figure, at);

    private static SceneObject Empty(string name, SceneObject parent, Vector3 at)
    {
        SceneObject o = SceneObject.CreateTemplate(name);
        // The parent comes first and the position after, so the offset is read in the parent's
        // space.
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>A primitive scaled to <paramref name="size"/> (primitive units: box and sphere 1, capsule and cylinder 2 high).</summary>
    private static SceneObject Part(string name, PrimitiveKind kind, SceneObject parent, Vector3 at, Vector3 size, Color color)
    {
        SceneObject o = Empty(name, parent, at);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.mesh = kind.ToString();
        r.Mesh = Mesh.Primitive(kind);
        r.color = color;
        // Each part gets a material of its own, named after the part.
        r.sharedMaterials = [new Material(name, color)];
        // The size goes in unchanged for every kind. As a cylinder is 2 high, callers pass half
        // the height they want: h / 2 gives a barrel h tall. The scale would also reach any
        // children, which is why parts are hung on empty nodes and not on one another.
        o.Transform.LocalScale = kind is PrimitiveKind.Cylinder or PrimitiveKind.Capsule ? new Vector3(size.X, size.Y, size.Z) : size;
        return o;
    }
}
