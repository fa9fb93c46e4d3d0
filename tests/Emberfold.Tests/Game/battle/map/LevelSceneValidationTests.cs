/*
 * Runs levels through Check, which loads a level's scene, builds its walkable surface and compares
 * the table rows with that surface. Check returns problem texts instead of asserting, so one run
 * can list faults from many levels. The first test takes the shipped rows and expects no text; the
 * other two pass made-up rows and expect particular texts, which shows that the checks can fail.
 * The probes read shared engine state, so the scene has to be loaded and built before they mean
 * anything.
 */
using System.Globalization;
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Battle.Map;

/// <summary>
/// Every battle level of the shipped tables, on the surface its own scene builds: the heroes' start with room for the
/// formation, guard destinations, spawn points and waves on ground and reachable, batches the spawner counts as they
/// are made, a monster total for a monster-clear rule, and a model for every monster.
/// </summary>
public sealed class LevelSceneValidationTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public LevelSceneValidationTests() => _host = new();

    [Fact]
    public void Every_battle_level_fits_its_scene()
    {
        LoadShippedTables();
        var problems = new List<string>();
        List<LEVEL_INFO> levels = DataMgr.FindAll<LEVEL_INFO>(l => l.IsInstance());
        // An empty list would let the loop below pass without checking a single level.
        Assert.NotEmpty(levels);
        foreach (LEVEL_INFO level in levels)
        {
            problems.AddRange(Check(level).Select(p => $"level {level.Id}: {p}"));
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_level_without_born_points_or_rules_and_one_counting_no_monsters_are_refused()
    {
        LoadShippedTables();
        // The scene has to exist, or Check would return at its first test and never reach the
        // start and the rules.
        var bare = new LEVEL_INFO { Id = 9901, Type = 1, SceneName = "battle_101" };
        // The Type 0 row reads as a monster-clear rule. It stands second, and the level has
        // neither points nor waves, so this one row gives both texts: wrong place and no monsters.
        List<string> problems = Check(bare, [], [], [], [new LEVEL_RULE { LevelId = 9901, Type = (uint)ERule.KillBoss, PriParam = 1101 }, new LEVEL_RULE { LevelId = 9901, Type = 0 }]);

        Assert.Contains(problems, p => p.Contains("no born point of group 0", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("monster-clear rule after another rule", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("counts no monsters", StringComparison.Ordinal));

        List<string> noRules = Check(bare, [], [], [], []);
        Assert.Contains(noRules, p => p.Contains("no rules", StringComparison.Ordinal));
    }

    [Fact]
    public void Points_that_make_fewer_batches_than_they_say_and_monsters_without_a_model_are_refused()
    {
        LoadShippedTables();
        LEVEL_INFO level = DataMgr.GetData<LEVEL_INFO>(101)!;
        // Interval is left at 0, so the three batches asked for come down to one.
        var once = new SPAWN_POINT { LevelId = 101, EntityType = 1, EntityTemplateId = 1001, PosZ = 2, SpawnCount = 3, EntityCount = 1 };
        var none = new SPAWN_POINT { LevelId = 101, EntityType = 1, EntityTemplateId = 1001, PosZ = 2, SpawnCount = 0, EntityCount = 1 };
        var unknown = new SPAWN_POINT { LevelId = 101, EntityType = 1, EntityTemplateId = 4242, PosZ = 2, SpawnCount = 1, EntityCount = 1 };
        var inWall = new SPAWN_POINT { LevelId = 101, EntityType = 1, EntityTemplateId = 1001, PosZ = 14, SpawnCount = 1, EntityCount = 1 };

        List<string> problems = Check(level, BORN_POINT.OfLevel(101), [once, none, unknown, inWall], [], LEVEL_RULE.OfLevel(101));

        Assert.Contains(problems, p => p.Contains("interval 0 with spawn count 3", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("spawn count 0", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("monster 4242 has no row or model", StringComparison.Ordinal));
        // The expected text stops after "no ground", so it matches the message of the ray as well
        // as that of the surface.
        Assert.Contains(problems, p => p.Contains("(0, 0, 14): no ground", StringComparison.Ordinal));
    }

    protected override void OnDispose() => _host.Dispose();

    private List<string> Check(LEVEL_INFO level) => Check(level, BORN_POINT.OfLevel(level.Id), SPAWN_POINT.OfLevel(level.Id), DataMgr.FindAll<LEVEL_SPAWN>(w => w.LevelId == level.Id), LEVEL_RULE.OfLevel(level.Id));

    /// <summary>
    /// Collects the problems of one level. A missing scene or surface ends it early, since the
    /// later probes would have nothing to query; other faults are added and the checks go on.
    /// </summary>
    private List<string> Check(LEVEL_INFO level, List<BORN_POINT> borns, List<SPAWN_POINT> points, List<LEVEL_SPAWN> waves, List<LEVEL_RULE> rules)
    {
        var problems = new List<string>();
        if (string.IsNullOrEmpty(level.SceneName) || !_host.Loop.Scenes.Exists(level.SceneName))
        {
            problems.Add($"scene \"{level.SceneName}\" is missing");
            return problems;
        }

        _host.Loop.Scenes.LoadSceneAsync(level.SceneName, LoadSceneMode.Single);
        _host.StepFrames(2);
        LocalNavMeshBuilder.BuildScene();
        if (!NavMesh.hasSurface)
        {
            problems.Add("the scene builds no surface");
            return problems;
        }

        // Group 0 holds the heroes' start. Without it the formation, reachability and wave ring
        // checks are skipped, and the text below stands for them.
        BORN_POINT? start = borns.FirstOrDefault(b => b.GroupId == 0);
        if (start == null)
        {
            problems.Add("no born point of group 0");
        }
        else
        {
            Vector3 a = At(start.PosX, start.PosY, start.PosZ);
            Quaternion facing = EulerMath.FromEuler(0, start.AngleY, 0);
            Vector3 back = Vector3.Transform(-Vector3.UnitZ, facing);
            // Val2 is in hundredths and the spacing never falls below 1: 150 gives 1.5, while 80
            // or a missing row gives 1.
            float s = MathF.Max(1f, (DataMgr.FindAll<CONFIG>(c => c.StrId == "HeroBattle").FirstOrDefault()?.Val2 ?? 0) / 100f);
            // The slots are the corners of a square with its tip at the start: two at distance s,
            // 45° to either side of the back, and one straight back at about s × √2. With s 1 and
            // AngleY 0 the last lies (0, 0, −1.414) from the start.
            Vector3[] slots = [a, a + (s * Turn(back, 45f)), a + (s * Turn(back, -45f)), a + (back * 1.414f * s)];
            foreach (Vector3 slot in slots)
            {
                if (!NavMesh.SamplePosition(slot, out _, 1f, NavAreas.AllAreas))
                {
                    problems.Add($"formation slot {Show(slot)} behind the start is off the surface");
                }
            }
        }

        if (rules.Count == 0)
        {
            problems.Add("no rules");
        }

        for (int i = 0; i < rules.Count; i++)
        {
            LEVEL_RULE rule = rules[i];
            // Kills made under an earlier rule do not count towards this one, so in a later place
            // it could ask for more monsters than are left.
            if (rule.rule == ERule.MonsterClear && i > 0)
            {
                problems.Add($"rule {i} is a monster-clear rule after another rule (it would need the whole total again)");
            }

            if (rule.rule == ERule.MonsterClear && SPAWN_POINT.MonsterTotal(points, waves) <= 0)
            {
                problems.Add($"rule {i} is a monster-clear rule but the level counts no monsters");
            }

            if (rule.guardPointGroup is uint group)
            {
                BORN_POINT? dest = borns.FirstOrDefault(b => b.GroupId == group);
                if (dest == null || !NavMesh.SamplePosition(At(dest.PosX, dest.PosY, dest.PosZ), out _, 1f, NavAreas.AllAreas))
                {
                    problems.Add($"rule {i}: guard destination of group {group} is missing or off the surface");
                }
            }
        }

        foreach (SPAWN_POINT p in points)
        {
            Vector3 at = At(p.PosX, p.PosY, p.PosZ);
            string where = $"spawn point {Show(at)}";
            if (p.EntityTemplateId != 0 && p.SpawnCount > 1 && p.Interval == 0)
            {
                problems.Add($"{where}: interval 0 with spawn count {p.SpawnCount} makes one batch");
            }

            if (p.EntityTemplateId != 0 && p.SpawnCount == 0)
            {
                problems.Add($"{where}: spawn count 0 makes one uncounted batch");
            }

            if (p.entityKind == EEntityType.Monster && !HasModel(p.EntityTemplateId))
            {
                problems.Add($"{where}: monster {p.EntityTemplateId} has no row or model");
            }

            // Ranges are full widths centred on the point: a RangeX of 4 reaches 2 to either side.
            // The centre and the four corners are probed, and the first miss ends the loop so that
            // a point gives one scatter text. Ranges up to 0.0001 count as a single spot and go to
            // the ray below.
            if (p.RangeX > 0.0001f || p.RangeZ > 0.0001f)
            {
                float hx = p.RangeX / 2f, hz = p.RangeZ / 2f;
                foreach (Vector3 c in new[] { at, at + new Vector3(-hx, 0, -hz), at + new Vector3(hx, 0, -hz), at + new Vector3(-hx, 0, hz), at + new Vector3(hx, 0, hz) })
                {
                    if (!NavMesh.SamplePosition(c, out _, 0.5f, NavAreas.AllAreas))
                    {
                        problems.Add($"{where}: its scatter area reaches {Show(c)}, off the surface");
                        break;
                    }
                }
            }
            else if (!Physics.Raycast(at + Vector3.UnitY, -Vector3.UnitY, out RaycastHit hit, 5f, 1 << LayerManager.Ground) || hit.point.Y < at.Y - 4f)
            {
                // The ray starts 1 above the point and runs 5 down on the ground layer, so ground
                // more than 4 below the point counts as none.
                problems.Add($"{where}: no ground under it");
            }
            else if (!NavMesh.SamplePosition(at, out _, 1f, NavAreas.AllAreas))
            {
                problems.Add($"{where}: no ground on the surface near it");
            }

            // Only counted monsters need a path: one that cannot be reached could keep a
            // monster-clear total from being met.
            if (p.isCountedMonster && start != null && !Reachable(At(start.PosX, start.PosY, start.PosZ), at))
            {
                problems.Add($"{where}: not reachable from the start");
            }
        }

        foreach (LEVEL_SPAWN w in waves)
        {
            if (!HasModel(w.MonsterId))
            {
                problems.Add($"wave of monster {w.MonsterId}: it has no row or model");
            }

            if (start == null)
            {
                continue;
            }

            Vector3 a = At(start.PosX, start.PosY, start.PosZ);
            // The ring lies midway between the radii: 4 and 8 give 6. When MinRadius is 0 or not
            // below MaxRadius the radius is 0, so the sixteen samples fall on the start and found
            // is either 0 or 16.
            float r = w.MinRadius != 0 && w.MinRadius < w.MaxRadius ? (w.MinRadius + w.MaxRadius) / 2f : 0f;
            int found = 0;
            for (int k = 0; k < 16; k++)
            {
                Vector3 c = a + (r * Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(0, k * 22.5f, 0)));
                found += NavMesh.SamplePosition(c, out _, 1f, NavAreas.AllAreas) ? 1 : 0;
            }

            // A quarter of the ring is enough, so a start close to a wall can still pass.
            if (found < 4)
            {
                problems.Add($"wave of monster {w.MonsterId}: only {found} of 16 places of its ring about the start are on the surface");
            }
        }

        return problems;
    }

    /// <summary>
    /// A missing row fails the pattern just as a row with ModelId 0 does.
    /// </summary>
    private static bool HasModel(uint monsterId) => DataMgr.GetData<MONSTER>(monsterId) is { ModelId: not 0 };

    private static bool Reachable(Vector3 from, Vector3 to)
    {
        var path = new NavMeshPath();
        // A path may be found and still end short of the target, so its status must be complete
        // too.
        return NavMesh.CalculatePath(from, to, NavAreas.AllAreas, path) && path.status == NavMeshPathStatus.PathComplete;
    }

    private static Vector3 At(float x, float y, float z) => new(x, y, z);

    private static Vector3 Turn(Vector3 v, float degrees) => Vector3.Transform(v, EulerMath.FromEuler(0, degrees, 0));

    /// <summary>
    /// The invariant culture keeps the decimal point, so texts the tests search for, such as "(0,
    /// 0, 14)", do not change with the machine's language.
    /// </summary>
    private static string Show(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})");

    private static void LoadShippedTables() => Emberfold.Tests.Core.Tables.TableFixture.LoadShipped();
}
