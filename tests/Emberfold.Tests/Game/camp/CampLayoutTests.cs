using System.Numerics;
using System.Text;
using Emberfold.Camp;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Newtonsoft.Json.Linq;
using Pondlark;

namespace Emberfold.Tests.Camp;

/// <summary>The camp layout kept across runs: which heroes and toys stand in the camp and where.</summary>
public sealed class CampLayoutTests : CampTestScope
{
    private const string File = "CampSerialize.ini";

    private string PathOf(string file) => Path.Combine(DataDirectory, file);

    private string ReadSave(string file) => Encoding.UTF8.GetString(Utils.DecryptBytesSimple(System.IO.File.ReadAllBytes(PathOf(file))));

    private void Plant(string file, string json) =>
        System.IO.File.WriteAllBytes(PathOf(file), Utils.EncryptBytesSimple(Encoding.UTF8.GetBytes(json)));

    private static Vector3 Pos(uint id) => Camp.GetCHeroById(id)!._lastPos;

    /// <summary>Puts heroes 301 to 304 in the camp as the cases need them: 301 and 302 resting, 303 placed but never at rest, 304 in the bag.</summary>
    private static void FourHeroes()
    {
        foreach (uint id in new uint[] { 302, 303, 304 })
        {
            HeroMgr.GetInstance().AddNewHero(id);
        }

        Camp.GetCHeroById(301)!._lastPos = new Vector3(1.5f, 3.25f, -1);
        Camp.GetCHeroById(302)!._lastPos = new Vector3(-4, 5.5f, -1);
        Camp.GetCHeroById(303)!._lastPos = Vector3.Zero;
        Camp.GetCHeroById(304)!._isNotInBag = false;
    }

    /// <summary>Quits and starts again on the same data folder, up to the camp.</summary>
    private void NextRun(Action? beforeBoot = null)
    {
        Restart();
        beforeBoot?.Invoke();
        BootToMainLevel();
    }

    [Fact]
    public void Three_placed_heroes_and_one_in_the_bag_come_back_where_they_stood()
    {
        FourHeroes();
        Camp.Save();

        JObject saved = JObject.Parse(ReadSave(File));
        Assert.Equal(["_heroIds", "_heroPos", "_toyGuid", "_toyPos"], saved.Properties().Select(p => p.Name));
        Assert.Equal([301u, 302u, 303u], saved["_heroIds"]!.Values<uint>());
        Assert.Equal(new JObject { ["x"] = 0f, ["y"] = 0f, ["z"] = 0f }.ToString(), saved["_heroPos"]![2]!.ToString());

        NextRun(() =>
        {
            // The quit save just now wrote the same layout: the heroes had not moved since.
            Assert.Equal([301u, 302u, 303u], JObject.Parse(ReadSave(File))["_heroIds"]!.Values<uint>());
        });

        Assert.False(PlayerMgr.GetInstance().isNewcomer);
        Assert.True(Camp.CheckIsHeroPlaced(301) && Camp.CheckIsHeroPlaced(302) && Camp.CheckIsHeroPlaced(303));
        Assert.False(Camp.CheckIsHeroPlaced(304));
        Assert.Null(Camp.GetCHeroById(304));
        Assert.Equal(new Vector3(-4, 5.5f, -1), CampSerialize.GetInstance()._dictHeroPos[302]);
        Assert.True(Host.StepUntil(() => Camp.GetCHeroById(303)!._go != null, 120), "hero 303 did not appear");
        Assert.NotEqual(Vector3.Zero, Camp.GetCHeroById(303)!._go!.Transform.Position);
    }

    [Fact]
    public void A_new_player_finds_every_owned_hero_in_the_camp_whatever_the_file_holds()
    {
        // The first run's boot was a new player's: hero 301 stands although no file was there.
        Assert.True(PlayerMgr.GetInstance().isNewcomer);
        Assert.True(Camp.CheckIsHeroPlaced(301));

        // A new player's second start (no login recorded, a layout naming nobody) places every hero again.
        HeroMgr.GetInstance().AddNewHero(302);
        NextRun(() =>
        {
            Plant(File, "{\"_heroIds\":[],\"_heroPos\":[],\"_toyGuid\":[],\"_toyPos\":[]}");
            System.IO.File.Delete(PathOf("PlayerAttributes.ini"));
            System.IO.File.Delete(PathOf("PlayerAttributes.ini" + FileUtils.BackupSuffix));
        });

        Assert.True(PlayerMgr.GetInstance().isNewcomer);
        Assert.All(HeroMgr.GetInstance().listCards, c => Assert.True(Camp.CheckIsHeroPlaced(c.heroId), $"hero {c.heroId} in the bag"));
    }

