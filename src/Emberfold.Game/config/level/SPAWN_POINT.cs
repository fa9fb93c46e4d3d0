using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// A spawn point of a battle level: once its group is activated and its trigger has fired it makes bursts of
/// <c>EntityCount</c> entities of <c>entityType</c> and <c>EntityTemplateId</c>, <c>interval</c> ms apart.
/// </summary>
public sealed partial class SPAWN_POINT
{
    /// <summary>The <c>SpawnCount</c> of a point that makes bursts without end.</summary>
    public const int Endless = -1;

    private SpawnTrigger? _trigger;
    private uint _triggerType;
    private string? _triggerText;

    /// <summary>What the point creates; only Monster, Trap and Npc create anything.</summary>
    public EEntityType entityKind => (EEntityType)EntityType;

    /// <summary>
    /// The parsed trigger; null when the point starts as soon as its group is activated (type 0, or a trigger text
    /// that cannot be read, which is logged once).
    /// </summary>
    public SpawnTrigger? trigger
    {
        get
        {
            // Rows built in code may set the fields after construction, so the cache follows them.
            if (_triggerText is not null && _triggerType == TriggerType && string.Equals(_triggerText, TriggerParams, StringComparison.Ordinal))
            {
                return _trigger;
            }

            _triggerType = TriggerType;
            _triggerText = TriggerParams;
            _trigger = SpawnTrigger.Parse(TriggerType, TriggerParams, out string? problem);
            if (problem is not null)
            {
                TableLog.Error($"SPAWN_POINT of level {LevelId} at ({PosX}, {PosY}, {PosZ}): TriggerParams {problem}"
                    + (_trigger is null ? "; the point starts at once." : "."));
            }

            return _trigger;
        }
    }

    /// <summary>
    /// Whether the spawner counts this point in the level's monster total: a monster point with a template and a
    /// <c>SpawnCount</c> of at least 0.
    /// </summary>
    public bool isCountedMonster => entityKind == EEntityType.Monster && SpawnCount >= 0 && EntityTemplateId != 0;

    /// <summary>What the spawner's monster total takes from this point: <c>SpawnCount</c> × <c>EntityCount</c> when counted, else 0.</summary>
    public long countedMonsters => isCountedMonster ? (long)SpawnCount * EntityCount : 0;

    /// <summary>
    /// The bursts the point really makes once started: none without a template or with a <c>SpawnCount</c> below
    /// −1; one when <c>interval</c> or <c>SpawnCount</c> is 0; <c>SpawnCount</c> otherwise; null when endless (−1).
    /// </summary>
    public long? burstCount => EntityTemplateId == 0 || SpawnCount < Endless ? 0
        : Interval == 0 || SpawnCount == 0 ? 1
        : SpawnCount == Endless ? null
        : SpawnCount;

    /// <summary>The entities the point really asks for once started (bursts × <c>EntityCount</c>); null when endless.</summary>
    public long? createdEntities => burstCount * EntityCount;

    /// <summary>The level's spawn points in table order.</summary>
    public static List<SPAWN_POINT> OfLevel(uint levelId) => DataMgr.FindAll<SPAWN_POINT>(p => p.LevelId == levelId);

    /// <summary>Whether a spawn point of level <paramref name="levelId"/> makes an NPC whose row sends <paramref name="eventName"/> when it is triggered.</summary>
    public static bool LevelHasNpcSending(uint levelId, string eventName) =>
        DataMgr.Find<SPAWN_POINT>(p => p.LevelId == levelId && p.entityKind == EEntityType.Npc
            && string.Equals(DataMgr.GetData<NPC>(p.EntityTemplateId)?.TiggerEvent, eventName, StringComparison.Ordinal)) != null;

    /// <summary>
    /// The level's monster total as the spawner counts it: <see cref="countedMonsters"/> of its points plus every
    /// wave row's <c>spawnCount</c>, whatever the spawn group.
    /// </summary>
    public static long MonsterTotal(IEnumerable<SPAWN_POINT> points, IEnumerable<LEVEL_SPAWN> waves) =>
        points.Sum(p => p.countedMonsters) + waves.Sum(w => (long)w.SpawnCount);
}
