using Emberfold.Engine;

namespace Pondlark;

/// <summary>Shared pool of lists of one element type: released lists are cleared and handed out again.</summary>
public static class ListPool<T>
{
    private static readonly RunLocal<StructualPool<List<T>>> m_listPool = new(static () => new(null, l => l.Clear()));

    /// <summary>An empty list, reused when one is free.</summary>
    public static List<T> Get() => m_listPool.Value.Get();

    /// <summary>Clears <paramref name="list"/> and returns it to the pool.</summary>
    public static void Release(List<T> list) => m_listPool.Value.Release(list);
}
