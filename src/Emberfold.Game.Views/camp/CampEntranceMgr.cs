using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.UI;
using Wyvo.MainView;

namespace Emberfold.Camp;

/// <summary>
/// Opens what the camp's buildings and work doors lead to, testing the feature unlock where a building needs one, and
/// shows the signposts' tips.
/// </summary>
public sealed class CampEntranceMgr : Singleton<CampEntranceMgr>
{
    /// <summary>Text of a building that is not open in this version.</summary>
    public const string NotOpenTip = "Not open yet!";

    /// <summary>Text shown at the fight entrance to a player who has passed a level and owns one hero.</summary>
    public const uint RecruitFirstTip = 10005;

    private UIMarkTip? _markTip;
    private bool _initialized;

    private CampEntranceMgr()
    {
    }

    /// <summary>The signposts' tip, made on first use.</summary>
    public UIMarkTip markTip => _markTip ??= MakeMarkTip();

    /// <summary>Subscribes to the entrance clicks for the rest of the run.</summary>
    public void Initialize()
    {
        if (_initialized || AppManager.inst?.eventDispather is not { } bus)
        {
            return;
        }

        _initialized = true;
        bus.RegisterEvent<EEntrance>(EventName.OnClickCampEntrance, OnClickEntrance);
        bus.RegisterEvent<EWork>(EventName.OnClickCampEntrance, OnClickWork);
        bus.RegisterEvent(EventName.OnLevelLoaded, OnCampLoaded);
    }

    /// <summary>A camp that has loaded shows the party table's title over the table.</summary>
    private static void OnCampLoaded()
    {
        if (AppManager.inst?.MapMgr.levelInfo is { } level && level.IsCamp())
        {
            PartyTableTitleAnchor.Attach();
        }
    }

    public void OnClickEntrance(EEntrance entrance)
    {
        switch (entrance)
        {
            case EEntrance.Recruit:
                RecruitHeroViewCtrl.GetInstance().OpenView();
                break;
            case EEntrance.Fight:
                EnterFight();
                break;
            case EEntrance.Promotions:
                SignInViewCtrl.GetInstance().OpenView();
                break;
            case EEntrance.Email:
                MsgBoxCtrl.GetInstance().ShowTip(NotOpenTip);
                break;
            case EEntrance.Gourmet:
                EnterCheck(ENewFeature.Gourmet);
                break;
            case EEntrance.PubWork:
                WorkViewCtrl.OpenView(EWorkplace.Pub, -1);
                break;
            case EEntrance.Pub:
                EnterCheck(ENewFeature.Pub);
                break;
            case EEntrance.Hospital:
                EnterCheck(ENewFeature.Hospital);
                break;
            case EEntrance.ToyHouse:
                EnterCheck(ENewFeature.ToyHouse);
                break;
            case EEntrance.Party:
                // No feature names the party table: it lays the kitchen's foods, so the kitchen's unlock opens it.
                if (CheckUnlocked(ENewFeature.Gourmet))
                {
                    PlayerMgr.GetInstance().partytableMgr.EnterTable();
                }

                break;
            case EEntrance.LeftMark:
                ShowMarkTip(true);
                break;
            case EEntrance.RightMark:
                ShowMarkTip(false);
                break;
            default:
                Log.Warning($"Camp entrance {(int)entrance} is not known; nothing opens");
                break;
        }
    }

    public void OnClickWork(EWork workslot) => WorkViewCtrl.OpenView(workslot);

    /// <summary>Opens the building of <paramref name="feature"/> once it is unlocked; before that its unlock tip shows.</summary>
    public void EnterCheck(ENewFeature feature)
    {
        if (!CheckUnlocked(feature))
        {
            return;
        }

        switch (feature)
        {
            case ENewFeature.Pub:
                PlayerMgr.GetInstance().tavernMgr.GotoDinnerParty();
                break;
            case ENewFeature.ToyHouse:
                JoyHouseViewCtrl.GetInstance().OpenView();
                break;
            case ENewFeature.Hospital:
                HospitalViewCtrl.GetInstance().OpenView();
                break;
            case ENewFeature.Gourmet:
                GourmetViewCtrl.GetInstance().OpenView();
                break;
        }
    }

    /// <summary>
    /// The chapter screen; a player who has passed a level with only one hero is asked to recruit first, as long as a
    /// recruitment is within reach. A player whose recruit brought back the hero they own (it becomes its pieces) and
    /// who has nothing left to pay another with goes into battle alone rather than being held in the camp for good.
    /// </summary>
    public void EnterFight()
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        if (player.passLevelIndex != 0 && HeroMgr.GetInstance().listCards.Count <= 1 && Recruitment.GetInstance().CanRecruitOnce)
        {
            MsgBoxCtrl.GetInstance().ShowTip(RecruitFirstTip);
            return;
        }

        LevelViewCtrl.GetInstance().OpenView();
    }

    /// <summary>The tip of the left or right signpost, in the world at the signpost, for 1 s.</summary>
    public void ShowMarkTip(bool isLeft)
    {
        CampRegionMgr regions = CampRegionMgr.GetInstance();
        SceneObject? marker = isLeft ? regions._leftMarkerGO : regions._rightMarkerGO;
        if (marker == null || marker.IsDestroyed)
        {
            return;
        }

        UIMarkTip tip = markTip;
        tip.SetPivot(0.2f, 1f, true);
        string text = isLeft ? regions._leftMarkInfo : regions._rightMarkInfo;
        tip.ShowTip(text.Replace("\\r\\n", "\r\n", StringComparison.Ordinal));
        tip.SetPosition(isLeft ? 0 : -120, 0);
        tip.m_ctrlD?.SetSelectedIndex(isLeft ? 0 : 1);
        UIManager.GetInstance().AddToWorld(tip, marker.Transform, 1f);
    }

    private static bool CheckUnlocked(ENewFeature feature)
    {
        PopMgr pop = PopMgr.GetInstance();
        if (pop.CheckFeatureUnLock(feature))
        {
            return true;
        }

        MsgBoxCtrl.GetInstance().ShowTip(pop.GetUnlockTips(feature));
        return false;
    }

    private static UIMarkTip MakeMarkTip()
    {
        UIManager.GetInstance().AddPackage("MainView");
        MainViewBinder.BindAll();
        return UIMarkTip.CreateInstance();
    }
}
