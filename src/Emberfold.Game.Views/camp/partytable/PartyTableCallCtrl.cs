using Emberfold.Player;
using Emberfold.UI;
using Pondlark;
using Wyvo.CommonRes;
using Wyvo.PartyTable;

namespace Emberfold.Camp;

/// <summary>The call view: up to four heroes for the table's seats; OK sends them to the table.</summary>
public sealed class PartyTableCallCtrl : BaseViewCtrl<PartyTableCallCtrl>
{
    private readonly uint[] _seats = new uint[4];
    private List<UIHeroHead> _seatHeads = [];
    private List<HeroCard> _cards = [];

    private PartyTableCallCtrl()
    {
        PartyTableSystemCtrl.Prepare(uiMgr);
        view = UIPartyTableCall.CreateInstance();
        partytablemgr = PlayerMgr.GetInstance().partytableMgr;
        view.m_touchAreaClose?.OnClick.Set(CloseView);
        view.m_btnClose?.OnClick.Set(CloseView);
        view.m_btnOK?.OnClick.Set(Confirm);
        ViewUtils.FillListFromGroup(view.m_group, ref _seatHeads);
        for (int i = 0; i < _seatHeads.Count; i++)
        {
            int seat = i;
            _seatHeads[i].OnClick.Set(() =>
            {
                if (seat < _seats.Length && _seats[seat] != 0)
                {
                    _seats[seat] = 0;
                    Redraw();
                }
            });
        }

        if (view.m_listHeros is { } list)
        {
            list.ItemRenderer = (i, o) =>
            {
                if (o is UIHeroHead head && i < _cards.Count)
                {
                    HerosAssignBoxCtrl.ShowHead(head, _cards[i], _seats.Contains(_cards[i].heroId));
                }
            };
            list.OnClickItem.Set(ctx =>
            {
                if (ctx.Data is UIHeroHead head)
                {
                    ClickHero(head.heroId);
                }
            });
        }
    }

    public UIPartyTableCall view { get; }

    public PartyTableMgr partytablemgr { get; }

    /// <summary>The seats being chosen (0: free).</summary>
    public IReadOnlyList<uint> seats => _seats;

    /// <summary>A tap on a hero: a seated hero leaves its seat, another takes the first free seat (none free: nothing).</summary>
    public void ClickHero(uint heroId)
    {
        if (TavernChoices.ToggleGuest(_seats, heroId, pack: false))
        {
            Redraw();
        }
    }

    /// <summary>OK: the chosen heroes go to the table, unless the table has held all of today's parties.</summary>
    public void Confirm()
    {
        if (!PartyTableDishes.CanCallToday(partytablemgr))
        {
            MsgBoxCtrl.GetInstance().ShowTip(PartyTableDishes.TipDailyLimit);
            return;
        }

        partytablemgr.SetAssignHeros([.. _seats]);
        CloseView();

        // The dishes are fixed once heroes come: the drawer closes (after this view, which would bring it back) so
        // that their walk, the seats and the eat button show.
        if (PartyTableSystemCtrl.GetInstance().isHeroComing && MainViewCtrl.GetInstance().openedBagTab != null)
        {
            MainViewCtrl.GetInstance().resetBagView();
        }
    }

    protected override void OnOpen()
    {
        uiMgr.AddToLayer(view, UILayer.Middle);
        _cards = [.. HeroMgr.GetInstance().listCards];
        Array.Copy(partytablemgr.assignHeros, _seats, Math.Min(4, partytablemgr.assignHeros.Length));
        Redraw();
        base.OnOpen();
    }

    protected override void OnClose()
    {
        base.OnClose();
        view.RemoveFromParent();
        if (PartyTableSystemCtrl.GetInstance().isShown)
        {
            MainViewCtrl.GetInstance().OpenBag(BagViewCtrl.ETab.Food);
        }
    }

    private void Redraw()
    {
        if (view.m_listHeros is { } list)
        {
            list.NumItems = _cards.Count;
        }

        for (int i = 0; i < _seatHeads.Count && i < _seats.Length; i++)
        {
            HerosAssignBoxCtrl.ShowHead(_seatHeads[i], _seats[i] == 0 ? null : _cards.Find(c => c.heroId == _seats[i]), chosen: false);
        }
    }
}
