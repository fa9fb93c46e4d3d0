using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Emberfold.Bench;

/// <summary>
/// The window benchmark (category Window: it needs a display, e.g. under xvfb-run): runs the game's camp (level 1, a
/// new player's), battle level 101, the UI gallery, the gallery with a box popping in once a second, and the busiest
/// battle with its effects and without them, uncapped at 720 × 1280 with "--frame-stats", then the bare raylib program twice for each: drawing the same primitive counts, and
/// drawing the game's last frame's 2-D calls again at their places and sizes; it prints the figures and the ratios of
/// the medians, and what the effects cost (the effects battle's median over the one without them).
/// With <c>--rounds N</c> each scene runs N times, each round the game then both baselines, and closes with the medians.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x1400x24" dotnet run --project bench/Emberfold.Bench -c Release -- window [--frames N] [--rounds N]</c>.
/// </summary>
public static partial class WindowBenchmark
{
    public const string Command = "window";
    public const string Category = "Window";
    public const string Size = "720x1280";

    /// <summary>The random seed of every game run.</summary>
    private const string Seed = "1";

    private static readonly (string Name, string[] Args, int Settle)[] Scenes =
    [
        ("camp", ["--level", "1"], 0),
        ("battle 101", ["--level", "101"], 0),
        ("gallery", ["--scene", "ui-gallery"], 0),
        ("gallery pop-in", ["--scene", "ui-popin"], 0),
        (EffectsOn, ["--scene", "battle-sandbox-effects"], EffectsSettle),
        (EffectsOff, ["--scene", "battle-sandbox-effects-off"], EffectsSettle),
    ];

    /// <summary>
    /// Frames the effects battle plays before it is measured, with and without its effects: the runtime compiles the
    /// fight's code at its first speed for a few seconds, which would weigh on the lighter run's figures the more, so
    /// the effects' own cost is taken from the steady frames. The runs are longer by as many frames.
    /// </summary>
    private const int EffectsSettle = 600;

    /// <summary>The busiest battle (30 monsters, lake, fog, snow, outlines) and the same crowd without the effects.</summary>
    private const string EffectsOn = "effects battle";
    private const string EffectsOff = "effects battle off";

    private static readonly string[] Counts = ["meshes", "rects", "lines", "circles", "textures", "texts", "glyphs"];

    /// <summary>The file in its data folder a "--frame-stats" run of the game writes its last frame's 2-D calls to.</summary>
    private const string ReplayFile = "frame-replay.txt";

    /// <summary>The bare program's runs: by the counts alone, and with the frame's 2-D calls replayed.</summary>
    private static readonly (string Name, bool Replay)[] Baselines =
    [
        ("same counts", false),
        ("same 2-D calls replayed", true),
    ];

