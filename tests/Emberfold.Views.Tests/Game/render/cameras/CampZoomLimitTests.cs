using System.Numerics;
using Emberfold.Camp;
using Emberfold.Render;
using Emberfold.Tests.Camp;

namespace Emberfold.Tests.Render;

/// <summary>The camp zoomed all the way out, on the shipped "Zoom" row: the camp still fills the view and its signs stay readable.</summary>
public sealed class CampZoomLimitTests : CampTestScope
{
    public CampZoomLimitTests()
    {
        if (!MainViewCtrl.GetInstance().IsOpen)
        {
            MainViewCtrl.GetInstance().OpenView();
        }
    }

    [Fact]
    public void At_the_widest_zoom_the_signs_stand_in_the_upper_half_over_the_camp_and_keep_most_of_their_size()
    {
        OrthCameraController camera = OrthCameraController.Current!;
        Host.StepFrames(5);
        float startSign = Signs().Max(s => s.Bottom - s.Top);

        camera._deltaSize = 100;
        Host.StepSeconds(3);

        Assert.Equal(camera._maxSize, camera.m_camera!.orthographicSize, 3);
        (float Top, float Bottom)[] signs = Signs();
        Assert.NotEmpty(signs);
        float screen = Emberfold.Engine.Screen.Height;

        // Above the highest sign only roofs, hills and sky: under half the view.
        Assert.True(signs.Min(s => s.Top) / screen < 0.45f, $"the highest sign stands at {signs.Min(s => s.Top) / screen:P0} of the view");

        // The view's lower edge stays at the camp's ground, so the zoom opens the view upwards only as far as the row allows.
        Vector3 bottom = camera.m_camera.ScreenToWorldPoint(new Vector3(0, screen, 0));
        Assert.InRange(bottom.Y, -1.5f, 0.5f);

        // Readable: each sign keeps most of its height.
        Assert.All(signs, s => Assert.True(s.Bottom - s.Top >= 0.65f * startSign, $"a sign {s.Bottom - s.Top:F0} units tall, {startSign:F0} at the start"));
    }

    private static (float Top, float Bottom)[] Signs() => [.. DoorPlate.ShownSpans()];
}
