namespace Emberfold.Config;

/// <summary>
/// Spell shapes, the values of <c>SKILL_SPELL.spellType</c>. The spell object of a row is of the class named "SS"
/// followed by the member name; None has no class.
/// </summary>
public enum ESpellType
{
    None = 0,
    Normal = 1,
    Bullet = 2,
    CirBarrage = 3,
    Attachment = 4,
    Dash = 5,
    Approach = 6,
    Bomb = 7,
    BombTaunt = 8,
    CirRandom = 9,
    BombAttach = 10,
    Chain = 11,
}
