/*
 * Gives typed access to the parts of the joy house screen. Each class pairs a URL, the key for its
 * registration, with a static creator and an OnBind override that fills the nullable public
 * fields. Until OnBind has run, those fields are null. Parts are looked up by position, not by
 * name, so inserting, removing or reordering an item's children in the UI package shifts what the
 * fields receive, and the numbers here have to change with it. The classes nest: a list row holds
 * two toy cards, and a card holds its icon and its buy button.
 */
using Emberfold.Engine;
using Wyvo.CommonRes;

namespace Wyvo.JoyHouseView;

/// <summary>Binding of "JoyHouseView": the joy house with its amounts, kinds-owned bar and toy list.</summary>
public sealed class UIJoyHouseView : UIComponent
{
    /// <summary>
    /// Key for SetBinding. CreateInstance goes by package and item name instead, so both have to
    /// denote the same item.
    /// </summary>
    public const string URL = "ui://rlipg92ejerz5";

    public UIButton? m_btnGuide;
    public UIGraph? m_bgShow;
    public UICmmMoney? m_btnWood;
    public UICmmMoney? m_btnGold;
    public UIButton? m_btnClose;
    public UICmmMoney? m_btnWater;
    public UIButton? m_btnUp;
    /// <summary>
    /// Typed as this package's own bar class, so UIProgressBar1 needs its binding registered before
    /// the view is built.
    /// </summary>
    public UIProgressBar1? m_pgbarImage;
    public UIImage? m_pgImage;
    public UIList? m_joyList;

    /// <summary>
    /// The cast gives null both when nothing was created and when the object is of another class,
    /// for example because BindAll has not run; then a bare instance is returned. The result is
    /// therefore never null, but its fields can be.
    /// </summary>
    public static UIJoyHouseView CreateInstance() => UIPackage.CreateObject("JoyHouseView", "JoyHouseView") as UIJoyHouseView ?? new UIJoyHouseView();

    protected override void OnBind()
    {
        base.OnBind();
        // The positions have gaps: 0 to 5, 7 and 14 are not bound here, so a field's place in this
        // list is not its index.
        m_btnGuide = GetChildAt<UIButton>(6);
        m_bgShow = GetChildAt<UIGraph>(8);
        m_btnWood = GetChildAt<UICmmMoney>(9);
        m_btnGold = GetChildAt<UICmmMoney>(10);
        m_btnClose = GetChildAt<UIButton>(11);
        m_btnWater = GetChildAt<UICmmMoney>(12);
        m_btnUp = GetChildAt<UIButton>(13);
        m_pgbarImage = GetChildAt<UIProgressBar1>(15);
        m_pgImage = GetChildAt<UIImage>(16);
        m_joyList = GetChildAt<UIList>(17);
    }
}

/// <summary>Binding of "JoyListItem": one row of the list, two toy slots (a pair row) or one.</summary>
public sealed class UIJoyListItem : UIComponent
{
    public const string URL = "ui://rlipg92emjo722";

    public UIJoyItem? m_itemLeft;
    public UIJoyItem? m_itemRight;
    public UIGroup? m_groupToys;

    public static UIJoyListItem CreateInstance() => UIPackage.CreateObject("JoyHouseView", "JoyListItem") as UIJoyListItem ?? new UIJoyListItem();

    protected override void OnBind()
    {
        base.OnBind();
        // Both slots are looked up whether the row is to show one toy or two; OnBind does not tell
        // these cases apart.
        m_itemLeft = GetChildAt<UIJoyItem>(0);
        m_itemRight = GetChildAt<UIJoyItem>(1);
        m_groupToys = GetChildAt<UIGroup>(2);
    }
}

/// <summary>Binding of "JoyItem": a toy's card: picture and pieces, name, owned count, assembly button.</summary>
public sealed class UIJoyItem : UIComponent
{
    public const string URL = "ui://rlipg92emjo723";

    /// <summary>
    /// The picture is a nested item with fields of its own, so the pieces are reached through
    /// m_joyIcon.m_listPieces.
    /// </summary>
    public UIJoyIcon? m_joyIcon;
    public UITextField? m_txtJoyName;
    public UIBtnBuy? m_btnBuy;
    public UITextField? m_txtJoyDes;
    public UITextField? m_txtJoyProgress;
    public UITextField? m_txtDesInfo;

    public static UIJoyItem CreateInstance() => UIPackage.CreateObject("JoyHouseView", "JoyItem") as UIJoyItem ?? new UIJoyItem();

