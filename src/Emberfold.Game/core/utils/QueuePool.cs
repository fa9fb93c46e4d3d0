namespace Pondlark;

/// <summary>
/// A pool that remembers what it handed out, oldest first: <see cref="Release"/> takes back the oldest object in use.
/// Free objects are reused last freed first. The pool never shrinks. Main loop only.
/// </summary>
public sealed class QueuePool<T>
    where T : class
{
    private readonly Stack<T> pool = new();
    private readonly Queue<T> queue = new();
    private readonly Action<T>? onGet;
    private readonly Action<T>? onRelease;
    private readonly Func<T>? creator;

    /// <param name="onGet">Called with each object handed out, after it joined the in-use queue.</param>
    /// <param name="onRelease">Called with each object taken back, after it was stored.</param>
    /// <param name="creator">Makes a new object; without it T's parameterless constructor is used.</param>
    public QueuePool(Action<T>? onGet = null, Action<T>? onRelease = null, Func<T>? creator = null)
    {
        this.onGet = onGet;
        this.onRelease = onRelease;
        this.creator = creator;
    }

    /// <summary>Number of free objects.</summary>
    public int CountRemain => pool.Count;

    /// <summary>Number of objects in use.</summary>
    public int CountInUse => queue.Count;

    public T Get()
    {
        T item = pool.Count > 0 ? pool.Pop() : creator != null ? creator() : Activator.CreateInstance<T>();
        queue.Enqueue(item);
        onGet?.Invoke(item);
        return item;
    }

    /// <summary>Takes back the oldest object in use; nothing when none is in use.</summary>
    public void Release()
    {
        if (!queue.TryDequeue(out T? item))
        {
            return;
        }

        pool.Push(item);
        onRelease?.Invoke(item);
    }

    /// <summary>Takes back <paramref name="item"/> when it is in use, wherever it stands in the queue; false when it is not.</summary>
    public bool Release(T item)
    {
        if (!queue.Contains(item))
        {
            return false;
        }

        for (int i = queue.Count; i > 0; i--)
        {
            T x = queue.Dequeue();
            if (!ReferenceEquals(x, item))
            {
                queue.Enqueue(x);
            }
        }

        pool.Push(item);
        onRelease?.Invoke(item);
        return true;
    }

    /// <summary>Takes back every object in use, oldest first.</summary>
    public void ReleaseAll()
    {
        while (queue.Count > 0)
        {
            Release();
        }
    }
}