    [Fact]
    public void A_run_killed_after_a_level_change_keeps_the_placements_of_that_run()
    {
        HeroMgr.GetInstance().AddNewHero(302);
        Camp.GetCHeroById(302)!._lastPos = new Vector3(-6, 4, -1);
        Goto(App, 101);
        byte[] atLevelChange = System.IO.File.ReadAllBytes(PathOf(File));

        // The run dies in the battle level: what the next start finds is what the level change wrote.
        NextRun(() => System.IO.File.WriteAllBytes(PathOf(File), atLevelChange));

        Assert.True(Camp.CheckIsHeroPlaced(302), "the hero recruited in the killed run starts in the bag");
        Assert.Equal(new Vector3(-6, 4, -1), Pos(302));
    }

    public static TheoryData<string, string, uint[], string> BadLayouts() => new()
    {
        {
            "lists of unequal length",
            "{\"_heroIds\":[301,302],\"_heroPos\":[{\"x\":1,\"y\":2,\"z\":-1}],\"_toyGuid\":[],\"_toyPos\":[{\"x\":0,\"y\":0,\"z\":0}]}",
            new uint[] { 301 }, "2 layout entries have no position"
        },
        {
            "a hero and a toy no longer owned",
            "{\"_heroIds\":[301,399],\"_heroPos\":[{\"x\":1,\"y\":2,\"z\":-1},{\"x\":3,\"y\":2,\"z\":-1}],\"_toyGuid\":[987654321],\"_toyPos\":[{\"x\":1,\"y\":1,\"z\":0}]}",
            new uint[] { 301 }, "not owned any more: hero 399, toy 987654321"
        },
        {
            "a repeated id",
            "{\"_heroIds\":[301,301],\"_heroPos\":[{\"x\":1,\"y\":2,\"z\":-1},{\"x\":3,\"y\":2,\"z\":-1}],\"_toyGuid\":[],\"_toyPos\":[]}",
            new uint[] { 301 }, "1 layout entry has no position or repeat"
        },
        { "not JSON", "\u0001\u00ffthis is not a layout", Array.Empty<uint>(), "CampSerialize.ini" },
    };

    [Theory]
    [MemberData(nameof(BadLayouts))]
    public void A_bad_layout_logs_one_line_and_places_what_it_can(string fault, string json, uint[] placed, string line)
    {
        HeroMgr.GetInstance().AddNewHero(302);
        NextRun(() =>
        {
            Plant(File, json);
            System.IO.File.Delete(PathOf(File + FileUtils.BackupSuffix));
        });

        Assert.Single(Logs.Lines, l => l.Message.Contains(line, StringComparison.Ordinal));
        Assert.Equal(placed, Camp._dictCHero.Values.Where(h => h._isNotInBag).Select(h => (uint)h._id).Order());
        Assert.False(Camp.CheckIsHeroPlaced(302), fault);
        if (placed.Length > 0)
        {
            Assert.Equal(new Vector3(1, 2, -1), Pos(301));
        }
    }

    [Fact]
    public void A_damaged_layout_read_before_its_backup_leaves_no_pairs_behind()
    {
        HeroMgr.GetInstance().AddNewHero(302);
        Camp.GetCHeroById(302)!._lastPos = new Vector3(-2, 6, -1);
        Restart();
        BootToMainLevel();
        Camp.Save();

        // The id that does not fit is skipped, so the damaged file pairs 302 with the position after it.
        NextRun(() => Plant(File, "{\"_heroIds\":[301,-5,302],\"_heroPos\":[{\"x\":1,\"y\":2,\"z\":-1},{\"x\":9,\"y\":9,\"z\":-1},{\"x\":7,\"y\":7,\"z\":-1}],\"_toyGuid\":[],\"_toyPos\":[]}"));

        Assert.Single(Logs.Lines, l => l.Message.Contains("restored from CampSerialize.ini.bak", StringComparison.Ordinal));
        Assert.Equal(new Vector3(-2, 6, -1), Pos(302));
        Assert.Equal([301u, 302u], CampSerialize.GetInstance()._dictHeroPos.Keys.Order());
    }

    [Fact]
    public void An_unreadable_layout_falls_back_to_its_backup()
    {
        HeroMgr.GetInstance().AddNewHero(302);
        Camp.GetCHeroById(302)!._lastPos = new Vector3(-2, 6, -1);
        Restart();
        BootToMainLevel();

        // This run's first save keeps the sound file as the backup; then the file itself is damaged.
        Camp.Save();
        NextRun(() => Plant(File, "{\"_heroIds\":[30"));

        Assert.True(Camp.CheckIsHeroPlaced(302));
        Assert.Single(Logs.Lines, l => l.Message.Contains("restored from CampSerialize.ini.bak", StringComparison.Ordinal));
    }
}