    protected override void OnBind()
    {
        base.OnBind();
        m_joyIcon = GetChildAt<UIJoyIcon>(0);
        m_txtJoyName = GetChildAt<UITextField>(1);
        m_btnBuy = GetChildAt<UIBtnBuy>(2);
        m_txtJoyDes = GetChildAt<UITextField>(3);
        m_txtJoyProgress = GetChildAt<UITextField>(4);
        m_txtDesInfo = GetChildAt<UITextField>(5);
    }
}

/// <summary>Binding of "JoyIcon": the toy's picture with its pieces (c1: 0 locked, 1 unlocked).</summary>
public sealed class UIJoyIcon : UIComponent
{
    public const string URL = "ui://rlipg92emjo71w";

    public UIController? m_c1;
    public UIGraph? m_imageBg;
    public UILoader? m_loadJoyIcon;
    public UIList? m_listPieces;
    public UIButton? m_btnLock;
    public UIImage? m_tipRemind;

    public static UIJoyIcon CreateInstance() => UIPackage.CreateObject("JoyHouseView", "JoyIcon") as UIJoyIcon ?? new UIJoyIcon();

    protected override void OnBind()
    {
        base.OnBind();
        // Controllers are counted apart from children: index 0 here and index 0 on the next line
        // refer to different things.
        m_c1 = GetControllerAt(0);
        m_imageBg = GetChildAt<UIGraph>(0);
        m_loadJoyIcon = GetChildAt<UILoader>(1);
        m_listPieces = GetChildAt<UIList>(2);
        m_btnLock = GetChildAt<UIButton>(3);
        m_tipRemind = GetChildAt<UIImage>(4);
    }
}

/// <summary>Binding of "BtnPiece": one piece of a toy, with its owned count.</summary>
public sealed class UIBtnPiece : UIButton
{
    public const string URL = "ui://rlipg92ekwpx14";

    public UILoader? m_loadIcon;
    public UITextField? m_txtNumTile;

    public static UIBtnPiece CreateInstance() => UIPackage.CreateObject("JoyHouseView", "BtnPiece") as UIBtnPiece ?? new UIBtnPiece();

    protected override void OnBind()
    {
        base.OnBind();
        m_loadIcon = GetChildAt<UILoader>(0);
        m_txtNumTile = GetChildAt<UITextField>(1);
    }
}

/// <summary>Binding of "BtnBuy": the assembly button with its coin and wood prices.</summary>
public sealed class UIBtnBuy : UIButton
{
    public const string URL = "ui://rlipg92ejerzk";

    public UITextField? m_txtGold;
    public UITextField? m_txtWood;

    public static UIBtnBuy CreateInstance() => UIPackage.CreateObject("JoyHouseView", "BtnBuy") as UIBtnBuy ?? new UIBtnBuy();

    protected override void OnBind()
    {
        base.OnBind();
        // Counting starts at 1 here; child 0 is left unbound.
        m_txtGold = GetChildAt<UITextField>(1);
        m_txtWood = GetChildAt<UITextField>(2);
    }
}

/// <summary>Binding of "ProgressBar1": the kinds-owned bar with its title and count.</summary>
public sealed class UIProgressBar1 : UIProgressBar
{
    public const string URL = "ui://rlipg92ekwpxn";

    public UITextField? m_txtImageTitle;
    public UITextField? m_txtImageNum;

    public static UIProgressBar1 CreateInstance() => UIPackage.CreateObject("JoyHouseView", "ProgressBar1") as UIProgressBar1 ?? new UIProgressBar1();

    protected override void OnBind()
    {
        base.OnBind();
        // Children 0 and 1 stay unbound, so the title is 2 and the count 3.
        m_txtImageTitle = GetChildAt<UITextField>(2);
        m_txtImageNum = GetChildAt<UITextField>(3);
    }
}

/// <summary>Binding of "RewardTip": the new-toy tip, closed by a tap anywhere.</summary>
public sealed class UIRewardTip : UIComponent
{
    public const string URL = "ui://rlipg92ekwpxs";

    public UIGraph? m_touchAreaClose;
    public UITextField? m_txtRewardName;
    public UILoader? m_showItem;
    public UITransition? m_t0;

    public static UIRewardTip CreateInstance() => UIPackage.CreateObject("JoyHouseView", "RewardTip") as UIRewardTip ?? new UIRewardTip();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChildAt<UIGraph>(0);
        // Of the children, 0, 8 and 10 are bound; one inserted before position 8 would move both
        // the name and the loader.
        m_txtRewardName = GetChildAt<UITextField>(8);
        m_showItem = GetChildAt<UILoader>(10);
        // Transitions have their own numbering, so this 0 does not clash with child 0.
        m_t0 = GetTransitionAt(0);
    }
}
