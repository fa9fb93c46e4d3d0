/*
 * Checks ViewBindingCheck, which compares the fields of the generated view classes with the
 * packages they are bound to and returns one line of text for each mismatch. The first test
 * expects no line for the shipped packages. The other two bring in a fault before calling Run, a
 * changed package or a binding to an unknown address, and expect the exact text.
 */
using Emberfold.Engine;
using Emberfold.Tests.Core;
using Emberfold.UI;
using Wyvo.Gallery;

namespace Emberfold.Tests.UI;

public sealed class ViewBindingCheckTests : CoreTestScope
{
    /// <summary>A package like the shipped gallery whose view lost two children: one renamed, one of another kind.</summary>
    private const string RenamedGallery = """
        { "name": "Gallery", "id": "gal1ery0", "items": [
          { "id": "view0", "name": "GalleryView", "type": "component", "size": [720, 1280],
            "controllers": [ { "name": "tab", "pages": ["widgets", "lists", "text"] } ],
            "children": [
              { "name": "titleBar", "type": "component", "size": [720, 100] },
              { "name": "tabWidgets", "type": "button", "size": [200, 80] },
              { "name": "tabListsRenamed", "type": "button", "size": [200, 80] },
              { "name": "tabText", "type": "graph", "size": [200, 80] },
              { "name": "cardButtons", "type": "component", "size": [600, 300] },
              { "name": "cardMeters", "type": "component", "size": [600, 300] },
              { "name": "gridItems", "type": "list", "size": [600, 300] },
              { "name": "listRows", "type": "list", "size": [600, 300] },
              { "name": "cardText", "type": "component", "size": [600, 300] },
              { "name": "cardScroll", "type": "component", "size": [600, 300] }
            ] } ] }
        """;

    [Fact]
    public void EveryBinderMatchesItsShippedPackage()
    {
        IReadOnlyList<string> problems = ViewBindingCheck.Run();

        Assert.Empty(problems);
        // An empty list of problems would also come from a check that found no binders, so this
        // makes sure that the gallery's binder is among them.
        Assert.Contains(ViewBindingCheck.Binders(), m => m.DeclaringType == typeof(GalleryBinder));
        Assert.True(UIStage.Current.Bindings.IsRegistered(UIGalleryView.URL));
    }

    [Fact]
    public void ARenamedOrRetypedChildFailsNamingTheFieldAndWhatThePackageHas()
    {
        // The package is added under the shipped gallery's path before Run, so the check compares
        // the view with this one.
        UIPackage.AddPackageFromJson(RenamedGallery, "Wyvo/Gallery");

        IReadOnlyList<string> problems = ViewBindingCheck.Run();

        // The whole list is compared, so the children left intact must give no line. A missing
        // name and a name of the wrong kind are worded differently: tabLists is not found, while
        // tabText is found as a UIGraph.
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

        // Contains looks for a list entry equal to the whole text, not for a part of one.
        Assert.Contains("ui://nowhere0item0: is bound, but no shipped package has an item at that address", ViewBindingCheck.Run());
    }
}
