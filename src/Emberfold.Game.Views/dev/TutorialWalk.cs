using System.Globalization;
using Emberfold.Battle;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Render;
using Emberfold.UI;

namespace Emberfold.Dev;

/// <summary>
/// The tutorial walk ("--tutorial-walk", headless, on an empty data folder): a new player (<see cref="TutorialPlayer"/>)
/// plays every group of the tutorial table through the game's own screens, levels and feature unlocks. The plain walk
/// keeps a copy of the saves as they stand when each group starts; then, for every step of every group and every way a
/// player interrupts the tutorial, a run starts from that copy, plays to the step, interrupts there and plays on until
/// the group has ended. Each run logs "Tutorial walk: &lt;interruption&gt; at group G step S: ok" or "...: LOCK (what is on
/// screen)"; the last line is "Tutorial walk: K of N groups finished, L locks, R runs". A group counts as finished
/// when the plain walk and every run on it end it.
/// </summary>
public sealed class TutorialWalk
{
    /// <summary>Seconds the plain walk may play before it stops.</summary>
    public const float WalkLimitSeconds = 3 * 3600;

    /// <summary>Seconds a run may take to reach its step, and then to end its group.</summary>
    public const float RunLimitSeconds = 900;

    /// <summary>Seconds a step shows before the run interrupts it.</summary>
    public const float SettleSeconds = 1f;

    /// <summary>Seconds of the idle battle's fighting, and of the wait without input.</summary>
    public const float IdleKillSeconds = 20f;

    public const float NoInputSeconds = 30f;

    private const float Delta = (float)HeadlessHost.DefaultDelta;

    private readonly string _root;
    private readonly int _seed;
    private readonly Dictionary<uint, string> _snapshots = [];
    private readonly Dictionary<uint, bool> _finished = [];
    private readonly List<uint> _groups = [];
    private readonly Dictionary<uint, List<GUIDE>> _rows = [];
    private ManualWallClock? _clock;
    private HeadlessHost? _host;
    private TutorialPlayer? _player;
    private string _folder = string.Empty;
    private int _runs;
    private int _locks;

    private readonly Func<double> _elapsedSeconds;
    private readonly Func<bool> _stopRequested;

    private TutorialWalk(string root, int seed, Func<double> elapsedSeconds, Func<bool> stopRequested)
    {
        _root = root;
        _seed = seed;
        _elapsedSeconds = elapsedSeconds;
        _stopRequested = stopRequested;
    }

    /// <summary>The ways a player interrupts a step.</summary>
    public enum EInterruption
    {
        None,
        Quit,
        LostBattle,
        LevelUpBox,
        IdleKills,
        NoInput,
        CameraAway,
        DrawerOpen,
    }

    /// <summary>How the log names an interruption.</summary>
    public static string NameOf(EInterruption i) => i switch
    {
        EInterruption.None => "the plain walk",
        EInterruption.Quit => "quit and restart",
        EInterruption.LostBattle => "a lost battle",
        EInterruption.LevelUpBox => "a level-up box",
        EInterruption.IdleKills => "idle-battle kills",
        EInterruption.NoInput => "30 s without input",
        EInterruption.CameraAway => "the camera panned away",
        EInterruption.DrawerOpen => "the drawer left open",
        _ => i.ToString(),
    };

    /// <summary>
    /// Whether the interruption can happen at a step shown in <paramref name="viewName"/>: the camp's camera and
    /// drawer only on the camp's main screen, the idle battle only in the camp.
    /// </summary>
    public static bool Applies(EInterruption i, string viewName) => i switch
    {
        EInterruption.None => false,
        EInterruption.CameraAway or EInterruption.DrawerOpen => viewName == nameof(MainViewCtrl),
        EInterruption.IdleKills => viewName != nameof(HudViewCtrl),
        _ => true,
    };

