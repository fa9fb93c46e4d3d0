/*
 * Fills the small shared widgets that screens embed: food and toy buttons, an amount display, a
 * combo counter and a talk bubble. OnBind stores the named parts, and the setters then copy game
 * data into them, skipping any part that is null. Both item buttons get their table row from
 * CmmItemLook.RowOf, while the amount display reads the player's holdings itself. The setters take
 * a snapshot and subscribe to nothing, so the owning screen has to call them again when a stack,
 * balance or combo changes.
 */
using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Wyvo.CommonRes;

/// <summary>Binding of "CmmFoodItem", the food button: icon, level (quality + 1), name and "X" + the stack's count. Selection and animation belong to the screens.</summary>
public sealed class UICmmFoodItem : UIButton
{
    public const string URL = "ui://316g92b6tg2ok";

    public UIController? m_ctrlSelected;
    public UIImage? m_selectBg;
    public UILoader? m_foodIcon;
    public UIImage? m_select1;
    public UIImage? m_select2;
    public UITextField? m_foodLevelNum;
    public UITextField? m_foodNum;
    public UITextField? m_foodName;
    public UITransition? m_anim;

    /// <summary>
    /// Remembers the stack last given to SetItemEntity. Assigning it directly stores the stack but
    /// redraws nothing.
    /// </summary>
    public ItemEntity? itemEntity { get; set; }

    public static UICmmFoodItem CreateInstance() => UIPackage.CreateObject("CommonRes", "CmmFoodItem") as UICmmFoodItem ?? new UICmmFoodItem();

