/*
 * Pins the texts and small sums of the hospital's screens, each a static HospitalTexts function
 * called with plain numbers, so no camp has to be started.
 */
using Emberfold.Camp;

namespace Emberfold.Tests.Camp;

public sealed class HospitalTextsTests
{
    /// <summary>
    /// Hours are not wrapped into days, so 25 hours read 25:00:00, and a negative rest shows as
    /// zero.
    /// </summary>
    public static TheoryData<long, string> Countdowns => new()
    {
        { 61, "00:01:01" },
        { 60, "00:01:00" },
        { 25 * 3600, "25:00:00" },
        { (100 * 3600) + 59, "100:00:59" },
        { -3, "00:00:00" },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void TheCountdownShowsTotalHours(long seconds, string text) => Assert.Equal(text, HospitalTexts.RemainingText(seconds));

    /// <summary>
    /// Weights are hundredths of a percent: 1250 / 100 = 12.5, and a trailing zero is dropped.
    /// </summary>
    [Theory]
    [InlineData(2500u, "25%")]
    [InlineData(1250u, "12.5%")]
    [InlineData(0u, "0%")]
    [InlineData(10000u, "100%")]
    public void ARewardWeightReadsAsPercent(uint weight, string text) => Assert.Equal(text, HospitalTexts.RewardPercent(weight));

    [Fact]
    public void ATreatmentShowsAtMostThreeRewardsAndOpensOnTheNextLevel()
    {
        Assert.Equal(new[] { 0, 1, 2, 3, 3 }, new[] { 0, 1, 2, 3, 5 }.Select(HospitalTexts.RewardEntryCount));
        // The pairs are the current level and the highest one. The result is the next level, held
        // at the highest: (2, 3) and (3, 3) both give 3, and (0, 0) gives 0.
        Assert.Equal(new uint[] { 1, 2, 3, 3, 0 }, new[] { (0u, 3), (1u, 3), (2u, 3), (3u, 3), (0u, 0) }.Select(c => HospitalTexts.OpeningLevel(c.Item1, c.Item2)));
        Assert.Equal(1.5f, HospitalTexts.TreatmentHours(90));
    }
}
