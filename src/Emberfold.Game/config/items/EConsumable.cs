/*
 * ITEM_BASE tells consumables apart by comparing a row's Subtype with these numbers, so they must
 * match the table.
 */
namespace Emberfold.Config;

/// <summary>Consumable kinds, the subtypes of consumable items.</summary>
public enum EConsumable
{
    Normal = 0,
    /// <summary>
    /// A row of this kind with ExtParam 0 serves as the general pieces.
    /// </summary>
    HeroPieces = 1,
    RewardGroup = 2,
    PlayerExp = 3,
    RandomHeroPieces = 4,
    AwakeMaterial = 5,
    TrainSpeedUp = 6,
    TavernCoupon = 7,
    WoodSpeedUpReward = 8,
    WaterSpeedUpReward = 9,
    AwakenSpeedUp = 10,
    RestoreMood = 11,
}
