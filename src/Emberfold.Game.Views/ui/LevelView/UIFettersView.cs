using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.UI;
using Pondlark;

namespace Wyvo.LevelView;

/// <summary>
/// The fetters window: up to eight slots (opened by passed levels) hold the working team; the owned heroes of the
/// quality tab below are tapped in and out. The total bonus of the working team's bonds shows above, and each bond
/// formed by a change gives one tip. Confirm makes the working team the idle team; a tap outside drops the edits.
/// </summary>
public sealed partial class UIFettersView
{
    private readonly List<uint> teamIds = [];
    private List<HeroCard> _tabHeroes = [];
    private UIItemDetailBox? teamDetailView;

    /// <summary>Whether the window has finished opening (bond tips are given only after).</summary>
    public bool initFinish { get; private set; }

    /// <summary>The heroes of the current tab, in list order.</summary>
    public IReadOnlyList<HeroCard> tabHeroes => _tabHeroes;

    /// <summary>The bond detail box, made on first use.</summary>
    public UIItemDetailBox detailBox => teamDetailView ??= UIItemDetailBox.CreateInstance();

    /// <summary>Prepares the window for showing: the working copy, the tab, the slot locks and the lists.</summary>
    public void OnShow()
    {
        initFinish = false;
        HangUpMgr.GetInstance().InitTmpFetters();
        m_CtrlLevel?.SetSelectedIndex(0);
        InitLockSlot();
        UpateFetterList();
        initFinish = true;
    }

    /// <summary>Open slots take heroes; locked ones show the chapter and level that open them.</summary>
    public void InitLockSlot()
    {
        if (m_listSlot == null)
        {
            return;
        }

        HangUpMgr hangUp = HangUpMgr.GetInstance();
        int open = hangUp.FetterSlotUnlockCount;
        uint[] cfgs = hangUp.FetterUnlockCfgs();
        for (int i = 0; i < m_listSlot.NumChildren; i++)
        {
            if (m_listSlot.GetChildAt(i) is not UIHeroHead cell)
            {
                continue;
            }

            if (i < open)
            {
                cell.m_ctrlUnLock?.SetSelectedIndex(1);
                cell.Data = 0u;
            }
            else
            {
                cell.m_ctrlUnLock?.SetSelectedIndex(0);
                uint v = i < cfgs.Length ? cfgs[i] : 0;
                ViewUtils.SetText(cell.m_txtUnlock, SlotLockText(v));
            }
        }
    }

    /// <summary>The text of a locked slot: "Level {chapter}-{level}".</summary>
    public static string SlotLockText(uint v) => string.Create(CultureInfo.InvariantCulture, $"Level {v / 100}-{v % 100}");

    /// <summary>The slots show the working team, the list the tab's heroes, then the bonus.</summary>
    public void UpateFetterList()
    {
        HangUpMgr hangUp = HangUpMgr.GetInstance();
        HeroMgr heroes = HeroMgr.GetInstance();
        if (m_listSlot != null)
        {
            for (int i = 0; i < m_listSlot.NumChildren; i++)
            {
                if (m_listSlot.GetChildAt(i) is not UIHeroHead cell)
                {
                    continue;
                }

                if (i < hangUp.tmpFetterHeros.Count)
                {
                    uint id = hangUp.tmpFetterHeros[i];
                    cell.Data = id;
                    cell.UpdateHead(heroes.GetHeroCard(id));
                    cell.m_ctrlEmpty?.SetSelectedIndex(1);
                    cell.m_ctrlChoose?.SetSelectedIndex(0);
                    int slot = i;
                    cell.OnClick.Set(() => OnClickSlot(slot));
                }
                else
                {
                    cell.Data = 0u;
                    cell.m_ctrlEmpty?.SetSelectedIndex(0);
                    cell.m_ctrlChoose?.SetSelectedIndex(0);
                    cell.OnClick.Clear();
                }
            }
        }

        _tabHeroes = heroes.SortCardsByQuality((uint)Math.Max(0, m_CtrlLevel?.SelectedIndex ?? 0));
        m_ctrlHasHero?.SetSelectedIndex(_tabHeroes.Count > 0 ? 1 : 0);
        if (m_listHeros != null)
        {
            m_listHeros.NumItems = _tabHeroes.Count;
        }

        UpdateFetterBonusShow();
    }

