using Emberfold.Engine;

namespace Emberfold.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        using var host = new HeadlessHost();
        host.StepFrames(args.Length > 0 && int.TryParse(args[0], out int n) ? n : 1);
        return 0;
    }
}
