/*
 * Checks that AssetKeyCheck reports assets with the same file name in different folders, across
 * files on disk and procedural registrations. One test builds its own mix in a temporary folder,
 * the other runs on the built-in resources alone.
 */
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Core.Assets;

public class AssetKeyCheckTests : CoreTestScope
{
    [Fact]
    public void FileNamesSharedAcrossFoldersAreListedOncePerKey()
    {
        string root = Path.Combine(Path.GetTempPath(), $"emberfold-keys-{Guid.NewGuid():N}");
        try
        {
            // The two shadow files and the procedural Other/shadow have one and the same key once
            // the extension is dropped, so they are no clash. The player files differ in folder
            // and are.
            foreach (string file in new[] { "Entities/player.prefab", "UI/Icons/player.png", "CSV/hero.bytes", "Other/shadow.prefab", "Other/shadow.png", "Other/notes.md" })
            {
                string full = Path.Combine(root, file);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, "{}");
            }

            Resources.AddSource(new DirectoryAssetSource(root));
            // The factories return null, as the check needs only the keys.
            Resources.Procedural.Register("Models/hero", () => null);
            Resources.Procedural.Register("Other/notes", () => null);
            Resources.Procedural.Register("Other/shadow", () => null);

            IReadOnlyList<AssetKeyClash> clashes = AssetKeyCheck.FindDuplicateFileNames();

            // Clashes are expected in name order, hero before player, although the player files
            // were written first.
            Assert.Equal(
                ["hero: CSV/hero, Models/hero", "player: Entities/player, UI/Icons/player"],
                clashes.Select(c => c.ToString()));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TheShippedBuiltInResourcesHaveNoSharedFileNames()
    {
        IReadOnlyList<AssetKeyClash> clashes = AssetKeyCheck.FindDuplicateFileNames();

        Assert.True(clashes.Count == 0, "Built-in assets share a file name: " + string.Join("; ", clashes));
    }
}
