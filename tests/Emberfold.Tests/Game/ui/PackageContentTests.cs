/*
 * Loads UI packages from the Resources/ui folder beside the test binaries and checks them against
 * the engine and the game's tables. One theory takes its cases from the folder itself, so a new
 * package is covered without editing the test. The other two read table JSON from the repository's
 * content folder as plain text, pull out the names with a regular expression and look each one up
 * in a package.
 */
using Emberfold.Engine;
using Emberfold.Tests.Core;

namespace Emberfold.Tests.UI;

public class PackageContentTests : CoreTestScope
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Resources", "ui");

    public static TheoryData<string> ShippedPackages()
    {
        var data = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(Root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Turns a file into the path AddPackage takes: Wyvo\CommonRes.json under Root becomes
            // Wyvo/CommonRes on any platform.
            data.Add(Path.ChangeExtension(Path.GetRelativePath(Root, file), null).Replace('\\', '/'));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedPackages))]
    public void Every_shipped_package_loads_and_builds_every_item_without_a_complaint(string path)
    {
        // When path is Wyvo/CommonRes itself, the package is added twice, and the second call must
        // still return it.
        UIPackage.AddPackage("Wyvo/CommonRes");
        UIPackage? p = UIPackage.AddPackage(path);

        Assert.NotNull(p);
        foreach (UIPackageItem item in p!.Items)
        {
            if (item.IsObject)
            {
                Assert.NotNull(UIPackage.CreateObject(item));
            }
        }

        // Building can go wrong without returning null, so a log line at any level but Info fails
        // the case too.
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Every_icon_the_item_table_names_is_an_image_of_the_common_package()
    {
        UIPackage common = UIPackage.AddPackage("Wyvo/CommonRes")!;
        // Five steps up lead from the build output (bin, configuration, framework) through the
        // project and tests folders to the repository root.
        string items = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content", "tables", "item_base.json"));
        // The pattern needs at least one character between the quotes, so rows with an empty Icon
        // are left out.
        var icons = System.Text.RegularExpressions.Regex.Matches(items, "\"Icon\":\\s*\"([^\"]+)\"").Select(m => m.Groups[1].Value).Distinct().ToList();

        Assert.NotEmpty(icons);
        Assert.All(icons, icon => Assert.Equal(UIPackageItemType.Image, common.GetItemByName(icon)?.Type));
    }

    /// <summary>The table, its field naming a package item, and the package the item lives in.</summary>
    [Theory]
    [InlineData("skill_base.json", "nameImg", "Wyvo/HeadView")]
    [InlineData("skill_buff.json", "nameImg", "Wyvo/HeadView")]
    [InlineData("monster.json", "bossImg", "Wyvo/HudView")]
    [InlineData("level_info.json", "succeedImgName", "Wyvo/StoryLineView")]
    [InlineData("level_info.json", "failedImgName", "Wyvo/StoryLineView")]
    public void Every_picture_a_table_names_is_an_item_of_its_package(string table, string field, string package)
    {
        UIPackage p = UIPackage.AddPackage(package)!;
        string rows = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content", "tables", table));
        var names = System.Text.RegularExpressions.Regex.Matches(rows, "\"" + field + "\":\\s*\"([^\"]+)\"").Select(m => m.Groups[1].Value).Distinct().ToList();

        Assert.All(names, name => Assert.NotNull(p.GetItemByName(name)));
    }
}
