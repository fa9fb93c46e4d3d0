namespace Emberfold.Engine;

/// <summary>A state of a state machine layer: a name, an optional tag and the clip it plays.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip, string tag = "")
    {
        this.name = name;
        this.clip = clip;
        this.tag = tag;
        nameHash = Animator.StringToHash(name);
        tagHash = Animator.StringToHash(tag);
    }

    public string name { get; }

    public int nameHash { get; }

    public string tag { get; }

    public int tagHash { get; }

    public AnimationClip? clip { get; }

    /// <summary>Play speed of the state, multiplied with the animator's.</summary>
    public float speed { get; init; } = 1f;

    /// <summary>Length of one play in seconds (the clip's; 1 without a clip).</summary>
    public float length => clip is { length: > 0f } c ? c.length : 1f;

    public bool loop => clip?.loop ?? false;
}
