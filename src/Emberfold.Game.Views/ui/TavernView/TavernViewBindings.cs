/*
 * Gives typed access to the tavern's main view, its order pops, the coupon controls, the guest box
 * and the success pops. TavernViewBinder.BindAll registers these classes by URL and has to run
 * before a CreateInstance call, since the cast there succeeds only on an object built as the bound
 * class. OnBind then looks up controllers, children and transitions by name and stores them in
 * nullable fields. Larger views nest smaller ones: UITavernView holds UITitle and UIGain, and both
 * order pops hold a UIOrder. The classes contain no behaviour beyond this, so clicks, texts and
 * visibility are up to the code that opens them.
 */
using Emberfold.Engine;
using Wyvo.CommonRes;

namespace Wyvo.TavernView;

/// <summary>Binding of "TavernView": the tavern: the room, the customers and the barman with their way points, the title, the order button and the party's bars.</summary>
public sealed class UITavernView : UIComponent
{
    public const string URL = "ui://9tlhanzylpyrf66";

    public UIController? m_CustomerWayPoint;
    /// <summary>
    /// Way points are named group_point, with both numbers counted from 1. Groups 1 to 4 have four
    /// points and group 5 has three, 19 in total, so code that walks them as a 5 by 4 grid must
    /// allow for the absent 5_4.
    /// </summary>
    public UIGraph? m_wayPoint1_1;
    public UIGraph? m_wayPoint1_2;
    public UIGraph? m_wayPoint1_3;
    public UIGraph? m_wayPoint1_4;
    public UIGraph? m_wayPoint2_1;
    public UIGraph? m_wayPoint2_2;
    public UIGraph? m_wayPoint2_3;
    public UIGraph? m_wayPoint2_4;
    public UIGraph? m_wayPoint3_1;
    public UIGraph? m_wayPoint3_2;
    public UIGraph? m_wayPoint3_3;
    public UIGraph? m_wayPoint3_4;
    public UIGraph? m_wayPoint4_1;
    public UIGraph? m_wayPoint4_2;
    public UIGraph? m_wayPoint4_3;
    public UIGraph? m_wayPoint4_4;
    public UIGraph? m_wayPoint5_1;
    public UIGraph? m_wayPoint5_2;
    public UIGraph? m_wayPoint5_3;
    /// <summary>
    /// The customers and the barman share one loader type, so the same code can load a figure into
    /// any of the five. UICmmHeroLoader is not registered by TavernViewBinder, so its binding has
    /// to be made elsewhere before this view is created.
    /// </summary>
    public UICmmHeroLoader? m_Customer1;
    public UICmmHeroLoader? m_Customer2;
    public UICmmHeroLoader? m_Customer3;
    public UICmmHeroLoader? m_Customer4;
    public UICmmHeroLoader? m_BarmanHeroLoader;
    public UITitle? m_compTitle;
    public UIButton? m_btnClose;
    public UIGain? m_barmanOrderBtn;
    /// <summary>
    /// The first bar has no number and the others count from _2, so bar n maps to progressBar_n
    /// only for n from 2 to 4. m_progressBars, with a final s, is the group and not a fifth bar.
    /// </summary>
    public UIProgressBar? m_progressBar;
    public UIProgressBar? m_progressBar_2;
    public UIProgressBar? m_progressBar_3;
    public UIProgressBar? m_progressBar_4;
    public UIGroup? m_progressBars;
    public UITextField? m_txtPartyHint;

    /// <summary>
    /// Two identifiers have to agree here: the name passed to CreateObject selects the resource,
    /// and the class URL selects the type it is built as. If the cast fails, the plain fallback
    /// avoids a null result, but this method binds no children for it, which is why users check the
    /// fields for null.
    /// </summary>
    public static UITavernView CreateInstance() => UIPackage.CreateObject("TavernView", "TavernView") as UITavernView ?? new UITavernView();

