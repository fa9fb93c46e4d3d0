/*
 * Turns a known ground point into a screen point through a tagged main camera, hands it to
 * DebugLevelKeys.OrderWalk as a click, and steps the loop until the ordered monster stops.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Skills.Movement;

namespace Emberfold.Tests.Core.App;

/// <summary>The debug walk order of a battle level: the monster nearest the clicked ground point walks there.</summary>
public sealed class DebugLevelKeysTests : MovementScope
{
    [Fact]
    public void A_click_on_the_ground_sends_the_nearest_monster_around_the_wall()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = false;
        cameraObject.Transform.Position = new Vector3(0, 25, -8);
        cameraObject.Transform.LookAt(Vector3.Zero);

        // This monster starts 10 units from the target and the other about 18.4, so only this one
        // may get the order.
        EntityMonster near = Walker(new Vector3(-5, 0, -5), speed: 5f);
        EntityMonster far = Walker(new Vector3(8, 0, -8));
        var target = new Vector3(-5, 0, 5);
        Vector3 screen = camera.WorldToScreenPoint(target);
        Assert.True(DebugLevelKeys.OrderWalk(new Vector2(screen.X, screen.Y)));
        Assert.True(near.moveCtrl.IsMove());
        Assert.False(far.moveCtrl.IsMove());
        // The straight way takes about 2 seconds at speed 5; the frame limit leaves room for the
        // detour.
        Assert.True(Host.StepUntil(() => !near.moveCtrl.IsMove(), 600));
        Assert.True(Vector3.Distance(near.GetPosition(), target) < 0.1f, $"{near.GetPosition()}");

        // The sky: no ground under the pointer, no order.
        Assert.False(DebugLevelKeys.OrderWalk(new Vector2(screen.X, -2000)));
    }
}
