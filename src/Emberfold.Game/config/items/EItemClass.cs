namespace Emberfold.Config;

/// <summary>Item classes, the values of <c>ITEM_BASE.type</c>.</summary>
public enum EItemClass
{
    Currency = 1,
    Food = 3,
    Ingredients = 4,
    Consumables = 5,
    Unlock = 6,
    Exclusive = 7,
    Keepsake = 8,
    Fashion = 9,
    Joy = 10,
    JoyPiece = 11,
}
