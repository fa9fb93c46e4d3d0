namespace Emberfold.Core;

/// <summary>The player's attribute set: <see cref="EPlayerAttr"/> then <see cref="ECurrency"/>; Level starts at 1.</summary>
[Serializable]
public class PlayerAttributes : SerializableAttribtes
{
    public PlayerAttributes()
    {
        AddAttrs(typeof(EPlayerAttr));
        AddAttrs(typeof(ECurrency));
        SetValue(EPlayerAttr.Level, 1);
    }

    /// <summary>The level starts at 1; no currency goes below 0.</summary>
    protected override IEnumerable<(string Name, long Least)> LowerBounds()
    {
        yield return (nameof(EPlayerAttr.Level), 1);
        foreach (ECurrency currency in Enum.GetValues<ECurrency>())
        {
            if (currency != ECurrency.Count)
            {
                yield return (currency.ToString(), 0);
            }
        }
    }
}