    /// <summary>A tap on slot <paramref name="index"/>: an open slot with a hero takes it out.</summary>
    public void OnClickSlot(int index)
    {
        if (m_listSlot == null || index < 0 || index >= m_listSlot.NumChildren || m_listSlot.GetChildAt(index) is not UIHeroHead cell)
        {
            return;
        }

        if (cell.m_ctrlUnLock?.SelectedIndex == 1 && cell.Data is uint id && id != 0)
        {
            HangUpMgr.GetInstance().DelFetterHero(id);
        }
    }

    /// <summary>A tap on the hero of list cell <paramref name="index"/>: in or out of the working team.</summary>
    public void OnClickListHeroItem(int index)
    {
        if (index < 0 || index >= _tabHeroes.Count)
        {
            return;
        }

        uint id = _tabHeroes[index].heroId;
        HangUpMgr hangUp = HangUpMgr.GetInstance();
        if (hangUp.FetterListHasHero(id))
        {
            hangUp.DelFetterHero(id);
        }
        else
        {
            hangUp.AddFetterHero(id);
        }
    }

    /// <summary>The total bonus; after opening, one tip per bond that this change formed.</summary>
    public void UpdateFetterBonusShow()
    {
        List<FETTER> active = HangUpMgr.GetInstance().UpateFetterTeamsBonus(true);
        long sum = active.Sum(bond => (long)bond.Bonus);
        ViewUtils.SetText(m_txtTotalBonus, STRING_LANG.FormatString(13007, sum.ToString(CultureInfo.InvariantCulture) + "%") ?? string.Empty);
        if (initFinish)
        {
            HeroMgr heroes = HeroMgr.GetInstance();
            foreach (FETTER bond in active.Where(bond => !teamIds.Contains(bond.Fetterid)))
            {
                string names = string.Join(",", bond.HeroIds.Select(id => heroes.GetHeroCard(id)?.name ?? HERO_NAME(id)));
                MsgBoxCtrl.GetInstance().ShowTip(STRING_LANG.FormatString(70000, names, STRING_LANG.GetString(bond.TeamnameId)) ?? string.Empty);
            }
        }

        teamIds.Clear();
        teamIds.AddRange(active.Select(bond => bond.Fetterid));
    }

    private static string HERO_NAME(uint heroId) => DataMgr.GetData<HERO>(heroId) is { } hero ? STRING_LANG.GetString(hero.NameId) ?? string.Empty : string.Empty;

    private void RenderHero(int i, UIObject obj)
    {
        if (obj is not UIHeroHead cell || i >= _tabHeroes.Count)
        {
            return;
        }

        HeroCard card = _tabHeroes[i];
        cell.m_ctrlEmpty?.SetSelectedIndex(1);
        cell.m_ctrlUnLock?.SetSelectedIndex(1);
        cell.m_ctrlChoose?.SetSelectedIndex(HangUpMgr.GetInstance().FetterListHasHero(card.heroId) ? 1 : 0);
        cell.UpdateHead(card);
        cell.Data = card.heroId;
    }

    partial void OnBound()
    {
        ViewUtils.SetText(m_txtNoHeros, STRING_LANG.GetString(6001) ?? string.Empty);
        m_CtrlLevel?.AddChangedHandler(_ => UpateFetterList());
        if (m_listHeros != null)
        {
            m_listHeros.ItemRenderer = RenderHero;
            m_listHeros.OnClickItem.Set(ctx =>
            {
                if (ctx.Data is UIObject cellObj)
                {
                    OnClickListHeroItem(m_listHeros.GetChildIndex(cellObj));
                }
            });
        }

        m_btnSure?.OnClick.Set(() =>
        {
            HangUpMgr.GetInstance().ConfirmFetters();
            RemoveFromParent();
        });
        m_btnDetail?.OnClick.Set(() => LevelViewCtrl.AddCentred(this, detailBox));
        m_touchAreaClose?.OnClick.Set(() =>
        {
            HangUpMgr.GetInstance().ClearTmpFetters();
            ViewUtils.DoHidePopAni(this, 0.3f, 0.1f, Ease.CircOut).OnComplete(RemoveFromParent);
        });
        OnAddedToStage.Add(() =>
        {
            OnShow();
            ViewUtils.SetClickBg(this, m_touchAreaClose);
            ViewUtils.DoShowPopAni(this, 0.3f, 0.1f, Ease.CircOut);
        });
    }
}