    public static int Run(string[] args)
    {
        int frames = 600;
        int rounds = 1;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--frames":
                    frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--rounds":
                    rounds = Math.Max(1, int.Parse(args[i + 1], CultureInfo.InvariantCulture));
                    break;
                default:
                    Console.WriteLine($"Unknown argument {args[i]}: the window benchmark takes --frames N and --rounds N.");
                    return 2;
            }
        }

        string root = RepositoryRoot();
        string game = Built(root, Path.Combine("src", "Emberfold.Desktop"), "Emberfold.dll");
        string bare = Built(root, Path.Combine("bench", "Emberfold.Bench.Bare"), "Emberfold.Bench.Bare.dll");
        string data = Path.Combine(Path.GetTempPath(), "emberfold-window-bench-" + Environment.ProcessId);
        int failures = 0;
        var sceneMedians = new Dictionary<string, double>();
        try
        {
            foreach ((string name, string[] sceneArgs, int settle) in Scenes)
            {
                // Each round runs the game and then both baselines, so a ratio compares runs close in time; with more
                // than one round the medians of the rounds close the scene.
                var ratios = Baselines.Select(_ => new List<double>()).ToArray();
                var gameMedians = new List<double>();
                var tails = new List<double>();
                for (int round = 1; round <= rounds; round++)
                {
                    // A fresh data folder per run: every run starts from a new player, as the first launch does.
                    string label = rounds == 1 ? name : $"{name} (round {round})";
                    string folder = Path.Combine(data, $"{name.Replace(' ', '-')}-{round}");
                    // One seed and fixed steps: every run of a scene, and the effects battle with and without its
                    // effects, plays the same fight, so the figures differ by the drawing alone.
                    string[] settleArgs = settle > 0 ? ["--settle", settle.ToString(CultureInfo.InvariantCulture)] : [];
                    string[] gameArgs = [.. sceneArgs, .. settleArgs, "--frames", (frames + settle).ToString(CultureInfo.InvariantCulture), "--frame-stats", "--uncapped", "--seed", Seed, "--window-size", Size, "--data", folder];
                    string output = RunProgram(game, gameArgs);
                    Match stats = StatsLine().Match(output);
                    Match draws = DrawsLine().Match(output);
                    if (!stats.Success || !draws.Success)
                    {
                        Console.WriteLine($"{label}: the game printed no frame-stats line\n{output}");
                        failures++;
                        continue;
                    }

                    gameMedians.Add(Median(stats));
                    tails.Add(Tail(stats) / Math.Max(0.001, Median(stats)));
                    Console.WriteLine($"{label}: {stats.Value}");
                    Console.WriteLine($"{label} drew: {draws.Value}");

                    // Two baselines: the bare program drawing as many primitives (its spheres of 32 × 16, its textures
                    // 64 × 64 and its texts in rows), and drawing the frame's 2-D calls again at their places and
                    // sizes (its meshes still counted spheres).
                    for (int b = 0; b < Baselines.Length; b++)
                    {
                        (string baseline, bool replay) = Baselines[b];
                        var bareArgs = new List<string> { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--size", Size };
                        foreach (string kind in Counts)
                        {
                            bareArgs.Add("--" + kind);
                            bareArgs.Add(draws.Groups[kind].Value);
                        }

                        string replayFile = Path.Combine(folder, ReplayFile);
                        if (replay)
                        {
                            if (!File.Exists(replayFile))
                            {
                                Console.WriteLine($"{label} bare, {baseline}: the game wrote no {ReplayFile}");
                                failures++;
                                continue;
                            }

                            bareArgs.Add("--replay");
                            bareArgs.Add(replayFile);
                        }

                        Match bareStats = StatsLine().Match(RunProgram(bare, [.. bareArgs]));
                        double ratio = bareStats.Success ? Median(stats) / Math.Max(0.001, Median(bareStats)) : double.NaN;
                        if (bareStats.Success)
                        {
                            ratios[b].Add(ratio);
                        }

                        Console.WriteLine($"{label} bare, {baseline}: {(bareStats.Success ? bareStats.Value : "no figures")}; game / bare p50 {ratio.ToString("0.00", CultureInfo.InvariantCulture)}");
                    }
                }

                if (gameMedians.Count > 0)
                {
                    sceneMedians[name] = MedianOf(gameMedians);
                }

                if (rounds > 1 && gameMedians.Count > 0)
                {
                    string each = string.Join(", ", Baselines.Select((baseline, b) => $"{baseline.Name} {MedianOf(ratios[b]).ToString("0.00", CultureInfo.InvariantCulture)}"));
                    Console.WriteLine($"{name}, median of {gameMedians.Count} rounds: game p50 {MedianOf(gameMedians).ToString("0.00", CultureInfo.InvariantCulture)} ms, p99 / p50 {MedianOf(tails).ToString("0.00", CultureInfo.InvariantCulture)}; game / bare p50 {each}");
                }
            }

            // What the lake, fog, snow and outlines cost on their own: the effects battle over the same crowd without them.
            if (sceneMedians.TryGetValue(EffectsOn, out double on) && sceneMedians.TryGetValue(EffectsOff, out double off))
            {
                Console.WriteLine($"effects cost: {EffectsOn} p50 {on.ToString("0.00", CultureInfo.InvariantCulture)} ms / {EffectsOff} p50 {off.ToString("0.00", CultureInfo.InvariantCulture)} ms = {(on / Math.Max(0.001, off)).ToString("0.00", CultureInfo.InvariantCulture)}");
            }
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }

        return failures == 0 ? 0 : 1;
    }

    private static double Median(Match stats) => double.Parse(stats.Groups["p50"].Value, CultureInfo.InvariantCulture);

    private static double Tail(Match stats) => double.Parse(stats.Groups["p99"].Value, CultureInfo.InvariantCulture);

    private static double MedianOf(List<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        double[] sorted = [.. values.Order()];
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string RunProgram(string dll, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{dll} did not start");
        Task<string> error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output + error.Result;
    }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Emberfold.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository (Emberfold.sln) was not found above the bench.");
    }

    private static string Built(string root, string project, string dll)
    {
        string configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Release";
        string path = Path.Combine(root, project, "bin", configuration, "net10.0", dll);
        return File.Exists(path) ? path : throw new FileNotFoundException($"Build {project} ({configuration}) first: {path} is missing.");
    }

    [GeneratedRegex(@"frame-stats: frames \d+ p50 (?<p50>[\d.]+) ms p95 [\d.]+ ms p99 (?<p99>[\d.]+) ms")]
    private static partial Regex StatsLine();

    [GeneratedRegex(@"frame-draws: meshes (?<meshes>\d+) rects (?<rects>\d+) lines (?<lines>\d+) circles (?<circles>\d+) textures (?<textures>\d+) texts (?<texts>\d+) glyphs (?<glyphs>\d+) passes \d+ snapshots \d+ triangles (?<triangles>\d+) texture-pixels (?<texturepixels>\d+)")]
    private static partial Regex DrawsLine();
}
