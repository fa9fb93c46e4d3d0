namespace Emberfold.Engine;

/// <summary>Resumes in the first frame in which the condition holds; tested once per frame, the first time on the next frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}
