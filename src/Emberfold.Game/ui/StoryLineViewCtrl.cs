using Emberfold.Config;
using Emberfold.Engine;

namespace Emberfold.UI;

/// <summary>The story told after a success or a failure. For now it logs.</summary>
public sealed class StoryLineViewCtrl : BaseViewCtrl<StoryLineViewCtrl>
{
    private StoryLineViewCtrl()
    {
    }

    public LEVEL_INFO? _levelInfo { get; private set; }

    public bool _isSucceed { get; private set; }

    /// <summary>Stores the level row and the outcome, then opens.</summary>
    public void OpenView(LEVEL_INFO levelInfo, bool isSucceed)
    {
        _levelInfo = levelInfo;
        _isSucceed = isSucceed;
        Log.Info($"Story of level {levelInfo.Id} ({(isSucceed ? "success" : "failure")})");
        OpenView();
    }
}
