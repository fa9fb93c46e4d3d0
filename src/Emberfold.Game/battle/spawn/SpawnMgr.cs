using Emberfold.Config;
using Emberfold.Core;

namespace Emberfold.Battle;

/// <summary>
/// The spawner of the current level: a controller per spawn point row and per wave row, the level's monster total
/// (what a monster-clear rule waits for), the activation of spawn groups, and the stop of everything at the level's end.
/// Trigger kinds are <see cref="ETriggerType"/>.
/// The total counts what the rows really make: a point with interval 0 or a count of 0 makes one batch.
/// </summary>
public sealed class SpawnMgr : Singleton<SpawnMgr>
{
    private SpawnMgr()
    {
    }

    public List<SpawnPointCtrl>? listPointCtrls { get; private set; }

    public List<SpawnLevelCtrl>? listLevelCtrls { get; private set; }

    /// <summary>The monsters the current rows will make; 0 after <see cref="Clear"/>.</summary>
    public int spawnMonsterCount { get; private set; }

    /// <summary>Starts a level's points and waves (<paramref name="levelSpawns"/> may be none): the total, then group 0, then the waves.</summary>
    public void StartWithDatas(IReadOnlyList<SPAWN_POINT> spawnPoints, IReadOnlyList<LEVEL_SPAWN>? levelSpawns)
    {
        // Controllers of a start that was never cleared would keep their timers running beside the new ones.
        if (listPointCtrls != null)
        {
            foreach (SpawnPointCtrl old in listPointCtrls)
            {
                old.Clear();
            }
        }

        foreach (SPAWN_POINT p in spawnPoints)
        {
            spawnMonsterCount += MonstersMade(p);
        }

        listPointCtrls = [.. spawnPoints.Select(p => new SpawnPointCtrl(p))];
        if (levelSpawns != null)
        {
            if (listLevelCtrls != null)
            {
                foreach (SpawnLevelCtrl old in listLevelCtrls)
                {
                    old.Clear();
                }
            }

            spawnMonsterCount += levelSpawns.Sum(w => (int)w.SpawnCount);
            listLevelCtrls = [.. levelSpawns.Select(w => new SpawnLevelCtrl(w))];
        }

        ActiveGroup(0);
        ActiveLevel();
    }

    /// <summary>The monsters a point adds to the total: what its batches really make, 0 for endless and non-monster points.</summary>
    public static int MonstersMade(SPAWN_POINT p) =>
        p.entityKind == EEntityType.Monster && p.SpawnCount >= 0 && p.EntityTemplateId != 0 ? (int)(p.createdEntities ?? 0) : 0;

    /// <summary>Tries to activate every spawn point of group <paramref name="nGroupId"/>.</summary>
    public void ActiveGroup(uint nGroupId)
    {
        if (listPointCtrls == null)
        {
            return;
        }

        foreach (SpawnPointCtrl ctrl in listPointCtrls.ToArray())
        {
            if (ctrl.spawnPoint.GroupId >= 0 && (uint)ctrl.spawnPoint.GroupId == nGroupId)
            {
                ctrl.TryActive();
            }
        }
    }

    /// <summary>Tries to activate every wave.</summary>
    public void ActiveLevel()
    {
        foreach (SpawnLevelCtrl ctrl in listLevelCtrls?.ToArray() ?? [])
        {
            ctrl.TryActive();
        }
    }

    /// <summary>Stops the monster points and the waves; the other points go on.</summary>
    public void ClearMonster()
    {
        foreach (SpawnPointCtrl ctrl in listPointCtrls ?? [])
        {
            if (ctrl.isMonster)
            {
                ctrl.Clear();
            }
        }

        foreach (SpawnLevelCtrl ctrl in listLevelCtrls ?? [])
        {
            ctrl.Clear();
        }

        listLevelCtrls = null;
    }

    /// <summary>Stops everything and forgets both lists.</summary>
    public void Clear()
    {
        foreach (SpawnPointCtrl ctrl in listPointCtrls ?? [])
        {
            ctrl.Clear();
        }

        foreach (SpawnLevelCtrl ctrl in listLevelCtrls ?? [])
        {
            ctrl.Clear();
        }

        listPointCtrls = null;
        listLevelCtrls = null;
        spawnMonsterCount = 0;
    }

    /// <summary>Whether every monster point and every wave has made all it will make.</summary>
    public bool IsFinished()
    {
        if (listPointCtrls == null)
        {
            return false;
        }

        if (listPointCtrls.Any(c => c.isMonster && !c.isFinished))
        {
            return false;
        }

        return listLevelCtrls == null || listLevelCtrls.All(c => c.isFinished);
    }
}
