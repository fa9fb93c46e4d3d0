namespace Emberfold.Config;

/// <summary>The screen a task's go button opens (over the camp's main view), the values of <c>TASK.taskTo</c>.</summary>
public enum EGotoView
{
    MainView = 0,
    GourmetView = 1,
    BagFoodList = 2,
    BagHeroList = 3,
    LvlView = 4,
    RecruitView = 5,
    PubView = 6,
    LabView = 7,
}