    protected override void OnBind()
    {
        base.OnBind();
        // Names are passed exactly as the package spells them, and their casing is mixed:
        // CustomerWayPoint and Customer1 start with a capital, while wayPoint1_1 and compTitle do
        // not. A field can be renamed freely within the code, but its string cannot.
        m_CustomerWayPoint = GetController("CustomerWayPoint");
        m_wayPoint1_1 = GetChild<UIGraph>("wayPoint1_1");
        m_wayPoint1_2 = GetChild<UIGraph>("wayPoint1_2");
        m_wayPoint1_3 = GetChild<UIGraph>("wayPoint1_3");
        m_wayPoint1_4 = GetChild<UIGraph>("wayPoint1_4");
        m_wayPoint2_1 = GetChild<UIGraph>("wayPoint2_1");
        m_wayPoint2_2 = GetChild<UIGraph>("wayPoint2_2");
        m_wayPoint2_3 = GetChild<UIGraph>("wayPoint2_3");
        m_wayPoint2_4 = GetChild<UIGraph>("wayPoint2_4");
        m_wayPoint3_1 = GetChild<UIGraph>("wayPoint3_1");
        m_wayPoint3_2 = GetChild<UIGraph>("wayPoint3_2");
        m_wayPoint3_3 = GetChild<UIGraph>("wayPoint3_3");
        m_wayPoint3_4 = GetChild<UIGraph>("wayPoint3_4");
        m_wayPoint4_1 = GetChild<UIGraph>("wayPoint4_1");
        m_wayPoint4_2 = GetChild<UIGraph>("wayPoint4_2");
        m_wayPoint4_3 = GetChild<UIGraph>("wayPoint4_3");
        m_wayPoint4_4 = GetChild<UIGraph>("wayPoint4_4");
        m_wayPoint5_1 = GetChild<UIGraph>("wayPoint5_1");
        m_wayPoint5_2 = GetChild<UIGraph>("wayPoint5_2");
        m_wayPoint5_3 = GetChild<UIGraph>("wayPoint5_3");
        m_Customer1 = GetChild<UICmmHeroLoader>("Customer1");
        m_Customer2 = GetChild<UICmmHeroLoader>("Customer2");
        m_Customer3 = GetChild<UICmmHeroLoader>("Customer3");
        m_Customer4 = GetChild<UICmmHeroLoader>("Customer4");
        m_BarmanHeroLoader = GetChild<UICmmHeroLoader>("BarmanHeroLoader");
        m_compTitle = GetChild<UITitle>("compTitle");
        m_btnClose = GetChild<UIButton>("btnClose");
        m_barmanOrderBtn = GetChild<UIGain>("barmanOrderBtn");
        m_progressBar = GetChild<UIProgressBar>("progressBar");
        m_progressBar_2 = GetChild<UIProgressBar>("progressBar_2");
        m_progressBar_3 = GetChild<UIProgressBar>("progressBar_3");
        m_progressBar_4 = GetChild<UIProgressBar>("progressBar_4");
        m_progressBars = GetChild<UIGroup>("progressBars");
        m_txtPartyHint = GetChild<UITextField>("txtPartyHint");
    }
}

/// <summary>Binding of "TavernOrderPop": the drinks menu: two tabs of three wines, the member badge, the order box and the order button.</summary>
public sealed class UITavernOrderPop : UIComponent
{
    public const string URL = "ui://9tlhanzyscyk2y";

