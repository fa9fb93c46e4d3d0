using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Camp;

/// <summary>
/// The camp main screen controller, as an entry point that logs until the camp main screen is built: the camp calls it
/// to hide and show the screen during drags, to open and reset the bag drawer, and reads whether the finger is over
/// the recovery button.
/// </summary>
public sealed class MainViewCtrl : Singleton<MainViewCtrl>
{
    private MainViewCtrl()
    {
    }

    /// <summary>Whether the main screen is shown; it is not built yet.</summary>
    public bool isUIShow { get; private set; }

    /// <summary>Whether the finger is over the recovery button during a drag; set by the screen (and tests).</summary>
    public bool _isRecovery { get; set; }

    /// <summary>The tab the bag was last asked to open on; none when it was not asked.</summary>
    public BagViewCtrl.ETab? openedBagTab { get; private set; }

    public void ShowHideUI(bool isShow)
    {
        isUIShow = isShow && isUIShow;
        Log.Info($"MainView {(isShow ? "show" : "hide")} asked; the camp main screen is not built yet");
    }

    public void OpenBag(BagViewCtrl.ETab tab)
    {
        openedBagTab = tab;
        Log.Info($"MainView bag asked on tab {tab}; the camp main screen is not built yet");
    }

    public void resetBagView() => openedBagTab = null;
}
