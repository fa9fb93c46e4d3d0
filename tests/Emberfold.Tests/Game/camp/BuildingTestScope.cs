using Emberfold.Core;
using Emberfold.Tests.Player;

namespace Emberfold.Tests.Camp;

/// <summary>
/// A game run in the camp with the building tables, stepped one second of game time per frame, the manual wall clock
/// moving with it (see <see cref="Pass"/>).
/// </summary>
public abstract class BuildingTestScope : PlayerTestScope
{
    protected AppManager StartCamp(Action? tables = null)
    {
        AppManager app = StartGame(() =>
        {
            BuildingTables.LoadBuildings();
            tables?.Invoke();
        });
        Host.Delta = 1.0;
        return app;
    }

    protected AppManager RestartCamp(TimeSpan closedFor, Action? tables = null)
    {
        Restart();
        Clock.Advance(closedFor);
        return StartCamp(tables);
    }

    /// <summary>Lets <paramref name="seconds"/> pass: the wall clock and game time move on together, a frame per second.</summary>
    protected void Pass(int seconds)
    {
        for (int i = 0; i < seconds; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(1));
            Host.StepFrames(1);
        }
    }
}
