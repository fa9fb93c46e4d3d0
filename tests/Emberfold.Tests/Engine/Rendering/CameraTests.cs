/*
 * Checks the camera's mapping between world and screen, in perspective and orthographic mode, by
 * projecting points and comparing or reversing the result. Screen coordinates have Y growing
 * downwards, and Z carries the distance along the view.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine.Rendering;

public class CameraTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public CameraTests() => _host = new HeadlessHost();

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// The size of 8 matters only to the orthographic cases. The camera keeps its default rotation,
    /// looking along +Z, unless a test turns it.
    /// </summary>
    private static Camera At(Vector3 position, bool orthographic)
    {
        var obj = new SceneObject("cam");
        Camera cam = obj.AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.orthographicSize = 8;
        obj.Transform.Position = position;
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LargerXIsRightOfCentreAndLargerYAbove(bool orthographic)
    {
        Camera cam = At(new Vector3(0, 0, -50), orthographic);

        Vector3 centre = cam.WorldToScreenPoint(Vector3.Zero);
        Vector3 right = cam.WorldToScreenPoint(new Vector3(2, 0, 0));
        Vector3 up = cam.WorldToScreenPoint(new Vector3(0, 2, 0));

        Assert.Equal(Screen.Width / 2f, centre.X, 2);
        Assert.Equal(Screen.Height / 2f, centre.Y, 2);
        // The camera stands at z = -50 and looks along +Z, so the world origin lies 50 units deep.
        Assert.Equal(50, centre.Z, 3);
        Assert.True(right.X > centre.X);
        Assert.True(up.Y < centre.Y);
    }

    public static TheoryData<bool, Vector3> Points => new()
    {
        { false, new Vector3(3, -2, 10) },
        { false, new Vector3(-7, 4, 40) },
        { true, new Vector3(3, -2, 10) },
        { true, new Vector3(-5, 6, 80) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void WorldToScreenAndBackMeetsTheSamePoint(bool orthographic, Vector3 world)
    {
        Camera cam = At(new Vector3(1, 12, -20), orthographic);
        // Moving and tilting the camera mixes the axes, so a swapped or sign-flipped axis cannot
        // cancel out as it might in a straight view.
        cam.Transform.LookAt(new Vector3(0, 0, 8));

        Vector3 screen = cam.WorldToScreenPoint(world);
        // The depth in screen.Z picks the point along the line of sight; X and Y alone would not
        // determine it.
        Vector3 back = cam.ScreenToWorldPoint(screen);

        Assert.True(Vector3.Distance(world, back) < 0.01f, $"{world} came back as {back}");
    }
}
