using Emberfold.Engine;

namespace Emberfold.UI;

/// <summary>
/// The battle HUD. For now it only takes its place in the view stack: the level loader opens it once the lineup stands,
/// and the pause button, hero heads, combo and rule line come with the HUD package.
/// </summary>
public sealed class HudViewCtrl : BaseViewCtrl<HudViewCtrl>
{
    private HudViewCtrl()
    {
    }

    protected override void OnOpen()
    {
        Log.Info("Battle HUD opened");
        base.OnOpen();
    }
}
