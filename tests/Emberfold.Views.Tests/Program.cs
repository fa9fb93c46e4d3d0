using Emberfold.Tests.Window;

namespace Emberfold.Tests;

/// <summary>
/// The test host loads this assembly as a library; started as a program it runs one window test in this process
/// (<see cref="WindowProcess"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args) => WindowProcess.RunHere(args);
}
