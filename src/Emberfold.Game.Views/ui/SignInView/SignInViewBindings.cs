/*
 * Ties the sign-in package's resources to typed classes, so that view code reaches children
 * through fields instead of looking names up again. BindAll maps a resource URL to its class and
 * has to run before CreateInstance, because a typed lookup such as GetChild<UIContent> needs the
 * child to have been built as that class. OnBind then fills the fields, which are null until it
 * runs. Control runs down a tree: the view holds the content panel, and the panel holds the group
 * of rewards.
 */
using Emberfold.Engine;

namespace Wyvo.SignInView;

/// <summary>Registers the bindings of the package "SignInView".</summary>
public static class SignInViewBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UISignInView>(UISignInView.URL);
        UIPackage.SetBinding<UIContent>(UIContent.URL);
        UIPackage.SetBinding<UIReward>(UIReward.URL);
    }
}

/// <summary>Binding of "SignInView": the backdrop and the content panel.</summary>
public sealed class UISignInView : UIComponent
{
    public const string URL = "ui://na5bizaef8eu0";

    public UIGraph? m_touchAreaClose;
    public UIContent? m_compContent;

    /// <summary>
    /// The object is requested by package and resource name, while its class comes from the URL
    /// binding. If CreateObject gives null or another type, the cast yields null and a plain
    /// instance is returned, so callers get a non-null view whose fields this method has not
    /// filled.
    /// </summary>
    public static UISignInView CreateInstance() => UIPackage.CreateObject("SignInView", "SignInView") as UISignInView ?? new UISignInView();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_compContent = GetChild<UIContent>("compContent");
    }
}

/// <summary>Binding of "Content": the seven reward cells and the receive button.</summary>
public sealed class UIContent : UIComponent
{
    public const string URL = "ui://na5bizaef8euc";

    public UIButton? m_btnClose;
    public UIImage? m_imgReceiveBg;
    public UITextField? m_txtReceived;
    public UIButton? m_btnReceive;
    public UIGroup? m_RewardsGroup;

    protected override void OnBind()
    {
        base.OnBind();
        m_btnClose = GetChild<UIButton>("btnClose");
        m_imgReceiveBg = GetChild<UIImage>("imgReceiveBg");
        m_txtReceived = GetChild<UITextField>("txtReceived");
        m_btnReceive = GetChild<UIButton>("btnReceive");
        // UIContent has no field of type UIReward, so the cells have to be reached through this
        // group.
        m_RewardsGroup = GetChild<UIGroup>("RewardsGroup");
    }
}

/// <summary>Binding of "Reward": one login day's reward cell.</summary>
public sealed class UIReward : UIComponent
{
    public const string URL = "ui://na5bizaef8eug";

    public UIController? m_received;
    public UIController? m_type;
    public UILoader? m_qualityLoader;
    public UILoader? m_iconLoader;
    public UITextField? m_txtNum;
    public UITextField? m_txtName;
    public UITextField? m_txtNameSp;
    public UITextField? m_txtOrder;

    protected override void OnBind()
    {
        base.OnBind();
        m_received = GetController("received");
        m_type = GetController("type");
        m_qualityLoader = GetChild<UILoader>("qualityLoader");
        m_iconLoader = GetChild<UILoader>("iconLoader");
        m_txtNum = GetChild<UITextField>("txtNum");
        m_txtName = GetChild<UITextField>("txtName");
        m_txtNameSp = GetChild<UITextField>("txtNameSp");
        m_txtOrder = GetChild<UITextField>("txtOrder");
    }
}
