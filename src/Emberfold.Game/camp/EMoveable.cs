namespace Emberfold.Camp;

/// <summary>Kinds of camp objects. No camp object of kind Decoration is made.</summary>
public enum EMoveable
{
    Hero = 0,
    Toy = 1,
    Decoration = 2,
}
