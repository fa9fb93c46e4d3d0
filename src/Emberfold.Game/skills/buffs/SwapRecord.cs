namespace Emberfold.Skills;

/// <summary>
/// What a swapping buff (model or tree) puts back at its end, shared among the swaps of one kind on one entity: the
/// entity's own id, recorded once, before the first swap. While another swap of the kind is still on the entity the
/// end puts nothing back, so swaps that overlap (a boss re-casting its rage while enraged) end on the entity's own
/// model or tree, whichever ends last.
/// </summary>
public static class SwapRecord
{
    /// <summary>The own id to record before a swap: the one an installed swap of the kind already holds, else <paramref name="current"/>.</summary>
    public static uint OwnId<T>(T swap, uint current, Func<T, uint> recorded)
        where T : BuffBase
    {
        foreach (T other in Others(swap))
        {
            if (recorded(other) != 0)
            {
                return recorded(other);
            }
        }

        return current;
    }

    /// <summary>Whether another swap of the kind is still installed on the entity.</summary>
    public static bool OthersHold<T>(T swap)
        where T : BuffBase => Others(swap).Any();

    private static IEnumerable<T> Others<T>(T swap)
        where T : BuffBase
    {
        if (swap.self is not { } entity)
        {
            yield break;
        }

        foreach (List<BuffBase> list in entity.skillCtrl.dictBuffs.Values)
        {
            foreach (BuffBase b in list)
            {
                if (b is T other && !ReferenceEquals(other, swap) && other.isInstalled)
                {
                    yield return other;
                }
            }
        }
    }
}
