/*
 * Gives typed access to the parts of the kitchen screen, its cells and its pop-ups, so that
 * callers use fields instead of looking children up by name. CreateInstance asks the package for
 * the object, and OnBind resolves controllers, children and transitions by their string names into
 * public nullable fields. The classes only hold references: they attach no handlers, set no text
 * and choose no page, so the code that opens a screen does that after binding. UIGourmetView and
 * UIOrderPopup both gather UIOrderItem slots into a list, and UIGourmetView also holds a
 * UIOrderList.
 */
using Emberfold.Config;
using Emberfold.Engine;
using Wyvo.CommonRes;

namespace Wyvo.GourmetView;

/// <summary>Binding of "GourmetView": the kitchen screen: the food categories and cells, the order slots and the order list.</summary>
public sealed class UIGourmetView : UIComponent
{
    /// <summary>
    /// BindAll registers the class under this constant, while CreateInstance finds the item by
    /// package and item name. If the item is replaced in the package, both ways of naming it have
    /// to agree.
    /// </summary>
    public const string URL = "ui://62y0ya9pfuou0";

    public UIController? m_ctrlOrderDetail;
    public UIController? m_ctrlFoodCategory;
    public UICmmMoney? m_compCoin;
    public UIButton? m_btnClose;
    public UIGroup? m_top;
    public UIGroup? m_groupCategory;
    public UIList? m_listFoods;
    public UIButton? m_btnGuide;
    public UIGroup? m_middle;
    /// <summary>
    /// Eight fixed slots, typed UIOrderItem although their names say compFood. Handle them as a set
    /// through m_listOrderItems; a ninth slot needs a field, a lookup and an entry in the array in
    /// OnBind.
    /// </summary>
    public UIOrderItem? m_compFood0;
    public UIOrderItem? m_compFood1;
    public UIOrderItem? m_compFood2;
    public UIOrderItem? m_compFood3;
    public UIOrderItem? m_compFood4;
    public UIOrderItem? m_compFood5;
    public UIOrderItem? m_compFood6;
    public UIOrderItem? m_compFood7;
    public UIGroup? m_groupOrder;
    public UICmmCost? m_cmmCost;
    public UIButton? m_btnOrderDetail;
    public UIButton? m_btnMake;
    public UIGroup? m_bottom;
    public UIOrderList? m_compOrderList;
    public UITransition? m_TipsEffect;

    /// <summary>The order slots in child order.</summary>
    public List<UIOrderItem> m_listOrderItems = [];

    /// <summary>
    /// The as-cast turns a null or an object of another class into null, and the fallback then
    /// returns a bare UIGourmetView. This method does not call OnBind on that instance, so its
    /// child fields may still be null and m_listOrderItems empty: check before use.
    /// </summary>
    public static UIGourmetView CreateInstance() => UIPackage.CreateObject("GourmetView", "GourmetView") as UIGourmetView ?? new UIGourmetView();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlOrderDetail = GetController("ctrlOrderDetail");
        m_ctrlFoodCategory = GetController("ctrlFoodCategory");
        m_compCoin = GetChild<UICmmMoney>("compCoin");
        m_btnClose = GetChild<UIButton>("btnClose");
        m_top = GetChild<UIGroup>("top");
        m_groupCategory = GetChild<UIGroup>("groupCategory");
        m_listFoods = GetChild<UIList>("listFoods");
        m_btnGuide = GetChild<UIButton>("btnGuide");
        m_middle = GetChild<UIGroup>("middle");
        m_compFood0 = GetChild<UIOrderItem>("compFood0");
        m_compFood1 = GetChild<UIOrderItem>("compFood1");
        m_compFood2 = GetChild<UIOrderItem>("compFood2");
        m_compFood3 = GetChild<UIOrderItem>("compFood3");
        m_compFood4 = GetChild<UIOrderItem>("compFood4");
        m_compFood5 = GetChild<UIOrderItem>("compFood5");
        m_compFood6 = GetChild<UIOrderItem>("compFood6");
        m_compFood7 = GetChild<UIOrderItem>("compFood7");
        m_groupOrder = GetChild<UIGroup>("groupOrder");
        m_cmmCost = GetChild<UICmmCost>("cmmCost");
        m_btnOrderDetail = GetChild<UIButton>("btnOrderDetail");
        m_btnMake = GetChild<UIButton>("btnMake");
        m_bottom = GetChild<UIGroup>("bottom");
        m_compOrderList = GetChild<UIOrderList>("compOrderList");
        m_TipsEffect = GetTransition("TipsEffect");
        // OfType drops null entries, so the list holds only slots that were found and can be
        // walked without null checks. The price is that index and slot number agree only when none
        // is missing: without compFood3 the list has 7 entries and index 3 is compFood4. The list
        // is replaced, not appended to, so binding again adds no duplicates.
        m_listOrderItems = [.. new[] { m_compFood0, m_compFood1, m_compFood2, m_compFood3, m_compFood4, m_compFood5, m_compFood6, m_compFood7 }.OfType<UIOrderItem>()];
    }
}

