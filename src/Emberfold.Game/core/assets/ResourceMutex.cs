using System.Collections;
using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>A set of named locks over resources, for routines on the main loop that must not load one resource twice at a time.</summary>
public sealed class ResourceMutex
{
    private readonly HashSet<string> locked_set_ = new(StringComparer.Ordinal);

    public bool is_locked(string _res) => locked_set_.Contains(_res);

    /// <summary>Takes the name when it is free; false, leaving it held, when it is held already.</summary>
    public bool try_lock(string _res) => locked_set_.Add(_res);

    /// <summary>A routine that finishes once it holds the name, trying again at the end of every frame.</summary>
    public IEnumerator try_lock_croutine(string _res)
    {
        while (!try_lock(_res))
        {
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Releases the name; nothing when it is free.</summary>
    public void unlock(string _res) => locked_set_.Remove(_res);

    public void Clear() => locked_set_.Clear();
}
