using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Progression;

public sealed partial class HangUpMgr
{
    /// <summary>
    /// Where on the UI root a feature's icon flies when it is announced: the idle scene's chest for HangUp, the
    /// chapter screen's buttons for QuickBattle and TeamBattle. None while the target is not on screen (the idle
    /// scene and the chapter screen's buttons come with the idle rewards), so the panel just closes.
    /// </summary>
    public Vector2? GetScreenPositon(ENewFeature feature) => null;

    /// <summary>The idle scene shows its chest; logs "Idle chest shown" until the idle scene exists.</summary>
    public void ShowChest() => Log.Info("Idle chest shown");
}
