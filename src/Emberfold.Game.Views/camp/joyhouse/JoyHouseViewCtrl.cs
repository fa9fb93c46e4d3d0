using System.Globalization;
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.UI;
using Wyvo.CommonRes;
using Wyvo.JoyHouseView;

namespace Emberfold.Camp;

/// <summary>
/// The joy house: every toy of the table with its pieces. A missing piece is bought with a tap (confirmed); with every
/// piece owned the toy is built for its assembly price and goes to the bag, and a tip shows it. A toy stays locked
/// until the player owns enough kinds of toys; the bar counts the kinds owned.
/// </summary>
public sealed class JoyHouseViewCtrl : BaseViewCtrl<JoyHouseViewCtrl>
{
    public const uint GuideTitle = 200003;
    public const uint GuideText = 200004;
    public const uint LockTip = 200005;
    public const uint LimitTip = 200006;
    public const uint PieceCost = 200001;
    public const uint SyncCost = 200002;

    /// <summary>Design width of a piece button.</summary>
    public const float PieceWidth = 88f;

    /// <summary>Design height of a piece button.</summary>
    public const float PieceHeight = 80f;

    private readonly List<JOY_HOUSE> _rows;
    private readonly Dictionary<uint, UIJoyItem> _slots = [];
    private List<JoyHouseRules.ListRow> _layout = [];

