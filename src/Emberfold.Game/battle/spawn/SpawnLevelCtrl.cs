using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using R3;

namespace Emberfold.Battle;

/// <summary>
/// One wave row: once the hero-group anchor exists, monsters of one template arrive on a ring about the anchor, wave
/// after wave, at the low pace while at most <c>threshold</c> monsters are registered and the high pace beyond it,
/// until <c>spawnCount</c> have been asked for.
/// </summary>
public sealed class SpawnLevelCtrl
{
    /// <summary>Places on the ring a wave monster tries before it is left for a later wave.</summary>
    public const int RingAttempts = 20;

    private readonly List<IDisposable> listDisp = [];
    private IDisposable? _waitForAnchor;
    private bool _cleared;

    public SpawnLevelCtrl(LEVEL_SPAWN data)
    {
        levelSpawn = data;
        entityMgr = EntityMgr.GetInstance();
    }

    public LEVEL_SPAWN levelSpawn { get; }

    public uint spawnedCount { get; private set; }

    public int createdCount { get; private set; }

    private EntityMgr entityMgr { get; }

    /// <summary>Every monster of the row exists.</summary>
    public bool isFinished => createdCount >= levelSpawn.SpawnCount;

    /// <summary>Waits, a frame at a time, for the anchor, then starts the waves.</summary>
    public void TryActive()
    {
        if (_cleared)
        {
            return;
        }

        if (entityMgr.goTarget != null)
        {
            StartSpawn();
            return;
        }

        _waitForAnchor = Observable.EveryUpdate().Subscribe(_ =>
        {
            if (entityMgr.goTarget != null)
            {
                _waitForAnchor?.Dispose();
                _waitForAnchor = null;
                StartSpawn();
            }
        });
    }

    /// <summary>One wave and the timer of the next.</summary>
    public void StartSpawn()
    {
        if (_cleared)
        {
            return;
        }

        if (GameWrapper.isGamePlayPaused)
        {
            After(1f, StartSpawn);
            return;
        }

        LEVEL_SPAWN row = levelSpawn;
        if (spawnedCount >= row.SpawnCount)
        {
            return;
        }

        bool high = entityMgr.monsterCount > row.Threshold;
        float interval = high ? row.HighInvMS : row.LowInvMS;
        uint number = high ? row.HighNum : row.LowNum;
        uint count = Math.Min(number, row.SpawnCount - spawnedCount);
        float s = interval / 1000f;
        for (int i = 0; i < count; i++)
        {
            if (s > 0f)
            {
                After(RandomService.Shared.Float(0f, s), CreateEntity);
            }
            else
            {
                CreateEntity();
            }
        }

        After(MathF.Max(s, 0.1f), StartSpawn);
    }

    /// <summary>One wave monster on the ring about the anchor, facing it; skipped (for a later wave) when no ground is found.</summary>
    public void CreateEntity()
    {
        LEVEL_SPAWN row = levelSpawn;
        if (spawnedCount >= row.SpawnCount)
        {
            return;
        }

        Vector3 t = entityMgr.targetPos;
        RandomService random = RandomService.Shared;
        bool ring = row.MinRadius != 0 && row.MinRadius < row.MaxRadius;
        Vector3? pos = null;
        for (int i = 0; i < RingAttempts && pos == null; i++)
        {
            Vector3 candidate = t;
            if (ring)
            {
                Vector3 dir = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(0, random.Float(0f, 360f), 0));
                candidate = t + (dir * random.Float(row.MinRadius, row.MaxRadius));
            }

            if (NavMesh.SamplePosition(candidate, out NavMeshHit hit, 1f, NavAreas.AllAreas))
            {
                pos = hit.position;
            }
        }

        if (pos is not { } at)
        {
            return;
        }

        Vector3 look = new(t.X - at.X, 0f, t.Z - at.Z);
        Quaternion facing = look.LengthSquared() > 1e-8f ? EulerMath.LookRotation(Vector3.Normalize(look), Vector3.UnitY) : Quaternion.Identity;
        spawnedCount++;
        entityMgr.CreateEntity(EEntityType.Monster, row.MonsterId, at, facing, 0, CreateFinished);
    }

    public void CreateFinished() => createdCount++;

    /// <summary>Stops the wait and every timer.</summary>
    public void Clear()
    {
        _cleared = true;
        _waitForAnchor?.Dispose();
        _waitForAnchor = null;
        foreach (IDisposable d in listDisp)
        {
            d.Dispose();
        }

        listDisp.Clear();
    }

    private void After(float seconds, Action action) =>
        listDisp.Add(Observable.Timer(TimeSpan.FromSeconds(seconds), EngineLoop.Current.GameTime).Subscribe(_ => action()));
}
