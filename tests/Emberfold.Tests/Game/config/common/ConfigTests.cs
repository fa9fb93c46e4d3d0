/*
 * Covers the CONFIG table, whose rows are found by a text key that also decides what their
 * general-purpose value fields mean. LoadSettings keys each row by its own StrId, which is what
 * the static row properties look up. The price and region tests skip the table and call the
 * readers on rows built by hand.
 */
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Common;

public sealed class ConfigTests : TableTestScope
{
    private static void LoadSettings(params CONFIG[] rows) =>
        TableFixture.Load<CONFIG>(TableFixture.KeyedByText(rows.Select(r => (r.StrId, r)).ToArray()));

    [Fact]
    public void KeyConstantsAreTheirOwnNamesInTheirOrder()
    {
        // IsLiteral keeps the const fields only. A key constant that is added or renamed must be
        // entered in the expected string below as well.
        string[] names = typeof(CONFIG).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToArray();

        Assert.Equal(
            "Lottery HeroBattle SignIn Work RecruitIcons MainWalk Gourmet IngredientHangup FetterUnlockSlot GoBattleUnlockSlot TipAndMarquee Task Mission Region CombatDamage DinnerParty Talk MonthSign1 MonthSign2 PartyTable Zoom Toy NewPlayer",
            string.Join(" ", names));
        Assert.All(typeof(CONFIG).GetFields().Where(f => f.IsLiteral && f.FieldType == typeof(string)), f => Assert.Equal(f.Name, f.GetRawConstantValue()));
    }

    [Fact]
    public void StaticKeyRowIsLookedUpOnceTheTableHasArrivedAndKeptFromThen()
    {
        // Reading before the load matters: if this null were kept, zoomCfg would still be null
        // once the table is there.
        Assert.Null(CONFIG.zoomCfg);

        LoadSettings(new CONFIG { StrId = CONFIG.Zoom, Val1 = 12 }, new CONFIG { StrId = CONFIG.Talk, Val1 = 2 });

        CONFIG? zoom = CONFIG.zoomCfg;
        Assert.Equal(12u, zoom?.Val1);
        Assert.Same(zoom, CONFIG.zoomCfg);
        Assert.Equal(2u, CONFIG.talkCfg?.Val1);
        Assert.Null(CONFIG.toyCfg);
    }

    [Theory]
    [InlineData(0, 10u)]
    [InlineData(2, 30u)]
    [InlineData(3, 30u)]
    [InlineData(50, 30u)]
    public void PaidRefreshCostsItsEntryAndThenTheLast(int paidRefresh, uint expected)
    {
        // The argument is a zero-based index into the prices: 0 costs 10 and 2 costs 30. From 3 on
        // it is held at the last entry, so 50 still costs 30.
        var task = new CONFIG { StrId = CONFIG.Task, RepeatedUint1 = { 10, 20, 30 } };

        Assert.True(task.TryGetPaidRefreshPrice(paidRefresh, out uint price));
        Assert.Equal(expected, price);
    }

    [Fact]
    public void EmptyPriceListOffersNoPaidRefreshAndEmptyRegionListKeepsTheOrigin()
    {
        var task = new CONFIG { StrId = CONFIG.Task };
        var region = new CONFIG { StrId = CONFIG.Region };

        Assert.False(task.TryGetPaidRefreshPrice(0, out _));
        Assert.Equal(Vector3.Zero, region.GetDefaultPoint());
        Assert.Equal(0f, region.GetCameraRigX());
        // The three reads of empty lists log two messages between them, so the defaults are not
        // handed out silently.
        Assert.Equal(2, Logged.Count);
    }

    [Theory]
    [InlineData(new[] { 4f, 1f, -2f }, 4f, 1f, -2f)]
    [InlineData(new[] { 4f, 1f }, 0f, 0f, 0f)]
    [InlineData(new[] { 4f, 1f, -2f, 7f }, 0f, 0f, 0f)]
    public void RegionDefaultPointNeedsExactlyThreeValues(float[] values, float x, float y, float z)
    {
        // RepeatedField has an Add overload for a sequence, so this initializer appends each float
        // of values.
        var region = new CONFIG { StrId = CONFIG.Region, RepeatedFloat1 = { values } };

        Assert.Equal(new Vector3(x, y, z), region.GetDefaultPoint());
        // The camera needs the first value only, so it is still read from lists of two or four,
        // where the point falls back to zero.
        Assert.Equal(values[0], region.GetCameraRigX());
    }
}
