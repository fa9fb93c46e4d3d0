using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Progression;

/// <summary>
/// Runs the idle battle's spawn rows: after its delay (milliseconds in <c>TriggerParams</c>) a row brings one monster
/// at its point at once and then one every <c>interval</c> milliseconds, without end, through the battle's entity
/// code. While as many idle monsters as the cap live, a row's turn is skipped (its timer restarts), so monsters never
/// pile up behind a lineup that cannot keep up. The idle battle has no stakes: a lineup hero that falls below
/// <see cref="HeroRestoreShare"/> of its health is restored, so the lineup keeps fighting. The idle monsters see the
/// whole field (<see cref="IdleSightDist"/>), so each comes for the lineup instead of waiting at its point. Lives in the
/// idle scene and goes with it.
/// </summary>
public sealed class HangUpSpawner : Component
{
    /// <summary>The share of its health below which an idle hero is restored.</summary>
    public const float HeroRestoreShare = 0.6f;

    /// <summary>How far an idle monster sees: past the whole idle field, so it always finds the lineup.</summary>
    public const float IdleSightDist = 60f;

    private readonly List<Runner> _runners = [];
    private int _cap = int.MaxValue;
    private int _pending;

    /// <summary>Monsters asked for and not yet arrived.</summary>
    public int pendingSpawns => _pending;

    /// <summary>Live (not dead) monsters of the battle's registry.</summary>
    public static int LiveMonsters()
    {
        List<EntityBase>? monsters = EntityMgr.GetInstance().GetTypeEntities(EEntityType.Monster);
        return monsters?.Count(m => !m.IsDestroyed && !m.healthCtrl.IsDead()) ?? 0;
    }

    /// <summary>A spawner on a new object of the active scene.</summary>
    public static HangUpSpawner Create() => new SceneObject("HangUpSpawner").AddComponent<HangUpSpawner>();

    /// <summary>Starts the rows afresh (any running ones stop), with at most <paramref name="cap"/> live monsters.</summary>
    public void StartWithDatas(IReadOnlyList<SPAWN_POINT> rows, int cap)
    {
        Clear();
        _cap = cap;
        foreach (SPAWN_POINT row in rows)
        {
            float delay = uint.TryParse(row.TriggerParams, out uint ms) ? ms / 1000f : 0;
            _runners.Add(new Runner(row, delay));
        }
    }

    /// <summary>Stops every row.</summary>
    public void Clear()
    {
        _runners.Clear();
        _pending = 0;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        KeepLineupStanding();
        SightTheLineup();
        foreach (Runner runner in _runners)
        {
            runner.wait -= dt;
            if (runner.wait > 0)
            {
                continue;
            }

            runner.wait += Math.Max(0.05f, runner.row.Interval / 1000f);
            if (runner.wait <= 0)
            {
                runner.wait = Math.Max(0.05f, runner.row.Interval / 1000f);
            }

            if (LiveMonsters() + _pending >= _cap)
            {
                continue;
            }

            Spawn(runner.row);
        }
    }

    private void KeepLineupStanding()
    {
        if (_runners.Count == 0)
        {
            return;
        }

        foreach (EntityBase hero in EntityMgr.GetInstance().listHeros)
        {
            HealthControl health = hero.healthCtrl;
            if (!hero.IsDestroyed && !health.IsDead() && health.maxHp > 0 && health.curHp < health.maxHp * HeroRestoreShare)
            {
                health.RestoreMaxHp();
            }
        }
    }

    private void SightTheLineup()
    {
        if (_runners.Count == 0 || EntityMgr.GetInstance().GetTypeEntities(EEntityType.Monster) is not { } monsters)
        {
            return;
        }

        foreach (EntityBase monster in monsters)
        {
            if (!monster.IsDestroyed && monster.combatCtrl.sightDist < IdleSightDist)
            {
                monster.combatCtrl.SetSightDist(IdleSightDist);
            }
        }
    }

    private void Spawn(SPAWN_POINT row)
    {
        _pending++;
        var pos = new Vector3(row.PosX, row.PosY, row.PosZ);
        Quaternion rot = EulerMath.FromEuler(0, row.AngleY, 0);
        EntityMgr.GetInstance().CreateEntity(EEntityType.Monster, row.EntityTemplateId, pos, rot, row.GroupId, () => _pending = Math.Max(0, _pending - 1));
    }

    private sealed class Runner(SPAWN_POINT row, float delay)
    {
        public readonly SPAWN_POINT row = row;
        public float wait = delay;
    }
}
