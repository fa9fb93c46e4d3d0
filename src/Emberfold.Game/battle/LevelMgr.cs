using Emberfold.Core;

namespace Emberfold.Battle;

/// <summary>The level manager singleton; the root initialises it once after the tables have loaded.</summary>
public sealed class LevelMgr : Singleton<LevelMgr>
{
    private LevelMgr()
    {
    }

    /// <summary>An empty step.</summary>
    public void Initialize()
    {
    }
}
