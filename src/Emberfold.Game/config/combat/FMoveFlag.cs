namespace Emberfold.Config;

/// <summary>Movement flags of a battle entity; the bits that a move-flag buff adds (<c>intParam1</c>).</summary>
[Flags]
public enum FMoveFlag
{
    None = 0,
    CantMove = 1,
    CantRotate = 2,
}
