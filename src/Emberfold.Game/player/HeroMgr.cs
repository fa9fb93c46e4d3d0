using Emberfold.Core;
using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Player;

/// <summary>
/// The hero roster: the owned heroes in the order they were added and the battle lineup drawn from them, saved as
/// "HeroMgr.ini". For now it offers what the root needs: loading and saving, the lineup size, adding a fresh hero and
/// putting an owned hero into the lineup. Recruiting, growth and the hero screens come with the roster.
/// </summary>
[Serializable]
public sealed class HeroMgr : Singleton<HeroMgr>, ISerializationHooks
{
    /// <summary>Every owned hero, in the order added; saved.</summary>
    public List<HeroCard> listCards = [];

    /// <summary>The saved form of the lineup: the hero ids of <see cref="listBattleCards"/>, refreshed before every save.</summary>
    public List<uint> listBattles = [];

    private HeroMgr()
    {
    }

    /// <summary>The battle lineup: cards of <see cref="listCards"/> in the order they were put in, none twice; not saved as such.</summary>
    public List<HeroCard> listBattleCards { get; } = [];

    /// <summary>The number of heroes in the lineup.</summary>
    public int battleCount => listBattleCards.Count;

    /// <summary>The owned card of hero <paramref name="nId"/>, or none.</summary>
    public HeroCard? GetHeroCard(uint nId) => listCards.Find(card => card.heroId == nId);

    /// <summary>Adds a fresh card for hero <paramref name="nId"/>; false when it is owned already or has no <see cref="HERO"/> row. No event.</summary>
    public bool AddNewHero(uint nId)
    {
        if (GetHeroCard(nId) != null)
        {
            return false;
        }

        HERO? row = DataMgr.GetData<HERO>(nId);
        if (row == null)
        {
            return false;
        }

        listCards.Add(new HeroCard(row, new HeroAttributes()));
        return true;
    }

    /// <summary>Puts the owned hero <paramref name="nId"/> at the end of the lineup; nothing when it is in the lineup already or not owned.</summary>
    public void GoBattle(uint nId)
    {
        HeroCard? card = GetHeroCard(nId);
        if (card != null && !listBattleCards.Contains(card))
        {
            listBattleCards.Add(card);
        }
    }

    /// <summary>Writes the roster to its save file.</summary>
    public void Save() => FileUtils.SaveToFile(this);

    /// <summary>Reads the roster from its save file; a missing file leaves it as it is.</summary>
    public void Load() => FileUtils.LoadFromFile(this);

    public void OnBeforeSerialize() => listBattles = listBattleCards.Select(card => card.heroId).ToList();

    public void OnAfterDeserialize()
    {
        listCards ??= [];
        listBattles ??= [];
        listBattleCards.Clear();
        foreach (uint id in listBattles)
        {
            GoBattle(id);
        }
    }
}
