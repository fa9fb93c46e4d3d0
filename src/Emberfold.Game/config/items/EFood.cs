namespace Emberfold.Config;

/// <summary>Food kinds, the subtypes of food items; the kitchen groups its foods by them.</summary>
public enum EFood
{
    Pasta = 0,
    Barbecue = 1,
    Sweets = 2,
    Puree = 3,
    Count = 4,
}
