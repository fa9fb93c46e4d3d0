namespace Emberfold.Engine;

/// <summary>What a layer plays: the state, its tag, and the play time in lengths (1 after one full play).</summary>
public readonly record struct AnimatorStateInfo(int shortNameHash, string name, int tagHash, float normalizedTime, float length, bool loop)
{
    public bool IsName(string stateName) => name == stateName;

    public bool IsTag(string tag) => tagHash == Animator.StringToHash(tag);
}
