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
    private static readonly RunLocal<string?> s_pendingChapter = new();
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
            case "chapter":
            case "chapter-enter":
            case "chapter-reward":
            case "chapter-speed":
            case "chapter-quick":
            case "chapter-team":
            case "chapter-bonds":
                OpenChapter(screen);
                return true;
            default:
                Log.Warning($"--open: no screen \"{screen}\" (recruit, recruit10, reveal, lineup, levelup, heroes, chapter, chapter-enter, chapter-reward, chapter-speed, chapter-quick, chapter-team, chapter-bonds)");
                return false;
        }
    }

    /// <summary>
    /// The chapter screen over the idle battle; for its boxes the player first stands past level 1-5 (quick and team
    /// battle open) with three hours of idle time and two heroes in the idle team.
    /// </summary>
    private static void OpenChapter(string screen)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        Progression.HangUpMgr hangUp = Progression.HangUpMgr.GetInstance();
        Progression.LevelViewCtrl chapter = Progression.LevelViewCtrl.GetInstance();
        if (screen != "chapter" && screen != "chapter-enter" && player.passLevelIndex < 105)
        {
            // The unlock pop-ups of the new features are dismissed first (in Update), then the box opens.
            player.attributes.SetValue(EPlayerAttr.PassedId, 105);
            hangUp.ShowChest();
            s_pendingChapter.Value = screen;
            return;
        }

        chapter.CheckUnlockBtnVisible();
        chapter.OpenView();
        switch (screen)
        {
            case "chapter-enter":
                chapter.view.m_btnChallenge?.OnClick.Call();
                break;
            case "chapter-reward":
            case "chapter-speed":
                player.attributes.SetValue(EPlayerAttr.LastGetHangupTime, WallClock.UtcTicks - (3 * 60 * Progression.HangUpMgr.TicksPerMinute));
                chapter.OpenHangUpReward();
                if (screen == "chapter-speed")
                {
                    chapter.hangUpRewardBox.m_btnSpeedup?.OnClick.Call();
                }

                break;
            case "chapter-quick":
                chapter.view.m_btnQuickBattle?.OnClick.Call();
                break;
            case "chapter-team":
            case "chapter-bonds":
                HeroMgr.GetInstance().AddHero(302);
                chapter.view.m_btnTeamBattle?.OnClick.Call();
                hangUp.AddFetterHero(301);
                hangUp.AddFetterHero(302);
                if (screen == "chapter-bonds")
                {
                    chapter.fetterView.m_btnDetail?.OnClick.Call();
                }

                break;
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

        if (s_pendingChapter.Value is { } pending)
        {
            UnlockPopViewCtrl pops = UnlockPopViewCtrl.GetInstance();
            if (PopMgr.GetInstance().isPoping)
            {
                if (pops.curPanel is { } panel && panel == pops.newFeatures && panel.Scale.X >= 1)
                {
                    pops.DismissFeature();
                }
            }
            else
            {
                s_pendingChapter.Value = null;
                OpenChapter(pending);
            }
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
