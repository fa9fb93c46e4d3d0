namespace Emberfold.Engine;

/// <summary>A clip of the figure kit: its state name, length in seconds, whether it loops, and its pose.</summary>
public sealed class FigureClip
{
    public FigureClip(string name, float length, bool loop, FigurePoseFunction pose)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Pose = pose;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public FigurePoseFunction Pose { get; }
}

/// <summary>Writes the pose at <paramref name="phase"/> (0 to 1 through the clip) into <paramref name="pose"/>.</summary>
public delegate void FigurePoseFunction(float phase, ref FigurePose pose);
