namespace Emberfold.Core;

/// <summary>
/// Hero growth bonus kinds; the member name is the key in the bonus maps of the hero tables. Hp, Atk and Def are flat
/// points; the Per kinds, CritRatio and CritDmgPer are in units of 1/10000.
/// </summary>
public enum EHeroAdd
{
    Hp = 0,
    Atk = 1,
    Def = 2,
    CritRatio = 3,
    CritDmgPer = 4,
    HpPer = 5,
    AtkPer = 6,
    DefPer = 7,
    WorkPer = 8,
}
