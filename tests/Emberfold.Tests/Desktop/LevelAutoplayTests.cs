namespace Emberfold.Tests.Desktop;

/// <summary>The headless runs of <see cref="LevelAutoplayTests"/>, started with the other runs of the suite.</summary>
public sealed class LevelAutoplayRuns : GameRuns
{
    public LevelAutoplayRuns()
        : base("autoplay")
    {
        Start("auto-cast", ["--headless", "--level", "101", "--autoplay", "--auto-cast", "--frames", "3600", "--data", PathOf("auto-cast")]);

        // 3600 frames of 1/60 s: a minute of game time, with the new player's only hero (301) and no automatic casts.
        Start("trees", ["--headless", "--level", "101", "--autoplay", "--frames", "3600", "--data", PathOf("trees")]);
    }
}

/// <summary>A new player's first battle level played headless by the autoplay steering, under the behaviour trees.</summary>
[Collection(Collections.Game)]
public sealed class LevelAutoplayTests(LevelAutoplayRuns runs)
{
    [Fact]
    public async Task Chapter_one_level_one_plays_to_its_win_and_pays_its_rewards()
    {
        string data = runs.PathOf("auto-cast");

        DesktopProcess.Result run = await runs["auto-cast"];
        AssertWon(run, data);
    }

    [Fact]
    public async Task Under_the_behaviour_trees_alone_hero_301_wins_chapter_one_level_one_within_a_minute()
    {
        string data = runs.PathOf("trees");

        DesktopProcess.Result run = await runs["trees"];
        AssertWon(run, data);
        Assert.Contains("empty lineup, adding hero 301", File.ReadAllText(Path.Combine(data, "log.txt")), StringComparison.Ordinal);
    }

    private static void AssertWon(DesktopProcess.Result run, string data)
    {
        Assert.True(run.ExitCode == 0, run.Output);
        string log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Matches(@"Level 101 won in \d+\.\d s", log);
        Assert.DoesNotContain("Level 101 lost", log, StringComparison.Ordinal);
        int won = log.IndexOf("Level 101 won", StringComparison.Ordinal);
        int result = log.IndexOf("Level result: won", StringComparison.Ordinal);
        Assert.True(result > won, "the result opens after the win");
        Assert.Contains("Story of level 101 (success)", log, StringComparison.Ordinal);
    }
}