    /// <summary>
    /// The menu has one set of three wine slots, not one per tab. After a change between normal and
    /// superior, the same name, description, cost and icon fields therefore have to be filled again
    /// for the drinks of the new tab.
    /// </summary>
    public UIController? m_IsNormal;
    public UIButton? m_btnClose;
    public UIButton? m_btnHelp;
    public UIButton? m_OrderBtn;
    public UIOrder? m_OrderBox;
    public UIBottleTopBtn? m_bottleTopBtn;
    public UIButton? m_NormalBtn;
    public UIButton? m_SupriorBtn;
    public UITextField? m_memberLevelText;
    /// <summary>
    /// These buttons number the wines 1 to 3 without an underscore, while the texts and loaders
    /// below leave the first wine unnumbered and use _2 and _3. For the second wine, m_WineShow2
    /// thus belongs with m_WineNameText_2 and m_WineCostText_2.
    /// </summary>
    public UIButton? m_WineShow1;
    public UIButton? m_WineShow2;
    public UIButton? m_WineShow3;
    public UIGroup? m_wines;
    public UIGroup? m_bottle;
    public UITextField? m_WineNameText;
    public UIRichTextField? m_WineDescText;
    /// <summary>
    /// A wine has two loaders that are easily confused: IconLoader and WineIcon. Both repeat with
    /// the suffixes _2 and _3, so filling one wine takes five fields: name, description, two
    /// loaders and cost.
    /// </summary>
    public UILoader? m_IconLoader;
    public UITextField? m_WineCostText;
    public UILoader? m_WineIcon;
    public UITextField? m_WineNameText_2;
    public UIRichTextField? m_WineDescText_2;
    public UILoader? m_IconLoader_2;
    public UITextField? m_WineCostText_2;
    public UILoader? m_WineIcon_2;
    public UITextField? m_WineNameText_3;
    public UIRichTextField? m_WineDescText_3;
    public UILoader? m_IconLoader_3;
    public UITextField? m_WineCostText_3;
    public UILoader? m_WineIcon_3;
    /// <summary>
    /// The numbering is mixed even within this trio: WineDesc1 has no underscore, while WineDesc_2
    /// and WineDesc_3 do. Building the names from an index would therefore miss one of them.
    /// </summary>
    public UIGroup? m_WineDesc1;
    public UIGroup? m_WineDesc_2;
    public UIGroup? m_WineDesc_3;
    /// <summary>
    /// Each tab has two captions, the second ending in 2, so a change of caption has to set both
    /// fields of the pair.
    /// </summary>
    public UITextField? m_NormalText;
    public UITextField? m_SupriorText;
    public UITextField? m_NormalText2;
    public UITextField? m_SupriorText2;

    public static UITavernOrderPop CreateInstance() => UIPackage.CreateObject("TavernView", "TavernOrderPop") as UITavernOrderPop ?? new UITavernOrderPop();

    protected override void OnBind()
    {
        base.OnBind();
        m_IsNormal = GetController("IsNormal");
        m_btnClose = GetChild<UIButton>("btnClose");
        m_btnHelp = GetChild<UIButton>("btnHelp");
        m_OrderBtn = GetChild<UIButton>("OrderBtn");
        m_OrderBox = GetChild<UIOrder>("OrderBox");
        m_bottleTopBtn = GetChild<UIBottleTopBtn>("bottleTopBtn");
        m_NormalBtn = GetChild<UIButton>("NormalBtn");
        m_SupriorBtn = GetChild<UIButton>("SupriorBtn");
        m_memberLevelText = GetChild<UITextField>("memberLevelText");
        m_WineShow1 = GetChild<UIButton>("WineShow1");
        m_WineShow2 = GetChild<UIButton>("WineShow2");
        m_WineShow3 = GetChild<UIButton>("WineShow3");
        m_wines = GetChild<UIGroup>("wines");
        m_bottle = GetChild<UIGroup>("bottle");
        m_WineNameText = GetChild<UITextField>("WineNameText");
        m_WineDescText = GetChild<UIRichTextField>("WineDescText");
        m_IconLoader = GetChild<UILoader>("IconLoader");
        m_WineCostText = GetChild<UITextField>("WineCostText");
        m_WineIcon = GetChild<UILoader>("WineIcon");
        m_WineNameText_2 = GetChild<UITextField>("WineNameText_2");
        m_WineDescText_2 = GetChild<UIRichTextField>("WineDescText_2");
        m_IconLoader_2 = GetChild<UILoader>("IconLoader_2");
        m_WineCostText_2 = GetChild<UITextField>("WineCostText_2");
        m_WineIcon_2 = GetChild<UILoader>("WineIcon_2");
        m_WineNameText_3 = GetChild<UITextField>("WineNameText_3");
        m_WineDescText_3 = GetChild<UIRichTextField>("WineDescText_3");
        m_IconLoader_3 = GetChild<UILoader>("IconLoader_3");
        m_WineCostText_3 = GetChild<UITextField>("WineCostText_3");
        m_WineIcon_3 = GetChild<UILoader>("WineIcon_3");
        m_WineDesc1 = GetChild<UIGroup>("WineDesc1");
        m_WineDesc_2 = GetChild<UIGroup>("WineDesc_2");
        m_WineDesc_3 = GetChild<UIGroup>("WineDesc_3");
        m_NormalText = GetChild<UITextField>("NormalText");
        m_SupriorText = GetChild<UITextField>("SupriorText");
        m_NormalText2 = GetChild<UITextField>("NormalText2");
        m_SupriorText2 = GetChild<UITextField>("SupriorText2");
    }
}

