using Emberfold.Engine;

namespace Wyvo.MainView;

/// <summary>Binding of the package item "PourOut": a camp hero's speech bubble; its text wraps at 250.</summary>
public sealed class UIPourOut : UIComponent
{
    public const string URL = "ui://37rddk3ugqxvq6b";

    /// <summary>Widest line of the bubble's text before it wraps.</summary>
    public const float TextMaxWidth = 250f;

    /// <summary>Seconds one piece of a speech line stays in the bubble: CONFIG "Mission" <c>val1</c> / 1000, 2 without that row.</summary>
    public float _showTimes = 2f;

    /// <summary>The line's text (child 1).</summary>
    public UITextField? m_txtContent;

    /// <summary>The item as this class; an empty one (logged) when the package is missing.</summary>
    public static UIPourOut CreateInstance() => UIPackage.CreateObject("MainView", "PourOut") as UIPourOut ?? new UIPourOut();

    /// <summary>The text shown.</summary>
    public string text
    {
        get => m_txtContent?.Text ?? string.Empty;
        set => ShowMsg(value);
    }

    public void ShowMsg(string msg)
    {
        if (m_txtContent != null)
        {
            m_txtContent.Text = msg;
        }
    }

    protected override void OnBind()
    {
        base.OnBind();
        m_txtContent = GetChildAt<UITextField>(1);
        if (m_txtContent != null)
        {
            m_txtContent.MaxWidth = TextMaxWidth;
        }
    }
}
