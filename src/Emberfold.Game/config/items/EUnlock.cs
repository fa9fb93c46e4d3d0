namespace Emberfold.Config;

/// <summary>Unlock kinds, the subtypes of unlock items.</summary>
public enum EUnlock
{
    Food = 0,
    Head = 1,
    HeadBG = 2,
    Hero = 3,
}
