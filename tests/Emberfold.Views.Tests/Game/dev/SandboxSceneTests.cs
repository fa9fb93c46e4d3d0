/*
 * Loads the primitive sandbox in a headless host, steps three frames and checks the main camera,
 * the number of meshes drawn and both title lines. It then projects the objects to the screen to
 * prove that the camera really sees them.
 */
using Emberfold.Dev;
using Emberfold.Engine;

namespace Emberfold.Tests.Desktop;

public sealed class SandboxSceneTests : RunTestScope
{
    [Fact]
    public void The_sandbox_shows_its_primitives_to_a_tagged_perspective_camera_with_the_bilingual_title()
    {
        using var host = new HeadlessHost();
        SandboxScene.Register();
        host.Loop.Scenes.LoadSceneAsync(SandboxScene.Name);

        host.StepFrames(3);

        Camera? camera = Camera.Main;
        Assert.NotNull(camera);
        Assert.False(camera.orthographic);
        Assert.Equal(5, host.Backend.NullRenderer.MeshesDrawn);
        Assert.Contains(SandboxOverlay.Title, host.Backend.NullRenderer.TextsDrawn);
        Assert.Contains(SandboxOverlay.ChineseLine, host.Backend.NullRenderer.TextsDrawn);

        // Every primitive lies inside the view, the box left of the sphere (x grows to the right).
        foreach (MeshRenderer m in SceneObject.FindObjectsOfType<MeshRenderer>().Where(m => m.Name != "Ground"))
        {
            // The result holds screen coordinates in x and y and depth in z, so z above zero means
            // in front of the camera. The ground is skipped, as only its centre would be tested.
            System.Numerics.Vector3 p = camera.WorldToScreenPoint(m.Transform.Position);
            Assert.True(p.X > 0 && p.X < Screen.Width && p.Y > 0 && p.Y < Screen.Height && p.Z > 0, $"{m.Name} at {p}");
        }

        Assert.True(camera.WorldToScreenPoint(SandboxScene.BoxPosition).X < camera.WorldToScreenPoint(SandboxScene.SpherePosition).X);
    }
}