    /// <summary>
    /// Walks the tutorial in <paramref name="root"/>, which must hold no saves; 0 when every group finished without a
    /// lock. <paramref name="elapsedSeconds"/> gives the real seconds since the run began, for the last line;
    /// <paramref name="stopRequested"/> turns true when the program is asked to quit (a signal), which ends the walk.
    /// </summary>
    public static int Run(string root, int seed, Func<double> elapsedSeconds, Func<bool> stopRequested)
    {
        Directory.CreateDirectory(root);
        if (Directory.EnumerateFiles(root, "*.ini*", SearchOption.AllDirectories).Any())
        {
            Log.Error($"Tutorial walk: {root} holds saves; the walk starts from a new player on an empty folder");
            return 1;
        }

        var walk = new TutorialWalk(root, seed, elapsedSeconds, stopRequested);
        try
        {
            return walk.RunAll();
        }
        finally
        {
            walk.Stop();
        }
    }

    private int RunAll()
    {
        _clock = new ManualWallClock(new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc));
        RunContext.Current.Clock = _clock;
        GameContext game = GameContext.Current;
        game.GuideOff = false;
        game.Autoplay = true;
        game.SkipTitle = true;

        PlainWalk();
        foreach (uint g in _groups)
        {
            if (_stopRequested())
            {
                Log.Info("Tutorial walk: stopped before its end");
                break;
            }

            if (!_snapshots.TryGetValue(g, out string? snapshot))
            {
                Log.Info($"Tutorial walk: group {g} never started in the plain walk; its steps are not tried");
                continue;
            }

            foreach (GUIDE row in _rows[g])
            {
                foreach (EInterruption i in Enum.GetValues<EInterruption>())
                {
                    if (Applies(i, row.ViewName) && !_stopRequested())
                    {
                        InterruptedRun(g, row, i, snapshot);
                    }
                }
            }
        }

