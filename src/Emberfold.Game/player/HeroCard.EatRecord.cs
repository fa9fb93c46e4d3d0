namespace Emberfold.Player;

public sealed partial class HeroCard
{
    /// <summary>How many liked foods of one quality the hero has eaten.</summary>
    [Serializable]
    public sealed class EatRecord
    {
        /// <summary>The <c>ITEM_BASE</c> quality of the liked food.</summary>
        public uint foodLevel;

        /// <summary>How many such foods the hero ate.</summary>
        public uint eatCount;
    }
}
