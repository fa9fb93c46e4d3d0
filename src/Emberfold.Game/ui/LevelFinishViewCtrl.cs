using Emberfold.Config;
using Emberfold.Engine;

namespace Emberfold.UI;

/// <summary>The level result: the success page with best combo and rewards, or the failure page. For now it logs.</summary>
public sealed class LevelFinishViewCtrl : BaseViewCtrl<LevelFinishViewCtrl>
{
    private LevelFinishViewCtrl()
    {
    }

    public bool _isSucceed { get; private set; }

    public IReadOnlyList<RewardItem>? _listRewards { get; private set; }

    /// <summary>Stores the outcome and the rewards already added to the bag (none on a failure), then opens.</summary>
    public void OpenView(bool isSucceed, IReadOnlyList<RewardItem>? listRewards)
    {
        _isSucceed = isSucceed;
        _listRewards = listRewards;
        Log.Info($"Level result: {(isSucceed ? "won" : "lost")}, {listRewards?.Count ?? 0} rewards");
        OpenView();
    }
}