        int finished = _groups.Count(g => _finished.GetValueOrDefault(g));
        double seconds = _elapsedSeconds();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Tutorial walk: {finished} of {_groups.Count} groups finished, {_locks} locks, {_runs} runs ({seconds:0} s)"));
        return finished == _groups.Count && _locks == 0 ? 0 : 1;
    }

    // ---- the plain walk ----

    private void PlainWalk()
    {
        Begin(Path.Combine(_root, "walk"), fresh: true);
        _runs++;
        uint? seen = null;
        var shown = new Dictionary<uint, List<uint>>();
        bool done = Play(WalkLimitSeconds, () =>
        {
            if (_groups.Count == 0)
            {
                // The tables arrive a few frames after the start.
                if (AppManager.inst is not { m_bStartMap: true })
                {
                    return false;
                }

                ReadGroups();
            }

            GuideMgr guide = GuideMgr.GetInstance();
            if (guide._isGuiding && guide._curGuideGroup.Count > 0 && guide._curGuideGroup[0].Group != seen)
            {
                seen = guide._curGuideGroup[0].Group;
                if (!_snapshots.ContainsKey(seen.Value))
                {
                    _snapshots[seen.Value] = Snapshot(seen.Value);
                }
            }

            if (TutorialPlayer.ShownStep is { } row)
            {
                List<uint> steps = shown.TryGetValue(row.Group, out List<uint>? s) ? s : shown[row.Group] = [];
                if (steps.Count == 0 || steps[^1] != row.Step)
                {
                    steps.Add(row.Step);
                }
            }

            return _groups.All(guide.IsGroupFinished);
        });

        GuideMgr mgr = GuideMgr.GetInstance();
        foreach (uint g in _groups)
        {
            _finished[g] = mgr.IsGroupFinished(g);
            string steps = shown.TryGetValue(g, out List<uint>? s) ? string.Join(" ", s) : "none";
            Log.Info($"Tutorial walk: the plain walk {(_finished[g] ? "finished" : "did not finish")} group {g} (steps shown: {steps})");
        }

        Report(EInterruption.None, null, done);
    }

    private void ReadGroups()
    {
        DataMgr.ForEach<GUIDE>(row =>
        {
            if (!row.IsEnabled())
            {
                return;
            }

            if (!_rows.TryGetValue(row.Group, out List<GUIDE>? list))
            {
                _rows[row.Group] = list = [];
                _groups.Add(row.Group);
            }

            list.Add(row);
        });
        Log.Info($"Tutorial walk: {_groups.Count} groups, {_rows.Values.Sum(r => r.Count)} steps");
    }

    private string Snapshot(uint group)
    {
        string to = Path.Combine(_root, "start-of-group-" + group.ToString(CultureInfo.InvariantCulture));
        CopySaves(_folder, to);
        return to;
    }

    // ---- the interrupted runs ----

    private void InterruptedRun(uint group, GUIDE step, EInterruption interruption, string snapshot)
    {
        // The last run quits (and saves) before the next one's folder is laid out.
        Stop();
        string folder = Path.Combine(_root, "run");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        CopySaves(snapshot, folder);
        Begin(folder, fresh: false);
        _player!.HoldAt = (group, step.Step);
        _runs++;
        bool reached = false;
        float shownFor = 0;
        bool ended = Play(RunLimitSeconds, () =>
        {
            // A group can count as finished before its last step (a step that ends it early): the run goes on to its end.
            GuideMgr guide = GuideMgr.GetInstance();
            if (guide.IsGroupFinished(group) && !(guide._isGuiding && guide._curGuideGroup.Count > 0 && guide._curGuideGroup[0].Group == group))
            {
                return true;
            }

            if (!reached && TutorialPlayer.ShownStep is { } row && row.Group == group && row.Step == step.Step)
            {
                shownFor += Delta;
                if (shownFor >= SettleSeconds)
                {
                    reached = true;
                    _player!.HoldAt = null;
                    Interrupt(interruption);
                }
            }

            return false;
        });

        Report(interruption, step, ended, reached);
        if (!ended || _player?.Lock != null)
        {
            _finished[group] = false;
        }
    }

    private void Interrupt(EInterruption interruption)
    {
        TutorialPlayer player = _player!;
        AppManager? app = AppManager.inst;
        switch (interruption)
        {
            case EInterruption.Quit:
                Restart();
                break;
            case EInterruption.LostBattle:
                player.LoseNextBattle = true;
                if (app?.MapMgr.levelInfo?.IsCamp() == true && PlayerMgr.GetInstance().nextLevel is { } next)
                {
                    // The player leaves the camp for the next level (a tap on the gate would) and loses it.
                    app.GotoLevelById(next.Id);
                }

                break;
            case EInterruption.LevelUpBox:
                PlayerMgr p = PlayerMgr.GetInstance();
                p.GainExp(Math.Max(1, p.GetUpgradeExp() - p.GetAttribute(EPlayerAttr.Exp)));
                PopMgr.GetInstance().StartUnlockPop();
                break;
            case EInterruption.IdleKills:
                HandsOff(IdleKillSeconds, HangUpMgr.GetInstance().TryActiveScene, () =>
                {
                    if (!LevelViewCtrl.GetInstance().IsOpen)
                    {
                        HangUpMgr.GetInstance().TryInactiveScene();
                    }
                });
                break;
            case EInterruption.NoInput:
                HandsOff(NoInputSeconds, null, null);
                break;
            case EInterruption.CameraAway:
                if (OrthCameraController.Current is { } cam)
                {
                    CampRegionMgr regions = CampRegionMgr.GetInstance();
                    cam.AimPosition(new System.Numerics.Vector3(regions._boundaryX.Y, cam._maxY, 0));
                }

                break;
            case EInterruption.DrawerOpen:
                MainViewCtrl.GetInstance().OpenBag(BagViewCtrl.ETab.Food);
                break;
        }
    }

    /// <summary>The player keeps its hands off for <paramref name="seconds"/>, with what to do first and after.</summary>
    private void HandsOff(float seconds, Action? first, Action? after)
    {
        first?.Invoke();
        _player!.HandsOff = true;
        float left = seconds;
        _pending = dt =>
        {
            left -= dt;
            if (left > 0)
            {
                return false;
            }

            _player.HandsOff = false;
            after?.Invoke();
            return true;
        };
    }

    private Func<float, bool>? _pending;

    private void Report(EInterruption interruption, GUIDE? step, bool ended, bool reached = true)
    {
        TutorialPlayer player = _player!;
        string at = step == null ? string.Empty : $" at group {step.Group} step {step.Step}";
        string outcome;
        if (player.Lock is { } locked)
        {
            _locks++;
            outcome = $"LOCK ({locked})";
        }
        else if (!ended)
        {
            outcome = player.Stall is { } stall ? $"unfinished, nothing changed for {TutorialPlayer.StallSeconds:0} s ({stall})" : $"unfinished after {player.Time:0} s ({TutorialPlayer.Describe()})";
        }
        else
        {
            outcome = reached ? "ok" : "ok (the group ended before the step showed)";
        }

        string skips = player.Skips.Count == 0 ? string.Empty : $"; Skip tapped at {string.Join(", ", player.Skips)}";
        Log.Info($"Tutorial walk: {NameOf(interruption)}{at}: {outcome}{skips}");
    }

    // ---- one game run ----

    private void Begin(string folder, bool fresh)
    {
        Stop();
        if (fresh && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        _folder = folder;
        DataFolder.Use(folder);
        RandomService.Shared = RandomService.FromSeed(_seed);
        StartGame();
        _player = new TutorialPlayer(_host!.Input);
    }

    private void StartGame()
    {
        _host = new HeadlessHost();
        GameBoot.Start();
    }

    private void Restart()
    {
        _host?.Dispose();
        RunContext.Current.Forget();
        StartGame();
        _player!.Restarted();
        _player.Rebind(_host!.Input);
    }

    private void Stop()
    {
        if (_host != null)
        {
            _host.Dispose();
            _host = null;
            RunContext.Current.Forget();
        }

        _pending = null;
    }

    /// <summary>Steps the game with the player until <paramref name="done"/> holds (true), a lock or a stall, or the time runs out (false).</summary>
    private bool Play(float limitSeconds, Func<bool> done)
    {
        TutorialPlayer player = _player!;
        bool inBattle = false;
        bool counted = false;
        for (float t = 0; t < limitSeconds && !_stopRequested(); t += Delta)
        {
            _host!.Loop.Step(Delta);
            _clock!.Advance(TimeSpan.FromSeconds(Delta));
            if (_pending != null && _pending(Delta))
            {
                _pending = null;
            }

            // A battle level's end, once: a loss grows the heroes before the next attempt.
            GameRuleMgr rules = GameRuleMgr.GetInstance();
            bool battle = AppManager.inst?.MapMgr.levelInfo is { } level && !level.IsCamp();
            if (battle != inBattle)
            {
                inBattle = battle;
                counted = false;
            }

            if (battle && !counted && rules.isRunning && rules.isFinished)
            {
                counted = true;
                player.LevelEnded(rules.isSucceed);
                if (!rules.isSucceed)
                {
                    // As in the campaign, the player leaves the game alone for an hour after a loss.
                    _clock.Advance(Campaign.IdleStep);
                }
            }

            player.Tick(Delta);
            if (done())
            {
                return true;
            }

            if (player.Lock != null || player.Stall != null)
            {
                return false;
            }
        }

        return false;
    }

    private static void CopySaves(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from))
        {
            string name = Path.GetFileName(file);
            if (name.StartsWith("log", StringComparison.Ordinal) || name == "in-use.lock")
            {
                continue;
            }

            File.Copy(file, Path.Combine(to, name), overwrite: true);
        }
    }
}
