using System.Numerics;

namespace Emberfold.Battle;

/// <summary>
/// Where battle code asks for a sound by audio name: it plays as a one-shot through the audio manager (the place is
/// kept, not used: sounds are not placed in space). The last request is also remembered (tests read it); a name the
/// audio manager lacks logs once, since hits ask for sounds every frame.
/// </summary>
public static class BattleSound
{
    private static readonly Emberfold.Engine.RunLocal<(string name, Vector3 position)?> s_last = new();
    private static readonly Emberfold.Engine.RunLocal<int> s_count = new();

    /// <summary>The name and place of the last sound the run asked for.</summary>
    public static (string name, Vector3 position)? last => s_last.Value;

    public static int count => s_count.Value;

    public static void Play(string name, Vector3 position)
    {
        s_last.Value = (name, position);
        s_count.Ref++;
        Emberfold.Engine.RunContext.Current.Audio.Play(name);
    }

    public static void Play(string name) => Play(name, Vector3.Zero);
}
