/*
 * Tests figures from FigureBuilder that are played by an Animator together with a FigureRig. Model
 * builds and instantiates a fresh figure, and Joint finds the transforms whose rotations show
 * whether a clip moves them. Each test starts a state with CrossFadeInFixedTime, steps the host
 * and compares poses or state names.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine.Animation;

public sealed class FigureRigTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static FigureDefinition Figure()
    {
        FigureDefinition d = FigureDefinition.Humanoid("test", 1.45f, 0.5f, Color.White, Color.Red, Color.Gray, Color.Black);
        d.Add("hat", FigureJoints.Head, PrimitiveKind.Box, new Vector3(0, 0.4f, 0), new Vector3(0.4f, 0.2f, 0.4f), Color.Gray);
        return d;
    }

    private static (SceneObject Model, Animator Animator) Model()
    {
        SceneObject model = SceneObject.Instantiate(FigureBuilder.Build(Figure(), "test"));
        return (model, model.GetComponent<Animator>()!);
    }

    /// <summary>
    /// Returns the first descendant with that name in depth-first order and throws if there is
    /// none, so a missing joint fails the test at once.
    /// </summary>
    private static Transform Joint(SceneObject model, string name) => model.Transform.DepthFirst(false).First(t => t.Name == name);

    [Fact]
    public void A_figure_becomes_a_template_with_its_joints_parts_and_every_clip_feet_at_the_pivot()
    {
        SceneObject template = FigureBuilder.Build(Figure(), "test");

        Assert.True(template.IsTemplate);
        Animator animator = template.GetComponent<Animator>()!;
        Assert.NotNull(template.GetComponent<FigureRig>());
        Assert.Equal("idle", animator.StateName);
        // The state name is also the assertion message, so a failure tells which clip is missing.
        foreach (string state in new[] { "idle", "fight_idle", "walk", "run", "attack", "skill", "hit", "dead", "win", "pose1", "pose2", "playtoy", "act", "ui_anim1", "ui_anim2", "ui_anim3" })
        {
            Assert.True(animator.HasState(state), state);
        }

        // Every joint in the list must be found below the root, since the search leaves out the
        // root itself.
        foreach (string joint in FigureJoints.All)
        {
            Assert.Contains(template.Transform.DepthFirst(includeSelf: false), t => t.Name == joint);
        }

        (SceneObject model, _) = Model();
        List<MeshRenderer> parts = model.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(Figure().parts.Count, parts.Count);
        // Positions are read from an instance, and half the Y scale stands for half a part's
        // height, whatever its rotation.
        float lowest = parts.Min(r => r.Transform.Position.Y - (r.Transform.LossyScale.Y / 2));
        float highest = parts.Max(r => r.Transform.Position.Y + (r.Transform.LossyScale.Y / 2));
        Assert.InRange(lowest, -0.05f, 0.05f);
        Assert.InRange(highest, 1.3f, 1.9f);
    }

    [Theory]
    [InlineData("pose1", false)]
    [InlineData("attack", false)]
    [InlineData("walk", true)]
    public void A_clip_that_does_not_loop_holds_its_last_pose_and_a_loop_goes_on_moving(string state, bool loops)
    {
        (SceneObject model, Animator animator) = Model();
        Transform armR = Joint(model, FigureJoints.ArmRight);
        Transform legL = Joint(model, FigureJoints.LegLeft);
        float length = FigureRig.ClipLength(state);

        animator.CrossFadeInFixedTime(state, 0.1f);
        // At 1.2 lengths a clip that does not loop has already ended. The pose taken here is
        // compared with the one at 1.5 lengths, so only a loop may differ.
        _host.StepSeconds(length * 1.2);
        Assert.True(animator.NormalizedTime >= 1f);
        (Quaternion arm, Quaternion leg) = (armR.LocalRotation, legL.LocalRotation);
        _host.StepSeconds(length * 0.3);

        // A dot product below 0.9999 means a turn of more than about 1.6 degrees. Movement of
        // either limb is enough, as a clip need not move both.
        bool moved = Quaternion.Dot(arm, armR.LocalRotation) < 0.9999f || Quaternion.Dot(leg, legL.LocalRotation) < 0.9999f;
        Assert.Equal(loops, moved);
        // A finished "attack" or "pose1" stays the current state, unlike the screen state in the
        // next test.
        Assert.Equal(state, animator.StateName);
    }

    [Fact]
    public void Walking_swings_the_legs_and_a_finished_screen_state_goes_back_to_idle()
    {
        (SceneObject model, Animator animator) = Model();
        Transform leg = Joint(model, FigureJoints.LegLeft);

        // With a fade of 0 the leg shows the walk alone, not a blend with the idle pose.
        animator.CrossFadeInFixedTime("walk", 0);
        _host.StepSeconds(0.2);
        Assert.True(Quaternion.Dot(leg.LocalRotation, Quaternion.Identity) < 0.99f, "the leg swings");

        animator.CrossFadeInFixedTime("ui_anim2", 0.1f);
        // Stepping just past the end of the clip is enough for the animator to leave it for "idle"
        // without another call.
        _host.StepSeconds(FigureRig.ClipLength("ui_anim2") + 0.1);
        Assert.Equal("idle", animator.StateName);
    }
}
