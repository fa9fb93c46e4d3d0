/*
 * Takes a sound save set, alters the member names in one file and checks whether the next start
 * calls that file damaged. Find and Mutate edit the decrypted JSON, and the inherited Plant puts
 * it back encrypted. Damaged files must be restored from the backup, named in the log and kept as
 * a .broken copy, while files that merely lack members of older builds must load without a word.
 * SaveFiles drives the damage cases, and the last test holds it against the files found on disk.
 */
using System.Text.Json.Nodes;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Pondlark;

namespace Emberfold.Tests.Player;

/// <summary>
/// Save files whose member names are not the ones this build writes (one flipped bit turns "attributeItems" into
/// "attributeItemw"): damaged, read from the backup, kept aside; files as earlier builds wrote them still read sound.
/// </summary>
public sealed class SaveMemberNameTests : SaveSetScope
{
    /// <summary>Every file of a save, with the first member each save writes (null: the record has none).</summary>
    private static readonly (string File, string? Required)[] SaveFiles =
    [
        ("GameSetting.ini", "useMusic"),
        ("PlayerAttributes.ini", "attributeItems"),
        ("ItemStorage.ini", "currentGuid"),
        ("GourmetMgr.ini", "listOrders"),
        ("HospitalMgr.ini", "_itemLevel"),
        ("WorkMgr.ini", "MaxMood"),
        ("TavernMgr.ini", "_isInDinnerParty"),
        ("HangUpMgr.ini", null),
        ("PlayerData.ini", "name"),
        ("JoyHouseMgr.ini", null),
        ("PartyTableMgr.ini", "partyItemInTable"),
        ("SignInMgr.ini", "totalDivinationCountThreshold"),
        ("HeroMgr.ini", "listCards"),
        ("TaskAchievementMgr.ini", null),
        ("CampSerialize.ini", null),
    ];

    private string SavePath(string file) => Path.Combine(DataDirectory, file);

