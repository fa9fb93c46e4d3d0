using Emberfold.Config;

namespace Emberfold.Player;

/// <summary>What one recruitment did.</summary>
/// <param name="Outcome">How it ended.</param>
/// <param name="Cost">The capsules it asked for.</param>
/// <param name="Draws">Every draw made, in order (none when not paid); an undone recruitment keeps its draws, the failed ones among them.</param>
/// <param name="HeroIds">The drawn heroes in drawn order; empty unless <paramref name="Outcome"/> is <see cref="ERecruitOutcome.Recruited"/>.</param>
/// <param name="Pieces">The pieces given for heroes already owned, in the order the heroes were given.</param>
/// <param name="StartedAtFullPity">Whether the recruitment started at a full pity count: the pity bonus, when the settings name one, reached the bag with it.</param>
public sealed record RecruitResult(
    ERecruitOutcome Outcome,
    int Cost,
    IReadOnlyList<HeroLotteryDraw> Draws,
    IReadOnlyList<uint> HeroIds,
    IReadOnlyList<AwardData> Pieces,
    bool StartedAtFullPity)
{
    /// <summary>Whether the capsules were paid and the heroes given.</summary>
    public bool Recruited => Outcome == ERecruitOutcome.Recruited;

    /// <summary>A recruitment that found too few capsules.</summary>
    public static RecruitResult NotPaid(int cost) => new(ERecruitOutcome.NotPaid, cost, [], [], [], false);
}
