using Emberfold.Core;

namespace Emberfold.Progression;

/// <summary>The tutorial's state, in its least form until the tutorial is built: no guide group runs.</summary>
public sealed class GuideMgr : Singleton<GuideMgr>
{
    private GuideMgr()
    {
    }

    /// <summary>True while a guide group runs.</summary>
    public bool _isGuiding { get; set; }

    /// <summary>True while the guide view is on the screen.</summary>
    public bool _isInGuidingView { get; set; }

    public void Initialize()
    {
    }
}