    /// <summary>The object that holds the member at <paramref name="path"/> ("listCards[0]._heroId") and the member's name.</summary>
    private static (JsonObject Owner, string Name) Find(JsonObject root, string path)
    {
        JsonNode node = root;
        string[] steps = path.Split('.');
        foreach (string step in steps[..^1])
        {
            // For "listCards[0]" the bracket is at 9, so the text before it names the array and
            // the text between the brackets parses to index 0. A step without a bracket is a plain
            // member.
            int bracket = step.IndexOf('[', StringComparison.Ordinal);
            node = bracket < 0 ? node[step]! : node[step[..bracket]]![int.Parse(step[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture)]!;
        }

        return (node.AsObject(), steps[^1]);
    }

    /// <summary>
    /// The saved text with one member renamed (its last letter's low bit flipped), dropped, given twice (a top-level
    /// member written again, with its value, before the others), or one member added.
    /// </summary>
    private static string Mutate(string saved, string change, string? path)
    {
        JsonObject root = JsonNode.Parse(saved)!.AsObject();
        if (change == "extra")
        {
            root["unknownMember"] = 1;
            return root.ToJsonString();
        }

        if (change == "twice")
        {
            string text = root.ToJsonString();
            // A JsonObject cannot hold one name twice, so the copy is spliced in as text:
            // {"name":"x"} loses its opening brace and becomes {"name":"x","name":"x"}. The lookup
            // is on the root, so the path must be a top-level member.
            return "{" + System.Text.Json.JsonSerializer.Serialize(path!) + ":" + root[path!]!.ToJsonString() + "," + text[1..];
        }

        (JsonObject owner, string name) = Find(root, path!);
        JsonNode? value = owner[name];
        // Tests for the key and not for the value, since a saved member may hold null. Without
        // this check a stale path would leave the text undamaged.
        Assert.True(owner.ContainsKey(name), $"the saved file has no {path}");
        // The value must be detached before it is added under the new name, because a JsonNode
        // that still has a parent cannot be given another.
        owner.Remove(name);
        if (change == "renamed")
        {
            // Flipping the lowest bit turns "name" into "namd". The renamed member lands at the
            // end of the object, so its position changes as well.
            owner[name[..^1] + (char)(name[^1] ^ 1)] = value;
        }

        return root.ToJsonString();
    }

    public static TheoryData<string, string, string?> Damages()
    {
        // An unknown member must be caught in all the files. Renaming and dropping are generated
        // where a required member is listed, as the loader does not insist on any in the others.
        var cases = new TheoryData<string, string, string?>();
        foreach ((string file, string? required) in SaveFiles)
        {
            // the file, the change, the member changed
            cases.Add(file, "extra", null);
            if (required != null)
            {
                cases.Add(file, "renamed", required);
                cases.Add(file, "missing", required);
            }
        }

        // Hand-picked cases reach nested members, and files without a required member, where a
        // rename still shows because the new name is unknown.
        cases.Add("PlayerAttributes.ini", "renamed", "attributeItems[0].value");
        cases.Add("ItemStorage.ini", "renamed", "listItems[0].attributes");
        cases.Add("HeroMgr.ini", "missing", "listCards[0]._heroId");
        cases.Add("HangUpMgr.ini", "renamed", "quickBattleTimes");
        cases.Add("TaskAchievementMgr.ini", "renamed", "_achievements");
        cases.Add("CampSerialize.ini", "renamed", "_heroIds");
        cases.Add("PlayerAttributes.ini", "twice", "attributeItems");
        cases.Add("HeroMgr.ini", "twice", "listCards");
        cases.Add("PlayerData.ini", "twice", "name");
        return cases;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_member_name_this_version_does_not_write_makes_the_file_damaged_and_the_backup_is_read(string file, string change, string? member)
    {
        SaveSetWithBackups();
        // The planted text is kept to be compared later with the .broken copy, which must match it
        // character for character.
        string planted = Mutate(ReadSave(file), change, member);
        Plant(file, planted);
        Logs.Clear();

        StartGame();

        AssertTheSaveSetIsThePlayers();
        (LogLevel Level, string Message) line = Assert.Single(Logs.Lines, l => l.Message.Contains($"{file} damaged", StringComparison.Ordinal));
        // A rename falls to the last arm, which leaves out the name; the missing and twice arms
        // expect the full path, such as listCards[0]._heroId.
        Assert.Contains(change switch
        {
            "extra" => "unknownMember: a member this version does not write",
            "missing" => $"{member}: missing, though every save writes it",
            "twice" => $"{member}: given twice",
            _ => "a member this version does not write",
        }, line.Message, StringComparison.Ordinal);
        Assert.Contains($"restored from {file}.bak", line.Message, StringComparison.Ordinal);
        // The quit after the restore must leave a sound file behind, so the following start has
        // nothing to report about it.
        Restart();
        Assert.Equal(planted, ReadSave(file + ".broken"));
        Logs.Clear();
        StartGame();
        AssertTheSaveSetIsThePlayers();
        Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains($"Save file {file}", StringComparison.Ordinal));
    }

    /// <summary>
    /// Paths are separated by spaces, and "all" stands for emptying the whole object.
    /// </summary>
    public static TheoryData<string, string> OlderFiles() => new()
    {
        // the file, the members earlier builds did not write (all: the record was an empty object)
        { "HangUpMgr.ini", "all" },
        { "TaskAchievementMgr.ini", "all" },
        { "CampSerialize.ini", "all" },
        { "HeroMgr.ini", "listCards[0].listLikeEats listCards[0]._listFashions listCards[1].listLikeEats listCards[1]._listFashions" },
        { "SignInMgr.ini", "_monthSignYear" },
        { "PartyTableMgr.ini", "reSetTime" },
    };

    [Theory]
    [MemberData(nameof(OlderFiles))]
    public void A_file_as_an_earlier_build_wrote_it_reads_as_sound(string file, string lacking)
    {
        SaveSetWithBackups();
        JsonObject root = JsonNode.Parse(ReadSave(file))!.AsObject();
        if (lacking == "all")
        {
            root.Clear();
        }
        else
        {
            foreach (string path in lacking.Split(' '))
            {
                (JsonObject owner, string name) = Find(root, path);
                // Remove returns false for an absent member, so a wrong path fails here instead of
                // letting an unchanged file pass.
                Assert.True(owner.Remove(name), $"the saved file has no {path}");
            }
        }

        Plant(file, root.ToJsonString());
        Logs.Clear();

        StartGame();

        AssertTheSaveSetIsThePlayers();
        Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains($"Save file {file}", StringComparison.Ordinal));
        Restart();
        // Checked after the quit, so a copy set aside at either the load or the save would be
        // noticed.
        Assert.False(File.Exists(SavePath(file + FileUtils.BrokenSuffix)));
    }

    [Fact]
    public void Every_file_this_version_writes_reads_back_as_sound()
    {
        SaveSetWithBackups();
        Logs.Clear();

        StartGame();

        // A save file added to the game without a row in SaveFiles fails here, which keeps the
        // damage cases complete. The pattern leaves out backups, as their names end in .bak.
        Assert.Equal(SaveFiles.Select(f => f.File).Order(StringComparer.Ordinal),
            Directory.GetFiles(DataDirectory, "*.ini").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains("Save file", StringComparison.Ordinal));
    }
}
