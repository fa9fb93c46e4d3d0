/*
 * Plays the camp's camera through simulated pointer input: a drag over open ground must pan the
 * rig, while a similar movement must leave it still when a hero is held. Both tests read Rig, the
 * parent transform that carries the camera, after stepping frames through Host.
 */
using System.Numerics;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Engine;
using Emberfold.Tests.Camp;

namespace Emberfold.Tests.Render;

public sealed class OrthCameraControllerTests : CampTestScope
{
    private Transform Rig => Cam.Transform.Parent!;

    private void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Host.Input.Move(from);
        Host.Input.Press(from);
        Host.StepFrames(1);
        for (int i = 1; i <= steps; i++)
        {
            Host.Input.Move(Vector2.Lerp(from, to, i / (float)steps));
            Host.StepFrames(1);
        }

        Host.Input.Release(to);
        Host.StepFrames(1);
    }

    [Fact]
    public void A_horizontal_drag_on_open_ground_pans_the_camera_the_other_way_within_the_camp()
    {
        float start = Rig.Position.X;
        Vector2 sky = ScreenOf(new Vector3(start, 12, -1));

        Drag(sky, sky + new Vector2(-200, 0));
        float moved = Rig.Position.X;
        Assert.True(moved > start + 1, $"the camera went from {start} to {moved}");

        // This drag asks for more than the camp has, so the rig stops where the view's right side
        // meets x = 12, half a view width short of it.
        Drag(sky, sky + new Vector2(-3000, 0), 30);
        float half = Cam.orthographicSize * Cam.Aspect;
        Assert.Equal(12 - half, Rig.Position.X, 2);
    }

    [Fact]
    public void The_camera_stays_while_a_hero_is_dragged()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        hero.InterruptMission(EHeroMission.Ideal);
        float start = Rig.Position.X;
        Vector2 grab = ScreenOf(hero._go!.Transform.Position + new Vector3(0, 0.6f, 0));

        Host.Input.Move(grab);
        Host.Input.Press(grab);
        // The pointer rests long enough for the press to become a hold; the check on _isDragSth
        // proves the hero was picked up before the movement starts.
        Host.StepSeconds(0.6);
        Assert.True(Camp._isDragSth);
        for (int i = 1; i <= 10; i++)
        {
            Host.Input.Move(grab + new Vector2(-15 * i, 0));
            Host.StepFrames(1);
        }

        Assert.Equal(start, Rig.Position.X);
        Host.Input.Release(grab + new Vector2(-150, 0));
        Host.StepFrames(1);
    }
}
