using Emberfold.Engine;

namespace Pondlark;

/// <summary>Shared pool of hash sets of one element type: released sets are cleared and handed out again.</summary>
public static class HashSetPool<T>
{
    private static readonly RunLocal<StructualPool<HashSet<T>>> m_hashSetPool = new(static () => new(null, s => s.Clear()));

    /// <summary>An empty set, reused when one is free.</summary>
    public static HashSet<T> Get() => m_hashSetPool.Value.Get();

    /// <summary>Clears <paramref name="set"/> and returns it to the pool.</summary>
    public static void Release(HashSet<T> set) => m_hashSetPool.Value.Release(set);
}
