/*
 * Checks the shipped tree files as data, without playing a fight. One test parses and instantiates
 * each file, one compares the tasks named in the trees with those registered from the game's
 * assembly, and one compares the files with the tree ids in the tables. Two lists name the allowed
 * exceptions with their reasons, and both are checked in both directions, so an entry that no
 * longer holds fails as surely as a missing one. ShippedTrees gives the last two comparisons their
 * files, under the path form the tables use.
 */
using System.Text.Json;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine.BehaviourTree;
using Emberfold.Skills;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Skills;

/// <summary>
/// Every shipped tree file reads as a tree, builds an instance, takes its entity and is loaded by a row of the game;
/// every task of the game's library runs in some loaded tree unless it stands on the short list below with its reason.
/// </summary>
public sealed class ShippedTreeTests : RunTestScope
{
    private static readonly string TreeDir = Path.Combine(AppContext.BaseDirectory, "Resources", "AI");

    /// <summary>
    /// Parsing and the task comparison both rely on the registry, so it is filled before any test
    /// runs.
    /// </summary>
    static ShippedTreeTests() => AITaskTable.RegisterAll();

    /// <summary>
    /// One case per file, named by its path below the tree folder and sorted ordinally, so names
    /// and order are the same on every machine.
    /// </summary>
    public static TheoryData<string> TreeFiles() =>
        new(Directory.EnumerateFiles(TreeDir, "*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(TreeDir, f)).Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(TreeFiles))]
    public void A_shipped_tree_reads_and_builds(string file)
    {
        // A failed parse gives null and an error text, which becomes the assertion's message.
        BehaviorTreeAsset? asset = BehaviorTreeAsset.Parse(Path.GetFileNameWithoutExtension(file), File.ReadAllText(Path.Combine(TreeDir, file)), out string? error);
        Assert.True(asset != null, error);
        BehaviorTreeInstance instance = asset!.Instantiate();
        // Name and type must both match: this is the variable through which a tree is given its
        // entity.
        Assert.Contains(instance.Variables, v => v.Name == "entity" && v is SharedEntityBase);
        Assert.All(instance.Tasks, t => Assert.NotNull(t));
    }

    /// <summary>The game's tasks no shipped tree uses, each with why none needs it.</summary>
    private static readonly Dictionary<string, string> UnusedOnPurpose = new(StringComparer.Ordinal)
    {
        ["SetEnemy"] = "heroes carry template 0, so a script cannot name one, and no shipped fight turns a monster on an NPC or trap",
        ["SetCombatFlag"] = "no script makes an entity unhittable by hand: the sleepers use WaitActivateMonster, the approaches their spell",
        ["MoveToPos"] = "monsters move by pursuit and patrols, the escort by FollowHero, and the scripted traps cannot walk",
        ["SetRotate"] = "the scripted traps and NPCs have no turning speed, so the turn would never finish",
        ["StopTimer"] = "every shipped timer is a stopwatch that ResetTimer starts over",
        ["SetMaxTime"] = "every shipped timer is a stopwatch without a maximum",
        ["IsEntityDead"] = "scripts wait on a death (WaitEntityDead) rather than test it once",
        ["ReflectDirection"] = "it only stores a bounce for a later task, and no shipped task takes a direction",
        ["FindComponent"] = "it only stores a component for a later task, and no shipped task takes one",
        ["FollowHero"] = "only the escort tree below takes it",
    };

    /// <summary>Shipped trees no row loads, each with why it is kept.</summary>
    private static readonly Dictionary<string, string> UnloadedOnPurpose = new(StringComparer.Ordinal)
    {
        ["AI/Npc/ai_npc_follow"] = "an escort that walks with the heroes; the shipped caravan keeper walks its own guard route",
    };

    [Fact]
    public void Every_task_of_the_game_runs_in_a_shipped_tree_or_is_listed_with_its_reason()
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string path, string file) in ShippedTrees())
        {
            // Trees that no row loads are left out, so a task used only there still counts as
            // idle. That is why FollowHero has to be on the list above.
            if (!UnloadedOnPurpose.ContainsKey(path))
            {
                using JsonDocument tree = JsonDocument.Parse(File.ReadAllText(file));
                CollectTypes(tree.RootElement, used);
            }
        }

