namespace Emberfold.Config;

/// <summary>Where a dinner party took place; sent with "OnTavernOrderFinished".</summary>
public enum EDiningPlace
{
    Tavern = 0,
}
