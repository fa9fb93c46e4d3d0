/*
 * Checks how the trigger type and text of a spawn point become a SpawnTrigger, and what happens
 * when the text can't be read. SpawnTrigger.Parse is tested directly with its problem output, then
 * through SPAWN_POINT.trigger, which parses on reading, keeps the result and logs a problem. A
 * null trigger means that the point starts at once, so most malformed texts end in the same state
 * as type 0.
 */
using System.Globalization;
using Emberfold.Config;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Config.Level;

public sealed class SpawnTriggerTests : TableTestScope
{
    /// <summary>A trigger as one comparable line; "start" when the point starts at once.</summary>
    private static string Describe(SpawnTrigger? trigger) => trigger switch
    {
        null => "start",
        { Type: ETriggerType.Time } t => $"Time {t.DelayMs}",
        { Type: ETriggerType.MonsterDead } t => $"MonsterDead {t.DeathCount}",
        { Type: ETriggerType.LevelRule } t => $"LevelRule {t.RuleIndex} {t.RuleState}",
        { Type: ETriggerType.Collider, Area: { } a } => string.Create(CultureInfo.InvariantCulture, $"Collider {a.Shape} {a.Position} r{a.Radius} {a.Size}"),
        _ => "?",
    };

    /// <summary>
    /// Type 0 ignores its text. Types 1 and 3 want a whole number, and a delay below 0 is refused.
    /// Type 4 reads a rule index and an optional state, which defaults to 0 and may be at most 2.
    /// Type 2 splits at semicolons and takes the position from the first field, the shape from the
    /// fourth and the size from the sixth; a radius that can't be read becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0u, "2500", "start", false)]
    [InlineData(0u, "rubbish", "start", false)]
    [InlineData(1u, "2500", "Time 2500", false)]
    [InlineData(1u, " 0 ", "Time 0", false)]
    [InlineData(1u, "", "start", true)]
    [InlineData(1u, "2.5", "start", true)]
    [InlineData(1u, "-100", "start", true)]
    [InlineData(3u, "0", "MonsterDead 0", false)]
    [InlineData(3u, "12", "MonsterDead 12", false)]
    [InlineData(3u, "twelve", "start", true)]
    [InlineData(4u, "0", "LevelRule 0 0", false)]
    [InlineData(4u, "1", "LevelRule 1 0", false)]
    [InlineData(4u, "1;0", "LevelRule 1 0", false)]
    [InlineData(4u, "1;2", "LevelRule 1 2", false)]
    [InlineData(4u, "2;1", "LevelRule 2 1", false)]
    [InlineData(4u, "1;3", "start", true)]
    [InlineData(4u, "1;x", "start", true)]
    [InlineData(4u, ";2", "start", true)]
    [InlineData(4u, "", "start", true)]
    [InlineData(5u, "1", "start", true)]
    [InlineData(2u, "12,0,8;0,0,1;1,1,1;BoxCollider;0,1,0;6,2,4", "Collider Box <12, 0, 8> r0 <6, 2, 4>", false)]
    [InlineData(2u, "(1.5,0,-3);0,0,1;1,1,1;SphereCollider;0,1,0;2.5;ignored", "Collider Sphere <1.5, 0, -3> r2.5 <0, 0, 0>", false)]
    [InlineData(2u, "1,0,1;0,0,1;1,1,1;SphereCollider;0,1,0;abc", "Collider Sphere <1, 0, 1> r1 <0, 0, 0>", false)]
    [InlineData(2u, "1,0,1;0,0,1;1,1,1;Sphere;0,1,0;2", "Collider None <1, 0, 1> r0 <0, 0, 0>", true)]
    [InlineData(2u, "1,0,1;0,0,1;1,1,1;BoxCollider;0,1,0", "start", true)]
    [InlineData(2u, "", "start", true)]
    public void TriggerTextsAreReadPerKind(uint type, string text, string expected, bool isProblem)
    {
        SpawnTrigger? trigger = SpawnTrigger.Parse(type, text, out string? problem);

        Assert.Equal(expected, Describe(trigger));
        // A problem doesn't always come with a null trigger: an unknown collider name still gives
        // a Collider trigger, with shape None, and reports the problem as well.
        Assert.Equal(isProblem, problem is not null);
    }

    [Theory]
    [InlineData(2u, "1,0,1;0,0,1;1,1,1;BoxCollider", true)]
    [InlineData(1u, "soon", true)]
    [InlineData(9u, "", true)]
    [InlineData(1u, "300", false)]
    public void AMalformedTriggerOfARowIsLoggedOnceAndStartsThePointAtOnce(uint type, string text, bool malformed)
    {
        var point = new SPAWN_POINT { LevelId = 101, TriggerType = type, TriggerParams = text };

        SpawnTrigger? first = point.trigger;
        SpawnTrigger? second = point.trigger;

        // For a malformed row both reads are null and this check passes by itself, so the next
        // line is needed to tell the two outcomes apart.
        Assert.Same(first, second);
        Assert.Equal(malformed, first is null);
        List<string> lines = Logged.Where(l => l.StartsWith("SPAWN_POINT of level 101", StringComparison.Ordinal)).ToList();
        // The row was read twice, so a single line shows that a failed parse is remembered too and
        // not repeated on each read.
        Assert.Equal(malformed ? 1 : 0, lines.Count);
        Assert.All(lines, l => Assert.EndsWith("the point starts at once.", l, StringComparison.Ordinal));
    }

    [Fact]
    public void ATriggerFollowsFieldsSetAfterItWasFirstRead()
    {
        var point = new SPAWN_POINT();
        // This read parses the default fields. The kept result must be dropped when type or text
        // change, or the trigger below would still be null.
        Assert.Null(point.trigger);

        point.TriggerType = (uint)ETriggerType.Time;
        point.TriggerParams = "1500";

        Assert.Equal(1500u, point.trigger!.DelayMs);
    }
}
