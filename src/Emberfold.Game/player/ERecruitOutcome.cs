namespace Emberfold.Player;

/// <summary>How one recruitment (a tap on the one-draw or ten-draw button) ended.</summary>
public enum ERecruitOutcome
{
    /// <summary>The capsules were paid and every drawn hero was given.</summary>
    Recruited = 0,

    /// <summary>Too few capsules: nothing was paid or drawn.</summary>
    NotPaid = 1,

    /// <summary>A draw gave no hero: the whole recruitment was undone (capsules back, counters as they were, nobody added).</summary>
    Undone = 2,
}
