using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Player;

namespace Emberfold.Progression;

/// <summary>The places a task's go button leads to, by the task row's <c>taskTo</c>.</summary>
public static class TaskExtension
{
    /// <summary>What each place opens, over the camp's main screen.</summary>
    public static readonly IReadOnlyDictionary<EGotoView, Action> _taskGotoDict = new Dictionary<EGotoView, Action>
    {
        [EGotoView.MainView] = () => MainViewCtrl.GetInstance().OpenView(),
        [EGotoView.GourmetView] = () => CampEntranceMgr.GetInstance().EnterCheck(ENewFeature.Gourmet),
        [EGotoView.BagFoodList] = () => MainViewCtrl.GetInstance().OpenBag(BagViewCtrl.ETab.Food),
        [EGotoView.BagHeroList] = () => MainViewCtrl.GetInstance().OpenBag(BagViewCtrl.ETab.Hero),
        [EGotoView.LvlView] = () => LevelViewCtrl.GetInstance().OpenView(),
        [EGotoView.RecruitView] = () => RecruitHeroViewCtrl.GetInstance().OpenView(),
        [EGotoView.PubView] = () => WorkViewCtrl.OpenView(EWorkplace.Pub, -1),
        [EGotoView.LabView] = () => WorkViewCtrl.OpenView(EWorkplace.Lab, -1),
    };

    /// <summary>Closes the task window, opens the camp's main screen, then the place; a value without a place does nothing.</summary>
    public static bool GoToFinishTask(uint TaskTo)
    {
        if (!_taskGotoDict.TryGetValue((EGotoView)TaskTo, out Action? open))
        {
            return false;
        }

        TaskAchievementViewCtrl.GetInstance().CloseView();
        MainViewCtrl.GetInstance().OpenView();
        open();
        return true;
    }
}
