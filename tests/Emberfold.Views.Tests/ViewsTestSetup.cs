using System.Runtime.CompilerServices;

namespace Emberfold.Tests;

/// <summary>
/// Every run a test of the screens begins has the screens installed, as the desktop run has. Windows open only in window
/// processes (<see cref="Window.WindowProcess"/>): the test host keeps none.
/// </summary>
internal static class ViewsTestSetup
{
#pragma warning disable CA2255 // The hook must stand before the first test class begins its run.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        RunTestScope.RunBegun = Emberfold.Core.GameViews.Install;
        if (!Environment.GetCommandLineArgs().Contains(Window.WindowProcess.ChildArgument))
        {
            Window.VirtualDisplay.KeepWindowsOutOfThisProcess();
        }
    }
}
