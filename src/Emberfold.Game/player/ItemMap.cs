using System.Collections;
using R3;

namespace Emberfold.Player;

/// <summary>
/// The bag's stacks by guid, in the order they were added. Additions, removals and the resulting count are announced
/// synchronously, inside the call that changes the map, to subscribers in subscription order.
/// </summary>
public sealed class ItemMap : IReadOnlyCollection<ItemEntity>
{
    private readonly OrderedDictionary<long, ItemEntity> _items = [];
    private readonly Subject<ItemEntity> _added = new();
    private readonly Subject<ItemEntity> _removed = new();
    private readonly ReactiveProperty<int> _count = new(0);

    /// <summary>Number of stacks.</summary>
    public int Count => _items.Count;

    /// <summary>The stack under <paramref name="guid"/>, or none.</summary>
    public ItemEntity? this[long guid] => _items.TryGetValue(guid, out ItemEntity? entity) ? entity : null;

    /// <summary>Each stack added, after it is in the map.</summary>
    public Observable<ItemEntity> ObserveAdd() => _added;

    /// <summary>Each stack removed, after it has left the map.</summary>
    public Observable<ItemEntity> ObserveRemove() => _removed;

    /// <summary>The number of stacks: the current number at once, then every change.</summary>
    public Observable<int> ObserveCount() => _count;

    public bool ContainsKey(long guid) => _items.ContainsKey(guid);

    public IEnumerator<ItemEntity> GetEnumerator() => _items.Values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Adds <paramref name="entity"/> under its guid; false, changing nothing, when that guid is taken.</summary>
    internal bool Add(ItemEntity entity)
    {
        if (!_items.TryAdd(entity.itemGuid, entity))
        {
            return false;
        }

        _added.OnNext(entity);
        _count.Value = _items.Count;
        return true;
    }

    /// <summary>Removes the stack under <paramref name="guid"/>; false when there is none.</summary>
    internal bool Remove(long guid)
    {
        if (!_items.Remove(guid, out ItemEntity? entity))
        {
            return false;
        }

        _removed.OnNext(entity);
        _count.Value = _items.Count;
        return true;
    }

    /// <summary>Removes every stack, announcing each removal in map order.</summary>
    internal void Clear()
    {
        foreach (long guid in _items.Keys.ToArray())
        {
            Remove(guid);
        }
    }
}
