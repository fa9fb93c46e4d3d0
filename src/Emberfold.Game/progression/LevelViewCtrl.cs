using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Progression;

/// <summary>
/// The chapter screen. Its view comes with the view framework; for now opening it only marks it open and logs
/// "Chapter screen opened", so that the return from a battle level can be followed.
/// </summary>
public sealed class LevelViewCtrl : Singleton<LevelViewCtrl>
{
    private LevelViewCtrl()
    {
    }

    /// <summary>Whether the screen is open.</summary>
    public bool isOpen { get; private set; }

    /// <summary>Opens the chapter screen.</summary>
    public void OpenView()
    {
        isOpen = true;
        Log.Info("Chapter screen opened");
    }

    /// <summary>Closes the chapter screen.</summary>
    public void CloseView() => isOpen = false;

    /// <summary>Shows the quick-battle and team-battle buttons once their features are open; logs until the screen exists.</summary>
    public void CheckUnlockBtnVisible() => Log.Info("Chapter screen buttons checked");
}
