using Emberfold.Engine;
using Emberfold.UI;

namespace Emberfold.Tests.UI;

public sealed class NameGeneratorTests : RunTestScope
{
    [Fact]
    public void NamesAreASurnameAndTwoGivenCharactersAndEveryEntryComesUp()
    {
        Assert.Equal(160, NameLists.Surnames.Length);
        Assert.Equal(527, NameLists.GivenNameCharacters.Length);
        Run.Random = RandomService.FromSeed(20261226);
        var surnames = new HashSet<string>();
        var characters = new HashSet<char>();

        for (int i = 0; i < 20000; i++)
        {
            string name = LoginPanelCtrl.GetName();
            Assert.InRange(name.Length, 3, 4);
            string surname = name[..^2];
            Assert.Contains(surname, NameLists.Surnames);
            Assert.Contains(name[^2], NameLists.GivenNameCharacters);
            Assert.Contains(name[^1], NameLists.GivenNameCharacters);
            surnames.Add(surname);
            characters.Add(name[^2]);
            characters.Add(name[^1]);
        }

        Assert.Equal(NameLists.Surnames.ToHashSet(), surnames);
        Assert.Equal(NameLists.GivenNameCharacters.ToHashSet(), characters);
    }

    [Fact]
    public void EachDrawUsesTheWholeOfBothLists()
    {
        ScriptedRandom random = Script(159, 526, 0);

        Assert.Equal("虞幼震", LoginPanelCtrl.GetName());
        Assert.Equal(["[0,160)", "[0,527)", "[0,527)"], random.Asked);
    }
}
