namespace Emberfold.Config;

/// <summary>
/// Battle attribute keys of an entity's attribute set. The member names are the names that the skill-buff table
/// uses (<c>strParam1</c> to <c>strParam3</c> of an attribute buff, the attribute triggers).
/// </summary>
/// <remarks>Shares and speeds are in 1/10000 where the member name ends in "Per"; speeds otherwise in units × 100.</remarks>
public enum EEntityAttr
{
    Level = 0,
    HP = 1,
    HPMax = 2,
    MP = 3,
    MPRecover = 4,
    Atk = 5,
    AtkPer = 6,
    AtkAdd = 7,
    Def = 8,
    DefPer = 9,
    DefAdd = 10,
    CritRatio = 11,
    CritDmgPer = 12,
    AmplifyDmgPer = 13,
    AtkSpeed = 14,
    MoveSpeed = 15,
    RotateSpeed = 16,
    SightDist = 17,
    SightAngle = 18,
    MoveSpeedPer = 19,
    Shield = 20,
}
