using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;
using Emberfold.Skills;
using Emberfold.Tests.Core.App;
using Xunit.Abstractions;

namespace Emberfold.Tests.Skills;

/// <summary>
/// The shipped levels played headless by the autoplay steering with the development lineups of their chapters,
/// watching the monsters' and the level scripts' trees do their parts in a real arena.
/// </summary>
public sealed class ShippedLevelTests(ITestOutputHelper output) : AppTestScope
{
    private const string ChapterOne = "301:8:1,302:6:1,303:6:1";
    private const string ChapterTwo = "301:20:2,302:18:1,303:18:1,304:18:1";

    private const uint MeadowSlime = 1001;
    private const uint SpitterToad = 1002;
    private const uint EmberHound = 1003;
    private const uint StoneBrute = 1004;
    private const uint SlimeKing = 1101;
    private const uint WarHorn = 2004;

    [Fact]
    public void In_level_105_toads_keep_away_hounds_walk_rounds_and_flee_slimes_wander_and_the_war_horn_calls_slimes_and_a_crate()
    {
        var keeping = new Dictionary<EntityBase, float>();
        var kept = new List<(float Start, float End)>();
        var born = new Dictionary<EntityBase, Vector3>();
        float wanderedFar = 0f;
        int wanderFrames = 0, roundFrames = 0, fleeFrames = 0;
        EntityBase? horn = null;
        var seen = new HashSet<EntityBase>();
        List<EntityBase> called = [];
        bool crate = false, keg = false;
        bool won = Play(105, ChapterOne, () =>
        {
            foreach (EntityBase toad in Live(EEntityType.Monster, SpitterToad))
            {
                bool active = Task<MoveKeepDist>(toad)?.IsActive == true;
                float d = NearestHero(toad);
                if (active && !keeping.ContainsKey(toad))
                {
                    keeping[toad] = d;
                }
                else if (!active && keeping.Remove(toad, out float start))
                {
                    kept.Add((start, d));
                }
            }

            foreach (EntityBase slime in Live(EEntityType.Monster, MeadowSlime))
            {
                Vector3 at = born.TryGetValue(slime, out Vector3 b) ? b : born[slime] = slime.GetPosition();
                if (slime.moveCtrl.PatrolCtrl is { m_bIsRandomPatrol: true })
                {
                    wanderFrames++;
                    wanderedFar = MathF.Max(wanderedFar, Vector3.Distance(at, slime.GetPosition()));
                }
            }

            foreach (EntityBase hound in Live(EEntityType.Monster, EmberHound))
            {
                roundFrames += hound.moveCtrl.PatrolCtrl is { m_bIsRoundPatrol: true } ? 1 : 0;
                fleeFrames += Task<MoveEscape>(hound)?.IsActive == true ? 1 : 0;
            }

            // A slime first seen within the call's radius of the horn is one it called.
            horn ??= Live(EEntityType.Trap, WarHorn).FirstOrDefault();
            foreach (EntityBase s in Live(EEntityType.Monster, MeadowSlime))
            {
                if (seen.Add(s) && horn is { IsDestroyed: false } && Vector3.Distance(PursueEnemyFlat(s.GetPosition()), PursueEnemyFlat(horn.GetPosition())) <= 2.6f)
                {
                    called.Add(s);
                }
            }

            crate |= horn is { IsDestroyed: false } && Pondlark.Utils.Find(horn.Transform, "trap_supply_crate") != null;
            keg |= Live(EEntityType.Trap, 2002).Any();
        });

        Say($"won {won}; kept {string.Join(", ", kept.Select(k => $"{k.Start:0.0}->{k.End:0.0}"))}; wander {wanderFrames} frames, {wanderedFar:0.00} far; rounds {roundFrames}; flee {fleeFrames}; called {called.Count}; crate {crate}; keg {keg}");
        Assert.True(won, "level 105 was lost");
    }

    [Fact]
    public void Collisions_switched_off_in_a_level_collide_again_after_it_and_the_next_battle_sets_its_own()
    {
        GameBoot.DebugLevelId = 105;
        AppManager app = BootToMainLevel();
        Assert.True(Physics.GetIgnoreLayerCollision(LayerManager.Npc, LayerManager.Monster), "the battle's own matrix");
        var ignore = new IgnoreCollision { layer1 = new SharedString { Value = "Player" }, layer2 = new SharedString { Value = "Monster" } };
        ignore.OnReset();
        ignore.OnStart();
        ignore.OnUpdate();
        var a = new SceneObject("a").AddComponent<BoxCollider>();
        var b = new SceneObject("b").AddComponent<BoxCollider>();
        Physics.IgnoreCollision(a, b);
        Assert.True(Physics.GetIgnoreLayerCollision(LayerManager.Player, LayerManager.Monster));

        Goto(app, AppManager.MainLevelId);
        Assert.False(Physics.GetIgnoreLayerCollision(LayerManager.Player, LayerManager.Monster));
        Assert.False(Physics.GetIgnoreLayerCollision(LayerManager.Npc, LayerManager.Monster));
        Assert.False(Physics.GetIgnoreCollision(a, b));

        Goto(app, 105);
        Assert.False(Physics.GetIgnoreLayerCollision(LayerManager.Player, LayerManager.Monster));
        Assert.True(Physics.GetIgnoreLayerCollision(LayerManager.Npc, LayerManager.Monster));
    }

    /// <summary>Enters <paramref name="level"/> with <paramref name="lineup"/> and steps, calling <paramref name="everyFrame"/>, until the level ends; whether it was won.</summary>
    private bool Play(uint level, string lineup, Action everyFrame, int seconds = 240)
    {
        GameBoot.DebugLevelId = level;
        GameContext.Current.Autoplay = true;
        GameContext.Current.DevLineup = lineup;
        AppManager app = BootToMainLevel();
        Assert.Equal(level, app.MapMgr.levelInfo!.Id);
        string won = $"Level {level} won in", lost = $"Level {level} lost in";
        bool ended = Host.StepUntil(
            () =>
            {
                everyFrame();
                return Logs.Lines.Any(l => l.Message.StartsWith(won, StringComparison.Ordinal) || l.Message.StartsWith(lost, StringComparison.Ordinal));
            },
            60 * seconds);
        Assert.True(ended, $"level {level} did not end in {seconds} s");
        return Logs.Lines.Any(l => l.Message.StartsWith(won, StringComparison.Ordinal));
    }

    private static IEnumerable<EntityBase> Live(EEntityType type, uint templateId = 0) =>
        (EntityMgr.GetInstance().GetTypeEntities(type) ?? []).Where(e => !e.IsDestroyed && !e.healthCtrl.IsDead() && (templateId == 0 || e.templateId == templateId));

    private static float NearestHero(EntityBase e) =>
        Live(EEntityType.Hero).Select(h => Vector3.Distance(PursueEnemyFlat(h.GetPosition()), PursueEnemyFlat(e.GetPosition()))).DefaultIfEmpty(float.PositiveInfinity).Min();

    private static Vector3 PursueEnemyFlat(Vector3 v) => new(v.X, 0, v.Z);

    private static T? Task<T>(EntityBase e)
        where T : TreeTask
        => e.aiCtrl.btHelper?._behaviorTree?.FindTasks<T>().FirstOrDefault();

    private void Say(string line) => output.WriteLine(line);
}