/// <summary>Binding of "TavernOrderConfirmPop": the order's confirmation: its price, the order box and the coupon choice.</summary>
public sealed class UITavernOrderConfirmPop : UIComponent
{
    public const string URL = "ui://9tlhanzy11d1f4s";

    /// <summary>
    /// The key is workPlace with a capital P, whereas UITitle asks for workplace in lower case.
    /// They are controllers of two different components, so setting one does not move the other.
    /// </summary>
    public UIController? m_workPlace;
    /// <summary>
    /// Kept apart from workPlace so that the coupon choice can be switched within the pop without
    /// touching the other controller.
    /// </summary>
    public UIController? m_isSelectingCoupon;
    public UIGraph? m_touchAreaClose;
    public UITextField? m_txtTitle;
    public UIRichTextField? m_txtContent;
    public UIButton? m_ConfirmBtn;
    public UITextField? m_txtTitle_2;
    public UIDiscountBox? m_discountBox;
    /// <summary>
    /// This is the pop's own child and a different object from UITavernOrderPop.m_OrderBox. Filling
    /// the box in the menu does not fill this one, so the order has to be written to both.
    /// </summary>
    public UIOrder? m_OrderBox;
    /// <summary>
    /// The pop has three graphs with separate fields: touchAreaClose, closeBg and selectBoxBg. A
    /// click handler set on one does not cover the others, so leaving the coupon choice and leaving
    /// the whole pop can be handled apart.
    /// </summary>
    public UIGraph? m_closeBg;
    public UIGraph? m_selectBoxBg;
    /// <summary>
    /// The list is typed only as UIList, so a child has to be cast to UIDiscountBox_item before its
    /// texts can be set.
    /// </summary>
    public UIList? m_list;
    public UIGroup? m_DiscountPop;

    public static UITavernOrderConfirmPop CreateInstance() => UIPackage.CreateObject("TavernView", "TavernOrderConfirmPop") as UITavernOrderConfirmPop ?? new UITavernOrderConfirmPop();

    protected override void OnBind()
    {
        base.OnBind();
        m_workPlace = GetController("workPlace");
        m_isSelectingCoupon = GetController("isSelectingCoupon");
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_txtContent = GetChild<UIRichTextField>("txtContent");
        m_ConfirmBtn = GetChild<UIButton>("ConfirmBtn");
        m_txtTitle_2 = GetChild<UITextField>("txtTitle_2");
        m_discountBox = GetChild<UIDiscountBox>("discountBox");
        m_OrderBox = GetChild<UIOrder>("OrderBox");
        m_closeBg = GetChild<UIGraph>("closeBg");
        m_selectBoxBg = GetChild<UIGraph>("selectBoxBg");
        m_list = GetChild<UIList>("list");
        m_DiscountPop = GetChild<UIGroup>("DiscountPop");
    }
}

/// <summary>Binding of "Order": the order box: eight small slots and two big ones.</summary>
public sealed class UIOrder : UIComponent
{
    public const string URL = "ui://9tlhanzy11d1f2z";

    /// <summary>
    /// Slots are numbered from 1, so an order kept in a zero-based list maps index i to slot i + 1;
    /// index 2 goes to m_SmallItem3. There are eight small slots, and an index of 8 or more has no
    /// field to go to.
    /// </summary>
    public UILoader? m_SmallItem1;
    public UILoader? m_SmallItem2;
    public UILoader? m_SmallItem3;
    public UILoader? m_SmallItem4;
    public UILoader? m_SmallItem5;
    public UILoader? m_SmallItem6;
    public UILoader? m_SmallItem7;
    public UILoader? m_SmallItem8;
    public UIGroup? m_SmallItems;
    /// <summary>
    /// Big slots are counted separately from the small ones, again from 1, and only two exist. They
    /// have a group of their own, so they can be shown or hidden without the small slots.
    /// </summary>
    public UILoader? m_BigItem1;
    public UILoader? m_BigItem2;
    public UIGroup? m_BigItems;