    private JoyHouseViewCtrl()
    {
        uiMgr.AddPackage("CommonRes");
        CommonResBinder.BindAll();
        uiMgr.AddPackage("JoyHouseView");
        JoyHouseViewBinder.BindAll();
        view = UIJoyHouseView.CreateInstance();
        _rows = JoyHouseRules.Rows();
        allKindJoy = _rows.Count;
        view.m_btnClose?.OnClick.Set(CloseView);
        view.m_btnGuide?.OnClick.Set(() => CommonBoxCtrl.GetInstance().OpenGuide(GuideTitle, GuideText).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut));
        view.m_btnWater?.SetCurrency(ECurrency.Water);
        view.m_btnWood?.SetCurrency(ECurrency.Wood);
        view.m_btnGold?.SetCurrency(ECurrency.Coin);
        if (view.m_joyList is { } list)
        {
            list.SelectionMode = UISelectionMode.None;
            list.ItemRenderer = RenderRow;
        }
    }

    public UIJoyHouseView view { get; }

    /// <summary>Rows of the toy table.</summary>
    public int allKindJoy { get; }

    /// <summary>Kinds of toys owned, over every row.</summary>
    public int curKindJoy { get; private set; }

    /// <summary>The list's rows as laid out at the last opening.</summary>
    public IReadOnlyList<JoyHouseRules.ListRow> layout => _layout;

    /// <summary>The card showing toy <paramref name="toyId"/>; none when it is not listed.</summary>
    public UIJoyItem? SlotOf(uint toyId) => _slots.GetValueOrDefault(toyId);

    private static ItemStorage Bag => GameWrapper.ItemStorage;

    protected override void OnOpen()
    {
        base.OnOpen();
        uiMgr.AddToLayer(view, UILayer.Middle);
        UIManager.AdaptiveView(view);
        InitNew();
        UpdateJoys();
        PlayerAttributes attrs = PlayerMgr.GetInstance().attributes;
        groupDisposable.Add(attrs.SubscribeToAttribute(ECurrency.Water, a => SetAmount(view.m_btnWater, a.asLong)));
        groupDisposable.Add(attrs.SubscribeToAttribute(ECurrency.Wood, a => SetAmount(view.m_btnWood, a.asLong)));
        groupDisposable.Add(attrs.SubscribeToAttribute(ECurrency.Coin, a => SetAmount(view.m_btnGold, a.asLong)));
    }

    protected override void OnClose()
    {
        base.OnClose();
        view.RemoveFromParent();
    }

    /// <summary>Lays the list out: four-piece toys two by two, then one row per other toy.</summary>
    public void InitNew()
    {
        _layout = JoyHouseRules.Layout(_rows);
        _slots.Clear();
        if (view.m_joyList is { } list)
        {
            list.NumItems = _layout.Count;
        }
    }

    private void RenderRow(int index, UIObject obj)
    {
        if (obj is not UIJoyListItem item || index >= _layout.Count)
        {
            return;
        }

        JoyHouseRules.ListRow row = _layout[index];
        Prepare(item.m_itemLeft, row.Left, row.IsPair);
        if (item.m_itemRight is { } right)
        {
            right.Visible = row.Right != null;
            if (row.Right != null)
            {
                Prepare(right, row.Right, pair: true);
            }
        }

        if (!row.IsPair && item.m_itemLeft is { } left)
        {
            // A single row's card takes the row's width.
            left.SetPosition((item.Width - left.Width) / 2f, left.Y);
        }
    }

    private void Prepare(UIJoyItem? slot, JOY_HOUSE row, bool pair)
    {
        if (slot == null)
        {
            return;
        }

        _slots[row.Id] = slot;
        slot.Visible = true;
        slot.Data = row;
        if (slot.m_btnBuy is { } buy)
        {
            buy.Visible = false;
        }

        if (slot.m_joyIcon is { } icon)
        {
            if (icon.m_tipRemind != null)
            {
                icon.m_tipRemind.Visible = false;
            }

            if (icon.m_listPieces is { } pieces)
            {
                int columns = pair ? 2 : Math.Max(1, row.PieceNums.Count / 3);

                // Rows that would run past the list onto the texts below take another column while the card has room.
                int fitRows = Math.Max(1, (int)((pieces.Height + pieces.LineGap) / (PieceHeight + pieces.LineGap)));
                while ((row.PieceNums.Count + columns - 1) / columns > fitRows && ((columns + 1) * PieceWidth) + (columns * pieces.ColumnGap) <= icon.Width)
                {
                    columns++;
                }

                pieces.ColumnCount = columns;
                float w = (pieces.ColumnCount * PieceWidth) + ((pieces.ColumnCount - 1) * pieces.ColumnGap);
                pieces.SetPosition((icon.Width - w) / 2f, pieces.Y);
                pieces.SetSize(w, pieces.Height);
            }

            icon.m_btnLock?.OnClick.Set(() => MsgBoxCtrl.GetInstance().ShowTip(STRING_LANG.FormatString(LockTip, row.StarCondition) ?? string.Empty));
        }

        RenderList(slot, row);
    }

    /// <summary>The toy's piece buttons, ending at a piece without an item row.</summary>
    public void RenderList(UIJoyItem slot, JOY_HOUSE row)
    {
        if (slot.m_joyIcon?.m_listPieces is not { } list)
        {
            return;
        }

        List<ITEM_BASE> pieces = JoyHouseRules.Pieces(row);
        list.ItemRenderer = (i, o) =>
        {
            if (o is not UIBtnPiece btn || i >= pieces.Count)
            {
                return;
            }

            ITEM_BASE piece = pieces[i];
            btn.Data = piece;
            if (btn.m_loadIcon != null)
            {
                btn.m_loadIcon.Url = piece.iconUrl;
            }

            btn.OnClick.Set(() => ClickPiece(row, piece, btn));
        };
        list.NumItems = pieces.Count;
    }

    /// <summary>A tap on a missing piece: at the toy's limit a tip; otherwise the confirm box, whose OK buys it.</summary>
    public void ClickPiece(JOY_HOUSE row, ITEM_BASE piece, UIBtnPiece btn)
    {
        if (!JoyHouseRules.CanBuyPieces(row, Bag))
        {
            MsgBoxCtrl.GetInstance().ShowTip(LimitTip);
            return;
        }

        if (btn.m_loadIcon != null)
        {
            btn.m_loadIcon.Visible = false;
        }

        void ShowAgain()
        {
            // A cancelled purchase shows the piece as it was.
            if (btn.m_loadIcon != null)
            {
                btn.m_loadIcon.Visible = true;
            }

            UpdateJoy(row);
        }

        Confirm(JoyHouseRules.CostText(PieceCost, row.CostPieces), () =>
        {
            switch (JoyHouseRules.BuyPiece(row, piece.Itemid, Bag))
            {
                case JoyHouseRules.EResult.Short:
                    MsgBoxCtrl.GetInstance().ShowTip(JoyHouseMgr.TipShort);
                    break;
                case JoyHouseRules.EResult.AtLimit:
                    MsgBoxCtrl.GetInstance().ShowTip(LimitTip);
                    break;
            }

            ShowAgain();
        }, ShowAgain);
    }

    private void Confirm(string content, Action onOk, Action onCancel)
    {
        CommonBoxCtrl box = CommonBoxCtrl.GetInstance().OpenConfirm(STRING_LANG.GetString(JoyHouseMgr.TitleText) ?? string.Empty, content, onOk, onCancel).CenterOn();
        if (!GuideMgr.GetInstance()._isInGuidingView)
        {
            box.TweenScale(0.3f, 0.2f, Ease.CubicInOut);
        }
    }

    /// <summary>Refreshes every toy; the kinds owned are counted over the whole table first, so each toy's lock sees them all.</summary>
    public void UpdateJoys()
    {
        curKindJoy = JoyHouseRules.KindsOwned(_rows, Bag);
        foreach (JOY_HOUSE row in _rows)
        {
            UpdateJoy(row);
        }

        UpdatePro();
    }

    /// <summary>Refreshes one toy's card; false when it is not listed.</summary>
    public bool UpdateJoy(JOY_HOUSE row)
    {
        if (SlotOf(row.Id) is not { } slot || slot.m_joyIcon is not { } icon)
        {
            return false;
        }

        bool unlocked = JoyHouseRules.IsUnlocked(row, curKindJoy);
        icon.m_c1?.SetSelectedIndex(unlocked ? 1 : 0);
        uint owned = (uint)Math.Max(0, Bag.GetItemCnt(row.Id, false));
        if (icon.m_loadJoyIcon != null)
        {
            icon.m_loadJoyIcon.Url = UIPackage.GetItemUrl("JoyHouseView", unlocked ? row.BottomIconLines : row.BottomIcon);

            // Unlocked, the pieces lie over the toy's picture, which shows through faintly.
            icon.m_loadJoyIcon.Alpha = unlocked ? 0.35f : 1f;
        }

        SetText(slot.m_txtJoyName, unlocked && owned > 0 ? row.Name : "???");
        SetText(slot.m_txtJoyProgress, (unlocked ? owned : 0).ToString(CultureInfo.InvariantCulture) + "/" + row.MaxNum.ToString(CultureInfo.InvariantCulture));
        SetText(slot.m_txtJoyDes, unlocked ? PiecesText(row) : STRING_LANG.FormatString(LockTip, row.StarCondition) ?? string.Empty);
        bool all = unlocked && JoyHouseRules.AllPiecesOwned(row, Bag);
        if (unlocked && icon.m_listPieces is { } list)
        {
            List<ITEM_BASE> pieces = JoyHouseRules.Pieces(row);
            for (int i = 0; i < pieces.Count && i < list.NumChildren; i++)
            {
                if (list.GetChildAt(i) is not UIBtnPiece btn)
                {
                    continue;
                }

                int count = Bag.GetItemCnt(pieces[i].Itemid, false);
                bool have = count > 0;
                if (btn.m_loadIcon != null)
                {
                    btn.m_loadIcon.Visible = have;
                }

                btn.Touchable = !have;
                if (btn.GetChild("plus") is { } plus)
                {
                    plus.Visible = !have;
                }
                if (btn.m_txtNumTile is { } label)
                {
                    label.Visible = have;
                    label.Text = count.ToString(CultureInfo.InvariantCulture);
                    Vector2 at = JoyHouseRules.GetNumPosition(row.PieceNums.Count, i, btn.Width, btn.Height);
                    label.SetPosition(at.X - (label.Width / 2f), at.Y);
                }
            }
        }

        ShowAllFinishLayer(slot, row, all);
        return true;
    }

    private string PiecesText(JOY_HOUSE row)
    {
        int have = JoyHouseRules.Pieces(row).Count(p => Bag.GetItemCnt(p.Itemid, false) > 0);
        return $"Pieces {have}/{row.PieceNums.Count}";
    }

    /// <summary>With every piece owned, the assembly button with the prices the map holds; its OK builds the toy.</summary>
    public void ShowAllFinishLayer(UIJoyItem slot, JOY_HOUSE row, bool ready)
    {
        if (slot.m_btnBuy is not { } buy)
        {
            return;
        }

        buy.Visible = ready;
        if (slot.m_joyIcon?.m_tipRemind is { } remind)
        {
            remind.Visible = ready;
        }

        if (slot.m_txtDesInfo is { } info)
        {
            info.Visible = !ready;
            info.Text = ready ? string.Empty : "Buy every piece to build it";
        }

        if (!ready)
        {
            return;
        }

        List<(uint ItemId, uint Count)> cost = JoyHouseRules.CostEntries(row.CostSync);
        SetText(buy.m_txtGold, cost.Count > 0 ? cost[0].Count.ToString(CultureInfo.InvariantCulture) : string.Empty);
        SetText(buy.m_txtWood, cost.Count > 1 ? cost[1].Count.ToString(CultureInfo.InvariantCulture) : string.Empty);
        buy.OnClick.Set(() => Confirm(JoyHouseRules.CostText(SyncCost, row.CostSync), () => Assemble(row), () => { }));
    }

    /// <summary>Builds the toy: paid, pieces used up, the toy in the bag, the list refreshed and the tip shown.</summary>
    public void Assemble(JOY_HOUSE row)
    {
        switch (JoyHouseRules.Assemble(row, Bag))
        {
            case JoyHouseRules.EResult.Short:
                MsgBoxCtrl.GetInstance().ShowTip(JoyHouseMgr.TipShort);
                return;
            case JoyHouseRules.EResult.NotReady:
                return;
        }

        UpdateJoys();
        RewardTipCtrl tip = RewardTipCtrl.GetInstance();
        tip.OpenView();
        tip.SetInfo(row.TipsIcon, row.Name);
    }

    /// <summary>The kinds-owned bar.</summary>
    public void UpdatePro()
    {
        if (view.m_pgbarImage is not { } bar)
        {
            return;
        }

        (int percent, string label) = JoyHouseRules.Progress(curKindJoy, allKindJoy);
        bar.Value = percent;
        SetText(bar.m_txtImageNum, label);
    }

    private static void SetAmount(UICmmMoney? money, long amount) => SetText(money?.m_txtNum, amount.ToString(CultureInfo.InvariantCulture));

    private static void SetText(UITextField? field, string text)
    {
        if (field != null)
        {
            field.Text = text;
        }
    }
}

/// <summary>The tip shown over the joy house when a toy is built: its picture and name; a tap anywhere closes it.</summary>
public sealed class RewardTipCtrl : BaseViewCtrl<RewardTipCtrl>
{
    private RewardTipCtrl()
    {
        uiMgr.AddPackage("JoyHouseView");
        JoyHouseViewBinder.BindAll();
        view = UIRewardTip.CreateInstance();
        view.m_touchAreaClose?.OnClick.Set(CloseView);
    }

    public UIRewardTip view { get; }

    public void SetInfo(string? icon, string? title)
    {
        if (view.m_showItem != null)
        {
            view.m_showItem.Url = string.IsNullOrEmpty(icon) ? null : DataUtils.GetIconUrl(icon);
        }

        if (view.m_txtRewardName != null)
        {
            view.m_txtRewardName.Text = title ?? string.Empty;
        }
    }

    protected override void OnOpen()
    {
        uiMgr.AddToLayer(view, UILayer.Higher);
        UIManager.AdaptiveView(view);
        view.m_t0?.Play();
    }

    protected override void OnClose() => view.RemoveFromParent();
}
