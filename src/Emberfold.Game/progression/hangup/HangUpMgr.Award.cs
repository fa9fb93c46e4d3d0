using Emberfold.Config;

namespace Emberfold.Progression;

public sealed partial class HangUpMgr
{
    /// <summary>A computed reward waiting in the reward box for collection.</summary>
    public sealed class Award
    {
        /// <summary>Player experience.</summary>
        public int EXP;

        /// <summary>Coin.</summary>
        public int coin;

        /// <summary>UTC ticks at computation (idle reward only): the new accrual clock at collection.</summary>
        public long calTime;

        /// <summary>Cash the quick battle costs, taken at collection; 0 for the idle reward.</summary>
        public uint cashCost;

        /// <summary>Ingredients.</summary>
        public List<AwardData> list = [];

        /// <summary>Extra drops.</summary>
        public List<AwardData> listRandom = [];
    }
}
