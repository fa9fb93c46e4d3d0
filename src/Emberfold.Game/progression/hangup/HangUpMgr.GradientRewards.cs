namespace Emberfold.Progression;

public sealed partial class HangUpMgr
{
    /// <summary>One booked chunk of idle time.</summary>
    [Serializable]
    public sealed class GradientRewards
    {
        /// <summary>Whole minutes of the chunk.</summary>
        public long mins;

        /// <summary>The passed level at booking, whose rates the chunk earns.</summary>
        public uint levelId;

        /// <summary>The fetter multiplier at booking.</summary>
        public float otherPlus;
    }
}
