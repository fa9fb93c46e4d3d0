using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.UI;

/// <summary>
/// The base of every view controller: one instance per type (<see cref="GetInstance"/>), created on first use and
/// never destroyed. <see cref="OpenView()"/> runs <see cref="OnOpen"/>, whose base step announces the view to the view
/// stack; <see cref="CloseView"/> runs <see cref="OnClose"/>, whose base step announces the close, and then disposes
/// every subscription in <see cref="groupDisposable"/>. Subscriptions a view still holds when it opens again are
/// disposed first, so re-opening never doubles them. A view opened with a parent panel is shown inside that panel and
/// should not call the base open step (it takes no part in the stack).
/// </summary>
public abstract class BaseViewCtrl<T> : IViewCtrl
    where T : BaseViewCtrl<T>
{
    /// <summary>Subscriptions taken while the view is open; disposed when it closes.</summary>
    protected readonly List<IDisposable?> groupDisposable = [];

    protected readonly UIManager uiMgr;

    /// <summary>The panel the view is shown in when opened inside another view; none for a view of its own.</summary>
    protected UIComponent? parent;

    protected BaseViewCtrl() => uiMgr = UIManager.GetInstance();

    /// <summary>True between an opening and the next closing (or the view manager's clear).</summary>
    public bool IsOpen => uiMgr.IsViewOpen(this);

    public static T GetInstance() => Singleton<T>.GetInstance();

    public void OpenView()
    {
        ReleaseSubscriptions();
        uiMgr.NoteViewOpened(this);
        OnOpen();
    }

    /// <summary>Opens the view inside <paramref name="parentPanel"/> (none: as a view of its own).</summary>
    public void OpenView(UIComponent? parentPanel)
    {
        parent = parentPanel;
        OpenView();
    }

    public void CloseView()
    {
        uiMgr.NoteViewClosed(this);
        OnClose();
        ReleaseSubscriptions();
    }

    public void ReleaseSubscriptions()
    {
        foreach (IDisposable? d in groupDisposable.ToArray())
        {
            d?.Dispose();
        }

        groupDisposable.Clear();
    }

    /// <summary>The open step; the base announces "OnOpenView" with this view on the view manager's bus.</summary>
    protected virtual void OnOpen() => uiMgr.eventDispather.SendEvent<IViewCtrl>(UIEvent.OnOpenView, this);

    /// <summary>The close step; the base announces "OnCloseView" with this view.</summary>
    protected virtual void OnClose() => uiMgr.eventDispather.SendEvent<IViewCtrl>(UIEvent.OnCloseView, this);

    /// <summary>Shows <paramref name="view"/> in the parent panel when there is one (fitted to the screen), else on <paramref name="layer"/>.</summary>
    protected void ShowOn(UIComponent view, UILayer layer)
    {
        if (parent != null)
        {
            parent.AddChild(view);
            UIManager.AdaptiveView(view);
        }
        else
        {
            uiMgr.AddToLayer(view, layer);
        }
    }

    /// <summary>Takes <paramref name="view"/> off its layer or parent panel and forgets the parent.</summary>
    protected void Hide(UIComponent view)
    {
        view.RemoveFromParent();
        parent = null;
    }
}
