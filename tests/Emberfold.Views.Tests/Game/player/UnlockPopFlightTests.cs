using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;

namespace Emberfold.Tests.Player;

/// <summary>
/// The new-feature pop-up of a feature with a place on screen (the chapter screen's team and quick battle buttons)
/// flies its icon there when dismissed; without that place it closes like any other.
/// </summary>
public sealed class UnlockPopFlightTests : Core.App.AppTestScope
{
    private static UnlockPopViewCtrl Unlock => UnlockPopViewCtrl.GetInstance();

    /// <summary>The loaders on the UI root showing <paramref name="url"/>: the flying icons.</summary>
    private static List<UILoader> Flyers(string? url) =>
        [.. UIStage.Current.Root.Children.OfType<UILoader>().Where(l => l.Url == url)];

    /// <summary>Passes the player to level 1-5, which opens the team battle, and runs the sequence up to that feature's pop-up.</summary>
    private void ShowTeamBattlePopUp(bool chapterScreenOpen)
    {
        BootToMainLevel();
        if (chapterScreenOpen)
        {
            LevelViewCtrl.GetInstance().OpenView();
        }

        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.PassedId, 105);
        PopMgr.GetInstance().CheckPopStack();
        for (int i = 0; i < 20 && Unlock.featureShown?.Id != (uint)ENewFeature.TeamBattle; i++)
        {
            Host.StepFrames(30);
            if (Unlock.curPanel == Unlock.newFeatures && Unlock.featureShown?.Id != (uint)ENewFeature.TeamBattle)
            {
                Unlock.DismissFeature();
            }
        }

        Host.StepFrames(30);
        Assert.Equal((uint)ENewFeature.TeamBattle, Unlock.featureShown?.Id);
        Assert.Same(Unlock.newFeatures, Unlock.curPanel);
    }

    [Fact]
    public void With_the_chapter_screen_open_the_team_battle_icon_flies_to_its_button_and_the_sequence_goes_on()
    {
        ShowTeamBattlePopUp(chapterScreenOpen: true);
        Vector2 target = HangUpMgr.GetInstance().GetScreenPositon(ENewFeature.TeamBattle)!.Value;
        string? icon = Unlock.newFeatures.m_loaderIcon!.Url;
        Assert.Empty(Flyers(icon));

        Unlock.DismissFeature();

        // The panel leaves at once and one copy of its icon starts from where the icon stood.
        Assert.Null(Unlock.curPanel);
        UILoader flyer = Assert.Single(Flyers(icon));
        Assert.True(Vector2.Distance(flyer.Position, target) > 50, "the icon started at its button");
        Host.StepSeconds(0.15);
        Assert.True(Vector2.Distance(flyer.Position, target) > 1, "the icon arrived before its flight's end");
        Host.StepSeconds(0.25);

        // Arrived, the copy is gone, the button shows and the sequence went on to the next pop-up or its end.
        Assert.Empty(Flyers(icon));
        Assert.True(LevelViewCtrl.GetInstance().view.m_btnTeamBattle!.Visible);
        Assert.True(Unlock.curPanel != null || !PopMgr.GetInstance().isPoping, "the sequence stopped after the flight");
        Assert.NotEqual((uint)ENewFeature.TeamBattle, Unlock.curPanel == Unlock.newFeatures ? Unlock.featureShown?.Id : null);
    }

    [Fact]
    public void Without_the_chapter_screen_the_team_battle_pop_up_closes_like_any_other()
    {
        ShowTeamBattlePopUp(chapterScreenOpen: false);
        Assert.Null(HangUpMgr.GetInstance().GetScreenPositon(ENewFeature.TeamBattle));
        string? icon = Unlock.newFeatures.m_loaderIcon!.Url;

        Unlock.DismissFeature();

        // No icon flies: the panel scales out, leaves, and the sequence goes on.
        Assert.Empty(Flyers(icon));
        Assert.Same(Unlock.newFeatures, Unlock.curPanel);
        Host.StepSeconds(0.5);
        Assert.Empty(Flyers(icon));
        Assert.True(Unlock.curPanel != Unlock.newFeatures || Unlock.featureShown?.Id != (uint)ENewFeature.TeamBattle, "the pop-up stayed");
        Assert.True(Unlock.curPanel != null || !PopMgr.GetInstance().isPoping, "the sequence stopped after the pop-up");
    }
}
