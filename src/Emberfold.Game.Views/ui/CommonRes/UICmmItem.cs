using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;

namespace Wyvo.CommonRes;

/// <summary>
/// What the two item cells share: an item row with a count, or a bag stack with its count, in its quality frame.
/// Each setter replaces what the cell held (a row clears the stack and a stack the row), so the detail box always
/// opens for the item the cell shows.
/// </summary>
public abstract class UICmmItemCell : UIComponent
{
    public UIImage? m_imgEmpty;
    public UILoader? m_loaderQuality;
    public UILoader? m_loaderIcon;
    public UITextField? m_txtNum;
    public UIGroup? m_gpItem;

    /// <summary>The bag stack shown; none when the cell shows a row or nothing.</summary>
    public ItemEntity? itemEntity { get; private set; }

    /// <summary>The item row shown; none when the cell shows a stack or nothing.</summary>
    public ITEM_BASE? itemBase { get; private set; }

    /// <summary>The row the detail box shows: the stack's row when the cell holds a stack, else the held row.</summary>
    public ITEM_BASE? ShownRow => itemEntity != null ? itemEntity.itemBase : itemBase;

    /// <summary>The background shown only while the cell is empty; none for a cell without one.</summary>
    protected virtual UIImage? EmptyBackground => null;

    /// <summary>Shows an item row with a count (0: no count text); none shows the empty cell.</summary>
    public void SetItemBase(ITEM_BASE? item, uint nNum)
    {
        itemEntity = null;
        itemBase = item;
        CmmItemLook.Show(this, EmptyBackground, item, nNum == 0 ? null : nNum);
    }

    /// <summary>Shows a bag stack and its count (also 1); none, or a stack whose item row is gone, shows the empty cell.</summary>
    public void SetItemEntity(ItemEntity? entity)
    {
        itemBase = null;
        itemEntity = entity;
        CmmItemLook.Show(this, EmptyBackground, CmmItemLook.RowOf(entity), entity?.overlap);
    }

    protected override void OnBind()
    {
        base.OnBind();
        m_imgEmpty = GetChild<UIImage>("imgEmpty");
        m_loaderQuality = GetChild<UILoader>("loaderQuality");
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
        m_txtNum = GetChild<UITextField>("txtNum");
        m_gpItem = GetChild<UIGroup>("gpItem");
    }
}

/// <summary>Binding of "CmmItem", the item cell with an empty background; a tap anywhere on it opens the shown item's detail box beside the touch.</summary>
public sealed class UICmmItem : UICmmItemCell
{
    public const string URL = "ui://316g92b6fuou3wquq";

    public UIImage? m_imgEmptyBg;

    protected override UIImage? EmptyBackground => m_imgEmptyBg;

    public static UICmmItem CreateInstance() => UIPackage.CreateObject("CommonRes", "CmmItem") as UICmmItem ?? new UICmmItem();

    protected override void OnBind()
    {
        base.OnBind();
        m_imgEmptyBg = GetChild<UIImage>("imgEmptyBg");
    }

    protected override void OnConstruct()
    {
        base.OnConstruct();
        OnClick.Set(() => CmmItemLook.OpenDetail(ShownRow));
    }
}

/// <summary>Binding of "CmmItemBig", the big item cell (no empty background); only a tap on its icon opens the detail box.</summary>
public sealed class UICmmItemBig : UICmmItemCell
{
    public const string URL = "ui://316g92b6qsar3wqws";

    public static UICmmItemBig CreateInstance() => UIPackage.CreateObject("CommonRes", "CmmItemBig") as UICmmItemBig ?? new UICmmItemBig();

    protected override void OnConstruct()
    {
        base.OnConstruct();
        m_loaderIcon?.OnClick.Set(() => CmmItemLook.OpenDetail(ShownRow));
    }
}

/// <summary>What the two item cells share: filling the parts and opening the detail box.</summary>
internal static class CmmItemLook
{
    public static ITEM_BASE? RowOf(ItemEntity? entity)
    {
        if (entity != null && entity.itemBase == null)
        {
            Log.Warning($"Item cell: stack {entity.itemGuid} holds item {entity.itemId}, which has no row; the cell shows empty");
        }

        return entity?.itemBase;
    }

    public static void Show(UICmmItemCell cell, UIImage? emptyBg, ITEM_BASE? row, uint? count)
    {
        UIImage? empty = cell.m_imgEmpty;
        UIGroup? group = cell.m_gpItem;
        UILoader? quality = cell.m_loaderQuality;
        UILoader? icon = cell.m_loaderIcon;
        UITextField? num = cell.m_txtNum;
        bool none = row == null;
        if (emptyBg != null)
        {
            emptyBg.Visible = none;
        }

        if (empty != null)
        {
            empty.Visible = none;
        }

        if (group != null)
        {
            group.Visible = !none;
        }

        // Nothing of an earlier item may stay behind, also when the cell is hidden.
        if (quality != null)
        {
            quality.Url = row == null ? null : DataUtils.GetQualityUrl(row.Quality);
        }

        if (icon != null)
        {
            icon.Url = row?.iconUrl;
        }

        if (num != null)
        {
            num.Text = row == null || count == null ? string.Empty : count.Value.ToString(CultureInfo.InvariantCulture);
        }

        cell.Data = row;
    }

    public static void OpenDetail(ITEM_BASE? row)
    {
        if (row == null)
        {
            return;
        }

        CommonBoxCtrl.GetInstance().OpenItemDetail(row).ClickPosOn().TweenFade(0.3f, 0.1f, Ease.CubicInOut);
    }
}
