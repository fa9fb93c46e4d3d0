namespace Emberfold.Progression;

/// <summary>The pages of the idle reward box.</summary>
public static class HangUpBoxStyle
{
    /// <summary>An idle reward to collect.</summary>
    public const int Idle = 0;

    /// <summary>A quick battle's reward.</summary>
    public const int Quick = 1;

    /// <summary>Nothing accrued yet.</summary>
    public const int Nothing = 2;
}
