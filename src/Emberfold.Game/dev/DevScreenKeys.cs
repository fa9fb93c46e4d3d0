using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;

namespace Emberfold.Dev;

/// <summary>
/// Screen shortcuts for development: in the camp of a debug build F3 opens recruitment, F4 the lineup for the next
/// chapter level and F5 the hero screens. With <c>--open SCREEN</c> the screen opens once the camp first stands:
/// "recruit", "recruit10" (a ten-draw skipped to its result), "reveal" (a ten-draw's first hero), "lineup", "levelup"
/// (three levels gained, shown by the pop-up sequence) or "heroes" (the detail screen of the first hero in display order).
/// </summary>
public sealed class DevScreenKeys : Component
{
    private bool _opened;

    /// <summary>Opens <paramref name="screen"/>; false for a name it does not know (logged).</summary>
    public static bool Open(string screen)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        switch (screen)
        {
            case "recruit":
                RecruitHeroViewCtrl.GetInstance().OpenView();
                return true;
            case "recruit10":
            case "reveal":
                RecruitHeroViewCtrl recruit = RecruitHeroViewCtrl.GetInstance();
                recruit.OpenView();
                if (player.GetCurrency(ECurrency.Capsule) < recruit.costLottery10)
                {
                    player.ModCurrency(ECurrency.Capsule, recruit.costLottery10);
                }

                recruit.Lottery(10, recruit.costLottery10);
                recruit.video.Stop();
                if (screen == "reveal")
                {
                    return true;
                }

                recruit.showFinalView(recruit.lastHeroIds);
                while (CommonBoxCtrl.GetInstance().isOpened)
                {
                    CommonBoxCtrl.GetInstance().CloseTop();
                }

                return true;
            case "lineup":
                if (player.nextLevel is { } level)
                {
                    GoBattleViewCtrl.GetInstance().OpenView(level);
                }

                return true;
            case "levelup":
                player.attributes.ModValue(EPlayerAttr.Level, 3);
                PopMgr.GetInstance().CheckPopStack();
                return true;
            case "heroes":
                Camp.MainViewCtrl.OpenHeroes();
                return true;
            default:
                Log.Warning($"--open: no screen \"{screen}\" (recruit, recruit10, reveal, lineup, levelup, heroes)");
                return false;
        }
    }

    protected override void Update()
    {
        AppManager? app = AppManager.inst;
        if (app == null || !app.m_bStartMap || app.MapMgr.isLoading || app.MapMgr.levelInfo?.IsCamp() != true)
        {
            return;
        }

        if (!_opened && GameContext.Current.DevOpenScreen is { } screen)
        {
            _opened = true;
            Open(screen);
        }

        if (!app.isDebug)
        {
            return;
        }

        if (Input.GetKeyDown(Key.F3))
        {
            Open("recruit");
        }
        else if (Input.GetKeyDown(Key.F4))
        {
            Open("lineup");
        }
        else if (Input.GetKeyDown(Key.F5))
        {
            Open("heroes");
        }
    }
}
