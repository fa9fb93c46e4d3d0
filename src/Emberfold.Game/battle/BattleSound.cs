using System.Numerics;

namespace Emberfold.Battle;

/// <summary>
/// Where battle code asks for a sound by audio name. There is no audio manager yet, so the last request is only
/// remembered (tests read it); nothing is logged, since hits ask for sounds every frame.
/// </summary>
public static class BattleSound
{
    /// <summary>The name and place of the last sound asked for.</summary>
    public static (string name, Vector3 position)? last { get; private set; }

    public static int count { get; private set; }

    public static void Play(string name, Vector3 position)
    {
        last = (name, position);
        count++;
    }

    public static void Play(string name) => Play(name, Vector3.Zero);
}
