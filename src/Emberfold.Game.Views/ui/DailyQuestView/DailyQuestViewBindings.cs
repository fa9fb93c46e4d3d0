using Emberfold.Engine;

namespace Wyvo.DailyQuestView;

/// <summary>Registers the bindings of the package "DailyQuestView" (the award cell of a slot is a plain component).</summary>
public static class DailyQuestViewBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UIDailyQuestView>(UIDailyQuestView.URL);
        UIPackage.SetBinding<UIQuestSlot>(UIQuestSlot.URL);
        UIPackage.SetBinding<UIFoodSlot>(UIFoodSlot.URL);
    }
}

/// <summary>Binding of "DailyQuestView": a list of quests with a receive-all button.</summary>
public sealed class UIDailyQuestView : UIComponent
{
    public const string URL = "ui://j18kuh02r0x91";

    public UIButton? m_btnClose;
    public UIButton? m_btnGuide;
    public UIList? m_listQuest;
    public UIButton? m_btnAllGet;

    public static UIDailyQuestView CreateInstance() =>
        UIPackage.CreateObject("DailyQuestView", "DailyQuestView") as UIDailyQuestView ?? new UIDailyQuestView();

    protected override void OnBind()
    {
        base.OnBind();
        m_btnClose = GetChild<UIButton>("btnClose");
        m_btnGuide = GetChild<UIButton>("btnGuide");
        m_listQuest = GetChild<UIList>("listQuest");
        m_btnAllGet = GetChild<UIButton>("btnAllGet");
    }
}

/// <summary>Binding of "QuestSlot": one quest with its food awards and buttons.</summary>
public sealed class UIQuestSlot : UIComponent
{
    public const string URL = "ui://j18kuh02r0x94";

    public UIController? m_ctrlBtn;
    public UIList? m_listAwardFood;
    public UIButton? m_btnGo;
    public UIButton? m_btnGetAward;
    public UITextField? m_txtQuestDes;

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlBtn = GetController("ctrlBtn");
        m_listAwardFood = GetChild<UIList>("listAwardFood");
        m_btnGo = GetChild<UIButton>("btnGo");
        m_btnGetAward = GetChild<UIButton>("btnGetAward");
        m_txtQuestDes = GetChild<UITextField>("txtQuestDes");
    }
}

/// <summary>Binding of "FoodSlot" (and the parts "AwardFoodSlot" shares): a food icon with its count.</summary>
public class UIFoodSlot : UIComponent
{
    public const string URL = "ui://j18kuh02r0x95";

    public UIImage? m_iconFoodBg;
    public UILoader? m_iconFood;
    public UITextField? m_txtFoodNum;

    protected override void OnBind()
    {
        base.OnBind();
        m_iconFoodBg = GetChild<UIImage>("iconFoodBg");
        m_iconFood = GetChild<UILoader>("iconFood");
        m_txtFoodNum = GetChild<UITextField>("txtFoodNum");
    }
}

/// <summary>Binding of "AwardFoodSlot"; not registered, so the slots' award cells stay plain components.</summary>
public sealed class UIAwardFoodSlot : UIFoodSlot
{
}
