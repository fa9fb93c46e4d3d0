using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Plays the clips of <see cref="FigureClips"/> on the joints below its object, in the update phase, with the scaled
/// delta times <see cref="speed"/>. One state at a time; entering a state cross-fades from the current pose over the
/// blend time. <see cref="normalizedTime"/> counts plays of the current clip: it reaches 1 after one full play and
/// goes on rising for a looping clip; a clip that does not loop holds its last pose.
/// </summary>
public sealed class FigureAnimator : Component
{
    public float height = 1.45f;

    public float width = 0.5f;

    public float swing = 1f;

    public float speed = 1f;

    private Transform?[]? _joints;
    private Vector3[]? _rest;
    private Quaternion[]? _from;
    private FigureClip? _clip;
    private float _time;
    private float _blend;
    private float _blendTime;

    /// <summary>The current state's name; "idle" before any other.</summary>
    public string currentState => _clip?.Name ?? "idle";

    /// <summary>Plays of the current clip so far.</summary>
    public float normalizedTime => _clip == null || _clip.Length <= 0 ? 0 : _time / _clip.Length;

    /// <summary>Whether a cross-fade into the current state is still running.</summary>
    public bool isInTransition => _blend < _blendTime;

    /// <summary>Whether the figure has a state of that name.</summary>
    public static bool HasState(string name) => FigureClips.Find(name) != null;

    /// <summary>Length in seconds of the clip of a state; 0 for an unknown state.</summary>
    public static float GetClipLength(string name) => FigureClips.Find(name)?.Length ?? 0f;

    /// <summary>Enters <paramref name="state"/> from its start, fading from the current pose over <paramref name="blendSeconds"/>; false (nothing changes) for an unknown state.</summary>
    public bool Play(string state, float blendSeconds = 0.1f)
    {
        FigureClip? clip = FigureClips.Find(state);
        if (clip == null)
        {
            return false;
        }

        Bind();
        for (int i = 0; i < _joints!.Length; i++)
        {
            _from![i] = _joints[i]?.LocalRotation ?? Quaternion.Identity;
        }

        _clip = clip;
        _time = 0;
        _blend = 0;
        _blendTime = Math.Max(0, blendSeconds);
        Apply();
        return true;
    }

    protected internal override void Awake()
    {
        Bind();
        if (_clip == null)
        {
            Play("idle", 0);
        }
    }

    protected internal override void Update()
    {
        if (_clip == null)
        {
            return;
        }

        float dt = Time.DeltaTime * speed;
        _time += dt;
        if (!_clip.Loop)
        {
            _time = Math.Min(_time, _clip.Length);
        }

        _blend += dt;
        Apply();
    }

    private void Bind()
    {
        if (_joints != null)
        {
            return;
        }

        _joints = new Transform?[FigureJoints.All.Length];
        _rest = new Vector3[_joints.Length];
        _from = new Quaternion[_joints.Length];
        for (int i = 0; i < _joints.Length; i++)
        {
            Transform? t = i == 0 ? Transform : FindJoint(Transform, FigureJoints.All[i]);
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

    private void Apply()
    {
        if (_clip == null || _joints == null)
        {
            return;
        }

        float phase = _clip.Length <= 0 ? 0 : _time / _clip.Length;
        if (_clip.Loop)
        {
            phase -= MathF.Floor(phase);
        }

        var pose = default(FigurePose);
        _clip.Pose(Math.Clamp(phase, 0, 1), ref pose);
        float w = _blendTime <= 0 ? 1 : Math.Clamp(_blend / _blendTime, 0, 1);
        Set(0, pose.root, w);
        Set(1, pose.body, w);
        Set(2, pose.head, w);
        Set(3, pose.armLeft, w);
        Set(4, pose.armRight, w);
        Set(5, pose.legLeft, w);
        Set(6, pose.legRight, w);

        // The root is the model's own object: only its children are lifted, so its placement stays the owner's.
        if (_joints[1] is { } body)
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
