using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;

namespace Emberfold.Tests.Player;

/// <summary>Taps away the level-up and unlock pop-ups a pass or a level brings, in a headless run, the screen under them left open.</summary>
internal static class UnlockPops
{
    public static void Dismiss(HeadlessHost host)
    {
        host.StepFrames(10);
        for (int i = 0; i < 12 && (PopMgr.GetInstance().isPoping || PlayerLvUpCtrl.GetInstance().IsOpen); i++)
        {
            if (PlayerLvUpCtrl.GetInstance().IsOpen)
            {
                PlayerLvUpCtrl.GetInstance().CloseView();
            }

            UnlockPopViewCtrl.GetInstance().curPanel?.GetChild("touchAreaClose")?.OnClick.Call();
            host.StepFrames(40);
        }
    }
}
