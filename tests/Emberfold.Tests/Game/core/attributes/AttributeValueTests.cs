/*
 * Checks the observable 64-bit attribute value: when subscribers are told, and how its narrower
 * views convert.
 */
using Emberfold.Core;
using R3;

namespace Emberfold.Tests.Core.Attributes;

public class AttributeValueTests
{
    [Fact]
    public void Subscribers_get_the_current_value_at_once_then_only_real_changes_in_order()
    {
        var value = new AttributeValue(3);
        var seen = new List<long>();
        using IDisposable subscription = value.Subscribe(seen.Add);
        Assert.Equal([3], seen);

        // Writing the same value or adding 0 is no change and stays silent. The later steps give
        // 5, then 5 - 2 = 3, then 3 + 10 = 13.
        value.Value = 3;
        value.ModValue(0);
        Assert.Equal([3], seen);

        value.Value = 5;
        value.ModValue(-2);
        value.ModValue(10);
        Assert.Equal([3, 5, 3, 13], seen);

        subscription.Dispose();
        value.Value = 99;
        Assert.Equal([3, 5, 3, 13], seen);
    }

    /// <summary>
    /// 4294967301 is 2^32 + 5, so both 32-bit views read 5. 4294967295 reads as -1 through asInt,
    /// yet asBool is true because it tests the full stored number.
    /// </summary>
    [Theory]
    [InlineData(0L, 0, 0u, false)]
    [InlineData(-5L, -5, 4294967291u, false)]
    [InlineData(-1L, -1, 4294967295u, false)]
    [InlineData(1L, 1, 1u, true)]
    [InlineData(4294967301L, 5, 5u, true)]
    [InlineData(4294967295L, -1, 4294967295u, true)]
    public void Views_take_the_low_32_bits_and_bool_means_greater_than_zero(long stored, int asInt, uint asUInt, bool asBool)
    {
        var value = new AttributeValue(stored);

        Assert.Equal((stored, asInt, asUInt, asBool), (value.asLong, value.asInt, value.asUInt, value.asBool));
        Assert.Equal((float)stored, value.asFloat);
        Assert.Equal((double)stored, value.asDouble);
    }
}
