/*
 * Holds the figure kit's clips as pose functions of a phase from 0 to 1, in a table built once
 * when the class is initialised and shared by every figure. FigureAnimator and FigureRig look a
 * clip up by state name, turn their play time into a phase and pass in a zeroed pose, so a joint
 * that a function leaves alone goes to its rest angle. The functions keep no state: the same phase
 * gives the same pose. A looping clip has to end where it starts, while the pose of a non-looping
 * clip at phase 1 is the one that is held.
 */
using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// The clips every figure has: "idle", "fight_idle", "walk", "run", "attack", "skill", "hit", "dead" (also "die"), "win",
/// "pose1", "pose2", "playtoy", "act", "activation" and "ui_anim1" to "ui_anim3". Loops: idle, fight_idle, walk, run,
/// playtoy, win.
/// </summary>
public static class FigureClips
{
    /// <summary>
    /// Keys compare ordinally, so state names are case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, FigureClip> ByName = Build();

    /// <summary>The clip of a state name, or none.</summary>
    public static FigureClip? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>
    /// Includes the aliases; FigureRig.DeclareStates relies on Find succeeding for each name listed
    /// here.
    /// </summary>
    public static IEnumerable<string> Names => ByName.Keys;

    /// <summary>
    /// One full sine cycle per clip: 0 at phase 0, 1 at 0.25, -1 at 0.75 and back to 0 at 1, which
    /// lets loops close.
    /// </summary>
    private static float Wave(float phase) => MathF.Sin(phase * MathF.Tau);

    /// <summary>
    /// Runs from 0 to 1 with zero slope at both ends. It does not clamp, and past 1 it turns down
    /// again, so callers limit the input first.
    /// </summary>
    private static float Ease(float t) => t * t * (3 - (2 * t));

