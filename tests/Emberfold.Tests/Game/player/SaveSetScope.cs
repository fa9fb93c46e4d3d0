using System.Text;
using Emberfold.Core;
using Emberfold.Player;
using Pondlark;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Player;

/// <summary>Whole game runs over a data folder of save files the test plants: a player whose save set has good backups, and reading and writing the files.</summary>
public abstract class SaveSetScope : PlayerTestScope
{
    protected byte[] SaveBytes(string file) => File.ReadAllBytes(Path.Combine(DataDirectory, file));

    protected string ReadSave(string file) => Encoding.UTF8.GetString(Utils.DecryptBytesSimple(SaveBytes(file)));

    protected void Plant(string file, string json) =>
        File.WriteAllBytes(Path.Combine(DataDirectory, file), Utils.EncryptBytesSimple(Encoding.UTF8.GetBytes(json)));

    /// <summary>Starts and quits twice with a bag, a roster and a player record, so every file has a good backup beside it.</summary>
    protected void SaveSetWithBackups()
    {
        StartGame();
        PlayerMgr.GetInstance().attributes.SetValue(ECurrency.Coin, 4321);
        PlayerMgr.GetInstance().itemStorage.AddItem(Flour, 4);
        HeroMgr.GetInstance().AddNewHero(302);
        Restart();
        StartGame();
        Restart();
    }

    protected void AssertTheSaveSetIsThePlayers()
    {
        Assert.Equal(4321L, PlayerMgr.GetInstance().attributes.GetValue(ECurrency.Coin)!.asLong);
        Assert.Contains(PlayerMgr.GetInstance().itemStorage.dictItems, s => s.itemId == Flour && s.overlap == 4);
        Assert.Equal([301u, 302u], HeroMgr.GetInstance().listCards.Select(c => c.heroId).Order());
    }
}
