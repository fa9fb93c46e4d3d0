namespace Emberfold.Player;

/// <summary>Bits of the hero attribute LikeHate: a set bit means the like or dislike has been discovered.</summary>
public enum ELike
{
    LikeFood = 0,
    HateFood = 1,
    LikeToy = 2,
    HateToy = 3,

    /// <summary>Number of bits; not a bit.</summary>
    Count = 4,

    /// <summary>Not a bit.</summary>
    AllMask = 8,
}