        // Only tasks from the assembly of PursueEnemy are held to this rule; those registered from
        // other assemblies are dropped.
        string[] gameTasks = [.. TaskRegistry.Registered.Where(t => t.Type.Assembly == typeof(PursueEnemy).Assembly).Select(t => t.Name).Order(StringComparer.Ordinal)];
        // Shows that the filter found the game's tasks, since an empty array would let the next
        // check pass for nothing.
        Assert.Contains(nameof(PursueEnemy), gameTasks);
        string[] idle = [.. gameTasks.Where(t => !used.Contains(t) && !UnusedOnPurpose.ContainsKey(t))];
        Assert.True(idle.Length == 0, "no shipped tree runs " + string.Join(", ", idle));

        // The list stays true: a listed task that a tree takes up again leaves it.
        string[] listedButUsed = [.. UnusedOnPurpose.Keys.Where(used.Contains)];
        Assert.True(listedButUsed.Length == 0, "listed as unused but run by a tree: " + string.Join(", ", listedButUsed));
        // A misspelt or removed task name on the list fails here, as it matches no registered
        // task.
        Assert.All(UnusedOnPurpose.Keys, t => Assert.Contains(t, gameTasks));
    }

    [Fact]
    public void Every_shipped_tree_is_loaded_by_a_hero_monster_NPC_trap_or_buff_row()
    {
        TableFixture.LoadShipped();
        // The heroes' tree id comes from a constant and not from a table row, so it is put in
        // first.
        var loaded = new HashSet<uint> { EntityHero.HeroTreeId };
        DataMgr.ForEach<MONSTER>(m => loaded.Add(m.AiId));
        DataMgr.ForEach<NPC>(n => loaded.Add(n.AiId));
        DataMgr.ForEach<TRAP>(t => loaded.Add(t.AiId));
        DataMgr.ForEach<SKILL_BUFF>(b =>
        {
            // IntParam1 is read as a tree id only for buffs that change the AI; taking it from
            // other buffs could mark a tree as loaded by accident.
            if (b.BuffType == (uint)EBuffType.ChangeAI)
            {
                loaded.Add((uint)b.IntParam1);
            }
        });
        // Id 0 is dropped, and an id without a resource row gives null, which OfType filters out.
        var paths = loaded.Where(id => id != 0).Select(id => DataMgr.GetData<RES_PATH>(id)?.Path).OfType<string>().ToHashSet(StringComparer.Ordinal);

        foreach ((string path, _) in ShippedTrees())
        {
            // Exactly one of the two must hold. Loaded and listed is true against true and fails,
            // as does neither; the message tells which case it was.
            Assert.True(paths.Contains(path) != UnloadedOnPurpose.ContainsKey(path), paths.Contains(path) ? $"{path} is loaded after all: take it off the list" : $"{path} is loaded by no row");
        }
    }

    /// <summary>
    /// Turns a file such as Npc/ai_npc_follow.json into AI/Npc/ai_npc_follow. Backslashes become
    /// slashes so that the paths also match the tables on Windows.
    /// </summary>
    private static IEnumerable<(string Path, string File)> ShippedTrees() =>
        Directory.EnumerateFiles(TreeDir, "*.json", SearchOption.AllDirectories)
            .Select(f => ("AI/" + Path.ChangeExtension(Path.GetRelativePath(TreeDir, f), null).Replace('\\', '/'), f));

    /// <summary>
    /// Walks the whole JSON and collects each string held by a property named "type", at any depth.
    /// Names that are not tasks do no harm, since the set is only asked about task names.
    /// </summary>
    private static void CollectTypes(JsonElement node, HashSet<string> into)
    {
        switch (node.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty p in node.EnumerateObject())
                {
                    if (p.NameEquals("type") && p.Value.ValueKind == JsonValueKind.String)
                    {
                        into.Add(p.Value.GetString()!);
                    }

                    // The value is searched even when the property was not a type, because tasks
                    // nest inside other properties; plain values end the recursion.
                    CollectTypes(p.Value, into);
                }

                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in node.EnumerateArray())
                {
                    CollectTypes(item, into);
                }

                break;
        }
    }

    /// <summary>
    /// The loops over the files would pass without a word for a folder that came out empty, so each
    /// of these must hold at least one tree directly.
    /// </summary>
    [Fact]
    public void Every_tree_folder_holds_some_trees() =>
        Assert.All(new[] { "Hero", "Monster", "Npc" }, d => Assert.NotEmpty(Directory.EnumerateFiles(Path.Combine(TreeDir, d), "*.json")));
}
