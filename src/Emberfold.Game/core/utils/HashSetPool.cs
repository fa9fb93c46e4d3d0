namespace Pondlark;

/// <summary>Shared pool of hash sets of one element type: released sets are cleared and handed out again.</summary>
public static class HashSetPool<T>
{
    private static readonly StructualPool<HashSet<T>> m_hashSetPool = new(null, s => s.Clear());

    /// <summary>An empty set, reused when one is free.</summary>
    public static HashSet<T> Get() => m_hashSetPool.Get();

    /// <summary>Clears <paramref name="set"/> and returns it to the pool.</summary>
    public static void Release(HashSet<T> set) => m_hashSetPool.Release(set);
}
