using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Camp;

/// <summary>
/// The camp's bag drawer, as an entry point until the drawer is built: it remembers whether it was asked open, on
/// which tab and inside which screen, and logs the opening.
/// </summary>
public sealed class BagViewCtrl : Singleton<BagViewCtrl>
{
    private BagViewCtrl()
    {
    }

    /// <summary>Tabs of the bag drawer.</summary>
    public enum ETab
    {
        Food = 0,
        Hero = 1,
        Toy = 2,
    }

    /// <summary>How often a long press on a bag cell was cancelled.</summary>
    public int cancelledLongPresses { get; private set; }

    /// <summary>Whether the drawer is open.</summary>
    public bool isOpen { get; private set; }

    /// <summary>The tab it was last opened on.</summary>
    public ETab tab { get; private set; }

    /// <summary>The screen the drawer was opened inside.</summary>
    public UIComponent? host { get; private set; }

    public void CancelLongPress() => cancelledLongPresses++;

    /// <summary>Opens the drawer inside <paramref name="parent"/> on <paramref name="eTab"/>.</summary>
    public void OpenView(UIComponent parent, ETab eTab)
    {
        isOpen = true;
        tab = eTab;
        host = parent;
        Log.Info($"Bag drawer asked on tab {eTab}; the bag drawer is not built yet");
    }

    public void CloseView()
    {
        isOpen = false;
        host = null;
    }

    /// <summary>Takes the drawer's component off the screen without closing it (the main screen hides for a drag).</summary>
    public void TakeOffStage()
    {
    }
}
