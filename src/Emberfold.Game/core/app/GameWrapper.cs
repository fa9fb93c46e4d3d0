namespace Emberfold.Core;

/// <summary>Static access to the game's global state.</summary>
public static class GameWrapper
{
    /// <summary>The global pause flag, false at start. While set, the frame driver skips its game-time callbacks and reports a delta of 0.</summary>
    public static bool isPaused;
}
