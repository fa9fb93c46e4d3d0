namespace Emberfold.Engine;

/// <summary>
/// Plays one clip on its object without a state machine: <see cref="Play"/> starts it over, a clip that does not loop
/// stops at its end. Curves with an empty path pose the object itself, others the first part of that name below it.
/// </summary>
public sealed class LegacyAnimation : Component
{
    public AnimationClip? clip;

    private float _time;

    public bool isPlaying { get; private set; }

    /// <summary>Length of the clip in seconds; 0 without one.</summary>
    public float length => clip?.length ?? 0f;

    public void Play()
    {
        _time = 0f;
        isPlaying = clip != null;
        Apply();
    }

    public void Stop() => isPlaying = false;

    protected internal override void Update()
    {
        if (!isPlaying || clip == null)
        {
            return;
        }

        _time += Time.DeltaTime;
        if (!clip.loop && _time >= clip.length)
        {
            _time = clip.length;
            isPlaying = false;
        }

        Apply();
    }

    private void Apply()
    {
        if (clip == null)
        {
            return;
        }

        float t = clip.LocalTime(_time);
        foreach (ClipCurve c in clip.curves)
        {
            Transform? part = c.path.Length == 0 ? Transform : Utilities.FindDepthFirst(Transform, c.path);
            if (part == null)
            {
                continue;
            }

            float v = c.curve.Evaluate(t);
            System.Numerics.Vector3 s = part.LocalScale;
            System.Numerics.Vector3 p = part.LocalPosition;
            switch (c.property)
            {
                case ClipProperty.ScaleX: s.X = v; break;
                case ClipProperty.ScaleY: s.Y = v; break;
                case ClipProperty.ScaleZ: s.Z = v; break;
                case ClipProperty.PositionX: p.X = v; break;
                case ClipProperty.PositionY: p.Y = v; break;
                case ClipProperty.PositionZ: p.Z = v; break;
                default: part.LocalEulerAngles = WithAxis(part.LocalEulerAngles, c.property, v); continue;
            }

            part.LocalScale = s;
            part.LocalPosition = p;
        }
    }

    private static System.Numerics.Vector3 WithAxis(System.Numerics.Vector3 e, ClipProperty p, float v) => p switch
    {
        ClipProperty.RotationX => e with { X = v },
        ClipProperty.RotationY => e with { Y = v },
        _ => e with { Z = v },
    };
}
