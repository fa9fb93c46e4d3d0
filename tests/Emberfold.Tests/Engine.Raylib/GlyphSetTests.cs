/*
 * Checks the set of code points kept for drawing text: what it holds at the start, what AddFrom
 * adds, and when Version moves.
 */
using Emberfold.Engine.RaylibBackend;

namespace Emberfold.Tests.Window;

public sealed class GlyphSetTests
{
    [Fact]
    public void Holds_printable_ASCII_from_the_start_and_adds_only_new_code_points()
    {
        var set = new GlyphSet();
        int ascii = set.Count;

        // Space (0x20) to tilde (0x7E) makes 95 characters.
        Assert.Equal(95, ascii);
        Assert.False(set.AddFrom("Emberfold 42!"));
        Assert.Equal(0, set.Version);
        Assert.True(set.AddFrom("零一二三 and 一"));
        // The second 一 is a duplicate and the Latin letters are already held, so four are new.
        // Version rises once per call that adds something, not once per code point.
        Assert.Equal(ascii + 4, set.Count);
        Assert.Equal(1, set.Version);
        Assert.False(set.AddFrom("三二一零"));
        Assert.Equal(1, set.Version);
    }

    [Fact]
    public void Counts_a_surrogate_pair_as_one_code_point_and_never_bakes_control_characters()
    {
        var set = new GlyphSet();
        int before = set.Count;

        Assert.True(set.NeedsAny("a\U0001F525b"));
        Assert.False(set.NeedsAny("line\nnext\ttab"));
        set.AddFrom("\U0001F525\n\t\r");

        Assert.Equal(before + 1, set.Count);
        Assert.True(set.Contains(0x1F525));
        Assert.DoesNotContain('\n', set.ToArray());
        // The array must come out in ascending order.
        Assert.Equal(set.ToArray().Order(), set.ToArray());
    }
}
