using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.UI;

/// <summary>The banner shown when a boss enters a level. For now opening only logs the boss.</summary>
public sealed class BossWarningCtrl : BaseViewCtrl<BossWarningCtrl>
{
    private BossWarningCtrl()
    {
    }

    public MONSTER? monsterData { get; private set; }

    /// <summary>Stores the boss's row and the host to show the banner in (none: on its own), then opens.</summary>
    public void OpenView(MONSTER monsterData, Component? parent)
    {
        this.monsterData = monsterData;
        Log.Info($"Boss warning: monster {monsterData.Id}");
        OpenView();
    }
}
