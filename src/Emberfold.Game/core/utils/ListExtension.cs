using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>Helpers on sequences and lists.</summary>
public static class ListExtension
{
    /// <summary>Calls <paramref name="action"/> with each element in enumeration order; a null action does nothing.</summary>
    public static void ForEach<T>(this IEnumerable<T> sequence, Action<T>? action)
    {
        if (action == null || sequence == null)
        {
            return;
        }

        foreach (T item in sequence)
        {
            action(item);
        }
    }

    /// <summary>Reorders the list in place into a uniformly random permutation drawn from the shared random service.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        if (list == null)
        {
            return;
        }

        var copy = new List<T>(list);
        for (int i = 0; i < list.Count; i++)
        {
            int j = RandomService.Shared.Int(0, copy.Count);
            list[i] = copy[j];
            copy.RemoveAt(j);
        }
    }
}
