namespace Emberfold.Engine;

/// <summary>Like <see cref="WaitForSeconds"/> on unscaled time: runs through a pause.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
