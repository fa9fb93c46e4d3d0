using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Player;

/// <summary>
/// The hero roster: the owned heroes in the order they were added and the battle lineup drawn from them, saved as
/// "HeroMgr.ini". Heroes join through <see cref="AddHero"/> in play (an owned hero gives its pieces instead) and through
/// <see cref="AddNewHero"/> at first start and from the debug console; cards never leave the roster.
/// </summary>
/// <remarks>Main loop only. Event handlers run inside the sending call.</remarks>
[Serializable]
public sealed class HeroMgr : Singleton<HeroMgr>, ISerializationHooks
{
    /// <summary>Number of lineup slots.</summary>
    public const int SlotCount = 4;

    /// <summary>Every owned hero, in the order added; saved.</summary>
    public List<HeroCard> listCards = [];

    /// <summary>The saved form of the lineup: the hero ids of <see cref="listBattleCards"/>, refreshed before every save.</summary>
    public List<uint> listBattles = [];

    private bool _reportedNoSlotRow;

    private HeroMgr()
    {
    }

    /// <summary>The battle lineup: cards of <see cref="listCards"/> in the order they were put in, none twice; not saved as such.</summary>
    public List<HeroCard> listBattleCards { get; } = [];

    /// <summary>The number of heroes in the lineup.</summary>
    public int battleCount => listBattleCards.Count;

    /// <summary>
    /// How many lineup slots are open: the number of values of <see cref="GoBattleUnlockCfgs"/> at or below the
    /// player's passed-level index (0 opens a slot from the start).
    /// </summary>
    public int maxBattleNum
    {
        get
        {
            uint passed = PlayerMgr.GetInstance().passLevelIndex;
            return GoBattleUnlockCfgs().Count(v => v <= passed);
        }
    }

    /// <summary>
    /// The passed-level index (chapter × 100 + position) at which lineup slot 1 to 4 opens: val1 to val4 of the
    /// "GoBattleUnlockSlot" settings row. Without the row every slot counts as open (logged once).
    /// </summary>
    public uint[] GoBattleUnlockCfgs()
    {
        if (CONFIG.goBattleUnlockCfg is { } cfg)
        {
            return [cfg.Val1, cfg.Val2, cfg.Val3, cfg.Val4];
        }

        if (!_reportedNoSlotRow)
        {
            _reportedNoSlotRow = true;
            Log.Error($"No CONFIG row \"{CONFIG.GoBattleUnlockSlot}\"; every lineup slot counts as open");
        }

        return new uint[SlotCount];
    }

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

        var card = new HeroCard(row, new HeroAttributes());
        listCards.Add(card);

        // A recruited hero starts placed in the camp.
        CampMgr.GetInstance().InitPlaceHeroData(card);
        return true;
    }

    /// <summary>
    /// Gains hero <paramref name="nId"/> in play. First sends "OnRecruitHero" with the id, for an owned hero too. An
    /// owned hero gives <c>pcsNum</c> of its pieces item <c>pcsId</c> to the bag (none when that item has no row) and
    /// the result is false; otherwise the hero joins the roster and the result is whether a card was added.
    /// </summary>
    public bool AddHero(uint nId)
    {
        AppManager.inst?.eventDispather.SendEvent(EventName.OnRecruitHero, nId);
        if (GetHeroCard(nId) is { } owned)
        {
            HERO? row = owned.heroData ?? DataMgr.GetData<HERO>(nId);
            if (row != null && DataMgr.GetData<ITEM_BASE>(row.PcsId) is { } pieces)
            {
                PlayerMgr.GetInstance().itemStorage.AddItem(pieces, (int)Math.Min(row.PcsNum, int.MaxValue));
            }

            return false;
        }

        return AddNewHero(nId);
    }

    /// <summary>Puts the owned hero <paramref name="nId"/> at the end of the lineup; nothing when it is in the lineup already or not owned. Slots are not checked here.</summary>
    public void GoBattle(uint nId)
    {
        HeroCard? card = GetHeroCard(nId);
        if (card != null && !listBattleCards.Contains(card))
        {
            listBattleCards.Add(card);
        }
    }

    /// <summary>Takes hero <paramref name="nId"/> out of the lineup; nothing when it is not in it.</summary>
    public void OutBattle(uint nId) => listBattleCards.RemoveAll(card => card.heroId == nId);

    /// <summary>
    /// The owned heroes of <c>HERO.quality</c> <paramref name="quality"/> (0: all), highest level first, then highest
    /// quality, then highest hero id. A new list of the shared cards.
    /// </summary>
    public List<HeroCard> SortCardsByQuality(uint quality)
    {
        List<HeroCard> cards = quality == 0 ? [.. listCards] : listCards.FindAll(card => card.heroData?.Quality == quality);
        cards.Sort(static (a, b) =>
        {
            int byLevel = b.attributes.level.CompareTo(a.attributes.level);
            if (byLevel != 0)
            {
                return byLevel;
            }

            int byQuality = (b.heroData?.Quality ?? 0).CompareTo(a.heroData?.Quality ?? 0);
            return byQuality != 0 ? byQuality : b.heroId.CompareTo(a.heroId);
        });
        return cards;
    }

    /// <summary>Writes the roster to its save file.</summary>
    public void Save() => FileUtils.SaveToFile(this);

    /// <summary>Reads the roster from its save file; a missing file leaves it as it is.</summary>
    public void Load() => FileUtils.LoadFromFile(this);

    public void OnBeforeSerialize() => listBattles = listBattleCards.Select(card => card.heroId).ToList();

    public void OnAfterDeserialize()
    {
        listCards ??= [];
        var seen = new HashSet<uint>();
        var twice = new List<uint>();
        int noId = 0;
        listCards.RemoveAll(card =>
        {
            if (card == null)
            {
                return true;
            }

            if (card.heroId == 0)
            {
                noId++;
                return true;
            }

            if (seen.Add(card.heroId))
            {
                return false;
            }

            twice.Add(card.heroId);
            return true;
        });
        List<uint> noRow = listCards.Where(card => card.heroData == null).Select(card => card._heroId).ToList();
        if (noRow.Count == 1)
        {
            Log.Warning($"Hero card {noRow[0]} has no HERO row; kept as it was saved");
        }
        else if (noRow.Count > 1)
        {
            Log.Warning($"Hero cards {OutsideText.FewOf(noRow)} have no HERO row; the {noRow.Count} are kept as they were saved");
        }

        if (noId > 0)
        {
            // A card that lost its hero id is a damaged file: the first save keeps it aside rather than as the backup.
            PlainJson.ReportProblem($"listCards: {noId} card(s) without a hero id dropped");
        }

        if (twice.Count > 0)
        {
            // The game never saves a hero twice: a file that does is damaged, and is kept aside rather than made the backup.
            uint[] heroes = twice.Distinct().ToArray();
            PlainJson.ReportProblem($"listCards: hero card(s) {OutsideText.FewOf(heroes)} saved twice; the {twice.Count} later cop{(twice.Count == 1 ? "y" : "ies")} dropped");
        }
        listBattles ??= [];
        listBattleCards.Clear();
        foreach (uint id in listBattles)
        {
            GoBattle(id);
        }
    }
}
