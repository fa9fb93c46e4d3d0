using Emberfold.Core;

namespace Emberfold.Progression;

/// <summary>
/// The tutorial. For now it only says whether a tutorial group runs and whether a tutorial view of its own is showing
/// (side-bar notices and reward fly-ins are dropped meanwhile; a camp hero dropped then is chosen instead of clicked);
/// the steps come with the tutorial.
/// </summary>
public sealed class GuideMgr : Singleton<GuideMgr>
{
    private GuideMgr()
    {
    }

    /// <summary>True while a tutorial group runs.</summary>
    public bool _isGuiding { get; set; }

    /// <summary>True while the tutorial shows a view of its own.</summary>
    public bool _isInGuidingView { get; set; }

    /// <summary>Starts the tutorial state; called once by the camp's start-up. No group runs yet.</summary>
    public void Initialize()
    {
    }
}
