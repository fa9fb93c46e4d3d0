using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Camp;

/// <summary>
/// The camp layout record, saved as "CampSerialize.ini": which heroes and toys stand in the camp and where they last
/// came to rest. Only placed objects are written; whatever is in the bag is absent from the file. The camp manager
/// reads it once at start-up and writes it with the player's other records (at every level switch and at quit).
/// </summary>
[Serializable]
[OlderSavesLack] // early builds saved it as an empty object
public sealed class CampSerialize : Singleton<CampSerialize>, ISerializationHooks
{
    private CampSerialize()
    {
    }

    /// <summary>Hero ids of the placed heroes.</summary>
    public List<uint> _heroIds = [];

    /// <summary>Their last resting positions, in the order of <see cref="_heroIds"/>; (0, 0, 0) never came to rest.</summary>
    public List<Vector3> _heroPos = [];

    /// <summary>Item guids of the placed toys.</summary>
    public List<long> _toyGuid = [];

    /// <summary>Their last resting positions, in the order of <see cref="_toyGuid"/>.</summary>
    public List<Vector3> _toyPos = [];

    /// <summary>Saved hero positions by hero id, in the order read; filled after reading.</summary>
    [NonSerialized]
    public Dictionary<uint, Vector3> _dictHeroPos = [];

    /// <summary>Saved toy positions by item guid, in the order read; filled after reading.</summary>
    [NonSerialized]
    public Dictionary<long, Vector3> _dictToyPos = [];

    public static CampMgr campMgr => CampMgr.GetInstance();

    /// <summary>Empties the lists and fills them from the placed camp objects, in the camp manager's map order.</summary>
    public void OnBeforeSerialize()
    {
        _heroIds = [];
        _heroPos = [];
        _toyGuid = [];
        _toyPos = [];
        CampMgr mgr = campMgr;
        foreach ((uint id, CampHero hero) in mgr._dictCHero)
        {
            if (hero._isNotInBag)
            {
                _heroIds.Add(id);
                _heroPos.Add(hero._lastPos);
            }
        }

        foreach ((long guid, CampToy toy) in mgr._dictCToy)
        {
            if (toy._isNotInBag)
            {
                _toyGuid.Add(guid);
                _toyPos.Add(toy._lastPos);
            }
        }
    }

    /// <summary>
    /// Pairs the read ids with the read positions, anew: a damaged file read before its backup leaves nothing behind.
    /// Entries beyond the shorter of two paired lists, and ids met a second time, cannot be placed: they are left out
    /// with one line for the file.
    /// </summary>
    public void OnAfterDeserialize()
    {
        _dictHeroPos.Clear();
        _dictToyPos.Clear();
        _heroIds ??= [];
        _heroPos ??= [];
        _toyGuid ??= [];
        _toyPos ??= [];
        int skipped = Pair(_heroIds, _heroPos, _dictHeroPos) + Pair(_toyGuid, _toyPos, _dictToyPos);
        if (skipped > 0)
        {
            Log.Warning($"CampSerialize: {skipped} layout entr{(skipped == 1 ? "y has" : "ies have")} no position or repeat an id and are left out "
                + $"(heroes {_heroIds.Count} ids / {_heroPos.Count} positions, toys {_toyGuid.Count} / {_toyPos.Count})");
        }
    }

    /// <summary>
    /// Makes the camp objects of the layout. A new player gets every owned hero placed, whatever the file holds; a
    /// returning player gets the saved heroes back at their places (the others stay in the bag), then the saved toys.
    /// Saved heroes without a card and toys without a stack in the bag are left out with one line.
    /// </summary>
    public void Initialize()
    {
        CampMgr mgr = campMgr;
        HeroMgr heroes = HeroMgr.GetInstance();
        var unknown = new List<string>();
        if (PlayerMgr.GetInstance().isNewcomer)
        {
            foreach (HeroCard card in heroes.listCards)
            {
                mgr.InitPlaceHeroData(card)._isNotInBag = true;
            }
        }
        else
        {
            foreach (uint id in _dictHeroPos.Keys)
            {
                if (heroes.GetHeroCard(id) is { } card)
                {
                    mgr.InitPlaceHeroData(card)._isNotInBag = true;
                }
                else
                {
                    unknown.Add($"hero {id}");
                }
            }
        }

        ItemStorage bag = PlayerMgr.GetInstance().itemStorage;
        foreach (long guid in _dictToyPos.Keys)
        {
            if (bag.GetItemEntity(guid) is { } item && DataMgr.GetData<Config.JOY_HOUSE>(item.itemId) == null)
            {
                unknown.Add($"toy {guid} (item {item.itemId} has no JOY_HOUSE row)");
            }
            else if (bag.GetItemEntity(guid) is { } toy)
            {
                mgr.InitPlaceToyData(toy)._isNotInBag = true;
            }
            else
            {
                unknown.Add($"toy {guid}");
            }
        }

        if (unknown.Count > 0)
        {
            Log.Warning($"CampSerialize: left out of the camp, not owned any more: {string.Join(", ", unknown)}");
        }
    }

    private static int Pair<TKey>(List<TKey> keys, List<Vector3> positions, Dictionary<TKey, Vector3> into)
        where TKey : notnull
    {
        int n = Math.Min(keys.Count, positions.Count);
        int skipped = keys.Count + positions.Count - (2 * n);
        for (int i = 0; i < n; i++)
        {
            if (!into.TryAdd(keys[i], positions[i]))
            {
                skipped++;
            }
        }

        return skipped;
    }
}
