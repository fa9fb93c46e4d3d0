/*
 * Forwards every call to the LevelViewCtrl singleton, fetched anew each time, so this adapter
 * holds no state.
 */
using System.Numerics;
using Emberfold.Config;

namespace Emberfold.Progression;

/// <summary>The chapter screen and its boxes, as the idle-battle rules ask for them.</summary>
internal sealed class ChapterScreens : IChapterScreens
{
    private static LevelViewCtrl Level => LevelViewCtrl.GetInstance();

    /// <summary>
    /// Reading this creates the box if needed but does not show it.
    /// </summary>
    public IHangUpRewardDisplay RewardBox => Level.hangUpRewardBox;

    public void Open() => Level.OpenView();

    public void RefreshFetters() => Level.RefreshFetterView();

    public void RefreshSpeed() => Level.RefreshSpeedView();

    /// <summary>
    /// Null for other features, a closed screen, or a button that is missing or has no parent.
    /// </summary>
    public Vector2? ButtonPosition(ENewFeature feature) => feature switch
    {
        ENewFeature.TeamBattle => Level.ButtonPosition(Level.view?.m_btnTeamBattle),
        ENewFeature.QuickBattle => Level.ButtonPosition(Level.view?.m_btnQuickBattle),
        _ => null,
    };
}