/// <summary>Binding of "FoodInfo": a food cell: its dish, ingredients, portions possible, coin, level and add button.</summary>
public sealed class UIFoodInfo : UIComponent
{
    public const string URL = "ui://62y0ya9pfuou1";

    /// <summary>
    /// Fetched but not set in OnBind; the code that fills the cell has to pick the page, and on
    /// every fill, so that a reused cell does not keep the page of its last food.
    /// </summary>
    public UIController? m_ctrlFoodInfo;
    public UILoader? m_loaderFoodBg;
    public UITextField? m_txtName;
    public UIList? m_listIngredients;
    public UITextField? m_txtMaxNum;
    public UICmmCost? m_compCost;
    public UILoader? m_loaderIcon;
    public UIButton? m_btnAdd;
    public UIButton? m_btnLevel;
    public UIGraph? m_touchArea;

    /// <summary>The food the cell shows; none for a locked cell.</summary>
    public ITEM_FOOD? itemFood;

    public static UIFoodInfo CreateInstance() => UIPackage.CreateObject("GourmetView", "FoodInfo") as UIFoodInfo ?? new UIFoodInfo();

    /// <summary>
    /// itemFood is not touched here, as it is data and not a child. Assign it on each fill, null
    /// included for a locked cell, or a handler that reads it may act on the food shown before.
    /// </summary>
    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlFoodInfo = GetController("ctrlFoodInfo");
        m_loaderFoodBg = GetChild<UILoader>("loaderFoodBg");
        m_txtName = GetChild<UITextField>("txtName");
        m_listIngredients = GetChild<UIList>("listIngredients");
        m_txtMaxNum = GetChild<UITextField>("txtMaxNum");
        m_compCost = GetChild<UICmmCost>("compCost");
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
        m_btnAdd = GetChild<UIButton>("btnAdd");
        m_btnLevel = GetChild<UIButton>("btnLevel");
        m_touchArea = GetChild<UIGraph>("touchArea");
    }
}

/// <summary>Binding of "Stuff": an ingredient cell with its count.</summary>
public sealed class UIStuff : UIComponent
{
    public const string URL = "ui://62y0ya9pstuff0";

    public UILoader? m_loaderIcon;
    public UITextField? m_txtNum;

    public static UIStuff CreateInstance() => UIPackage.CreateObject("GourmetView", "Stuff") as UIStuff ?? new UIStuff();

    protected override void OnBind()
    {
        base.OnBind();
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
        m_txtNum = GetChild<UITextField>("txtNum");
    }
}

/// <summary>Binding of "OrderItem": an order slot: filled, empty or locked.</summary>
public sealed class UIOrderItem : UIComponent
{
    public const string URL = "ui://62y0ya9pfuou4";

    /// <summary>
    /// One cell class serves the three states, so its children are bound whatever the state is. A
    /// non-null m_txtNum or m_lockTouchArea therefore says nothing about whether the slot is filled
    /// or locked; go by the state.
    /// </summary>
    public UIController? m_ctrlState;
    public UILoader? m_loaderIcon;
    public UIGraph? m_touchAreaDel;
    public UITextField? m_txtNum;
    public UIGraph? m_levelBg;
    public UITextField? m_txtLevel;
    public UIGraph? m_lockTouchArea;

