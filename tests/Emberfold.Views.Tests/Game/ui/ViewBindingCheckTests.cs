/*
 * Checks the comparison between the generated view bindings and the UI packages they read from.
 * One test runs it on the packages as shipped and expects no problems; the other two first
 * register something wrong, a changed package or an unknown address, and then compare the exact
 * messages.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Emberfold.Engine;
using Emberfold.Tests.Core;
using Emberfold.UI;
using Wyvo.Gallery;

namespace Emberfold.Tests.UI;

public sealed class ViewBindingCheckTests : CoreTestScope
{
    /// <summary>The shipped gallery package with one child of its view renamed and another of another kind.</summary>
    private static string RenamedGallery()
    {
        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "ui", "Wyvo", "Gallery.json"));
        // These options let the parser accept a package file that contains comments or trailing
        // commas, which the default settings reject.
        JsonNode package = JsonNode.Parse(shipped, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        JsonArray children = package["items"]!.AsArray().Single(i => (string?)i!["name"] == "GalleryView")!["children"]!.AsArray();
        children.Single(c => (string?)c!["name"] == "tabLists")!["name"] = "tabListsRenamed";
        int text = children.IndexOf(children.Single(c => (string?)c!["name"] == "tabText"));
        // Keeps the name and the position in the list, so the kind of the child is the only thing
        // the binding can object to.
        children[text] = new JsonObject { ["type"] = "graph", ["name"] = "tabText", ["size"] = new JsonArray(10, 10) };
        return package.ToJsonString();
    }

    [Fact]
    public void EveryBinderMatchesItsShippedPackage()
    {
        IReadOnlyList<string> problems = ViewBindingCheck.Run();

        Assert.Empty(problems);
        Assert.Contains(ViewBindingCheck.Binders(), m => m.DeclaringType == typeof(GalleryBinder));
        Assert.True(UIStage.Current.Bindings.IsRegistered(UIGalleryView.URL));
    }

    [Fact]
    public void ARenamedOrRetypedChildFailsNamingTheFieldAndWhatThePackageHas()
    {
        // Registers the altered package under the gallery's own name, and must come before the
        // check so that the check sees it.
        UIPackage.AddPackageFromJson(RenamedGallery(), "Wyvo/Gallery");

        // Narrowed to the gallery view's address, so that the exact list below depends on this one
        // view alone.
        List<string> problems = ViewBindingCheck.Run().Where(p => p.StartsWith(UIGalleryView.URL, StringComparison.Ordinal)).ToList();

        Assert.Equal(
            new[]
            {
                $"{UIGalleryView.URL} (Gallery/GalleryView): UIGalleryView.m_tabLists (UIButton) stays empty; it has no child, controller or transition \"tabLists\" of that kind where the binding looks",
                $"{UIGalleryView.URL} (Gallery/GalleryView): UIGalleryView.m_tabText (UIButton) stays empty; its child \"tabText\" is a UIGraph",
            },
            problems);
    }

    [Fact]
    public void ABindingToAnAddressNoPackageHasFails()
    {
        UIPackage.SetBinding<UIGalleryView>("ui://nowhere0item0");

        Assert.Contains("ui://nowhere0item0: is bound, but no shipped package has an item at that address", ViewBindingCheck.Run());
    }
}