    /// <summary>Shows a food stack; none or a stack without item row empties the parts (logged for the latter).</summary>
    public void SetItemEntity(ItemEntity? entity)
    {
        // Stored before the row is looked up, so a stack without a row is still kept here although
        // the button looks empty.
        itemEntity = entity;
        ITEM_BASE? row = CmmItemLook.RowOf(entity);
        if (m_foodIcon != null)
        {
            // Assigned even when null, so a reused button does not keep the icon of its previous
            // stack.
            m_foodIcon.Url = row?.iconUrl;
        }
        if (m_foodLevelNum != null)
        {
            // Levels are shown from 1 while qualities count from 0: quality 0 shows "1", quality 3
            // shows "4".
            m_foodLevelNum.Text = row == null ? string.Empty : (row.Quality + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (m_foodName != null)
        {
            m_foodName.Text = row?.name ?? string.Empty;
        }
        if (m_foodNum != null)
        {
            // The "!" rests on RowOf giving no row for a null stack, so a row implies a stack. A
            // count of 1 is written out too, as "X1".
            m_foodNum.Text = row == null ? string.Empty : "X" + entity!.overlap.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlSelected = GetController("ctrlSelected");
        m_selectBg = GetChild<UIImage>("selectBg");
        m_foodIcon = GetChild<UILoader>("foodIcon");
        m_select1 = GetChild<UIImage>("select1");
        m_select2 = GetChild<UIImage>("select2");
        m_foodLevelNum = GetChild<UITextField>("foodLevelNum");
        m_foodNum = GetChild<UITextField>("foodNum");
        m_foodName = GetChild<UITextField>("foodName");
        m_anim = GetTransition("anim");
    }
}

/// <summary>Binding of "CmmToyItem", the toy button: icon, name and "X" + the count the caller gives.</summary>
public sealed class UICmmToyItem : UIButton
{
    public const string URL = "ui://316g92b6gz2a3wr2f";

    public UILoader? m_foodIcon;
    public UIImage? m_select1;
    public UITextField? m_toyNum;
    public UITextField? m_toyName;
    public UITransition? m_anim;

    public ItemEntity? itemEntity { get; set; }

    public static UICmmToyItem CreateInstance() => UIPackage.CreateObject("CommonRes", "CmmToyItem") as UICmmToyItem ?? new UICmmToyItem();

    /// <summary>
    /// The count comes from the caller and the stack's own overlap is not read, so the two may
    /// differ.
    /// </summary>
    public void SetItemEntity(ItemEntity? entity, int cnt)
    {
        itemEntity = entity;
        ITEM_BASE? row = CmmItemLook.RowOf(entity);
        if (m_foodIcon != null)
        {
            m_foodIcon.Url = row?.iconUrl;
        }
        if (m_toyName != null)
        {
            m_toyName.Text = row?.name ?? string.Empty;
        }
        if (m_toyNum != null)
        {
            // Written whether or not a row was found: a null stack with a count of 0 gives "X0"
            // beside an empty icon and name, where the food button would empty its count.
            m_toyNum.Text = "X" + cnt.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnBind()
    {
        base.OnBind();
        m_foodIcon = GetChild<UILoader>("foodIcon");
        m_select1 = GetChild<UIImage>("select1");
        m_toyNum = GetChild<UITextField>("toyNum");
        m_toyName = GetChild<UITextField>("toyName");
        m_anim = GetTransition("anim");
    }
}

/// <summary>Binding of "CmmMoney", the amount display: a currency's or an item's icon and how much the player has.</summary>
public sealed class UICmmMoney : UIComponent
{
    public const string URL = "ui://316g92b6fuou3wqup";

    public UITextField? m_txtNum;
    public UILoader? m_loaderIcon;

    public static UICmmMoney CreateInstance() => UIPackage.CreateObject("CommonRes", "CmmMoney") as UICmmMoney ?? new UICmmMoney();

    /// <summary>
    /// Shows the balance at the moment of the call, and makes the display visible even if a screen
    /// had hidden it.
    /// </summary>
    public void SetCurrency(ECurrency eCurrency)
    {
        if (m_loaderIcon != null)
        {
            m_loaderIcon.Url = DataUtils.GetCurrencyIconUrl(eCurrency);
        }
        if (m_txtNum != null)
        {
            m_txtNum.Text = PlayerMgr.GetInstance().GetCurrency(eCurrency).ToString(CultureInfo.InvariantCulture);
        }
        Visible = true;
    }

    /// <summary>The amount of an item by id; an id the table lacks logs once and changes nothing.</summary>
    public void SetItemId(uint itemId)
    {
        ITEM_BASE? row = DataMgr.GetData<ITEM_BASE>(itemId);
        if (row == null)
        {
            Log.Warning($"Amount display: no item {itemId}");
        }

        // A null row is passed on deliberately: SetItemBase returns on it, so the display keeps
        // its former icon, number and visibility.
        SetItemBase(row);
    }

    /// <summary>
    /// Null leaves everything as it was, so a hidden display stays hidden; a row fills the parts
    /// and shows the display.
    /// </summary>
    public void SetItemBase(ITEM_BASE? item)
    {
        if (item == null)
        {
            return;
        }

        if (m_loaderIcon != null)
        {
            m_loaderIcon.Url = item.iconUrl;
        }
        if (m_txtNum != null)
        {
            // Asks the item storage for the total under this item id, with out-of-date items
            // excluded, so the number can be lower than what the storage holds.
            m_txtNum.Text = GameWrapper.ItemStorage.GetItemCnt(item.Itemid, includeOutDateItem: false).ToString(CultureInfo.InvariantCulture);
        }
        Visible = true;
    }

    protected override void OnBind()
    {
        base.OnBind();
        m_txtNum = GetChild<UITextField>("txtNum");
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
    }
}

/// <summary>Binding of "CmmCombo", the combo counter: five looks by size of the combo, the count up to 999 and a pop.</summary>
public sealed class UICmmCombo : UIComponent
{
    public const string URL = "ui://316g92b6dbtb3wqvz";

    /// <summary>Highest count shown.</summary>
    public const int MaxShown = 999;

    /// <summary>
    /// Needs five pages, 0 to 4, to match what PageOf returns.
    /// </summary>
    public UIController? m_ctrlState;
    public UITextField? m_txtCombo;
    public UITransition? m_animText;

    public static UICmmCombo CreateInstance() => UIPackage.CreateObject("CommonRes", "CmmCombo") as UICmmCombo ?? new UICmmCombo();

    /// <summary>The look of a combo: 0 below 10, 1 below 30, 2 below 60, 3 below 100, else 4.</summary>
    public static int PageOf(int combo) => combo switch
    {
        < 10 => 0,
        < 30 => 1,
        < 60 => 2,
        < 100 => 3,
        _ => 4,
    };

    /// <summary>
    /// The look follows the real combo and only the number is capped: 45 gives page 2 and "45",
    /// 1500 gives page 4 and "999". There is no lower bound, so a negative combo would show as it
    /// is, on page 0.
    /// </summary>
    public void SetCombo(int combo, bool canAnim)
    {
        m_ctrlState?.SetSelectedIndex(PageOf(combo));
        if (m_txtCombo != null)
        {
            m_txtCombo.Text = Math.Min(combo, MaxShown).ToString(CultureInfo.InvariantCulture);
        }
        if (canAnim)
        {
            // Without canAnim the number changes silently; a pop already playing is not stopped
            // here.
            m_animText?.Play();
        }
    }

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlState = GetController("ctrlState");
        m_txtCombo = GetChild<UITextField>("txtCombo");
        m_animText = GetTransition("animText");
    }
}

/// <summary>Binding of "CmmNpcTalk", the talk bubble: its text wraps at 300 units.</summary>
public sealed class UICmmNpcTalk : UIComponent
{
    public const string URL = "ui://316g92b68jib1";

    /// <summary>
    /// Upper limit for the text's width, in UI units; OnConstruct hands it to the text field.
    /// </summary>
    public const float MaxTextWidth = 300;

    public UITextField? m_txtContent;

    public static UICmmNpcTalk CreateInstance() => UIPackage.CreateObject("CommonRes", "CmmNpcTalk") as UICmmNpcTalk ?? new UICmmNpcTalk();

    protected override void OnBind()
    {
        base.OnBind();
        m_txtContent = GetChild<UITextField>("txtContent");
    }

    /// <summary>
    /// Takes effect only if OnBind has already filled m_txtContent; with the field still null the
    /// limit is skipped without a message.
    /// </summary>
    protected override void OnConstruct()
    {
        base.OnConstruct();
        if (m_txtContent != null)
        {
            m_txtContent.MaxWidth = MaxTextWidth;
        }
    }
}