    public static UIOrderItem CreateInstance() => UIPackage.CreateObject("GourmetView", "OrderItem") as UIOrderItem ?? new UIOrderItem();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlState = GetController("ctrlState");
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
        m_touchAreaDel = GetChild<UIGraph>("touchAreaDel");
        m_txtNum = GetChild<UITextField>("txtNum");
        m_levelBg = GetChild<UIGraph>("levelBg");
        m_txtLevel = GetChild<UITextField>("txtLevel");
        m_lockTouchArea = GetChild<UIGraph>("lockTouchArea");
    }
}

/// <summary>Binding of "OrderList": the list of the orders.</summary>
public sealed class UIOrderList : UIComponent
{
    public const string URL = "ui://62y0ya9pfuou6";

    /// <summary>
    /// Reached from the kitchen screen as m_compOrderList.m_listOrders, two nullable steps;
    /// UIOrderInfo is the class for one order of it.
    /// </summary>
    public UIList? m_listOrders;

    public static UIOrderList CreateInstance() => UIPackage.CreateObject("GourmetView", "OrderList") as UIOrderList ?? new UIOrderList();

    protected override void OnBind()
    {
        base.OnBind();
        m_listOrders = GetChild<UIList>("listOrders");
    }
}

/// <summary>Binding of "OrderInfo": an order of the order list with its buttons.</summary>
public sealed class UIOrderInfo : UIComponent
{
    public const string URL = "ui://62y0ya9pfuou7";

    public UITextField? m_txtName;
    public UIList? m_listIngredients;
    public UITextField? m_txtLevel;
    public UICmmCost? m_compCost;
    public UITextField? m_txtNum;
    /// <summary>
    /// The four buttons bear the same names as those in UIFoodDetailPop, but each class declares
    /// its own fields for them, so a handler written for one type cannot take the other without
    /// code of its own.
    /// </summary>
    public UIButton? m_btnDel;
    public UIButton? m_btnMinus;
    public UIButton? m_btnAdd;
    public UIButton? m_btnMax;

    public static UIOrderInfo CreateInstance() => UIPackage.CreateObject("GourmetView", "OrderInfo") as UIOrderInfo ?? new UIOrderInfo();

    protected override void OnBind()
    {
        base.OnBind();
        m_txtName = GetChild<UITextField>("txtName");
        m_listIngredients = GetChild<UIList>("listIngredients");
        m_txtLevel = GetChild<UITextField>("txtLevel");
        m_compCost = GetChild<UICmmCost>("compCost");
        m_txtNum = GetChild<UITextField>("txtNum");
        m_btnDel = GetChild<UIButton>("btnDel");
        m_btnMinus = GetChild<UIButton>("btnMinus");
        m_btnAdd = GetChild<UIButton>("btnAdd");
        m_btnMax = GetChild<UIButton>("btnMax");
    }
}

/// <summary>Binding of "foodLevelSlot": the level picker of a dish.</summary>
public sealed class UIfoodLevelSlot : UIComponent
{
    public const string URL = "ui://62y0ya9plges12";

    public UIController? m_ctrlMax;
    public UIController? m_ctrlClickIndex;
    public UIGraph? m_areaClose;
    /// <summary>
    /// Level n is bound to the child named lv, then n, then Btn, for levels 1 to 6. The buttons are
    /// not gathered in a list, so code that maps a zero-based index must add 1: index 0 is m_lv1Btn
    /// and index 5 is m_lv6Btn.
    /// </summary>
    public UIButton? m_lv1Btn;
    public UIButton? m_lv2Btn;
    public UIButton? m_lv3Btn;
    public UIButton? m_lv4Btn;
    public UIButton? m_lv5Btn;
    public UIButton? m_lv6Btn;
    public UIGroup? m_levelBtnGroup;

    public static UIfoodLevelSlot CreateInstance() => UIPackage.CreateObject("GourmetView", "foodLevelSlot") as UIfoodLevelSlot ?? new UIfoodLevelSlot();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlMax = GetController("ctrlMax");
        m_ctrlClickIndex = GetController("ctrlClickIndex");
        m_areaClose = GetChild<UIGraph>("areaClose");
        m_lv1Btn = GetChild<UIButton>("lv1Btn");
        m_lv2Btn = GetChild<UIButton>("lv2Btn");
        m_lv3Btn = GetChild<UIButton>("lv3Btn");
        m_lv4Btn = GetChild<UIButton>("lv4Btn");
        m_lv5Btn = GetChild<UIButton>("lv5Btn");
        m_lv6Btn = GetChild<UIButton>("lv6Btn");
        m_levelBtnGroup = GetChild<UIGroup>("levelBtnGroup");
    }
}