    private static Dictionary<string, FigureClip> Build()
    {
        var clips = new List<FigureClip>
        {
            new("idle", 2f, true, static (float p, ref FigurePose pose) =>
            {
                pose.bob = 0.012f * Wave(p);
                pose.armLeft = new Vector3(0, 0, -6 - (3 * Wave(p)));
                pose.armRight = new Vector3(0, 0, 6 + (3 * Wave(p)));
                // Half a cycle, so the head tilts to one side only and is back at 0 when the loop
                // restarts.
                pose.head = new Vector3(0, 0, 3 * Wave(p * 0.5f));
            }),
            new("fight_idle", 1f, true, static (float p, ref FigurePose pose) =>
            {
                pose.bob = 0.015f * Wave(p);
                pose.armLeft = new Vector3(-35, 0, -12);
                pose.armRight = new Vector3(-50 + (5 * Wave(p)), 0, 10);
                pose.legLeft = new Vector3(-10, 0, -6);
                pose.legRight = new Vector3(10, 0, 6);
            }),
            new("walk", 0.8f, true, static (float p, ref FigurePose pose) =>
            {
                float s = Wave(p);
                pose.legLeft = new Vector3(28 * s, 0, 0);
                pose.legRight = new Vector3(-28 * s, 0, 0);
                pose.armLeft = new Vector3(-24 * s, 0, -5);
                pose.armRight = new Vector3(24 * s, 0, 5);
                // Two bobs per cycle: highest as the legs pass each other (phase 0 and 0.5), zero
                // at full stride (0.25 and 0.75).
                pose.bob = 0.02f * MathF.Abs(MathF.Cos(p * MathF.Tau));
            }),
            new("run", 0.5f, true, static (float p, ref FigurePose pose) =>
            {
                float s = Wave(p);
                pose.body = new Vector3(-10, 0, 0);
                pose.legLeft = new Vector3(45 * s, 0, 0);
                pose.legRight = new Vector3(-45 * s, 0, 0);
                pose.armLeft = new Vector3(-50 * s, 0, -8);
                pose.armRight = new Vector3(50 * s, 0, 8);
                // Lift raises the legs along with the body, where bob would leave them at rest
                // height.
                pose.lift = 0.04f * MathF.Abs(MathF.Cos(p * MathF.Tau));
            }),
            new("attack", 0.6f, false, static (float p, ref FigurePose pose) =>
            {
                // Rises to 1 at phase 0.4, then falls to 0 at the end; both branches give 1 at
                // 0.4, so the arm does not jump.
                float wind = p < 0.4f ? Ease(p / 0.4f) : 1 - Ease((p - 0.4f) / 0.6f);
                // Stays 0 through the wind-up, is full at phase 0.6 and remains 1.
                float strike = p < 0.4f ? 0 : Ease(Math.Min(1, (p - 0.4f) / 0.2f));
                // The arm goes from 0 to -160 degrees at phase 0.4, is near -103 at 0.6 and ends
                // at 60, which is held.
                pose.armRight = new Vector3((-160 * wind) + (60 * strike * (1 - wind)), 0, 10);
                pose.body = new Vector3(-12 * strike, 0, 0);
                pose.armLeft = new Vector3(-30, 0, -10);
                pose.legLeft = new Vector3(-15 * strike, 0, 0);
                pose.legRight = new Vector3(15 * strike, 0, 0);
            }),
            new("skill", 0.9f, false, static (float p, ref FigurePose pose) =>
            {
                float up = MathF.Sin(p * MathF.PI);
                pose.armLeft = new Vector3(0, 0, -160 * up);
                pose.armRight = new Vector3(0, 0, 160 * up);
                // Ends on a full turn, the same facing as the start. Both players leave the root
                // out of the swing factor, so the turn stays whole on any build.
                pose.root = new Vector3(0, 360 * Ease(p), 0);
                pose.lift = 0.12f * up;
            }),
            new("hit", 0.4f, false, static (float p, ref FigurePose pose) =>
            {
                float k = MathF.Sin(p * MathF.PI);
                pose.body = new Vector3(18 * k, 0, 0);
                pose.head = new Vector3(15 * k, 0, 0);
                pose.armLeft = new Vector3(20 * k, 0, -25 * k);
                pose.armRight = new Vector3(20 * k, 0, 25 * k);
            }),
            new("dead", 1f, false, static (float p, ref FigurePose pose) =>
            {
                // The fall is complete at phase 0.7. Without the limit, Ease would drop to about
                // 0.29 by phase 1 and the figure would rise again.
                float k = Ease(Math.Min(1, p / 0.7f));
                pose.root = new Vector3(80 * k, 0, 0);
                pose.armLeft = new Vector3(0, 0, -70 * k);
                pose.armRight = new Vector3(0, 0, 70 * k);
            }),
            new("win", 1f, true, static (float p, ref FigurePose pose) =>
            {
                // Negative half-waves are cut off, so the figure hops in the first half and stands
                // in the second.
                float hop = MathF.Max(0, MathF.Sin(p * MathF.Tau));
                pose.lift = 0.15f * hop;
                pose.armLeft = new Vector3(0, 0, -150 - (15 * hop));
                pose.armRight = new Vector3(0, 0, 150 + (15 * hop));
                pose.legLeft = new Vector3(-20 * hop, 0, 0);
                pose.legRight = new Vector3(-20 * hop, 0, 0);
            }),
            new("pose1", 1.6f, false, static (float p, ref FigurePose pose) =>
            {
                // Back to 0 at phase 0.83; the limit keeps the sine from going negative after
                // that.
                float up = MathF.Sin(Math.Min(1, p * 1.2f) * MathF.PI);
                // The three waves are scaled by the raise, so they fade out as the arm comes down.
                pose.armRight = new Vector3(0, 0, (150 * up) + (20 * Wave(p * 3) * up));
                pose.armLeft = new Vector3(0, 0, -10);
                pose.head = new Vector3(0, 0, -8 * up);
                pose.bob = 0.01f * Wave(p * 2);
            }),
            new("pose2", 1.6f, false, static (float p, ref FigurePose pose) =>
            {
                float k = MathF.Sin(p * MathF.PI);
                pose.armLeft = new Vector3(-20 * k, 0, -60 * k);
                pose.armRight = new Vector3(-20 * k, 0, 60 * k);
                // Two hops, over phases 0 to 0.25 and 0.5 to 0.75.
                pose.lift = 0.1f * MathF.Max(0, MathF.Sin(p * MathF.Tau * 2));
                pose.head = new Vector3(-10 * k, 0, 0);
            }),
            new("playtoy", 1f, true, static (float p, ref FigurePose pose) =>
            {
                float s = Wave(p);
                pose.armLeft = new Vector3(-70 + (20 * s), 0, -5);
                pose.armRight = new Vector3(-70 - (20 * s), 0, 5);
                pose.lift = 0.05f * MathF.Abs(s);
            }),
            new("act", 1.2f, false, static (float p, ref FigurePose pose) =>
            {
                pose.root = new Vector3(0, 360 * Ease(p), 0);
                pose.armLeft = new Vector3(0, 0, -90 * MathF.Sin(p * MathF.PI));
                pose.armRight = new Vector3(0, 0, 90 * MathF.Sin(p * MathF.PI));
            }),
        };
        // Throws on a duplicate name in the list, whereas the assignments below would silently
        // replace an entry.
        var map = clips.ToDictionary(c => c.Name, StringComparer.Ordinal);
        // Aliases reuse the length and pose of a clip already in the map, so a change to "dead"
        // changes "die" too.
        map["die"] = new FigureClip("die", map["dead"].Length, false, map["dead"].Pose);
        // Plays "win" once instead of looping, and ends with the arms still raised at 150 degrees.
        map["activation"] = new FigureClip("activation", map["win"].Length, false, map["win"].Pose);
        map["ui_anim1"] = new FigureClip("ui_anim1", map["pose1"].Length, false, map["pose1"].Pose);
        map["ui_anim2"] = new FigureClip("ui_anim2", map["pose2"].Length, false, map["pose2"].Pose);
        map["ui_anim3"] = new FigureClip("ui_anim3", map["act"].Length, false, map["act"].Pose);
        return map;
    }
}
