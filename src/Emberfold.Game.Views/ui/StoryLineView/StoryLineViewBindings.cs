/*
 * Gives typed access to the story screen and to its single text lines. BindAll registers both
 * classes and has to run first; CreateInstance then builds an object by package and resource name,
 * and OnBind fills its nullable fields. UIStoryLineView has no field of type UIText, so putting
 * lines into m_listTexts is left to the caller.
 */
using Emberfold.Engine;

namespace Wyvo.StoryLineView;

/// <summary>Registers the bindings of the package "StoryLineView".</summary>
public static class StoryLineViewBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UIStoryLineView>(UIStoryLineView.URL);
        UIPackage.SetBinding<UIText>(UIText.URL);
    }
}

/// <summary>Binding of "StoryLineView": the story picture, its lines and the hint to go on.</summary>
public sealed class UIStoryLineView : UIComponent
{
    public const string URL = "ui://nbmzrm9weyg30";

    public UIGraph? m_touchArea;
    public UIList? m_listTexts;
    public UILoader? m_loaderImg;
    public UITextField? m_txtHint;
    public UITransition? m_touchEffect;

    public static UIStoryLineView CreateInstance() => UIPackage.CreateObject("StoryLineView", "StoryLineView") as UIStoryLineView ?? new UIStoryLineView();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchArea = GetChild<UIGraph>("touchArea");
        m_listTexts = GetChild<UIList>("listTexts");
        m_loaderImg = GetChild<UILoader>("loaderImg");
        m_txtHint = GetChild<UITextField>("txtHint");
        m_touchEffect = GetTransition("touchEffect");
    }
}

/// <summary>Binding of "Text": one story line fading in.</summary>
public sealed class UIText : UIComponent
{
    public const string URL = "ui://nbmzrm9wcht22";

    public UITextField? m_txtContent;
    public UITransition? m_fadeOut;

    /// <summary>
    /// UIText has its own factory, so a line can be made without the view. A null or differently
    /// typed result falls back to a bare UIText, whose m_txtContent this method leaves unset.
    /// </summary>
    public static UIText CreateInstance() => UIPackage.CreateObject("StoryLineView", "Text") as UIText ?? new UIText();

    protected override void OnBind()
    {
        base.OnBind();
        m_txtContent = GetChild<UITextField>("txtContent");
        // This only stores the handle; nothing in the class plays the transition, so its user has
        // to start it.
        m_fadeOut = GetTransition("fadeOut");
    }
}
