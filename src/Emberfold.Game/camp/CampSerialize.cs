using System.Numerics;
using Emberfold.Core;
using Emberfold.Player;

namespace Emberfold.Camp;

/// <summary>
/// The camp layout record, saved as "CampSerialize.ini": where the placed heroes and toys stand. For now it keeps the
/// positions for the run (the camp manager puts a new camp object at its recorded place); their saved form and the
/// objects made from it at start-up come with the camp layout save.
/// </summary>
[Serializable]
public sealed class CampSerialize : Singleton<CampSerialize>
{
    private CampSerialize()
    {
    }

    /// <summary>Last positions of the placed heroes, by hero id.</summary>
    [NonSerialized]
    public Dictionary<uint, Vector3> _dictHeroPos = [];

    /// <summary>Last positions of the placed toys, by item guid.</summary>
    [NonSerialized]
    public Dictionary<long, Vector3> _dictToyPos = [];

    /// <summary>
    /// Makes the camp objects of the layout. Until the layout is saved, every owned hero stands placed in the camp.
    /// </summary>
    public void Initialize()
    {
        foreach (HeroCard card in HeroMgr.GetInstance().listCards)
        {
            CampMgr.GetInstance().InitPlaceHeroData(card);
        }
    }

    /// <summary>Records the positions of the placed camp objects.</summary>
    public void Collect(CampMgr mgr)
    {
        foreach ((uint id, CampHero hero) in mgr._dictCHero)
        {
            if (hero._isNotInBag && hero._lastPos != Vector3.Zero)
            {
                _dictHeroPos[id] = hero._lastPos;
            }
        }

        foreach ((long guid, CampToy toy) in mgr._dictCToy)
        {
            if (toy._isNotInBag && toy._lastPos != Vector3.Zero)
            {
                _dictToyPos[guid] = toy._lastPos;
            }
        }
    }
}
