using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using R3;

namespace Emberfold.Camp;

/// <summary>
/// The hospital, owned by the player record and saved with its save set as "HospitalMgr.ini": the treatment level
/// under way and its end, the workers, the building level and its counters. It keeps no timer: the state follows from
/// the saved end time against the wall clock, so a treatment runs on while the game is closed. Each collected
/// treatment counts one work and one assist per assigned worker towards the building's upgrades.
/// </summary>
[Serializable]
public sealed class HospitalMgr : ISerializationHooks
{
    /// <summary>Most workers of a treatment.</summary>
    public const int workerCount = 4;

    /// <summary>The <c>level</c> of the treatment under way; 0 = none. Saved.</summary>
    public uint _itemLevel;

    /// <summary>End of the treatment in UTC Unix seconds; kept after collection. Saved.</summary>
    public uint _expireTime;

    /// <summary>Hero ids of the workers, at most <see cref="workerCount"/>, in the order of assignment. Saved.</summary>
    public List<uint> _workerIds = [];

    /// <summary>The building level. Saved.</summary>
    public uint _buildLevel;

    /// <summary>Work counter of the building level. Saved.</summary>
    public uint _workCount;

    /// <summary>Assist counter of the building level. Saved.</summary>
    public uint _assistCount;

    [NonSerialized]
    private readonly Subject<Unit> startSubject = new();

    public uint buildLevel => _buildLevel;

    public uint workCount => _workCount;

    public uint assistCount => _assistCount;

    public uint expireTime => _expireTime;

    public List<uint> workerIds => _workerIds;

    /// <summary>The treatment under way; none when none is.</summary>
    public HOSPITAL_ITEM? curItem { get; set; }

    public bool isFree => curItem == null && BuildingTimers.UnixNow() >= _expireTime;

    public bool isHandling => curItem != null && BuildingTimers.UnixNow() < _expireTime;

    public bool isFinished => curItem != null && BuildingTimers.UnixNow() >= _expireTime;

    /// <summary>
    /// Starts a treatment of <paramref name="item"/>: nothing while one runs or waits for collection, or when the bag
    /// holds no unexpired cost item; else one cost item is paid and the end is now + <c>costMins</c> minutes.
    /// </summary>
    public void BeginTreatment(HOSPITAL_ITEM? item)
    {
        if (item == null || BuildingTimers.UnixNow() < _expireTime || _itemLevel != 0 || GameWrapper.ItemStorage.GetItemCnt(item.CostId, false) == 0)
        {
            return;
        }

        GameWrapper.ItemStorage.RemoveItem(item.CostId, 1);
        curItem = item;
        _expireTime = (uint)Math.Min((ulong)BuildingTimers.UnixNow() + item.costSeconds, uint.MaxValue);
        _itemLevel = item.Level;
        startSubject.OnNext(Unit.Default);
    }

    /// <summary>Adds a worker, or removes it when already assigned; a fifth worker is refused.</summary>
    public void AssignWorker(uint workerId)
    {
        if (_workerIds.Remove(workerId))
        {
            return;
        }

        if (_workerIds.Count < workerCount)
        {
            _workerIds.Add(workerId);
        }
    }

    /// <summary>Collects a finished treatment: one item drawn by the weights into the bag; the treatment is cleared, end time and workers stay.</summary>
    public void GetReward()
    {
        if (BuildingTimers.UnixNow() < _expireTime || _itemLevel == 0 || curItem is not { } item)
        {
            return;
        }

        uint rewardId = item.DrawReward();
        if (rewardId != 0 && DataMgr.GetData<ITEM_BASE>(rewardId) != null)
        {
            GameWrapper.ItemStorage.AddItem(rewardId, 1);
        }
        else if (rewardId != 0)
        {
            Log.Error($"HOSPITAL_ITEM {item.Level}: reward item {rewardId} has no ITEM_BASE row; nothing is paid");
        }

        _workCount = unchecked(_workCount + 1);
        _assistCount = unchecked(_assistCount + (uint)_workerIds.Count);
        _itemLevel = 0;
        curItem = null;
    }

    /// <summary>Subscribes to the starts and emits once at once (every subscriber runs).</summary>
    public IDisposable SubscribeStart(Action<Unit> onChanged)
    {
        IDisposable subscription = startSubject.Subscribe(onChanged);
        startSubject.OnNext(Unit.Default);
        return subscription;
    }

    /// <summary>Tip: only the next building level can be built (also for a level without a row).</summary>
    public const uint TipNotNext = 12044;

    /// <summary>Tip: not enough wood.</summary>
    public const uint TipNoWood = 12041;

    /// <summary>Tip: too few treatments collected.</summary>
    public const uint TipFewTreatments = 12042;

    /// <summary>Tip: too few helpers sent.</summary>
    public const uint TipFewHelpers = 12043;

    /// <summary>
    /// The tip that refuses building <paramref name="level"/> now (the next level, its wood, its treatments done and its
    /// helpers sent, in that order), or 0 when it can be built.
    /// </summary>
    public uint CheckBuild(uint level)
    {
        if (level != _buildLevel + 1L || DataMgr.GetDataByIndex<HOSPITAL_BUILD>((int)Math.Min(level - 1L, int.MaxValue)) is not { } row)
        {
            return TipNotNext;
        }

        return PlayerMgr.GetInstance().GetCurrency(ECurrency.Wood) < row.CostWood ? TipNoWood
            : _workCount < row.WorkCount ? TipFewTreatments
            : _assistCount < row.AssistCount ? TipFewHelpers
            : 0;
    }

    /// <summary>
    /// Builds building level <paramref name="level"/> for its wood, once it is the next level and the hospital has done
    /// and been helped enough; the result is the refusing tip (nothing paid), or 0 when built.
    /// </summary>
    public uint BuildUpgrade(uint level)
    {
        uint refusal = CheckBuild(level);
        if (refusal != 0)
        {
            return refusal;
        }

        uint wood = DataMgr.GetDataByIndex<HOSPITAL_BUILD>((int)(level - 1))!.CostWood;
        if (!PlayerMgr.GetInstance().ModCurrency(ECurrency.Wood, -(long)wood))
        {
            return TipNoWood;
        }

        _buildLevel = level;
        return 0;
    }

    public void OnBeforeSerialize()
    {
    }

    /// <summary>After loading: the treatment under way is the row of the saved level (logged and cleared when no row has it).</summary>
    public void OnAfterDeserialize()
    {
        _workerIds ??= [];
        if (_workerIds.Count > workerCount)
        {
            _workerIds.RemoveRange(workerCount, _workerIds.Count - workerCount);
        }

        curItem = null;
        if (_itemLevel != 0)
        {
            curItem = HOSPITAL_ITEM.GetByLevel(_itemLevel);
            if (curItem == null)
            {
                Log.Error($"HospitalMgr: no HOSPITAL_ITEM of level {_itemLevel}; the treatment under way is dropped");
                _itemLevel = 0;
            }
        }
    }

}