    public static UIOrder CreateInstance() => UIPackage.CreateObject("TavernView", "Order") as UIOrder ?? new UIOrder();

    protected override void OnBind()
    {
        base.OnBind();
        m_SmallItem1 = GetChild<UILoader>("SmallItem1");
        m_SmallItem2 = GetChild<UILoader>("SmallItem2");
        m_SmallItem3 = GetChild<UILoader>("SmallItem3");
        m_SmallItem4 = GetChild<UILoader>("SmallItem4");
        m_SmallItem5 = GetChild<UILoader>("SmallItem5");
        m_SmallItem6 = GetChild<UILoader>("SmallItem6");
        m_SmallItem7 = GetChild<UILoader>("SmallItem7");
        m_SmallItem8 = GetChild<UILoader>("SmallItem8");
        m_SmallItems = GetChild<UIGroup>("SmallItems");
        m_BigItem1 = GetChild<UILoader>("BigItem1");
        m_BigItem2 = GetChild<UILoader>("BigItem2");
        m_BigItems = GetChild<UIGroup>("BigItems");
    }
}

/// <summary>Binding of "DiscountBox": the coupon chosen; a tap opens the coupon list.</summary>
public sealed class UIDiscountBox : UIButton
{
    public const string URL = "ui://9tlhanzy9kyxf6v";

    /// <summary>
    /// Only the text is bound. Deriving from UIButton gives the box its click event, but nothing in
    /// this class attaches a handler, so the owner of the coupon list has to do that.
    /// </summary>
    public UITextField? m_selectedItemText;

    public static UIDiscountBox CreateInstance() => UIPackage.CreateObject("TavernView", "DiscountBox") as UIDiscountBox ?? new UIDiscountBox();

    protected override void OnBind()
    {
        base.OnBind();
        m_selectedItemText = GetChild<UITextField>("selectedItemText");
    }
}

/// <summary>Binding of "DiscountBox_item": one entry of the coupon list.</summary>
public sealed class UIDiscountBox_item : UIButton
{
    public const string URL = "ui://9tlhanzy9kyxf6t";

    /// <summary>
    /// The entry has two name fields, itemNameText and itemNameText_2, next to this controller.
    /// Code that fills an entry should consider both, because a reused entry may still carry the
    /// earlier text in the one it skips.
    /// </summary>
    public UIController? m_useCoupon;
    public UITextField? m_itemNameText;
    public UITextField? m_itemRemainTimeText;
    public UITextField? m_itemNameText_2;

    public static UIDiscountBox_item CreateInstance() => UIPackage.CreateObject("TavernView", "DiscountBox_item") as UIDiscountBox_item ?? new UIDiscountBox_item();

    protected override void OnBind()
    {
        base.OnBind();
        m_useCoupon = GetController("useCoupon");
        m_itemNameText = GetChild<UITextField>("itemNameText");
        m_itemRemainTimeText = GetChild<UITextField>("itemRemainTimeText");
        m_itemNameText_2 = GetChild<UITextField>("itemNameText_2");
    }
}

/// <summary>Binding of "BottleTopBtn": the tavern member badge with its experience fill.</summary>
public sealed class UIBottleTopBtn : UIButton
{
    public const string URL = "ui://9tlhanzyg10wf6q";

    /// <summary>
    /// Despite its name this is a UIImage, unlike the UIProgressBar fields of UITavernView, so the
    /// experience share has to be applied to the image itself.
    /// </summary>
    public UIImage? m_expProgressBar;

    public static UIBottleTopBtn CreateInstance() => UIPackage.CreateObject("TavernView", "BottleTopBtn") as UIBottleTopBtn ?? new UIBottleTopBtn();

    protected override void OnBind()
    {
        base.OnBind();
        m_expProgressBar = GetChild<UIImage>("expProgressBar");
    }
}

/// <summary>Binding of "Gain": the barman's order button.</summary>
public sealed class UIGain : UIButton
{
    public const string URL = "ui://9tlhanzyo57b1t";

