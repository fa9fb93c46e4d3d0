using Emberfold.Engine.BehaviourTree;
using Emberfold.Skills;

namespace Emberfold.Tests.Skills;

/// <summary>Every shipped tree file reads as a tree, builds an instance and takes its entity.</summary>
public sealed class ShippedTreeTests : RunTestScope
{
    private static readonly string TreeDir = Path.Combine(AppContext.BaseDirectory, "Resources", "AI");

    static ShippedTreeTests() => AITaskTable.RegisterAll();

    public static TheoryData<string> TreeFiles() =>
        new(Directory.EnumerateFiles(TreeDir, "*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(TreeDir, f)).Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(TreeFiles))]
    public void A_shipped_tree_reads_and_builds(string file)
    {
        BehaviorTreeAsset? asset = BehaviorTreeAsset.Parse(Path.GetFileNameWithoutExtension(file), File.ReadAllText(Path.Combine(TreeDir, file)), out string? error);
        Assert.True(asset != null, error);
        BehaviorTreeInstance instance = asset!.Instantiate();
        Assert.Contains(instance.Variables, v => v.Name == "entity" && v is SharedEntityBase);
        Assert.All(instance.Tasks, t => Assert.NotNull(t));
    }

    [Fact]
    public void Every_tree_folder_holds_some_trees() =>
        Assert.All(new[] { "Hero", "Monster", "Npc" }, d => Assert.NotEmpty(Directory.EnumerateFiles(Path.Combine(TreeDir, d), "*.json")));
}
