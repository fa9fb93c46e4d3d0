/*
 * Holds the typed parts of the debug console. DebugViewBinder registers the class, CreateInstance
 * builds the item and OnBind fills the fields by child name; DebugViewCtrl then fills the command
 * list, closes on m_touchClose or m_btnClose, and runs m_iptCmd's text on m_btnOk.
 */
using Emberfold.Engine;

namespace Wyvo.DebugView;

/// <summary>Binding of "DebugView": the debug console: one button per command row and a command line.</summary>
public sealed class UIDebugView : UIComponent
{
    public const string URL = "ui://vlnozr6hnvaz1";

    public UIList? m_listCommands;
    public UIGraph? m_touchClose;
    public UITextInput? m_iptCmd;
    public UIButton? m_btnOk;
    public UIButton? m_btnClose;

    public static UIDebugView CreateInstance() => UIPackage.CreateObject("DebugView", "DebugView") as UIDebugView ?? new UIDebugView();

    protected override void OnBind()
    {
        base.OnBind();
        m_listCommands = GetChild<UIList>("listCommands");
        m_touchClose = GetChild<UIGraph>("touchClose");
        m_iptCmd = GetChild<UITextInput>("iptCmd");
        m_btnOk = GetChild<UIButton>("btnOk");
        m_btnClose = GetChild<UIButton>("btnClose");
    }
}
