/*
 * Tests the figures that FigureBuilder makes from a FigureDefinition and the FigureAnimator that
 * poses them. Figure supplies the same humanoid with a hat to each test, which builds a template,
 * instantiates it and plays states by name. The host field is created anew for each test and
 * drives time through StepSeconds.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine.Animation;

public sealed class FigureAnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static FigureDefinition Figure()
    {
        // The hat is added on top of the humanoid's own parts, so the part count and the height
        // checked below include a custom part as well.
        FigureDefinition d = FigureDefinition.Humanoid("test", 1.45f, 0.5f, Color.White, Color.Red, Color.Gray, Color.Black);
        d.Add("hat", FigureJoints.Head, PrimitiveKind.Box, new Vector3(0, 0.4f, 0), new Vector3(0.4f, 0.2f, 0.4f), Color.Gray);
        return d;
    }

    [Fact]
    public void A_figure_becomes_a_template_with_its_joints_and_parts_feet_at_the_pivot()
    {
        SceneObject template = FigureBuilder.Build(Figure(), "test");

        Assert.True(template.IsTemplate);
        Assert.NotNull(template.GetComponent<FigureAnimator>());
        // The first joint of the list is left out, because only the descendants of the template's
        // root are searched.
        foreach (string joint in FigureJoints.All.Skip(1))
        {
            Assert.Contains(template.Transform.DepthFirst(includeSelf: false), t => t.Name == joint);
        }

        SceneObject model = SceneObject.Instantiate(template);
        List<MeshRenderer> parts = model.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(Figure().parts.Count, parts.Count);
        // A part is taken to reach half its Y scale above and below its position, which ignores
        // any rotation. The lowest such point must lie within 0.05 of the pivot.
        float lowest = parts.Min(r => r.Transform.Position.Y - (r.Transform.LossyScale.Y / 2));
        float highest = parts.Max(r => r.Transform.Position.Y + (r.Transform.LossyScale.Y / 2));
        Assert.InRange(lowest, -0.05f, 0.05f);
        Assert.InRange(highest, 1.3f, 1.9f);
    }

    [Theory]
    [InlineData("pose1", false)]
    [InlineData("attack", false)]
    [InlineData("walk", true)]
    public void Normalised_time_reaches_1_after_one_play_and_only_loops_go_on(string state, bool loops)
    {
        SceneObject model = SceneObject.Instantiate(FigureBuilder.Build(Figure(), "test"));
        FigureAnimator animator = model.GetComponent<FigureAnimator>()!;

        Assert.True(animator.Play(state, 0.1f));
        Assert.True(animator.isInTransition);
        float length = FigureAnimator.GetClipLength(state);
        // Half a clip puts the normalised time near 0.5, and the 0.1 fade must be over by then.
        _host.StepSeconds(length * 0.5);
        Assert.InRange(animator.normalizedTime, 0.45f, 0.55f);
        Assert.False(animator.isInTransition);
        // Now one and a half clip lengths have been played: a loop counts on to about 1.5, while
        // any other clip stops at exactly 1.
        _host.StepSeconds(length);

        Assert.Equal(state, animator.currentState);
        if (loops)
        {
            Assert.True(animator.normalizedTime > 1.4f);
        }
        else
        {
            Assert.Equal(1f, animator.normalizedTime);
        }
    }

    [Fact]
    public void An_unknown_state_changes_nothing_and_walking_swings_the_legs()
    {
        SceneObject model = SceneObject.Instantiate(FigureBuilder.Build(Figure(), "test"));
        FigureAnimator animator = model.GetComponent<FigureAnimator>()!;
        Transform leg = model.Transform.DepthFirst(false).First(t => t.Name == FigureJoints.LegLeft);

        // Play reports an unknown name by returning false and leaves the current state at "idle".
        Assert.False(animator.Play("fly"));
        Assert.Equal("idle", animator.currentState);
        animator.Play("walk", 0);
        _host.StepSeconds(0.2);

        // For unit quaternions the dot product with the identity is the cosine of half the angle,
        // so below 0.99 means a turn of more than about 16 degrees.
        Assert.True(Quaternion.Dot(leg.LocalRotation, Quaternion.Identity) < 0.99f, "the leg swings");
    }
}