    /// <summary>
    /// The icon sits inside the button, so from the tavern view it is reached as m_barmanOrderBtn
    /// and then m_loaderIcon, with a null check at both steps.
    /// </summary>
    public UILoader? m_loaderIcon;

    public static UIGain CreateInstance() => UIPackage.CreateObject("TavernView", "Gain") as UIGain ?? new UIGain();

    protected override void OnBind()
    {
        base.OnBind();
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
    }
}

/// <summary>Binding of "Title": the tavern's title.</summary>
public sealed class UITitle : UIComponent
{
    public const string URL = "ui://9tlhanzyo57b1u";

    /// <summary>
    /// The controller belongs to the title component and not to UITavernView, so it has to be set
    /// through m_compTitle.
    /// </summary>
    public UIController? m_workplace;
    public UITextField? m_txtTitle;
    public UITransition? m_aniTitle;

    public static UITitle CreateInstance() => UIPackage.CreateObject("TavernView", "Title") as UITitle ?? new UITitle();

    protected override void OnBind()
    {
        base.OnBind();
        m_workplace = GetController("workplace");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        // Transitions have their own lookup, so aniTitle would not be found as a child. Storing it
        // does not play it; the user of the title starts it.
        m_aniTitle = GetTransition("aniTitle");
    }
}

/// <summary>Binding of "OrderSuccessPop": the pop that says the order is placed.</summary>
public sealed class UIOrderSuccessPop : UIComponent
{
    public const string URL = "ui://9tlhanzyvp4yf4x";

    /// <summary>
    /// The touch area is the only part bound, so closing is the one interaction this class exposes,
    /// and other content of the pop has no field here.
    /// </summary>
    public UIGraph? m_touchAreaClose;

    public static UIOrderSuccessPop CreateInstance() => UIPackage.CreateObject("TavernView", "OrderSuccessPop") as UIOrderSuccessPop ?? new UIOrderSuccessPop();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
    }
}

/// <summary>Binding of "HerosAssignBox": the box that picks the party's four guests.</summary>
public sealed class UIHerosAssignBox : UIComponent
{
    public const string URL = "ui://9tlhanzy11d1f33";

    public UIGraph? m_touchAreaClose;
    /// <summary>
    /// The box keeps two holders apart: this group and the hero list below. Neither is typed by its
    /// contents, so code has to cast the children it finds, and a change of guests has to be
    /// carried to both holders and to m_remainCountText by the caller.
    /// </summary>
    public UIGroup? m_groupAssign;
    public UIList? m_listHeros;
    public UIButton? m_btnOk;
    public UITextField? m_remainCountText;
    public UIButton? m_btnClose;

    public static UIHerosAssignBox CreateInstance() => UIPackage.CreateObject("TavernView", "HerosAssignBox") as UIHerosAssignBox ?? new UIHerosAssignBox();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_groupAssign = GetChild<UIGroup>("groupAssign");
        m_listHeros = GetChild<UIList>("listHeros");
        m_btnOk = GetChild<UIButton>("btnOk");
        m_remainCountText = GetChild<UITextField>("remainCountText");
        m_btnClose = GetChild<UIButton>("btnClose");
    }
}

/// <summary>Binding of "DinnerpartySuccessPop": the pop that celebrates a finished party.</summary>
public sealed class UIDinnerpartySuccessPop : UIComponent
{
    public const string URL = "ui://9tlhanzyfhbuf6l";

    public UIGraph? m_touchAreaClose;
    /// <summary>
    /// A loader shows nothing until it has a source, so unless the package sets one, the caller has
    /// to assign it.
    /// </summary>
    public UILoader? m_light;

    /// <summary>
    /// As with the other pops, the returned object is not shown by this call; the caller has to add
    /// it to a layer, and should set the close handler on m_touchAreaClose first if that field is
    /// bound.
    /// </summary>
    public static UIDinnerpartySuccessPop CreateInstance() => UIPackage.CreateObject("TavernView", "DinnerpartySuccessPop") as UIDinnerpartySuccessPop ?? new UIDinnerpartySuccessPop();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_light = GetChild<UILoader>("light");
    }
}
