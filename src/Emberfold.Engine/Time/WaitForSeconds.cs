namespace Emberfold.Engine;

/// <summary>Resumes in the first frame whose scaled time reached the start of the wait plus <see cref="Seconds"/>.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
