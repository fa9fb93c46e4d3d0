using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Player;

/// <summary>
/// One owned hero: its <see cref="HERO"/> row and its saved attribute set. For now the card holds only these; growth,
/// feeding, likes and the derived stats come with the hero roster.
/// </summary>
[Serializable]
public sealed class HeroCard : ISerializationHooks
{
    /// <summary>The hero's attribute set; saved.</summary>
    public HeroAttributes attributes = new();

    /// <summary>The id of <see cref="heroData"/>, written just before every save and used to find the row after loading.</summary>
    public uint _heroId;

    /// <summary>A card as the save-file reader builds it before restoring its fields.</summary>
    public HeroCard()
    {
    }

    /// <summary>A new card of <paramref name="row"/>; its fashion starts as the row's default costume.</summary>
    public HeroCard(HERO row, HeroAttributes attrs)
    {
        heroData = row;
        _heroId = row.Id;
        attributes = attrs;
        attributes.SetValue(EHeroAttr.Fashion, row.FashionId);
    }

    /// <summary>The hero's table row; none after loading a card whose row no longer exists.</summary>
    public HERO? heroData { get; private set; }

    /// <summary>The hero id: the row's id, or the saved id when the row is missing.</summary>
    public uint heroId => heroData?.Id ?? _heroId;

    public void OnBeforeSerialize()
    {
        if (heroData != null)
        {
            _heroId = heroData.Id;
        }
    }

    public void OnAfterDeserialize()
    {
        heroData = DataMgr.GetData<HERO>(_heroId);
        if (heroData == null)
        {
            Log.Warning($"Hero card {_heroId} has no HERO row; kept as it was saved");
        }
    }
}
