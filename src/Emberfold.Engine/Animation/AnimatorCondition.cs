namespace Emberfold.Engine;

/// <summary>One condition of a transition.</summary>
public sealed record AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
{
    public int parameterHash { get; } = Animator.StringToHash(parameter);
}