/// <summary>Binding of "FoodDetailPop": a food's detail pop-up.</summary>
public sealed class UIFoodDetailPop : UIComponent
{
    public const string URL = "ui://62y0ya9pnlm915";

    public UIGraph? m_touchArea;
    public UILoader? m_loaderFoodBg;
    public UILoader? m_loaderFoodIcon;
    public UIList? m_listStuff;
    public UIButton? m_btnDel;
    public UIButton? m_btnMinus;
    public UIButton? m_btnAdd;
    public UIButton? m_btnMax;
    public UIButton? m_btnLevel;
    public UITextField? m_txtNum;
    public UITextField? m_txtFoodName;
    public UITextField? m_txtFoodCost;
    public UITextField? m_txtFoodDes;

    public static UIFoodDetailPop CreateInstance() => UIPackage.CreateObject("GourmetView", "FoodDetailPop") as UIFoodDetailPop ?? new UIFoodDetailPop();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchArea = GetChild<UIGraph>("touchArea");
        m_loaderFoodBg = GetChild<UILoader>("loaderFoodBg");
        m_loaderFoodIcon = GetChild<UILoader>("loaderFoodIcon");
        m_listStuff = GetChild<UIList>("listStuff");
        m_btnDel = GetChild<UIButton>("btnDel");
        m_btnMinus = GetChild<UIButton>("btnMinus");
        m_btnAdd = GetChild<UIButton>("btnAdd");
        m_btnMax = GetChild<UIButton>("btnMax");
        m_btnLevel = GetChild<UIButton>("btnLevel");
        m_txtNum = GetChild<UITextField>("txtNum");
        m_txtFoodName = GetChild<UITextField>("txtFoodName");
        m_txtFoodCost = GetChild<UITextField>("txtFoodCost");
        m_txtFoodDes = GetChild<UITextField>("txtFoodDes");
    }
}

/// <summary>Binding of "OrderPopup": the cook pop-up: the orders, their time and coin.</summary>
public sealed class UIOrderPopup : UIComponent
{
    public const string URL = "ui://62y0ya9pnvaz8";

    public UIController? m_ctrlCook;
    public UIGraph? m_closeArea;
    public UIButton? m_btnOk;
    /// <summary>
    /// Coin and time use the same component class, so swapping the two names in OnBind would
    /// compile and show each value in the other's place.
    /// </summary>
    public UICmmCost? m_compCostCoin;
    public UICmmCost? m_compCostTime;
    /// <summary>
    /// The slots order0 to order7 are looked up on the pop-up itself and not through this group.
    /// </summary>
    public UIGroup? m_groupOrders;
    public UIButton? m_btnCompleteFinsh;
    public UIButton? m_btnAddFood;

    /// <summary>The order slots of the pop-up in child order.</summary>
    public List<UIOrderItem> m_orderItems = [];

    public static UIOrderPopup CreateInstance() => UIPackage.CreateObject("GourmetView", "OrderPopup") as UIOrderPopup ?? new UIOrderPopup();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlCook = GetController("ctrlCook");
        m_closeArea = GetChild<UIGraph>("closeArea");
        m_btnOk = GetChild<UIButton>("btnOk");
        m_compCostCoin = GetChild<UICmmCost>("compCostCoin");
        m_compCostTime = GetChild<UICmmCost>("compCostTime");
        m_groupOrders = GetChild<UIGroup>("groupOrders");
        m_btnCompleteFinsh = GetChild<UIButton>("btnCompleteFinsh");
        m_btnAddFood = GetChild<UIButton>("btnAddFood");
        // Range(0, 8) yields 0 to 7, which gives the names order0 to order7. Missing slots are
        // filtered out, so with order2 absent the list has 7 entries and index 2 is order3. If the
        // pop-up gets more slots, raise the count 8, or the new ones are left out of the list.
        m_orderItems = [.. Enumerable.Range(0, 8).Select(i => GetChild<UIOrderItem>("order" + i)).OfType<UIOrderItem>()];
    }
}
