/*
 * Checks that LoginPanelCtrl.GetName joins a given name and a surname from NameLists, fits the
 * input's length limit and can reach every entry of both lists.
 */
using Emberfold.Engine;
using Emberfold.UI;

namespace Emberfold.Tests.UI;

public sealed class NameGeneratorTests : RunTestScope
{
    [Fact]
    public void NamesAreAGivenNameAndASurnameThatFitTheInputAndEveryEntryComesUp()
    {
        Run.Random = RandomService.FromSeed(20261226);
        var given = new HashSet<string>();
        var surnames = new HashSet<string>();

        // Enough draws for each entry to come up; the fixed seed makes the outcome repeatable.
        for (int i = 0; i < 20000; i++)
        {
            string name = LoginPanelCtrl.GetName();
            Assert.InRange(name.Length, 1, LoginPanelCtrl.MaxNameLength);
            Assert.True(name.All(c => char.IsAsciiLetter(c) || c == ' '), name);
            string[] parts = name.Split(' ');
            Assert.Equal(2, parts.Length);
            Assert.Contains(parts[0], NameLists.GivenNames);
            Assert.Contains(parts[1], NameLists.Surnames);
            given.Add(parts[0]);
            surnames.Add(parts[1]);
        }

        Assert.Equal(NameLists.GivenNames.ToHashSet(), given);
        Assert.Equal(NameLists.Surnames.ToHashSet(), surnames);
    }

    [Fact]
    public void EachDrawUsesTheWholeOfBothLists()
    {
        // The scripted draws pick the last given name, then the first surname. Asked records the
        // ranges requested, whose excluded upper end must equal the list length or the last entry
        // would be out of reach.
        ScriptedRandom random = Script(NameLists.GivenNames.Length - 1, 0);

        Assert.Equal(NameLists.GivenNames[^1] + " " + NameLists.Surnames[0], LoginPanelCtrl.GetName());
        Assert.Equal([$"[0,{NameLists.GivenNames.Length})", $"[0,{NameLists.Surnames.Length})"], random.Asked);
    }
}
