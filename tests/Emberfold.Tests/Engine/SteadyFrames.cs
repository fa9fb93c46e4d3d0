using Emberfold.Engine;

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
