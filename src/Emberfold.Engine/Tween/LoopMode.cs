namespace Emberfold.Engine;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopMode
{
    /// <summary>Every round runs from the start value to the end value.</summary>
    Restart,

    /// <summary>Rounds alternate forward and backward.</summary>
    Yoyo,
}
