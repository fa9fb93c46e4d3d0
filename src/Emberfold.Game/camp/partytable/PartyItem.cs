namespace Emberfold.Camp;

/// <summary>One unlocked party menu: its position in the <c>PARTY_TABLE</c> table + 1. Saved with the party table.</summary>
[Serializable]
public sealed class PartyItem
{
    public int Id;

    public PartyItem()
    {
    }

    public PartyItem(int id) => Id = id;
}
