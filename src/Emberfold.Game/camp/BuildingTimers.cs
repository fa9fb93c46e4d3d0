using Emberfold.Engine;
using R3;

namespace Emberfold.Camp;

/// <summary>
/// The timers of the camp buildings, on the engine clock: game time (stands still while paused, runs twice as fast
/// at the fast-game scale) or real time (runs through a pause). Without a running loop no timer starts and a line is
/// logged; the building's state stays as it is.
/// </summary>
internal static class BuildingTimers
{
    /// <summary>The wall clock's time stamp in whole UTC seconds since 1970, held within 32 bits as the buildings save it.</summary>
    public static uint UnixNow() => (uint)Math.Clamp(Pondlark.Utils.GetTimeStamp(), 0, uint.MaxValue);

    /// <summary>Calls <paramref name="tick"/> <paramref name="firstSeconds"/> from now and then every <paramref name="periodSeconds"/> of game time.</summary>
    public static IDisposable? Every(double firstSeconds, double periodSeconds, Action tick)
    {
        if (!EngineLoop.HasCurrent)
        {
            Log.Warning("No engine loop: a building timer was not started");
            return null;
        }

        return Observable.Timer(TimeSpan.FromSeconds(Math.Max(0, firstSeconds)), TimeSpan.FromSeconds(periodSeconds), EngineLoop.Current.GameTime)
            .Subscribe(_ => tick());
    }

    /// <summary>Calls <paramref name="done"/> once, <paramref name="seconds"/> of real time from now.</summary>
    public static IDisposable? AfterRealtime(double seconds, Action done)
    {
        if (!EngineLoop.HasCurrent)
        {
            Log.Warning("No engine loop: a building wait was not started");
            return null;
        }

        return Observable.Timer(TimeSpan.FromSeconds(Math.Max(0, seconds)), EngineLoop.Current.RealTime).Subscribe(_ => done());
    }

    /// <summary>Calls <paramref name="step"/> every frame, also while paused.</summary>
    public static IDisposable? EveryFrame(Action step)
    {
        if (!EngineLoop.HasCurrent)
        {
            Log.Warning("No engine loop: a building watch was not started");
            return null;
        }

        return Observable.EveryUpdate(EngineLoop.Current.UpdateFrames).Subscribe(_ => step());
    }
}
