using Emberfold.Config;
using Emberfold.Core;

namespace Emberfold.Player;

/// <summary>
/// The growth steps a player buys for a hero: the next talent, the next star and the next intimacy level. Each checks
/// the whole price first and takes it only when the step is granted; the result is the tip that refused it, or 0.
/// The hero screens and the development campaign both go through here.
/// </summary>
public static class HeroGrowth
{
    /// <summary>No further step of that kind.</summary>
    public const uint NoNextStep = uint.MaxValue;

    /// <summary>
    /// The pieces a star takes: the hero's own first, the general pieces for the rest; none when both together fall
    /// short of <paramref name="cost"/>.
    /// </summary>
    public static (int Own, int General)? StarPieces(int own, int general, int cost)
    {
        if ((long)own + general < cost)
        {
            return null;
        }

        return own >= cost ? (cost, 0) : (own, cost - own);
    }

    /// <summary>Raises the talent by one for its coin and cost item; sends "OnTalentImprove".</summary>
    public static uint UpgradeTalent(HeroCard card)
    {
        if (card.nextTalent is not { } next)
        {
            return NoNextStep;
        }

        HeroCosts costs = new HeroCosts().AddCoin(next.CostCoin).AddItem(next.costItemId, next.costItemNum);
        return Raise(card, costs, costs.Check(), EHeroAttr.Talent, EventName.OnTalentImprove);
    }

    /// <summary>Raises the star by one for its coin and pieces (own pieces first, general ones for the rest); sends "OnStarsAscending".</summary>
    public static uint UpgradeStar(HeroCard card)
    {
        if (card.nextStar is not { } next)
        {
            return NoNextStep;
        }

        ItemStorage bag = PlayerMgr.GetInstance().itemStorage;
        uint ownId = card.heroData?.PcsId ?? 0;
        ITEM_BASE? general = ITEM_BASE.generalPcs;
        int own = ownId == 0 ? 0 : bag.GetItemCnt(ownId, includeOutDateItem: false);
        int generalCount = general == null ? 0 : bag.GetItemCnt(general.Itemid, includeOutDateItem: false);
        (int Own, int General)? take = StarPieces(own, generalCount, (int)Math.Min(next.CostPcsNum, int.MaxValue));
        HeroCosts costs = new HeroCosts().AddCoin(next.CostCoin);
        if (take is { } t)
        {
            costs.AddItem(ownId, t.Own);
            if (general != null)
            {
                costs.AddItem(general.Itemid, t.General);
            }
        }

        uint refusal = costs.Check();
        if (refusal == 0 && take == null)
        {
            refusal = HeroCosts.TipNoItems;
        }

        return Raise(card, costs, refusal, EHeroAttr.Star, EventName.OnStarsAscending);
    }

    /// <summary>
    /// The hero's one awakening, for its materials, once an intimacy level it holds unlocks it: the costume of its
    /// awakening row and "OnAwaken". <see cref="NoNextStep"/> when it is awake already, has no awakening row or has not
    /// unlocked it; the tip of the missing materials when the bag falls short (nothing taken).
    /// </summary>
    public static uint Awaken(HeroCard card)
    {
        if (card.attrs.awaken != 0 || card.awakenData is not { } row || !card.HasUnlocked(EHeroLock.Awaken))
        {
            return NoNextStep;
        }

        HeroCosts costs = new();
        foreach (CostItem cost in row.CostItems)
        {
            costs.AddItem(cost.CostItemid, cost.CostItemnum);
        }

        uint refusal = costs.Check();
        if (refusal != 0)
        {
            return refusal;
        }

        costs.Pay();
        card.Awaken();
        return 0;
    }

    // Takes the price and raises the attribute by one, announcing it; a refusal takes nothing.
    private static uint Raise(HeroCard card, HeroCosts costs, uint refusal, EHeroAttr attr, string raised)
    {
        if (refusal != 0)
        {
            return refusal;
        }

        costs.Pay();
        card.attrs.ModValue(attr, 1);
        AppManager.inst?.eventDispather.SendEvent(raised, card.heroId);
        return 0;
    }

    /// <summary>Whether the hero meets its next intimacy level now (false when there is none).</summary>
    public static bool CanRaiseIntimacy(HeroCard card) =>
        card.GetIntimacyData(card.attrs.intimacy + 1) is { } row && card.IsMeetRequireIntimacy(row);

    /// <summary>Grants the next intimacy level when the hero meets it; sends "OnIntimacyImprove". True when granted.</summary>
    public static bool RaiseIntimacy(HeroCard card)
    {
        if (!CanRaiseIntimacy(card))
        {
            return false;
        }

        card.attrs.ModValue(EHeroAttr.Intimacy, 1);
        AppManager.inst?.eventDispather.SendEvent(EventName.OnIntimacyImprove, card.heroId);
        return true;
    }
}
