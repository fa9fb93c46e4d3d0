using Emberfold.Engine;

namespace Emberfold.UI;

/// <summary>The full-screen hurt flash. For now a flash only logs.</summary>
public sealed class HurtViewCtrl : BaseViewCtrl<HurtViewCtrl>
{
    private HurtViewCtrl()
    {
    }

    /// <summary>One flash.</summary>
    public void ShowHurt() => Log.Info("Hurt flash");
}
