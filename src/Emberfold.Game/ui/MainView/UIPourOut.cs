using Emberfold.Engine;

namespace Wyvo.MainView;

/// <summary>Binding of the package item "PourOut": a camp hero's speech bubble.</summary>
public sealed class UIPourOut : UIComponent
{
    public const string URL = "ui://37rddk3upour0";

    /// <summary>Seconds one piece of a speech line stays in the bubble: CONFIG "Mission" <c>val1</c> / 1000, 2 without that row.</summary>
    public float _showTimes = 2f;

    /// <summary>The line's text (child 2).</summary>
    public UITextField? m_text;

    /// <summary>The item as this class; an empty one (logged) when the package is missing.</summary>
    public static UIPourOut CreateInstance() => UIPackage.CreateObject("MainView", "PourOut") as UIPourOut ?? new UIPourOut();

    /// <summary>The text shown.</summary>
    public string text
    {
        get => m_text?.Text ?? string.Empty;
        set
        {
            if (m_text != null)
            {
                m_text.Text = value;
            }
        }
    }

    protected override void OnBind()
    {
        base.OnBind();
        m_text = GetChildAt<UITextField>(2);
    }
}
