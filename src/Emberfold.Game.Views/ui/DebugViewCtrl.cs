using Emberfold.Config;
using Emberfold.Core;
using Wyvo.DebugView;

namespace Emberfold.UI;

/// <summary>
/// The debug console of development builds, opened from the camp's debug button: one button per
/// <see cref="DEBUG_COMMAND"/> row (laid out once, from the rows present then) and a command line whose words, split
/// at every single space, run through <see cref="GMDebug.DoCommand"/>. The line keeps its text after running.
/// </summary>
public sealed class DebugViewCtrl : BaseViewCtrl<DebugViewCtrl>
{
    private DebugViewCtrl()
    {
        uiMgr.AddPackage("DebugView");
        DebugViewBinder.BindAll();
        view = UIDebugView.CreateInstance();
        view.m_touchClose?.OnClick.Set(CloseView);
        view.m_btnClose?.OnClick.Set(CloseView);
        if (view.m_listCommands is { } list)
        {
            list.ItemRenderer = RenderCommand;
            list.NumItems = DataMgr.GetCount<DEBUG_COMMAND>();
        }

        view.m_btnOk?.OnClick.Set(RunLine);
    }

    public UIDebugView view { get; }

    protected override void OnOpen()
    {
        uiMgr.AddToLayer(view, UILayer.Middle);
        UIManager.AdaptiveView(view);
        base.OnOpen();
    }

    protected override void OnClose()
    {
        uiMgr.RemoveFromLayer(view);
        base.OnClose();
    }

    private static void RenderCommand(int index, Emberfold.Engine.UIObject item)
    {
        if (DataMgr.GetDataByIndex<DEBUG_COMMAND>(index) is not { } row || item is not Emberfold.Engine.UIButton button)
        {
            return;
        }

        button.Title = row.BtnName;
        string[] words = [.. row.CommandStr];
        button.OnClick.Set(() => GMDebug.DoCommand(words));
    }

    private void RunLine()
    {
        string? line = view.m_iptCmd?.Text;
        if (string.IsNullOrEmpty(line))
        {
            return;
        }

        GMDebug.DoCommand(GMDebug.SplitLine(line));
    }
}
