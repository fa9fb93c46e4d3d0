using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Progression;
using Emberfold.Tests.Core.App;
using Xunit;

namespace Emberfold.Tests.Progression;

/// <summary>A save grown with the tutorial off (the development campaign's first chapter), then started with it on.</summary>
public sealed class GuideGrownSaveTests : AppTestScope
{
    /// <summary>The groups a player who passed chapter 1, recruiting and growing talents on the way, is past.</summary>
    private static readonly uint[] PastGroups = [0, 1, 2, 3, 4, 13, 14, 15, 16];

    [Fact]
    public void A_grown_save_marks_the_groups_the_player_is_past_and_starts_one_group_per_camp_load()
    {
        GameContext.Current.Autoplay = true;
        GameContext.Current.Campaign = true;
        BootToMainLevel();
        Campaign.Start(() => 0, lastLevelId: 108);
        Assert.True(Host.StepUntil(() => GameContext.Current.StopRequested, 60 * 60 * 40), "the campaign did not end");

        Restart();
        GameContext.Current.GuideOff = false;
        GameContext.Current.Autoplay = false;
        GameContext.Current.Campaign = false;
        GameContext.Current.StopRequested = false;
        AppManager app = BootToMainLevel();
        Host.StepFrames(60);

        GuideMgr guide = GuideMgr.GetInstance();
        Assert.All(PastGroups, g => Assert.True(guide.IsGroupFinished(g), $"group {g} is not marked finished"));
        Assert.Contains(Logs.Lines, l => l.Message.StartsWith("Guide: the player is past groups 0, 1, 2, 3, 4", StringComparison.Ordinal));
        var waiting = guide.deferred.Select(rows => rows[0].Group).ToList();
        uint running = Assert.Single(guide._isGuiding ? [guide._curGuideGroup[0].Group] : Array.Empty<uint>());
        Assert.DoesNotContain(running, PastGroups);
        Assert.NotEmpty(waiting);
        Assert.Empty(guide.queued);

        // Ended (skipped through), the group leaves the others waiting until the next camp load, which starts one.
        for (int i = 0; i < 10 && guide._isGuiding; i++)
        {
            guide.Skip();
            Host.StepFrames(5);
        }

        Assert.False(guide._isGuiding);
        Goto(app, 101);
        Goto(app, AppManager.MainLevelId);
        Host.StepFrames(30);
        Assert.True(guide._isGuiding);
        Assert.Equal(waiting[0], guide._curGuideGroup[0].Group);
        Assert.Equal(waiting.Count - 1, guide.deferred.Count);
    }
}
