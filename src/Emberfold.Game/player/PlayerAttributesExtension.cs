using Emberfold.Core;

namespace Emberfold.Player;

/// <summary>Typed read-only views of the player attribute set; a missing attribute reads as 0.</summary>
public static class PlayerAttributesExtension
{
    extension(PlayerAttributes attributes)
    {
        /// <summary>The player level.</summary>
        public uint level => attributes.UInt(EPlayerAttr.Level);

        /// <summary>Experience gathered within the current level.</summary>
        public uint exp => attributes.UInt(EPlayerAttr.Exp);

        /// <summary>The style score.</summary>
        public uint style => attributes.UInt(EPlayerAttr.Style);

        /// <summary>The id of the last passed chapter level; 0 = none.</summary>
        public uint passedLevelId => attributes.UInt(EPlayerAttr.PassedId);

        /// <summary>The recruitment lottery's pity counter.</summary>
        public uint lotteryGuaranteesNum => attributes.UInt(EPlayerAttr.GuaranteesNum);

        /// <summary>Heroes drawn so far.</summary>
        public uint lotteryTimes => attributes.UInt(EPlayerAttr.LotteryTimes);

        /// <summary>Whether the first ten-draw is still to come (Lottery10 read as a 32-bit integer is 0).</summary>
        public bool isFirstLottery10 => (attributes.GetValue(EPlayerAttr.Lottery10)?.asInt ?? 0) == 0;

        /// <summary>UTC ticks of the last start; 0 = never started.</summary>
        public long lastLoginTime => attributes.Long(EPlayerAttr.LastLoginTime);

        /// <summary>Bit set of finished tutorial groups.</summary>
        public long finishGuides => attributes.Long(EPlayerAttr.FinishGuides);

        /// <summary>The tutorial resume mark: group in the high 32 bits, repeat mark in the low 32 bits.</summary>
        public long guideRepeatMark => attributes.Long(EPlayerAttr.GuideRepeatMark);

        /// <summary>UTC ticks up to which idle rewards have been counted.</summary>
        public long lastGetHangupTime => attributes.Long(EPlayerAttr.LastGetHangupTime);

        private uint UInt(EPlayerAttr key) => attributes.GetValue(key)?.asUInt ?? 0;

        private long Long(EPlayerAttr key) => attributes.GetValue(key)?.asLong ?? 0;
    }
}
