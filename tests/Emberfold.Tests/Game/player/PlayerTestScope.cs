using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core.App;

namespace Emberfold.Tests.Player;

/// <summary>
/// A game run per test (see <see cref="AppTestScope"/>) with the wall clock in the test's hands: a manual clock at
/// 10:00 local time on 14 March 2026 in a zone 8 hours ahead of UTC.
/// </summary>
public abstract class PlayerTestScope : AppTestScope
{
    /// <summary>14 March 2026, 10:00 local time, as UTC.</summary>
    protected static readonly DateTime StartUtc = new(2026, 3, 14, 2, 0, 0, DateTimeKind.Utc);

    protected static readonly TimeSpan ZoneOffset = TimeSpan.FromHours(8);

    protected PlayerTestScope() => Run.Clock = Clock;

    protected ManualWallClock Clock { get; } = new(StartUtc, ZoneOffset);

    /// <summary>Loads the fixture tables, then <paramref name="tables"/> (replacements), and boots until the camp stands.</summary>
    protected AppManager StartGame(Action? tables = null)
    {
        PlayerTables.Load();
        tables?.Invoke();
        return BootToMainLevel();
    }

    /// <summary>Quits the run (saving) and starts the next one with the fixture tables.</summary>
    protected AppManager RestartGame()
    {
        Restart();
        return StartGame();
    }

    /// <summary>Records every argument sent under <paramref name="name"/> on the application bus.</summary>
    protected static List<T> Record<T>(AppManager app, string name)
    {
        var sent = new List<T>();
        app.eventDispather.RegisterEvent<T>(name, sent.Add);
        return sent;
    }
}
