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

        // A choice level and a tap-game level, with lineups given on the command line.
        foreach ((uint level, string lineup) in ChoiceAndTapLevels)
        {
            string name = "level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Start(name, ["--headless", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autoplay", "--lineup", lineup, "--frames", "7200", "--data", PathOf(name)]);
        }
    }

    /// <summary>Level 106 asks a question, 204 plays the tap game; each with a lineup of its chapter.</summary>
    public static readonly (uint Level, string Lineup)[] ChoiceAndTapLevels = [(106u, "301:8:1,302:6:1,303:6:1"), (204u, "301:20:2,302:18:1,303:18:1,304:18:1")];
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

    [Fact]
    public async Task A_choice_level_and_a_tap_game_level_are_answered_and_end_with_a_lineup_given_on_the_command_line()
    {
        foreach ((uint level, _) in LevelAutoplayRuns.ChoiceAndTapLevels)
        {
            string name = "level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            string data = runs.PathOf(name);
            DesktopProcess.Result run = await runs[name];

            Assert.True(run.ExitCode == 0, run.Output);
            string log = File.ReadAllText(Path.Combine(data, "log.txt"));
            Assert.Matches($@"Level {level} won in \d+\.\d s", log);
            Assert.Contains("Development lineup: hero 302 level", log, StringComparison.Ordinal);
        }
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
