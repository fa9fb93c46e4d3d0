namespace Emberfold.Config;

/// <summary>
/// Buff kinds, the values of <c>SKILL_BUFF.buffType</c>. The buff object of a row is of the class named "Buff"
/// followed by the member name; None has no class.
/// </summary>
public enum EBuffType
{
    None = 0,
    Damage = 1,
    HPAdd = 2,
    ModAttr = 3,
    Morph = 4,
    ChangeAI = 5,
    CombatFlag = 6,
    PlayAnim = 7,
    PlayEffect = 8,
    Move = 9,
    Freeze = 10,
    CameraShake = 11,
    MpAdd = 12,
    Hide = 13,
    MoveFlag = 14,
    ShieldAdd = 15,
}
