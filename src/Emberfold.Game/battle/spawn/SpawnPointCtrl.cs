using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using R3;

namespace Emberfold.Battle;

/// <summary>
/// One spawn point of the level: once its group is activated and its trigger (if any) has fired, it makes batches of
/// its template, once or on a timer. A tick that falls into a cutscene is dropped. A batch scattered over a rectangle
/// looks for ground under up to 10 candidates per entity; an entity that finds none is placed at the point itself
/// (logged), so every counted monster is really made.
/// </summary>
public sealed class SpawnPointCtrl
{
    /// <summary>Candidates a scattered entity tries before it falls back to the point itself.</summary>
    public const int ScatterAttempts = 10;

    private readonly List<IDisposable> listDisp = [];
    private SceneObject? goTrigger;
    private bool isActived;
    private int spawnedCount;
    private int createdCount;
    private int createIndex;

    public SpawnPointCtrl(SPAWN_POINT data) => spawnPoint = data;

    public SPAWN_POINT spawnPoint { get; }

    public bool isMonster => spawnPoint.entityKind == EEntityType.Monster;

    public bool isActive => isActived;

    /// <summary>Batches made so far.</summary>
    public int SpawnedBatches => spawnedCount;

    /// <summary>Entities asked of the registry and entities whose creation completed.</summary>
    public (int asked, int made) Entities => (createIndex, createdCount);

    /// <summary>Started, every batch it will make made, and every entity asked for created. An endless point never finishes.</summary>
    public bool isFinished => isActived && spawnPoint.burstCount is long bursts && spawnedCount >= bursts && createdCount == createIndex;

    /// <summary>The trigger volume of a collider trigger, while armed.</summary>
    public SceneObject? TriggerObject => goTrigger is { IsDestroyed: false } g ? g : null;

    /// <summary>Arms the trigger, or starts at once when there is none to arm.</summary>
    public void TryActive()
    {
        if (ActiveTrigger())
        {
            return;
        }

        Active();
    }

    /// <summary>Starts spawning unless already started; a started point never restarts.</summary>
    public void Active()
    {
        if (isActived)
        {
            return;
        }

        isActived = true;
        StartSpawn(spawnPoint);
    }

    /// <summary>Arms the row's trigger; false when nothing could be armed (the point then starts at once).</summary>
    public bool ActiveTrigger()
    {
        SpawnTrigger? trigger = spawnPoint.trigger;
        if (trigger == null)
        {
            return false;
        }

        GameRuleMgr rules = GameRuleMgr.GetInstance();
        switch (trigger.Type)
        {
            case ETriggerType.Time:
                listDisp.Add(Observable.Timer(TimeSpan.FromMilliseconds(trigger.DelayMs), EngineLoop.Current.GameTime).Subscribe(_ => Active()));
                return true;
            case ETriggerType.Collider when trigger.Area is { } area:
                goTrigger = SpawnTriggerVolume.Create(area, this);
                return true;
            case ETriggerType.MonsterDead:
                IDisposable? deaths = null;
                deaths = rules.monsterDead.Subscribe(n =>
                {
                    if (n >= trigger.DeathCount)
                    {
                        Active();
                        deaths?.Dispose();
                    }
                });
                listDisp.Add(deaths);
                return true;
            case ETriggerType.LevelRule:
                ArmRuleTrigger(rules, (int)trigger.RuleIndex, (RuleEntity.EState)trigger.RuleState);
                return true;
            default:
                return false;
        }
    }

    private void ArmRuleTrigger(GameRuleMgr rules, int ruleIndex, RuleEntity.EState state)
    {
        IDisposable? index = null;
        bool fired = false;
        index = rules.rpRuleIndex.Subscribe(i =>
        {
            if (fired || i != ruleIndex)
            {
                return;
            }

            fired = true;
            if (state == RuleEntity.EState.Going)
            {
                Active();
                return;
            }

            RuleEntity? rule = rules.curRuleEntity.Value;
            listDisp.Add(Observable.EveryUpdate().Subscribe(_ =>
            {
                if (rule != null && rule.state == state)
                {
                    Active();
                }
            }));
        });
        listDisp.Add(index);
    }

