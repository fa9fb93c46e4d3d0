using BenchmarkDotNet.Attributes;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Bench;

/// <summary>
/// The player's save set (eleven files) and the hero roster written and read back, as every level switch writes them
/// and the start-up reads them: a player with every hero of the shipped tables and a bag of every storable item.
/// </summary>
[MemoryDiagnoser]
public class SaveSetBenchmarks
{
    private string _folder = string.Empty;
    private PlayerMgr _player = null!;
    private HeroMgr _heroes = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "emberfold-bench-" + Guid.NewGuid().ToString("N"));
        (_player, _heroes) = BuildSaveSet(_folder);
        Console.WriteLine($"Save set with {_player.itemStorage.dictItems.Count} stacks, {_player.gourmetMgr.GetUnlockFoodCount()} recipes; roster of {_heroes.listCards.Count}");
    }

    /// <summary>
    /// Loads the shipped tables, points the data folder at <paramref name="folder"/>, reads what is saved there and
    /// fills an empty set: every hero of the tables, a lineup, a bag of every storable item, every recipe.
    /// </summary>
    internal static (PlayerMgr Player, HeroMgr Heroes) BuildSaveSet(string folder)
    {
        string tables = TableFolder();
        DataMgr.ResetAll();
        DataMgr.LoadAllDataFrom(path =>
        {
            string file = Path.Combine(tables, Path.GetFileName(path) + ".bytes");
            return File.Exists(file) ? File.ReadAllBytes(file) : null;
        });
        DataFolder.Use(folder);

        PlayerMgr player = PlayerMgr.GetInstance();
        player.Initialize();
        HeroMgr heroes = HeroMgr.GetInstance();
        heroes.Load();
        DataMgr.ForEach<HERO>(hero => heroes.AddNewHero(hero.Id));
        if (player.itemStorage.dictItems.Count > 0)
        {
            return (player, heroes);
        }

        DataMgr.ForEach<ITEM_BASE>(item =>
        {
            if (item.Type is (uint)EItemClass.Food or (uint)EItemClass.Ingredients or (uint)EItemClass.Joy or (uint)EItemClass.JoyPiece)
            {
                player.itemStorage.AddItem(item, 25);
            }
        });
        DataMgr.ForEach<ITEM_FOOD>(food => player.gourmetMgr.UnlockFood(food.Itemid));
        foreach (HeroCard card in heroes.listCards.Take(HeroMgr.SlotCount))
        {
            heroes.GoBattle(card.heroId);
        }

        return (player, heroes);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataFolder.Use(null);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The eleven files written and read back.</summary>
    [Benchmark(Baseline = true)]
    public int SaveSetRoundTrip()
    {
        _player.Save();
        _player.Load();
        return _player.itemStorage.dictItems.Count;
    }

    /// <summary>"HeroMgr.ini" written and read back (every card rebinds and recomputes its derived values).</summary>
    [Benchmark]
    public int RosterRoundTrip()
    {
        _heroes.Save();
        _heroes.Load();
        return _heroes.listCards.Count;
    }

    private static string TableFolder()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "Resources", "CSV");
            if (File.Exists(Path.Combine(candidate, "config.bytes")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("no Resources/CSV folder with baked tables above " + AppContext.BaseDirectory);
    }
}
