using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core;
using Emberfold.Tests.Core.App;
using Emberfold.UI;

namespace Emberfold.Tests.Engine;

/// <summary>Measures what steady frames allocate on the loop's thread, after a warm-up that builds caches and compiles.</summary>
internal static class SteadyFrames
{
    public const int WarmUp = 240;
    public const int Measured = 100;

    public static long AllocatedOver(HeadlessHost host)
    {
        host.StepFrames(WarmUp);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(Measured);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

public sealed class CampSteadyFrameTests : AppTestScope
{
    [Fact]
    public void A_steady_camp_frame_allocates_nothing()
    {
        // The developer overlay ("--debug") formats a new frame-rate reading each second; the game as shipped has none.
        GameBoot.IsDebug = false;
        BootToMainLevel();

        long bytes = SteadyFrames.AllocatedOver(Host);

        Assert.True(bytes == 0, $"{SteadyFrames.Measured} camp frames allocated {bytes} bytes");
    }
}

public sealed class GallerySteadyFrameTests : CoreTestScope
{
    [Fact]
    public void A_steady_gallery_frame_allocates_nothing()
    {
        UIGalleryScene.Register();
        Host.Loop.Scenes.LoadSceneAsync(UIGalleryScene.Name);

        long bytes = SteadyFrames.AllocatedOver(Host);

        Assert.True(bytes == 0, $"{SteadyFrames.Measured} gallery frames allocated {bytes} bytes");
    }
}
