using Emberfold.Engine;
using Wyvo.CommonRes;

namespace Wyvo.GuideView;

/// <summary>Registers the bindings of the package "GuideView".</summary>
public static class GuideViewBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UIGuideView>(UIGuideView.URL);
        UIPackage.SetBinding<UIhandTip>(UIhandTip.URL);
        UIPackage.SetBinding<UIStickCircle>(UIStickCircle.URL);
        UIPackage.SetBinding<UIThreeDComponent>(UIThreeDComponent.URL);
    }
}

/// <summary>Binding of "GuideView": the tutorial overlay.</summary>
public sealed class UIGuideView : UIComponent
{
    public const string URL = "ui://5s5ln0k5geue0";

    /// <summary>The dim layer (child 0).</summary>
    public UIGraph? m_bg;

    /// <summary>The holder of a building's copy (child 1).</summary>
    public UIThreeDComponent? m_cmptGraph;

    /// <summary>The ring shown around the joystick (child 2).</summary>
    public UIStickCircle? m_compStickCircle;

    /// <summary>The tip bubble (child 3).</summary>
    public UICmmNpcTalk? m_compTip;

    /// <summary>The pointing hand (child 4).</summary>
    public UIhandTip? m_compHand;

    /// <summary>The skip button (child 5).</summary>
    public UIButton? m_btnSkip;

    public static UIGuideView CreateInstance() => UIPackage.CreateObject("GuideView", "GuideView") as UIGuideView ?? new UIGuideView();

    protected override void OnBind()
    {
        base.OnBind();
        m_bg = GetChildAt<UIGraph>(0);
        m_cmptGraph = GetChildAt<UIThreeDComponent>(1);
        m_compStickCircle = GetChildAt<UIStickCircle>(2);
        m_compTip = GetChildAt<UICmmNpcTalk>(3);
        m_compHand = GetChildAt<UIhandTip>(4);
        m_btnSkip = GetChildAt<UIButton>(5);
    }
}

/// <summary>Binding of "handTip": the pointing hand with its tap and drag-out animations.</summary>
public sealed class UIhandTip : UIComponent
{
    public const string URL = "ui://5s5ln0k58jib3";

    public UITransition? m_click;
    public UITransition? m_putToy;

    public static UIhandTip CreateInstance() => UIPackage.CreateObject("GuideView", "handTip") as UIhandTip ?? new UIhandTip();

    protected override void OnBind()
    {
        base.OnBind();
        m_click = GetTransitionAt(0);
        m_putToy = GetTransitionAt(1);
    }
}

/// <summary>Binding of "StickCircle": the pulsing ring of the joystick step.</summary>
public sealed class UIStickCircle : UIComponent
{
    public const string URL = "ui://5s5ln0k5ogr15";

    public UITransition? m_t0;

    public static UIStickCircle CreateInstance() => UIPackage.CreateObject("GuideView", "StickCircle") as UIStickCircle ?? new UIStickCircle();

    protected override void OnBind()
    {
        base.OnBind();
        m_t0 = GetTransitionAt(0);
    }
}

/// <summary>Binding of "ThreeDComponent": a button whose graph holds a scene object's copy.</summary>
public sealed class UIThreeDComponent : UIButton
{
    public const string URL = "ui://5s5ln0k5brli8";

    public UIGraph? m_graphModel;

    public static UIThreeDComponent CreateInstance() => UIPackage.CreateObject("GuideView", "ThreeDComponent") as UIThreeDComponent ?? new UIThreeDComponent();

    protected override void OnBind()
    {
        base.OnBind();
        m_graphModel = GetChildAt<UIGraph>(0);
    }
}
