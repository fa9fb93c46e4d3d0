using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Poses the joints below its object from the <see cref="Animator"/> on the same object, in the late phase: the
/// current state's clip of <see cref="FigureClips"/> at the state's time, faded from the previous pose while the
/// animator cross-fades. A clip that does not loop holds its last pose; a finished "ui_anim" state goes back to idle,
/// as the hero screens expect.
/// </summary>
public sealed class FigureRig : Component
{
    public float height = 1.45f;

    public float width = 0.5f;

    /// <summary>How far the limbs swing, 1 for a normal build.</summary>
    public float swing = 1f;

    /// <summary>Seconds of the fade into a new state when the animator reports none.</summary>
    public float defaultBlend = 0.1f;

    private Transform?[]? _joints;
    private Vector3[]? _rest;
    private Quaternion[]? _from;
    private Animator? _animator;
    private string _state = string.Empty;
    private float _lastTime;
    private float _blend;
    private float _blendTime;

    /// <summary>Length in seconds of the kit's clip of a state; 0 for a state the kit does not have.</summary>
    public static float ClipLength(string state) => FigureClips.Find(state)?.Length ?? 0f;

    /// <summary>Adds to <paramref name="animator"/> a state for every clip of the kit, "idle" first.</summary>
    public static void DeclareStates(Animator animator)
    {
        animator.AddState("idle", FigureClips.Find("idle")!.Length, loop: true);
        foreach (string name in FigureClips.Names)
        {
            FigureClip clip = FigureClips.Find(name)!;
            animator.AddState(name, clip.Length, clip.Loop);
        }
    }

    protected internal override void Awake() => Bind();

    protected internal override void LateUpdate()
    {
        Bind();
        if (_animator == null)
        {
            return;
        }

        if (_animator.StateName.StartsWith("ui_anim", StringComparison.Ordinal) && _animator.NormalizedTime >= 1)
        {
            _animator.CrossFadeInFixedTime("idle", defaultBlend);
        }

        FigureClip? clip = FigureClips.Find(_animator.StateName);
        if (clip == null)
        {
            return;
        }

        float time = _animator.StateTime;
        if (_animator.StateName != _state || time < _lastTime)
        {
            // A new state (or the same one entered again): fade from where the joints are now.
            for (int i = 0; i < _joints!.Length; i++)
            {
                _from![i] = _joints[i]?.LocalRotation ?? Quaternion.Identity;
            }

            _state = _animator.StateName;
            _blend = 0;
            _blendTime = _animator.IsInTransition ? Math.Max(defaultBlend, 0.0001f) : 0;
        }
        else
        {
            _blend += time - _lastTime;
        }

        _lastTime = time;
        float phase = clip.Length <= 0 ? 0 : time / clip.Length;
        phase = clip.Loop ? phase - MathF.Floor(phase) : Math.Clamp(phase, 0, 1);
        var pose = default(FigurePose);
        clip.Pose(phase, ref pose);
        float w = _blendTime <= 0 ? 1 : Math.Clamp(_blend / _blendTime, 0, 1);
        Set(0, pose.root, w);
        Set(1, pose.body, w);
        Set(2, pose.head, w);
        Set(3, pose.armLeft, w);
        Set(4, pose.armRight, w);
        Set(5, pose.legLeft, w);
        Set(6, pose.legRight, w);

        // The root joint turns (falls, spins); the body and legs lift, so the root joint stays on the pivot.
        if (_joints![1] is { } body)
        {
            body.LocalPosition = _rest![1] + new Vector3(0, (pose.bob + pose.lift) * height, 0);
        }

        for (int i = 5; i <= 6; i++)
        {
            if (_joints[i] is { } leg)
            {
                leg.LocalPosition = _rest![i] + new Vector3(0, pose.lift * height, 0);
            }
        }
    }

    private void Bind()
    {
        _animator ??= GetComponent<Animator>();
        if (_joints != null)
        {
            return;
        }

        _joints = new Transform?[FigureJoints.All.Length];
        _rest = new Vector3[_joints.Length];
        _from = new Quaternion[_joints.Length];
        for (int i = 0; i < _joints.Length; i++)
        {
            Transform? t = FindJoint(Transform, FigureJoints.All[i]);
            _joints[i] = t;
            _rest[i] = t?.LocalPosition ?? Vector3.Zero;
            _from[i] = t?.LocalRotation ?? Quaternion.Identity;
        }
    }

    private static Transform? FindJoint(Transform root, string name)
    {
        foreach (Transform t in root.DepthFirst(includeSelf: false))
        {
            if (t.Name == name)
            {
                return t;
            }
        }

        return null;
    }

    private void Set(int index, Vector3 euler, float weight)
    {
        if (_joints![index] is not { } joint)
        {
            return;
        }

        Quaternion target = EulerMath.FromEuler(euler * (index == 0 ? 1 : swing));
        joint.LocalRotation = weight >= 1 ? target : Quaternion.Slerp(_from![index], target, weight);
    }
}
