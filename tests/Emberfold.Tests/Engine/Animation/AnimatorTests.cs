/*
 * Tests Animator on small scenes stepped frame by frame through a HeadlessHost. Controller builds
 * the shared state machine, a looping "run" that the trigger "go" sends into "attack", and Counter
 * records the events that arrive on the animated object. Each test creates its host before its
 * objects, assigns the controller, steps frames and then reads the animator's state.
 */
using Emberfold.Engine;

namespace Emberfold.Tests.Engine.Animation;

public sealed class AnimatorTests : RunTestScope
{
    /// <summary>
    /// The loop turns the part named "arm" from 0 to 90 degrees over one second. The attack has no
    /// curves, lasts half a second and does not loop, so it can only be told by its name, its tag
    /// "fight" and its time.
    /// </summary>
    private static AnimatorController Controller(params AnimationEvent[] loopEvents)
    {
        var loop = new AnimationClip("run", 1f, true, [new ClipCurve("arm", ClipProperty.RotationX, AnimationCurve.Linear(0, 0, 1, 90))], loopEvents);
        var once = new AnimationClip("attack", 0.5f, false, []);
        return new AnimatorController(
            "test",
            [new AnimatorControllerParameter("go", AnimatorControllerParameterType.Trigger)],
            [new AnimatorControllerLayer("base", "run", [new AnimatorState("run", loop), new AnimatorState("attack", once, "fight")], [new AnimatorStateTransition("run", "attack", 0.2f, new AnimatorCondition("go", AnimatorConditionMode.If))])]);
    }

    private sealed class Counter : Component, IAnimationEventReceiver
    {
        /// <summary>
        /// Keeps the string parameter of each event in order of arrival; the function name is
        /// ignored, so events are told apart by "a" and "b".
        /// </summary>
        public List<string> Seen { get; } = [];

        public void OnAnimationEvent(string functionName, string stringParameter) => Seen.Add(stringParameter);
    }

    /// <summary>Two seconds of play of a one-second loop with events at 0.1 and 0.6 deliver each twice, whatever the frame step.</summary>
    [Theory]
    [InlineData(1.0 / 60, 1f, 120)]
    [InlineData(0.1, 1f, 20)]
    [InlineData(0.5, 1f, 4)]
    [InlineData(0.9, 1f, 2)]
    [InlineData(1.0 / 60, 2f, 60)]
    public void Events_come_once_per_pass(double delta, float speed, int frames)
    {
        using var host = new HeadlessHost(delta);
        var obj = new SceneObject("model");
        Counter counter = obj.AddComponent<Counter>();
        Animator animator = obj.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller(new AnimationEvent(0.1f, "ParseEvent", "a"), new AnimationEvent(0.6f, "ParseEvent", "b"));
        animator.speed = speed;

        host.StepFrames(frames);

        // The expected count comes from the time really played, since not every case reaches two
        // seconds. With steps of 0.9 and 2 frames it is 1.8: the passes starting at 0 and 1 give
        // two events each, the one at 2 gives none, so 4 in all.
        float played = (float)(delta * frames * speed);
        int expected = 0;
        for (float at = 0; at < played + 1; at += 1f)
        {
            expected += (at + 0.1f <= played ? 1 : 0) + (at + 0.6f <= played ? 1 : 0);
        }

        Assert.Equal(expected, counter.Seen.Count);
        // Both events fall in every counted pass, so half of the expected total must be "b".
        Assert.Equal(expected / 2, counter.Seen.Count(s => s == "b"));
    }

    [Fact]
    public void During_a_cross_fade_the_entered_state_counts_and_parts_are_posed()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("model");
        // The name must match the "arm" in the clip's curve, or the curve would find no part to
        // turn.
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(obj.Transform, false);
        Animator animator = obj.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller();
        host.StepFrames(30);
        // Thirty default frames are half of the one-second loop, hence half of 90 degrees,
        // compared after rounding to whole degrees.
        Assert.Equal(45f, EulerMath.ToEuler(arm.Transform.LocalRotation).X, 0);

        animator.SetTrigger(Animator.StringToHash("go"));
        host.StepFrames(2);
        Assert.True(animator.InTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("attack"));
        // Taking the transition uses up the trigger; if it stayed set, it could fire again.
        Assert.False(animator.GetBool(Animator.StringToHash("go")));
        host.StepFrames(15);
        Assert.False(animator.InTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsTag("fight"));
        // By now 57 frames have passed since the trigger, well beyond the half-second attack, so
        // its normalised time has reached 1.
        host.StepFrames(40);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).normalizedTime >= 1f);
    }

    [Fact]
    public void Undeclared_parameters_are_not_written_and_an_instance_plays_on_its_own()
    {
        using var host = new HeadlessHost();
        SceneObject template = SceneObject.CreateTemplate("model");
        template.AddComponent<Animator>().runtimeAnimatorController = Controller();
        Animator a = SceneObject.Instantiate(template).GetComponent<Animator>()!;
        Animator b = SceneObject.Instantiate(template).GetComponent<Animator>()!;

        // Setting an undeclared parameter must neither throw nor create it, so reading it back
        // gives 0.
        a.SetFloat("missing", 3f);
        a.SetTrigger("go");
        host.StepFrames(1);

        Assert.False(a.HasParameter(Animator.StringToHash("missing")));
        Assert.Equal(0f, a.GetFloat(Animator.StringToHash("missing")));
        Assert.True(a.InTransition(0));
        // Both instances come from one template and controller, yet the trigger set on the first
        // must not move the second.
        Assert.False(b.InTransition(0));
    }
}
