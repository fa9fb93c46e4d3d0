using Emberfold.Engine;

namespace Emberfold.Tests.Core.Net;

internal static class NetTestHelpers
{
    /// <summary>Steps frames, pausing a little between them, until the condition holds or real time runs out.</summary>
    public static bool StepUntilReal(HeadlessHost host, Func<bool> condition, double seconds = 5)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            host.StepFrames(1);
            Thread.Sleep(2);
        }

        return true;
    }
}