    /// <summary>A counted entry into the trigger volume: start and remove the volume.</summary>
    public void onTriggerEnter()
    {
        Active();
        DestroyTrigger();
    }

    public void onTriggerExit()
    {
    }

    /// <summary>One batch at once, or a timer that ticks at once and every interval; ticks inside a cutscene are dropped.</summary>
    public void StartSpawn(SPAWN_POINT row)
    {
        if (row.EntityTemplateId == 0)
        {
            return;
        }

        if (row.Interval == 0 || row.SpawnCount == 0)
        {
            GenerateEntity(row);
            return;
        }

        uint period = row.Interval;
        if (row.IntervalMax > row.Interval)
        {
            period = (uint)RandomService.Shared.Int((int)row.Interval, (int)row.IntervalMax);
        }

        int tick = 0;
        IDisposable? timer = null;
        timer = Observable.Timer(TimeSpan.Zero, TimeSpan.FromMilliseconds(period), EngineLoop.Current.GameTime).Subscribe(_ =>
        {
            int n = tick++;
            if (row.SpawnCount != SPAWN_POINT.Endless && n >= row.SpawnCount)
            {
                timer?.Dispose();
                return;
            }

            if (GameWrapper.isGamePlayPaused)
            {
                return;
            }

            GenerateEntity(row);
        });
        listDisp.Add(timer);
    }

    /// <summary>One batch of <c>EntityCount</c> entities, scattered over the row's rectangle or on the ground under the point.</summary>
    public void GenerateEntity(SPAWN_POINT row)
    {
        Quaternion rot = EulerMath.FromEuler(0, row.AngleY, 0);
        var p = new Vector3(row.PosX, row.PosY, row.PosZ);
        bool scatter = row.RangeX > 0.0001f || row.RangeZ > 0.0001f;
        int unplaced = 0;
        for (int i = 0; i < row.EntityCount; i++)
        {
            Vector3 pos;
            if (scatter && Scatter(row, p, out Vector3 found))
            {
                pos = found;
            }
            else
            {
                unplaced += scatter ? 1 : 0;
                pos = Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, out RaycastHit hit, 5f, 1 << LayerManager.Ground) ? hit.point : p;
            }

            createIndex++;
            EntityMgr.GetInstance().CreateEntity(row.entityKind, row.EntityTemplateId, pos, rot, row.GroupId, CreateFinished);
        }

        if (unplaced > 0)
        {
            Log.Warning($"Spawn point of level {row.LevelId} at ({row.PosX}, {row.PosY}, {row.PosZ}): no ground in its scatter area for {unplaced} of {row.EntityCount}; placed at the point");
        }

        spawnedCount++;
    }

    private static bool Scatter(SPAWN_POINT row, Vector3 p, out Vector3 found)
    {
        RandomService random = RandomService.Shared;
        for (int j = 0; j < ScatterAttempts; j++)
        {
            var candidate = new Vector3(p.X + random.Float(-row.RangeX / 2f, row.RangeX / 2f), p.Y, p.Z + random.Float(-row.RangeZ / 2f, row.RangeZ / 2f));
            if (NavMesh.SamplePosition(candidate, out NavMeshHit hit, 0.5f, NavAreas.AllAreas))
            {
                found = hit.position;
                return true;
            }
        }

        found = p;
        return false;
    }

    public void CreateFinished() => createdCount++;

    /// <summary>Stops every timer and watch and removes the trigger volume; the counters stay.</summary>
    public void Clear()
    {
        foreach (IDisposable d in listDisp)
        {
            d.Dispose();
        }

        listDisp.Clear();
        DestroyTrigger();
    }

    public void DestroyTrigger()
    {
        if (goTrigger is { IsDestroyed: false } g)
        {
            SceneObject.Destroy(g);
        }

        goTrigger = null;
    }
}
