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

    private static CONFIG Damage(uint val4 = 0, uint val5 = 40, uint val6 = 2, uint val7 = 10, uint val8 = 0, uint val9 = 0, uint val2 = 1000) => new()
    {
        StrId = CONFIG.CombatDamage,
        Val1 = 1,
        Val2 = val2,
        Val3 = 10000,
        Val4 = val4,
        Val5 = val5,
        Val6 = val6,
        Val7 = val7,
        Val8 = val8,
        Val9 = val9,
    };

    [Fact]
    public void KeyConstantsAreTheirOwnNamesInTheirOrder()
    {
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
        Assert.Equal(2, Logged.Count);
    }

    [Theory]
    [InlineData(new[] { 4f, 1f, -2f }, 4f, 1f, -2f)]
    [InlineData(new[] { 4f, 1f }, 0f, 0f, 0f)]
    [InlineData(new[] { 4f, 1f, -2f, 7f }, 0f, 0f, 0f)]
    public void RegionDefaultPointNeedsExactlyThreeValues(float[] values, float x, float y, float z)
    {
        var region = new CONFIG { StrId = CONFIG.Region, RepeatedFloat1 = { values } };

        Assert.Equal(new Vector3(x, y, z), region.GetDefaultPoint());
        Assert.Equal(values[0], region.GetCameraRigX());
    }

    public static TheoryData<CONFIG, long, long, long, long, long, double[], long> DamageCases() => new()
    {
        // row, raw damage, defence, target level, attacker level, critical ratio, rolls, expected
        // defence 1000 halves the damage: 1000 / (1 × 1000 + 1000)
        { Damage(), 100, 1000, 1, 1, 0, new double[] { 0 }, 50 },
        // no defence, no reduction
        { Damage(), 100, 0, 1, 1, 0, new double[] { 0 }, 100 },
        // a critical hit of 15000 deals 1.5 times; the roll must be below the ratio
        { Damage(), 100, 0, 1, 1, 3000, new double[] { 2999 }, 150 },
        { Damage(), 100, 0, 1, 1, 3000, new double[] { 3000 }, 100 },
        // a target 5 levels above adds 1 / (40 − 5 × 2) = 1/30
        { Damage(val4: 1), 300, 0, 6, 1, 0, new double[] { 0 }, 290 },
        // the gap counts at most 10 levels: 1 / (40 − 10 × 2) = 1/20
        { Damage(val4: 1), 200, 0, 30, 1, 0, new double[] { 0 }, 190 },
        // the reduction stops at 0.99
        { Damage(val2: 1), 1000, 100000, 1, 1, 0, new double[] { 0 }, 10 },
        // spread between val8 and val9 when val8 is above 5000 and below val9
        { Damage(val8: 9000, val9: 11000), 100, 0, 1, 1, 0, new double[] { 0, 11000 }, 110 },
        { Damage(val8: 5000, val9: 11000), 100, 0, 1, 1, 0, new double[] { 0 }, 100 },
        { Damage(val8: 11000, val9: 11000), 100, 0, 1, 1, 0, new double[] { 0 }, 100 },
        // a zero divisor (val2 0, defence 0) reduces nothing instead of poisoning the hit
        { Damage(val2: 0), 100, 0, 1, 1, 0, new double[] { 0 }, 100 },
    };

    [Theory]
    [MemberData(nameof(DamageCases))]
    public void CombatDamageFollowsItsCoefficients(CONFIG row, long raw, long defence, long targetLevel, long attackerLevel, long critRatio, double[] rolls, long expected)
    {
        ScriptedRandom random = Script(rolls);

        long damage = row.CalcDamage(raw, defence, targetLevel, attackerLevel, critRatio, 15000, 0);

        Assert.Equal(expected, damage);
        Assert.Equal(rolls.Length, random.Asked.Count);
    }

    [Fact]
    public void AmplifyDamageAddsToWhatDefenceLeaves()
    {
        Script(0);
        Assert.Equal(70, Damage().CalcDamage(100, 1000, 1, 1, 0, 15000, 2000));
    }
}
