/*
 * Plays whole shipped levels without a screen and judges them by what happened along the way. Most
 * tests go through Play, which boots the level with autoplay and a lineup, then calls the test's
 * callback at each step until a won or lost line turns up in the log. The callbacks only gather
 * counters, flags and first sightings in captured locals; the assertions follow once the level has
 * ended. Live, Flat and Task are the shared look-ups for entities, ground distances and tree
 * tasks. The collision and screen-edge tests boot for themselves, because they change scene or
 * drive the stick by hand.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;
using Emberfold.Skills;
using Emberfold.Tests.Core.App;
using Emberfold.Tests.Render.Cameras;
using Xunit.Abstractions;

namespace Emberfold.Tests.Skills;

/// <summary>
/// The shipped levels played headless by the autoplay steering with the development lineups of their chapters,
/// watching the monsters' and the level scripts' trees do their parts in a real arena.
/// </summary>
public sealed class ShippedLevelTests(ITestOutputHelper output) : AppTestScope
{
    /// <summary>
    /// Three entries, one per hero: the screen-edge test waits for exactly three loaded heroes, so
    /// its count must change with this lineup.
    /// </summary>
    private const string ChapterOne = "301:8:1,302:6:1,303:6:1";
    private const string ChapterTwo = "301:20:2,302:18:1,303:18:1,304:18:1";

    private const uint MeadowSlime = 1001;
    private const uint SpitterToad = 1002;
    private const uint EmberHound = 1003;
    private const uint StoneBrute = 1004;
    private const uint SlimeKing = 1101;
    private const uint WarHorn = 2004;

    [Fact]
    public void In_level_105_hounds_walk_rounds_and_flee_slimes_wander_and_the_war_horn_calls_slimes_a_keg_and_a_crate()
    {
        // Where each slime stood when first seen, the point its wandering is measured from.
        var born = new Dictionary<EntityBase, Vector3>();
        float wanderedFar = 0f;
        int wanderFrames = 0, roundFrames = 0, fleeFrames = 0;
        EntityBase? horn = null;
        var seen = new HashSet<EntityBase>();
        List<EntityBase> called = [];
        bool crate = false, keg = false;
        bool won = Play(105, ChapterOne, () =>
        {
            foreach (EntityBase slime in Live(EEntityType.Monster, MeadowSlime))
            {
                // The first sighting stores the position and measures 0; later frames get the
                // stored one back, so the distance runs from the first sighting and not from the
                // previous frame.
                Vector3 at = born.TryGetValue(slime, out Vector3 b) ? b : born[slime] = slime.GetPosition();
                if (slime.moveCtrl.PatrolCtrl is { m_bIsRandomPatrol: true })
                {
                    wanderFrames++;
                    // Measured only while the random patrol is on, so a slime chasing a hero
                    // across the arena does not stretch the figure.
                    wanderedFar = MathF.Max(wanderedFar, Vector3.Distance(at, slime.GetPosition()));
                }
            }

            foreach (EntityBase hound in Live(EEntityType.Monster, EmberHound))
            {
                // Counted per hound, not per frame: two hounds on their rounds in one frame add 2.
                roundFrames += hound.moveCtrl.PatrolCtrl is { m_bIsRoundPatrol: true } ? 1 : 0;
                fleeFrames += Task<MoveEscape>(hound)?.IsActive == true ? 1 : 0;
            }

            // A slime first seen within the call's radius of the horn is one it called.
            horn ??= Live(EEntityType.Trap, WarHorn).FirstOrDefault();
            // The horn is looked up before this loop so that slimes appearing in the frame it is
            // first found can still be matched to it.
            foreach (EntityBase s in Live(EEntityType.Monster, MeadowSlime))
            {
                // seen.Add stands first so that every slime is recorded at its first sighting,
                // near or far. One that appears 8 away and later walks up to the horn is already
                // in the set and is not taken for a called one.
                if (seen.Add(s) && horn is { IsDestroyed: false } && Flat(s.GetPosition(), horn.GetPosition()) <= 2.6f)
                {
                    called.Add(s);
                }
            }

            // The crate is searched for beneath the horn's own transform, hence the check that the
            // horn still exists. The flag latches, so one frame with a crate is enough.
            crate |= horn is { IsDestroyed: false } && Pondlark.Utils.Find(horn.Transform, "trap_supply_crate") != null;
            keg |= Live(EEntityType.Trap, 2002).Any();
        });

        // Written ahead of the assertions, so the gathered numbers are in the output whichever of
        // them fails.
        Say($"won {won}; wander {wanderFrames} frames, {wanderedFar:0.00} far; rounds {roundFrames}; flee {fleeFrames}; called {called.Count}; crate {crate}; keg {keg}");
        Assert.True(won, "level 105 was lost");
        // The lower bound shows that the slimes really moved, the upper one that the patrol kept
        // them near where they appeared.
        Assert.True(wanderFrames > 0 && wanderedFar is > 0.1f and <= 2.6f, $"slimes wandered {wanderFrames} frames, at most {wanderedFar} from where they appeared");
        Assert.True(roundFrames > 0, "no hound walked a round");
        Assert.True(fleeFrames > 0, "no hound fled");
        Assert.Equal(2, called.Count);
        Assert.True(crate, "no crate thrown out");
        Assert.True(keg, "no powder keg from the horn's spawn group");
    }

    [Fact]
    public void Collisions_switched_off_in_a_level_collide_again_after_it_and_the_next_battle_sets_its_own()
    {
        // The level has to be chosen before booting. The first check then takes the battle's own
        // setting, Npc against Monster, as the baseline that must go and come back.
        GameBoot.DebugLevelId = 105;
        AppManager app = BootToMainLevel();
        Assert.True(Physics.GetIgnoreLayerCollision(LayerManager.Npc, LayerManager.Monster), "the battle's own matrix");
        var ignore = new IgnoreCollision { layer1 = new SharedString { Value = "Player" }, layer2 = new SharedString { Value = "Monster" } };
        // The task is driven by hand through reset, start and update, with no tree around it.
        ignore.OnReset();
        ignore.OnStart();
        ignore.OnUpdate();
        var a = new SceneObject("a").AddComponent<BoxCollider>();
        var b = new SceneObject("b").AddComponent<BoxCollider>();
        // A single pair of colliders is ignored as well, so both kinds of exception, by layer and
        // by collider, are there to be cleared.
        Physics.IgnoreCollision(a, b);
        Assert.True(Physics.GetIgnoreLayerCollision(LayerManager.Player, LayerManager.Monster));

        // Leaving the battle must clear all three: the pair of layers the task switched off, the
        // battle's own pair and the pair of colliders.
        Goto(app, AppManager.MainLevelId);
        Assert.False(Physics.GetIgnoreLayerCollision(LayerManager.Player, LayerManager.Monster));
        Assert.False(Physics.GetIgnoreLayerCollision(LayerManager.Npc, LayerManager.Monster));
        Assert.False(Physics.GetIgnoreCollision(a, b));

        // Entering again must bring back only the battle's own pair; the one the task switched off
        // stays colliding.
        Goto(app, 105);
        Assert.False(Physics.GetIgnoreLayerCollision(LayerManager.Player, LayerManager.Monster));
        Assert.True(Physics.GetIgnoreLayerCollision(LayerManager.Npc, LayerManager.Monster));
    }

    /// <summary>
    /// Every frame a toad free to move stands closer to its enemy than its tree's 3.5, it is on a keep-distance leg by
    /// the next frame (the heroes, steered straight at it and faster, may still catch up while it runs).
    /// </summary>
    [Theory]
    [InlineData(102u)]
    [InlineData(104u)]
    [InlineData(107u)]
    public void The_spitter_toads_of_chapter_one_run_off_whenever_their_enemy_comes_within_3_5(uint level)
    {
        // longestUnkept is the longest run of frames in a row that any one toad spent too close
        // without a keep-distance leg; close is only reported.
        int close = 0, longestUnkept = 0;
        // The current run for each toad; a toad without an entry has no run going.
        var unkept = new Dictionary<EntityBase, int>();
        bool won = Play(level, ChapterOne, () =>
        {
            foreach (EntityBase toad in Live(EEntityType.Monster, SpitterToad))
            {
                // A toad without a living target object, or one whose movement is disabled, cannot
                // be expected to run. Such a frame neither lengthens nor ends its run.
                if (toad.combatCtrl.enemy is not EntityBase { IsDestroyed: false } enemy || !toad.moveCtrl.IsEnabled())
                {
                    continue;
                }

                bool keeping = Task<MoveKeepDist>(toad)?.IsActive == true;
                // Distance enough or an active leg ends the run, so a toad at 2 that is already
                // running counts as keeping away.
                if (Flat(enemy.GetPosition(), toad.GetPosition()) >= 3.5f || keeping)
                {
                    close += keeping ? 1 : 0;
                    unkept.Remove(toad);
                    continue;
                }

                close++;
                // Too close at 3.2 with no leg gives 1; a leg in the next frame removes the entry.
                // A second such frame in a row gives 2, which the range at the end rejects.
                unkept[toad] = unkept.TryGetValue(toad, out int n) ? n + 1 : 1;
                longestUnkept = Math.Max(longestUnkept, unkept[toad]);
            }
        });

        Say($"level {level}: won {won}, {close} frames close, at most {longestUnkept} frames close without keeping away");
        Assert.True(won, $"level {level} was lost");
        // One frame is allowed because the tree may only answer the approach at its next step.
        Assert.InRange(longestUnkept, 0, 1);
    }

    [Fact]
    public void In_level_201_the_stone_brute_takes_no_hit_until_it_has_woken_with_its_activation()
    {
        EntityBase? brute = null;
        bool slept = false, rose = false, hitAsleep = false, hitAwake = false;
        bool won = Play(201, ChapterTwo, () =>
        {
            // The first brute found is kept for the whole level, so the flags all speak of the
            // same one.
            brute ??= Live(EEntityType.Monster, StoneBrute).FirstOrDefault();
            if (brute == null || brute.IsDestroyed)
            {
                return;
            }

            // The order of these lines matters: the activation counts only after the brute was
            // seen unhittable, and rose is settled before the hit is sorted, so a hit first seen
            // in the frame of the activation counts as awake.
            slept |= !brute.CanBeAttack();
            rose |= slept && brute.animCtrl.IsInAnimState(AnimStateName.activation);
            // Any health below the maximum counts as a hit, whoever caused it.
            bool hit = brute.healthCtrl.curHp < brute.healthCtrl.maxHp;
            hitAsleep |= hit && !rose;
            hitAwake |= hit && rose;
        });

        Say($"won {won}; slept {slept}, rose {rose}, hit asleep {hitAsleep}, hit awake {hitAwake}");
        Assert.True(won, "level 201 was lost");
        Assert.True(slept && rose, $"slept {slept}, rose {rose}");
        Assert.False(hitAsleep, "hit in its sleep");
        Assert.True(hitAwake, "never hit");
    }

    [Fact]
    public void In_level_108_the_slime_king_hops_warns_with_a_line_to_the_wall_and_eases_the_camera()
    {
        EntityBase? king = null;
        float highest = 0f, smoothest = 0f, lastSmooth = 0f;
        int linesAtWall = 0, linesFull = 0;
        List<string> wrong = [];
        bool won = Play(108, ChapterOne, () =>
        {
            king ??= Live(EEntityType.Monster, SlimeKing).FirstOrDefault();
            // The camera is sampled before the king is checked, so lastSmooth goes on following it
            // before he appears and after he is dead.
            if (Camera.Main?.SceneObject.GetComponent<Emberfold.Render.CameraController>() is { } follow)
            {
                smoothest = MathF.Max(smoothest, follow.moveSmoothInterval);
                lastSmooth = follow.moveSmoothInterval;
            }

            if (king is not { IsDestroyed: false } || king.healthCtrl.IsDead())
            {
                return;
            }

            // Height counts only while the hop's tween runs, so other changes of height do not
            // pass for a hop.
            if (Task<DoTrackCurve>(king)?.tweener is { IsActive: true })
            {
                highest = MathF.Max(highest, king.GetPosition().Y);
            }

            // The flag alone is not enough: the renderer must exist and be enabled before its two
            // end points mean anything.
            if (king.lineCtrl.m_bShowWarningLine && king.lineCtrl.firstLine?.m_Line is { Enabled: true } line)
            {
                Vector3 from = line.GetPosition(0), to = line.GetPosition(1);
                float length = Vector3.Distance(from, to);
                // The ray retraces the drawn line and reaches 1 further than its full length. A
                // wall counts only when it is nearer than that length less 0.01, so one right at
                // the tip is not taken for an obstacle.
                if (Physics.Raycast(from, Vector3.Normalize(to - from), out RaycastHit wall, king.lineCtrl.m_fWarningLineLenth + 1f, LayerManager.VisionColLayer)
                    && wall.distance < king.lineCtrl.m_fWarningLineLenth - 0.01f)
                {
                    // With a full length of 20 and a wall at 8, the line must end within 0.05 of
                    // the point at 8; one drawn on to 20 is recorded as passing the wall.
                    linesAtWall += Vector3.Distance(wall.point, to) < 0.05f ? 1 : 0;
                    if (Vector3.Distance(wall.point, to) >= 0.05f)
                    {
                        wrong.Add($"a line from {from} to {to} passes a wall at {wall.point}");
                    }
                }
                else
                {
                    // No wall cuts this line short, so it is counted if it is drawn at its full
                    // length.
                    linesFull += MathF.Abs(length - king.lineCtrl.m_fWarningLineLenth) < 0.05f ? 1 : 0;
                }
            }
        });

        Say($"won {won}; highest {highest:0.00}; lines at a wall {linesAtWall}, full {linesFull}; smoothing up to {smoothest:0.00}, last {lastSmooth:0.00}");
        Assert.True(won, "level 108 was lost");
        Assert.True(king != null, "no Slime King");
        Assert.True(highest > 0.5f, $"no hop: at most {highest} up");
        // The king's line is longer than the arena is wide: every line it shows ends at the wall it meets.
        Assert.Empty(wrong);
        Assert.True(linesAtWall > 0, "no warning line met a wall");
        Assert.Equal(0, linesFull);
        // The peak shows that the camera's smoothing was raised during the fight and stayed within
        // bounds; the last value is only reported.
        Assert.InRange(smoothest, 0.3f, 0.6f);
    }

    /// <summary>Enters <paramref name="level"/> with <paramref name="lineup"/> and steps, calling <paramref name="everyFrame"/>, until the level ends; whether it was won.</summary>
    /// <summary>
    /// With the stick held towards each side of the arena in turn until the group stands against the wall, every live
    /// hero (feet and head) shows every frame inside the part of the screen the battle HUD leaves free, as its shipped
    /// layout gives it: below the rule line, above the heads and the stick's room over them.
    /// </summary>
    [Theory]
    [InlineData(101u)]
    [InlineData(102u)]
    [InlineData(103u)]
    [InlineData(104u)]
    [InlineData(105u)]
    [InlineData(106u)]
    [InlineData(107u)]
    [InlineData(108u)]
    public void Walking_to_every_edge_of_the_arena_keeps_each_live_hero_in_the_free_part_of_the_screen(uint level)
    {
        GameBoot.DebugLevelId = level;
        GameContext.Current.DevLineup = ChapterOne;
        AppManager app = BootToMainLevel();
        Assert.Equal(level, app.MapMgr.levelInfo!.Id);
        // The free area is set by hand before any frame is checked. The two fractions come to
        // about 0.114 and 0.695.
        ScreenFreeArea.Current.Set(0f, 146f / 1280f, 1f, 890f / 1280f);
        StickInput stick = StickInput.Current;
        // Waits up to 3600 frames for the anchor and for three live heroes that have finished
        // loading; a check made earlier would miss those still on their way.
        Assert.True(Host.StepUntil(() => EntityMgr.GetInstance().goTarget != null && Live(EEntityType.Hero).Count(h => h.isLoadFinished.Value) == 3, 60 * 60), "the heroes did not arrive");
        SceneObject anchor = EntityMgr.GetInstance().goTarget!;
        var outside = new List<string>();
        int checkedFrames = 0;

        // Up the screen, right, down, left: each leg until the anchor has stood still for half a second.
        foreach ((string side, float radian) in (ReadOnlySpan<(string, float)>)[("far", -MathF.PI / 2), ("right", 0f), ("near", MathF.PI / 2), ("left", MathF.PI)])
        {
            stick.isTouchMove = true;
            // Negative angles point up the screen, so the far side is -π/2 and the near side π/2.
            stick.radian = radian;
            Vector3 last = anchor.Transform.Position;
            int still = 0;
            // A leg ends after 30 still frames in a row, or after 1200 frames if the anchor never
            // comes to rest.
            for (int frame = 0; frame < 60 * 20 && still < 30; frame++)
            {
                Host.StepFrames(1);

                // A cutscene holds the group and takes the camera for its own shots.
                if (CutsceneMgr.DoesInstanceExist?.isPlaying ?? false)
                {
                    // Skipped frames leave still and last as they were, so a cutscene does not
                    // pass for standing at the wall, though it uses up the leg's 1200 frames.
                    continue;
                }

                // A single frame with 0.01 or more of movement starts the count of still frames
                // again.
                still = Vector3.Distance(last, anchor.Transform.Position) < 0.01f ? still + 1 : 0;
                last = anchor.Transform.Position;
                // The check adds its findings to outside, and its result counts the frames that
                // had a live hero to look at.
                checkedFrames += FreeAreaCheck.Heroes($"{side} frame {frame}", outside) ? 1 : 0;
            }

            // The camera may ease for a moment after the last step.
            Host.StepFrames(20);
            FreeAreaCheck.Heroes($"{side}, settled", outside);
        }

        stick.isTouchMove = false;
        Say($"level {level}: {checkedFrames} frames checked, {outside.Count} out");
        // Without enough checked frames an empty list of findings would prove nothing.
        Assert.True(checkedFrames > 200, $"only {checkedFrames} frames had a live hero");
        Assert.True(outside.Count == 0, string.Join("; ", outside.Take(8)));
    }

    /// <summary>
    /// Returns true for a win and false for a loss. A level that does neither within the given
    /// seconds fails here, so a caller never mistakes a timeout for a defeat.
    /// </summary>
    private bool Play(uint level, string lineup, Action everyFrame, int seconds = 240)
    {
        // Level, autoplay and lineup must be in place before the boot, which brings the level up
        // with them.
        GameBoot.DebugLevelId = level;
        GameContext.Current.Autoplay = true;
        GameContext.Current.DevLineup = lineup;
        AppManager app = BootToMainLevel();
        Assert.Equal(level, app.MapMgr.levelInfo!.Id);
        // The end is recognised by how these log messages begin, so rewording them in the game
        // would make every level here run into its timeout.
        string won = $"Level {level} won in", lost = $"Level {level} lost in";
        bool ended = Host.StepUntil(
            () =>
            {
                // Called before the log is searched, so the frame in which the level ends is
                // observed too.
                everyFrame();
                return Logs.Lines.Any(l => l.Message.StartsWith(won, StringComparison.Ordinal) || l.Message.StartsWith(lost, StringComparison.Ordinal));
            },
            60 * seconds);
        Assert.True(ended, $"level {level} did not end in {seconds} s");
        return Logs.Lines.Any(l => l.Message.StartsWith(won, StringComparison.Ordinal));
    }

    /// <summary>
    /// Neither destroyed nor dead entities of a type; template 0 means any template. A type without
    /// a list yields an empty sequence, so callers need no null check.
    /// </summary>
    private static IEnumerable<EntityBase> Live(EEntityType type, uint templateId = 0) =>
        (EntityMgr.GetInstance().GetTypeEntities(type) ?? []).Where(e => !e.IsDestroyed && !e.healthCtrl.IsDead() && (templateId == 0 || e.templateId == templateId));

    /// <summary>The distance on the ground between two points.</summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// The first task of type T in the entity's tree, or null while the entity has no tree or the
    /// tree no such task. Callers compare with true, so null counts as not active.
    /// </summary>
    private static T? Task<T>(EntityBase e)
        where T : TreeTask
        => e.aiCtrl.btHelper?._behaviorTree?.FindTasks<T>().FirstOrDefault();

    private void Say(string line) => output.WriteLine(line);
}
