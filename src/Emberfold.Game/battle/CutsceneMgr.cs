using Emberfold.Core;

namespace Emberfold.Battle;

/// <summary>
/// The cutscene player of the current level. No cutscene is loaded yet, so none ever plays and gameplay never counts
/// as paused by one.
/// </summary>
public sealed class CutsceneMgr : SingletonComponent<CutsceneMgr>
{
    /// <summary>Whether a cutscene director is current; always false for now.</summary>
    public bool isPlaying => false;
}
