namespace Emberfold.Engine;

/// <summary>Resumes <see cref="Frames"/> frames later (1 is the same as yielding null).</summary>
public sealed class WaitForFrames(int frames) : YieldInstruction
{
    public int Frames { get; } = Math.Max(1, frames);
}
