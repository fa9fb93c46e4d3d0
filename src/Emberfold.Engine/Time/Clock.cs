namespace Emberfold.Engine;

/// <summary>
/// The engine clock. Time is kept in double seconds so long sessions do not drift; the float views are what game code
/// reads. Values are fixed for the length of a frame.
/// </summary>
public sealed class Clock
{
    /// <summary>Seconds of one fixed step.</summary>
    public const double FixedStep = 0.02;

    /// <summary>Longest frame the fixed steps catch up on; a longer frame runs at most this much fixed time.</summary>
    public const double MaxCatchUp = 0.25;

    private double _timeScale = 1;

    public double TimeD { get; private set; }

    public double UnscaledTimeD { get; private set; }

    public double DeltaTimeD { get; private set; }

    public double UnscaledDeltaTimeD { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public float Time => (float)TimeD;

    /// <summary>Scaled seconds of this frame; 0 while the time scale is 0.</summary>
    public float DeltaTime => (float)DeltaTimeD;

    public float UnscaledTime => (float)UnscaledTimeD;

    public float UnscaledDeltaTime => (float)UnscaledDeltaTimeD;

    /// <summary>Real seconds since start-up (the host's clock, unaffected by the time scale).</summary>
    public float RealtimeSinceStartup => (float)UnscaledTimeD;

    /// <summary>Frames begun since start; 0 before the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Scaled time of the fixed step being run (or of the last one).</summary>
    public double FixedTimeD { get; internal set; }

    public float FixedDeltaTime => (float)FixedStep;

    /// <summary>Multiplier of game time; 0 stands game time still, unscaled time runs on.</summary>
    public double TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || double.IsNaN(value) ? 0 : value;
    }

    /// <summary>Begins a frame that lasted <paramref name="unscaledDelta"/> real seconds.</summary>
    internal void BeginFrame(double unscaledDelta)
    {
        if (unscaledDelta < 0 || double.IsNaN(unscaledDelta))
        {
            unscaledDelta = 0;
        }

        FrameCount++;
        UnscaledDeltaTimeD = unscaledDelta;
        UnscaledTimeD += unscaledDelta;
        DeltaTimeD = unscaledDelta * _timeScale;
        TimeD += DeltaTimeD;
    }
}
