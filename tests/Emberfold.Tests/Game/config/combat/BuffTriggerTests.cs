/*
 * Checks how the string lists in buff rows become triggers, and the chance and end time rules that
 * go with them. BuffTrigger.Parse returns a trigger, or null with a problem text when it refuses
 * the list. Describe turns the result into one line, so a single theory can compare every kind of
 * trigger. The later tests go through SKILL_BUFF, which parses its own lists and logs what was
 * refused.
 */
using System.Globalization;
using Emberfold.Config;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Config.Combat;

public sealed class BuffTriggerTests : TableTestScope
{
    /// <summary>A trigger as one comparable line; "none" when the list gives no trigger.</summary>
    private static string Describe(BuffTrigger? trigger) => trigger switch
    {
        null => "none",
        { IsDamageEvent: true } t => $"{t.Kind} nth{t.EveryNth} max{t.MaxCount} chance{t.Chance}",
        { Kind: EBuffTrigger.OnDelay } t => $"OnDelay {t.DelayMs}",
        { IsAttributeTrigger: true } t => $"{t.Kind} {t.Attribute}",
        { Kind: EBuffTrigger.OnAnimEvent } t => $"OnAnimEvent {t.AnimEvent}",
        { IsEnemyCount: true } t => string.Create(CultureInfo.InvariantCulture, $"{t.Kind} {t.EnemyCount} {(t.MaxDistance == float.MaxValue ? "any" : t.MaxDistance)}"),
        _ => "?",
    };

    /// <summary>
    /// The first string picks the kind by its exact name, so a lower-case name or a number is
    /// refused. For damage kinds the second string is ignored and the next three are nth, max and
    /// chance; missing, unreadable or negative numbers there become 0. Attribute and animation
    /// kinds are refused without a usable name. OnToggle and OnTrigger need "EnemyNum" and a count,
    /// while a missing distance means any distance.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "none", false)]
    [InlineData(new[] { "OnDoDamage" }, "OnDoDamage nth0 max0 chance0", false)]
    [InlineData(new[] { "OnDoDamage", "", "3" }, "OnDoDamage nth3 max0 chance0", false)]
    [InlineData(new[] { "OnDoDamage", "", "0", "2" }, "OnDoDamage nth0 max2 chance0", false)]
    [InlineData(new[] { "OnBeDamage", "", "", "2" }, "OnBeDamage nth0 max2 chance0", false)]
    [InlineData(new[] { "OnKillEnemy", "ignored", "2", "1", "5000" }, "OnKillEnemy nth2 max1 chance5000", false)]
    [InlineData(new[] { "OnKillEnemy", "", "-4", "x", "" }, "OnKillEnemy nth0 max0 chance0", false)]
    [InlineData(new[] { "OnDelay", "1500" }, "OnDelay 1500", false)]
    [InlineData(new[] { "OnDelay" }, "OnDelay 0", false)]
    [InlineData(new[] { "OnDelay", "soon" }, "OnDelay 0", false)]
    [InlineData(new[] { "OnAttrChange", "HP" }, "OnAttrChange HP", false)]
    [InlineData(new[] { "OnAttrToggle", "Shield" }, "OnAttrToggle Shield", false)]
    [InlineData(new[] { "OnAttrTrigger", "MP" }, "OnAttrTrigger MP", false)]
    [InlineData(new[] { "OnAttrTrigger" }, "none", true)]
    [InlineData(new[] { "OnAttrTrigger", "" }, "none", true)]
    [InlineData(new[] { "OnAttrChange", "Mana" }, "none", true)]
    [InlineData(new[] { "OnAttrChange", "hp" }, "none", true)]
    [InlineData(new[] { "OnAnimEvent", "hit" }, "OnAnimEvent hit", false)]
    [InlineData(new[] { "OnAnimEvent" }, "none", true)]
    [InlineData(new[] { "OnToggle", "EnemyNum", "3", "5" }, "OnToggle 3 5", false)]
    [InlineData(new[] { "OnTrigger", "EnemyNum", "2" }, "OnTrigger 2 any", false)]
    [InlineData(new[] { "OnToggle", "EnemyNum", "x", "far" }, "OnToggle 0 0", false)]
    [InlineData(new[] { "OnToggle", "Boss", "1" }, "none", true)]
    [InlineData(new[] { "OnToggle", "EnemyNum" }, "none", true)]
    [InlineData(new[] { "OnHeal", "1" }, "none", true)]
    [InlineData(new[] { "3" }, "none", true)]
    [InlineData(new[] { "ondodamage" }, "none", true)]
    public void TriggerListsAreReadOrRefused(string[] list, string expected, bool isProblem)
    {
        BuffTrigger? trigger = BuffTrigger.Parse(list, out string? problem);

        Assert.Equal(expected, Describe(trigger));
        // A null trigger alone does not mean an error: the empty list gives null with no problem,
        // while a refused list gives null with one.
        Assert.Equal(isProblem, problem is not null);
    }

    /// <summary>
    /// A chance of 0 sets no limit, so even roll 9999 passes. Otherwise the limit is inclusive:
    /// with 5000, roll 5000 passes and 5001 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 9999, true)]
    [InlineData(5000, 5000, true)]
    [InlineData(5000, 5001, false)]
    [InlineData(9999, 9999, true)]
    public void TheChanceStagePassesRollsAtMostTheChance(int chance, int roll, bool passes)
    {
        // The chance is the fifth string, so the three before it are left empty to keep it in
        // place.
        BuffTrigger trigger = BuffTrigger.Parse(new[] { "OnDoDamage", "", "", "", chance.ToString(CultureInfo.InvariantCulture) }, out _)!;

        Assert.Equal(passes, trigger.PassesChance(roll));
    }

    [Fact]
    public void ARowsTriggerListsAreReadOnceAndARefusedListIsLoggedOnce()
    {
        var buff = new SKILL_BUFF { Id = 77, ActiveTrigger = { "OnToggle", "Boss", "1" }, EndTrigger = { "OnKillEnemy" } };

        Assert.Null(buff.activeTriggerInfo);
        // The second read must not parse again: a null result is remembered too, or the log would
        // hold two lines.
        Assert.Null(buff.activeTriggerInfo);
        Assert.Equal(EBuffTrigger.OnKillEnemy, buff.endTriggerInfo!.Kind);
        string line = Assert.Single(Logged);
        Assert.StartsWith("SKILL_BUFF 77: activeTrigger \"Boss\" is no condition", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(-1, 0u, null)]
    [InlineData(0, 0u, 0L)]
    [InlineData(1000, 500u, 1500L)]
    public void TimeEndIsDurationPlusDelayUnlessUnlimited(int duration, uint delay, long? end)
    {
        // A duration of -1 means no end, so the result is null and not a number; a duration of 0
        // is a real end at 0 ms.
        Assert.Equal(end, new SKILL_BUFF { Duration = duration, Delay = delay }.endAfterMs);
    }
}
