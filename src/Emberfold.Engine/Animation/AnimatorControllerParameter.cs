namespace Emberfold.Engine;

/// <summary>A parameter a state machine declares: name, kind and default value.</summary>
public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        this.name = name;
        this.type = type;
        this.defaultValue = defaultValue;
        nameHash = Animator.StringToHash(name);
    }

    public string name { get; }

    public int nameHash { get; }

    public AnimatorControllerParameterType type { get; }

    /// <summary>The default as a number: the float itself, an int, 1 for a true bool; triggers start reset.</summary>
    public float defaultValue { get; }
}
