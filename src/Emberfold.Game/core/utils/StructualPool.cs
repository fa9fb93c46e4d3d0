using Emberfold.Engine;

namespace Pondlark;

/// <summary>
/// A stack of reusable objects: <see cref="Get"/> takes the last freed one (or makes one), <see cref="Release"/> gives
/// one back. The pool never shrinks. Main loop only.
/// </summary>
public sealed class StructualPool<T>
    where T : class
{
    private readonly Stack<T> m_Stack = new();
    private readonly Action<T>? onGet;
    private readonly Action<T>? onRelease;
    private readonly Func<T>? creator;

    /// <param name="onGet">Called with each object handed out.</param>
    /// <param name="onRelease">Called with each object given back, before it is stored.</param>
    /// <param name="creator">Makes a new object; without it T's parameterless constructor is used.</param>
    public StructualPool(Action<T>? onGet = null, Action<T>? onRelease = null, Func<T>? creator = null)
    {
        this.onGet = onGet;
        this.onRelease = onRelease;
        this.creator = creator;
    }

    /// <summary>Number of free objects.</summary>
    public int CountRemain => m_Stack.Count;

    public T Get()
    {
        T item = m_Stack.Count > 0 ? m_Stack.Pop() : creator != null ? creator() : Activator.CreateInstance<T>();
        onGet?.Invoke(item);
        return item;
    }

    /// <summary>
    /// Gives <paramref name="item"/> back; null is ignored. Giving back the object that was freed last is an error
    /// that is logged and otherwise ignored, so that two later gets never share one object.
    /// </summary>
    public void Release(T? item)
    {
        if (item == null)
        {
            return;
        }

        if (m_Stack.Count > 0 && ReferenceEquals(m_Stack.Peek(), item))
        {
            Log.Error("[Error] Release an Obj already in pool");
            return;
        }

        onRelease?.Invoke(item);
        m_Stack.Push(item);
    }
}
