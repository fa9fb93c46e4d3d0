/*
 * Checks the lists of features to announce and the test that unlocks a feature. Rows are sorted by
 * UnlockType into PassLvls (1) and PlayerLvls (0), and both lists are built from the loaded table
 * and kept from then on. The unlock test works on a single row and compares its condition with the
 * player level or the passed level index.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Progression;

public sealed class NewFeaturesRowTests : TableTestScope
{
    private static NEW_FEATURES Row(uint id, uint unlockType, uint condition, uint popup) =>
        new() { Id = id, UnlockType = unlockType, Condition = condition, Popup = popup };

    private static void LoadFeatures(params NEW_FEATURES[] rows) =>
        TableFixture.Load<NEW_FEATURES>(TableFixture.Keyed(rows.Select(r => (r.Id, r)).ToArray()));

    [Fact]
    public void PopUpListsHoldTheAnnouncedRowsOfEachKindInTableOrder()
    {
        // The rows 101 and 102 have Popup 0 and are left out, and row 7 has an unlock type that
        // fits neither list. Id 0 is an ordinary row, and 9 stays before 3 because table order
        // counts, not the id.
        LoadFeatures(
            Row(9, 1, 107, 1),
            Row(3, 1, 101, 1),
            Row(0, 0, 2, 1),
            Row(101, 0, 1, 0),
            Row(102, 1, 108, 0),
            Row(11, 0, 3, 1),
            Row(7, 2, 1, 1));

        Assert.Equal(new uint[] { 9, 3 }, NEW_FEATURES.PassLvls.Select(r => r.Id));
        Assert.Equal(new uint[] { 0, 11 }, NEW_FEATURES.PlayerLvls.Select(r => r.Id));
        Assert.Same(DataMgr.GetData<NEW_FEATURES>(9), NEW_FEATURES.PassLvls[0]);
        Assert.Same(NEW_FEATURES.PassLvls, NEW_FEATURES.PassLvls);
    }

    [Fact]
    public void PopUpListsReadBeforeTheTableArrivesAreNotKept()
    {
        // Both reads come before the table, so an empty result must not be kept or the new rows
        // would never show up.
        Assert.Empty(NEW_FEATURES.PassLvls);
        Assert.Empty(NEW_FEATURES.PlayerLvls);

        LoadFeatures(Row(3, 1, 101, 1), Row(0, 0, 2, 1));

        Assert.Single(NEW_FEATURES.PassLvls);
        Assert.Single(NEW_FEATURES.PlayerLvls);
    }

    /// <summary>
    /// Only the number named by the kind is compared, and reaching it is enough: index 203 unlocks
    /// condition 203, while index 202 fails whatever the level. Type 2 matches neither kind and
    /// stays locked even with condition 0.
    /// </summary>
    [Theory]
    [InlineData(1u, 203u, 1u, 202u, false)]
    [InlineData(1u, 203u, 1u, 203u, true)]
    [InlineData(1u, 203u, 25u, 301u, true)]
    [InlineData(0u, 5u, 4u, 999u, false)]
    [InlineData(0u, 5u, 5u, 0u, true)]
    [InlineData(2u, 0u, 25u, 999u, false)]
    public void ConditionIsAThresholdOnTheKindItNames(uint unlockType, uint condition, uint playerLevel, uint passIndex, bool unlocked)
    {
        Assert.Equal(unlocked, Row(1, unlockType, condition, 1).IsUnlockedFor(playerLevel, passIndex));
    }
}
